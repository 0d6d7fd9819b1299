using System.Globalization;
using System.Xml;
using Glimword.Engine;
using Glimword.Engine.Platform;

namespace Glimword.Data;

/// <summary>
/// The picture-mode word list of a language: which file holds it (a downloaded copy, an experiment variant or the
/// delivered one) and the answer and key of one level. Each file is read once per version (its path, length and
/// write time) into an index by package and level, so any level costs the same and a replaced file takes effect at
/// the next level. A first choice that cannot give the level (missing, unreadable, damaged, or without that level)
/// gives way to the next file in line, and the delivered list always comes last.
/// </summary>
public static class WordList
{
    public const string DownloadFolder = "WordFile";

    /// <summary>A word-list file: on disk (a downloaded copy) or a delivered name; <c>What</c> names it in log lines.</summary>
    public readonly record struct Source(string Path, bool Delivered, string What = "word list")
    {
        public string FullPath => Delivered ? DeliveredContent.PathOf(Path) : Path;
        public override string ToString() => FullPath;
    }

    /// <summary>The file the current language's levels come from first.</summary>
    public static Source FileFor(string language) => Sources(language)[0];

    /// <summary>
    /// The files to try, in order: the experiment variant (always the delivered one, even over a download), the
    /// downloaded copy, the delivered list. The variant and the download are there only when they apply.
    /// </summary>
    public static IReadOnlyList<Source> Sources(string language)
    {
        var list = new List<Source>(3);
        if (GameData.isTestLanguage(language) && MPrefs.HasKey(PlayerKeyManager.testID) && GameData.GetTestID() is var id and not 0)
            list.Add(new Source(language + id.ToString(CultureInfo.InvariantCulture) + ".xml", Delivered: true, "experiment word list"));
        var downloaded = System.IO.Path.Combine(DataPaths.PersistentDataPath, DownloadFolder, language + ".xml");
        if (File.Exists(downloaded)) list.Add(new Source(downloaded, Delivered: false, "downloaded word list"));
        list.Add(new Source(language + ".xml", Delivered: true));
        return list;
    }

    /// <summary>The answer and key of a level, or null (logged) when no file in line can give it.</summary>
    public static (string sValue, string key)? Load(string language, int package, int level)
    {
        var sources = Sources(language);
        for (var i = 0; i < sources.Count; i++)
        {
            var source = sources[i];
            var found = Read(source, package, level, out var problem);
            if (found != null) return found;
            if (i == sources.Count - 1)
            {
                Log.Error($"word list {source} {problem}");
                break;
            }
            // Every level is looked up afresh, so a bad file would say so at every level: once per file version (a
            // file replaced by another broken one is reported again).
            Log.Once("wordlist|" + Files.Stamp(source.FullPath), Log.Level.Warning,
                     $"{source.What} {source} {problem}; levels it cannot give come from {sources[i + 1]}");
        }
        return null;
    }

