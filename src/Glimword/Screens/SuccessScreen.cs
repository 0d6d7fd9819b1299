using System.Numerics;
using Glimword.Data;
using Glimword.Economy;
using Glimword.Engine;
using Glimword.Engine.Graphics;
using Glimword.Engine.Platform;
using Glimword.Engine.Text;
using Glimword.Engine.Ui;
using Glimword.Shell;

namespace Glimword.Screens;

/// <summary>
/// The level-complete panel and the praise banner of the level screen. The panel is a cream card under a turning
/// light ray, with the praise title on its top edge, the replayed word, the ten-level bar ending in the reward
/// box, and Next beside the watch-ad button.
/// </summary>
public static class SuccessScreen
{
    const float W = 878, H = 842;
    const float TitleY = 410, WordY = 250, BarY = 70, ButtonsY = -250;
    const float BarW = 600, BarH = 64;
    static readonly Color BarBack = Color.Hex("#E9DCC4");

    static Image Art(Node n, string name, bool keepAspect = true)
    {
        var img = n.Add<Image>();
        img.Sprite = UiArt.Load(name);
        img.PreserveAspect = keepAspect;
        return img;
    }

    /// <summary>The praise banner: the picture of the time taken, between two sparkles.</summary>
    public static Node BuildBravo(Node root)
    {
        var bravo = root.Child("Bravo", 0, 150, 760, 200);
        var picture = bravo.Child("Picture", 0, 0, 460, 124).Add<Image>();
        Art(bravo.Child("SparkL", -290, 40, 120, 120), "fx/sparkle");
        Art(bravo.Child("SparkR", 290, -30, 96, 96), "fx/sparkle");
        bravo.Add<Bravo>().t = picture;
        bravo.SetActive(false);
        return bravo;
    }

    /// <summary>The level-complete panel over the game screen's mask; the counter and its coins are the screen's.</summary>
    public static Node Build(Node root, string font) => Build<SuccessPanel>(root, font, "SuccessPanel");

    /// <summary>The same panel under another name and with another panel component (the special-level variant).</summary>
    internal static Node Build<T>(Node root, string font, string name) where T : SuccessPanel, new()
    {
        var lang = MPrefs.GetLanguage();
        var panel = root.Child(name, 0, 0, W, H);
        panel.BlocksInput = true; // taps on the panel do not reach the backdrop
        var lighting = panel.Child("Lighting", 0, TitleY, 760, 760);
        Art(lighting, "fx/rays").Color = Colors.White.WithAlpha(0.85f);
        var frame = panel.Child("Frame", 0, 0, W, H);
        frame.Shape(ShapeStyles.Card);

        var lama1 = Figure(panel, "lama1", -392);
        var lama2 = Figure(panel, "lama2", 392);
        var title = panel.Child("Title", 0, TitleY, 640, 176).Add<Image>();
        var wordPos = panel.Child("wordPos", 0, WordY, 0, 0);

        // The bar and its caption "n / 10".
        var barBack = panel.Child("Bar", -20, BarY, BarW, BarH);
        barBack.Shape(new ShapeStyle { Fill = BarBack, CornerRadius = float.PositiveInfinity, Outline = Colors.GoldRim.WithAlpha(0.5f), OutlineWidth = 3 });
        var fill = barBack.Child("slider", 0, 0, BarW - 16, BarH - 16).Shape(new ShapeStyle
        {
            CornerRadius = float.PositiveInfinity, GradientTop = Color.Hex("#FFE08A"), GradientBottom = Color.Hex("#F39A1E"),
        });
        fill.FillAmount = 0;
        var caption = panel.Child("Caption", 0, BarY - 76, 400, 70);
        var bar = caption.Add<BarCaption>();
        bar.number = caption.Child("n", -105, 0, 200, 70).Text("0", 56, BarCaption.Number, "Sans", TextAnchor.MiddleRight);
        bar.rest = caption.Child("rest", 95, 0, 200, 70).Text(" / 10 ", 56, BarCaption.Rest, "Sans", TextAnchor.MiddleLeft);

        // Next, and the video button beside it; Next's place is the middle, the entry moves it aside.
        var nextArt = LanguageArt.Load(lang, "button/next1");
        var nextArtX = LanguageArt.Load(lang, "button/next");
        var next = panel.PillButton("Next", "", 0, ButtonsY, 460, 140, Colors.Right, font).Caption("b_Next");
        if (nextArt != null)
        {
            next.Node.Get<Image>()!.Sprite = nextArt;
            next.Node.Find("Label")!.SetActive(false);
        }
        next.Node.Add<MainButton>();
        var ad = VideoButton(panel, font);

        var close = panel.Child("Close", W / 2 - 44, WordY + 96, 80, 80);
        close.Shape(new ShapeStyle { Kind = ShapeKind.Ellipse, Fill = Colors.Wrong, Outline = Colors.White, OutlineWidth = 4 });
        if (UiArt.Load("glyph/close") is { } x) close.Child("X", 0, 0, 44, 44).Add<Image>().Sprite = x;
        else close.Child("X", 0, 3, 66, 66).Text("×", 54, Colors.White);
        close.Add<ButtonAnim>();
        close.Add<Button>().OnClick += () => Core.GameControl._instance?.CloseSuccess();

        var rate = RateWidget(panel, frame, font);
        var box = Box(panel, root);

        // The sparkle each replayed letter gets.
        var star = panel.Child("StarTemplate", 0, 0, 80, 80);
        Art(star, "fx/sparkle");
        star.SetActive(false);
        if (root.Get<UIAnim>() is { } anim)
        {
            anim.star = star;
            anim.nextbtn = nextArt;
            anim.nextbtn_x = nextArtX;
        }

        var (rewardCard, rewardMask) = RewardCard.Build(panel, 15, font);
        var sp = panel.Add<T>();
        sp.slider = fill;
        sp.text = bar;
        sp.wordPos = wordPos;
        sp.next = next;
        sp.adbtn = ad;
        sp.title = title;
        sp.lama1 = lama1;
        sp.lama2 = lama2;
        sp.lighting = lighting;
        sp.boxAnim = box;
        sp.LevelRateTest = rate;
        sp.rewardpanel = rewardCard;
        sp.mask = rewardMask;
        sp.coinimg = root.Find("CoinFlyer");
        sp.coinpanel = root.Find("CoinGroup/CoinBar/coinpanel/Coin");
        sp.cointrans = ad.Node;
        sp.cointext = root.Find("CoinGroup/CoinBar/coinpanel/cointxt")?.Get<Label>();
        panel.SetActive(false);
        return panel;
    }

