using System.Numerics;
using Glimword.Engine;
using Glimword.Engine.Graphics;
using Glimword.Engine.Scenes;
using Glimword.Engine.Text;
using Glimword.Engine.Ui;
using Glimword.L10n;
using Glimword.Shell;

namespace Glimword.Screens;

/// <summary>
/// One card of our own house promotion: what the banner and the full-screen ads advertise. A headline with a text
/// key is an interface text, shown in the current language's look; without one it is a name that reads the same
/// everywhere.
/// </summary>
public sealed record HousePromo(string Headline, string Subline, string? HeadlineKey = null);

/// <summary>The nodes of a full-screen house ad the network drives: its countdown, its bar and its close button.</summary>
public sealed record AdScreen(Node Root, Label Countdown, Node? BarFill, float BarWidth, Button Close, Node CloseCross);

/// <summary>
/// The house ads' look: a stage drawn above every screen (and above the screen-change cover), a banner strip at
/// the bottom of the window and two full-screen ads, all in the game's violet, cream and gold. Full-screen ads
/// lay a mask over the whole window, so nothing below them takes a tap.
/// </summary>
public static class AdOverlay
{
    public const float BannerHeight = 120;
    const float CloseSize = 120;
    static readonly Color Night = Color.Hex("#1A0F2E");

    /// <summary>The survivor root the ads are drawn on; its component runs their timing.</summary>
    public static Node BuildStage(string name = "HouseAds")
    {
        var root = new Node(name) { SortOrder = 1100 };
        SceneManager.DontDestroyOnLoad(root);
        return root;
    }

    /// <summary>The banner strip along the bottom edge of the window, as wide as the window.</summary>
    public static Node Banner(Node stage, HousePromo promo)
    {
        var strip = stage.AddChild("AdBanner");
        strip.Anchor = new Vector2(0.5f, 0);
        strip.Pivot = new Vector2(0.5f, 0);
        strip.Size = new Vector2(stage.EffectiveSize.X, BannerHeight);
        // The strip takes its taps, so a tap on the banner never reaches a tile drawn beneath it.
        strip.BlocksInput = true;
        strip.Shape(new ShapeStyle { CornerRadius = 0, Fill = Night.WithAlpha(0.94f) });
        var edge = strip.Child("Edge", 0, 0, 0, 4);
        edge.Anchor = new Vector2(0.5f, 1);
        edge.Pivot = new Vector2(0.5f, 1);
        edge.Shape(new ShapeStyle { CornerRadius = 0, Fill = Colors.Gold.WithAlpha(0.8f) });

        var card = strip.Child("Card", 0, 0, 960, 96);
        card.Shape(ShapeStyles.Card with { CornerRadius = 20, ShadowBlur = 8 });
        card.Logo("Logo", -395, 0, 0.18f);
        Headline(card.Child("Headline", -60, 16, 560, 50).Text(promo.Headline, 40, Colors.Ink, anchor: TextAnchor.MiddleLeft), promo);
        card.Child("Subline", -60, -22, 560, 40).Text(promo.Subline, 28, Colors.VioletBottom, anchor: TextAnchor.MiddleLeft, bold: false);
        var play = card.Child("Play", 370, 0, 180, 68);
        play.Shape(ShapeStyles.Pill(Colors.Gold));
        play.Child("Label", 0, 3, 160, 50).Text("▶", 36, Colors.White);
        AdTag(card, -470, 34, 0.8f);
        return strip;
    }

    /// <summary>Keeps the strip as wide as the window when the window changes shape.</summary>
    public static void FitBanner(Node strip)
    {
        var width = strip.Parent?.EffectiveSize.X ?? Screen.DesignSize.X;
        strip.Size = new Vector2(width, BannerHeight);
        if (strip.Find("Edge") is { } edge) edge.Size = new Vector2(width, 4);
    }

    /// <summary>A full-screen interstitial: the promotion card and a close button that counts down first.</summary>
    public static AdScreen Interstitial(Node stage, HousePromo promo, string name = "AdInterstitial")
    {
        var root = FullScreenAd(stage, name);
        var card = PromoCard(root, promo, 0, 40, 1060);
        card.PillButtonLook("Play", "▶", 0, -420, 360, 130);
        var (close, cross, count) = CloseButton(root);
        return new AdScreen(root, count, null, 0, close, cross);
    }