    /// <summary>
    /// Indexes the language's lists on a worker, so the first level read from them costs no more than any other. The
    /// files to index are chosen here, on the calling thread; a read that comes first simply indexes them itself.
    /// </summary>
    public static Task Prepare(string language)
    {
        var paths = Sources(language).Select(s => s.FullPath).ToArray();
        return Task.Run(() =>
        {
            foreach (var path in paths)
            {
                try { Indexed.For(path, quiet: true); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { }
            }
        });
    }

    static (string sValue, string key)? Read(Source source, int package, int level, out string problem)
    {
        var path = source.FullPath;
        if (!File.Exists(path))
        {
            problem = "is missing";
            return null;
        }
        if (Indexed.For(path) is not { } indexed)
        {
            problem = "cannot be read";
            return null;
        }
        if (indexed.Index is { } index) return index.Find(package, level, out problem);
        // A damaged or oddly nested list is read as far as the level, as it always was: it says where it breaks.
        try
        {
            return Find(indexed.Bytes!, package, level, out problem);
        }
        catch (XmlException e)
        {
            problem = $"is damaged: {e.Message}";
            return null;
        }
    }

    readonly record struct FileVersion(long Length, long WriteTicks);

    // A list that indexes keeps only its index; one that does not keeps its bytes for the reader.
    sealed record Indexed(FileVersion Version, byte[]? Bytes, LevelIndex? Index)
    {
        /// <summary>
        /// The file as it is now, indexed once per version; null when it cannot be read (logged, unless quiet: a
        /// worker's read leaves the saying to the level that needs the file).
        /// </summary>
        public static Indexed? For(string path, bool quiet = false)
        {
            var info = new FileInfo(path);
            if (!info.Exists) return null;
            var version = new FileVersion(info.Length, info.LastWriteTimeUtc.Ticks);
            lock (indexes)
                if (indexes.TryGetValue(path, out var known) && known.Version == version) return known;
            // The version is taken before the read: a file replaced meanwhile shows a newer one at the next level.
            if ((quiet ? File.ReadAllBytes(path) : Files.ReadAllBytesOrLog(path, "word list")) is not { } bytes) return null;
            var indexed = LevelIndex.Build(bytes) is { } index ? new Indexed(version, null, index) : new Indexed(version, bytes, null);
            lock (indexes) indexes[path] = indexed;
            return indexed;
        }
    }

    // One per path: the experiment variant, the download and the delivered list of the languages played.
    static readonly Dictionary<string, Indexed> indexes = new(StringComparer.Ordinal);

    /// <summary>
    /// Every level of a well-formed list by package and position, read in one pass. The first element named after
    /// a package holds its levels, each child node one level (a child with nothing inside gives no level), exactly
    /// as the reader finds them. A list that breaks, or nests a package inside a level, gets no index.
    /// </summary>
    sealed class LevelIndex
    {
        readonly Dictionary<string, (string sValue, string key)?[]> packages = new(StringComparer.Ordinal);

        public static LevelIndex? Build(byte[] bytes)
        {
            try
            {
                var index = new LevelIndex();
                using var stream = new MemoryStream(bytes);
                using var reader = XmlReader.Create(stream, Settings);
                var document = new XmlDocument();
                reader.Read();
                while (!reader.EOF)
                {
                    if (reader.NodeType != XmlNodeType.Element || !reader.Name.StartsWith(PlayerKeyManager.package, StringComparison.Ordinal)
                        || index.packages.ContainsKey(reader.Name))
                    {
                        reader.Read();
                        continue;
                    }
                    var name = reader.Name;
                    var levels = new List<(string, string)?>();
                    if (!reader.IsEmptyElement)
                    {
                        var depth = reader.Depth;
                        reader.Read();
                        while (!reader.EOF && reader.Depth > depth)
                        {
                            var node = document.ReadNode(reader);
                            if (node != null && NestsPackage(node)) return null;
                            levels.Add(node?.FirstChild == null ? null : (node.FirstChild.InnerText, node.LastChild!.InnerText));
                        }
                    }
                    index.packages[name] = levels.ToArray();
                    reader.Read();
                }
                return index;
            }
            catch (XmlException)
            {
                return null;
            }
        }

        static bool NestsPackage(XmlNode node)
        {
            if (node is not XmlElement element) return false;
            foreach (XmlNode child in element.ChildNodes)
                if (child is XmlElement inner && (inner.Name.StartsWith(PlayerKeyManager.package, StringComparison.Ordinal) || NestsPackage(inner)))
                    return true;
            return false;
        }

        public (string sValue, string key)? Find(int package, int level, out string problem)
        {
            var packageName = PlayerKeyManager.package + package.ToString(CultureInfo.InvariantCulture);
            if (!packages.TryGetValue(packageName, out var levels))
            {
                problem = "has no " + packageName;
                return null;
            }
            if (level >= 1 && level <= levels.Length && levels[level - 1] is { } found)
            {
                problem = "";
                return found;
            }
            problem = $"has no level {level} in {packageName}";
            return null;
        }
    }

    // Reads only as far as the level: the first element named after the package, anywhere in the document, then
    // its child nodes by position. Only the level itself becomes a node, so a long list costs little per level.
    static (string sValue, string key)? Find(byte[] bytes, int package, int level, out string problem)
    {
        var packageName = PlayerKeyManager.package + package.ToString(CultureInfo.InvariantCulture);
        using var stream = new MemoryStream(bytes);
        using var reader = XmlReader.Create(stream, Settings);
        while (reader.Read())
            if (reader.NodeType == XmlNodeType.Element && reader.Name == packageName) break;
        if (reader.EOF)
        {
            problem = "has no " + packageName;
            return null;
        }
        if (!reader.IsEmptyElement && level >= 1)
        {
            var depth = reader.Depth;
            reader.Read();
            for (var index = 1; !reader.EOF && reader.Depth > depth; index++)
            {
                if (index < level) { reader.Skip(); continue; }
                var node = new XmlDocument().ReadNode(reader);
                if (node?.FirstChild == null) break;
                problem = "";
                return (node.FirstChild.InnerText, node.LastChild!.InnerText);
            }
        }
        problem = $"has no level {level} in {packageName}";
        return null;
    }

    static readonly XmlReaderSettings Settings = new()
    {
        DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null, IgnoreWhitespace = true,
    };
}
