using Glimword.Data;
using Glimword.Engine;
using static Glimword.Data.PlayerKeyManager;

namespace Glimword.Shell;

/// <summary>The tutorial's hook into the level screen; the guided steps themselves come with the tutorial.</summary>
public sealed class Tutorial : Component
{
    public static Tutorial? _instance;

    /// <summary>Whether guided steps move a new player on; until they exist, the tutorial counts as done.</summary>
    public static bool HasSteps { get; internal set; }

    protected override void Awake() => _instance = this;
    protected override void OnDestroy() => LeaveSingle(ref _instance);

    /// <summary>Called when a level has been built: the tutorial looks whether a step of its own is due.</summary>
    public void Check() { }

    /// <summary>
    /// A running tutorial with no step to move it on would keep the pool unshuffled, the back key dead, the board
    /// unsaved and help free for good: without guided steps, a new player's tutorial ends at once.
    /// </summary>
    public static void EndIfNoSteps()
    {
        if (HasSteps || MPrefs.GetInt(tutorialstep) < 0) return;
        MPrefs.SetInt(tutorialstep, -1);
        MPrefs.SetInt(GameData.FreeKey, 0);
    }
}
