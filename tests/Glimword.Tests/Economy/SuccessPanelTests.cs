using System.Numerics;
using Glimword.Ads;
using Glimword.Ads.ConfigUtility;
using Glimword.Core;
using Glimword.Data;
using Glimword.Economy;
using Glimword.Engine;
using Glimword.Engine.Graphics;
using Glimword.Engine.Scenes;
using Glimword.Engine.Ui;
using Glimword.Shell;
using Glimword.Tests.Ads;

namespace Glimword.Tests.Economy;

/// <summary>The rules of the level-complete panel that need no screen: the bar, the praise, the replay row, the pop.</summary>
public class SuccessPanelRuleTests
{
    [Theory]
    [InlineData(10, true, 9, 1.0f, 10)]   // the tenth level: 9 → full, the box comes
    [InlineData(0, false, 0, 1.0f, 10)]   // nothing counted yet: an empty bar runs full, but no box (count 0)
    [InlineData(20, false, 0, 1.0f, 10)]  // a replayed level after twenty: full again
    [InlineData(7, true, 6, 0.7f, 7)]
    [InlineData(13, false, 3, 0.3f, 3)]
    public void The_bar_starts_at_the_count_before_this_level_and_ends_at_its_last_digit(
        int c, bool gotBonus, int start, float target, int end)
    {
        Assert.Equal(start, UIAnim.BarStartCount(c, gotBonus));
        Assert.Equal(target, UIAnim.BarTarget(c), 5);
        Assert.Equal(end, UIAnim.BarEndCount(c));
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(20f, 0)]      // exactly 20 s is still excellent
    [InlineData(20.01f, 1)]
    [InlineData(60f, 1)]      // exactly 60 s is still great
    [InlineData(60.01f, 2)]
    [InlineData(400f, 2)]
    public void The_praise_follows_the_seconds_taken(float usedTime, int title) =>
        Assert.Equal(title, SuccessPanel.TitleIndex(usedTime));

    [Fact]
    public void Four_letters_stand_110_apart_around_the_middle_and_Arabic_starts_on_the_right()
    {
        Assert.Equal(1f, UIAnim.LetterScale(4));
        Assert.Equal(new[] { -165f, -55f, 55f, 165f }, Enumerable.Range(0, 4).Select(i => UIAnim.LetterOffset(i, 4, 1, false)));
        Assert.Equal(new[] { 165f, 55f, -55f, -165f }, Enumerable.Range(0, 4).Select(i => UIAnim.LetterOffset(i, 4, 1, true)));
        Assert.Equal((1 - 7 / 12f) * 1.1f, UIAnim.LetterScale(12), 5);
        Assert.Equal(0.4583f, UIAnim.LetterScale(12), 3);
        Assert.Equal(1f, UIAnim.LetterScale(5));
    }

    [Theory]
    [InlineData(4 / 3f, 0.75f)]
    [InlineData(16 / 9f, 1f)]
    [InlineData(2.1667f, 1f)]
    [InlineData(1.5555556f, 0.875f)]
    public void The_panel_pops_smaller_on_a_short_canvas(float shape, float scale) =>
        Assert.Equal(scale, UIAnim.PopScale(shape), 3);
}

/// <summary>The level-complete panel on the real level screen, with the real store and the house ad network.</summary>
public class SuccessPanelTests : AdFixture
{
    static Node Panel => Game.successpanel;
    static SuccessPanel Sp => Panel.Get<SuccessPanel>()!;
    static Image Bar => Sp.slider!;
    static int Caption => Sp.text!.n;
    static BoxAnim Box => Sp.boxAnim!;
    static Node? RewardCard => SceneManager.ActiveScene!.Root.Children.FirstOrDefault(c => c.Name == "RewardPanel" && !c.IsDestroyed);
    static Node[] Replayed => Sp.wordPos!.Children.Where(c => c.Name.StartsWith("ShowKey") && !c.IsDestroyed).ToArray();

    /// <summary>Solves BIRD on (package, level) and waits until the panel has come in.</summary>
    GameControl SolveAndWaitForPanel(int bonusBefore, bool frontier)
    {
        if (frontier) Progress(1, 3);
        else Progress(1, 3, reachedPackage: 2, reachedLevel: 25);
        MPrefs.SetInt(PlayerKeyManager.BonusKey("English"), bonusBefore);
        var g = OpenLevel();
        Type("BIRD", 2);
        FramesUntil(() => Panel.ActiveSelf);
        return g;
    }

