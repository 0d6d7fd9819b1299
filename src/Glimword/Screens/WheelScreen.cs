/*
 * Builds the lucky wheel for a screen: nodes, styles, pictures and click handlers, while the
 * turning itself is left to the components it creates. Build attaches the coin flight, makes the
 * corner button, then makes the window and returns its lunpan component, which holds the window's
 * parts and receives its clicks. Pictures go through Art, which asks UiArt for the delivered file.
 * The disc, hub and lamps fall back to images painted by Draw, and static fields keep those, so a
 * screen built again does not paint them twice.
 */
using System.Numerics;
using Glimword.Data;
using Glimword.Economy;
using Glimword.Engine;
using Glimword.Engine.Graphics;
using Glimword.Engine.Platform;
using Glimword.Engine.Text;
using Glimword.Engine.Ui;
using Glimword.L10n;
using Glimword.Shell;

namespace Glimword.Screens;

/// <summary>
/// The lucky wheel on a screen: its button in the top left corner and its window above everything else built so
/// far. The coin counter named "CoinPanel" gets the flight of the prize if the screen has one.
/// </summary>
public static class WheelScreen
{
    static readonly Color Dark = Color.Hex("#1A0F2E");
    static readonly Color Sky = Color.Hex("#3F8FD8");
    /// <summary>
    /// Sky and Grey become the two looks of the ad button, handed to the window as adReady and
    /// adMissing.
    /// </summary>
    static readonly Color Grey = Color.Hex("#A59FB0");

    // Sizes in design units: the lamp ring, and the disc that fills the ring's opening (as in the art, 640 of 760).
    const float RingSize = 860, DiscSize = RingSize * 640 / 760;
    /// <summary>
    /// Distances from the disc's centre along a segment's middle. The disc's radius is about 362,
    /// so a coin 72 wide at 272 ends at 308, inside the rim.
    /// </summary>
    const float LabelRadius = 190, CoinRadius = 272;

    /// <summary>
    /// Call this after the rest of the screen is built: CoinPanel is looked up by name under root,
    /// and the window covers only what was added before it.
    /// </summary>
    public static lunpan Build(Node root)
    {
        var font = LanguageFonts.FamilyFor(MPrefs.GetLanguage());
        CoinCounter(root);
        var button = BuildButton(root);
        return BuildWindow(root, button, font);
    }

    /// <summary>The wheel button, kept in the top left corner however the window is shaped.</summary>
    static Node BuildButton(Node root)
    {
        var btn = root.Child("choujiangbtn", 130, -140, 180, 180);
        // With this anchor the offset 130, -140 counts from the top left corner, y up.
        btn.Anchor = new Vector2(0, 1);
        btn.Shape(new ShapeStyle
        {
            Kind = ShapeKind.Ellipse, GradientTop = Color.Hex("#FFE08A"), GradientBottom = Colors.Gold, Outline = Colors.GoldRim,
            OutlineWidth = 6, Shadow = Color.Hex("#00000055"), ShadowBlur = 12, ShadowOffset = new(0, -6),
        });
        var icon = btn.Child("Disc", 0, 0, 150, 150);
        Picture(icon, DiscSprite);
        Picture(btn.Child("Hub", 0, 0, 50, 50), HubSprite);
        // The small pointer is simply left out when its art is missing; the window's pointer gets
        // a drawn ellipse instead.
        if (PointerSprite is { } pointer) Picture(btn.Child("ButtonPointer", 0, 74, 42, 52), pointer);

        var badge = btn.Child("Badge", 0, -108, 210, 60);
        badge.Shape(ShapeStyles.Pill(Dark.WithAlpha(0.85f)) with { Gloss = null, BottomEdge = null });
        var jishi = badge.Child("jishi", 0, 2, 196, 56).Text("", 38, Colors.Gold);
        badge.SetActive(false);

        btn.Add<ButtonAnim>();
        var wheelBtn = btn.Add<choujiangbtn>();
        wheelBtn.jishi = jishi;
        wheelBtn.icon = icon;
        btn.Add<Button>().OnClick += wheelBtn.OnClick;
        return btn;
    }

