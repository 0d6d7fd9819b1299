using System.Numerics;
using Glimword.Core;
using Glimword.Engine;
using Glimword.Engine.Graphics;
using Glimword.Engine.Platform;
using Glimword.Engine.Text;
using Glimword.Engine.Ui;
using Glimword.Shell;

namespace Glimword.Screens;

/// <summary>
/// The level screen's guiding layer, above the board and below the panels: the tutorial's three spotlight masks,
/// its bubble and pointer, and the tick that marks a right row for colour-blind players.
/// </summary>
public static class TutorialScreen
{
    static readonly Color Dim = Color.Hex("#1A0F2E").WithAlpha(0.74f);
    const float BubbleY = 330, HeadSize = 190, FrameWidth = 800, FrameHeight = 270;

    public static void Build(Node root, string font)
    {
        var board = root.Find("Board")!;
        var keys = board.Find("Keys")!;
        var panels = board.Find("Panels")!;
        var values = board.Find("Values")!;
        var slots = board.Find("VPanels")!;
        var buttons = board.Find("Btns")!;

        var layer = root.FullScreen("Tutorial");
        var masks = new[]
        {
            Mask(layer, "Mask0", ofChildren: false, panels.Find("Well")!),
            Mask(layer, "Mask1", ofChildren: true, slots),
            Mask(layer, "Mask2", ofChildren: false, buttons.Find("Hint")!, buttons.Find("Remove")!),
        };
        var hands = layer.FullScreen("Hands");
        var tips = BuildBubble(layer, font);

        var templates = layer.Child("Templates");
        templates.SetActive(false);
        var pointer = templates.Child("hand", 0, 0, 120, 150);
        pointer.Add<Image>().Sprite = Pointer.Value;
        pointer.Add<hand>();

        var tutorial = layer.Add<Tutorial>();
        tutorial.mask = masks;
        tutorial.Keys = keys;
        tutorial.Panels = panels;
        tutorial.Values = values;
        tutorial.Buttons = buttons;
        tutorial.hand = pointer;
        tutorial.hands = hands;
        tutorial.tips = tips;

        BuildCheckFlash(layer, values, slots);
    }

    static Node Mask(Node layer, string name, bool ofChildren, params Node[] targets)
    {
        var m = layer.FullScreen(name);
        var panes = new[] { "Top", "Bottom", "Left", "Right" }.Select(p =>
        {
            var pane = m.Child(p);
            // Plain tinted rectangles: neighbouring panes meet without a seam, as shaped rasters would not.
            pane.Add<Image>().Color = Dim;
            pane.BlocksInput = true;
            return pane;
        }).ToArray();
        var outline = m.Child("Outline");
        outline.Shape(new ShapeStyle
        {
            Fill = Colors.Clear, CornerRadius = 30, Outline = Colors.Gold.WithAlpha(0.9f), OutlineWidth = 5,
        });
        var light = m.Add<Spotlight>();
        light.panes = panes;
        light.outline = outline;
        light.targets = targets;
        light.ofChildren = ofChildren;
        m.SetActive(false);
        return m;
    }

    // The head slides in from the left with the frame; both are placed by their pivots, so x = 0 is their place.
    static Node BuildBubble(Node layer, string font)
    {
        var tips = layer.Child("Tips", 0, BubbleY, 1000, FrameHeight);
        var frameX = -1200f;
        var frame = tips.Child("frame", frameX, 0, FrameWidth, FrameHeight);
        frame.Pivot = new Vector2(0.5f - 100 / FrameWidth, 0.5f); // the frame's centre lies 100 units right of x = 0
        var frameImg = frame.Shape(ShapeStyles.Card with { Outline = Colors.Gold, OutlineWidth = 6, CornerRadius = 40 });
        var label = frame.Child("tipsText", 0, 0, FrameWidth - 70, FrameHeight - 40)
            .Text("", 48, Colors.Ink, font, TextAnchor.MiddleLeft);
        var head = tips.Child("head", frameX, 10, HeadSize, HeadSize);
        head.Pivot = new Vector2(0.5f + 400 / HeadSize, 0.5f); // the head sits 400 units left of x = 0
        var headImg = head.Add<Image>();
        headImg.Sprite = Head.Value;
        var bubble = tips.Add<Tips>();
        bubble.tipsText = label;
        bubble.head = headImg;
        bubble.frame = frameImg;
        bubble.normal = font;
        tips.SetActive(false);
        return tips;
    }

