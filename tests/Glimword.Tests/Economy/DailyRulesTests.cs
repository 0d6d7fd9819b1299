/*
 * Checks when a daily sign-in reward is due, what it pays and what collecting it stores. Most
 * tests seed the player's store, set the clock, ask GetReward for an offer, hand that offer to
 * SignIn and read the store back. The midnight table instead goes to Decide, which takes its times
 * and stored numbers as arguments. Days count from 0 to 6, so day 6 is the seventh of the cycle.
 * The clock stands at 08:00 on 23 December 2026 until a test moves it.
 */
using Glimword.Data;
using Glimword.Economy;
using Glimword.Engine;
using static Glimword.Data.PlayerKeyManager;

namespace Glimword.Tests.Economy;

public sealed class DailyRulesTests : EconomyTest
{
    // last sign-in, stored day and run, now → due, offered day, run
    public static TheoryData<DateTime, int, DateTime, bool, int, int> AroundMidnight => new()
    {
        // Signed at 08:00: the day ends at midnight, the run breaks at the midnight after.
        { At(10, 8), 2, At(10, 23, 59), false, 2, 3 },
        { At(10, 8), 2, At(11, 0, 0), true, 3, 4 },
        { At(10, 8), 2, At(11, 23, 59, 59), true, 3, 4 },
        { At(10, 8), 2, At(12, 0, 0), true, 0, 1 },
        // The hour of the last sign-in counts, its minutes do not.
        { At(10, 23, 30), 2, At(11, 0, 29, 59), false, 2, 3 },
        { At(10, 23, 30), 2, At(11, 0, 30), true, 3, 4 },
        { At(10, 9, 59), 2, At(11, 0, 58, 59), false, 2, 3 },
        { At(10, 9, 59), 2, At(11, 0, 59), true, 3, 4 },
        { At(10, 23, 30), 2, At(12, 0, 29, 59), true, 3, 4 },
        { At(10, 23, 30), 2, At(12, 0, 30), true, 0, 1 },
        // After day 7 the cycle wraps and the run goes on.
        { At(10, 8), 6, At(11, 9), true, 0, 8 },
        // Signed at 10:00 with the clock a day ahead, then put back: not due until the midnight after that sign-in.
        { At(11, 10), 2, At(10, 20), false, 2, 3 },
        { At(11, 10), 2, At(11, 23, 59), false, 2, 3 },
        { At(11, 10), 2, At(12, 0), true, 3, 4 },
    };

    [Theory, MemberData(nameof(AroundMidnight))]
    public void A_reward_is_due_from_the_next_midnight_and_the_run_breaks_at_the_one_after(
        DateTime last, int day, DateTime now, bool due, int offeredDay, int run)
    {
        // The stored run is one above the stored day, so day 2 comes with run 3. Due the next day
        // gives day 3 and run 4, not yet due repeats 2 and 3, and a break gives 0 and 1. The rows
        // fit a due time of the last sign-in plus (24 - its hour) hours: 23:30 plus 1 hour is
        // 00:30, and 09:59 plus 15 hours is 00:59. The run breaks 24 hours after that.
        var offer = DailyRules.Decide(last, day, storedRun: day + 1, now);
        Assert.Equal(new DailyOffer(due, offeredDay, run), offer);
    }

    [Fact]
    public void The_first_sign_in_ever_is_due_on_day_one()
    {
        var daily = new Node("Daily").Add<Daily>();
        Assert.True(daily.GetReward());
        Assert.Equal((0, 1), (daily.n, daily.total_singdays));
        Assert.Equal(0, MPrefs.GetInt(signdays));
        // A stored 0 and a missing key could read alike, so the key itself must exist.
        Assert.True(MPrefs.HasKey(signdays));
        Assert.True(LoggedLine("0 #no# 12/23/2026 08:00:00"));
    }

