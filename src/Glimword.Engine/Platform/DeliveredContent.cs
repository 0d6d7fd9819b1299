namespace Glimword.Engine.Platform;

/// <summary>
/// The read-only content delivered with the game. A path is looked up as a plain file under the content folder
/// first, then in the pack: pictures that many levels share are stored once under content/blobs, and
/// content/pack.idx maps every delivered name ("original/yi3er12er4_German.webp") to its blob.
/// The index is some sixty thousand lines: the game has it read on a worker just after start-up (<see cref="Preload"/>), and
/// a lookup that comes before it is ready waits for it; without that, the first lookup reads it.
/// </summary>
public static class DeliveredContent
{
    public const string IndexFile = "pack.idx";
    public const string BlobFolder = "blobs";

    static string? root;
    static volatile Dictionary<string, string>? index;
    static Task<LoadedIndex?>? loading;
    static readonly object gate = new();

    /// <summary>The content folder: set by the host, else the first "content" folder above the application.</summary>
    public static string Root
    {
        get
        {
            if (root != null) return root;
            lock (gate)
            {
                if (root != null) return root;
                return root = FindRoot() ?? Path.Combine(AppContext.BaseDirectory, "content");
            }
        }
        set
        {
            lock (gate)
            {
                root = value;
                index = null;
                loading = null;
            }
        }
    }

    /// <summary>Starts reading the pack index on a worker, unless it is read or being read already.</summary>
    public static void Preload()
    {
        var folder = Root;
        lock (gate)
            if (index == null && loading == null) loading = StartLoading(folder);
    }

    /// <summary>The pack index is in memory: no lookup will wait for it.</summary>
    public static bool IndexReady => index != null || loading is { IsCompleted: true };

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

    static Dictionary<string, string> Index
    {
        get
        {
            if (index is { } known) return known;
            lock (gate)
            {
                if (index is { } ready) return ready;
                var file = Path.Combine(Root, IndexFile);
                var early = loading;
                loading = null;
                // The worker may have read the folder before the index was put there (or replaced): then it is read again.
                var loaded = Finished(early) is { } got && got.File == file && got.Stamp == Files.Stamp(file) ? got.Map : LoadIndex(file);
                index = loaded;
                return loaded;
            }
        }
    }

    static LoadedIndex? Finished(Task<LoadedIndex?>? work)
    {
        if (work == null) return null;
        try { return work.Result; }
        catch (AggregateException) { return null; }
    }

    sealed record LoadedIndex(string File, string Stamp, Dictionary<string, string> Map);

    // Null when the worker failed: the lookup then reads the index itself and reports what is wrong.
    static Task<LoadedIndex?> StartLoading(string folder)
    {
        var file = Path.Combine(folder, IndexFile);
        return Task.Run(() =>
        {
            try
            {
                var stamp = Files.Stamp(file);
                return new LoadedIndex(file, stamp, LoadIndex(file, quiet: true));
            }
            catch (Exception) { return null; }
        });
    }


    static Dictionary<string, string> LoadIndex(string file, bool quiet = false)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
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
            // The worker's read is only a head start: a failed one is read again where it is needed, and said there.
            if (quiet) throw;
            Log.Error($"content pack index {file} unreadable: {e.Message}");
        }
        return map;
    }
}