    // The tick over a right row: a sky-blue disc with a white check mark.
    static void BuildCheckFlash(Node layer, Node values, Node slots)
    {
        var check = layer.Child("CheckFlash", 0, 0, 150, 150);
        check.Shape(new ShapeStyle
        {
            Kind = ShapeKind.Ellipse, Fill = AnswerLook.SkyBlue, Outline = Colors.White, OutlineWidth = 8,
            Shadow = Color.Hex("#00000050"), ShadowBlur = 10,
        });
        var mark = check.Child("Mark", 0, 0, 104, 104).Add<Image>();
        mark.Sprite = CheckSprite();
        mark.PreserveAspect = true;
        mark.Color = Colors.White;
        var cue = layer.Add<AnswerCue>();
        cue.row = new[] { values, slots };
        cue.check = check;
    }

    // Painting these takes longer than a frame, and they are the same every time: painted once per run, on a worker
    // once the first frame is on screen (see PaintAhead), so the screen's build only picks them up.
    static readonly Lazy<Sprite> Pointer = new(() => PointerSprite(160, 200));
    static readonly Lazy<Sprite> Head = new(() => HeadSprite(256));
    static Sprite? checkSprite;

    /// <summary>Paints the drawn art on a worker; a build that needs it first waits for that one painting.</summary>
    public static Task PaintAhead() => Task.Run(() =>
    {
        _ = Pointer.Value;
        _ = Head.Value;
    });

    static Sprite CheckSprite()
    {
        if (checkSprite != null) return checkSprite;
        const string path = "ui/glyph/check.png";
        if (DeliveredContent.Exists(path) && ImageCodec.Load(DeliveredContent.PathOf(path)) is { } art)
            return checkSprite = new Sprite("check", art);
        // Without the delivered glyph, a drawn tick.
        var s = 128f;
        var a = new Vector2(0.2f * s, 0.52f * s);
        var b = new Vector2(0.42f * s, 0.74f * s);
        var c = new Vector2(0.82f * s, 0.28f * s);
        return checkSprite = Paint(128, 128, (p => MathF.Min(Segment(p, a, b), Segment(p, b, c)) - 0.08f * s, Colors.White));
    }

    // --- drawn art: soft-edged shapes from distance functions, painted in layers --------------------------

    /// <summary>A white glove pointing up, with an ink outline; its fingertip is at the top centre.</summary>
    static Sprite PointerSprite(int w, int h)
    {
        float W = w, H = h;
        float Glove(Vector2 p) => Min(
            RoundBox(p, new(0.40f * W, 0.04f * H), new(0.60f * W, 0.62f * H), 0.1f * W),     // the pointing finger
            RoundBox(p, new(0.24f * W, 0.44f * H), new(0.88f * W, 0.86f * H), 0.16f * W),    // the palm and curled fingers
            Circle(p, new(0.24f * W, 0.60f * H), 0.12f * W),                                 // the thumb
            RoundBox(p, new(0.32f * W, 0.80f * H), new(0.82f * W, 0.97f * H), 0.05f * W));   // the cuff
        var ink = Colors.Ink;
        return new Sprite("hand", PaintImage(w, h,
            (p => Glove(p - new Vector2(4, 5)), Color.Hex("#00000040")),
            (Glove, ink),
            (p => Glove(p) + 6, Colors.White),
            (p => MathF.Abs(p.Y - 0.80f * H) - 2.5f + MathF.Max(0, MathF.Abs(p.X - 0.57f * W) - 0.22f * W) * 10, ink),
            (p => Segment(p, new(0.62f * W, 0.47f * H), new(0.62f * W, 0.58f * H)) - 2.5f, ink),
            (p => Segment(p, new(0.75f * W, 0.49f * H), new(0.75f * W, 0.60f * H)) - 2.5f, ink)));
    }

