using System.Globalization;
using System.Xml;
using System.Xml.Linq;
using Glimword.Data;
using Glimword.Engine.Platform;

namespace Glimword.ContentBuilder.Audit;

/// <summary>One delivered level of the picture mode as the audit shows it.</summary>
public sealed record AuditLevel(int Package, int Level, string Answer, string Key)
{
    public int Global => GameData.GlobalLevel(Package, Level);
    /// <summary>Every tenth level shows one picture cut in four; its picture 5 is the whole.</summary>
    public bool Special => Level % 10 == 0;
}

/// <summary>
/// Reads what was delivered, not what the builder would plan: the word list content/L.xml and the level pictures
/// through <see cref="DeliveredContent"/> (its <see cref="DeliveredContent.Root"/> says which content folder).
/// </summary>
public static class DeliveredLevels
{
    const string Spanish = "Spanish";

    /// <summary>The language's levels in play order; a missing or broken word list is logged and gives none.</summary>
    public static List<AuditLevel> Read(string language)
    {
        var name = language + ".xml";
        if (DeliveredContent.ReadText(name) is not { } text)
        {
            Console.Error.WriteLine($"{language}: no {name} in {DeliveredContent.Root}");
            return [];
        }
        XDocument doc;
        try { doc = XDocument.Parse(text); }
        catch (XmlException e)
        {
            Console.Error.WriteLine($"{language}: {name} does not read: {e.Message}");
            return [];
        }
        var levels = new List<AuditLevel>();
        foreach (var package in doc.Root?.Elements() ?? [])
        {
            if (Number(package.Name.LocalName, "Package-") is not { } p) continue;
            foreach (var level in package.Elements())
            {
                if (Number(level.Name.LocalName, "Level-") is not { } v) continue;
                var word = level.Element("Word")?.Value.Trim() ?? "";
                if (word.Length == 0) continue;
                levels.Add(new AuditLevel(p, v, word, level.Element("Key")?.Value.Trim() ?? ""));
            }
        }
        levels.Sort((a, b) => a.Global.CompareTo(b.Global));
        return levels;
    }

    static int? Number(string element, string prefix) =>
        element.StartsWith(prefix, StringComparison.Ordinal)
        && int.TryParse(element.AsSpan(prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0
            ? n : null;

    /// <summary>
    /// The delivered name picture n of a level is shown from, in the game's order: the language's own, then the
    /// Spanish one (every language but English and Spanish), then the one all share; null when none has a byte.
    /// </summary>
    public static string? PictureName(string language, int package, int level, int n)
    {
        var b = "original/" + WebPResources.BaseName(package, level, n);
        string[] candidates = language is GameData.English or Spanish
            ? [b + "_" + language + ".webp", b + ".webp"]
            : [b + "_" + language + ".webp", b + "_" + Spanish + ".webp", b + ".webp"];
        return candidates.FirstOrDefault(DeliveredContent.Exists);
    }
}
