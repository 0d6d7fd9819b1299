using Glimword.Engine;

namespace Glimword.Economy;

/// <summary>The daily sign-in panel. It closes only itself, never through the backdrop.</summary>
public sealed partial class Daily : Component
{
    public static Daily? _instance;
    protected override void Awake() => _instance = this;
    protected override void OnDestroy() => LeaveSingle(ref _instance);
}
