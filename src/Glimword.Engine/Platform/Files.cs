namespace Glimword.Engine.Platform;

/// <summary>File reads that never throw: a missing or unreadable file is a log line and a null.</summary>
public static class Files
{
    /// <param name="what">What the file is, for the log line ("image", "font").</param>
    /// <summary>
    /// A file's version: its path, size and write time, so a file replaced by another is another version; "missing"
    /// or "unreadable" in place of size and time when it cannot be looked at.
    /// </summary>
    public static string Stamp(string path)
    {
        try
        {
            var info = new FileInfo(path);
            return info.Exists ? $"{path}|{info.Length}|{info.LastWriteTimeUtc.Ticks}" : path + "|missing";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { return path + "|unreadable"; }
    }

    public static byte[]? ReadAllBytesOrLog(string path, string what)
    {
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warn($"{what} {path}: cannot read ({e.Message})");
            return null;
        }
    }

    /// <summary>
    /// Ends the name of a file being written until it is renamed into place. No name the game gives a file ends
    /// so (a store package name cannot hold "~"), so a leftover of a crash is never taken for a real file.
    /// </summary>
    public const string PartSuffix = ".~part";

    /// <summary>
    /// Writes the file whole: into a fresh name beside it, then renamed over it, so a reader (or the next start
    /// after a crash) sees the old file or the new one and never part of one. False, with the reason, when it failed.
    /// </summary>
    public static bool TryWriteWhole(string path, byte[] bytes, out string? error)
    {
        var tmp = path + "." + Guid.NewGuid().ToString("N")[..8] + PartSuffix;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var stream = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
            error = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = e.Message;
            try { File.Delete(tmp); } catch (Exception) { /* nothing was there to remove */ }
            return false;
        }
    }

    /// <summary><see cref="TryWriteWhole"/>, logging a failure with what the file is.</summary>
    public static bool WriteWhole(string path, byte[] bytes, string what)
    {
        if (TryWriteWhole(path, bytes, out var error)) return true;
        Log.Error($"{what} {path} not written: {error}");
        return false;
    }

    /// <summary>Deletes the file when it is there; a file that cannot be deleted is a warning, not a failure.</summary>
    public static void TryDelete(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warn($"{path} not deleted: {e.Message}"); }
    }
}
