/*
 * Drives the sign-in panel by taps and simulated time, then checks what the player sees against
 * what the store holds. The constructor starts each test signed in today with 100 coins, and a
 * test calls Signed to make a reward due or not. Most then go through LeaveSolvedLevel or
 * PanelAfterLevel, which solve a level and leave it so the panel can come up, and press Collect.
 * State has to be set before that path runs, because the panel reads the sign-in record and the
 * loaded-video flag on its way up. Coins are stored at the press and the flying ones are display,
 * so several tests compare the two while they differ.
 */
using System.Numerics;
using Glimword.Ads;
using Glimword.Ads.ConfigUtility;
using Glimword.Core;
using Glimword.Data;
using Glimword.Economy;
using Glimword.Engine;
using Glimword.Engine.Graphics;
using Glimword.Engine.Platform;
using Glimword.Engine.Scenes;
using Glimword.Engine.Ui;
using Glimword.Screens;
using Glimword.Shell;
using Glimword.Tests.Ads;
using Glimword.Tests.Platform;
using static Glimword.Data.PlayerKeyManager;

namespace Glimword.Tests.Economy;

/// <summary>
/// The daily sign-in panel on the real level and home screens, with the real store in a temporary folder and a
/// clock the test sets: 23 Dec 2026, 10:00.
/// </summary>
public class DailyPanelTests : AdFixture
{
    SettableClock clock => WallClock;

    /// <summary>
    /// xUnit builds a new instance for each test case, so this baseline is set again before each
    /// one. With today already signed, a test that wants the panel offered has to call Signed
    /// first.
    /// </summary>
    public DailyPanelTests()
    {
        WallClock.Now = new DateTime(2026, 12, 23, 10, 0, 0);
        SignedInToday();
        Coins(100);
    }

    /// <summary>
    /// A missing panel fails the test with a clear message here, while Shown treats the same case
    /// as simply not shown, so it can be polled before the panel exists.
    /// </summary>
    static Daily Panel => Daily._instance ?? throw new Xunit.Sdk.XunitException("no daily panel");
    /// <summary>
    /// The scale has to reach 1 as well, so waiting on this lets the opening animation grow the
    /// panel to full size before a test taps its buttons.
    /// </summary>
    static bool Shown => Daily._instance is { } d && d.Node.ActiveInHierarchy && d.Node.LocalScale.X >= 1;
    static Node Tile(int i) => Panel.daily[i];
    static string Caption(int i) => Daily.Caption(Tile(i))!.Text;
    static Node SignButton => Panel.signbtn!.Node;
    static Node DoubleButton => Panel.doublebtn!.Node;
    /// <summary>A point on the backdrop above the panel.</summary>
    static readonly Vector2 Above = new(0, 860);
    /// <summary>
    /// Coins already destroyed are skipped, so a count of zero means none is still in flight, even
    /// if a destroyed node can still be reached.
    /// </summary>
    static int Flying(Node under) => under.Descendants().Count(n => n.Name == "FlyingCoin" && !n.IsDestroyed);

    /// <summary>The last sign-in was on cycle day <paramref name="day"/>, that many days ago; null: never.</summary>
    void Signed(int? day, int daysAgo = 1)
    {
        // Never signed in means the three keys are absent, not zero: a stored signdays of 0 stands
        // for the first cycle day, as Signed(0) uses it.
        if (day is not { } d)
        {
            MPrefs.DeleteKey(date);
            MPrefs.DeleteKey(signdays);
            MPrefs.DeleteKey(totalSignDays);
            return;
        }
        MPrefs.SetString(date, DateTimeConvert.Format(clock.Now.AddDays(-daysAgo)));
        MPrefs.SetInt(signdays, d);
        // Cycle days count from 0, so day d of a first cycle is sign-in number d + 1. Signed(2)
        // stores a run of 3, and the next collect makes it 4.
        MPrefs.SetInt(totalSignDays, d + 1);
    }

    /// <summary>
    /// Returns right after the press on the next button without waiting for the outcome, so a
    /// caller can expect either the panel or the next board.
    /// </summary>
    GameControl LeaveSolvedLevel()
    {
        var g = OpenLevel();
        Type("BIRD", 2);
        FramesUntil(() => NextOffered);
        TapNext(2);
        return g;
    }

