using Glimword.ContentBuilder.WordLists;

namespace Glimword.ContentBuilder.Tests;

/// <summary>
/// The planner with a look-alike judge: a picture set holding a too-close pair is passed over, even where that pair
/// would score best. One package of made-up emojis, each answer their whole name.
/// </summary>
public sealed class LookAlikePlannerTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("glimword-alike-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    static string Word(int n) => "WORD" + (char)('A' + n / 26) + (char)('A' + n % 26);

    List<PlannedLevel> Plan(Func<string, string, bool>? lookAlike)
    {
        File.WriteAllText(Path.Combine(folder, "keyword-rules.tsv"), "");
        File.WriteAllText(Path.Combine(folder, "blocked.tsv"), "");
        const int regular = LevelPlanner.LevelsPerPackage - LevelPlanner.LevelsPerPackage / 10;
        // Five pictures per answer: the planner takes four, so it has one to leave out.
        var emojis = Enumerable.Range(0, regular)
            .SelectMany(n => Enumerable.Range(0, 5).Select(k => new AnnotatedEmoji($"{Word(n)}-{k}", [], Word(n))))
            .Concat(Enumerable.Range(0, 5).Select(s => new AnnotatedEmoji($"special-{s}", [], "SPECIAL" + (char)('A' + s))))
            .ToList();
        var spelling = new AnswerSpelling("English");
        var index = AnswerIndex.Build(emojis, spelling);
        var rules = new KeywordRules(folder, "English", new Dictionary<string, HashSet<string>>());
        var planner = new LevelPlanner("English", 1, emojis, spelling, index, rules,
            c => c.Relevance.Keys.ToDictionary(e => e, _ => 1.0), e => e,
            Enumerable.Range(0, 5).Select(s => $"special-{s}").ToList(), lookAlike);
        return planner.Plan();
    }

    [Fact]
    public void A_set_with_a_look_alike_pair_is_passed_over()
    {
        // Pictures 0 and 1 of every answer are one figure twice; without the judge the planner takes 0 to 3.
        static bool Alike(string a, string b) => a[..^1] == b[..^1] && new[] { a[^1], b[^1] }.Order().SequenceEqual("01");
        int Counted() => RuleLog.Counts.GetValueOrDefault(("English", LevelPlanner.LookAlikeRule));
        var before = Counted();
        var regular = Plan(Alike).Where(l => !l.Special).ToList();
        Assert.True(Counted() >= before + regular.Count, "every level whose best set held the pair is counted");
        Assert.NotEmpty(regular);
        Assert.All(regular, l => Assert.False(l.Emojis.Any(e => e.EndsWith("-0")) && l.Emojis.Any(e => e.EndsWith("-1")),
            $"{l.Answer}: {string.Join(' ', l.Emojis)}"));


        var unjudged = Plan(null).Where(l => !l.Special).ToList();
        Assert.Contains(unjudged, l => l.Emojis.Any(e => e.EndsWith("-0")) && l.Emojis.Any(e => e.EndsWith("-1")));
    }
}