    [Fact]
    public void A_week_of_sign_ins_pays_the_cycle_wraps_and_a_missed_day_starts_again()
    {
        var paid = new List<int>();
        var days = new List<int>();
        for (var d = 1; d <= 9; d++)
        {
            WallClock.Now = At(d, 10);
            var offer = DailyRules.GetReward();
            days.Add(offer.Day);
            paid.Add(DailyRules.SignIn(offer, doubled: false)!.Value.Amount);
            // Asking again at the same clock time must find the day already taken.
            Assert.False(DailyRules.GetReward().Due);
        }
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5, 6, 0, 1 }, days);
        Assert.Equal(new[] { 25, 25, 50, 25, 25, 50, 100, 25, 25 }, paid);
        // One full cycle pays 300, and days 8 and 9 add 25 each.
        Assert.Equal(350, Coins);
        Assert.Equal((1, 9), (MPrefs.GetInt(signdays), MPrefs.GetInt(totalSignDays)));

        // Day 10 skipped.
        Restart();
        // The last sign-in was on the 9th at 10:00, so its run broke at midnight starting the
        // 11th, ten hours before this.
        WallClock.Now = At(11, 10);
        var after = DailyRules.GetReward();
        Assert.Equal(new DailyOffer(true, 0, 1), after);
        Assert.True(LoggedLine("未连续登录"));
        Assert.True(LoggedLine("0 #has# 12/11/2026 10:00:00"));
    }

    [Fact]
    public void Collecting_writes_the_day_and_its_coins_together_and_only_once()
    {
        MPrefs.SetInt(coin, 40);
        MPrefs.SetString(date, "12/22/2026 21:15:00");
        MPrefs.SetInt(signdays, 5);
        MPrefs.SetInt(totalSignDays, 6);
        MPrefs.SetInt(tutorialstep, 4);
        // The stored layout ends at whole seconds, so the 600 milliseconds must be gone when the
        // date is read back.
        WallClock.Now = At(23, 7, 30, 12).AddMilliseconds(600);
        var offer = DailyRules.GetReward();
        // Drops what the seeding and GetReward wrote, so that only the writes of SignIn are
        // judged.
        Watch.Clear();

        var change = DailyRules.SignIn(offer, doubled: true);

        // Stored day 5 leads to day 6, which pays 100. Doubled, that takes 40 coins to 240.
        Assert.Equal(new CoinChange(40, 240), change);
        var batch = Assert.Single(Watch.Batches);
        // The batch may hold further keys, but these five must be in it. Day and coins in separate
        // writes could leave one stored without the other.
        Assert.Superset(new HashSet<string> { date, signdays, totalSignDays, tutorialstep, coin }, batch);
        Assert.Empty(Watch.Loose);
        Restart();
        Assert.Equal(240, Coins);
        Assert.Equal("12/23/2026 07:30:12", MPrefs.GetString(date));
        Assert.Equal((6, 7, -1), (MPrefs.GetInt(signdays), MPrefs.GetInt(totalSignDays), MPrefs.GetInt(tutorialstep)));

        // The same offer again, or a fresh ask the same day, pays nothing more.
        Assert.Null(DailyRules.SignIn(offer, doubled: true));
        Assert.False(DailyRules.GetReward().Due);
        // An offer that is not due is refused even when built by hand.
        Assert.Null(DailyRules.SignIn(new DailyOffer(false, 6, 7), doubled: false));
        Assert.Equal(240, Coins);
    }

    public static TheoryData<string> Unreadable => new()
    {
        "garbage", "", "13/45/2026 10:00:00", "12/31/9999 23:59:59", "12/25/2026 08:00:00",
    };

    /// <summary>
    /// The samples fail in different ways. "13/45" is no date, the end of year 9999 leaves no room
    /// to add hours, and 25 December 08:00 is readable but 48 hours ahead of the clock.
    /// </summary>
    [Theory, MemberData(nameof(Unreadable))]
    public void An_unreadable_or_impossible_stored_date_is_due_and_starts_the_cycle_again(string stored)
    {
        MPrefs.SetString(date, stored);
        MPrefs.SetInt(signdays, 4);
        MPrefs.SetInt(totalSignDays, 5);

        var offer = DailyRules.GetReward();
        Assert.Equal(new DailyOffer(true, 0, 1), offer);
        Assert.Equal(new CoinChange(0, 25), DailyRules.SignIn(offer, doubled: false));
        Assert.False(DailyRules.GetReward().Due);
    }

    [Fact]
    public void A_stored_date_less_than_a_day_ahead_waits_as_a_clock_put_back_would()
    {
        // Twelve hours ahead of the clock, against the 48 hours that restart the cycle.
        MPrefs.SetString(date, "12/23/2026 20:00:00");
        Assert.False(DailyRules.GetReward().Due);
    }

    [Fact]
    public void A_damaged_day_number_starts_the_cycle_instead_of_paying_outside_it()
    {
        MPrefs.SetString(date, "12/22/2026 08:00:00");
        MPrefs.SetInt(signdays, -3);
        var offer = DailyRules.GetReward();
        // Yesterday's sign-in keeps the run alive, so -3 would lead to -2. The offer is day 1
        // instead, as after a stored 0.
        Assert.Equal(1, offer.Day);
        Assert.Equal(25, DailyRules.SignIn(offer, doubled: false)!.Value.Amount);
    }

    [Fact]
    public void Doubled_rewards_and_the_table()
    {
        Assert.Equal(new[] { 25, 25, 50, 25, 25, 50, 100 }, DailyRules.num);
        // Writing to the array that num hands out must not change the pay: day 6 still gives 2 ×
        // 100.
        DailyRules.num[6] = 1;
        Assert.Equal(200, DailyRules.RewardFor(6, doubled: true));
        Assert.Equal(50, DailyRules.RewardFor(2, doubled: false));
    }
}
