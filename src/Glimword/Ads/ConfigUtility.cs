using Glimword.Engine;

namespace Glimword.Ads.ConfigUtility;

/// <summary>Where the banner sits; the numbers are the ad service's own.</summary>
public enum BannerPosition { Top = 1, Bottom = 2 }

/// <summary>What an ad event carries; the game reads none of it, the log does.</summary>
public sealed class AdEventArgs(string kind) : EventArgs
{
    public string Kind { get; } = kind;
}

/// <summary>
/// The events of one kind of ad. They are raised on the main loop, so handlers touch game state directly.
/// </summary>
public sealed class AdListener(string kind)
{
    public string Kind { get; } = kind;

    /// <summary>The ad came on screen.</summary>
    public event EventHandler<AdEventArgs>? OnShow;
    /// <summary>A load found no ad.</summary>
    public event EventHandler<AdEventArgs>? OnFailure;
    /// <summary>The player watched a rewarded video to its end and earned the reward.</summary>
    public event EventHandler<AdEventArgs>? OnFinishWithReward;
    /// <summary>The ad was closed, watched to the end or not.</summary>
    public event EventHandler<AdEventArgs>? OnDismiss;
    /// <summary>An ad has finished loading and is ready to show.</summary>
    public event EventHandler<AdEventArgs>? OnSuccess;

    internal void RaiseShow() => Raise(OnShow, nameof(OnShow));
    internal void RaiseFailure() => Raise(OnFailure, nameof(OnFailure));
    internal void RaiseFinishWithReward() => Raise(OnFinishWithReward, nameof(OnFinishWithReward));
    internal void RaiseDismiss() => Raise(OnDismiss, nameof(OnDismiss));
    internal void RaiseSuccess() => Raise(OnSuccess, nameof(OnSuccess));

    // One handler that throws must neither stop the others nor reach the ad service.
    void Raise(EventHandler<AdEventArgs>? handlers, string name)
    {
        if (handlers == null) return;
        var args = new AdEventArgs(Kind);
        foreach (var h in handlers.GetInvocationList().Cast<EventHandler<AdEventArgs>>())
        {
            try { h(this, args); }
            catch (Exception e) { Log.Error($"{Kind} ad: a handler of {name} failed: {e.Message}"); }
        }
    }
}

/// <summary>
/// The ad-mediation client as the game uses it: the operations the ad facade calls and the listeners it
/// subscribes to. On the desktop our own house-ad network stands behind it (<see cref="ConfigUtilityClient"/>).
/// </summary>
public interface IConfigUtilityClient
{
        /// <summary>Whether the network ever has an app-open ad: the boot screen waits for one only then.</summary>
        bool ServesOpenAds { get; }

    AdListener rewardListener { get; }
    AdListener bannerListener { get; }
    AdListener interadListener { get; }

    /// <summary>Starts the service; <paramref name="onInitialized"/> runs once it is ready.</summary>
    void initialize(Component host, Action onInitialized);
    void ShowBanner(string? placement, BannerPosition position);
    /// <summary>2 for landscape-left, 1 otherwise.</summary>
    void UpdateOrientation(int orientation);
    void SetBannerVisibility(bool visible);
    /// <summary>The banner's height in pixels.</summary>
    int getSuggestBannerAdHeight();
    /// <summary>Whether the banner is on the screen now (loaded, wanted and not hidden).</summary>
    bool BannerShown { get; }
    void LoadInterstitial();
    void LoadRewardVideo();
    bool IsInterstitialLoaded(string? placement = null);
    bool IsRewardLoaded();
    void ShowInterstitial(string? placement = null);
    void ShowRewardAd();

    /// <summary>Asks for an app-open ad; the answer says whether one has loaded.</summary>
    void LoadOpenAd(Action<bool> answer);
    bool IsOpenAdAvailable();
    void ShowOpenAd();

    void CleanUp();
}

/// <summary>
/// Names the phone service's start-up listener ("com.utility.ad.AdManagerInitializeListener"); the house network
/// reports its start through the callback of <see cref="IConfigUtilityClient.initialize"/> instead.
/// </summary>
public sealed class AdManagerInitializeListener
{
    public const string InterfaceName = "com.utility.ad.AdManagerInitializeListener";
}