    static lunpan BuildWindow(Node root, Node button, string font)
    {
        var holder = root.FullScreen("lunpan");
        var window = holder.FullScreen("Window");
        window.Shape(new ShapeStyle { CornerRadius = 0, Fill = Dark.WithAlpha(0.86f) });
        window.BlocksInput = true; // the home screen under it takes no taps
        var main = window.Child("main", 0, 0, 900, 1400);

        var ribbon = main.Child("Ribbon", 0, 610, 620, 130);
        ribbon.Shape(ShapeStyles.Pill(Colors.Wrong));
        ribbon.Child("Caption", 0, 4, 560, 100).Text("", 64, Colors.White, font).Localised(TextKeys.LuckyWheel);

        // Ring, disc, hub and pointer are siblings here, so turning the disc carries only the
        // segments with it.
        var wheel = main.Child("Wheel", 0, 40);
        var ring = wheel.Child("dengimg", 0, 0, RingSize, RingSize).Add<Image>();
        var disc = wheel.Child("zhuanpan", 0, 0, DiscSize, DiscSize);
        Picture(disc, DiscSprite);
        var labels = new Label?[LunpanRules.SegmentCount];
        for (var i = 0; i < LunpanRules.SegmentCount; i++)
        {
            // Segment i is drawn i·60° clockwise from the top, so turning the disc i·60° the other way brings it under the pointer.
            var seg = disc.Child("seg" + i);
            // Coin, tag and text sit straight up from the centre and swing round with seg. For i =
            // 2 the turn is -120 degrees, which puts the coin at about (236, -136), lower right.
            seg.LocalEuler = new Vector3(0, 0, -LunpanRules.SegmentDegrees * i);
            var coin = seg.Child("Coin", 0, CoinRadius, 72, 72);
            coin.Shape(ShapeStyles.Coin);
            coin.Child("Mark", 0, 2, 58, 58).Text("G", 40, Colors.GoldRim);
            seg.Child("Tag", 0, LabelRadius, 150, 78)
               .Shape(ShapeStyles.Pill(Colors.Cream) with { Gloss = null, BottomEdge = null, Shadow = Color.Hex("#00000030") });
            // The array index is the segment index, so labels[i] must stay on the node turned for
            // segment i.
            labels[i] = seg.Child("text" + i, 0, LabelRadius + 2, 140, 70).Text("", 52, Colors.Ink);
        }
        Picture(wheel.Child("Hub", 0, 0, 170, 170), HubSprite);
        // Centred at 404 and 148 high, the pointer reaches down to 330, about 32 units over the
        // disc's edge.
        var pointer = wheel.Child("Pointer", 0, 404, 120, 148);
        if (PointerSprite is { } p) Picture(pointer, p);
        else pointer.Shape(new ShapeStyle { Kind = ShapeKind.Ellipse, Fill = Colors.Wrong, Outline = Colors.GoldRim, OutlineWidth = 8 });

        // The two buttons and the prize share the spot at y -520 and all start hidden, so showing
        // two at once would overlap them.
        var go = ActionButton(main, "gobtn", TextKeys.Spin, "play", Colors.Right, font);
        var ad = ActionButton(main, "adbtn", TextKeys.Spin, "video", Sky, font);
        var waittext = main.Child("waittext", 0, -640, 820, 60).Text("", 40, Colors.Cream, font).Localised(TextKeys.FreeSpinIn, "");

        var prize = main.Child("Prize", 0, -520, 420, 150);
        prize.Shape(ShapeStyles.Pill(Colors.Gold));
        var prizeCoin = prize.Child("Coin", -110, 0, 100, 100);
        prizeCoin.Shape(ShapeStyles.Coin);
        prizeCoin.Child("Mark", 0, 3, 80, 80).Text("G", 56, Colors.GoldRim);
        var prizetext = prize.Child("Amount", 50, 4, 220, 120).Text("", 80, Colors.Ink);
        prize.SetActive(false);

        var close = main.Child("lunpanClose", 400, 610, 96, 96);
        close.Shape(new ShapeStyle { Kind = ShapeKind.Ellipse, Fill = Colors.Wrong, Outline = Colors.White, OutlineWidth = 5 });
        close.Child("X", 0, 3, 80, 80).Text("×", 64, Colors.White);
        close.Add<ButtonAnim>();

        // The fields are filled before Add, so whatever the component runs on being added already
        // finds its parts.
        var wheelWindow = holder.Add(new lunpan
        {
            window = window, main = main, btntrans = button, zhuanpan = disc, text = labels, dengimg = ring,
            dengs = new[] { LampSprite(0), LampSprite(1) }, gobtn = go, adbtn = ad, waittext = waittext, prize = prize,
            prizetext = prizetext, adReady = ShapeStyles.Pill(Sky), adMissing = ShapeStyles.Pill(Grey),
            adcaption = ad.Find("Label")?.Get<Label>(),
        });
        ring.Sprite = wheelWindow.dengs[0];
        // The handlers are methods of wheelWindow, so they can be wired only now. The Button on go
        // and ad comes from ActionButton.
        go.Get<Button>()!.OnClick += wheelWindow.OnClickGo;
        ad.Get<Button>()!.OnClick += wheelWindow.OnClickAd;
        close.Add<Button>().OnClick += wheelWindow.OnClickClose;
        return wheelWindow;
    }

