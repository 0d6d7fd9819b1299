/*
 * Tests the ad layer as the game sees it, on a simulated clock. A test starts the house ads with
 * StartAds, lets time pass with Seconds so that ads load, run or count down, and then looks at the
 * ad on screen, the log and the rewards paid. RewardRoutingTests follows a rewarded video from the
 * request to the feature that is paid; AdAvailabilityTests covers when ads appear at all and when
 * they may be closed.
 */
using Glimword.Ads;
using Glimword.Ads.ConfigUtility;
using Glimword.Data;
using Glimword.Engine;
using Glimword.Engine.Scenes;
using Glimword.Engine.Ui;

namespace Glimword.Tests.Ads;

/// <summary>
/// A reward is tied to the kind passed to UserChoseToWatchAd and is due only when the video has run
/// to its end.
/// </summary>
public class RewardRoutingTests : AdFixture
{
    [Theory]
    [InlineData(AdRewards.Shop)]
    [InlineData(AdRewards.LevelButton)]
    [InlineData(AdRewards.LevelComplete)]
    [InlineData(AdRewards.SpecialLevel)]
    [InlineData(AdRewards.DailyDouble)]
    [InlineData(AdRewards.WheelSpin)]
    public void A_video_watched_to_its_end_pays_the_feature_that_asked_and_only_then(int kind)
    {
        StartAds();
        var paid = RecordRewards();
        // Ads need a moment to load after the start; without this wait no video would be ready to
        // show.
        Seconds(1);
        Assert.True(AdManager.rewardedAdIsLoaded);

        Ads.UserChoseToWatchAd(kind);
        Assert.NotNull(FullScreenAd("AdRewarded"));
        Assert.False(AdManager.rewardedAdIsLoaded); // the one ready is being shown
        // Stops half a second before the end, where nothing may be paid yet. The next second
        // crosses the end.
        Seconds(ConfigUtilityClient.RewardedLength - 0.5f);
        Assert.Empty(paid);
        Seconds(1);
        Assert.Equal(new[] { kind }, paid);
        Seconds(1);
        Assert.Null(Network.Showing); // it closes by itself

        // The next video, asked for by another feature, pays that one.
        var next = (kind + 1) % 6;
        Seconds(1);
        Ads.UserChoseToWatchAd(next);
        Seconds(ConfigUtilityClient.RewardedLength + 1);
        Assert.Equal(new[] { kind, next }, paid);
        Assert.Equal(next, Ads.callbackID);
    }

