using System.Text;
using System.Xml;
using Glimword.Data;
using Glimword.Engine;

namespace Glimword.ContentBuilder.WordLists;

/// <summary>
/// Writes a language's word list: root WordData, Package-N elements, each with its 50 Level-V elements of exactly a
/// Word and a Key. Keys are the answer and random fillers from a generator seeded per language, so a rebuild
/// gives the same file.
/// </summary>
public static class WordListWriter
{
    public static int Seed(string language) => 7919 * (Array.IndexOf(GameData.language, language) + 1);

    public static void Write(string path, string language, IEnumerable<PlannedLevel> levels)
    {
        var random = new SystemRandomSource(Seed(language));
        var settings = new XmlWriterSettings { Indent = true, IndentChars = "  ", Encoding = new UTF8Encoding(false) };
        using var xml = XmlWriter.Create(path, settings);
        xml.WriteStartDocument();
        xml.WriteStartElement("WordData");
        foreach (var package in levels.GroupBy(l => l.Package).OrderBy(g => g.Key))
        {
            xml.WriteStartElement("Package-" + package.Key);
            foreach (var level in package.OrderBy(l => l.Level))
            {
                xml.WriteStartElement("Level-" + level.Level);
                xml.WriteElementString("Word", level.Answer);
                xml.WriteElementString("Key", KeyList.BuildKey(level.Answer, language, random));
                xml.WriteEndElement();
            }
            xml.WriteEndElement();
        }
        xml.WriteEndElement();
        xml.WriteEndDocument();
    }
}
