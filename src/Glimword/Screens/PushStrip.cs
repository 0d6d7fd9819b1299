using System.Numerics;
using Glimword.Engine;
using Glimword.Engine.Graphics;
using Glimword.Engine.Ui;
using Glimword.Remote;

namespace Glimword.Screens;

/// <summary>
/// The look of the promotion strip: a dark rounded band that holds a row of cells, each a white card around the
/// promoted application's tile.
/// </summary>
public static class PushStrip
{
    public const string StripName = "PushPanel";
    /// <summary>The longest side a cell's picture is decoded at: more than a cell ever shows.</summary>
    public const int CellPixels = 512;
    static readonly Color Night = Color.Hex("#1A0F2E");

    /// <summary>The strip, built into <paramref name="parent"/>; the service copies it into each screen, hidden.</summary>
    public static Node Build(Node parent)
    {
        var strip = parent.Child(StripName, 0, 0, 220, 190);
        // Anchored to the bottom edge of the screen's canvas; the strip lifts itself under the open panel.
        strip.Anchor = new Vector2(0.5f, 0);
        var back = strip.FullScreen("Back");
        back.Shape(new ShapeStyle
        {
            Fill = Night.WithAlpha(0.72f), CornerRadius = 36, Outline = Colors.Gold.WithAlpha(0.45f), OutlineWidth = 3,
            Shadow = Color.Hex("#00000050"), ShadowBlur = 14,
        });
        // Taps between the cells stop at the strip rather than closing the panel behind it.
        back.BlocksInput = true;
        back.SetActive(false);
        var content = strip.FullScreen(PushPanelCtrl.ContentListName);
        content.Add<GridLayoutGroup>();
        var ctrl = strip.Add<PushPanelCtrl>();
        ctrl.back = back;
        return strip;
    }

    /// <summary>The cell of one application, from its tile; kept in <paramref name="parent"/> as the template the strips copy.</summary>
    public static Node Cell(Node parent, string packageName, Sprite tile, Vector2 designSize)
    {
        var cell = parent.Child(packageName, 0, 0, designSize.X, designSize.Y);
        cell.BlocksInput = true;
        var frame = cell.Child("Frame", 0, 0, designSize.X, designSize.Y);
        frame.Shape(new ShapeStyle
        {
            Fill = Colors.White, CornerRadius = 40, Shadow = Color.Hex("#00000055"), ShadowBlur = 10, ShadowOffset = new(0, -5),
        });
        var picture = cell.Child("Tile", 0, 0, designSize.X - 20, designSize.Y - 20).Add<Image>();
        picture.Sprite = tile;
        picture.PreserveAspect = true;
        return cell;
    }
}