    /// <summary>
    /// RecordRewards is not called here, so nothing is registered to take the reward. The video
    /// still runs to its end and the miss is only logged.
    /// </summary>
    [Fact]
    public void A_reward_with_no_feature_to_take_it_is_logged_and_pays_nothing()
    {
        StartAds();
        Seconds(1);
        Ads.UserChoseToWatchAd(AdRewards.WheelSpin);
        Seconds(ConfigUtilityClient.RewardedLength + 1);
        Assert.True(Logged.Has("a reward for kind 5, but lunpan.ChouJiang is not there to take it; nothing paid"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // test mode pays at once, without a video
    public void An_entry_point_that_throws_is_logged_and_the_game_goes_on(bool testMode)
    {
        StartAds();
        var paid = RecordRewards();
        // Comes after RecordRewards, so that it replaces the recorder for this one kind; the other
        // kinds go on recording.
        AdRewards.Set(AdRewards.LevelComplete, () => throw new InvalidOperationException("panel gone"));
        GameData.TestMode = testMode;
        Seconds(1);

        Ads.UserChoseToWatchAd(AdRewards.LevelComplete);
        // In test mode the failure has already happened inside the call above, so there is no
        // video to wait for.
        if (!testMode) Seconds(ConfigUtilityClient.RewardedLength + 1);
        Assert.True(Logged.Has("reward for kind 2 failed: panel gone"));
        // The exception must not leave an ad on screen or the keyboard blocked, or the player
        // would be stuck.
        Assert.Null(Network.Showing);
        Assert.False(Input.KeyboardBlocked);

        Seconds(1);
        Ads.UserChoseToWatchAd(AdRewards.DailyDouble);
        Seconds(ConfigUtilityClient.RewardedLength + 1);
        // Only the later reward is in the list, which shows that the failed one was not recorded
        // and did not block the next.
        Assert.Equal(new[] { AdRewards.DailyDouble }, paid);
    }

    [Fact]
    public void A_video_closed_early_pays_nothing_and_the_level_beneath_takes_no_input_while_it_runs()
    {
        Coins(100);
        StartAds();
        var g = OpenLevel();
        var paid = RecordRewards();
        Seconds(1);
        Assert.True(g.adbtn.ActiveSelf); // a video is ready, so the level offers it

        Ads.UserChoseToWatchAd(AdRewards.LevelButton);
        var ad = FullScreenAd("AdRewarded")!;
        Assert.True(Logged.Has("<VideoAdsByLevel> { group0:10 }"));
        Seconds(5);
        // Tries both ways of playing on beneath the ad. A hint would cost coins and typing would
        // fill the row, so unchanged coins and an empty row show that neither got through.
        TapAt(Named("Hint"), 20);
        Type("BIRD");
        Assert.Equal(100, CoinsStored);
        Assert.Equal("____", Row);

        TapAt(ad.Find("AdClose")!);
        Assert.Null(Network.Showing);
        Assert.False(g.adbtn.ActiveSelf); // the dismissal takes the level's offer down
        // Waits past the point where the video would have ended, in case a payment was still
        // pending.
        Seconds(ConfigUtilityClient.RewardedLength + 2);
        Assert.Empty(paid);
        Assert.True(Logged.Has("rewarded video closed before its end; no reward"));

        // The next video is loaded and offered again.
        Assert.True(AdManager.rewardedAdIsLoaded);
        Assert.True(g.adbtn.ActiveSelf);
    }
}

/// <summary>
/// Covers loading without fill, bought-off ads, and the rules for showing and closing an
/// interstitial.
/// </summary>
public class AdAvailabilityTests : AdFixture
{
    [Fact]
    public void With_no_fill_nothing_ever_loads_and_every_request_shows_nothing()
    {
        StartAds(fill: 0);
        var g = OpenLevel();
        var paid = RecordRewards();
        // Long enough for the first load and two retries, so the result does not rest on a single
        // failed attempt.
        Seconds(ConfigUtilityClient.RetryAfter * 2 + 5); // past two further tries

        Assert.False(AdManager.rewardedAdIsLoaded);
        Assert.False(AdManager.interAdIsLoaded);
        Assert.False(Network.BannerShown);
        Assert.False(g.adbtn.ActiveSelf);
        Assert.True(Logged.Has("house ads: no fill for the rewarded ad"));

        Ads.UserChoseToWatchAd(AdRewards.SpecialLevel);
        Assert.Equal(AdRewards.SpecialLevel, Ads.callbackID); // the kind is taken even so
        Ads.ShowInterAd();
        Assert.Null(Network.Showing);
        // The log is checked too, because a request that shows nothing must not be counted as an
        // ad shown.
        Assert.False(Logged.Has("interstitial shown"));
        Assert.False(Logged.Has("VideoAdsByLevel"));
        Seconds(ConfigUtilityClient.RewardedLength + 1);
        Assert.Empty(paid);
    }

    /// <summary>
    /// The stored value 0 means ads are on and 1 means they were bought away. One body covers both
    /// cases, and each expectation is compared with the flag ads.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Ads_bought_away_take_banner_interstitial_and_app_open_ad_but_leave_rewarded_videos(int adForFree)
    {
        // Stored before StartAds, so the ads already start up under this setting.
        MPrefs.SetInt(OpenAdManager.AdForFreeKey, adForFree);
        StartAds();
        var paid = RecordRewards();
        var openAd = new Node("OpenAdManager");
        SceneManager.AddRoot(openAd);
        openAd.Add<OpenAdManager>();
        Seconds(1);
        var ads = adForFree == 0;

        Assert.Equal(ads, Network.BannerShown);
        Assert.Equal(ads, Logged.Has("banner height"));
        if (ads)
        {
            var banner = Network.BannerNode!;
            // The canvas has its origin in the middle, so its lower edge lies at minus half its
            // height.
            Assert.Equal(-Screen.CanvasSize.Y / 2, banner.WorldPosition.Y - 0, 1); // its bottom edge on the window's
        }

        Ads.ShowInterAd();
        Assert.Equal(ads, FullScreenAd("AdInterstitial") != null);
        if (ads)
        {
            // The close button works only after the countdown. The ad has to be gone before the
            // app open ad is tried, so that each check starts with a free screen.
            Seconds(ConfigUtilityClient.InterstitialCloseAfter + 0.1f);
            TapAt(Network.Showing!.Find("AdClose")!);
        }

        OpenAdManager.ShowAd();
        Assert.Equal(ads, FullScreenAd("AdOpen") != null);
        if (ads)
        {
            Seconds(ConfigUtilityClient.OpenAdCloseAfter + 0.1f);
            TapAt(Network.Showing!.Find("AdClose")!);
        }

        // Outside the condition on purpose: rewarded videos must work and pay in both cases.
        Ads.UserChoseToWatchAd(AdRewards.WheelSpin);
        Assert.NotNull(FullScreenAd("AdRewarded"));
        Seconds(ConfigUtilityClient.RewardedLength + 1);
        Assert.Equal(new[] { AdRewards.WheelSpin }, paid);
    }

    [Fact]
    public void Removing_ads_takes_the_banner_down_for_good()
    {
        StartAds();
        Seconds(1);
        Assert.True(Network.BannerShown);

        Ads.RemoveBannerForever();
        Assert.False(Network.BannerShown);
        Assert.Equal(1, MPrefs.GetInt(OpenAdManager.AdForFreeKey));
        // Asks again for both kinds of ad after the removal, since taking the banner down once
        // would not prove that it stays away.
        Ads.RequestBanner();
        Ads.ShowInterAd();
        Seconds(1);
        Assert.False(Network.BannerShown);
        Assert.Null(Network.Showing);
    }

    [Fact]
    public void A_level_solved_half_a_minute_in_brings_up_a_house_interstitial()
    {
        StartAds();
        var g = OpenLevel();
        // Lets just over thirty seconds of play pass before the word is solved.
        Seconds(31);
        Type("BIRD", 2);
        FramesUntil(() => NextOffered);
        Assert.NotNull(FullScreenAd("AdInterstitial"));
        Assert.True(Ads.InterAdFirstShow);
    }

    [Fact]
    public void The_interstitial_closes_only_once_its_countdown_has_run()
    {
        StartAds();
        var g = OpenLevel();
        var dismissed = 0;
        Network.interadListener.OnDismiss += (_, _) => dismissed++;
        Seconds(1);

        Ads.ShowInterAd();
        var ad = FullScreenAd("AdInterstitial")!;
        Assert.True(Logged.Has("<FullAdsByLevel> { group0:10 }"));
        var close = ad.Find("AdClose")!;
        Frames(1);
        // The count is written to the label while frames run, hence the single frame before it is
        // read.
        Assert.Equal("5", close.Find("Count")!.Get<Label>()!.Text);
        Seconds(2);
        // Tapped with three seconds left: the ad must stay, and the cross is still hidden.
        TapAt(close);
        Assert.NotNull(FullScreenAd("AdInterstitial"));
        Assert.Equal("3", close.Find("Count")!.Get<Label>()!.Text);
        Assert.False(close.Find("Cross")!.ActiveSelf);

        // Two seconds have already passed, so this wait brings the total up to the full countdown.
        Seconds(ConfigUtilityClient.InterstitialCloseAfter - 2);
        Assert.True(close.Find("Cross")!.ActiveSelf);
        TapAt(close);
        Assert.Null(Network.Showing);
        // Exactly one dismissal, although the button was tapped twice: the early tap must not
        // raise the event.
        Assert.Equal(1, dismissed);
        Assert.True(g.levelLoaded);

        // The network has the next one ready after its load delay.
        Seconds(1);
        Assert.True(AdManager.interAdIsLoaded);
    }
}
