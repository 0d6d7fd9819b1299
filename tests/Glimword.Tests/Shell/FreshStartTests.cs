using Glimword.Ads;
using Glimword.Analytics;
using Glimword.Core;
using Glimword.Engine;
using Glimword.Tests.Engine;

namespace Glimword.Tests.Shell;

/// <summary>What one run leaves in the game's static state must not reach the next start.</summary>
public class FreshStartTests : EngineTest
{
    [Fact]
    public void A_fresh_start_keeps_no_ad_level_or_mode_flag_of_the_run_before()
    {
        AdManager.interAdIsLoaded = AdManager.rewardedAdIsLoaded = true;
        OpenAdManager.finished = true;
        FlurryMsg.OnInterAdOpen();
        GameControl.isGetBonus = true;
        GameControl.GameMode = 2;
        GameControl.savepath = "/old/save-English3.save";

        GameLoop.Reset();
        GameStatics.Reset();

        Assert.False(AdManager.interAdIsLoaded || AdManager.rewardedAdIsLoaded || OpenAdManager.finished);
        Assert.False(GameControl.isGetBonus);
        Assert.Equal((0, ""), (GameControl.GameMode, GameControl.savepath));
        // The report that follows the first interstitial waits for this run's first one.
        FlurryMsg.Report_FullAdsIsReadyAfterFirstShow("yes");
        Assert.False(Logged.Has("FullAdsIsReadyAfterFirstShow"));
    }
}
