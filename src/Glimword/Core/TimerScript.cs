using Glimword.Engine;

namespace Glimword.Core;

/// <summary>
/// The interstitial pacing clock: the first one may come 30 s after the start, each later one 30 s after the
/// last. Lives across screens; later copies remove themselves.
/// </summary>
public sealed class TimerScript : Component
{
    public static TimerScript? _instance;
    public float timer;
    public float dt1 = 30, dt2 = 30;

    protected override void Awake()
    {
        if (!BecomeSingle(ref _instance)) return;
    }

    protected override void OnDestroy() => LeaveSingle(ref _instance);

    // The desktop build stands in for the phone here: the house-ad network paces like the phone's did.
    protected override void Update()
    {
        timer += Time.DeltaTime;
        if (GameControl._instance is not { } game) return;
        if (dt1 > 0)
        {
            if (timer > dt1)
            {
                game.hasInterAd = true;
                dt1 = -1;
            }
        }
        else if (timer > dt2) game.hasInterAd = true;
    }

    public static void ResetTimer()
    {
        if (_instance != null) _instance.timer = 0;
        if (GameControl._instance is { } game) game.hasInterAd = false;
    }
}
