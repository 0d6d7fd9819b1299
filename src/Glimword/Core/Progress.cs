using Glimword.Data;
using Glimword.Engine;
using static Glimword.Data.PlayerKeyManager;

namespace Glimword.Core;

/// <summary>
/// The player's place in a language's packages as the progress keys hold it: the level each package is entered
/// at, the level being played, the frontier (the furthest package and its level) and the all-cleared mark. These
/// are the rules of moving on; the level screen only calls them. Callers that write more keys with a move put it
/// in the same batch.
/// </summary>
public static class Progress
{
    /// <summary>Packages of the language; a language the game does not know has the fewest any has.</summary>
    public static int PackageCount(string lang) => GameData.theNumOfPackage.TryGetValue(lang, out var n) ? n : 10;

    public static int LastLevel(string lang) => PackageCount(lang) * GameData.LevelsPerPackage;

    /// <summary>The level lies in the frontier package's block of ten (levels 0–9, 10–19, …) of the frontier: it counts for the reward.</summary>
    public static bool InFrontierBlock(string lang, int package, int level) =>
        package == MPrefs.GetInt(ReachedPackageKey(lang)) && level / 10 == MPrefs.GetInt(ReachedLevelKey(lang)) / 10;

    /// <summary>The address after (package, level); false after the language's last level.</summary>
    public static bool Next(string lang, ref int package, ref int level)
    {
        if (GameData.GlobalLevel(package, level) >= LastLevel(lang)) return false;
        if (++level > GameData.LevelsPerPackage) (package, level) = (package + 1, 1);
        return true;
    }

    /// <summary>
    /// Stores the move on from a level solved or skipped: the next level of its package, or, after the package's
    /// last, the next package with the frontier moved there (past the last package, all levels are cleared).
    /// A completed package is entered at its first level next time. Returns the address moved to.
    /// </summary>
    public static (int package, int level) MoveOn(string lang, int package, int level)
    {
        level += 1;
        if (level <= GameData.LevelsPerPackage)
        {
            MPrefs.SetInt(PackageKey(lang, package), level);
            StepHook.At("progress");
            RaiseFrontier(lang, level, package);
        }
        else
        {
            level = 1;
            MPrefs.SetInt(PackageKey(lang, package), 1);
            StepHook.At("progress");
            package += 1;
            if (package > PackageCount(lang)) MPrefs.SetInt(AllClearedKey(lang), 1);
            MPrefs.SetInt(ReachedLevelKey(lang), 1);
            if (MPrefs.GetInt(ReachedPackageKey(lang)) < package) MPrefs.SetInt(ReachedPackageKey(lang), package);
        }
        MPrefs.SetInt(NowLevelKey(lang), level);
        MPrefs.SetInt(NowPackageKey(lang), package);
        return (package, level);
    }

    /// <summary>
    /// For tests and measurements: level (package, level) of the picture mode becomes the one being played and the
    /// frontier moves up to it if it lay behind, as if the player had got that far. Returns why it cannot, or null.
    /// </summary>
    public static string? JumpTo(string lang, int package, int level)
    {
        if (package < 1 || package > PackageCount(lang) || level < 1 || level > GameData.LevelsPerPackage)
            return $"{lang} has no level {package}-{level}";
        MPrefs.Batch(() =>
        {
            MPrefs.SetInt(PackageKey(lang, package), level);
            MPrefs.SetInt(NowPackageKey(lang), package);
            MPrefs.SetInt(NowLevelKey(lang), level);
            var (reachedPackage, reachedLevel) = (MPrefs.GetInt(ReachedPackageKey(lang)), MPrefs.GetInt(ReachedLevelKey(lang)));
            if (package > reachedPackage || package == reachedPackage && level > reachedLevel)
            {
                MPrefs.SetInt(ReachedPackageKey(lang), package);
                MPrefs.SetInt(ReachedLevelKey(lang), level);
            }
        });
        return null;
    }

    /// <summary>Raises the frontier level when the level lies in the frontier package beyond it.</summary>
    public static void RaiseFrontier(string lang, int level, int package)
    {
        if (package == MPrefs.GetInt(ReachedPackageKey(lang)) && MPrefs.GetInt(ReachedLevelKey(lang)) < level)
            MPrefs.SetInt(ReachedLevelKey(lang), level);
    }
}
