namespace Glimword;

/// <summary>
/// The game's static state in one place: the registered services and screen controllers, and the flags that
/// outlive a screen. A fresh start (and every test's fresh world) begins here, so no flag of an earlier run
/// leaks into the next and no dead service keeps a new copy from registering.
/// </summary>
public static class GameStatics
{
    public static void Reset()
    {
        Core.GameControl._instance = null;
        Core.GameControl.GameMode = 0;
        Core.GameControl.savepath = "";
        Core.GameControl.ratepath = "";
        Core.GameControl.isGetBonus = false;
        Core.GameControl.ClearResetListeners();
        Core.TimerScript._instance = null;
        Core.HintObject.single = null;

        Ads.AdManager._instance = null;
        Ads.AdManager.interAdIsLoaded = false;
        Ads.AdManager.rewardedAdIsLoaded = false;
        Ads.AdManager.bannerShown = false;
        Ads.OpenAdManager.single = null;
        Ads.OpenAdManager.finished = false;
        Ads.OpenAdManager.serviceAttached = false;
        Ads.ADController.instance = null;
        Ads.AdRewards.Reset();
        Analytics.FlurryMsg.ResetStatics();

        // Settings turn it on again at each start; a test that turned it on must not leave it on for the next.
        Data.GameData.TestMode = false;
        Shell.UiArt.Reset();
        Data.GameData._instance = null;
        Data.LoadAB._instance = null;
        Remote.PushManager._instance = null;
        Remote.PushManager.ResetStatics();
        Remote.PullManager._instance = null;
        Remote.UpdatePanl.ResetStatics();
        Shell.StartGame.updatePrompt = null;
        Data.GameData.ResetNetworkStatics();
        Economy.CoinShop._instance = null;
        Economy.ShoppingPanel.single = null;
        Economy.Purchaser.Reset();
        Economy.Daily._instance = null;
        Economy.SuccessPanel.single = null;
        Economy.SpecialPanel.single = null;
        Core.SpecialLevelTest._instance = null;
        Analytics.LogView.ResetStatics();
        Analytics.ShowFps._instance = null;
        Core.ShowerClick.single = null;
        Economy.CoinPanel.single = null;
        Economy.BoxAnim.onBoxOpened = null;
        Economy.BoxAnim.onAnimEnd = null;

        Shell.AudioManager._instance = null;
        Shell.CutAnim.ResetStatics();
        Shell.Title._instance = null;
        Shell.Tutorial._instance = null;
        Shell.UIAnim._instance = null;
        Shell.PanelMask._instance = null;
        Shell.CameraScript._instance = null;
        Modes.PackageManager._instance = null;

        L10n.LanguageManager.ResetStatics();
    }
}
