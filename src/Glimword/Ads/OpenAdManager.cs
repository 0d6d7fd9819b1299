using Glimword.Data;
using Glimword.Engine;
using static Glimword.Data.PlayerKeyManager;

namespace Glimword.Ads;

/// <summary>
/// The app-open advertisement, as far as the boot screen needs it: whether one has loaded (the boot bar waits
/// at 99 % for it) and the request to show it when the bar completes. The ad network that loads and shows it
/// comes with the ad system; until then no service is attached, and the ad counts as finished as soon as this
/// object exists, so no player waits at boot for an ad that can never come.
/// </summary>
public sealed class OpenAdManager : Component
{
    public const string AdForFreeKey = "Ad For Free";

    public static OpenAdManager? single;
    /// <summary>True once an app-open ad has loaded (or none ever will).</summary>
    public static bool finished;
    /// <summary>Set by the ad system when a network will report app-open loads; nothing sets it yet.</summary>
    public static bool serviceAttached;

    protected override void Awake()
    {
        if (!BecomeSingle(ref single)) return;
        // No network, or ads bought away: nothing is worth waiting for.
        if (!serviceAttached || MPrefs.GetInt(AdForFreeKey) == 1) finished = true;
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
        // The network's ad object is created and shown here once the ad system exists.
    }
}
