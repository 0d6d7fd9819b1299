using Glimword.ContentBuilder.WordLists;

namespace Glimword.ContentBuilder.Tests;

/// <summary>
/// One package of a made-up language, planned with the rules that keep levels fair: a word that names the pictures
/// better takes them, special words come from the picture's name, the first levels are plainly named things,
/// confirmed pictures complete a short answer, and no answer comes back too soon.
/// </summary>
public sealed class PlannerRuleTests : IDisposable
{
    const int Regular = LevelPlanner.LevelsPerPackage - LevelPlanner.LevelsPerPackage / 10;
    readonly string folder = Directory.CreateTempSubdirectory("glimword-rules-").FullName;
    readonly List<AnnotatedEmoji> emojis = [];
    readonly List<string> specials = [];

    public PlannerRuleTests()
    {
        File.WriteAllText(Path.Combine(folder, "keyword-rules.tsv"), "");
        File.WriteAllText(Path.Combine(folder, "blocked.tsv"), "");
        for (var s = 0; s < 5; s++) Special($"special-{s}", "SPECIAL" + (char)('A' + s));
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    static string Filler(int n) => "FILL" + (char)('A' + n / 26) + (char)('A' + n % 26);

    /// <summary>Answers named by each of their five pictures, enough to fill the package with <paramref name="others"/> more.</summary>
    void Fill(int others)
    {
        for (var n = 0; n < Regular - others; n++)
            for (var k = 0; k < 5; k++) emojis.Add(new AnnotatedEmoji($"{Filler(n)}-{k}", [], Filler(n)));
    }

    void Picture(string emoji, string name, params string[] keywords) => emojis.Add(new AnnotatedEmoji(emoji, keywords, name));

    void Special(string emoji, string name, params string[] keywords)
    {
        Picture(emoji, name, keywords);
        specials.Add(emoji);
    }

    List<PlannedLevel> Plan(string language = "English", Func<string, bool>? concrete = null,
                            Func<AnswerCandidate, Dictionary<string, double>>? confirming = null, WordForms? forms = null,
                            Dictionary<string, HashSet<string>>? englishSets = null)
    {
        var spelling = new AnswerSpelling(language);
        var rules = new KeywordRules(folder, language, englishSets ?? []);
        return new LevelPlanner(language, 1, emojis, spelling, AnswerIndex.Build(emojis, spelling), rules,
            c => c.Relevance.Keys.ToDictionary(e => e, _ => 1.0), e => e, specials,
            concrete: concrete, confirming: confirming, forms: forms).Plan();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Pictures_another_word_names_are_no_level_for_a_word_they_only_suggest(bool otherPictures)
    {
        // Six clocks, each named UHR; ZEIT is only their keyword, and the calendar's. UHR takes four clocks, and the
        // two left over would be ZEIT's best pictures.
        for (var k = 1; k <= 6; k++) Picture($"clock-{k}", "UHR", "ZEIT");
        Picture("calendar", "KALENDER", "ZEIT");
        if (otherPictures)
        {
            Picture("hourglass-1", "SANDGLAS", "ZEIT");
            Picture("hourglass-2", "STUNDENGLAS", "ZEIT");
        }
        Fill(others: otherPictures ? 2 : 1);
        var levels = Plan("German");

        Assert.Contains(levels, l => l.Answer == "UHR");
        var zeit = levels.Where(l => l.Answer == "ZEIT").ToList();
        if (otherPictures)
            Assert.All(Assert.Single(zeit).Emojis.Where(e => e.StartsWith("clock")).Skip(1), e => Assert.Fail($"a second clock {e} for ZEIT"));
        else Assert.Empty(zeit);
        Assert.True(RuleLog.Counts.GetValueOrDefault(("German", LevelPlanner.NamedOtherwiseRule)) > 0);
    }

    [Fact]
    public void On_a_tie_a_far_narrower_word_takes_the_pictures()
    {
        // Four mailboxes "with flag", among twenty flags: the mailboxes are a MAILBOX. The suns behind clouds are as
        // much SUN as CLOUD, neither far narrower, so SUN may have them.
        foreach (var (state, flag) in new[] { ("OPEN", "RAISED"), ("OPEN", "LOWERED"), ("CLOSED", "RAISED"), ("CLOSED", "LOWERED") })
            Picture($"mailbox-{state}-{flag}", $"{state} MAILBOX WITH {flag} FLAG", "MAILBOX", "FLAG");
        for (var k = 0; k < 16; k++) Picture($"flag-{k}", $"BANNER {k}", "FLAG");
        for (var k = 0; k < 4; k++) Picture($"sun-cloud-{k}", $"SUN BEHIND CLOUD {k}", "SUN", "CLOUD");
        for (var k = 0; k < 2; k++) Picture($"sun-{k}", "SUN");
        for (var k = 0; k < 2; k++) Picture($"cloud-{k}", "CLOUD");
        Fill(others: 5);
        var levels = Plan();

        var flags = levels.Where(l => l.Answer == "FLAG").ToList();
        Assert.NotEmpty(flags);
        Assert.All(flags, l => Assert.True(l.Emojis.Count(e => e.StartsWith("mailbox")) < 2, string.Join(' ', l.Emojis)));
        Assert.Contains(levels, l => l.Answer == "MAILBOX");
        Assert.Contains(levels, l => l.Answer == "SUN" && l.Emojis.Count(e => e.StartsWith("sun-cloud")) >= 2);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void On_a_tie_the_noun_takes_the_pictures_from_the_adjective_beside_it(bool withForms)
    {
        // Six squares named "zaoblený čtverec" carry both words in every name.
        for (var k = 0; k < 6; k++) Picture($"square-{k}", $"ZAOBLENÝ ČTVEREC {k}", "ZAOBLENÝ", "ČTVEREC");
        for (var k = 0; k < 4; k++) Picture($"spare-{k}", $"{k} {k}", "NÁHRADA");
        Fill(others: 2);
        var levels = Plan("Czech", forms: withForms ? new WordForms("Czech") : null);

        Assert.Contains(levels, l => l.Answer == "ČTVEREC");
        Assert.Equal(!withForms, levels.Any(l => l.Answer == "ZAOBLENÝ"));
    }

    [Fact]
    public void A_keyword_inside_a_japanese_name_or_ending_a_compound_is_a_word_of_that_name()
    {
        // Moons named 上弦の月 and the like: つき (月) names them, so うちゅう (宇宙), only their keyword, cannot have them.
        var spelling = new AnswerSpelling("Japanese", new Dictionary<string, string> { ["月"] = "つき", ["宇宙"] = "うちゅう" });
        var moons = new[] { "上弦の月", "下弦の月", "三日月", "満月" }
            .Select((name, k) => new AnnotatedEmoji($"moon-{k}", ["月", "宇宙"], name)).ToList();
        var index = AnswerIndex.Build(moons, spelling);

        Assert.All(index["つき"].Relevance.Values, rel => Assert.Equal(AnswerIndex.NameWord, rel));
        Assert.All(index["うちゅう"].Relevance.Values, rel => Assert.Equal(AnswerIndex.Keyword, rel));
        // Hungarian names a compound's head last: HOLD names the full moon (TELIHOLD), not the crescent (HOLDSARLÓ).
        var hungarian = AnswerIndex.Build(
            [new AnnotatedEmoji("full", ["hold", "ég"], "telihold"), new AnnotatedEmoji("crescent", ["hold", "ég"], "holdsarló")],
            new AnswerSpelling("Hungarian"));
        Assert.Equal(AnswerIndex.NameWord, hungarian["HOLD"].Relevance["full"]);
        Assert.Equal(AnswerIndex.Keyword, hungarian["HOLD"].Relevance["crescent"]);
        Assert.Equal(AnswerIndex.Keyword, hungarian["ÉG"].Relevance["full"]);
        // Thai puts the head first: the eagle นกอินทรี is a bird นก; the keyword ตา (eye) is no part of its name.
        var thai = AnswerIndex.Build([new AnnotatedEmoji("eagle", ["นก", "ตา"], "นกอินทรี")], new AnswerSpelling("Thai"));
        Assert.Equal(AnswerIndex.NameWord, thai["นก"].Relevance["eagle"]);
        Assert.Equal(AnswerIndex.Keyword, thai["ตา"].Relevance["eagle"]);
        // English keeps to its words: "MOON" is not a word of "HONEYMOON".
        var english = AnswerIndex.Build([new AnnotatedEmoji("heart-moon", ["MOON"], "HONEYMOON")], new AnswerSpelling("English"));
        Assert.Equal(AnswerIndex.Keyword, english["MOON"].Relevance["heart-moon"]);
    }

    [Fact]
    public void A_generic_name_is_a_rival_only_to_a_word_no_picture_is_named_by()
    {
        // FACE, held back as generic, is in every face's name. GRINNING is in the names of two of its faces, JOY in
        // none of its own.
        File.WriteAllText(Path.Combine(folder, "keyword-rules.tsv"), "generic\tface\n");
        for (var k = 0; k < 4; k++) Picture($"grin-{k}", k < 2 ? "GRINNING FACE" : "BEAMING FACE", "FACE", "GRINNING");
        for (var k = 0; k < 4; k++) Picture($"joy-{k}", $"TEARY FACE", "FACE", "JOY");
        for (var k = 0; k < 8; k++) Picture($"plain-{k}", $"PLAIN FACE", "FACE");
        Fill(others: 2);
        var faces = emojis.Where(e => e.Keywords.Contains("FACE")).Select(e => e.Emoji).ToHashSet();
        emojis.AddRange(Enumerable.Range(0, 4).Select(k => new AnnotatedEmoji($"spare-{k}", ["SPARE"], $"{k}")));

        var levels = Plan(englishSets: new() { ["FACE"] = faces });
        Assert.Contains(levels, l => l.Answer == "GRINNING");
        Assert.DoesNotContain(levels, l => l.Answer == "JOY");
    }

    [Fact]
    public void Other_forms_of_a_word_play_as_its_dictionary_form_and_a_verb_for_a_thing_not_at_all()
    {
        // Two tired faces under CANSADO, three named CARA CANSADA: together they make one level, as CANSADO. The
        // knots' names hold no word of theirs, and AMARRAR is only their keyword.
        Picture("tired-1", "1", "CANSADO");
        Picture("tired-2", "2", "CANSADO");
        for (var k = 3; k <= 5; k++) Picture($"tired-{k}", "CARA CANSADA", "CANSADA");
        for (var k = 1; k <= 4; k++) Picture($"knot-{k}", $"{k}", "AMARRAR");
        // A gerund is no answer even where the names use it.
        for (var k = 1; k <= 4; k++) Picture($"player-{k}", $"PERSONA JUGANDO {k}", "JUGANDO");
        Fill(others: 2);
        var spare = Enumerable.Range(0, 5).Select(k => new AnnotatedEmoji($"spare-{k}", [], "SPARE")).ToList();
        emojis.AddRange(spare);

        var levels = Plan("Spanish", forms: new WordForms("Spanish"));
        var tired = Assert.Single(levels, l => l.Answer.StartsWith("CANSAD"));
        Assert.Equal("CANSADO", tired.Answer);
        Assert.Equal(4, tired.Emojis.Count(e => e.StartsWith("tired")));
        Assert.DoesNotContain(levels, l => l.Answer is "AMARRAR" or "JUGANDO");
        Assert.Contains(levels, l => l.Answer == "SPARE");
        Assert.True(RuleLog.Counts.GetValueOrDefault(("Spanish", LevelPlanner.WordFormRule)) > 0);
        Assert.True(RuleLog.Counts.GetValueOrDefault(("Spanish", LevelPlanner.VerbRule)) > 0);

        // Without the forms each keeps its own answer, and the gerund plays.
        var plain = Plan("Spanish");
        Assert.Contains(plain, l => l.Answer == "JUGANDO");
    }

    [Fact]
    public void A_special_word_is_the_picture_s_name_or_a_word_of_it()
    {
        // The rainbow's only playable word is a keyword its name does not hold; the panda's name holds PANDA.
        Picture("rainbow", "RAINBOW FLAG", "QUEER");
        Picture("panda", "OSO PANDA", "PANDA", "CUTE");
        specials.InsertRange(0, ["rainbow", "panda"]);
        Fill(others: 0);
        var levels = Plan("Spanish");

        var special = levels.Where(l => l.Special).ToList();
        Assert.DoesNotContain(special, l => l.Emojis[0] == "rainbow");
        Assert.Equal("PANDA", special.Single(l => l.Emojis[0] == "panda").Answer);
        Assert.True(RuleLog.Counts.GetValueOrDefault(("Spanish", LevelPlanner.SpecialNameRule)) > 0);
    }

    [Fact]
    public void The_first_levels_are_short_words_that_name_things_easiest_first()
    {
        // JOY is the shortest word but only a keyword of its faces; CAT names its pictures but they are no things;
        // OPEN is in the names of its things but the name of none.
        for (var k = 0; k < 4; k++) Picture($"face-{k}", $"FACE NUMBER {k}", "JOY");
        for (var k = 0; k < 5; k++) Picture($"cat-{k}", "CAT");
        foreach (var thing in new[] { "LOCK", "BOOK", "BOX", "DOOR" }) Picture($"open-{thing}", $"OPEN {thing}", "OPEN");
        Fill(others: 3);
        var levels = Plan(concrete: e => !e.StartsWith("cat"));

        var first = levels.Take(20).Where(l => !l.Special).ToList();
        Assert.Equal(LevelPlanner.WelcomeLevels, first.Count);
        Assert.DoesNotContain(first, l => l.Answer is "JOY" or "CAT" or "OPEN");
        Assert.All(new[] { "JOY", "CAT", "OPEN" }, a => Assert.Contains(levels, l => l.Answer == a));

        // With no level fit to welcome a player, CAT, the easiest, would open the game.
        Assert.Equal("CAT", Plan(concrete: _ => false).First(l => !l.Special).Answer);
    }

    [Fact]
    public void Pictures_other_languages_confirm_complete_an_answer_of_two()
    {
        Picture("bear", "BEAR");
        Picture("bear-face", "BEAR FACE", "BEAR");
        Picture("teddy", "TEDDY");
        Picture("panda", "PANDA");
        Picture("lonely", "LONELY", "ALONE");
        // Four pictures that carry SPARE only as a keyword: the last answer in line, taken when BEAR cannot be.
        for (var k = 0; k < 4; k++) Picture($"spare-{k}", $"{k} {k}", "SPARE");
        Fill(others: 1);
        Dictionary<string, double> Confirm(AnswerCandidate c) => c.Answer switch
        {
            "BEAR" => new() { ["teddy"] = 0.6, ["panda"] = 0.4 },
            "ALONE" => new() { ["teddy"] = 0.6, ["panda"] = 0.6, ["bear"] = 0.6 },
            _ => [],
        };

        var confirmed = Plan(confirming: Confirm);
        var bear = Assert.Single(confirmed, l => l.Answer == "BEAR");
        Assert.Equal(["bear", "bear-face", "panda", "teddy"], bear.Emojis.Order(StringComparer.Ordinal));
        // One picture of its own is not enough, however many others confirm it; nor two without confirmation.
        Assert.DoesNotContain(confirmed, l => l.Answer == "ALONE");
        var unconfirmed = Plan();
        Assert.DoesNotContain(unconfirmed, l => l.Answer == "BEAR");
        Assert.Contains(unconfirmed, l => l.Answer == "SPARE");
    }

    [Fact]
    public void Confirming_pictures_come_from_translations_that_hold_the_answer_s_own()
    {
        static AnswerCandidate C(string word, params string[] pictures) =>
            new(word, word, pictures.ToDictionary(p => p, _ => AnswerIndex.Keyword));
        static Dictionary<string, AnswerCandidate> Index(params AnswerCandidate[] cs) => cs.ToDictionary(c => c.Concept);
        var indexes = new Dictionary<string, Dictionary<string, AnswerCandidate>>
        {
            ["Thai"] = Index(C("หมี", "bear", "bear-face")),
            ["English"] = Index(C("BEAR", "bear", "bear-face", "teddy")),
            ["German"] = Index(C("BÄR", "bear", "bear-face", "teddy", "panda")),
            ["French"] = Index(C("OURS", "bear", "koala")),        // holds half the Thai pictures: no translation
            ["Korean"] = Index(C("곰", "bear-face", "mouse")),
            // A broad word, the best match a language has: not a translation, so its many pictures get no vote.
            ["Dutch"] = Index(C("DIER", "bear", "bear-face", "teddy", "cat", "dog", "cow", "pig", "hen", "duck")),
        };
        var support = new CrossLanguageSupport(indexes);
        var thai = indexes["Thai"]["หมี"];

        // Of five other languages, two translations carry the teddy and one the panda.
        Assert.Equal(["teddy"], support.Confirming("Thai", thai, 0.4).Keys);
        Assert.Equal(0.4, support.Confirming("Thai", thai, 0.4)["teddy"]);
        Assert.Equal(["panda", "teddy"], support.Confirming("Thai", thai, 0.2).Keys.Order(StringComparer.Ordinal));
    }

    [Theory]
    // regular line (one letter a level, '*' = distinct fillers up to 45 levels a package), special line, packages,
    // expected late picks
    [InlineData("XX*", "abcde", 1, 0)]       // the second X waits for level 32
    [InlineData("XX*", "Xbcde", 1, 1)]       // specials count: the special X waits for level 40, then for the last
    [InlineData("XXXX*", "abcde", 1, 2)]     // four Xs in 50 levels cannot all be 31 apart: two come back early
    [InlineData("*XX", "abcde", 1, 1)]       // the first 20 levels stay as laid, so there is no room to move an X to
    [InlineData("*XX", "abcdefghij", 2, 0)]  // two Xs at the end of the line: one moves forward
    public void No_answer_comes_back_within_the_gap_when_the_levels_allow(string regular, string special, int packages, int expectedLate)
    {
        var fillers = Enumerable.Range(0, packages * Regular - (regular.Length - 1)).Select(Filler).ToList();
        var line = regular.SelectMany(c => c == '*' ? fillers : [c.ToString()]).ToList();
        var late = 0;
        var order = LevelPlanner.Lay(line, special.Select(c => c.ToString()).ToList(), packages, s => s, () => late++);

        Assert.Equal(packages * LevelPlanner.LevelsPerPackage, order.Count);
        Assert.Equal(special.Select(c => c.ToString()).Order(), order.Where((_, i) => (i + 1) % 10 == 0).Order());
        Assert.Equal(expectedLate, late);
        var xs = order.Select((s, i) => (s, i)).Where(x => x.s == "X").Select(x => x.i).ToList();
        var gaps = xs.Zip(xs.Skip(1), (a, b) => b - a).ToList();
        Assert.Equal(gaps.Count - expectedLate, gaps.Count(g => g >= LevelPlanner.MinReturnGap));
        Assert.Equal(fillers.Take(LevelPlanner.WelcomeSpan - 2), order.Where(s => s.StartsWith("FILL")).Take(LevelPlanner.WelcomeSpan - 2));
    }
}
