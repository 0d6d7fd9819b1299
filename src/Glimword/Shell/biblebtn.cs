/*
 * Supplies the Spanish verse mode's values to TextModeButton, whose Open checks the unlock level
 * and loads the scene when the static Load is called.
 */
using Glimword.Engine;
using static Glimword.Data.PlayerKeyManager;

namespace Glimword.Shell;

/// <summary>The verse mode's button, for Spanish players.</summary>
public sealed class biblebtn : TextModeButton
{
    /// <summary>
    /// Set in Awake; while it is null, Load does nothing.
    /// </summary>
    public static biblebtn? single;

    protected override string Language => "Spanish";
    protected override string Mode => BibleMode;
    /// <summary>
    /// Open stores this before loading the Riddles scene, which riddlesbtn also opens, with 1.
    /// </summary>
    protected override int GameMode => 2;
    protected override string LockedMessage => "Desbloquear en el nivel {0}";

    protected override void Awake() => single = this;
    protected override void OnDestroy() => LeaveSingle(ref single);

    /// <summary>The home screen's verse button.</summary>
    public static void Load() => single?.Open();
}