    [Theory]
    [InlineData(9, true, 9, true)]     // the tenth frontier level: 9 / 10 fills up and the box pays
    [InlineData(0, false, 0, false)]   // nothing counted, a replayed level: the bar runs full, no box
    [InlineData(20, false, 0, true)]   // a replayed level at twenty: the box pays again
    [InlineData(4, true, 4, false)]
    public void The_bar_fills_from_the_count_before_the_level_and_a_full_bar_on_a_count_pays_the_box(
        int bonusBefore, bool frontier, int startCaption, bool pays)
    {
        Coins(100);
        var g = SolveAndWaitForPanel(bonusBefore, frontier);
        Assert.Equal(startCaption, Caption);
        Assert.Equal(startCaption / 10f, Bar.FillAmount, 3);
        Assert.False(g.escape); // no going on while the word comes back

        FramesUntil(() => g.escape || Box.isActive);
        var c = g.bonus;
        Assert.Equal(c % 10 == 0 ? 10 : c % 10, Caption);
        Assert.Equal(c % 10 == 0 ? 1f : c % 10 / 10f, Bar.FillAmount, 3);
        Frames(45);
        Assert.Equal(pays, Box.isActive);
        // The box's coins are in the store as soon as it comes up, before any tap.
        Assert.Equal(pays ? 115 : 100, CoinsStored);
        if (!pays) return;

        Assert.False(g.escape);
        Assert.False(Sp.next!.Interactable);
        Tap(Panel.Find("Box")!, 1);
        Assert.True(Box.isopened);
        FramesUntil(() => Bar.FillAmount == 0 && !Box.isopened);
        Assert.Equal(0, Caption);
        Assert.True(g.escape);
        Assert.True(Sp.next!.Interactable);
        Seconds(2.5f);
        Assert.Equal("115", g.cointxt.Text);
        Assert.Equal(115, g.totalcoin);
    }

    [Fact]
    public void The_box_s_coins_stay_when_the_player_leaves_while_they_fly()
    {
        Coins(40);
        var g = SolveAndWaitForPanel(9, frontier: true);
        FramesUntil(() => Box.isActive);
        Tap(Panel.Find("Box")!, 1);
        Seconds(2.9f); // open, coins in the air, the number not yet counted
        Assert.Contains(SceneManager.ActiveScene!.Root.Descendants(), n => n.Name == "FlyingCoin");
        Assert.Equal("40", g.cointxt.Text);

        SceneManager.LoadScene("Game");
        FramesUntil(() => GameControl._instance is { levelLoaded: true } ng && !ReferenceEquals(ng, g));
        Assert.Equal(55, CoinsStored);
        Assert.Equal("55", Game.cointxt.Text);
        // From the store's file, as the next run of the game will read it, once the writer has caught up.
        Assert.True(((global::Glimword.Engine.Platform.SqlitePrefsStore)global::Glimword.Engine.Platform.Prefs.Store).Flush());
        var rows = global::Glimword.Tests.Platform.StoreFile.Rows(
            Path.Combine(Data.Path, global::Glimword.Engine.Platform.SqlitePrefsStore.DefaultFileName), r => r.GetValue(2).ToString()!);
        Assert.Equal("55", rows[PlayerKeyManager.coin]);
    }

    [Theory]
    [InlineData(9, true, 315, "10")]    // the count comes to ten: the box's coins go in with it
    [InlineData(19, true, 315, "20")]
    [InlineData(20, false, 315, "20")]  // a replayed level at twenty brings the box again, paid the same way
    [InlineData(4, true, 300, "5")]
    public void The_box_s_coins_are_on_the_disk_with_the_solve_before_the_panel_shows_them(int bonusBefore, bool frontier, int stored, string count)
    {
        Coins(300);
        var g = SolveAndWaitForPanel(bonusBefore, frontier);
        // The panel is only coming in: no box yet, the counter as it was, and a game closed now keeps the box.
        Assert.False(Box.isActive);
        Assert.Equal("300", g.cointxt.Text);
        Assert.True(((global::Glimword.Engine.Platform.SqlitePrefsStore)global::Glimword.Engine.Platform.Prefs.Store).Flush());
        var rows = global::Glimword.Tests.Platform.StoreFile.Rows(
            Path.Combine(Data.Path, global::Glimword.Engine.Platform.SqlitePrefsStore.DefaultFileName), r => r.GetValue(2).ToString()!);
        Assert.Equal((stored.ToString(), count), (rows[PlayerKeyManager.coin], rows[PlayerKeyManager.BonusKey("English")]));

        // The box then shows those coins and pays nothing more.
        FramesUntil(() => g.escape || Box.isActive);
        Frames(45);
        Assert.Equal(stored > 300, Box.isActive);
        if (stored == 300) return;
        Tap(Panel.Find("Box")!, 1);
        FramesUntil(() => Bar.FillAmount == 0 && !Box.isopened);
        Seconds(2.5f);
        Assert.Equal((stored, stored.ToString()), (CoinsStored, g.cointxt.Text));
    }

