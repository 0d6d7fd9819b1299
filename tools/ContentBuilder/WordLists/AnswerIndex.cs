namespace Glimword.ContentBuilder.WordLists;

/// <summary>
/// An answer and the emojis that show it. Relevance says how plainly a picture shows the word: 3 when the word is
/// the emoji's whole name, 2 when it is a word of the name, 1 when it is only one of its keywords, 0 when the
/// language does not give the picture the word at all but most other languages do (a confirming picture).
/// </summary>
public sealed record AnswerCandidate(string Answer, string Concept, IReadOnlyDictionary<string, int> Relevance)
{
    /// <summary>How many pictures carry the answer in their name, not only among their keywords.</summary>
    public int Named => Relevance.Values.Count(v => v >= AnswerIndex.NameWord);
}

/// <summary>The inverted index of a language: every answer its keywords can spell, with the emojis that carry it.</summary>
public static class AnswerIndex
{
    public const int Name = 3, NameWord = 2, Keyword = 1, Confirm = 0;
    /// <summary>
    /// Where a phrase has its head: first in the Romance languages and Arabic (the SOMBRERO of "sombrero de copa"),
    /// last where a modifier comes before its noun. Slavic phrases go either way ("день рождения", "белый медведь")
    /// and Thai writes none with spaces, so they are left out.
    /// </summary>
    static readonly Dictionary<string, bool> HeadOfPhrase = new()
    {
        ["Spanish"] = true, ["French"] = true, ["Italian"] = true, ["Portuguese"] = true, ["Arabic"] = true,
        ["English"] = false, ["German"] = false, ["Dutch"] = false, ["Swedish"] = false, ["Danish"] = false,
        ["Norwegian"] = false, ["Finnish"] = false, ["Hungarian"] = false, ["Hindi"] = false, ["Korean"] = false,
        ["Japanese"] = false,
    };

    /// <summary>
    /// Languages that write a compound as one word: where its head stands (last in STOPPUHR and 초승달, first in
    /// นกอินทรี, the eagle among birds) and the shortest part that counts (a Hangul or Thai pair says as much as
    /// three Latin letters).
    /// </summary>
    static readonly Dictionary<string, (bool HeadFirst, int MinPart)> Compounding = new()
    {
        ["German"] = (false, 3), ["Dutch"] = (false, 3), ["Swedish"] = (false, 3), ["Danish"] = (false, 3),
        ["Norwegian"] = (false, 3), ["Finnish"] = (false, 3), ["Hungarian"] = (false, 3), ["Korean"] = (false, 2),
        ["Thai"] = (true, 2),
    };

    public static Dictionary<string, AnswerCandidate> Build(IEnumerable<AnnotatedEmoji> emojis, AnswerSpelling spelling)
    {
        var relevance = new Dictionary<string, Dictionary<string, int>>(StringComparer.Ordinal);
        var spellings = new Dictionary<string, Dictionary<string, int>>(StringComparer.Ordinal);
        foreach (var e in emojis)
        {
            var nameConcept = spelling.Spell(e.Name) is { } n ? spelling.Concept(n) : null;
            var nameWords = NameWords(e.Name).Select(spelling.Spell).OfType<string>().Select(spelling.Concept).ToHashSet();
            // Japanese writes a name without spaces: a keyword inside it (月 of 上弦の月) is a word of the name. A
            // compound's last part is what it names (the HOLD of TELIHOLD, the UHR of STOPPUHR).
            if (spelling.Language == "Japanese")
                foreach (var k in e.Keywords.Where(k => k.Length < e.Name.Length && e.Name.Contains(k, StringComparison.Ordinal)))
                    if (spelling.Spell(k) is { } inside) nameWords.Add(spelling.Concept(inside));
            if (Compounding.TryGetValue(spelling.Language, out var compound))
            {
                var words = NameWords(e.Name).Select(spelling.Spell).OfType<string>().ToList();
                foreach (var k in e.Keywords.Select(spelling.Spell).OfType<string>().Where(k => k.Length >= compound.MinPart))
                    if (words.Any(w => w.Length > k.Length && (compound.HeadFirst ? w.StartsWith(k, StringComparison.Ordinal)
                                                                                  : w.EndsWith(k, StringComparison.Ordinal))))
                        nameWords.Add(spelling.Concept(k));
            }
            foreach (var keyword in e.Keywords.Append(e.Name))
            {
                if (spelling.Spell(keyword) is not { } answer) continue;
                var concept = spelling.Concept(answer);
                var rel = concept == nameConcept ? Name : nameWords.Contains(concept) ? NameWord : Keyword;
                var pictures = relevance.TryGetValue(concept, out var p) ? p : relevance[concept] = new(StringComparer.Ordinal);
                pictures[e.Emoji] = Math.Max(rel, pictures.GetValueOrDefault(e.Emoji));
                // The spelling the keywords themselves use wins over a reading made for them.
                var forms = spellings.TryGetValue(concept, out var f) ? f : spellings[concept] = new(StringComparer.Ordinal);
                forms[answer] = forms.GetValueOrDefault(answer) + (spelling.SpellsDirectly(keyword) ? 2 : 1);
            }
        }
        // A word of an emoji's name that is some emoji's keyword elsewhere names this picture too, though its own
        // keywords leave it out (the clock whose keywords are only "time" still has "clock" in its name). Words of
        // names that no keyword uses are mostly inflected adjectives and joining words, so they add nothing.
        // The head of a keyword of several words is a keyword too (the HAT of "top hat", the SOMBRERO of "sombrero de
        // copa") when the language has it as a word of its own.
        if (HeadOfPhrase.TryGetValue(spelling.Language, out var headFirst))
            foreach (var e in emojis)
                foreach (var phrase in e.Keywords.Where(k => k.Contains(' ')))
                {
                    var words = NameWords(phrase).ToList();
                    if (words.Count < 2 || spelling.Spell(headFirst ? words[0] : words[^1]) is not { } head
                        || !relevance.TryGetValue(spelling.Concept(head), out var pictures)) continue;
                    pictures[e.Emoji] = Math.Max(Keyword, pictures.GetValueOrDefault(e.Emoji));
                }
        foreach (var e in emojis)
            foreach (var word in NameWords(e.Name))
            {
                if (spelling.Spell(word) is not { } answer || !relevance.TryGetValue(spelling.Concept(answer), out var pictures)) continue;
                pictures[e.Emoji] = Math.Max(NameWord, pictures.GetValueOrDefault(e.Emoji));
            }
        return relevance.ToDictionary(r => r.Key, r =>
        {
            var answer = spellings[r.Key].OrderByDescending(s => s.Value).ThenBy(s => s.Key, StringComparer.Ordinal).First().Key;
            return new AnswerCandidate(answer, r.Key, r.Value);
        }, StringComparer.Ordinal);
    }

    /// <summary>The words of an emoji's name ("dog face" → dog, face); scripts without spaces give the whole name.</summary>
    public static IEnumerable<string> NameWords(string name) =>
        name.Split(SplitChars, StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    static readonly char[] SplitChars = [' ', ':', ',', '-', '–', '·', '、', '・', '(', ')', '’', '\'', '"', '“', '”', '«', '»', '/'];
}
