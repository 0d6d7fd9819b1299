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
        if (_instance != null && _instance != this) { Node.Destroy(); return; }
        _instance = this;
    }

    protected override void OnDestroy() { if (_instance == this) _instance = null; }

    public void ShowInterAd()
    {
        Log.Info("interstitial shown");
        interAdIsLoaded = false;
    }
}
