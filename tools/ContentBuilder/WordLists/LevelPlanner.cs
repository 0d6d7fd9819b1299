namespace Glimword.ContentBuilder.WordLists;

/// <summary>A level as built: its answer and its pictures (four emojis, or on a special level the one emoji cut in four).</summary>
public sealed record PlannedLevel(int Package, int Level, string Answer, IReadOnlyList<string> Emojis)
{
    public bool Special => Level % 10 == 0;
}

/// <summary>
/// Chooses every level of one language. Regular levels: an answer shared by at least four emojis (or two or three
/// that other languages' translations confirm), its four most telling pictures; every usable answer once before any
/// comes back, and a returning answer only with a picture set it has not had, sharing at most two pictures with any
/// earlier one (three when the language runs out). Special levels: the name of one emoji or a word of it, preferably
/// one no regular level uses. The first levels are plainly named everyday things; after them, within each round,
/// levels run from short, plainly pictured words to longer ones, and no answer comes back within
/// <see cref="MinReturnGap"/> levels.
/// </summary>
public sealed class LevelPlanner
{
    public const int LevelsPerPackage = 50, PicturesPerLevel = 4;
    /// <summary>Levels before an answer may come back: a returning answer is a new level, not a reminder.</summary>
    public const int MinReturnGap = 31;
    /// <summary>Regular levels among a new player's first 20 (the 10th and 20th are special).</summary>
    public const int WelcomeLevels = 18, WelcomeSpan = 20;
    const int MinSpecialLength = 3, Shortlist = 12, MinNative = 2, MaxWelcomeLength = 8;
    public const string KeywordRule = "keyword rules", LookAlikeRule = "look-alike pictures", WordFormRule = "word form",
        VerbRule = "verb for a thing", NamedOtherwiseRule = "another word names the pictures",
        SpecialNameRule = "special word not the picture's name", ReturnGapRule = "answer back too soon",
        WelcomeShortRule = "first levels without a fit word";
    public static string StopRule(string category) => "stop list: " + category;
    const double PlainSupport = 0.25, AlikePenalty = 4, MinCoherence = 0.2;
    // How many times fewer pictures a rival must have to count as the plainly narrower word.
    const int Narrower = 4;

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
    readonly Func<string, bool> concrete;
    readonly WordForms? forms;
    readonly Func<AnswerCandidate, Dictionary<string, double>>? confirming;

    readonly Dictionary<string, List<HashSet<string>>> setsOf = new(StringComparer.Ordinal);
    readonly Dictionary<string, int> pictureUse = new(StringComparer.Ordinal);
    // emoji → the playable words its name holds, for the rule that another word must not name the pictures better.
    Dictionary<string, List<(string Concept, bool Generic)>> namedBy = new(StringComparer.Ordinal);
    Dictionary<string, int> spread = new(StringComparer.Ordinal);

    sealed record Choice(AnswerCandidate Candidate, IReadOnlyList<string> Emojis, int Round, double Difficulty, bool Welcome = false);

