namespace Glimword.Engine.Platform;

/// <summary>
/// The persistent-data directory: the player's preferences, in-level saves and downloaded content.
/// By default the XDG data home ($XDG_DATA_HOME/glimword, else ~/.local/share/glimword); the host may point it
/// elsewhere (its --data-dir option). The directory is created the first time someone asks for it.
/// </summary>
public static class DataPaths
{
    public const string AppFolderName = "glimword";

    static string? overrideDirectory;

    /// <summary>Uses this directory instead of the default; null goes back to the default.</summary>
    public static void SetDataDirectory(string? directory) =>
        overrideDirectory = string.IsNullOrWhiteSpace(directory) ? null : Path.GetFullPath(directory);

    /// <summary>The directory, created if it is not there yet.</summary>
    public static string PersistentDataPath
    {
        get
        {
            var dir = overrideDirectory ?? DefaultDirectory(Environment.GetEnvironmentVariable);
            try { Directory.CreateDirectory(dir); }
            catch (Exception e)
            {
                // Whatever then fails to write there logs its own failure; the game keeps going.
                Log.Once("datadir:" + dir, Log.Level.Error, $"cannot create the data directory {dir}: {e.Message}");
            }
            return dir;
        }
    }

    /// <summary>A file or folder inside the data directory.</summary>
    public static string Combine(string relative) => Path.Combine(PersistentDataPath, relative.TrimStart('/'));

    internal static string DefaultDirectory(Func<string, string?> environment)
    {
        // The XDG rules say a relative XDG_DATA_HOME is to be ignored.
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppFolderName);

        var home = environment("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) return Path.Combine(Path.GetTempPath(), AppFolderName);
        return Path.Combine(home, ".local", "share", AppFolderName);
    }
}
