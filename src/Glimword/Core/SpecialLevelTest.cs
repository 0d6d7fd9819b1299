namespace Glimword.Core;

/// <summary>
/// The special-level experiment as the level calls it. Without its masks every special level is an ordinary
/// one: the standard reward, nothing to hide.
/// </summary>
public static class SpecialLevelTest
{
    public static void InitMask(int level) { }
    public static int GetReward() => 15;
    public static void Reset(int lev) { }
    /// <summary>Closes the enlarged picture a tap on a special level opens.</summary>
    public static void HideEnlarged() { }
}
