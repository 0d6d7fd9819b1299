/*
 * Loads a language's emoji keywords and names from two npm-installed CLDR JSON files into one
 * list. Load maps the language to its locale code, then has Read fill a shared dictionary from
 * each file in turn, and sorts the result. The dictionary is keyed by normalized emoji, so the
 * first entry read for an emoji stays.
 */
using System.Text;
using System.Text.Json;

namespace Glimword.ContentBuilder.WordLists;

/// <summary>One emoji as a language names it: its CLDR keywords and its short spoken name.</summary>
public sealed record AnnotatedEmoji(string Emoji, IReadOnlyList<string> Keywords, string Name);

/// <summary>
/// The CLDR emoji annotations of a language (the full set plus the derived sequences), without skin-tone variants:
/// those are the same picture five times over.
/// </summary>
public static class EmojiAnnotations
{
    /// <summary>CLDR locale of each game language.</summary>
    public static readonly IReadOnlyDictionary<string, string> CldrCode = new Dictionary<string, string>
    {
        ["English"] = "en", ["Spanish"] = "es", ["German"] = "de", ["French"] = "fr", ["Italian"] = "it",
        ["Portuguese"] = "pt", ["Polish"] = "pl", ["Dutch"] = "nl", ["Swedish"] = "sv", ["Czech"] = "cs",
        ["Danish"] = "da", ["Finnish"] = "fi", ["Hungarian"] = "hu", ["Norwegian"] = "no", ["Russian"] = "ru",
        ["Hindi"] = "hi", ["Arabic"] = "ar", ["Japanese"] = "ja", ["Korean"] = "ko", ["Thai"] = "th",
    };

    /// <summary>
    /// A language absent from CldrCode throws KeyNotFoundException before any file is touched.
    /// </summary>
    public static List<AnnotatedEmoji> Load(string nodeModules, string language)
    {
        var code = CldrCode[language];
        var result = new Dictionary<string, AnnotatedEmoji>(StringComparer.Ordinal);
        Read(Path.Combine(nodeModules, "cldr-annotations-full", "annotations", code, "annotations.json"), "annotations", result);
        Read(Path.Combine(nodeModules, "cldr-annotations-derived-full", "annotationsDerived", code, "annotations.json"), "annotationsDerived", result);
        // Ordinal order by emoji keeps the list independent of the order of entries in the files.
        return result.Values.OrderBy(e => e.Emoji, StringComparer.Ordinal).ToList();
    }

    static void Read(string file, string rootName, Dictionary<string, AnnotatedEmoji> into)
    {
        if (!File.Exists(file)) throw new InvalidOperationException($"{file} is missing: run npm ci in tools/ContentBuilder");
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        foreach (var entry in doc.RootElement.GetProperty(rootName).GetProperty("annotations").EnumerateObject())
        {
            var emoji = entry.Name.Normalize(NormalizationForm.FormC);
            // On a repeated emoji the earlier entry wins whole; keywords and names are not merged.
            if (HasSkinTone(emoji) || into.ContainsKey(emoji)) continue;
            var keywords = entry.Value.TryGetProperty("default", out var d)
                ? d.EnumerateArray().Select(k => k.GetString()!.Normalize(NormalizationForm.FormC)).ToList() : [];
            // Only the first "tts" string is used. Without one the name is empty, which
            // AnswerIndex.NameWords splits into no words.
            var name = entry.Value.TryGetProperty("tts", out var t) && t.GetArrayLength() > 0
                ? t[0].GetString()!.Normalize(NormalizationForm.FormC) : "";
            into[emoji] = new AnnotatedEmoji(emoji, keywords, name);
        }
    }

    /// <summary>
    /// Compares runes, not chars, because these modifiers lie above U+FFFF and take two chars each:
    /// 👋🏽 holds U+1F3FD, so it is dropped, while 👋 stays.
    /// </summary>
    static bool HasSkinTone(string emoji) => emoji.EnumerateRunes().Any(r => r.Value is >= 0x1F3FB and <= 0x1F3FF);
}
