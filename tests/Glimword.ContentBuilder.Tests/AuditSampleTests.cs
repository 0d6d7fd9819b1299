using Glimword.ContentBuilder.Audit;

namespace Glimword.ContentBuilder.Tests;

/// <summary>Which levels the audit shows: seeded, the first five always, the rest spread over every package.</summary>
public class AuditSampleTests
{
    // Four packages of 50 levels, with a few holes so the sample must keep to the levels that exist.
    static readonly List<AuditLevel> Levels =
    [
        .. from p in Enumerable.Range(1, 4)
           from v in Enumerable.Range(1, 50)
           where v % 17 != 0
           select new AuditLevel(p, v, "A" + v, "KEY"),
    ];

    static List<int> Globals(int count, int seed, string language = "English") =>
        AuditSample.Draw(Levels, count, seed, language).Select(l => l.Global).ToList();

    [Fact]
    public void The_same_seed_draws_the_same_levels_and_another_seed_or_language_others()
    {
        Assert.Equal(Globals(20, 7), Globals(20, 7));
        Assert.NotEqual(Globals(20, 7), Globals(20, 8));
        Assert.NotEqual(Globals(20, 7), Globals(20, 7, "Thai"));
    }

    [Theory]
    [InlineData(20, 1)]
    [InlineData(20, 99)]
    [InlineData(13, 3)]
    public void The_sample_has_the_first_five_and_distinct_existing_levels_from_every_package(int count, int seed)
    {
        var sample = AuditSample.Draw(Levels, count, seed, "English");
        Assert.Equal(count, sample.Count);
        Assert.Equal([1, 2, 3, 4, 5], sample.Take(5).Select(l => l.Global));
        Assert.All(sample, l => Assert.Contains(l, Levels));
        Assert.Equal(sample.Count, sample.Distinct().Count());
        Assert.Equal([1, 2, 3, 4], sample.Select(l => l.Package).Distinct().Order());
    }

    [Theory]
    [InlineData(3, 5)]     // the first five even when fewer are asked for
    [InlineData(500, 192)] // never more than there are
    public void The_sample_size_stays_within_the_levels(int count, int expected) =>
        Assert.Equal(expected, AuditSample.Draw(Levels, count, 1, "English").Count);
}
