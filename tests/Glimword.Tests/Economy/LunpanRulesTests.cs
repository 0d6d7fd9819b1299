/*
 * Checks the prize wheel: which segment a draw lands on, what a spin pays and how long the next
 * free spin takes to come. Draws come from scripted, fixed or counting random sources, so each
 * result is exact. Spin pays the prize and stores the time of the next free spin under chou, and
 * CheckTime compares that time with the clock. The tests therefore move the clock between the two
 * calls.
 */
using Glimword.Data;
using Glimword.Economy;
using Glimword.Engine;
using Glimword.Tests.Core;
using Glimword.Tests.Data;
using static Glimword.Data.PlayerKeyManager;

namespace Glimword.Tests.Economy;

public sealed class LunpanRulesTests : EconomyTest
{
    // The draw's step (thousandths of a percent) → segment. Each weight's edge belongs to the next segment.
    public static TheoryData<int, int> Edges => new()
    {
        { 0, 0 }, { 4_999, 0 }, { 5_000, 1 }, { 24_999, 1 }, { 25_000, 2 }, { 64_999, 2 },
        { 65_000, 3 }, { 69_999, 3 }, { 70_000, 4 }, { 89_999, 4 }, { 90_000, 5 }, { 99_999, 5 },
        { 100_000, 0 },
    };

    [Theory, MemberData(nameof(Edges))]
    public void The_draw_falls_on_the_segment_of_its_running_weight(int step, int segment)
    {
        var random = new ScriptedRandom();
        random.Next.Enqueue(step);
        Assert.Equal(segment, LunpanRules.GetRandom(random));
    }

    [Fact]
    public void The_top_of_the_range_can_be_drawn_and_pays_segment_zero()
    {
        // The highest number the source may hand out for the draw.
        var segment = LunpanRules.GetRandom(new FixedRandom(int.MaxValue));
        // The number 100,000 lies past the last weight's edge, so no segment claims it and the
        // draw falls back to segment 0.
        Assert.Equal(0, segment);
        Assert.Equal(15, LunpanRules.bonus[segment]);
    }

    [Fact]
    public void Every_possible_draw_together_gives_the_weights()
    {
        var counts = new int[LunpanRules.SegmentCount];
        var all = new CountingRandom();
        // The upper bound is included: 0 to 100,000 makes 100,001 draws, one more than the weights
        // add up to.
        for (var i = 0; i <= 100 * LunpanRules.StepsPerPercent; i++) counts[LunpanRules.GetRandom(all)]++;
        // As many numbers drawn as calls made means that GetRandom takes one number per spin.
        Assert.Equal(100 * LunpanRules.StepsPerPercent + 1, all.Drawn);
        // Per segment: its weight in thousandths of a percent; segment 0 also takes the draw of exactly 100.
        Assert.Equal(new[] { 5_001, 20_000, 40_000, 5_000, 20_000, 10_000 }, counts);
        // The average prize in coins, weighing each bonus by its percentage. Segment 5, for
        // example, adds 40 × 10 / 100 = 4.
        Assert.Equal(23.5, LunpanRules.bonus.Zip(LunpanRules.lev, (c, w) => c * w / 100.0).Sum(), 6);
    }

    [Fact]
    public void The_first_look_after_unlocking_makes_a_free_spin_due_at_once()
    {
        Assert.False(LunpanRules.IsUnlocked);
        MPrefs.SetInt(lunpanLock, 1);
        Assert.True(LunpanRules.IsUnlocked);

        // This look is not read-only. It stores the current time as the due time, so the spin is
        // due at that same moment.
        var check = LunpanRules.CheckTime();
        Assert.True(check.Due);
        Assert.Equal("12/23/2026 08:00:00", MPrefs.GetString(chou));
        Assert.True(LoggedLine("倒计时完成"));
    }

    [Fact]
    public void A_spin_pays_its_prize_and_starts_a_four_hour_wait_in_one_write()
    {
        MPrefs.SetInt(coin, 7);
        WallClock.Now = At(23, 22, 10, 5).AddMilliseconds(750);
        var random = new ScriptedRandom();
        // 95,000 lies between 90,000 and 99,999, which is segment 5 with 40 coins, so 7 becomes
        // 47.
        random.Next.Enqueue(95_000);
        Watch.Clear();

        var spin = LunpanRules.Spin(random);

        // 22:10:05 plus four hours crosses midnight to 02:10:05 on the 24th, with the 750
        // milliseconds dropped.
        Assert.Equal(new WheelSpin(5, 40, new CoinChange(7, 47), At(24, 2, 10, 5)), spin);
        var batch = Assert.Single(Watch.Batches);
        Assert.Superset(new HashSet<string> { coin, chou }, batch);
        Assert.Empty(Watch.Loose);
        Restart();
        Assert.Equal(47, Coins);
        Assert.Equal("12/24/2026 02:10:05", MPrefs.GetString(chou));
    }

    // Seconds after a spin → due, countdown.
    public static TheoryData<int, bool, string> AfterASpin => new()
    {
        { 0, false, "4:0:0" },
        { 1, false, "3:59:59" },
        { 4 * 3600 - 1, false, "0:0:1" },
        { 4 * 3600, true, "0:0:0" },
        { 5 * 3600, true, "0:0:0" },
    };

    [Theory, MemberData(nameof(AfterASpin))]
    public void The_wait_counts_down_four_hours_from_a_spin(int seconds, bool due, string countdown)
    {
        LunpanRules.Spin(new FixedRandom(0));
        WallClock.Advance(TimeSpan.FromSeconds(seconds));
        var check = LunpanRules.CheckTime();
        // The countdown's parts carry no leading zeros, and an overdue spin stays at "0:0:0"
        // instead of going negative.
        Assert.Equal((due, countdown), (check.Due, check.Countdown));
    }

    [Fact]
    public void A_clock_moved_back_an_hour_lengthens_the_wait_by_an_hour()
    {
        LunpanRules.Spin(new FixedRandom(0));
        WallClock.Advance(TimeSpan.FromHours(-1));
        // The stored due time is a fixed moment, 12:00 here. With the clock back at 07:00, five
        // hours remain.
        Assert.Equal("5:0:0", LunpanRules.CheckTime().Countdown);
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("")]
    [InlineData("12/31/9999 23:59:59")]
    public void An_unreadable_or_impossible_wait_lets_the_free_spin_through(string stored)
    {
        // The year 9999 reads well but lies far beyond the four hours a spin can set. Waiting for
        // it would lock the free spin for good.
        MPrefs.SetString(chou, stored);
        Assert.True(LunpanRules.CheckTime().Due);
    }

    [Fact]
    public void The_disc_turns_twelve_times_less_the_prize_segments()
    {
        Assert.Equal(-4320f, LunpanRules.TurnDegrees(0));
        // Twelve turns are 12 × 360 = 4320 degrees, and each segment takes 60 off: -4320 + 5 × 60
        // = -4020.
        Assert.Equal(-4020f, LunpanRules.TurnDegrees(5));
        // In C# the remainder keeps the sign, so -4020 % 360 is -60. Adding 360 brings it to 300,
        // the place of segment 5.
        Assert.Equal(300f, ((LunpanRules.TurnDegrees(5) % 360) + 360) % 360);
    }

    /// <summary>Hands out every number of the asked range in turn.</summary>
    sealed class CountingRandom : IRandomSource
    {
        public int Drawn;
        /// <summary>
        /// Starts again at the lower bound once the range is used up.
        /// </summary>
        public int Range(int minInclusive, int maxExclusive) => minInclusive + Drawn++ % (maxExclusive - minInclusive);
        public float Value() => 0f;
    }
}
