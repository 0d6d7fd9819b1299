using System.Numerics;
using Glimword.Data;
using Glimword.Economy;
using Glimword.Engine;
using Glimword.Engine.Graphics;
using Glimword.Engine.Platform;
using Glimword.Engine.Text;
using Glimword.Engine.Ui;
using Glimword.L10n;
using Glimword.Modes;
using Glimword.Shell;

namespace Glimword.Screens;

/// <summary>
/// The package screen: a scrolling column of package tiles down the middle, the back button in the top left
/// corner and the coin counter in the top right, with the coin shop over a dim backdrop.
/// </summary>
public static class PackageScreen
{
    public const string Name = "Package";

    static readonly Color Dark = Color.Hex("#1A0F2E");
    const float TileWidth = 960, TileHeight = 250;
    const float Thumb = 104, ThumbPitch = 114;

    public static void Build(Node root)
    {
        var lang = MPrefs.GetLanguage();
        var font = LanguageFonts.FamilyFor(lang);
        root.Add<CanvasScale>();
        root.Background();
        root.LightSpots();
        var manager = new PackageManager();

        // The column scrolls under the corner buttons; the window is the whole screen so a drag starts anywhere.
        var viewport = root.FullScreen("PackageScroll");
        var content = viewport.Child("content");
        var scroll = viewport.Add<ScrollView>();
        scroll.Content = content;
        // Tiles pass under the corner buttons through a fade to the backdrop's colour, so the buttons stay legible.
        var fade = viewport.Child("TopFade", 0, -110, 20000, 220);
        fade.Anchor = new Vector2(0.5f, 1);
        fade.Shape(new ShapeStyle { CornerRadius = 0, GradientTop = Colors.VioletTop, GradientBottom = Colors.VioletTop.WithAlpha(0) });

        // Index 4: the counter's resting place, under the backdrop and the shop.
        var (coinpanel, cointxt) = CoinCounterBuilder.Counter(root, -190, -110, () => PackageManager._instance?.Shopping());
        coinpanel.Anchor = new Vector2(1, 1);

        var back = root.Child("BackBtn", 100, -110, 120, 120);
        back.Anchor = new Vector2(0, 1);
        if (UiArt.Load("icon/back") is { } arrow) back.Add<Image>().Sprite = arrow;
        else
        {
            back.Shape(new ShapeStyle { Kind = ShapeKind.Ellipse, Fill = Color.Hex("#9B6BE0"), Outline = Colors.White, OutlineWidth = 5 });
            back.Child("Arrow", -4, 4, 100, 100).Text("‹", 96, Colors.White);
        }
        back.Add<ButtonAnim>();
        back.Add<Button>().OnClick += () => PackageManager._instance?.Back();

        var maskNode = root.PanelBackdrop();
        var shop = ShopScreen.Build(root, font);

        var templates = root.Child("Templates");
        templates.SetActive(false);

        manager.shopPanel = shop;
        manager.coinpanel = coinpanel;
        manager.panelMask = maskNode;
        manager.packPref = Tile(templates);
        manager.content = content;
        manager.cointxt = cointxt;
        manager.scroll = scroll;
        root.Add(manager);
    }

    // The tile as a locked package shows it; the tile itself turns it into a reached one and sets its title in the
    // language's script.
    static Node Tile(Node templates)
    {
        var tile = templates.Child("Package", 0, 0, TileWidth, TileHeight);
        tile.Anchor = new Vector2(0.5f, 1); // placed from the column's top edge
        var p = tile.Add<Package>();
        p.bg = tile.Shape(ShapeStyles.Card);
        p.lockbg = ShapeStyles.Card with { Fill = Color.Hex("#D8CFC4") };
        tile.Add<ButtonAnim>();
        p.btn = tile.Add<Button>();

        const float left = -TileWidth / 2 + 30 + ThumbPitch;
        var suolue = tile.Child("suolue", left, 0, 2 * ThumbPitch, 2 * ThumbPitch);
        p.suoluetu = new Image[4];
        for (var i = 0; i < 4; i++)
        {
            var frame = suolue.Child("frame" + (i + 1), i % 2 == 0 ? -ThumbPitch / 2 : ThumbPitch / 2, i < 2 ? ThumbPitch / 2 : -ThumbPitch / 2, Thumb, Thumb);
            frame.Shape(new ShapeStyle { Fill = Colors.White, CornerRadius = 14, Outline = Color.Hex("#E5D8C3"), OutlineWidth = 3 });
            var pic = frame.Child("pic" + (i + 1), 0, 0, Thumb - 12, Thumb - 12).Add<Image>();
            pic.PreserveAspect = true;
            p.suoluetu[i] = pic;
        }
        p.suolue = suolue;

        p.locked = Padlock(tile, left);
        var lockimg = tile.Child("lockimg", TileWidth / 2 - 60, TileHeight / 2 - 40, 56, 56);
        lockimg.Shape(new ShapeStyle { Kind = ShapeKind.Ellipse, Fill = Color.Hex("#8A7F73") });
        p.lockimg = lockimg;

        const float textLeft = left + ThumbPitch + 40, textRight = TileWidth / 2 - 40, textWidth = textRight - textLeft;
        p.packtxt = tile.Child("packtxt", textLeft + (textWidth - 200) / 2, 42, textWidth - 200, 96)
                        .Text("", 64, Colors.Ink, anchor: TextAnchor.MiddleLeft);
        p.lvtxt = tile.Child("lvtxt", textRight - 100, 42, 200, 80).Text("", 48, Colors.Ink, anchor: TextAnchor.MiddleRight);
        var track = tile.Child("Track", textLeft + textWidth / 2, -52, textWidth, 46);
        track.Shape(ShapeStyles.Pill(Color.Hex("#E3D6C2")) with { Gloss = null, BottomEdge = null });
        var fill = track.Child("slider", 0, 0, textWidth, 46);
        p.slider = fill.Shape(ShapeStyles.Pill(Colors.Right) with { BottomEdge = ShapeStyles.Shade(Colors.Right, 0.75f) });
        p.slider.FillAmount = 0;
        tile.SetActive(false);
        return tile;
    }

    // A padlock where the thumbnails go: the shackle is a ring half hidden by the body.
    static Node Padlock(Node tile, float x)
    {
        var locked = tile.Child("locked", x, 0, 2 * ThumbPitch, 2 * ThumbPitch);
        locked.Shape(new ShapeStyle { Fill = Color.Hex("#B9AEA2"), CornerRadius = 24 });
        var tint = Color.Hex("#6E6259");
        locked.Child("Shackle", 0, 28, 96, 110).Shape(new ShapeStyle { Kind = ShapeKind.Ellipse, Fill = Colors.Clear, Outline = tint, OutlineWidth = 16 });
        var body = locked.Child("Body", 0, -30, 130, 100);
        body.Shape(new ShapeStyle { Fill = tint, CornerRadius = 18 });
        body.Child("Keyhole", 0, 6, 24, 24).Shape(new ShapeStyle { Kind = ShapeKind.Ellipse, Fill = Color.Hex("#B9AEA2") });
        body.Child("Slot", 0, -14, 10, 30).Shape(new ShapeStyle { Fill = Color.Hex("#B9AEA2"), CornerRadius = 4 });
        return locked;
    }

}
