using System.Globalization;
using System.Numerics;
using Glimword.Data;
using Glimword.Engine;
using Glimword.L10n;

namespace Glimword.Modes;

/// <summary>How a package's tile shows the player's progress in it.</summary>
public enum PackageState { Locked, Current, Finished }

/// <summary>What one tile shows: its state, the level count as marked-up text, the bar's fill and the thumbnails.</summary>
public readonly record struct PackageView(PackageState State, string LevelCount, float Bar, bool Thumbnails);

/// <summary>
/// The package column's rules, apart from the nodes that show them: where the column and its tiles lie, where it
/// scrolls to on opening and when, and what each tile shows for the player's frontier and the package's counter.
/// </summary>
public static class PackageRules
{
    public const float ColumnWidth = 1080, TileStep = 280, TileTop = 240;
    const float ColumnStep = 310, ColumnExtra = 500;
    const float ScrollStep = 280, ScrollLead = 540;

    const string Solved = "#bc4b00", Grey = "#605750", Of = "<color=#473432>/50</color>", TitleColor = "#7b5840";

    public static float ColumnHeight(int packages) => packages * ColumnStep + ColumnExtra;

    /// <summary>Tile n (from 1) in the column, measured from its top edge.</summary>
    public static Vector3 TilePosition(int n) => new(0, (n - 0.5f) * -TileStep - TileTop, 1);

    /// <summary>
    /// Where the column moves to show the package the player is in, the time the move takes and its delay; none
    /// for the first two packages, which the opening column already shows.
    /// </summary>
    public static (float y, float duration, float delay)? OpeningScroll(int nowPackage) =>
        nowPackage > 2 ? (nowPackage * ScrollStep - ScrollLead, nowPackage * 0.05f + 0.15f, nowPackage * 0.05f + 0.6f) : null;

    /// <summary>
    /// The tile of package <paramref name="n"/> when the frontier is package <paramref name="reached"/> and the
    /// package's counter (the level it is entered at) is <paramref name="counter"/>. A finished package reads 50 of
    /// 50 whatever its counter says, since finishing one sets it back to its first level.
    /// </summary>
    public static PackageView View(int n, int reached, int counter, bool specialTest)
    {
        var a = Counter(counter);
        if (n > reached) return new(PackageState.Locked, Count(Grey, a - 1), 0, false);
        var thumbnails = ShowsThumbnails(specialTest, a);
        if (n < reached) return new(PackageState.Finished, Count(Grey, GameData.LevelsPerPackage), 1, thumbnails);
        return new(PackageState.Current, Count(Solved, a - 1), (a - 1) / (float)GameData.LevelsPerPackage, thumbnails);
    }

    /// <summary>
    /// A counter outside 1..50 is damaged data: the tile reads the nearest level there is rather than "-1/50",
    /// and the game opens that level.
    /// </summary>
    public static int Counter(int stored)
    {
        var a = Math.Clamp(stored, 1, GameData.LevelsPerPackage);
        if (a != stored) Log.Once("package counter|" + stored, Log.Level.Warning, $"package counter {stored} is outside 1..50; showing level {a}");
        return a;
    }

    /// <summary>The covered pictures of a special level are not given away as thumbnails to the players who see them covered.</summary>
    public static bool ShowsThumbnails(bool specialTest, int counter) => !(specialTest && counter % 10 == 0);

    static string Count(string color, int solved) =>
        "<color=" + color + ">" + solved.ToString(CultureInfo.InvariantCulture) + "</color>" + Of;

    /// <summary>
    /// The tile's title: the language's words for a package and its number, in the title colour. Arabic words and
    /// number are shaped as one text, in display order.
    /// </summary>
    public static string PackageTitle(string lang, int n)
    {
        var title = multiLangConst.GetValue(lang, "Package-") + n.ToString(CultureInfo.InvariantCulture);
        if (lang == "Arabic") title = ArabicShaper.Shape(title);
        return "<color=" + TitleColor + ">" + title + "</color>";
    }
}
