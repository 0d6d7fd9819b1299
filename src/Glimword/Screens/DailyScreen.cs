using System.Collections;
using System.Globalization;
using System.Numerics;
using Glimword.Economy;
using Glimword.Engine;
using Glimword.Engine.Graphics;
using Glimword.Engine.Platform;
using Glimword.Engine.Ui;
using Glimword.L10n;
using Glimword.Shell;

namespace Glimword.Screens;

/// <summary>
/// The daily sign-in panel, for any screen that offers it: a cream card under its ribbon, seven day tiles (four
/// above, three below with the big seventh day), the collect button and the gold watch-a-video button.
/// </summary>
public static class DailyScreen
{
    public const string PanelName = "DailyPanel";
    /// <summary>How long the home screen takes to come in before the panel may cover it.</summary>
    public const float HomeIntro = 0.8f;

    const float W = 900, H = 960;
    const float TileW = 190, TileH = 250, Pitch = 210, BigW = 400;
    const float TopRow = 225, BottomRow = -55, ButtonRow = -330;
    const float ButtonW = 320, ButtonH = 140, ButtonX = 180;

    static readonly Color Grey = Color.Hex("#8A7F73");

    static readonly ShapeStyle TileLook = new()
    {
        Fill = Colors.White, CornerRadius = 22, Outline = Colors.GoldRim.WithAlpha(0.3f), OutlineWidth = 3,
        BottomEdge = Color.Hex("#E3D6BE"), BottomEdgeHeight = 6, Shadow = Color.Hex("#00000030"), ShadowBlur = 8,
        ShadowOffset = new(0, -3),
    };

    // Today's tile glows gold, so it reads without its day label.
    static readonly ShapeStyle TodayLook = TileLook with
    {
        GradientTop = Color.Hex("#FFE9A8"), GradientBottom = Colors.Gold, Outline = Colors.White, OutlineWidth = 6,
        BottomEdge = Colors.GoldRim, Shadow = Colors.Gold.WithAlpha(0.9f), ShadowBlur = 22, ShadowOffset = Vector2.Zero,
    };

    static readonly ShapeStyle CheckLook = new()
    {
        Kind = ShapeKind.Ellipse, Fill = Colors.Right, Outline = Colors.White, OutlineWidth = 6,
        Shadow = Color.Hex("#00000040"), ShadowBlur = 6, ShadowOffset = new(0, -3),
    };

    static readonly ShapeStyle DoubleLook = ShapeStyles.Pill(Colors.Gold);
    static readonly ShapeStyle UsedLook = ShapeStyles.Pill(Color.Hex("#A59FB0"));

    /// <summary>
    /// Builds the panel under <paramref name="root"/> over the backdrop <paramref name="mask"/>; it stays hidden
    /// until it is offered.
    /// </summary>
    public static Node Build(Node root, Node mask, string font = "Sans")
    {
        var panel = root.Child(PanelName, 0, 0, W, H);
        panel.Shape(ShapeStyles.Card);
        panel.BlocksInput = true; // taps on the panel do not reach the backdrop
        var ribbon = panel.Child("Ribbon", 0, H / 2 - 10, W - 160, 130);
        ribbon.Shape(ShapeStyles.Pill(Colors.Wrong));
        ribbon.Child("Caption", 0, 4, W - 220, 100).Text("", 64, Colors.White, font).Localised("DailyReward");

        var tiles = new Node[7];
        for (var i = 0; i < 7; i++)
        {
            var (x, y, w) = i < 4 ? ((i - 1.5f) * Pitch, TopRow, TileW)
                          : i < 6 ? ((i - 5.5f) * Pitch, BottomRow, TileW)
                          : (Pitch, BottomRow, BigW);
            tiles[i] = Tile(panel, i, x, y, w, font);
        }

        var sign = panel.Child("signbtn", -ButtonX, ButtonRow, ButtonW, ButtonH);
        sign.Shape(ShapeStyles.Pill(Colors.Right));
        sign.Child("Label", 0, 4, ButtonW - 40, ButtonH - 30).Text("", 64, Colors.White, font).Localised("b_OK");
        sign.Add<ButtonAnim>();
        var signbtn = sign.Add<Button>();

        var twice = panel.Child("doublebtn", ButtonX, ButtonRow, ButtonW, ButtonH);
        twice.Shape(DoubleLook);
        if (UiArt.Load("glyph/video") is { } video)
        {
            var icon = twice.Child("Icon", -78, 4, 86, 86).Add<Image>();
            icon.Sprite = video;
            icon.PreserveAspect = true;
            icon.Color = Colors.Ink.WithAlpha(0.85f);
        }
        twice.Child("Label", 40, 4, 170, 110).Text("x2", 68, Colors.Ink, font);
        twice.Add<ButtonAnim>();
        var doublebtn = twice.Add<Button>();

        var daily = new Daily
        {
            daily = tiles,
            today = Enumerable.Repeat<ShapeStyle?>(TodayLook, 7).ToArray(),
            mask = mask,
            signbtn = signbtn,
            doublebtn = doublebtn,
            doubtn_x = UsedLook,
        };
        panel.Add(daily);
        signbtn.OnClick += daily.SignIn;
        doublebtn.OnClick += daily.OnDoubleClick;
        return panel;
    }

    // One day: its label on top, the coins in the middle, the reward under them; the check mark covers the coins
    // once the day is collected. The reward is the tile's first text: the panel writes the amount into it.
    static Node Tile(Node panel, int i, float x, float y, float w, string font)
    {
        var tile = panel.Child("Day" + (i + 1), x, y, w, TileH);
        tile.Shape(TileLook);
        var last = i == 6;
        tile.Child("reward", 0, -82, w - 20, 64).Text("", last ? 56 : 46, Colors.Ink, font);
        tile.Child("Text", 0, 90, w - 20, 50)
            .Text("", 34, Grey, font).Localised("day" + (i + 1).ToString(CultureInfo.InvariantCulture));

        var coin = tile.Child("coin", 0, last ? 14 : 6, last ? 196 : 112, last ? 142 : 112);
        var picture = UiArt.Load(last ? "coin/pile" : "coin/coin");
        if (picture != null)
        {
            var img = coin.Add<Image>();
            img.Sprite = picture;
            img.PreserveAspect = true;
        }
        else coin.Shape(ShapeStyles.Coin);

        var gou = tile.Child("gou", 0, 6, 100, 100);
        gou.Shape(CheckLook);
        if (UiArt.Load("glyph/check") is { } check) gou.Child("Check", 0, 2, 62, 62).Add<Image>().Sprite = check;
        else gou.Child("Check", 0, 2, 80, 80).Text("✓", 60, Colors.White);
        gou.SetActive(false);
        return tile;
    }

    /// <summary>The home screen offers today's reward once the screen has come in.</summary>
    public static void OfferAfterIntro(Node root, Node panel) =>
        root.Child("DailyOffer").Add<HomeOffer>().daily = panel.Get<Daily>();

    sealed class HomeOffer : Component
    {
        public Daily? daily;

        protected override void Start() => StartCoroutine(Offer());

        IEnumerator Offer()
        {
            yield return Wait.Seconds(HomeIntro);
            daily?.ShowDailyPanel();
        }
    }

}
