using System.Numerics;
using Glimword.Ads;
using Glimword.Ads.ConfigUtility;
using Glimword.Data;
using Glimword.Economy;
using Glimword.Engine;
using EngineKey = Glimword.Engine.Key;
using Glimword.Engine.Platform;
using Glimword.Engine.Scenes;
using Glimword.Engine.Ui;
using Glimword.Screens;
using Glimword.Tests.Ads;
using static Glimword.Data.PlayerKeyManager;

namespace Glimword.Tests.Economy;

/// <summary>The lucky wheel on the real home screen, on the real store, with a clock the test sets.</summary>
public class WheelTests : AdFixture
{
    static readonly DateTime Now = new(2026, 12, 23, 20, 0, 0);
    SettableClock wallClock => WallClock;

    public WheelTests()
    {
        // The fixture signed in on its own clock's day; the wheel's day is this one.
        WallClock.Now = Now;
        SignedInToday();
        MPrefs.SetInt(lunpanLock, 1);
        Coins(100);
        SceneManager.Register("Elsewhere", r => r.AddChild("stand-in"));
    }

    static lunpan Wheel => lunpan.single ?? throw new Xunit.Sdk.XunitException("no wheel");
    static choujiangbtn Button => choujiangbtn.single ?? throw new Xunit.Sdk.XunitException("no wheel button");
    /// <summary>
    /// The countdown label sits inside the badge, so hiding the badge hides the time as well.
    /// </summary>
    static Node Badge => Button.jishi!.Node.Parent!;
    static string Countdown => Button.jishi!.Text;
    static bool WindowShown => Wheel.window!.ActiveSelf;
    static float DiscAngle => Wheel.zhuanpan!.LocalEuler.Z;

    static void OpenHome()
    {
        SceneManager.LoadScene(StartScreen.Name);
        Frames(3);
    }

    static void OpenWheel()
    {
        Tap(Named("choujiangbtn"));
    }

    /// <summary>The next spin's draw falls on <paramref name="segment"/>: the first step of its weight.</summary>
    void Draws(int segment)
    {
        // Each entry is the lowest draw that lands on its segment, so the gap to the next entry is
        // the segment's weight. Segment 2 starts at 25,000 and segment 3 at 65,000, giving segment
        // 2 a weight of 40,000.
        var firstStep = new[] { 0, 5_000, 25_000, 65_000, 70_000, 90_000 }[segment];
        Random.Next.Enqueue(firstStep);
    }

    /// <summary>A moment as the store keeps it (the format itself is pinned by the conversion's own tests).</summary>
    static string Stamp(DateTime t) => DateTimeConvert.Format(t);

    /// <summary>
    /// Stores the moment the wait ends, not its length, measured on the test's clock. The tests
    /// call it before OpenHome so the screen comes up already waiting.
    /// </summary>
    static void WaitingFor(TimeSpan left) => MPrefs.SetString(chou, DateTimeConvert.Format(Clock.Now + left));

    [Theory]
    [InlineData(0, false)]
    [InlineData(-1, false)]
    [InlineData(1, true)]
    public void The_button_shows_only_once_the_wheel_is_unlocked_and_the_first_look_makes_a_spin_due(int lockValue, bool shown)
    {
        MPrefs.SetInt(lunpanLock, lockValue);
        OpenHome();
        Assert.Equal(shown, Named("choujiangbtn").ActiveSelf);
        Assert.False(WindowShown);
        if (!shown)
        {
            Assert.False(MPrefs.HasKey(chou)); // a locked wheel never starts its clock
            return;
        }
        Assert.Equal(Stamp(Now), MPrefs.GetString(chou));
        Assert.True(Button.active);
        Assert.False(Badge.ActiveSelf);
        Assert.True(Logged.Has("倒计时完成"));

        OpenWheel();
        Assert.True(WindowShown);
        Assert.True(Wheel.gobtn!.ActiveSelf);
        Assert.False(Wheel.adbtn!.ActiveSelf);
        Assert.Equal(new[] { "x15", "x20", "x25", "x15", "x20", "x40" }, Wheel.text.Select(t => t!.Text));
    }

