using Glimword.Ads.ConfigUtility;
using Glimword.Config;
using Glimword.Data;
using Glimword.Engine;

namespace Glimword.Ads;

/// <summary>
/// Owns the ad service's client and starts it. At start-up it puts up the banner (unless ads were bought away)
/// and has one interstitial and one rewarded video loading.
/// </summary>
public sealed class ADController : Component
{
    public static ADController? instance;
    public IConfigUtilityClient configclient = null!;

    /// <summary>The client a new controller makes; the house network unless a test puts in another.</summary>
    public static Func<IConfigUtilityClient> CreateClient = () => new ConfigUtilityClient(HouseAdSettings.From(GameSettings.Current));

    protected override void Awake()
    {
        if (!BecomeSingle(ref instance)) return;
        configclient = CreateClient();
        // From here on the boot screen has an app-open ad worth waiting for, if the network ever fills one.
        OpenAdManager.serviceAttached = configclient.ServesOpenAds;
        configclient.initialize(this, OnInitialized);
    }

    protected override void OnDestroy()
    {
        if (!ReferenceEquals(instance, this)) return;
        configclient.CleanUp();
        LeaveSingle(ref instance);
    }

    void OnInitialized()
    {
        if (MPrefs.GetInt(OpenAdManager.AdForFreeKey) != 1) ShowBanner();
        configclient.LoadInterstitial();
        configclient.LoadRewardVideo();
    }

    /// <summary>The banner at the bottom, turned the way the window is.</summary>
    internal void ShowBanner()
    {
        configclient.ShowBanner(null, BannerPosition.Bottom);
        configclient.UpdateOrientation(Screen.Width > Screen.Height ? 2 : 1);
        configclient.SetBannerVisibility(true);
        Analytics.LogView.LogMsg($"banner height {configclient.getSuggestBannerAdHeight()}");
    }

    /// <summary>Shows or hides the banner without asking whether ads were removed (the cross-promotion's panel uses it).</summary>
    public void SetBannerVisibility(bool visible) => configclient.SetBannerVisibility(visible);
}
