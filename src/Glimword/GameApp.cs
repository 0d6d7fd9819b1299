using Glimword.Data;
using Glimword.Engine;
using Glimword.Engine.Scenes;
using Glimword.Engine.Text;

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
    /// <summary>Switches the interface and content language (a language identifier such as "German").</summary>
    public string? Language { get; init; }
}

/// <summary>Starts the game: platform services, the long-lived objects, then the first screen.</summary>
public static class GameApp
{
    public const string FirstScene = Screens.BootScreen.Name;

    public static void Boot(GameOptions options)
    {
        GameStatics.Reset();
        GameData.InitPlatform(options);
        if (options.ContentDir is { } content)
            FontLibrary.Shared = FontLibrary.LoadDefault(Path.Combine(content, "fonts"));

        Screens.ScreenRegistry.RegisterAll();

        // The long-lived services exist before any screen reads progress.
        var data = new Node("GameData");
        data.Add<GameData>();
        data.Add<Screens.WarmUp>();
        SceneManager.DontDestroyOnLoad(data);
        Screens.TransitionCover.Build();
        // The console listens from the first screen on, so the boot's own lines reach it.
        Screens.DebugOverlays.Console();
        Screens.DebugOverlays.Fps();
        Ads.AdSystem.Start();
        Remote.RemoteServices.Start();
        Analytics.AnalyticsServices.Start();

        if (options.Language is { } lang)
        {
            if (Array.IndexOf(GameData.language, lang) >= 0) MPrefs.SetLanguage(lang);
            else Log.Warn($"--lang {lang} is not one of the game's languages; keeping {MPrefs.GetLanguage()}");
        }

        SceneManager.LoadScene(FirstScene);
        Log.Info($"game booted: language {MPrefs.GetLanguage()}, data in {Engine.Platform.DataPaths.PersistentDataPath}");
    }

    /// <summary>Closes the preference store cleanly (its journal folded back in); a crash instead loses nothing either.</summary>
    public static void Shutdown()
    {
        Engine.Audio.Sound.Backend.StopMusic();
        // Jobs still under way (the word-list copy, the event log's last lines) end before their folder is let go:
        // a scripted run removes its folder right after this, and a process that exits would cut them short.
        if (!Engine.Platform.Background.WaitIdle(TimeSpan.FromSeconds(10)))
            Log.Warn($"{Engine.Platform.Background.InFlight} background jobs were still running as the game closed");
        Analytics.AnalyticsReporter.Detach();
        Engine.Platform.Prefs.Close();
        Log.Info("game closed");
    }
}
