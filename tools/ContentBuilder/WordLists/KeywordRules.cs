namespace Glimword.ContentBuilder.WordLists;

public enum KeywordStanding { Fine, Generic, Blocked }

/// <summary>
/// Which answers make fair levels: the English rules of keyword-rules.tsv carried to every language by the emojis
/// the keywords share, and the per-language corrections of blocked.tsv (whole answers, or one picture of an answer).
/// </summary>
public sealed class KeywordRules
{
    const double SameConcept = 0.4, Translation = 0.25, NamedShare = 0.5;

    // Spares: whether a word of this language that names its pictures is out of the rule's reach. Not when English
    // names the pictures by the blocked word itself (LATIN, MEDIUM): then a translation naming them is as unfair.
    readonly List<(KeywordStanding Standing, HashSet<string> Emojis, bool Spares)> concepts = [];
    readonly string language;
    readonly HashSet<string> blockedAnswers = new(StringComparer.Ordinal);
    readonly HashSet<(string Answer, string Emoji)> blockedPictures = [];
    // Words of this language that name most of their pictures: an English rule never reaches them (the hearts
    // English also calls "emotion" are still CORAZÓN).
    readonly HashSet<string> names = new(StringComparer.Ordinal);
    // The closest word to each English rule's, when sharing too few pictures to count as the same: EMOCIÓN.
    readonly Dictionary<string, KeywordStanding> translations = new(StringComparer.Ordinal);

    /// <summary>The language's stop list, with what it has refused so far.</summary>
    public StopWords StopWords { get; }

    /// <param name="englishSets">English answer → its emojis, to carry the English rules over.</param>
    /// <param name="answers">The language's own answers (concept → candidate), so a rule reaches the word that
    /// translates its keyword and spares the words that name their pictures; without them only the overlap counts.</param>
    /// <param name="englishNames">English answers in the names of their pictures: their rules reach the words of this
    /// language that name their pictures too.</param>
    public KeywordRules(string folder, string language, IReadOnlyDictionary<string, HashSet<string>> englishSets,
                        IReadOnlyDictionary<string, AnswerCandidate>? answers = null, IReadOnlySet<string>? englishNames = null)
    {
        this.language = language;
        StopWords = new StopWords(folder, language);
        foreach (var (rule, keyword) in Rows(Path.Combine(folder, "keyword-rules.tsv")).Select(r => (r[0], r[1])))
        {
            var standing = rule switch
            {
                "block" => KeywordStanding.Blocked,
                "generic" => KeywordStanding.Generic,
                _ => throw new InvalidDataException($"keyword-rules.tsv: unknown rule '{rule}'"),
            };
            if (englishSets.TryGetValue(keyword.ToUpperInvariant(), out var set))
                concepts.Add((standing, set, englishNames?.Contains(keyword.ToUpperInvariant()) != true));
        }
        if (answers != null && language != "English")
        {
            foreach (var c in answers.Values)
                if (NamesItsPictures(c)) names.Add(c.Concept);
            foreach (var (standing, set, spares) in concepts)
            {
                var best = answers.Values.Where(c => !spares || !names.Contains(c.Concept))
                    .Select(c => (c.Concept, Score: Jaccard(set, [.. c.Relevance.Keys])))
                    .OrderByDescending(x => x.Score).ThenBy(x => x.Concept, StringComparer.Ordinal).FirstOrDefault();
                if (best.Concept != null && best.Score >= Translation && standing > translations.GetValueOrDefault(best.Concept))
                    translations[best.Concept] = standing;
            }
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
        var key = StopWords.Key(language, answer);
        var named = names.Contains(key);
        var standing = translations.GetValueOrDefault(key);
        foreach (var (rule, set, spares) in concepts)
            if (!(named && spares) && Jaccard(set, emojis) >= SameConcept && rule > standing) standing = rule;
        return standing;
    }

    /// <summary>Whether most of the answer's pictures carry it in their name.</summary>
    public static bool NamesItsPictures(AnswerCandidate c) =>
        c.Named >= NamedShare * c.Relevance.Count;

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
