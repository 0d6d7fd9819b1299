using Glimword.Modes;

namespace Glimword.ContentBuilder.Verses;

/// <summary>
/// What the whole Bible says about each word: how often it occurs, and whether it is mostly written with a
/// capital in mid-sentence (a name). Words are the pieces between the game's mark characters, as the game sees them.
/// </summary>
public sealed class Corpus
{
    readonly Dictionary<string, int> frequency = new(StringComparer.Ordinal);
    readonly Dictionary<string, int> lowerCount = new(StringComparer.Ordinal);
    readonly Dictionary<string, int> capitalCount = new(StringComparer.Ordinal);

    const string SentenceMarks = ".:;?!¿¡";

    public Corpus(IEnumerable<string> texts)
    {
        foreach (var text in texts)
            foreach (var (piece, start) in Pieces(text))
            {
                if (piece.Length == 0 || !char.IsLetter(piece[0]) || VerseText.IsAllCaps(piece)) continue;
                var key = piece.ToLowerInvariant();
                Add(frequency, key);
                if (char.IsLower(piece[0])) Add(lowerCount, key);
                else if (!AtSentenceStart(text, start)) Add(capitalCount, key);
            }
    }

    public int Frequency(string lower) => frequency.GetValueOrDefault(lower);

    /// <summary>A word written with a capital in mid-sentence more often than without: a person, a people, a place.</summary>
    public bool IsName(string lower) => capitalCount.GetValueOrDefault(lower) > lowerCount.GetValueOrDefault(lower);

    /// <summary>
    /// The module has a few words run together ("mescuarto", "queá", "hijode"). A rare word that splits into two
    /// common words is taken for such a slip, and its verse is left out.
    /// </summary>
    public bool LooksGlued(string piece)
    {
        var w = piece.ToLowerInvariant();
        if (w.Length < 4 || Frequency(w) > 3) return false;
        for (var i = 1; i < w.Length; i++)
        {
            var (a, b) = (w[..i], w[i..]);
            if (Common(a) && Common(b)) return true;
        }
        return false;

        bool Common(string part) => Frequency(part) >= (part.Length == 1 ? 50 : 20);
    }

    /// <summary>The pieces of a text between mark characters, with where each starts.</summary>
    public static IEnumerable<(string piece, int start)> Pieces(string text)
    {
        var start = 0;
        for (var i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && !testbible.IsMark(text[i], testbible.xxx)) continue;
            yield return (text[start..i], start);
            start = i + 1;
        }
    }

    static bool AtSentenceStart(string text, int start)
    {
        var before = text[..start].TrimEnd(testbible.xxx.Where(c => !SentenceMarks.Contains(c)).ToArray());
        return before.Length == 0 || SentenceMarks.Contains(before[^1]);
    }

    static void Add(Dictionary<string, int> d, string key) => d[key] = d.GetValueOrDefault(key) + 1;
}