    [Theory]
    [InlineData(0, 15)]
    [InlineData(2, 25)]
    [InlineData(5, 40)]
    public void A_free_spin_pays_at_once_stops_on_its_segment_and_starts_a_four_hour_wait(int segment, int coins)
    {
        OpenHome();
        OpenWheel();
        Draws(segment);
        Tap(Wheel.gobtn!, settle: 1);

        // Written before the disc has turned: the prize and the next free spin.
        Assert.Equal(100 + coins, CoinsStored);
        Assert.Equal(Stamp(Now.AddHours(4)), MPrefs.GetString(chou));
        Assert.True(Wheel.doing);
        Assert.False(Button.active);
        Assert.Equal("100", Named("CoinText").Get<Label>()!.Text); // the counter has not been told yet

        Seconds(lunpan.SpinTime - 0.2f);
        Assert.True(Wheel.doing);
        Assert.Equal(0, FlyingCoins);
        // Creeping the last degree onto its rest, with twelve turns behind it: it never jumps into place.
        Assert.InRange((DiscAngle % 360 + 360) % 360 - lunpan.Rest(segment), -1f, 0.5f);
        Assert.True(DiscAngle < -4000);
        Seconds(0.25f);
        Assert.False(Wheel.doing);
        Assert.Equal(lunpan.Rest(segment), DiscAngle);
        // The prize's label stands straight under the pointer.
        var pointer = Named("Pointer").WorldPosition;
        var label = Wheel.text[segment]!.Node.WorldPosition;
        var centre = Wheel.zhuanpan!.WorldPosition;
        Assert.Equal(pointer.X, label.X, 1);
        Assert.True(label.Y > centre.Y);
        Assert.True(Named("Prize").ActiveSelf);
        Assert.Equal("+" + coins, Wheel.prizetext!.Text);
        Seconds(0.3f);
        Assert.True(FlyingCoins > 0);

        // The window closes a second after the stop; the counter ends on the stored balance.
        Seconds(1f);
        Assert.False(WindowShown);
        Seconds(2f);
        Assert.Equal((100 + coins).ToString(), Named("CoinText").Get<Label>()!.Text);
        Assert.Equal(100 + coins, CoinsStored);
        Assert.True(Badge.ActiveSelf);
        wallClock.Advance(TimeSpan.FromSeconds(1));
        Frames(1);
        Assert.Equal("3:59:59", Countdown);
    }

    [Fact]
    public void The_countdown_runs_out_into_a_free_spin_offered_at_the_next_opening()
    {
        OpenHome();
        OpenWheel();
        Tap(Wheel.gobtn!, settle: 1);
        Seconds(lunpan.SpinTime + lunpan.CloseAfter + 1);
        Assert.False(WindowShown);

        wallClock.Advance(TimeSpan.FromSeconds(1));
        Frames(1);
        Assert.Equal("3:59:59", Countdown);
        // Together with the second above this makes four hours less one second, leaving 0:0:1; the
        // parts are written without leading zeros.
        wallClock.Advance(TimeSpan.FromHours(4) - TimeSpan.FromSeconds(2));
        Frames(1);
        Assert.Equal("0:0:1", Countdown);
        Assert.True(Badge.ActiveSelf);
        wallClock.Advance(TimeSpan.FromSeconds(1));
        Frames(1);
        Assert.False(Badge.ActiveSelf);
        Assert.True(Button.active);

        OpenWheel();
        Assert.True(Wheel.gobtn!.ActiveSelf);
        Assert.False(Wheel.adbtn!.ActiveSelf);
        // The earlier spin left the disc at its segment's rest, so zero here means that opening
        // the window reset it.
        Assert.Equal(0f, DiscAngle); // every opening starts from the reset disc
    }

    [Fact]
    public void While_the_disc_turns_and_until_the_window_is_gone_nothing_spins_again_or_closes_it()
    {
        OpenHome();
        OpenWheel();
        Draws(1);
        Tap(Wheel.gobtn!, settle: 1);
        Assert.Equal(120, CoinsStored);
        var wait = MPrefs.GetString(chou);

        // A second spin would now write a wait ending a minute later, so the unchanged text
        // further down proves that none began.
        wallClock.Advance(TimeSpan.FromMinutes(1));
        Seconds(2);
        // These calls go to the methods directly, so the wheel itself has to refuse them, not just
        // a hidden or disabled button.
        Wheel.OnClickGo();
        Wheel.ChouJiang(); // as a video's reward would
        Wheel.Close();
        Tap(Named("lunpanClose"), settle: 1);
        Input.QueueKey(EngineKey.Escape);
        Frames(30);
        Assert.True(WindowShown);
        // Full opacity shows that no closing animation has even begun.
        Assert.Equal(1f, Wheel.window!.Alpha);
        Assert.True(Wheel.doing);

        // Stopped, the window still up for its last second: one opening, one spin.
        Seconds(lunpan.SpinTime - 2.5f + 0.3f);
        Assert.False(Wheel.doing);
        Assert.True(WindowShown);
        // The wheel is no longer turning, so its doing flag cannot be what refuses this spin; the
        // opening itself must count as used until the window has gone.
        Wheel.OnClickGo();
        Wheel.ChouJiang();
        Frames(2);
        Assert.Equal(120, CoinsStored);
        Assert.Equal(wait, MPrefs.GetString(chou));
        Assert.Equal(lunpan.Rest(1), DiscAngle);
    }