    // A gold star on each side of the title that squashes and stretches.
    static Node Figure(Node panel, string name, float x)
    {
        var n = panel.Child(name, x, TitleY + 20, 110, 110);
        var art = UiArt.Load("star/filled");
        if (art != null) n.Add<Image>().Sprite = art;
        else n.Shape(ShapeStyles.Coin);
        n.Pivot = new Vector2(0.5f, 0);
        return n;
    }

    static Button VideoButton(Node panel, string font)
    {
        var b = panel.Child("adbtn", SuccessPanelAdX, ButtonsY, 320, 140);
        b.Shape(ShapeStyles.Pill(Colors.Gold));
        var fresh = b.Child("Fresh", 0, 0, 320, 140);
        if (UiArt.Load("glyph/video") is { } video)
        {
            var icon = fresh.Child("Icon", -88, 4, 76, 76).Add<Image>();
            icon.Sprite = video;
            icon.PreserveAspect = true;
            icon.Color = Colors.Ink.WithAlpha(0.85f);
        }
        fresh.Child("Amount", 34, 4, 170, 90).Text("+15", 60, Colors.Ink, font);
        var used = b.Child("Used", 0, 0, 320, 140);
        used.Shape(ShapeStyles.Pill(Color.Hex("#D8CDB8")));
        if (UiArt.Load("glyph/check") is { } check)
        {
            var icon = used.Child("Icon", -88, 4, 70, 70).Add<Image>();
            icon.Sprite = check;
            icon.PreserveAspect = true;
            icon.Color = Colors.Right;
        }
        used.Child("Amount", 34, 4, 170, 90).Text("+15", 60, Colors.Ink.WithAlpha(0.6f), font);
        used.SetActive(false);
        b.Add<ButtonAnim>();
        return b.Add<Button>();
    }

    const float SuccessPanelAdX = UIAnim.NextShift;

    // The like/dislike vote of the rating experiment; it hides itself for everyone outside the experiment.
    static LevelRateTest RateWidget(Node panel, Node frame, string font)
    {
        var row = panel.Child("LevelRateTest", 0, -410, 700, 140);
        var text = row.Child("Text", -120, 0, 440, 120).Text("Did you like this level?", 40, Colors.Ink, font);
        var likeNormal = new ShapeStyle { Kind = ShapeKind.Ellipse, Fill = Colors.Right };
        var likeWhite = new ShapeStyle { Kind = ShapeKind.Ellipse, Fill = Colors.White, Outline = Colors.Right, OutlineWidth = 5 };
        var dislikeNormal = new ShapeStyle { Kind = ShapeKind.Ellipse, Fill = Colors.Wrong };
        var dislikeWhite = new ShapeStyle { Kind = ShapeKind.Ellipse, Fill = Colors.White, Outline = Colors.Wrong, OutlineWidth = 5 };
        var rate = row.Add<LevelRateTest>();
        Image Thumb(string name, float x, ShapeStyle look, string glyph, Action click)
        {
            var n = row.Child(name, x, 0, 110, 110);
            var img = n.Shape(look);
            if (UiArt.Load("glyph/" + glyph) is { } g)
            {
                var icon = n.Child("Icon", 0, 0, 60, 60).Add<Image>();
                icon.Sprite = g;
                icon.Color = Colors.Ink;
            }
            n.Add<ButtonAnim>();
            n.Add<Button>().OnClick += click;
            return img;
        }
        rate.likeimg = Thumb("like", 180, likeNormal, "check", rate.like);
        rate.dislikeimg = Thumb("dislike", 300, dislikeNormal, "close", rate.dislike);
        rate.like_normal = likeNormal;
        rate.like_white = likeWhite;
        rate.dislike_normal = dislikeNormal;
        rate.dislike_white = dislikeWhite;
        rate.text = text;
        rate.panel = frame;
        return rate;
    }

    // The reward box rests at the end of the bar; when the bar is full it comes to the middle and waits for a tap.
    static BoxAnim Box(Node panel, Node root)
    {
        var anim = RewardChest.Build(panel, BarW / 2 + 10, BarY + 10, 400, 15, raysShown: false);
        anim.coinimg = root.Find("CoinFlyer");
        anim.cointrans = root.Find("CoinGroup/CoinBar/coinpanel/Coin");
        anim.Node.LocalScale = anim.smallScale;
        return anim;
    }
}
