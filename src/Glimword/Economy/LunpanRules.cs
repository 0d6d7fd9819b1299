using System.Globalization;
using Glimword.Data;
using Glimword.Engine;
using Glimword.Engine.Platform;
using static Glimword.Data.PlayerKeyManager;

namespace Glimword.Economy;

/// <summary>One spin as it was paid: the segment the disc stops on, its coins, the balance, and the next free spin.</summary>
public readonly record struct WheelSpin(int Segment, int Coins, CoinChange Balance, DateTime NextFreeSpin);

/// <summary>The wheel button's view of the clock: whether the free spin is due, and the countdown to show.</summary>
public readonly record struct WheelCheck(bool Due, TimeSpan Remaining, string Countdown);

/// <summary>
/// The lucky wheel: six segments chosen by weight, one free spin every four hours, another after a watched
/// advertisement. A spin pays and starts the next wait when it starts, not when the disc stops, so closing the
/// game mid-turn loses neither the prize nor the wait.
/// </summary>
public static class LunpanRules
{
    public const int SegmentCount = 6;
    /// <summary>The disc stands at this many degrees counter-clockwise per segment when that segment is under the pointer.</summary>
    public const float SegmentDegrees = 60f;
    /// <summary>The whole turn of a spin: twelve turns less the segments up to the prize.</summary>
    public static float TurnDegrees(int segment) => -(4320f - SegmentDegrees * segment);

    public static readonly TimeSpan Wait = TimeSpan.FromHours(4);

    /// <summary>
    /// A stored free-spin time further ahead than a wait and this was not set by a spin on this clock: it would
    /// lock the wheel for as long, so it reads as due.
    /// </summary>
    public static readonly TimeSpan MostAhead = TimeSpan.FromDays(1);

    /// <summary>Coins per segment, a fresh copy each time.</summary>
    public static int[] bonus => new[] { 15, 20, 25, 15, 20, 40 };
    /// <summary>Chance per segment in percent, a fresh copy each time.</summary>
    public static float[] lev => new[] { 5f, 20f, 40f, 5f, 20f, 10f };

    /// <summary>The draw is one of this many equal steps per percent, from 0 to 100 with both ends possible.</summary>
    public const int StepsPerPercent = 1000;

    public static bool IsUnlocked => MPrefs.GetInt(lunpanLock) > 0;

    /// <summary>A uniform number in [0, 100], both ends included.</summary>
    public static float Draw(IRandomSource random) => random.Range(0, 100 * StepsPerPercent + 1) / (float)StepsPerPercent;

    /// <summary>The first segment whose running weight is above <paramref name="r"/>; 100 itself falls to segment 0.</summary>
    public static int SegmentFor(float r)
    {
        var weights = lev;
        var sum = 0f;
        for (var i = 0; i < weights.Length; i++)
        {
            sum += weights[i];
            if (sum > r) return i;
        }
        return 0;
    }

    public static int GetRandom(IRandomSource? random = null) => SegmentFor(Draw(random ?? Rand.Source));

    /// <summary>The moment the next free spin is due. The first look after unlocking makes it due at once.</summary>
    public static DateTime next
    {
        get
        {
            var now = Clock.Now;
            if (!MPrefs.HasKey(chou)) MPrefs.SetString(chou, DateTimeConvert.Format(now));
            var at = DateTimeConvert.ConvertToDateTime(MPrefs.GetString(chou));
            return at > now + Wait + MostAhead ? DateTime.MinValue : at;
        }
    }

    /// <summary>The countdown as the button shows it: whole hours, minutes and seconds without leading zeros.</summary>
    public static string Countdown(TimeSpan remaining)
    {
        if (remaining < TimeSpan.Zero) remaining = TimeSpan.Zero;
        return string.Format(CultureInfo.InvariantCulture, "{0}:{1}:{2}",
                             (long)remaining.TotalHours, remaining.Minutes, remaining.Seconds);
    }

    public static WheelCheck CheckTime()
    {
        var remaining = next - Clock.Now;
        var due = remaining <= TimeSpan.Zero;
        if (due) Log.Info("倒计时完成");
        return new WheelCheck(due, remaining, Countdown(remaining));
    }

    /// <summary>Starts a new wait: the next free spin four hours from now, to the second.</summary>
    public static DateTime Init()
    {
        var now = DateTimeConvert.WholeSeconds(Clock.Now);
        var at = now + Wait;
        MPrefs.SetString(chou, DateTimeConvert.Format(at));
        Log.Info("Wheel: now " + DateTimeConvert.Format(now) + ", next free spin " + DateTimeConvert.Format(at));
        return at;
    }

    /// <summary>
    /// One spin, free or paid by an advertisement: the prize and the new wait are written together before the
    /// disc starts to turn. Whether a spin is allowed is the wheel window's to decide.
    /// </summary>
    public static WheelSpin Spin(IRandomSource? random = null)
    {
        var segment = GetRandom(random);
        Log.Info(segment.ToString(CultureInfo.InvariantCulture));
        var coins = bonus[segment];
        CoinChange change = default;
        DateTime at = default;
        MPrefs.Batch(() =>
        {
            change = CoinCredit.Add(coins);
            at = Init();
        });
        return new WheelSpin(segment, coins, change, at);
    }
}
