using Glimword.Engine;

namespace Glimword.Shell;

/// <summary>The tutorial's hook into the level screen; the guided steps themselves come with the tutorial.</summary>
public sealed class Tutorial : Component
{
    public static Tutorial? _instance;

    protected override void Awake() => _instance = this;
    protected override void OnDestroy() => LeaveSingle(ref _instance);

    /// <summary>Called when a level has been built: the tutorial looks whether a step of its own is due.</summary>
    public void Check() { }
}