    /// <param name="family">Emojis of one family (the man, woman and person surfing) look alike: a set takes one of them.</param>
    /// <param name="specialOrder">Emojis suited to be cut in four, in the order every language tries them, so
    /// languages share special pictures.</param>
    /// <param name="lookAlike">Whether two pictures are too close to share a level (none are when not given).</param>
    /// <param name="support">Per picture of an answer, how many other languages give it the same meaning (0..1).</param>
    /// <param name="concrete">Whether a picture shows a thing, animal, food or place (all do when not given).</param>
    /// <param name="forms">The language's word forms: other forms of one word are merged into it, and verbs no
    /// picture is named by are no answers (no check when not given).</param>
    /// <param name="confirming">Pictures outside an answer's own set that other languages give its meaning, with
    /// their share; lets an answer of two or three pictures be played (none when not given).</param>
    public LevelPlanner(string language, int packages, IReadOnlyList<AnnotatedEmoji> emojis, AnswerSpelling spelling,
                        Dictionary<string, AnswerCandidate> index, KeywordRules rules,
                        Func<AnswerCandidate, Dictionary<string, double>> support,
                        Func<string, string> family, IReadOnlyList<string> specialOrder,
                        Func<string, string, bool>? lookAlike = null, Func<string, bool>? concrete = null,
                        WordForms? forms = null, Func<AnswerCandidate, Dictionary<string, double>>? confirming = null)
    {
        this.lookAlike = lookAlike ?? ((_, _) => false);
        this.concrete = concrete ?? (_ => true);
        this.forms = forms;
        this.confirming = confirming;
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

    // A kana or a Hangul syllable is a sound, not a letter: いぬ and 버스 are words of everyday length.
    int MinWelcomeLength => language is "Japanese" or "Korean" ? 2 : MinSpecialLength;

    public List<PlannedLevel> Plan()
    {
        var words = WordsByForm(index);
        namedBy = NamedBy(words);
        spread = words.ToDictionary(w => w.Key, w => w.Value.Relevance.Count, StringComparer.Ordinal);
        var regular = Welcome(RegularLevels(words));
        var special = SpecialLevels(words, regular.Select(r => r.Candidate.Concept).ToHashSet(StringComparer.Ordinal));
        return Schedule(regular, special);
    }

    List<PlannedLevel> Schedule(List<Choice> regular, List<Choice> special)
    {
        var order = Lay(regular, special, packages, c => c.Candidate.Concept, () => RuleLog.Reject(language, ReturnGapRule));
        return [.. order.Select((c, i) => new PlannedLevel(i / LevelsPerPackage + 1, i % LevelsPerPackage + 1, c.Candidate.Answer, c.Emojis))];
    }

    /// <summary>
    /// Play order, package by package (every tenth level special): each next level the first in its line whose
    /// answer has not been played in the last <see cref="MinReturnGap"/> levels, or when there is none the one played
    /// longest ago. The lines are used up as they go. That leaves a line's last repeats bunched at its end, so each
    /// one too soon is then swapped with the latest earlier level of its kind where both fit, after the first
    /// <see cref="WelcomeSpan"/>, which stay as they are; <paramref name="late"/>
    /// is called for every one that still comes back too soon.
    /// </summary>
    public static List<T> Lay<T>(List<T> regular, List<T> special, int packages, Func<T, string> concept, Action late)
    {
        var order = new List<T>();
        var lastUse = new Dictionary<string, int>(StringComparer.Ordinal);
        int Last(T c) => lastUse.TryGetValue(concept(c), out var l) ? l : int.MinValue / 2;
        for (var i = 0; i < packages * LevelsPerPackage; i++)
        {
            var line = Special(i) ? special : regular;
            var pick = line.FindIndex(c => i - Last(c) >= MinReturnGap);
            if (pick < 0) pick = Enumerable.Range(0, line.Count).MinBy(k => Last(line[k]));
            var next = line[pick];
            line.RemoveAt(pick);
            lastUse[concept(next)] = i;
            order.Add(next);
        }

        // Whether the answer of order[from] may stand at level `at`, with order[from] itself moved away.
        bool Fits(int from, int at)
        {
            var key = concept(order[from]);
            for (var k = Math.Max(0, at - MinReturnGap + 1); k < Math.Min(order.Count, at + MinReturnGap); k++)
                if (k != from && k != at && concept(order[k]) == key) return false;
            return true;
        }
        bool TooSoon(int i)
        {
            var key = concept(order[i]);
            for (var k = Math.Max(0, i - MinReturnGap + 1); k < i; k++)
                if (concept(order[k]) == key) return true;
            return false;
        }
        for (var i = 0; i < order.Count; i++)
        {
            if (!TooSoon(i)) continue;
            for (var j = i - 1; j >= WelcomeSpan; j--)
                if (Special(j) == Special(i) && concept(order[j]) != concept(order[i]) && Fits(i, j) && Fits(j, i))
                {
                    (order[i], order[j]) = (order[j], order[i]);
                    break;
                }
        }
        for (var i = 0; i < order.Count; i++)
            if (TooSoon(i)) late();
        return order;

        static bool Special(int i) => (i + 1) % 10 == 0;
    }

    /// <summary>
    /// Other forms of one word (CANSADA beside CANSADO, a plural, a case form) become one answer with the pictures
    /// of both, under the form the emoji names use; a verb that names no picture (AMARRAR for a knot), and a form only
    /// verbs have even where names use it (JOGANDO of "pessoa jogando"), are dropped.
    /// </summary>
    Dictionary<string, AnswerCandidate> WordsByForm(Dictionary<string, AnswerCandidate> all)
    {
        if (forms == null) return all;
        var words = new Dictionary<string, AnswerCandidate>(all, StringComparer.Ordinal);
        var byAnswer = words.Values.ToDictionary(c => c.Answer, c => c.Concept, StringComparer.Ordinal);
        var merges = forms.Merge(words.Values.ToDictionary(c => c.Answer, c => c.Named, StringComparer.Ordinal));
        foreach (var (variant, kept) in merges.OrderBy(m => m.Key, StringComparer.Ordinal))
        {
            var target = kept;
            for (var hops = 0; merges.TryGetValue(target, out var further) && hops < merges.Count; hops++) target = further;
            if (target == variant || !byAnswer.TryGetValue(variant, out var from) || !byAnswer.TryGetValue(target, out var to)
                || !words.TryGetValue(from, out var gone) || !words.TryGetValue(to, out var stays)) continue;
            var pictures = new Dictionary<string, int>(stays.Relevance, StringComparer.Ordinal);
            foreach (var (emoji, rel) in gone.Relevance) pictures[emoji] = Math.Max(rel, pictures.GetValueOrDefault(emoji));
            words[to] = stays with { Relevance = pictures };
            words.Remove(from);
            RuleLog.Reject(language, WordFormRule, variant);
        }
        foreach (var c in words.Values.Where(c => c.Named == 0 && forms.VerbLike(c.Answer) || forms.VerbOnly(c.Answer)).ToList())
        {
            words.Remove(c.Concept);
            RuleLog.Reject(language, VerbRule, c.Concept);
        }
        return words;
    }


    Dictionary<string, List<(string Concept, bool Generic)>> NamedBy(Dictionary<string, AnswerCandidate> words)
    {
        var named = new Dictionary<string, List<(string, bool)>>(StringComparer.Ordinal);
        foreach (var c in words.Values)
        {
            var standing = rules.Standing(c.Answer, [.. c.Relevance.Keys]);
            if (standing == KeywordStanding.Blocked) continue; // no answer, so no rival
            foreach (var (emoji, rel) in c.Relevance)
                if (rel >= AnswerIndex.NameWord)
                    (named.TryGetValue(emoji, out var list) ? list : named[emoji] = []).Add((c.Concept, standing == KeywordStanding.Generic));
        }
        return named;
    }

    /// <summary>
    /// The first levels a new player meets: first-round words of three to eight letters (two kana or syllables in
    /// Japanese and Korean), the whole name of one of
    /// their pictures (a thing's name, not OPEN of the open lock) and in the names of at least two, mostly things,
    /// animals, food or places, easiest first; then the rest in their order.
    /// </summary>
    List<Choice> Welcome(List<Choice> regular)
    {
        var welcome = regular
            .Where(c => c.Welcome && c.Round == 1)
            .OrderBy(c => c.Difficulty).ThenBy(c => c.Candidate.Concept, StringComparer.Ordinal)
            .Take(WelcomeLevels).ToList();
        // Fewer fit levels than the first 20 need: the rest of the first levels are the easiest others (counted).
        if (welcome.Count < WelcomeLevels) RuleLog.Reject(language, WelcomeShortRule, WelcomeLevels - welcome.Count);
        var first = welcome.ToHashSet();
        return [.. welcome, .. regular.Where(c => !first.Contains(c))];
    }

    List<Choice> RegularLevels(Dictionary<string, AnswerCandidate> words)
    {
        var need = packages * (LevelsPerPackage - LevelsPerPackage / 10);
        var usable = new List<(AnswerCandidate Candidate, bool Generic, double Quality)>();
        var known = emojis.Select(e => e.Emoji).ToHashSet(StringComparer.Ordinal);
        foreach (var c in words.Values)
        {
            var allowed = c.Relevance.Where(p => rules.PictureAllowed(c.Answer, p.Key)).ToDictionary(p => p.Key, p => p.Value, StringComparer.Ordinal);
            if (allowed.Count is < MinNative) continue;
            var standing = rules.Standing(c.Answer, allowed.Keys);
            if (standing == KeywordStanding.Blocked)
            {
                if (allowed.Count >= PicturesPerLevel)
                    RuleLog.Reject(language, rules.StopWords.CategoryOf(c.Answer) is { } category ? StopRule(category) : KeywordRule, c.Concept);
                continue;
            }
            if (allowed.Count < PicturesPerLevel && confirming != null)
                foreach (var (emoji, _) in confirming(c with { Relevance = allowed }))
                    if (known.Contains(emoji) && rules.PictureAllowed(c.Answer, emoji)) allowed.TryAdd(emoji, AnswerIndex.Confirm);
            if (allowed.Count < PicturesPerLevel) continue;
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
            if ((Choose(candidate, generic, PicturesPerLevel, plainOnly: false, minFamilies: 4)
                 ?? Choose(candidate, generic, PicturesPerLevel, plainOnly: false, minFamilies: 3)) is { } first) chosen.Add(first);
        }
        // A returning answer takes only pictures that plainly show it (named by it, or given its meaning by most
        // languages) until the language has nothing else left.
        // Three look-alikes (the man, woman and person factory worker) are one picture shown three times.
        foreach (var (withGeneric, maxShared, plainOnly, minFamilies) in new[]
                 { (false, 2, true, 4), (true, 2, true, 4), (false, 2, false, 4), (true, 3, false, 3) })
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
        string? unjudgedFault = null; // the rule that turned away the set that would have won without the judges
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
                        if (pick.Count(x => ranked[x].Rel >= AnswerIndex.Keyword) < MinNative) continue;
                        var score = pick.Sum(x => ranked[x].Score) - AlikePenalty * (families.Count - distinct);
                        var fault = alike[i, j] || alike[i, k] || alike[i, l] || alike[j, k] || alike[j, l] || alike[k, l]
                            ? LookAlikeRule
                            : NamedOtherwise(c.Concept, pick.Select(x => ranked[x].Emoji)) ? NamedOtherwiseRule : null;
                        if (score > unjudgedScore) { unjudgedScore = score; unjudgedFault = fault; }
                        if (fault != null) continue;
                        if (score > bestScore) { bestScore = score; best = (i, j, k, l); }
                    }
        if (unjudgedFault != null) RuleLog.Reject(language, unjudgedFault, c.Concept);
        if (best is not { } b) return null;
        var picked = new[] { b.a, b.b, b.c, b.d }.Select(x => ranked[x]).ToList();
        previous.Add(picked.Select(p => p.Emoji).ToHashSet(StringComparer.Ordinal));
        foreach (var p in picked) pictureUse[p.Emoji] = pictureUse.GetValueOrDefault(p.Emoji) + 1;
        // Look-alikes make a level dull rather than easy: such a level goes after the others of its round.
        var kinds = picked.Select(p => family(p.Emoji)).Distinct(StringComparer.Ordinal).Count();
        var difficulty = c.Answer.Length + (generic ? 4 : 0) - picked.Average(p => p.Rel) + 4 * (PicturesPerLevel - kinds);
        var welcome = !generic && c.Answer.Length >= MinWelcomeLength && c.Answer.Length <= MaxWelcomeLength && kinds == PicturesPerLevel
                      && picked.Any(p => p.Rel == AnswerIndex.Name) && picked.Count(p => p.Rel >= AnswerIndex.NameWord) >= 2
                      && picked.Count(p => concrete(p.Emoji)) >= 3;
        return new Choice(c, picked.Select(p => p.Emoji).ToList(), previous.Count, difficulty, welcome);
    }

