using Glimword.Engine;

namespace Glimword.Ads;

/// <summary>
/// The advertisement facade as the level sees it. No network is attached yet, so nothing is ever loaded and
/// the level never waits for an advertisement.
/// </summary>
public sealed class AdManager : Component
{
    public static AdManager? _instance;
    public static bool interAdIsLoaded;
    public static bool rewardedAdIsLoaded;

    protected override void Awake()
    {
        if (!BecomeSingle(ref _instance, survive: false)) return;
    }

    protected override void OnDestroy() => LeaveSingle(ref _instance);

    public void ShowInterAd()
    {
        Log.Info("interstitial shown");
        interAdIsLoaded = false;
    }
}
