namespace Glimword.ContentBuilder.WordLists;

/// <summary>A level as built: its answer and its pictures (four emojis, or on a special level the one emoji cut in four).</summary>
public sealed record PlannedLevel(int Package, int Level, string Answer, IReadOnlyList<string> Emojis)
{
    public bool Special => Level % 10 == 0;
}

/// <summary>
/// Chooses every level of one language. Regular levels: an answer shared by at least four emojis, its four most
/// telling pictures; every usable answer once before any comes back, and a returning answer only with a picture set
/// it has not had, sharing at most two pictures with any earlier one (three when the language runs out).
/// Special levels: a word for one emoji, preferably one no regular level uses. Within each round levels run from
/// short, plainly pictured words to longer ones.
/// </summary>
public sealed class LevelPlanner
{
    public const int LevelsPerPackage = 50, PicturesPerLevel = 4;
    const int MinSpecialLength = 3, Shortlist = 12;
    public const string LookAlikeRule = "look-alike pictures";
    const double PlainSupport = 0.25, AlikePenalty = 4, MinCoherence = 0.2;

    readonly string language;
    readonly int packages;
    readonly IReadOnlyList<AnnotatedEmoji> emojis;
    readonly AnswerSpelling spelling;
    readonly Dictionary<string, AnswerCandidate> index;
    readonly KeywordRules rules;
    readonly Func<AnswerCandidate, Dictionary<string, double>> support;
    readonly Dictionary<string, Dictionary<string, double>> supportOf = new(StringComparer.Ordinal);
    readonly Func<string, string> family;
    readonly IReadOnlyList<string> specialOrder;
    readonly Func<string, string, bool> lookAlike;

    readonly Dictionary<string, List<HashSet<string>>> setsOf = new(StringComparer.Ordinal);
    readonly Dictionary<string, int> pictureUse = new(StringComparer.Ordinal);

    sealed record Choice(AnswerCandidate Candidate, IReadOnlyList<string> Emojis, int Round, double Difficulty);

    /// <param name="family">Emojis of one family (the man, woman and person surfing) look alike: a set takes one of them.</param>
    /// <param name="specialOrder">Emojis suited to be cut in four, in the order every language tries them, so
    /// languages share special pictures.</param>
    /// <param name="lookAlike">Whether two pictures are too close to share a level (none are when not given).</param>
    /// <param name="support">Per picture of an answer, how many other languages give it the same meaning (0..1).</param>
    public LevelPlanner(string language, int packages, IReadOnlyList<AnnotatedEmoji> emojis, AnswerSpelling spelling,
                        Dictionary<string, AnswerCandidate> index, KeywordRules rules,
                        Func<AnswerCandidate, Dictionary<string, double>> support,
                        Func<string, string> family, IReadOnlyList<string> specialOrder,
                        Func<string, string, bool>? lookAlike = null)
    {
        this.lookAlike = lookAlike ?? ((_, _) => false);
        this.index = index;
        this.support = support;
        this.language = language;
        this.packages = packages;
        this.emojis = emojis;
        this.spelling = spelling;
        this.rules = rules;
        this.family = family;
        this.specialOrder = specialOrder;
    }

    public List<PlannedLevel> Plan()
    {
        var regular = RegularLevels(index);
        var special = SpecialLevels(index, regular.Select(r => r.Candidate.Concept).ToHashSet(StringComparer.Ordinal));
        var levels = new List<PlannedLevel>();
        int r = 0, s = 0;
        for (var p = 1; p <= packages; p++)
            for (var v = 1; v <= LevelsPerPackage; v++)
            {
                var next = v % 10 == 0 ? special[s++] : regular[r++];
                levels.Add(new PlannedLevel(p, v, next.Candidate.Answer, next.Emojis));
            }
        return levels;
    }

