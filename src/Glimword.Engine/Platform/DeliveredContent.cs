namespace Glimword.Engine.Platform;

/// <summary>
/// The read-only content delivered with the game. A path is looked up as a plain file under the content folder
/// first, then in the pack: pictures that many levels share are stored once under content/blobs, and
/// content/pack.idx maps every delivered name ("original/yi3er12er4_German.webp") to its blob.
/// </summary>
public static class DeliveredContent
{
    public const string IndexFile = "pack.idx";
    public const string BlobFolder = "blobs";

    static string? root;
    static Dictionary<string, string>? index;

    /// <summary>The content folder: set by the host, else the first "content" folder above the application.</summary>
    public static string Root
    {
        get => root ??= FindRoot() ?? Path.Combine(AppContext.BaseDirectory, "content");
        set { root = value; index = null; }
    }

    static string? FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, IndexFile)) || Directory.Exists(Path.Combine(candidate, "fonts")))
                return candidate;
        }
        return null;
    }

    /// <summary>Where a delivered name lives on disk, whether or not it exists (used in log lines too).</summary>
    public static string PathOf(string relative)
    {
        var rel = Normalise(relative);
        var plain = Path.Combine(Root, rel);
        if (File.Exists(plain)) return plain;
        return Index.TryGetValue(rel, out var blob) ? Path.Combine(Root, BlobFolder, blob) : plain;
    }

    /// <summary>True when the name reads with at least one byte.</summary>
    public static bool Exists(string relative)
    {
        var path = PathOf(relative);
        try { return new FileInfo(path).Length > 0; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { return false; }
    }

    /// <summary>The whole file, or null when it is missing or unreadable.</summary>
    public static byte[]? Read(string relative)
    {
        var path = PathOf(relative);
        return File.Exists(path) ? Files.ReadAllBytesOrLog(path, "delivered file") : null;
    }

    public static string? ReadText(string relative) =>
        Read(relative) is { } bytes ? System.Text.Encoding.UTF8.GetString(bytes).TrimStart('\uFEFF') : null;

    /// <summary>Every delivered name of the pack (for tools and the content check).</summary>
    public static IReadOnlyDictionary<string, string> PackEntries => Index;

    static string Normalise(string relative) => relative.Replace('\\', '/').TrimStart('/');

    static Dictionary<string, string> Index => index ??= LoadIndex();

    static Dictionary<string, string> LoadIndex()
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        var file = Path.Combine(Root, IndexFile);
        if (!File.Exists(file)) return map;
        try
        {
            foreach (var line in File.ReadLines(file))
            {
                var tab = line.IndexOf('\t');
                if (tab <= 0 || line.StartsWith('#')) continue;
                map[line[..tab]] = line[(tab + 1)..];
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"content pack index {file} unreadable: {e.Message}");
        }
        return map;
    }
}
