using System.Xml;
using Glimword.Engine;
using Glimword.Engine.Platform;

namespace Glimword.Data;

/// <summary>
/// The picture-mode word list of a language: which file holds it (a downloaded copy, an experiment variant or the
/// delivered one) and the answer and key of one level. The file is read afresh for every level, so a replaced
/// file takes effect at the next one.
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
        var path = source.FullPath;
        if (!File.Exists(path))
        {
            Log.Error($"word list {path} is missing");
            return null;
        }
        var bytes = Files.ReadAllBytesOrLog(path, "word list");
        if (bytes == null) return null;
        try
        {
            return Find(bytes, package, level, source);
        }
        catch (XmlException e)
        {
            Log.Error($"word list {path} is damaged: {e.Message}");
            return null;
        }
    }

    // Reads only as far as the level: the first element named after the package, anywhere in the document, then
    // its child nodes by position. Only the level itself becomes a node, so a long list costs little per level.
    static (string sValue, string key)? Find(byte[] bytes, int package, int level, Source source)
    {
        var packageName = "Package-" + package;
        using var stream = new MemoryStream(bytes);
        using var reader = XmlReader.Create(stream, Settings);
        while (reader.Read())
            if (reader.NodeType == XmlNodeType.Element && reader.Name == packageName) break;
        if (reader.EOF)
        {
            Log.Error($"word list {source} has no {packageName}");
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
                return (node.FirstChild.InnerText, node.LastChild!.InnerText);
            }
        }
        Log.Error($"word list {source} has no level {level} in {packageName}");
        return null;
    }

    static readonly XmlReaderSettings Settings = new()
    {
        DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null, IgnoreWhitespace = true,
    };
}
