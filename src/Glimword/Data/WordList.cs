using System.Xml;
using Glimword.Engine;
using Glimword.Engine.Platform;

namespace Glimword.Data;

/// <summary>
/// The picture-mode word list of a language: which file holds it (a downloaded copy, an experiment variant or the
/// delivered one) and the answer and key of one level. Parsed files are kept while their size and time are the
/// same, so a replaced file takes effect at the next level.
/// </summary>
public static class WordList
{
    public const string DownloadFolder = "WordFile";

    /// <summary>A word-list file: on disk (a downloaded copy) or a delivered name.</summary>
    public readonly record struct Source(string Path, bool Delivered)
    {
        public string FullPath => Delivered ? DeliveredContent.PathOf(Path) : Path;
        public override string ToString() => FullPath;
    }

    sealed record Parsed(string Path, long Length, DateTime Written, XmlDocument Document);

    static Parsed? last;

    /// <summary>The file the current language's levels come from.</summary>
    public static Source FileFor(string language)
    {
        var downloaded = System.IO.Path.Combine(DataPaths.PersistentDataPath, DownloadFolder, language + ".xml");
        var fromDownload = File.Exists(downloaded);
        if (GameData.isTestLanguage(language) && MPrefs.HasKey("TestID"))
        {
            var id = GameData.GetTestID();
            // A variant is always the delivered one, even when a downloaded copy exists.
            if (id != 0) return new Source(language + id + ".xml", Delivered: true);
        }
        return fromDownload ? new Source(downloaded, Delivered: false) : new Source(language + ".xml", Delivered: true);
    }

    /// <summary>The answer and key of a level, or null (logged) when the file or the level is missing or damaged.</summary>
    public static (string sValue, string key)? Load(string language, int package, int level)
    {
        var source = FileFor(language);
        var doc = Document(source);
        if (doc == null) return null;

        var pack = doc.GetElementsByTagName("Package-" + package);
        if (pack.Count == 0)
        {
            Log.Error($"word list {source} has no Package-{package}");
            return null;
        }
        var levels = pack[0]!.ChildNodes;
        if (level < 1 || level > levels.Count || levels[level - 1] is not { } node || node.FirstChild == null)
        {
            Log.Error($"word list {source} has no level {level} in Package-{package}");
            return null;
        }
        return (node.FirstChild.InnerText, node.LastChild!.InnerText);
    }

    static XmlDocument? Document(Source source)
    {
        var path = source.FullPath;
        FileInfo info;
        try { info = new FileInfo(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException) { Log.Error($"word list {path}: {e.Message}"); return null; }
        if (!info.Exists)
        {
            Log.Error($"word list {path} is missing");
            return null;
        }
        if (last is { } p && p.Path == path && p.Length == info.Length && p.Written == info.LastWriteTimeUtc)
            return p.Document;

        var bytes = Files.ReadAllBytesOrLog(path, "word list");
        if (bytes == null) return null;
        var doc = new XmlDocument { XmlResolver = null };
        try
        {
            using var stream = new MemoryStream(bytes);
            using var reader = XmlReader.Create(stream, new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, IgnoreWhitespace = true });
            doc.Load(reader);
        }
        catch (XmlException e)
        {
            Log.Error($"word list {path} is damaged: {e.Message}");
            return null;
        }
        last = new Parsed(path, info.Length, info.LastWriteTimeUtc, doc);
        return doc;
    }

    /// <summary>Forgets the parsed file (tests that rewrite a file within the clock's resolution).</summary>
    public static void ClearCache() => last = null;
}
