using System.Globalization;
using System.Text;
using Glimword.Data;

namespace Glimword.ContentBuilder.WordLists;

/// <summary>
/// Turns a keyword into an answer the board can offer: upper case by the language's own rules, 2 to 12 characters,
/// every one of them a tile of the language's alphabet (so no spaces, hyphens, apostrophes or digits). Japanese
/// keywords written with kanji are spelled by their kana reading.
/// </summary>
public sealed class AnswerSpelling
{
    public const int MinLength = 2, MaxLength = 12;

    readonly string language;
    readonly HashSet<char> alphabet;
    readonly TextInfo text;
    readonly IReadOnlyDictionary<string, string> readings;

    public string Language => language;

    public AnswerSpelling(string language, IReadOnlyDictionary<string, string>? readings = null)
    {
        this.language = language;
        alphabet = [.. KeyList.GetChars(language)];
        text = CultureInfo.GetCultureInfo(EmojiAnnotations.CldrCode[language]).TextInfo;
        this.readings = readings ?? new Dictionary<string, string>();
    }

    public string? Spell(string keyword)
    {
        var upper = text.ToUpper(keyword.Normalize(NormalizationForm.FormC));
        if (Fits(upper)) return upper;
        return readings.TryGetValue(keyword, out var reading) && Fits(reading) ? reading : null;
    }

    /// <summary>True when the keyword spells as itself, not through a reading.</summary>
    public bool SpellsDirectly(string keyword) => Fits(text.ToUpper(keyword.Normalize(NormalizationForm.FormC)));

    public bool Fits(string answer) =>
        answer.Length is >= MinLength and <= MaxLength && answer.All(alphabet.Contains);

    /// <summary>
    /// What makes two answers the same word: in Japanese the katakana and hiragana spellings (イヌ, いぬ) are one
    /// word, so they must not count as two levels' distinct answers.
    /// </summary>
    public string Concept(string answer) =>
        language != "Japanese" ? answer
            : new string(answer.Select(c => c is >= '\u30A1' and <= '\u30F6' ? (char)(c - 0x60) : c).ToArray());
}
