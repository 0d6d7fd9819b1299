namespace Glimword.ContentBuilder.WordLists;

public enum KeywordStanding { Fine, Generic, Blocked }

/// <summary>
/// Which answers make fair levels: the English rules of keyword-rules.tsv carried to every language by the emojis
/// the keywords share, and the per-language corrections of blocked.tsv (whole answers, or one picture of an answer).
/// </summary>
public sealed class KeywordRules
{
    const double SameConcept = 0.4;

    readonly List<(KeywordStanding Standing, HashSet<string> Emojis)> concepts = [];
    readonly HashSet<string> blockedAnswers = new(StringComparer.Ordinal);
    readonly HashSet<(string Answer, string Emoji)> blockedPictures = [];

    /// <summary>The language's stop list, with what it has refused so far.</summary>
    public StopWords StopWords { get; }

    /// <param name="englishSets">English answer → its emojis, to carry the English rules over.</param>
    public KeywordRules(string folder, string language, IReadOnlyDictionary<string, HashSet<string>> englishSets)
    {
        StopWords = new StopWords(folder, language);
        foreach (var (rule, keyword) in Rows(Path.Combine(folder, "keyword-rules.tsv")).Select(r => (r[0], r[1])))
        {
            var standing = rule switch
            {
                "block" => KeywordStanding.Blocked,
                "generic" => KeywordStanding.Generic,
                _ => throw new InvalidDataException($"keyword-rules.tsv: unknown rule '{rule}'"),
            };
            if (englishSets.TryGetValue(keyword.ToUpperInvariant(), out var set)) concepts.Add((standing, set));
        }
        foreach (var row in Rows(Path.Combine(folder, "blocked.tsv")).Where(r => r[0] == language))
        {
            if (row.Length == 2) blockedAnswers.Add(row[1]);
            else blockedPictures.Add((row[1], row[2]));
        }
    }

    public KeywordStanding Standing(string answer, IReadOnlyCollection<string> emojis)
    {
        if (blockedAnswers.Contains(answer) || StopWords.Blocks(answer)) return KeywordStanding.Blocked;
        var standing = KeywordStanding.Fine;
        foreach (var (rule, set) in concepts)
            if (Jaccard(set, emojis) >= SameConcept && rule > standing) standing = rule;
        return standing;
    }

    public bool PictureAllowed(string answer, string emoji) => !blockedPictures.Contains((answer, emoji));

    static double Jaccard(HashSet<string> a, IReadOnlyCollection<string> b)
    {
        var common = b.Count(a.Contains);
        return common / (double)(a.Count + b.Count - common);
    }

    static IEnumerable<string[]> Rows(string file) =>
        File.ReadLines(file).Where(l => l.Length > 0 && !l.StartsWith('#')).Select(l => l.Split('\t'))
            .Where(r => r.Length >= 2);
}
