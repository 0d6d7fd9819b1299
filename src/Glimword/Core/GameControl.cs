using Glimword.Engine;

namespace Glimword.Core;

/// <summary>The level screen's controller. Here: the input lock other screens' helpers read and clear.</summary>
public sealed partial class GameControl : Component
{
    public static GameControl? _instance;
    /// <summary>0 picture mode, 1 riddles, 2 verses; set by the home screen before it opens a level screen.</summary>
    public static int GameMode;
    /// <summary>The level screen's input lock.</summary>
    public bool pause;

    protected override void Awake() => _instance = this;
    protected override void OnDestroy() { if (_instance == this) _instance = null; }
}