    /// <summary>The bubble's character: a round golden face with big eyes, rosy cheeks and a smile.</summary>
    static Sprite HeadSprite(int size)
    {
        float S = size;
        var c = new Vector2(S / 2, S * 0.54f);
        var r = S * 0.42f;
        return new Sprite("head", PaintImage(size, size,
            (p => Circle(p, c + new Vector2(0, 6), r), Color.Hex("#00000038")),
            (p => Segment(p, new(S * 0.5f, S * 0.14f), new(S * 0.56f, S * 0.04f)) - S * 0.025f, Colors.GoldRim),
            (p => Circle(p, new(S * 0.57f, S * 0.05f), S * 0.05f), Color.Hex("#FF8A5B")),
            (p => Circle(p, c, r), Colors.GoldRim),
            (p => Circle(p, c, r - S * 0.03f), Colors.Gold),
            (p => Circle(p, c + new Vector2(-S * 0.1f, -S * 0.12f), r * 0.55f), Color.Hex("#FFE08A")),
            (p => Ellipse(p, new(S * 0.36f, S * 0.48f), new(S * 0.085f, S * 0.11f)), Colors.White),
            (p => Ellipse(p, new(S * 0.64f, S * 0.48f), new(S * 0.085f, S * 0.11f)), Colors.White),
            (p => Circle(p, new(S * 0.375f, S * 0.5f), S * 0.05f), Colors.Ink),
            (p => Circle(p, new(S * 0.655f, S * 0.5f), S * 0.05f), Colors.Ink),
            (p => Circle(p, new(S * 0.39f, S * 0.48f), S * 0.017f), Colors.White),
            (p => Circle(p, new(S * 0.67f, S * 0.48f), S * 0.017f), Colors.White),
            (p => Ellipse(p, new(S * 0.25f, S * 0.64f), new(S * 0.07f, S * 0.045f)), Color.Hex("#FF8A7A").WithAlpha(0.75f)),
            (p => Ellipse(p, new(S * 0.75f, S * 0.64f), new(S * 0.07f, S * 0.045f)), Color.Hex("#FF8A7A").WithAlpha(0.75f)),
            (p => Smile(p, new(S * 0.5f, S * 0.58f), S * 0.15f, S * 0.022f), Colors.Ink)));
    }

    static Sprite Paint(int w, int h, params (Func<Vector2, float> sdf, Color color)[] layers) =>
        new("drawn", PaintImage(w, h, layers));

    // Each layer covers a pixel as far as its distance function lies inside, with a one-pixel soft edge.
    static RasterImage PaintImage(int w, int h, params (Func<Vector2, float> sdf, Color color)[] layers)
    {
        var img = new RasterImage(w, h);
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float r = 0, g = 0, b = 0, a = 0;
                foreach (var (sdf, col) in layers)
                {
                    var cover = Math.Clamp(0.5f - sdf(p), 0, 1) * col.A;
                    if (cover <= 0) continue;
                    r = col.R * cover + r * (1 - cover);
                    g = col.G * cover + g * (1 - cover);
                    b = col.B * cover + b * (1 - cover);
                    a = cover + a * (1 - cover);
                }
                var i = (y * w + x) * 4;
                // Stored straight, not premultiplied.
                var inv = a > 0 ? 1 / a : 0;
                img.Rgba[i] = (byte)Math.Clamp(r * inv * 255, 0, 255);
                img.Rgba[i + 1] = (byte)Math.Clamp(g * inv * 255, 0, 255);
                img.Rgba[i + 2] = (byte)Math.Clamp(b * inv * 255, 0, 255);
                img.Rgba[i + 3] = (byte)Math.Clamp(a * 255, 0, 255);
            }
        return img;
    }

    static float Min(params float[] d) => d.Min();

    static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

    static float Ellipse(Vector2 p, Vector2 c, Vector2 radii)
    {
        var q = (p - c) / radii;
        return (q.Length() - 1) * MathF.Min(radii.X, radii.Y);
    }

    static float RoundBox(Vector2 p, Vector2 min, Vector2 max, float radius)
    {
        var centre = (min + max) / 2;
        var half = (max - min) / 2 - new Vector2(radius);
        var q = Vector2.Abs(p - centre) - half;
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
    }

    static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.Distance(p, a + t * ab);
    }

    // The lower half of a ring: a smile (image rows grow downwards).
    static float Smile(Vector2 p, Vector2 c, float radius, float thickness)
    {
        var d = p - c;
        if (d.Y < 0) return MathF.Min(Vector2.Distance(p, c + new Vector2(-radius, 0)), Vector2.Distance(p, c + new Vector2(radius, 0))) - thickness;
        return MathF.Abs(d.Length() - radius) - thickness;
    }
}