    [Fact]
    public void The_back_key_closes_the_open_window_into_its_button()
    {
        OpenHome();
        OpenWheel();
        Input.QueueKey(EngineKey.Escape);
        Frames(2);
        // Closing is animated, so the window counts as hidden only after the pop time has passed.
        Seconds(lunpan.PopTime);
        Assert.False(WindowShown);
        Assert.False(Wheel.chouing);
        OpenWheel();
        Assert.True(WindowShown); // and it opens again
    }

    // Leaving mid-turn or mid-flight: the prize and the wait were written when the spin began.
    [Theory]
    [InlineData(3f)]
    [InlineData(lunpan.SpinTime + 0.4f)]
    public void Leaving_the_screen_during_a_spin_keeps_its_prize_and_its_wait(float after)
    {
        OpenHome();
        OpenWheel();
        Draws(5);
        Tap(Wheel.gobtn!, settle: 1);
        Seconds(after);

        SceneManager.LoadScene("Elsewhere");
        Frames(3);
        Assert.Null(lunpan.single);
        Assert.Equal(140, CoinsStored);
        Assert.True(((SqlitePrefsStore)Prefs.Store).Flush());
        using (var file = new SqlitePrefsStore(Path.Combine(Data.Path, SqlitePrefsStore.DefaultFileName)))
        {
            Assert.Equal(140, file.GetInt(coin));
            Assert.Equal(Stamp(Now.AddHours(4)), file.GetString(chou));
        }

        OpenHome();
        Assert.Equal("140", Named("CoinText").Get<Label>()!.Text);
        Assert.False(Button.active);
        Assert.Equal("4:0:0", Countdown);
        OpenWheel();
        Assert.True(Wheel.adbtn!.ActiveSelf);
        Assert.False(Wheel.gobtn!.ActiveSelf);
    }

    [Fact]
    public void A_watched_video_spins_the_wheel_while_it_lives_and_pays_nothing_once_it_is_gone()
    {
        StartAds(fill: 1, delay: 0.2f);
        WaitingFor(TimeSpan.FromHours(2));
        OpenHome();
        Seconds(0.5f);
        Assert.True(AdManager.rewardedAdIsLoaded);
        OpenWheel();
        Assert.True(Wheel.adbtn!.ActiveSelf);
        Assert.Equal("Free spin in 2:0:0", Named("waittext").Get<Label>()!.Text);

        Draws(3);
        TapAt(Wheel.adbtn!);
        Assert.NotNull(FullScreenAd("AdRewarded"));
        Assert.Equal(100, CoinsStored); // nothing before the video has run
        Seconds(ConfigUtilityClient.RewardedLength + 0.2f);
        Assert.True(Wheel.doing);
        Assert.Equal(115, CoinsStored);
        Assert.Equal(Stamp(Now.AddHours(4)), MPrefs.GetString(chou)); // a paid spin starts a new wait too
        Seconds(lunpan.SpinTime + 1);
        Assert.Equal(lunpan.Rest(3), DiscAngle);

        SceneManager.LoadScene("Elsewhere");
        Frames(3);
        Seconds(1);
        Ads.UserChoseToWatchAd(AdRewards.WheelSpin);
        Seconds(ConfigUtilityClient.RewardedLength + 1);
        Assert.Equal(115, CoinsStored);
        Assert.True(Logged.Has("a reward for kind 5, but lunpan.ChouJiang is not there to take it; nothing paid"));
    }