    List<Choice> RegularLevels(Dictionary<string, AnswerCandidate> index)
    {
        var need = packages * (LevelsPerPackage - LevelsPerPackage / 10);
        var usable = new List<(AnswerCandidate Candidate, bool Generic, double Quality)>();
        foreach (var c in index.Values)
        {
            var allowed = c.Relevance.Where(p => rules.PictureAllowed(c.Answer, p.Key)).ToDictionary(p => p.Key, p => p.Value, StringComparer.Ordinal);
            if (allowed.Count < PicturesPerLevel) continue;
            var standing = rules.Standing(c.Answer, allowed.Keys);
            if (standing == KeywordStanding.Blocked) { RuleLog.Reject(language, "keyword rules"); continue; }
            var candidate = c with { Relevance = allowed };
            // Pictures that other languages do not give this meaning are a pun or a homonym (the crow, the kettle
            // and the tick that Thai all calls กา): such an answer waits with the dull ones.
            var shared = SupportOf(candidate);
            var coherence = shared.Values.OrderByDescending(v => v).Take(PicturesPerLevel).Average();
            usable.Add((candidate, standing == KeywordStanding.Generic || coherence < MinCoherence, Quality(candidate)));
        }
        var order = usable.OrderBy(u => u.Generic).ThenByDescending(u => u.Quality)
            .ThenBy(u => u.Candidate.Concept, StringComparer.Ordinal).ToList();

        var chosen = new List<Choice>();
        // Every answer once; then rounds of returning answers, the dull ones only when nothing else is left.
        foreach (var (candidate, generic, _) in order)
        {
            if (chosen.Count == need) break;
            // A distinct answer is worth two look-alikes in its set; a returning one is not.
            if ((Choose(candidate, generic, PicturesPerLevel, plainOnly: false, minFamilies: 3)
                 ?? Choose(candidate, generic, PicturesPerLevel, plainOnly: false, minFamilies: 2)) is { } first) chosen.Add(first);
        }
        // A returning answer takes only pictures that plainly show it (named by it, or given its meaning by most
        // languages) until the language has nothing else left.
        // Three look-alikes (the man, woman and person factory worker) are one picture shown three times.
        foreach (var (withGeneric, maxShared, plainOnly, minFamilies) in new[]
                 { (false, 2, true, 3), (true, 2, true, 3), (false, 2, false, 3), (true, 3, false, 2) })
        {
            var added = true;
            while (chosen.Count < need && added)
            {
                added = false;
                foreach (var (candidate, generic, _) in order)
                {
                    if (chosen.Count == need) break;
                    if (generic && !withGeneric) continue;
                    if (Choose(candidate, generic, maxShared, plainOnly, minFamilies) is not { } choice) continue;
                    chosen.Add(choice);
                    added = true;
                }
            }
        }
        if (chosen.Count < need)
            throw new InvalidOperationException($"{language}: only {chosen.Count} of {need} regular levels can be filled");
        return chosen.OrderBy(c => c.Round).ThenBy(c => c.Difficulty).ThenBy(c => c.Candidate.Concept, StringComparer.Ordinal).ToList();
    }

    Dictionary<string, double> SupportOf(AnswerCandidate c) =>
        supportOf.TryGetValue(c.Concept, out var known) ? known : supportOf[c.Concept] = support(c);

    static double Quality(AnswerCandidate c) =>
        c.Relevance.Values.OrderByDescending(v => v).Take(PicturesPerLevel).Sum()
        + Math.Min(c.Relevance.Count, 16) / 16.0
        - (c.Answer.Length < MinSpecialLength ? 2 : 0);

    /// <summary>The best picture set this answer has not had yet, or null when there is none within the overlap allowed.</summary>
    Choice? Choose(AnswerCandidate c, bool generic, int maxShared, bool plainOnly, int minFamilies)
    {
        var previous = setsOf.TryGetValue(c.Concept, out var sets) ? sets : setsOf[c.Concept] = [];
        var shared = SupportOf(c);
        var ranked = c.Relevance
            .Where(p => !plainOnly || p.Value >= AnswerIndex.NameWord || shared.GetValueOrDefault(p.Key) >= PlainSupport)
            .Select(p => (Emoji: p.Key, Rel: p.Value,
                Score: 2.0 * p.Value + 4.0 * shared.GetValueOrDefault(p.Key) - 0.4 * pictureUse.GetValueOrDefault(p.Key)
                       - (previous.Any(s => s.Contains(p.Key)) ? 3 : 0)))
            .OrderByDescending(p => p.Score).ThenBy(p => p.Emoji, StringComparer.Ordinal)
            .Take(Shortlist).ToList();

        (int a, int b, int c, int d)? best = null;
        double bestScore = double.NegativeInfinity, unjudgedScore = double.NegativeInfinity;
        var unjudgedAlike = false; // the set that would have won without the look-alike judge held a pair
        var n = ranked.Count;
        // One picture shown twice is no clue: a set holding a look-alike pair is passed over.
        var alike = new bool[n, n];
        for (var i = 0; i < n; i++)
            for (var j = i + 1; j < n; j++) alike[i, j] = lookAlike(ranked[i].Emoji, ranked[j].Emoji);
        for (var i = 0; i < n; i++)
            for (var j = i + 1; j < n; j++)
                for (var k = j + 1; k < n; k++)
                    for (var l = k + 1; l < n; l++)
                    {
                        int[] pick = [i, j, k, l];
                        var set = pick.Select(x => ranked[x].Emoji).ToHashSet(StringComparer.Ordinal);
                        if (previous.Any(s => s.Count(set.Contains) > Math.Min(maxShared, PicturesPerLevel - 1))) continue;
                        var families = pick.Select(x => family(ranked[x].Emoji)).ToList();
                        var distinct = families.Distinct(StringComparer.Ordinal).Count();
                        if (distinct < minFamilies) continue;
                        var score = pick.Sum(x => ranked[x].Score) - AlikePenalty * (families.Count - distinct);
                        var hasAlike = alike[i, j] || alike[i, k] || alike[i, l] || alike[j, k] || alike[j, l] || alike[k, l];
                        if (score > unjudgedScore) { unjudgedScore = score; unjudgedAlike = hasAlike; }
                        if (hasAlike) continue;
                        if (score > bestScore) { bestScore = score; best = (i, j, k, l); }
                    }
        if (unjudgedAlike) RuleLog.Reject(language, LookAlikeRule);
        if (best is not { } b) return null;
        var picked = new[] { b.a, b.b, b.c, b.d }.Select(x => ranked[x]).ToList();
        previous.Add(picked.Select(p => p.Emoji).ToHashSet(StringComparer.Ordinal));
        foreach (var p in picked) pictureUse[p.Emoji] = pictureUse.GetValueOrDefault(p.Emoji) + 1;
        // Look-alikes make a level dull rather than easy: such a level goes after the others of its round.
        var kinds = picked.Select(p => family(p.Emoji)).Distinct(StringComparer.Ordinal).Count();
        var difficulty = c.Answer.Length + (generic ? 4 : 0) - picked.Average(p => p.Rel) + 4 * (PicturesPerLevel - kinds);
        return new Choice(c, picked.Select(p => p.Emoji).ToList(), previous.Count, difficulty);
    }

