using Glimword.Engine;

namespace Glimword.Desktop.Scripting;

/// <summary>
/// The data folder a scripted run plays in: the one given with --data-dir, else a fresh folder under the system
/// temp folder, removed when the run ends. A script so starts as a new player, the same on every machine, and
/// never reads or changes the data of whoever runs it.
/// </summary>
public sealed class ScriptProfile : IDisposable
{
    /// <summary>The options the run boots with: the caller's, with the data folder filled in.</summary>
    public HostOptions Options { get; }
    /// <summary>The temporary folder this profile made, or null when the caller gave one.</summary>
    public string? Scratch { get; }

    ScriptProfile(HostOptions options, string? scratch)
    {
        Options = options;
        Scratch = scratch;
    }

    public static ScriptProfile For(HostOptions options)
    {
        if (options.DataDir != null) return new ScriptProfile(options, null);
        var scratch = Directory.CreateTempSubdirectory("glimword-script-").FullName;
        return new ScriptProfile(options with { DataDir = scratch }, scratch);
    }

    public void Dispose()
    {
        if (Scratch == null || !Directory.Exists(Scratch)) return;
        try { Directory.Delete(Scratch, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"the script's data folder {Scratch} could not be removed: {e.Message}");
        }
    }
}