    [Fact]
    public void Without_a_video_the_video_button_says_so_and_does_nothing()
    {
        StartAds(fill: 0, delay: 0.2f);
        WaitingFor(TimeSpan.FromMinutes(30));
        OpenHome();
        Seconds(1);
        OpenWheel();
        Assert.Equal("No video", Wheel.adcaption!.Text);
        Assert.False(Wheel.adbtn!.Get<Button>()!.Interactable);
        // Calls the handler directly, past the disabled button, so the handler must also check for
        // a video.
        Wheel.OnClickAd();
        Frames(5);
        Assert.Null(Network.Showing);
        Assert.False(Wheel.doing);
        Assert.Equal(100, CoinsStored);
    }

    [Fact]
    public void The_lamps_change_quickly_while_the_disc_is_fast_and_slowly_as_it_comes_to_rest()
    {
        // Interval by the whole second in which it starts.
        var expected = new[] { 0.25625f, 0.20625f, 0.20625f, 0.25625f, 0.35625f, 0.50625f, 0.70625f, 0.95625f, 1.25625f };
        var intervals = lunpan.LampIntervals().ToList();
        // The start is cut to its whole second to pick the entry: an interval starting at 2.6 is
        // looked up at index 2 and must last 0.20625 seconds.
        foreach (var (start, interval) in intervals) Assert.Equal(expected[(int)start], interval, 5);
        // Exactly one interval starts after the spin's end, so the lamps run on just past the stop
        // and the list then ends.
        Assert.True(intervals[^1].start > lunpan.SpinTime);
        Assert.True(intervals[^2].start <= lunpan.SpinTime);
        Assert.Equal(0f, intervals[0].start);

        // On the screen: the two lamp pictures take turns at those moments.
        OpenHome();
        OpenWheel();
        Assert.Equal(0, Wheel.deng);
        // With no settling frames the first lamp change is still to come, so the loop below sees
        // it in its first frame.
        Tap(Wheel.gobtn!, settle: 0);
        var changes = new List<float>();
        var shown = Wheel.deng;
        var sprites = new HashSet<Sprite?>();
        // Runs two seconds beyond the spin, so the last change is caught and a surplus one would
        // break the count.
        for (var f = 0; f * Dt < lunpan.SpinTime + 2; f++)
        {
            Frames(1);
            sprites.Add(Wheel.dengimg!.Sprite);
            if (Wheel.deng == shown) continue;
            shown = Wheel.deng;
            changes.Add(f * Dt);
        }
        Assert.Equal(2, sprites.Count);
        Assert.Equal(intervals.Count, changes.Count);
        Assert.Equal(0f, changes[0]); // the first change comes with the press
        // The gap between two changes must match the interval that began at the earlier one.
        // Changes can fall only on frames, so a difference of about one frame is allowed.
        for (var i = 1; i < changes.Count; i++)
            Assert.Equal(intervals[i - 1].interval, changes[i] - changes[i - 1], Dt * 1.01f);
    }

    [Fact]
    public void The_spin_starts_fast_and_slows_down_smoothly_to_rest()
    {
        // Maps the share of the spin time that has passed to the share of the turn that is done,
        // both from 0 to 1.
        var curve = lunpan.SpinCurve;
        Assert.Equal(0f, curve(0));
        Assert.Equal(1f, curve(1));
        var last = 0f;
        var steepest = 0f;
        for (var i = 1; i <= 1000; i++)
        {
            var v = curve(i / 1000f);
            Assert.True(v >= last, $"the disc turns back at {i / 1000f}");
            steepest = MathF.Max(steepest, v - last);
            last = v;
        }
        // An even turn would move 0.001 in each of the 1000 steps, so the disc may at no point run
        // at four times its average speed.
        Assert.True(steepest < 0.004f); // no jump anywhere, also where the spin-up meets the run-out
        Assert.True(curve(0.25f) > 0.5f); // half the turn in the first quarter of the time
        Assert.True(1 - curve(0.8f) < 0.01f); // the last fifth of the time creeps over the last hundredth
        Assert.True(1 - curve(0.8f) > 0.002f); // … yet still moves
        Assert.True(curve(0.02f) < 0.02f); // it gets up to speed rather than jumping into it
    }

    /// <summary>
    /// Skips coins already destroyed but still listed in the scene, so the count covers just those
    /// in flight.
    /// </summary>
    static int FlyingCoins => SceneManager.ActiveScene!.Root.Descendants().Count(n => n.Name == "FlyingCoin" && !n.IsDestroyed);
}
