using System.Numerics;
using Glimword.Core;
using Glimword.Economy;
using Glimword.Engine;
using Glimword.Engine.Graphics;
using Glimword.Engine.Text;
using Glimword.Engine.Ui;
using Glimword.L10n;
using Glimword.Modes;
using Glimword.Shell;

namespace Glimword.Screens;

/// <summary>
/// What special levels add to the level screen, and the full-size picture viewer every level has: the masks over
/// the four pictures, the banner and tip box over a dark backdrop, the viewer, and the completion panel that shows
/// the whole picture above the replayed word's bar.
/// </summary>
public static class SpecialScreen
{
    static readonly Color Dark = Color.Hex("#1A0F2E");
    static readonly ShapeStyle MaskLook = new()
    {
        CornerRadius = 24, GradientTop = Color.Hex("#8A5CD6"), GradientBottom = Color.Hex("#5A3494"),
        Outline = Colors.Gold, OutlineWidth = 6,
    };
    const float ViewerSize = 960;
    // The special panel is the level-complete panel grown upwards by this much to hold the whole picture.
    const float Lift = 460, PanelDrop = -210, WholeY = 385, WholeSize = 470;

    /// <summary>Adds the special-level parts and the viewer to a built level screen and hands them to its controller.</summary>
    public static void Build(Node root, GameControl game, string font)
    {
        var board = root.Find("Board") ?? root;
        var at = board.Parent == root ? board.SiblingIndex + 1 : root.Children.Count;

        var shower = BuildViewer(root);
        shower.SetSiblingIndex(at);
        var test = root.Add<SpecialLevelTest>();
        test.picmasks = game.pics.Select((p, k) => BuildMask(p.Node.Parent ?? p.Node, k, shower, p)).ToArray();

        var special = BuildSpecial(root, game.PicsTrans, font);
        special.SetSiblingIndex(at + 1);
        game.special = special;
        game.specialpanel = BuildPanel(root, font);
    }

    // One card's viewer hook and its mask, hidden until a covered special level needs it.
    static Node BuildMask(Node card, int k, Node shower, Image pic)
    {
        var click = card.Add<PictrueClick>();
        click.shower = shower;
        click.image = pic;
        var mask = card.Child("Mask" + (k + 1), 0, 0, card.Size.X, card.Size.Y);
        mask.Shape(MaskLook);
        mask.Child("Glow", 0, 0, card.Size.X * 0.8f, card.Size.Y * 0.8f).Shape(new ShapeStyle
        {
            Kind = ShapeKind.Ellipse, GradientTop = Colors.White.WithAlpha(0.22f), GradientBottom = Colors.White.WithAlpha(0),
        });
        mask.Child("Mark", 0, 6, 200, 220).Text("?", 190, Colors.Gold);
        mask.Child("Number", card.Size.X / 2 - 44, -card.Size.Y / 2 + 44, 60, 60).Text((k + 1).ToString(), 40, Colors.Cream.WithAlpha(0.8f));
        mask.Add<PicMask>().index = k;
        mask.SetActive(false);
        return mask;
    }

    static Node BuildViewer(Node root)
    {
        var shower = root.FullScreen("Shower");
        var backdrop = shower.Add<Image>();
        backdrop.Shape = new ShapeStyle { CornerRadius = 0, Fill = Colors.White };
        backdrop.Color = Colors.Black.WithAlpha(0);
        var card = shower.Child("Card", 0, 0, ViewerSize, ViewerSize);
        card.Shape(ShapeStyles.Card);
        var picture = card.Child("Picture", 0, 0, ViewerSize - 48, ViewerSize - 48).Add<Image>();
        picture.PreserveAspect = true;
        var viewer = shower.Add<ShowerClick>();
        viewer.card = card;
        viewer.image = picture;
        viewer.backdrop = backdrop;
        shower.SetActive(false);
        return shower;
    }

