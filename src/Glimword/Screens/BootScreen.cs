using System.Numerics;
using Glimword.Ads;
using Glimword.Data;
using Glimword.Engine;
using Glimword.Engine.Graphics;

namespace Glimword.Screens;

/// <summary>
/// The first screen: the logo and the title over the violet backdrop, and a gold bar that fills while the home
/// screen loads behind it.
/// </summary>
public static class BootScreen
{
    public const string Name = "Boot";

    const float BarWidth = 760, BarHeight = 64, BarInset = 12;

    public static void Build(Node root)
    {
        root.Add<Shell.CanvasScale>();
        root.Background();
        root.LightSpots();

        root.Logo("Logo", 0, 360);
        root.Title("Title", 0, -60, 150);

        var track = root.Child("ProgressBar", 0, -560, BarWidth, BarHeight);
        track.Shape(new ShapeStyle
        {
            Fill = Color.Hex("#1A0F2E").WithAlpha(0.55f), CornerRadius = float.PositiveInfinity,
            Outline = Colors.Gold.WithAlpha(0.5f), OutlineWidth = 3,
        });
        // The fill hangs from the track's inner left end; ProgressImg turns its pivot there.
        var fill = track.Child("Fill", -BarWidth / 2 + BarInset, 0, BarWidth - 2 * BarInset, BarHeight - 2 * BarInset);
        fill.Shape(new ShapeStyle
        {
            GradientTop = Color.Hex("#FFE08A"), GradientBottom = Colors.Gold, CornerRadius = float.PositiveInfinity,
            Gloss = Colors.White.WithAlpha(0.35f),
        });
        var bar = fill.Add<ProgressImg>();

        var text = root.Child("ProgressText", 0, -650, 600, 70).Text(LoadAB.ProgressText(0), 48, Colors.Cream);

        var loader = root.Child("LoadAB").Add<LoadAB>();
        loader.fillbar = bar;
        loader.loadProgress = text;
        root.Child("OpenAdManager").Add<OpenAdManager>();
        // The sound service lives from here on: the music starts with the loading bar, and every screen after it
        // has its effects.
        root.Child("AudioManager").Add<Shell.AudioManager>();
        // The text modes' level counters are set up before the home screen offers the modes.
        root.Child("RiddleData").Add<Modes.RiddleData>();
    }

    /// <summary>Soft light on the backdrop: two faint pools, one high on the left, one low on the right.</summary>
    public static void LightSpots(this Node root)
    {
        // Only the blurred shadow of a clear disc is drawn, so the pools have no edge.
        var glow = new ShapeStyle
        {
            Kind = ShapeKind.Ellipse, Fill = Colors.Clear, Shadow = Colors.White.WithAlpha(0.09f),
            ShadowBlur = 180, ShadowOffset = System.Numerics.Vector2.Zero,
        };
        root.Child("LightTop", -330, 620, 560, 560).Shape(glow);
        root.Child("LightBottom", 380, -520, 640, 640).Shape(glow);
    }

    /// <summary>The game's title in white over a soft shadow.</summary>
    public static Node Title(this Node parent, string name, float x, float y, float size)
    {
        var title = parent.Child(name, x, y, 1000, size * 1.4f);
        title.Child("Shadow", 0, -8, 1000, size * 1.4f).Text("Glimword", size, Color.Hex("#1A0F2E").WithAlpha(0.45f));
        title.Child("Text", 0, 0, 1000, size * 1.4f).Text("Glimword", size, Colors.White);
        return title;
    }

    /// <summary>
    /// The emblem: four little picture cards in a two-by-two grid, each a simple scene, with the gold coin on
    /// the seam where the four meet — four pictures, one word.
    /// </summary>
    public static Node Logo(this Node parent, string name, float x, float y, float scale = 1)
    {
        const float card = 220, gap = 26, picture = 184;
        var logo = parent.Child(name, x, y, 2 * card + gap, 2 * card + gap);
        logo.LocalScale = new Vector3(scale, scale, 1);

        (string id, float cx, float cy, float turn, Color sky)[] cards =
        {
            ("Sun", -1, 1, -5, Color.Hex("#7CCBF2")),
            ("Hill", 1, 1, 4, Color.Hex("#9EDB7E")),
            ("Balloon", -1, -1, 3, Color.Hex("#4E8FE0")),
            ("Dusk", 1, -1, -4, Color.Hex("#F29A6B")),
        };
        var offset = (card + gap) / 2;
        foreach (var (id, cx, cy, turn, sky) in cards)
        {
            var c = logo.Child(id, cx * offset, cy * offset, card, card);
            c.LocalEuler = new Vector3(0, 0, turn);
            c.Shape(ShapeStyles.Card);
            var pic = c.Child("Picture", 0, 0, picture, picture);
            pic.Shape(new ShapeStyle { Fill = sky, CornerRadius = 16 });
            Motif(pic, id);
        }

        var coin = logo.Child("Coin", 0, 0, 132, 132);
        coin.Shape(ShapeStyles.Coin);
        coin.Child("G", 0, 4, 110, 110).Text("G", 84, Colors.GoldRim);
        return logo;
    }

    static void Motif(Node pic, string id)
    {
        var round = new ShapeStyle { Kind = ShapeKind.Ellipse };
        switch (id)
        {
            case "Sun":
                pic.Child("Disc", 24, 24, 92, 92).Shape(ShapeStyles.Coin);
                pic.Child("Cloud", -34, -44, 104, 44).Shape(round with { Fill = Colors.White });
                break;
            case "Hill":
                pic.Child("Back", -28, -46, 112, 76).Shape(round with { Fill = Color.Hex("#6FBF4F") });
                pic.Child("Front", 30, -52, 112, 64).Shape(round with { Fill = Colors.Right });
                break;
            case "Balloon":
                pic.Child("String", -10, -50, 4, 64).Shape(new ShapeStyle { Fill = Colors.Cream, CornerRadius = 2 });
                pic.Child("Knot", -10, -16, 16, 12).Shape(round with { Fill = Color.Hex("#B83A28") });
                pic.Child("Red", -10, 28, 84, 100).Shape(round with
                {
                    Fill = Colors.Wrong, Gloss = Colors.White.WithAlpha(0.35f),
                });
                pic.Child("Cloud", 46, -46, 70, 30).Shape(round with { Fill = Colors.White.WithAlpha(0.85f) });
                break;
            default:
                pic.Child("Moon", -26, 28, 80, 80).Shape(round with { Fill = Colors.Cream });
                pic.Child("Shade", -8, 40, 64, 64).Shape(round with { Fill = Color.Hex("#F29A6B") });
                pic.Child("Ground", 0, -66, 184, 52).Shape(new ShapeStyle { Fill = Color.Hex("#8E4A7A"), CornerRadius = 16 });
                break;
        }
    }
}
