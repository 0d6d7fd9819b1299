namespace Glimword.Engine.Platform;

/// <summary>File reads that never throw: a missing or unreadable file is a log line and a null.</summary>
public static class Files
{
    /// <param name="what">What the file is, for the log line ("image", "font").</param>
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
}