    [Theory]
    [InlineData("English", "DISAPPOINTED", "")]
    [InlineData("English", "BIRD", "QWERTYUI")]
    [InlineData("Arabic", "كومبيوتر", "ابتث")]
    [InlineData("Russian", "ТРЕУГОЛЬНИК", "А")]
    public void The_word_comes_back_letter_by_letter_inside_the_panel_and_Arabic_from_the_right(string language, string word, string pad)
    {
        var key = word + pad;
        WordList((_, _) => (word, key), language: language);
        if (language == "English") Progress(1, 3);
        var g = OpenLevel();
        Type(word, 2);
        FramesUntil(() => Panel.ActiveSelf);
        var tiles = Replayed;
        Assert.Equal(word.Length, tiles.Length);
        Assert.All(tiles, t => Assert.False(t.ActiveSelf)); // hidden until their turn
        FramesUntil(() => g.escape);
        tiles = Replayed;
        var ss = UIAnim.LetterScale(word.Length);
        Assert.All(tiles, t => Assert.True(t.ActiveSelf));
        Assert.All(tiles, t => Assert.Equal(1.1f * ss, t.LocalScale.X, 3));
        Assert.Equal(word.Select(ch => ch.ToString()), tiles.Select(t => t.Get<Letter>()!.letter!.Text));
        var xs = tiles.Select(t => t.LocalPosition.X).ToArray();
        if (language == "Arabic") Assert.True(xs[0] > xs[^1], "Arabic's first letter stands on the right");
        else Assert.True(xs[0] < xs[^1]);
        // The whole row, each tile at its drawn size, stays inside the panel's card.
        var frame = Panel.Find("Frame")!.Size.X;
        var half = UIAnim.TileWidth * 1.1f * ss / 2;
        Assert.True(xs.Max() + half < frame / 2 - 40 && xs.Min() - half > -frame / 2 + 40, $"row {xs.Min() - half}..{xs.Max() + half} in a card {frame} wide");
    }

    [Fact]
    public void A_wide_window_pops_the_panel_to_full_size()
    {
        Screen.SetSize(1280, 720);
        SolveAndWaitForPanel(4, frontier: true);
        FramesUntil(() => Game.escape);
        Assert.Equal(1f, Panel.LocalScale.X, 3);
    }

    void Art(string path, int width)
    {
        var img = new RasterImage(width, 20);
        for (var i = 3; i < img.Rgba.Length; i += 4) img.Rgba[i] = 255;
        Write(Delivered.File("ui/" + path + ".png"), ImageCodec.EncodePng(img));
    }

    [Theory]
    [InlineData(20f, "excellent")]
    [InlineData(60f, "great")]
    [InlineData(61f, "good")]
    public void The_praise_banner_and_the_title_show_the_picture_of_the_time_taken_in_English_when_the_language_has_none(
        float usedTime, string title)
    {
        // Russian has no pictures of its own here: both fall back to the English ones.
        string[] names = { "excellent", "great", "good" };
        for (var i = 0; i < 3; i++)
        {
            Art("English/" + names[i], 100 + i);
            Art("English/title/" + names[i], 200 + i);
        }
        WordList((_, _) => ("КОТ", "КОТАБВГДЕЖЗИ"), language: "Russian");
        MPrefs.SetInt("Russian" + PlayerKeyManager.reachedPackage, 1); // on the frontier, so the praise comes
        MPrefs.SetInt("Russian" + PlayerKeyManager.reachedLevel, 1);
        var g = OpenLevel();
        Type("КОТ", 1);
        g.usedTime = usedTime; // the clock has stopped with the solve
        FramesUntil(() => g.bravo.ActiveSelf);
        Frames(2);
        var banner = g.bravo.Get<Bravo>()!.t!;
        Assert.Equal("English/" + title, banner.Sprite?.Name);
        Assert.Equal(100 + Array.IndexOf(names, title), banner.Node.Size.X);
        FramesUntil(() => Panel.ActiveSelf);
        Assert.Equal("English/title/" + title, Sp.title!.Sprite?.Name);
        Assert.True(Logged.Has(char.ToUpperInvariant(title[0]) + title[1..]));
    }

