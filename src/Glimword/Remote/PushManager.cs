using Glimword.Engine;

namespace Glimword.Remote;

/// <summary>The cross-promotion service as the level calls it; until it has a configuration it shows nothing.</summary>
public sealed class PushManager : Component
{
    public static PushManager? _instance;

    protected override void Awake()
    {
        if (!BecomeSingle(ref _instance, survive: false)) return;
    }

    protected override void OnDestroy() => LeaveSingle(ref _instance);

    public void Push() => Log.Info("push: nothing to promote");
    public void Pull() { }
}
