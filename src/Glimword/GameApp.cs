using Glimword.Engine;
using Glimword.Engine.Scenes;

namespace Glimword;

/// <summary>Everything a host tells the game when it starts it.</summary>
public sealed record GameOptions
{
    /// <summary>Where the player's data lives (preferences, saves, downloads); null = the platform default.</summary>
    public string? DataDir { get; init; }
    /// <summary>The delivered content folder; null = found from the application's folder.</summary>
    public string? ContentDir { get; init; }
    /// <summary>Setting overrides from the command line (key → value).</summary>
    public IReadOnlyDictionary<string, string> Settings { get; init; } = new Dictionary<string, string>();
    /// <summary>Forces the interface language for this run (a language identifier such as "German").</summary>
    public string? Language { get; init; }
}

/// <summary>Registers the game's screens and starts the first one.</summary>
public static class GameApp
{
    public const string FirstScene = "Demo";

    public static void Boot(GameOptions options)
    {
        Screens.ScreenRegistry.RegisterAll();
        SceneManager.LoadScene(FirstScene);
        Log.Info("game booted");
    }
}