    // The banner and the tip box over a dark backdrop; the backdrop swallows taps meant for the board.
    static Node BuildSpecial(Node root, Node pics, string font)
    {
        var special = root.FullScreen("Special");
        // Hidden before its component is added: showing the object is what starts it.
        special.SetActive(false);
        var mask = special.FullScreen("Mask");
        mask.Shape(new ShapeStyle { CornerRadius = 0, Fill = Dark.WithAlpha(0.72f) });
        mask.Add<Button>();
        mask.SetActive(false);

        var banner = special.Child("Banner", 0, 360, 900, 237);
        if (UiArt.Load("banner/praise") is { } ribbon)
        {
            var img = banner.Add<Image>();
            img.Sprite = ribbon;
            img.PreserveAspect = true;
        }
        else banner.Shape(ShapeStyles.Pill(Color.Hex("#8E5BD8")));
        banner.Child("Caption", 0, 8, 600, 110).Text("Special level", 68, Colors.White, font).Localised(TextKeys.SpecialLevel);
        foreach (var (x, y, s) in new[] { (-400f, 120f, 110f), (410f, -90f, 90f), (300f, 140f, 70f) })
        {
            var spark = banner.Child("Spark", x, y, s, s).Add<Image>();
            spark.Sprite = UiArt.Load("fx/sparkle");
            spark.PreserveAspect = true;
        }
        banner.SetActive(false);

        var tips = special.Child("Tips", 0, Special.TipsY, 940, 300);
        tips.Shape(ShapeStyles.Card);
        tips.BlocksInput = true;
        var text = tips.Child("Text", 0, 0, 860, 250).Text("", 50, Colors.Ink, font);
        text.Style = text.Style with { Wrap = true, LineSpacing = 1.1f };
        tips.Add<SpecialTips>();
        tips.SetActive(false);

        var behaviour = new Special { panel = banner, Tips = tips, Mask = mask, Pics = pics };
        special.Add(behaviour);
        return special;
    }

    // The level-complete panel, grown upwards around the complete picture.
    static Node BuildPanel(Node root, string font)
    {
        var panel = SuccessScreen.Build<SpecialPanel>(root, font, "SpecialPanel");
        panel.LocalPosition = new Vector3(0, PanelDrop, 0);
        // The frame keeps its own size (the rating vote sets it) but is not drawn: the panel's card is one as wide,
        // reaching from the frame's bottom to the new top, and the panel keeps it so.
        var sp = panel.Get<SpecialPanel>()!;
        if (panel.Find("Frame") is { } frame)
        {
            var back = panel.Child("Back", 0, Lift / 2, frame.Size.X, frame.Size.Y + Lift);
            back.Shape(ShapeStyles.Card);
            back.SetSiblingIndex(frame.SiblingIndex);
            frame.Get<Image>()!.Color = Colors.White.WithAlpha(0);
            (sp.frame, sp.back, sp.top) = (frame, back, LevelRateTest.small.Y / 2 + Lift);
        }
        panel.Size += new Vector2(0, Lift);
        foreach (var name in new[] { "Lighting", "Title", "lama1", "lama2", "wordPos", "Close" })
            if (panel.Find(name) is { } n) n.LocalPosition += new Vector3(0, Lift, 0);

        var whole = panel.Child("Whole", 0, WholeY, WholeSize, WholeSize);
        whole.Shape(new ShapeStyle { Fill = Colors.White, CornerRadius = 24, Outline = Colors.GoldRim, OutlineWidth = 6, Shadow = Color.Hex("#00000030") });
        var res = whole.Child("resImg", 0, 0, WholeSize - 30, WholeSize - 30).Add<Image>();
        res.PreserveAspect = true;
        // Under the replayed word and the buttons, over the frame.
        whole.SetSiblingIndex((panel.Find("Frame")?.SiblingIndex ?? 0) + 1);
        sp.resImg = res;
        return panel;
    }
}
