using Glimword.Ads;
using Glimword.Ads.ConfigUtility;
using Glimword.Core;
using Glimword.Data;
using Glimword.Economy;
using Glimword.Engine;
using Glimword.Engine.Platform;
using Glimword.Engine.Scenes;
using Glimword.Engine.Ui;
using Glimword.Screens;
using Glimword.Tests.Ads;

namespace Glimword.Tests.Economy;

/// <summary>The level screen's watch-a-video button and its collect card, with the house network filling every ad.</summary>
public class AdBtnTests : AdFixture
{
    static Node Inner => Game.adbtn.Find("Inner")!;
    static Node? Card => Game.adbtn.Parent!.Parent!.Find("RewardPanel");

    // Asks for the video through the button and lets it run to its end.
    void WatchToTheEnd()
    {
        TapAt(Game.adbtn, 2);
        Assert.NotNull(FullScreenAd("AdRewarded"));
        Seconds(ConfigUtilityClient.RewardedLength + ConfigUtilityClient.RewardedOutro + 1);
        Assert.Null(Network.Showing);
    }

    [Fact]
    public void A_watched_video_puts_up_the_card_whose_button_pays_fifteen_once_before_the_coins_fly()
    {
        Coins(40);
        StartAds();
        var g = OpenLevel();
        Seconds(1);
        Assert.True(Inner.ActiveInHierarchy);

        WatchToTheEnd();
        Assert.NotNull(Card);
        Assert.False(g.escape); // the back key waits for the card
        Assert.Equal(40, CoinsStored); // nothing until the collect press

        var collect = Card!.Find("Collect")!;
        TapAt(collect, 1);
        Assert.Equal(40 + AdBtn.Coins, CoinsStored);
        Assert.False(collect.Get<Button>()!.Interactable);
        Assert.True(g.escape);
        TapAt(collect, 1);
        Assert.Equal(40 + AdBtn.Coins, CoinsStored);

        Seconds(2.6f);
        Assert.Null(Card);
        Assert.Null(g.adbtn.Parent!.Parent!.Find("RewardMask"));
        Assert.Equal((40 + AdBtn.Coins).ToString(), g.cointxt.Text);
    }

    [Fact]
    public void Leaving_the_level_while_the_coins_fly_keeps_them_in_the_file()
    {
        Coins(10);
        StartAds();
        OpenLevel();
        Seconds(1);
        WatchToTheEnd();
        TapAt(Card!.Find("Collect")!, 1);
        Seconds(0.3f);

        SceneManager.LoadScene("Game");
        FramesUntil(() => GameControl._instance is { levelLoaded: true, pause: false });
        Assert.Equal(10 + AdBtn.Coins, CoinsStored);
        Assert.True(((SqlitePrefsStore)Prefs.Store).Flush());
        using var again = new SqlitePrefsStore(Path.Combine(Data.Path, SqlitePrefsStore.DefaultFileName));
        Assert.Equal(10 + AdBtn.Coins, again.GetInt(PlayerKeyManager.coin));
    }

    [Fact]
    public void A_press_on_a_solved_level_or_with_no_video_asks_for_nothing()
    {
        // No ad service: the ready flag is what the test says it is, and a request is only recorded.
        AdManager.rewardedAdIsLoaded = false;
        var g = OpenLevel();
        var button = g.adbtn.Get<AdBtn>()!;
        Ads.callbackID = -1;
        button.OnClick();
        Assert.Equal(-1, Ads.callbackID);

        AdManager.rewardedAdIsLoaded = true;
        Type("BIRD", 5);
        Assert.True(g.isWin());
        button.OnClick();
        Assert.Equal(-1, Ads.callbackID);

        // The same press on an open level does ask.
        ResetAndOpen(g);
        button = g.adbtn.Get<AdBtn>()!;
        button.OnClick();
        Assert.Equal(AdRewards.LevelButton, Ads.callbackID);
    }

    static void ResetAndOpen(GameControl g)
    {
        g.NextLevel();
        FramesUntil(() => g is { levelLoaded: true, BoardLocked: false } && !g.isWin());
    }

    [Fact]
    public void The_check_hides_the_button_without_a_video_and_stops_once_the_level_is_solved()
    {
        // No ad service: the ready flag is what the test says it is.
        AdManager.rewardedAdIsLoaded = false;
        var g = OpenLevel();
        Assert.False(g.adbtn.ActiveSelf);
        g.ButtonAct(); // a video loaded, and went again before the next check
        Seconds(1.5f);
        Assert.False(Inner.ActiveSelf);

        AdManager.rewardedAdIsLoaded = true;
        Seconds(1.1f);
        Assert.True(Inner.ActiveSelf);

        Type("BIRD", 5);
        AdManager.rewardedAdIsLoaded = false;
        Seconds(3);
        Assert.True(Inner.ActiveSelf); // solved: the check has ended for this screen
    }

    [Fact]
    public void A_card_that_cannot_be_built_is_logged_and_pays_nothing()
    {
        Coins(5);
        StartAds();
        var g = OpenLevel();
        g.adbtn.Get<AdBtn>()!.rewardpanel = null;
        AdRewards.Deliver(AdRewards.LevelButton);
        Assert.True(Logged.Has("闪退！"));
        Assert.Null(Card);
        Assert.Equal(5, CoinsStored);
    }

    [Fact]
    public void While_the_banner_shows_the_help_row_stands_clear_of_it_and_drops_back_when_it_goes()
    {
        StartAds();
        var g = OpenLevel();
        var hint = Named("Hint");
        Seconds(1);
        Assert.True(Network.BannerShown);
        var banner = Network.BannerNode!;
        var bannerTop = Edge(banner, top: true);
        var hintBottom = Edge(hint, top: false);
        Assert.True(hintBottom > bannerTop, $"help row bottom {hintBottom} under the banner's top {bannerTop}");
        var raised = g.BtnsTrans.LocalPosition.Y;

        Network.SetBannerVisibility(false);
        Frames(2);
        Assert.Equal(raised - g.bannerClearance, g.BtnsTrans.LocalPosition.Y, 3);
        Assert.True(g.bannerClearance > 0);
    }

    // A node's top or bottom edge in screen design units.
    static float Edge(Node n, bool top)
    {
        var (min, max) = n.LocalRect;
        return System.Numerics.Vector2.Transform(new System.Numerics.Vector2(0, top ? max.Y : min.Y), n.WorldMatrix).Y;
    }
}