    /// <summary>
    /// Makes a hidden pill with a caption and returns its node. Callers rely on its Button and on
    /// the child name "Label", by which the ad caption is found.
    /// </summary>
    static Node ActionButton(Node main, string name, string captionKey, string glyph, Color fill, string font)
    {
        var b = main.Child(name, 0, -520, 460, 150);
        b.Shape(ShapeStyles.Pill(fill));
        var textX = 0f;
        if (Art("glyph/" + glyph) is { } icon)
        {
            var img = b.Child("Icon", -160, 4, 80, 80).Add<Image>();
            img.Sprite = icon;
            img.PreserveAspect = true;
            img.Color = Colors.White;
            // The icon's right edge is at -120. A label 290 wide centred at 45 starts at -100,
            // leaving a gap of 20; without an icon it stays centred.
            textX = 45;
        }
        b.Child("Label", textX, 4, 290, 110).Text("", 56, Colors.White, font).Localised(captionKey);
        b.Add<ButtonAnim>();
        b.Add<Button>();
        b.SetActive(false);
        return b;
    }

    /// <summary>
    /// Gives the screen's counter the flight of a credit: the coin that flies and the burst where it lands. A
    /// counter that already has one is left as it is.
    /// </summary>
    public static CoinPanel? CoinCounter(Node root) =>
        root.Find("CoinPanel") is { } coins
            ? CoinCounterBuilder.Attach(coins, coins.Find("Coin"), coins.Find("CoinText")?.Get<Label>())
            : null;

    /// <summary>
    /// Reuses an Image already on the node, so a second call swaps the picture instead of adding
    /// another component.
    /// </summary>
    static void Picture(Node node, Sprite sprite)
    {
        var img = node.Get<Image>() ?? node.Add<Image>();
        img.Sprite = sprite;
        img.PreserveAspect = true;
    }

    // --- art: the delivered pictures, and drawn stand-ins while one is missing ---------------------------------

    static Sprite? Art(string name)
    {
        var sprite = UiArt.Load(name);
        if (sprite == null) Log.Once("wheel art " + name, Log.Level.Warning, "wheel art ui/" + name + ".png is missing; a drawn one stands in");
        return sprite;
    }

    /// <summary>
    /// Delivered art is asked for first on every read, so it wins even after a drawn disc exists.
    /// Painting takes 320 × 320 × 4 = 409,600 colour calls, hence the kept copy.
    /// </summary>
    static Sprite DiscSprite => Art("wheel/disc") ?? (drawnDisc ??= new Sprite("disc", DrawDisc(320)));
    static Sprite HubSprite => Art("wheel/hub") ?? (drawnHub ??= new Sprite("hub", DrawHub(128)));
    static Sprite? PointerSprite => Art("wheel/pointer");
    /// <summary>
    /// k must be 0 or 1, the two slots of drawnLamps.
    /// </summary>
    static Sprite LampSprite(int k) => Art("wheel/lamps" + k) ?? (drawnLamps[k] ??= new Sprite("lamps" + k, DrawLamps(380, k)));

    static Sprite? drawnDisc, drawnHub;
    static readonly Sprite?[] drawnLamps = new Sprite?[2];