    GameControl PanelAfterLevel()
    {
        var g = LeaveSolvedLevel();
        FramesUntil(() => Shown);
        return g;
    }

    void Collect(int settle = 2) => Tap(SignButton, settle);

    /// <summary>Until the panel has closed and the next level's board is up.</summary>
    static void NextBoard(GameControl g) =>
        FramesUntil(() => !Panel.Node.ActiveSelf && g.levelLoaded && !g.isWin() && !g.pause);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Leaving_a_solved_level_offers_the_panel_only_when_a_reward_is_due(bool due)
    {
        // A player who never signed in is due a reward; one whose last sign-in carries today's
        // date is not, whatever the cycle day.
        if (due) Signed(null);
        else Signed(3, daysAgo: 0);
        var g = LeaveSolvedLevel();
        if (!due)
        {
            NextBoard(g);
            Assert.False(Panel.flag);
            Assert.False(Panel.Node.ActiveSelf);
            Assert.Equal(100, CoinsStored);
            return;
        }

        FramesUntil(() => Shown);
        Assert.False(g.successpanel.ActiveSelf);
        Assert.True(g.mask.ActiveSelf);
        Assert.True(g.isWin()); // the next board waits for the sign-in
        // Later siblings draw over earlier ones, so being the last child puts the panel above the
        // mask.
        Assert.Equal(g.mask.Parent!.Children[^1], Panel.Node); // on top of everything

        // Neither the backdrop nor the back key closes it.
        Input.QueueTap(Above);
        // Both inputs are queued together and given 30 frames, long enough for a close to begin if
        // either were accepted. The level still being solved shows that the next board did not
        // load behind the panel.
        Input.QueueKey(Glimword.Engine.Key.Escape);
        Frames(30);
        Assert.True(Shown);
        Assert.True(g.isWin());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Closing_the_panel_of_a_just_finished_tutorial_offers_the_reward_when_due_and_else_leaves(bool due)
    {
        if (due) Signed(null);
        else Signed(3, daysAgo: 0);
        TransitionCover.Build();
        // Collects what the transition event passes, so the branch with nothing due can prove the
        // screen was left exactly once and for which scene.
        var left = new List<string>();
        Glimword.Shell.CutAnim.onEndAnimStart += left.Add;
        var g = OpenLevel();
        Tutorial(4);
        Type("BIRD", 2);
        FramesUntil(() => NextOffered);
        Tap(ShownPanel!.Find("Close")!, 2);
        Assert.Equal(-1, MPrefs.GetInt(PlayerKeyManager.tutorialstep));
        if (due)
        {
            FramesUntil(() => Shown);
            Assert.True(Panel.flag);
            Assert.False(g.successpanel.ActiveSelf);
            return;
        }
        // Nothing due: the close button does what it does after the tutorial, instead of opening an empty panel.
        Frames(30);
        Assert.False(Panel.Node.ActiveSelf);
        Assert.Equal(new[] { "Package" }, left);
    }

    /// <summary>
    /// With a last day, today is (last + 1) % 7 and the run is last + 2, since Signed stores last +
    /// 1 and collecting adds one. Last day 6 gives today 0 and run 8. A doubled row pays twice the
    /// tile's amount, so the 200 on day 6 is 100 doubled.
    /// </summary>
    [Theory]
    //          last day  doubled  today  pays  run
    [InlineData(null, false, 0, 25, 1)]   // first sign-in ever
    [InlineData(2, false, 3, 25, 4)]
    [InlineData(4, true, 5, 100, 6)]
    [InlineData(5, true, 6, 200, 7)]      // the big day, doubled
    [InlineData(6, false, 0, 25, 8)]      // the cycle wraps, the run goes on
    public void Collecting_pays_the_day_s_coins_into_the_store_before_they_fly(int? lastDay, bool doubled, int today,
                                                                              int pays, int run)
    {
        GameData.TestMode = true; // a video pays at once
        Signed(lastDay);
        var g = PanelAfterLevel();
        Assert.Equal(today, Panel.n);

        // Days before today carry the check mark, lose coin and amount, and are dimmed to 0.7.
        // Today's tile hides its Text and takes its own shape from Panel.today. With today at 0
        // there are no earlier days, so no tile is checked.
        for (var i = 0; i < 7; i++)
        {
            var earlier = i < today;
            Assert.Equal(earlier, Tile(i).Find("gou")!.ActiveSelf);
            Assert.Equal(!earlier, Tile(i).Find("coin")!.ActiveSelf);
            Assert.Equal(!earlier, Tile(i).Find("reward")!.ActiveSelf);
            Assert.Equal(earlier ? 0.7f : 1f, Tile(i).Get<Image>()!.Color.R, 3);
            Assert.Equal(i != today, Tile(i).Find("Text")!.ActiveSelf);
            Assert.Equal(i == today, ReferenceEquals(Panel.today[i], Tile(i).Get<Image>()!.Shape));
            Assert.Equal("x" + DailyRules.num[i], Caption(i));
        }

        if (doubled)
        {
            Tap(DoubleButton, 2);
            Assert.True(Panel.dailyDouble);
            // The flag is set by the time the tap settles, but the caption gets 0.6 s to change
            // with its animation.
            Seconds(0.6f);
            Assert.Equal("x" + pays, Caption(today));
        }
        Collect();
        // Store and label are compared at the same moment: the store already holds the new total
        // while the counter below still reads 100. The coins therefore do not depend on the flight
        // finishing.
        Assert.Equal(100 + pays, CoinsStored);
        Assert.Equal(today, MPrefs.GetInt(signdays));
        Assert.Equal(run, MPrefs.GetInt(totalSignDays));
        Assert.Equal(-1, MPrefs.GetInt(tutorialstep));
        Assert.Equal("12/23/2026 10:00:00", MPrefs.GetString(date));
        Assert.True(Flying(g.coinpanel) >= 1); // from today's tile to the level screen's counter
        Assert.Equal("100", g.cointxt.Text);

        Seconds(1.5f);
        Assert.True(Tile(today).Find("gou")!.ActiveSelf);
        Assert.True(Tile(today).Find("coin")!.LocalScale.X < 0.01f); // the check mark took the coin's place
        NextBoard(g);
        Assert.Equal(11, g.level);
        Assert.False(g.mask.ActiveSelf);
        // The counter label catches up with the store as the coins land, so it is read only after
        // another second.
        Seconds(1);
        Assert.Equal((100 + pays).ToString(), g.cointxt.Text);
        Assert.Equal(100 + pays, g.totalcoin);
        Assert.Equal(100 + pays, CoinsStored);
    }

    [Fact]
    public void Leaving_the_screen_while_the_coins_fly_keeps_them()
    {
        Signed(2);
        var g = PanelAfterLevel();
        Collect();
        Frames(15);
        // Proves the scene change below really interrupts the flight; otherwise the test could
        // pass with the coins already landed.
        Assert.True(Flying(g.coinpanel) > 1);
        SceneManager.LoadScene(StartScreen.Name);
        Frames(2);
        Assert.Null(GameControl._instance);

        // Forces pending writes into the file before it is read directly, past the store object.
        Assert.True(((SqlitePrefsStore)Prefs.Store).Flush());
        // Turns each row into text: the integer in column 2 when there is one, otherwise the value
        // in column 4.
        var rows = StoreFile.Rows(System.IO.Path.Combine(Data.Path, SqlitePrefsStore.DefaultFileName),
                                  r => r.IsDBNull(2) ? r.GetValue(4).ToString()! : r.GetInt64(2).ToString());
        Assert.Equal("125", rows[coin]);
        Assert.Equal("3", rows[signdays]);
        Assert.Equal("125", Named("CoinPanel/CoinText").Get<Label>()!.Text);
    }

    [Fact]
    public void A_watched_video_doubles_once_and_the_button_takes_its_used_look()
    {
        StartAds();
        Signed(0);
        // Gives the network time to load a video, which must be ready before the panel comes up or
        // the double button would be hidden.
        Seconds(1);
        Assert.True(AdManager.rewardedAdIsLoaded);
        PanelAfterLevel();
        Assert.True(DoubleButton.ActiveSelf);
        var look = DoubleButton.Get<Image>()!;
        Assert.NotSame(Panel.doubtn_x, look.Shape);

        Tap(DoubleButton, 2);
        Assert.NotNull(FullScreenAd("AdRewarded"));
        // Stops one second short of the video's length; the two seconds that follow carry it one
        // second past the end, so the reward is pinned to that point.
        Seconds(ConfigUtilityClient.RewardedLength - 1);
        Assert.False(Panel.dailyDouble); // nothing before the video has run to its end
        Seconds(2);
        Assert.True(Panel.dailyDouble);
        Assert.Equal("x50", Caption(1));
        Seconds(1);
        Assert.Same(Panel.doubtn_x, look.Shape);
        // The used look does not disable the button, so a second press still reaches a video.
        // Refusing to double again is left to the reward code, as the log line below shows.
        Assert.True(Panel.doublebtn!.Interactable);
        Assert.Equal(Vector3.One, Tile(1).LocalScale); // the punch ends where it began

        // A second video changes nothing.
        Seconds(1);
        Tap(DoubleButton, 2);
        Seconds(ConfigUtilityClient.RewardedLength + 2);
        Assert.True(Logged.Has("today's reward is doubled already"));
        Assert.Equal("x50", Caption(1));
        Collect();
        Assert.Equal(150, CoinsStored);
    }

    [Fact]
    public void Without_a_loaded_video_the_collect_button_stands_alone_in_the_middle()
    {
        // The two pictures differ in width, 32 against 46, so the button's size tells which one
        // was chosen: ok1 when no video is loaded.
        var picture = new RasterImage(46, 14);
        Write(Delivered.File("ui/English/button/ok.png"), ImageCodec.EncodePng(new RasterImage(32, 14)));
        Write(Delivered.File("ui/English/button/ok1.png"), ImageCodec.EncodePng(picture));
        Signed(null);
        AdManager.rewardedAdIsLoaded = false;
        PanelAfterLevel();
        Assert.False(DoubleButton.ActiveSelf);
        Assert.False(Panel.doublebtn!.Interactable);
        Assert.Equal(0, SignButton.LocalPosition.X);
        var sign = SignButton.Get<Image>()!;
        Assert.Same(Panel.signsp, sign.Sprite);
        Assert.Equal(new Vector2(46, 14), SignButton.Size); // at its own size
        Assert.False(SignButton.Find("Label")!.ActiveSelf);
        Collect();
        Assert.Equal(125, CoinsStored);
    }

    /// <summary>
    /// The fallback works per picture, not per language: Arabic has ok but not ok1, so it uses its
    /// own for one and the English one for the other. Thai has neither.
    /// </summary>
    [Theory]
    [InlineData("Arabic", "ok", "Arabic/ok")]
    [InlineData("Arabic", "ok1", "English/ok1")] // the language lacks it: the English one
    [InlineData("Thai", "ok", "English/ok")]
    [InlineData("English", "ok", "English/ok")]
    public void The_collect_pictures_are_the_language_s_own_or_the_English_ones(string language, string name, string expected)
    {
        foreach (var file in new[] { "Arabic/button/ok", "English/button/ok", "English/button/ok1" })
            Write(Delivered.File("ui/" + file + ".png"), ImageCodec.EncodePng(new RasterImage(8, 4)));
        Assert.Equal(expected, Daily.CollectPicture(language, name)!.Name);
    }

    [Fact]
    public void Without_any_collect_picture_the_button_keeps_its_drawn_pill_and_words()
    {
        Assert.Null(Daily.CollectPicture("English", "ok"));
        Signed(null);
        PanelAfterLevel();
        Assert.Null(SignButton.Get<Image>()!.Sprite);
        Assert.True(SignButton.Find("Label")!.ActiveSelf);
        Assert.True(Logged.Has("no button picture ui/English/button/ok.png"));
        Collect();
        Assert.Equal(125, CoinsStored);
    }

    [Fact]
    public void While_the_tutorial_runs_the_panel_is_not_prepared()
    {
        Signed(2);
        Progress(1, 1);
        TutorialRunning(2);
        var g = OpenLevel();
        var panel = Panel;
        // Puts the panel by hand into the state of an offered one, with a reward due, so the
        // running tutorial is what keeps it from being prepared. The empty captions show that no
        // tile was filled in. Tiles 0 to 2 would carry check marks after a last sign-in on day 2.
        panel.flag = true;
        panel.Node.SetActive(true);
        Frames(2);
        Assert.False(panel.prepared);
        Assert.All(Enumerable.Range(0, 7), i => Assert.Equal("", Caption(i)));
        Assert.All(Enumerable.Range(0, 3), i => Assert.False(Tile(i).Find("gou")!.ActiveSelf));
        Assert.True(g.levelLoaded);
    }

    [Fact]
    public void A_doubling_video_with_no_panel_up_pays_nothing()
    {
        GameData.TestMode = true;
        Signed(null);
        var g = OpenLevel();
        Ads.UserChoseToWatchAd(AdRewards.DailyDouble);
        Assert.True(Logged.Has("a reward for kind 4, but Daily.DoubleDailyReward is not there to take it; nothing paid"));
        Assert.False(Panel.dailyDouble);

        // Once the panel has gone again, a late video neither pays nor doubles the next offer.
        Type("BIRD", 2);
        FramesUntil(() => NextOffered);
        TapNext(2);
        FramesUntil(() => Shown);
        // Still the single amount, so the video taken before the panel came up was not saved for
        // this offer.
        Assert.Equal("x25", Caption(0));
        Collect();
        NextBoard(g);
        // Without this the next check could match the entry logged by the first video.
        Logged.Clear();
        Ads.UserChoseToWatchAd(AdRewards.DailyDouble);
        Assert.True(Logged.Has("Daily.DoubleDailyReward is not there to take it"));
        Assert.False(Panel.dailyDouble);
        Assert.Equal(125, CoinsStored);
    }

    [Fact]
    public void The_collect_button_pressed_twice_pays_once_and_a_late_video_doubles_nothing()
    {
        GameData.TestMode = true; // a video pays at once
        Signed(0);
        var g = PanelAfterLevel();
        Collect(1);
        Assert.False(Panel.signbtn!.Interactable);
        Collect(1);
        // Calls the handler directly, past the disabled button, so the guard against a second
        // payment has to hold in SignIn too. The single log entry below confirms that the sign-in
        // ran once.
        Panel.SignIn();
        Tap(DoubleButton, 40); // still up while the panel closes
        Assert.False(Panel.dailyDouble);
        Assert.Equal("x25", Caption(1));
        Assert.Equal(125, CoinsStored);
        Assert.Single(Logged.Entries, e => e.Message.Contains("<Daily> { continue:"));
        NextBoard(g);
        Assert.Equal(125, CoinsStored);
    }

    /// <summary>
    /// The last row has a reward due and differs from the first only in the tutorial step, so it
    /// shows that a running tutorial alone holds the offer back.
    /// </summary>
    [Theory]
    [InlineData(null, -1, true)]
    [InlineData(3, -1, false)]  // signed in today already
    [InlineData(null, 2, false)] // the tutorial runs
    public void The_home_screen_offers_the_panel_after_its_intro_when_due_and_the_coins_fly_to_its_counter(
        int? signedToday, int tutorial, bool offered)
    {
        if (signedToday is { } d) Signed(d, daysAgo: 0);
        else Signed(null);
        Tutorial(tutorial);
        SceneManager.LoadScene(StartScreen.Name);
        Frames(1);
        // Checks 0.1 s before the intro ends and again 0.5 s after it, which ties the offer to the
        // end of the intro and leaves time for the opening animation.
        Seconds(StartGame._instance!.IntroSeconds - 0.1f);
        Assert.False(Daily._instance!.Node.ActiveSelf); // not before the screen has come in
        Seconds(0.6f);
        Assert.Equal(offered, Shown);
        if (!offered) return;

        var counter = Named("CoinPanel");
        var mask = Named("PanelMask");
        Assert.True(mask.ActiveSelf);
        Input.QueueTap(Above);
        Frames(30);
        Assert.True(Shown);

        Collect();
        Assert.Equal(125, CoinsStored);
        Assert.True(Flying(counter) >= 1);
        // The counter is moved to the last place among its siblings so the coins fly over the
        // panel, and has to leave that place again once the panel has closed.
        Assert.Same(counter, counter.Parent!.Children[^1]); // above the panel while the coins fly
        Seconds(2.5f);
        Assert.False(Panel.Node.ActiveSelf);
        Assert.False(mask.ActiveSelf);
        Assert.Equal("125", counter.Find("CoinText")!.Get<Label>()!.Text);
        Assert.NotSame(counter, counter.Parent!.Children[^1]); // back in its place
        Assert.Equal(0, Flying(counter));
    }
}