    // On a tie the noun names the pictures, not the adjective beside it: four squares are ČTVEREC before ZAOBLENÝ.
    bool AdjectiveBesideNoun(string answer, string rival) =>
        forms != null && forms.AdjectiveLike(answer) && !forms.AdjectiveLike(rival);

    /// <summary>
    /// True when another playable word is in the names of at least two of these pictures and of more of them than
    /// the answer: clocks are UHR before they are ZEIT, so they make no level for ZEIT. A rival in two names also
    /// wins when it is a far narrower word (four mailboxes "with raised flag" are a MAILBOX before they are a FLAG),
    /// and on a tie when it is the noun beside an adjective answer. A generic word (face, hand) is a rival only to
    /// an answer no picture's name holds: GRINNING names its faces as well as FACE does.
    /// </summary>
    bool NamedOtherwise(string concept, IEnumerable<string> set)
    {
        var counts = new Dictionary<string, (int Count, bool Generic)>(StringComparer.Ordinal);
        foreach (var emoji in set)
            if (namedBy.TryGetValue(emoji, out var names))
                foreach (var (name, generic) in names) counts[name] = (counts.GetValueOrDefault(name).Count + 1, generic);
        var own = counts.GetValueOrDefault(concept).Count;
        return counts.Any(n => n.Key != concept && n.Value.Count >= 2 && (own == 0 || !n.Value.Generic)
                               && (n.Value.Count > own || Narrower * spread.GetValueOrDefault(n.Key) <= spread.GetValueOrDefault(concept)
                                   || n.Value.Count == own && AdjectiveBesideNoun(concept, n.Key)));
    }

    List<Choice> SpecialLevels(Dictionary<string, AnswerCandidate> answers, HashSet<string> regularConcepts)
    {
        var need = packages * (LevelsPerPackage / 10);
        var byEmoji = emojis.ToDictionary(e => e.Emoji, StringComparer.Ordinal);
        var words = specialOrder.Where(byEmoji.ContainsKey)
            .Select(e => (Emoji: e, Word: SpecialWord(byEmoji[e], answers)))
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
    /// its name (the dog of "cara de perro", not the face); none otherwise.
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
        // A keyword that is not in the name is only something the picture brings to mind (a rainbow's QUEER).
        if (fromName.Word == null) RuleLog.Reject(language, SpecialNameRule, e.Emoji);
        return fromName.Word;
    }
}