    // Segment colours clockwise from the top, as the delivered disc has them.
    static readonly Color[] SegmentColors =
    {
        Colors.Wrong, Colors.Gold, Colors.Right, Color.Hex("#4A9FE8"), Color.Hex("#9B5FE0"), Color.Hex("#F39A3D"),
    };

    static RasterImage DrawDisc(int size) => Draw(size, p =>
    {
        var r = p.Length();
        if (r > 1) return Colors.Clear;
        if (r > 0.965f) return Colors.GoldRim;
        // Atan2 with x first measures clockwise from straight up; adding 360 before the remainder
        // removes negatives, so a point straight left gives -90, then 270.
        var clockwise = (MathF.Atan2(p.X, p.Y) * 180 / MathF.PI + 360) % 360;
        // Segment 0 is centred on the top, so borders lie at 30, 90, 150 and so on; the shift by
        // 30 makes fromEdge 0 at each border.
        var fromEdge = (clockwise + 30) % 60;
        // Angle times radius is arc length, which keeps the cream lines equally wide from hub to
        // rim. Near the centre every point would count as border, so the innermost 0.02 is left
        // out.
        if (r > 0.02f && MathF.Min(fromEdge, 60 - fromEdge) * MathF.PI / 180 * r < 0.012f) return Colors.Cream;
        // The final remainder wraps the top segment's left half: 350 degrees gives 380 / 60, so 6,
        // then 0.
        return SegmentColors[(int)((clockwise + 30) / 60) % SegmentColors.Length];
    });

    static RasterImage DrawHub(int size) => Draw(size, p =>
    {
        var r = p.Length();
        return r > 1 ? Colors.Clear : r > 0.72f ? Colors.Gold : r > 0.64f ? Colors.GoldRim : Color.Hex("#8A5AD6");
    });

    // Sixteen lamps on a violet band; picture k lights every other one, starting with lamp k.
    static RasterImage DrawLamps(int size, int k) => Draw(size, p =>
    {
        var r = p.Length();
        if (r > 1 || r < 0.82f) return Colors.Clear;
        // The added full turn keeps the angle positive, so the lamp index cannot be negative:
        // straight left gives 12.
        var a = MathF.Atan2(p.X, p.Y) + 2 * MathF.PI;
        var lamp = (int)MathF.Round(a / (MathF.PI / 8)) % 16;
        var centre = lamp * MathF.PI / 8;
        // Sine for x and cosine for y match the clockwise angle above. Lamps stand about 0.36
        // apart with radius 0.04, so testing the nearest one is enough.
        var at = new Vector2(MathF.Sin(centre), MathF.Cos(centre)) * 0.91f;
        if (Vector2.Distance(p, at) < 0.04f) return lamp % 2 == k ? Color.Hex("#FFF3B8") : Color.Hex("#8A7A50");
        return r > 0.97f || r < 0.85f ? Colors.Gold : Color.Hex("#6A3FB5");
    });

    /// <summary>A square picture painted per point of [-1, 1]² (y up), four samples a pixel for smooth edges.</summary>
    static RasterImage Draw(int size, Func<Vector2, Color> paint)
    {
        var img = new RasterImage(size, size);
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (var s = 0; s < 4; s++)
                {
                    var px = (x + 0.25f + 0.5f * (s % 2)) / size * 2 - 1;
                    // Samples lie a quarter and three quarters into the pixel; s % 2 picks the
                    // column and the whole-number s / 2 the row. Row 0 is the top, so y is
                    // flipped.
                    var py = 1 - (y + 0.25f + 0.5f * (s / 2)) / size * 2;
                    var c = paint(new Vector2(px, py));
                    // Colours are weighted by alpha, so clear samples do not darken the edge.
                    r += c.R * c.A; g += c.G * c.A; b += c.B * c.A; a += c.A;
                }
                var i = (y * size + x) * 4;
                // Avoids dividing by zero and leaves a fully clear pixel as it was created.
                if (a <= 0) continue;
                img.Rgba[i] = (byte)(r / a * 255);
                img.Rgba[i + 1] = (byte)(g / a * 255);
                img.Rgba[i + 2] = (byte)(b / a * 255);
                // Alpha is the mean of all four samples, unlike the colours: two opaque and two
                // clear samples keep the full colour with alpha 127.
                img.Rgba[i + 3] = (byte)(a / 4 * 255);
            }
        return img;
    }
}
