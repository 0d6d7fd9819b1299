using Glimword.Data;
using Glimword.Engine;
using Glimword.Engine.Platform;
using static Glimword.Data.PlayerKeyManager;

namespace Glimword.Economy;

/// <summary>What the sign-in offers now: whether a reward waits, on which day of the cycle, and the run it makes.</summary>
public readonly record struct DailyOffer(bool Due, int Day, int RunLength)
{
    /// <summary>The coins of the offered day, without the advertisement's doubling.</summary>
    public int Reward => DailyRules.RewardFor(Day, doubled: false);
}

/// <summary>A credit as it was written: the panels count up from <see cref="Before"/> to <see cref="After"/>.</summary>
public readonly record struct CoinChange(int Before, int After)
{
    public int Amount => After - Before;
}

/// <summary>
/// The once-a-day sign-in: a seven-day cycle of rewards that moves on with each consecutive day and starts again
/// after a missed one. The day boundary is midnight, found from the hours since the last sign-in plus that
/// sign-in's hour of day. Nothing is stored until the player collects, so asking again gives the same answer.
/// </summary>
public static class DailyRules
{
    public const int CycleLength = 7;

    static readonly int[] rewards = { 25, 25, 50, 25, 25, 50, 100 };

    /// <summary>The reward of each cycle day, a fresh copy each time.</summary>
    public static int[] num => (int[])rewards.Clone();

    /// <summary>
    /// A last sign-in later than this ahead of the clock was never made by this player on this clock; trusting it
    /// would withhold every reward until that date comes. A clock put back by less keeps the usual rule.
    /// </summary>
    public static readonly TimeSpan MostAhead = TimeSpan.FromDays(1);

    public static int RewardFor(int day, bool doubled) => rewards[NormalDay(day)] * (doubled ? 2 : 1);

    /// <summary>The hours since the last sign-in plus its hour of day: 24 or more is the next calendar day.</summary>
    public static double HoursSince(DateTime last, DateTime now) => (now - last).TotalHours + last.Hour;

    /// <summary>
    /// The rule on its own: <paramref name="last"/> is the stored sign-in (null when there never was one),
    /// <paramref name="storedDay"/> and <paramref name="storedRun"/> what the last sign-in wrote.
    /// </summary>
    public static DailyOffer Decide(DateTime? last, int storedDay, int? storedRun, DateTime now) =>
        Decide(last, storedDay, storedRun, now, out _);

    static DailyOffer Decide(DateTime? last, int storedDay, int? storedRun, DateTime now, out bool missed)
    {
        missed = false;
        var n = NormalDay(storedDay);
        var run = storedRun ?? n + 1;
        if (last is not { } l) return new DailyOffer(true, 0, run);
        var h = HoursSince(Believable(l, now), WholeSeconds(now));
        if (h < 24) return new DailyOffer(false, n, run);
        if (h < 48) return new DailyOffer(true, (n + 1) % CycleLength, run + 1);
        missed = true;
        return new DailyOffer(true, 0, 1);
    }

    /// <summary>Whether today's reward waits, from the store and the clock. Creates "Sign Days" as 0 the first time.</summary>
    public static DailyOffer GetReward()
    {
        if (!MPrefs.HasKey(signdays)) MPrefs.SetInt(signdays, 0);
        var now = WholeSeconds(Clock.Now);
        var offer = FromStore(now, out var missed);
        if (!MPrefs.HasKey(date)) Log.Info(offer.Day + " #no# " + DateTimeConvert.Format(now));
        else if (offer.Due)
        {
            if (missed) Log.Info("未连续登录");
            Log.Info(offer.Day + " #has# " + DateTimeConvert.Format(now));
        }
        return offer;
    }

    /// <summary>
    /// Collects the offered day: the sign-in, the cycle day, the run, the end of the tutorial and the coins are
    /// written as one, so the day is never marked collected without its coins. Returns null, writing nothing,
    /// when the offer was not due or the day has been collected since it was made.
    /// </summary>
    public static CoinChange? SignIn(DailyOffer offer, bool doubled)
    {
        var now = WholeSeconds(Clock.Now);
        if (!offer.Due || !FromStore(now, out _).Due)
        {
            Log.Info("Daily: nothing to collect");
            return null;
        }
        CoinChange change = default;
        MPrefs.Batch(() =>
        {
            MPrefs.SetString(date, DateTimeConvert.Format(now));
            MPrefs.SetInt(signdays, NormalDay(offer.Day));
            MPrefs.SetInt(totalSignDays, offer.RunLength);
            MPrefs.SetInt(tutorialstep, -1);
            change = CoinCredit.Add(RewardFor(offer.Day, doubled));
        });
        return change;
    }

    static DailyOffer FromStore(DateTime now, out bool missed)
    {
        DateTime? last = MPrefs.HasKey(date) ? DateTimeConvert.ConvertToDateTime(MPrefs.GetString(date)) : null;
        int? run = MPrefs.HasKey(totalSignDays) ? MPrefs.GetInt(totalSignDays) : null;
        return Decide(last, MPrefs.GetInt(signdays), run, now, out missed);
    }

    // A damaged day number would pick a reward outside the cycle; it starts the cycle again.
    static int NormalDay(int day) => day is >= 0 and < CycleLength ? day : 0;

    static DateTime Believable(DateTime last, DateTime now) => last > now + MostAhead ? DateTime.MinValue : last;

    static DateTime WholeSeconds(DateTime t) => DateTimeConvert.WholeSeconds(t);
}

/// <summary>Every reward credits the same way: read the stored balance and write the new one at once.</summary>
static class CoinCredit
{
    public static CoinChange Add(int amount)
    {
        var before = MPrefs.GetInt(PlayerKeyManager.coin);
        var after = before + amount;
        MPrefs.SetInt(PlayerKeyManager.coin, after);
        return new CoinChange(before, after);
    }
}
