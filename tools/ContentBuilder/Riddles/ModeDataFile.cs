using System.Xml;
using Glimword.Modes;

namespace Glimword.ContentBuilder.Riddles;

/// <summary>One level of a riddle or verse file; <see cref="Verse"/> only in verse files ("Question_").</summary>
public sealed record ModeLevel(string Question, string Tip, string Answer, string Key, string? Verse = null);

/// <summary>
/// Writes a mode data file: a root whose only child nodes are Level-1, Level-2, … in order, since the game counts
/// every child node as a level. Written the way the verse maintenance saves, so a rewrite changes only fields.
/// </summary>
public static class ModeDataFile
{
    public static void Write(string path, string rootName, IReadOnlyList<ModeLevel> levels)
    {
        var doc = new XmlDocument();
        doc.AppendChild(doc.CreateXmlDeclaration("1.0", "utf-8", null));
        var root = doc.AppendChild(doc.CreateElement(rootName))!;
        for (var i = 0; i < levels.Count; i++)
        {
            var level = root.AppendChild(doc.CreateElement("Level-" + (i + 1)))!;
            void Field(string name, string text) => level.AppendChild(doc.CreateElement(name))!.InnerText = text;
            var l = levels[i];
            Field("Question", l.Question);
            Field("Tip", l.Tip);
            Field("Answer", l.Answer);
            Field("Key", l.Key);
            if (l.Verse != null) Field("Question_", l.Verse);
        }
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var writer = XmlWriter.Create(path, testbible.FileSettings());
        doc.Save(writer);
    }
}
