using Glimword.Engine;

namespace Glimword.Remote;

/// <summary>The cross-promotion service as the level calls it; until it has a configuration it shows nothing.</summary>
public sealed class PushManager : Component
{
    public static PushManager? _instance;

    protected override void Awake()
    {
        if (_instance != null && _instance != this) { Node.Destroy(); return; }
        _instance = this;
    }

    protected override void OnDestroy() { if (_instance == this) _instance = null; }

    public void Push() => Log.Info("push: nothing to promote");
    public void Pull() { }
}
