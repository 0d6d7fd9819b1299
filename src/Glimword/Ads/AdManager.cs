using System.Globalization;
using Glimword.Ads.ConfigUtility;
using Glimword.Analytics;
using Glimword.Core;
using Glimword.Data;
using Glimword.Engine;
using static Glimword.Data.PlayerKeyManager;

namespace Glimword.Ads;

/// <summary>
/// The advertisement facade the rest of the game calls: banner, interstitials and rewarded videos. It remembers
/// which feature asked for the last video (<see cref="callbackID"/>) so the reward reaches that feature.
/// The two loaded flags are the facade's answer to "is one ready?", refreshed from the ad service every frame;
/// without a service (a level opened on its own) they stay as they were set.
/// </summary>
public sealed class AdManager : Component
{
    public static AdManager? _instance;
    public static AdManager? instance => _instance;
    /// <summary>Whether an interstitial is ready (the service's answer for the default placement).</summary>
    public static bool interAdIsLoaded;
    /// <summary>Whether a rewarded video is ready; always in test mode, where a request pays at once.</summary>
    public static bool rewardedAdIsLoaded;
    /// <summary>Whether the banner covers the bottom of the window now; screens keep their buttons above it.</summary>
    public static bool bannerShown;

    public ADController? adm;
    public AdListener? rewardedAd, bannerView, interAd;
    /// <summary>The reward kind of the last rewarded request; kept after use.</summary>
    public int callbackID;
    public bool InterAdFirstShow;

    IConfigUtilityClient? Client => adm is { IsDestroyed: false } a ? a.configclient : null;

    protected override void Awake()
    {
        if (!BecomeSingle(ref _instance)) return;
    }

    protected override void Start()
    {
        if (!ReferenceEquals(_instance, this)) return;
        adm ??= ADController.instance;
        if (Client is { } client)
        {
            (rewardedAd, bannerView, interAd) = (client.rewardListener, client.bannerListener, client.interadListener);
            rewardedAd.OnShow += OnRewardShow;
            rewardedAd.OnFailure += OnRewardFailure;
            rewardedAd.OnFinishWithReward += OnReward;
            rewardedAd.OnDismiss += OnRewardDismiss;
            rewardedAd.OnSuccess += OnRewardReady;
        }
        RequestBanner();
        RefreshLoaded();
    }

    protected override void OnDestroy()
    {
        if (!ReferenceEquals(_instance, this)) return;
        if (rewardedAd is { } r)
        {
            r.OnShow -= OnRewardShow;
            r.OnFailure -= OnRewardFailure;
            r.OnFinishWithReward -= OnReward;
            r.OnDismiss -= OnRewardDismiss;
            r.OnSuccess -= OnRewardReady;
        }
        LeaveSingle(ref _instance);
    }

    protected override void Update() => RefreshLoaded();

    void RefreshLoaded()
    {
        if (GameData.TestMode) rewardedAdIsLoaded = true;
        if (Client is not { } client) return;
        rewardedAdIsLoaded = GameData.TestMode || client.IsRewardLoaded();
        interAdIsLoaded = client.IsInterstitialLoaded();
        bannerShown = client.BannerShown;
    }

    /// <summary>Shows a rewarded video for a feature; its reward goes to that feature's entry point.</summary>
    public void UserChoseToWatchAd(int kind)
    {
        callbackID = kind;
        if (GameData.TestMode)
        {
            DeliverReward();
            return;
        }
        RefreshLoaded();
        if (Client is not { } client || !client.IsRewardLoaded())
        {
            // Callers offer a video only while one is ready; a late tap just finds none.
            Log.Info($"rewarded video asked for (kind {kind}) but none is loaded");
            return;
        }
        FlurryMsg.Report_VideoAdsByLevel(CurrentGlobalLevel());
        client.ShowRewardAd();
        RefreshLoaded();
    }

    /// <summary>An interstitial now, unless ads were bought away or none is ready.</summary>
    public void ShowInterAd()
    {
        if (MPrefs.GetInt(OpenAdManager.AdForFreeKey) == 1) return;
        RefreshLoaded();
        if (!interAdIsLoaded) return;
        FlurryMsg.Report_FullAdsByLevel(CurrentGlobalLevel());
        Log.Info("interstitial shown");
        Client?.ShowInterstitial();
        InterAdFirstShow = true;
        interAdIsLoaded = false;
    }

    /// <summary>Puts the banner up again, unless ads were bought away.</summary>
    public void RequestBanner()
    {
        if (MPrefs.GetInt(OpenAdManager.AdForFreeKey) == 1) return;
        if (adm is { IsDestroyed: false } a) a.ShowBanner();
    }

    /// <summary>After the ads-removal purchase: the banner goes, and with it every interstitial and app-open ad for good.</summary>
    public void RemoveBannerForever()
    {
        Client?.SetBannerVisibility(false);
        MPrefs.SetInt(OpenAdManager.AdForFreeKey, 1);
    }

    // A reward entry point that fails loses that one reward, never the game.
    void DeliverReward()
    {
        try { AdRewards.Deliver(callbackID); }
        catch (Exception e) { Log.Error($"reward for kind {callbackID} failed: {e.Message}"); }
    }

    void OnReward(object? sender, AdEventArgs e) => DeliverReward();

    void OnRewardDismiss(object? sender, AdEventArgs e) => GameControl._instance?.ButtonUnact();

    void OnRewardReady(object? sender, AdEventArgs e) => GameControl._instance?.ButtonAct();

    void OnRewardShow(object? sender, AdEventArgs e)
    {
        if (rewardedAd != null) rewardedAd.OnShow -= OnRewardShow;
    }

    void OnRewardFailure(object? sender, AdEventArgs e)
    {
        if (rewardedAd != null) rewardedAd.OnFailure -= OnRewardFailure;
    }

    /// <summary>The level the player is at in the package being played, counted over the whole language.</summary>
    public static int CurrentGlobalLevel()
    {
        var l = MPrefs.GetLanguage();
        var p = MPrefs.GetInt(NowPackageKey(l));
        var e = MPrefs.GetInt(PackageKey(l, p));
        return e + p * 50 - 50;
    }
}