    /// <summary>A rewarded video: the promotion plays for its length while a gold bar fills and a coin counts down.</summary>
    public static AdScreen Rewarded(Node stage, HousePromo promo)
    {
        var root = FullScreenAd(stage, "AdRewarded");
        PromoCard(root, promo, 0, 250, 860);

        var coin = root.Child("Coin", 0, -400, 190, 190);
        coin.Shape(ShapeStyles.Coin);
        var count = coin.Child("Count", 0, 4, 170, 150).Text("", 84, Colors.GoldRim);
        // The video has run to its end: a tick in place of the seconds.
        var done = coin.Child("Done", 0, 0, 110, 110);
        if (UiArt.Load("glyph/check") is { } tick)
        {
            var img = done.Add<Image>();
            img.Sprite = tick;
            img.Color = Colors.GoldRim;
        }
        done.SetActive(false);

        const float barWidth = 760, barHeight = 44, inset = 8;
        var track = root.Child("Bar", 0, -570, barWidth, barHeight);
        track.Shape(new ShapeStyle
        {
            Fill = Night.WithAlpha(0.55f), CornerRadius = float.PositiveInfinity, Outline = Colors.Gold.WithAlpha(0.5f), OutlineWidth = 3,
        });
        var fill = track.Child("Fill", -barWidth / 2 + inset, 0, 0, barHeight - 2 * inset);
        fill.Pivot = new Vector2(0, 0.5f);
        fill.Shape(new ShapeStyle
        {
            GradientTop = Color.Hex("#FFE08A"), GradientBottom = Colors.Gold, CornerRadius = float.PositiveInfinity,
            Gloss = Colors.White.WithAlpha(0.35f),
        });
        var (close, cross, _) = CloseButton(root);
        // A video may be left at any moment; leaving it early forgoes the reward.
        cross.SetActive(true);
        return new AdScreen(root, count.Get<Label>()!, fill, barWidth - 2 * inset, close, cross);
    }

    /// <summary>Shows the remaining whole seconds on the close button, or its cross once it may be pressed.</summary>
    public static void ShowCloseCountdown(AdScreen ad, float remaining)
    {
        var open = remaining <= 0;
        ad.Close.Interactable = open;
        ad.CloseCross.SetActive(open);
        ad.Countdown.Node.SetActive(!open);
        if (!open) ad.Countdown.Text = ((int)MathF.Ceiling(remaining)).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The rewarded video's progress: the bar and the seconds left on the coin.</summary>
    public static void ShowVideoProgress(AdScreen ad, float elapsed, float length)
    {
        var t = length <= 0 ? 1 : Math.Clamp(elapsed / length, 0, 1);
        if (ad.BarFill is { } fill) fill.Size = new Vector2(ad.BarWidth * t, fill.Size.Y);
        var left = Math.Max(0, (int)MathF.Ceiling(length - elapsed));
        ad.Countdown.Text = left > 0 ? left.ToString(System.Globalization.CultureInfo.InvariantCulture) : "";
        ad.Countdown.Node.Parent?.Find("Done")?.SetActive(left == 0);
    }

    static Node FullScreenAd(Node stage, string name)
    {
        var root = stage.FullScreen(name);
        root.BlocksInput = true;
        root.Background();
        root.LightSpots();
        AdTag(root, 100, -80, 1.4f).Anchor = new Vector2(0, 1);
        return root;
    }

    static Node PromoCard(Node root, HousePromo promo, float x, float y, float h)
    {
        var card = root.Child("Card", x, y, 860, h);
        card.Shape(ShapeStyles.Card);
        // Laid out from the card's top, so a shorter card only loses room at its bottom.
        var top = h / 2;
        card.Logo("Logo", 0, top - 330, 0.95f);
        Headline(card.Child("Headline", 0, top - 680, 800, 130).Text(promo.Headline, 96, Colors.Ink), promo);
        card.Child("Subline", 0, top - 800, 800, 80).Text(promo.Subline, 48, Colors.VioletBottom, bold: false);
        return card;
    }

    static void Headline(Label label, HousePromo promo)
    {
        if (promo.HeadlineKey is { } key) label.Localised(key);
    }

    // A decorative call to action: the whole ad is ours, so it carries the game's own pill, not a link out.
    static Node PillButtonLook(this Node parent, string name, string caption, float x, float y, float w, float h)
    {
        var n = parent.Child(name, x, y, w, h);
        n.Shape(ShapeStyles.Pill(Colors.Gold));
        n.Child("Label", 0, 4, w - 40, h - 30).Text(caption, 64, Colors.White);
        return n;
    }

    static Node AdTag(Node parent, float x, float y, float scale = 1)
    {
        // Wide enough for the longer words other languages mark an ad with.
        var tag = parent.Child("AdTag", x, y, 100, 34);
        tag.LocalScale = new Vector3(scale, scale, 1);
        tag.Shape(new ShapeStyle { Fill = Colors.Gold, CornerRadius = 8 });
        tag.Child("Text", 0, 1, 92, 30).Text("", 22, Night).Localised(TextKeys.AdMark);
        return tag;
    }

    static (Button close, Node cross, Label count) CloseButton(Node root)
    {
        var n = root.Child("AdClose", -100, -100, CloseSize, CloseSize);
        n.Anchor = new Vector2(1, 1);
        n.Shape(new ShapeStyle
        {
            Kind = ShapeKind.Ellipse, Fill = Night.WithAlpha(0.75f), Outline = Colors.Cream.WithAlpha(0.9f), OutlineWidth = 5,
        });
        var count = n.Child("Count", 0, 2, CloseSize, CloseSize).Text("", 56, Colors.Cream);
        var cross = n.Child("Cross", 0, 0, CloseSize, CloseSize);
        foreach (var turn in new[] { 45f, -45f })
        {
            var bar = cross.Child(turn > 0 ? "A" : "B", 0, 0, 60, 10);
            bar.LocalEuler = new Vector3(0, 0, turn);
            bar.Shape(new ShapeStyle { Fill = Colors.Cream, CornerRadius = 5 });
        }
        cross.SetActive(false);
        var button = n.Add<Button>();
        button.Interactable = false;
        return (button, cross, count);
    }
}
