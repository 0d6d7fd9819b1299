namespace Glimword.ContentBuilder.WordLists;

/// <summary>
/// How widely a picture belongs to an answer's meaning: for each other language, the keyword whose emojis best
/// match the answer's is taken as its translation, and a picture counts as supported there when that translation
/// also carries it. The key 🔑 is "key" everywhere; the lime that English alone calls "key lime" is not, and puns
/// like that make unfair levels.
/// </summary>
public sealed class CrossLanguageSupport(IReadOnlyDictionary<string, Dictionary<string, AnswerCandidate>> indexes)
{
    // emoji → the concepts carrying it, per language, so translations are looked for among neighbours only.
    readonly Dictionary<string, Dictionary<string, List<string>>> byEmoji = indexes.ToDictionary(
        i => i.Key,
        i => i.Value.Values.SelectMany(c => c.Relevance.Keys.Select(e => (e, c.Concept)))
            .GroupBy(x => x.e).ToDictionary(g => g.Key, g => g.Select(x => x.Concept).ToList(), StringComparer.Ordinal));

    /// <summary>Per picture of the answer, the share (0..1) of the other languages whose translation has it too.</summary>
    public Dictionary<string, double> Of(string language, AnswerCandidate candidate)
    {
        var pictures = candidate.Relevance.Keys.ToHashSet(StringComparer.Ordinal);
        var counts = pictures.ToDictionary(p => p, _ => 0, StringComparer.Ordinal);
        var others = 0;
        foreach (var (other, index) in indexes)
        {
            if (other == language) continue;
            others++;
            var best = Translation(other, index, pictures);
            if (best == null) continue;
            foreach (var p in best)
                if (counts.ContainsKey(p)) counts[p]++;
        }
        return counts.ToDictionary(c => c.Key, c => others == 0 ? 1.0 : c.Value / (double)others, StringComparer.Ordinal);
    }

    /// <summary>
    /// Pictures outside the answer's own set that most other languages put under its translation: the cat faces a
    /// language names only "face" still confirm its word for cat. A translation counts only when it holds every
    /// picture of the answer, so a broader word (animal) cannot speak for a narrow one.
    /// </summary>
    /// <returns>Per confirming picture, the share (0..1) of the other languages whose translation carries it.</returns>
    public Dictionary<string, double> Confirming(string language, AnswerCandidate candidate, double minShare)
    {
        var pictures = candidate.Relevance.Keys.ToHashSet(StringComparer.Ordinal);
        var votes = new Dictionary<string, int>(StringComparer.Ordinal);
        var others = 0;
        foreach (var (other, index) in indexes)
        {
            if (other == language) continue;
            others++;
            var best = Translation(other, index, pictures);
            // A much broader word is no translation: most languages' HAIR would make every hairdo WHITE HAIR.
            if (best == null || best.Count(pictures.Contains) * 3 < pictures.Count * 2 || best.Count() > 2 * pictures.Count + 2) continue;
            foreach (var p in best)
                if (!pictures.Contains(p)) votes[p] = votes.GetValueOrDefault(p) + 1;
        }
        return votes.Where(v => others > 0 && v.Value >= minShare * others)
            .ToDictionary(v => v.Key, v => v.Value / (double)others, StringComparer.Ordinal);
    }

    /// <summary>The picture set of the other language's keyword closest to these pictures, or null when none shares one.</summary>
    IEnumerable<string>? Translation(string other, Dictionary<string, AnswerCandidate> index, HashSet<string> pictures)
    {
        var near = byEmoji[other];
        return pictures.SelectMany(p => near.TryGetValue(p, out var cs) ? cs : []).Distinct()
            .Select(c => index[c].Relevance.Keys)
            .Select(set => (Set: set, Score: Jaccard(pictures, set)))
            .OrderByDescending(x => x.Score).FirstOrDefault().Set;
    }

    static double Jaccard(HashSet<string> a, IEnumerable<string> b)
    {
        var list = b as ICollection<string> ?? b.ToList();
        var common = list.Count(a.Contains);
        return common / (double)(a.Count + list.Count - common);
    }
}
