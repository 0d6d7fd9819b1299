/*
 * Checks the answer figures twice: directly on short hand-written level lists, and through a whole
 * run of the audit step that writes report.tsv from the fixture's content. Rejection counts reach
 * that report by way of RuleLog, whose static counts are saved to the work folder before the step
 * runs.
 */
using Glimword.ContentBuilder.Audit;
using Glimword.ContentBuilder.WordLists;

namespace Glimword.ContentBuilder.Tests;

/// <summary>The report's figures of answer variety, and the rejection counts rules leave for it.</summary>
[Collection(DeliveredContentCollection.Name)]
public class AuditReportTests
{
    /// <summary>
    /// Reads cells such as "1-3:C" as package 1, level 3, answer C, with the answer doubling as
    /// key. An empty string gives an empty list.
    /// </summary>
    static List<AuditLevel> Parse(string levels) =>
    [
        .. levels.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(cell =>
        {
            var (place, answer) = (cell.Split(':')[0], cell.Split(':')[1]);
            return new AuditLevel(int.Parse(place.Split('-')[0]), int.Parse(place.Split('-')[1]), answer, answer);
        }),
    ];

    /// <summary>
    /// In the first row A returns after 3 levels and B after 4, so the gap is 3. The gap is null
    /// when no answer repeats, and it counts level numbers, not list positions: 1-1 and 1-3 are 2
    /// apart.
    /// </summary>
    [Theory]
    [InlineData("1-1:A 1-2:B 1-3:C 1-4:A 1-5:D 1-6:B", 4, 3, 1)]
    [InlineData("1-1:A 1-2:A 1-3:A 1-4:B 1-5:B", 2, 1, 3)]
    [InlineData("1-50:A 2-1:A", 1, 1, 2)] // a package's last level and the next one's first follow each other
    [InlineData("1-1:A 1-3:A", 1, 2, 1)]  // a missing level between: no run
    [InlineData("1-1:A 1-2:B", 2, null, 1)]
    [InlineData("", 0, null, 0)]
    public void Figures_count_distinct_answers_the_shortest_gap_and_the_longest_run(string levels, int distinct, int? gap, int run)
    {
        var parsed = Parse(levels);
        Assert.Equal(new AnswerFigures(parsed.Count, distinct, gap, run), AnswerFigures.Of(parsed));
    }

    [Fact]
    public void The_step_reports_the_delivered_figures_and_every_saved_rejection()
    {
        using var fixture = new AuditFixture();
        RuleLog.Clear();
        RuleLog.Reject("German", "stop list", 3);
        RuleLog.Reject("English", "stop list");
        RuleLog.Save(fixture.Work, ["German", "English"]);
        // The counts are static, so they are emptied between saves; otherwise the German stop
        // list's 3 would be saved again with the second run.
        RuleLog.Clear();
        // A later run of one language keeps the other's figures.
        RuleLog.Reject("German", "look-alike");
        RuleLog.Save(fixture.Work, ["German"]);
        RuleLog.Clear();

        var output = Path.Combine(fixture.Root, "out");
        Assert.Equal(0, new AuditStep().Run(fixture.Context, ["--out", output, "German", "English"]));

        var lines = File.ReadAllLines(Path.Combine(output, "report.tsv"));
        Assert.Contains("German\t6\t4\t3\t1", lines);
        Assert.Contains("English\t36\t36\t-\t1", lines);
        // The rejections form a second table below the figures, found by its header line. German's
        // stop list row is gone because its later save replaced it, while English keeps its own.
        var rules = lines.SkipWhile(l => l != "language\trule\trejected").Skip(1).ToList();
        Assert.Equal(["English\tstop list\t1", "German\tlook-alike\t1"], rules);
    }
}