    [Fact]
    public void A_watched_video_pays_through_a_collect_card_while_the_panel_lives_and_not_after()
    {
        Coins(100);
        StartAds();
        var g = SolveAndWaitForPanel(4, frontier: true);
        FramesUntil(() => NextOffered);
        Assert.True(Sp.adbtn!.Node.ActiveSelf); // tutorial over and a video ready
        Assert.Equal(UIAnim.NextShift, -Sp.next!.Node.LocalPosition.X); // Next moves aside for it

        Tap(Sp.adbtn.Node, 2);
        Assert.NotNull(FullScreenAd("AdRewarded"));
        Assert.Equal(AdRewards.LevelComplete, Ads.callbackID);
        Seconds(ConfigUtilityClient.RewardedLength + ConfigUtilityClient.RewardedOutro + 0.5f);
        Assert.Null(Network.Showing);
        var card = RewardCard ?? throw new Xunit.Sdk.XunitException("no reward card");
        Seconds(0.5f);
        Assert.Equal(100, CoinsStored); // paid on the press, not before
        Assert.False(g.escape);

        Tap(card.Find("Collect")!, 1);
        Assert.Equal(115, CoinsStored);
        Seconds(3);
        Assert.Null(RewardCard);
        Assert.True(g.escape);
        Assert.Equal("115", g.cointxt.Text);

        // Gone with the panel: a level-complete reward arriving later finds no one to pay it.
        Tap(Sp.next.Node, 2);
        FramesUntil(() => !Panel.ActiveSelf);
        Seconds(1);
        Ads.UserChoseToWatchAd(AdRewards.LevelComplete);
        Assert.NotNull(FullScreenAd("AdRewarded"));
        Seconds(ConfigUtilityClient.RewardedLength + ConfigUtilityClient.RewardedOutro + 0.5f);
        Assert.Null(RewardCard);
        Assert.Equal(115, CoinsStored);
        Assert.True(Logged.Has("SuccessPanel.RewardPanelIn is not there to take it"));
    }

    [Fact]
    public void A_video_closed_early_brings_no_card_and_no_coins()
    {
        Coins(100);
        StartAds();
        SolveAndWaitForPanel(4, frontier: true);
        FramesUntil(() => NextOffered);
        Tap(Sp.adbtn!.Node, 2);
        var ad = FullScreenAd("AdRewarded")!;
        Seconds(3);
        TapAt(ad.Find("AdClose")!);
        Seconds(ConfigUtilityClient.RewardedLength + 2);
        Assert.Null(RewardCard);
        Assert.Equal(100, CoinsStored);
    }

    [Fact]
    public void The_watch_ad_button_stays_hidden_without_a_video_and_Next_stands_in_the_middle()
    {
        StartAds(fill: 0);
        SolveAndWaitForPanel(4, frontier: true);
        FramesUntil(() => NextOffered);
        Assert.False(AdManager.rewardedAdIsLoaded);
        Assert.False(Sp.adbtn!.Node.ActiveSelf);
        Assert.Equal(0, Sp.next!.Node.LocalPosition.X);
    }

    [Fact]
    public void Next_and_the_back_key_go_on_only_once_the_bar_has_run_and_not_while_the_box_waits()
    {
        var g = SolveAndWaitForPanel(9, frontier: true);
        Seconds(0.5f);
        Input.QueueKey(global::Glimword.Engine.Key.Escape);
        Sp.next!.Click();
        Frames(30);
        Assert.True(g.isWin() && Panel.ActiveSelf); // still on the solved board

        FramesUntil(() => Box.isActive);
        Input.QueueKey(global::Glimword.Engine.Key.Escape);
        Frames(30);
        Assert.True(g.isWin() && Panel.ActiveSelf);

        Tap(Panel.Find("Box")!, 1);
        FramesUntil(() => g.escape && !Box.isopened);
        Input.QueueKey(global::Glimword.Engine.Key.Escape);
        FramesUntil(() => g.levelLoaded && !g.isWin() && !Panel.ActiveSelf);
        Frames(30);
        Assert.False(Panel.ActiveSelf);
        Assert.Empty(Replayed); // the replayed word went with the panel
    }
}
