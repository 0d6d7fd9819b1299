using System.Globalization;
using System.Text.RegularExpressions;

namespace Glimword.ContentBuilder.Verses;

/// <summary>Turns the module's text of a verse into the text a player reads.</summary>
public static partial class VerseText
{
    [GeneratedRegex(@"<[^>]*>")] private static partial Regex Markup();           // Strong's numbers, notes
    [GeneratedRegex(@"[¶\[\]{}]")] private static partial Regex Pilcrows();        // paragraph marks, editorial brackets
    [GeneratedRegex(@"\s+")] private static partial Regex Spaces();
    [GeneratedRegex(@"\s+([,.;:?!)])")] private static partial Regex SpaceBeforeMark();
    [GeneratedRegex(@"\p{L}+")] private static partial Regex Letters();

    const string SentenceMarks = ".:;?!¿¡";

    /// <summary>Markup, pilcrows and brackets gone, one space between words and none before punctuation.</summary>
    public static string Strip(string raw)
    {
        var s = Markup().Replace(raw, " ");
        s = Pilcrows().Replace(s, "");
        s = Spaces().Replace(s, " ");
        s = SpaceBeforeMark().Replace(s, "$1");
        return s.Trim();
    }

    /// <summary>
    /// The printed edition sets the first word of a chapter (and of a psalm after its title) in capitals as a drop
    /// cap. A reader wants "En el principio", not "EN el principio": such a word keeps a capital only where a
    /// sentence starts or when it is a name.
    /// </summary>
    public static string FixCapitals(string text, Func<string, bool> isName)
    {
        return Letters().Replace(text, m =>
        {
            var w = m.Value;
            if (w.Length < 2 || w != w.ToUpperInvariant()) return w;
            var lower = w.ToLowerInvariant();
            var before = text[..m.Index].TrimEnd();
            var sentenceStart = before.Length == 0 || SentenceMarks.Contains(before[^1]);
            return sentenceStart || isName(lower) ? Title(lower) : lower;
        });
    }

    /// <summary>True for a word set all in capitals (two letters or more), which the statistics leave out.</summary>
    public static bool IsAllCaps(string word) =>
        word.Length >= 2 && word.Any(char.IsLetter) && word == word.ToUpperInvariant();

    static string Title(string lower) =>
        CultureInfo.InvariantCulture.TextInfo.ToUpper(lower[0]) + lower[1..];
}