    List<Choice> SpecialLevels(Dictionary<string, AnswerCandidate> index, HashSet<string> regularConcepts)
    {
        var need = packages * (LevelsPerPackage / 10);
        var byEmoji = emojis.ToDictionary(e => e.Emoji, StringComparer.Ordinal);
        var words = specialOrder.Where(byEmoji.ContainsKey)
            .Select(e => (Emoji: e, Word: SpecialWord(byEmoji[e], index)))
            .Where(w => w.Word != null && rules.PictureAllowed(w.Word, w.Emoji)
                        && rules.Standing(w.Word, [w.Emoji]) != KeywordStanding.Blocked)
            .Select(w => (w.Emoji, Word: w.Word!)).ToList();
        var chosen = new List<(string Emoji, string Word, int Rank)>();
        var taken = new HashSet<string>(StringComparer.Ordinal);
        // Words no regular level has first; a regular answer as a special word only when those run out.
        foreach (var allowRegular in new[] { false, true })
            foreach (var (emoji, word) in words)
            {
                if (chosen.Count == need) break;
                var concept = spelling.Concept(word);
                if (taken.Contains(concept) || chosen.Any(c => c.Emoji == emoji)) continue;
                if (!allowRegular && regularConcepts.Contains(concept)) continue;
                taken.Add(concept);
                chosen.Add((emoji, word, allowRegular ? 1 : 0));
            }
        if (chosen.Count < need)
            throw new InvalidOperationException($"{language}: only {chosen.Count} of {need} special levels can be filled");
        return chosen.OrderBy(c => c.Rank).ThenBy(c => c.Word.Length).ThenBy(c => c.Word, StringComparer.Ordinal)
            .Select(c => new Choice(new AnswerCandidate(c.Word, spelling.Concept(c.Word), new Dictionary<string, int> { [c.Emoji] = AnswerIndex.Name }),
                [c.Emoji], 1, c.Word.Length)).ToList();
    }

    /// <summary>
    /// The word for one emoji: its whole name when that spells, else the most specific keyword that is a word of
    /// its name (the dog of "cara de perro", not the face), else a keyword almost no other emoji has.
    /// </summary>
    string? SpecialWord(AnnotatedEmoji e, Dictionary<string, AnswerCandidate> index)
    {
        if (spelling.Spell(e.Name) is { Length: >= MinSpecialLength } whole) return whole;
        int Spread(string concept) => index.TryGetValue(concept, out var c) ? c.Relevance.Count : 0;
        var words = e.Keywords.Select(spelling.Spell).OfType<string>().Where(w => w.Length >= MinSpecialLength)
            .Select(w => (Word: w, Concept: spelling.Concept(w))).DistinctBy(w => w.Concept).ToList();
        var inName = AnswerIndex.NameWords(e.Name).Select(spelling.Spell).OfType<string>().Select(spelling.Concept).ToHashSet();
        var fromName = words.Where(w => inName.Contains(w.Concept))
            .OrderBy(w => Spread(w.Concept)).ThenBy(w => w.Word, StringComparer.Ordinal).FirstOrDefault();
        if (fromName.Word != null) return fromName.Word;
        var specific = words.Where(w => Spread(w.Concept) <= 2)
            .OrderBy(w => Spread(w.Concept)).ThenBy(w => w.Word, StringComparer.Ordinal).FirstOrDefault();
        return specific.Word;
    }
}
