using Glimword.Data;
using Glimword.Engine;
using static Glimword.Data.PlayerKeyManager;

namespace Glimword.Ads;

/// <summary>
/// The app-open advertisement of the boot screen: whether one has loaded (the boot bar waits at 99 % for it, up
/// to its own limit) and the request to show it when the bar completes. Without an ad service attached, or with
/// ads bought away, the ad counts as finished at once, so no player waits for an ad that can never come.
/// </summary>
public sealed class OpenAdManager : Component
{
    public const string AdForFreeKey = "Ad For Free";

    public static OpenAdManager? single;
    /// <summary>True once an app-open ad has loaded (or none ever will).</summary>
    public static bool finished;
    /// <summary>Set by the ad controller once a service that loads app-open ads is running.</summary>
    public static bool serviceAttached;

    protected override void Awake()
    {
        if (!BecomeSingle(ref single)) return;
        // No network, or ads bought away: nothing is worth waiting for.
        if (!serviceAttached || MPrefs.GetInt(AdForFreeKey) == 1)
        {
            finished = true;
            return;
        }
        ADController.instance?.configclient.LoadOpenAd(OnAdLoaded);
    }

    protected override void OnDestroy() => LeaveSingle(ref single);

    /// <summary>The network's answer to "is an app-open ad ready?".</summary>
    public static void OnAdLoaded(bool success)
    {
        if (success)
        {
            finished = true;
            Log.Info("OpenAd loaded success");
        }
        else Log.Info("OpenAd loaded failed");
    }

    /// <summary>Shows the app-open ad, except to players who removed ads or who are still in their first few levels.</summary>
    public static void ShowAd()
    {
        if (MPrefs.GetInt(AdForFreeKey) == 1) return;
        var l = MPrefs.GetLanguage();
        if (MPrefs.GetInt(ReachedPackageKey(l)) == 1 && MPrefs.GetInt(PackageKey(l, 1)) < 6) return;
        Log.Info("@@@ Show OpenAD");
        if (ADController.instance is not { IsDestroyed: false } ads) return;
        // The service keeps its own app-open ad; one that has not loaded by now is not shown late.
        if (ads.configclient.IsOpenAdAvailable()) ads.configclient.ShowOpenAd();
    }
}
