using System.Text;
using System.Xml;
using Glimword.Engine;

namespace Glimword.Modes;

/// <summary>
/// The verse utility of the Bible mode: finds the answer as a whole word of a verse, and makes the blank form
/// (the word replaced by underscores) and the overlay form (the same characters, only the word visible). Both
/// forms are laid out from the same characters, so the overlay's word lands exactly on the blank.
/// </summary>
public static class testbible
{
    /// <summary>The characters that separate words in a verse; hyphens, apostrophes and quotes belong to a word.</summary>
    public static readonly char[] xxx = { ' ', ',', ':', '?', '!', '(', ')', ';', '¿', '.', '¡' };

    const string Transparent = "<color=transparent>", EndColor = "</color>";

    /// <summary>One "_" per character: the blank the answer's letters fly into.</summary>
    public static string GetUnderline(string str) => new('_', str.Length);

    public static bool IsMark(char x, char[] xxx) => Array.IndexOf(xxx, x) >= 0;

    /// <summary>
    /// The overlay of the verse for an answer stored in any letter case: the verse's own spelling of the word is
    /// shown, everything else is transparent. Empty (and logged) when the verse has no such word.
    /// </summary>
    public static string ReplaceWord(string word, string question_)
    {
        var spelt = SpellingIn(question_, word);
        if (spelt == null)
        {
            Log.Error("None " + word);
            return "";
        }
        return setColorTransparent(question_, spelt);
    }

    /// <summary>
    /// How the verse writes the word: the first piece between marks equal to it when case is ignored, or null.
    /// Empty pieces (two marks in a row) are kept, so an empty word matches them.
    /// </summary>
    public static string? SpellingIn(string verse, string word)
    {
        foreach (var piece in verse.Split(xxx))
            if (string.Equals(piece, word, StringComparison.OrdinalIgnoreCase)) return piece;
        return null;
    }

    /// <summary>The overlay of origin showing only the first whole-word occurrence of old_value; "" when none.</summary>
    public static string setColorTransparent(string origin, string old_value)
    {
        var i = WholeWordIndex(origin, old_value);
        if (i < 0) return "";
        var end = i + old_value.Length;
        var before = origin[..i];
        var after = origin[end..];
        // At the start the word needs no leading span; a verse that is the word alone keeps an empty trailing one.
        if (i == 0) return old_value + Transparent + after + EndColor;
        if (end == origin.Length) return Transparent + before + EndColor + old_value;
        return Transparent + before + EndColor + old_value + Transparent + after + EndColor;
    }

    /// <summary>A second name for <see cref="setColorTransparent"/>.</summary>
    public static string GetIndexo(string origin, string word) => setColorTransparent(origin, word);

    /// <summary>origin with its first whole-word occurrence of old_value replaced; "" when there is none.</summary>
    public static string Replace(string origin, string old_value, string new_value)
    {
        var i = WholeWordIndex(origin, old_value);
        if (i < 0) return "";
        return new StringBuilder(origin.Length - old_value.Length + new_value.Length)
            .Append(origin, 0, i).Append(new_value).Append(origin, i + old_value.Length, origin.Length - i - old_value.Length)
            .ToString();
    }

    /// <summary>
    /// The first position where w stands in t exactly (case-sensitive), bounded on both sides by a mark or an end
    /// of the text; -1 when none, and for an empty w.
    /// </summary>
    static int WholeWordIndex(string t, string w)
    {
        var m = w.Length;
        if (m == 0 || m > t.Length) return -1;
        for (var i = 0; i <= t.Length - m; i++)
        {
            if (string.CompareOrdinal(t, i, w, 0, m) != 0) continue;
            if (i > 0 && !IsMark(t[i - 1], xxx)) continue;
            if (i + m < t.Length && !IsMark(t[i + m], xxx)) continue;
            return i;
        }
        return -1;
    }

    // --- Maintenance, run by hand from the content builder: no screen of the game calls it. ---

    /// <summary>
    /// Rewrites the derived fields of every level of a verse file from its answer and whole verse: "Question_"
    /// the verse, "Question" the blank form. Levels are read from <paramref name="sourcePath"/> and written to
    /// <paramref name="targetPath"/> (the same path rewrites a file in place), from Level-1 up to the first level
    /// missing in either file. Returns the number of levels written. A level whose verse lacks its answer is
    /// logged ("None " + word) and gets an empty blank form, so the content check points at it.
    /// </summary>
    public static int ResetXml(string sourcePath, string targetPath)
    {
        Log.Info("RESET XML");
        var level = 1;
        for (; LoadLevelData(sourcePath, level, out var word, out var verse); level++)
        {
            // The overlay is what the game will make of this level; an empty one means the answer is not in the verse.
            var blank = ReplaceWord(word, verse) == "" ? "" : BlankForm(verse, word);
            if (!SaveLevelData(targetPath, level, blank, verse)) break;
        }
        return level - 1;
    }

    /// <summary>The verse with the answer, as the verse spells it, replaced by its underscore run; "" when absent.</summary>
    public static string BlankForm(string verse, string word) =>
        SpellingIn(verse, word) is { } spelt ? Replace(verse, spelt, GetUnderline(spelt)) : "";

    /// <summary>The answer and the whole verse of one level of a verse file; false when the file or level is missing.</summary>
    public static bool LoadLevelData(string path, int level, out string word, out string question)
    {
        word = question = "";
        var node = LevelNode(Open(path), level, path);
        if (node?["Answer"] is not { } answer || node["Question_"] is not { } verse)
        {
            if (node != null) Log.Error($"verse file {path}: Level-{level} lacks Answer or Question_");
            return false;
        }
        word = answer.InnerText;
        question = verse.InnerText;
        return true;
    }

    /// <summary>
    /// Sets "Question" to the blank form and "Question_" to the verse in one level of a verse file and saves the
    /// file whole; false when the file or the level is missing.
    /// </summary>
    public static bool SaveLevelData(string path, int level, string question, string question_)
    {
        var doc = Open(path);
        if (doc == null || LevelNode(doc, level, path) is not { } node) return false;
        Log.Info(question_);
        Field(doc, node, "Question_").InnerText = question_;
        Field(doc, node, "Question").InnerText = question;
        try
        {
            using var writer = XmlWriter.Create(path, FileSettings());
            doc.Save(writer);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"verse file {path} not saved: {e.Message}");
            return false;
        }
    }

    /// <summary>How verse files are written, by this and by the content builder alike, so a rewrite changes only fields.</summary>
    public static XmlWriterSettings FileSettings() => new()
    {
        Indent = true, IndentChars = "  ", NewLineChars = "\n", Encoding = new UTF8Encoding(false),
    };

    static XmlElement Field(XmlDocument doc, XmlElement level, string name)
    {
        if (level[name] is { } existing) return existing;
        return (XmlElement)level.AppendChild(doc.CreateElement(name))!;
    }

    static XmlElement? LevelNode(XmlDocument? doc, int level, string path)
    {
        if (doc == null) return null;
        if (doc.DocumentElement?["Level-" + level] is { } node) return node;
        Log.Info($"verse file {path} ends before Level-{level}");
        return null;
    }

    static XmlDocument? Open(string path)
    {
        var doc = new XmlDocument { XmlResolver = null };
        try
        {
            using var reader = XmlReader.Create(path, new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit });
            doc.Load(reader);
            return doc;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or XmlException or ArgumentException)
        {
            Log.Error($"verse file {path} unreadable: {e.Message}");
            return null;
        }
    }
}
