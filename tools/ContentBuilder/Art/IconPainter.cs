/*
 * Draws a pictogram into a box on any canvas. Draw maps the box to a 100-unit grid, makes one fill
 * and one stroke paint and passes them to Paint, which picks the shapes for the icon. All the
 * helpers therefore work in grid units and share those two paints, cloning the stroke when they
 * need another width. Gaps and holes are drawn with Paints.Cut, so the order matters: the solid
 * shape comes first, then the cut.
 */
using Glimword.Engine;
using SkiaSharp;

namespace Glimword.ContentBuilder.Art;

/// <summary>The interface's pictograms; each is drawn from paths, never from a font's glyph.</summary>
public enum Icon
{
    /// <summary>
    /// A new member also needs its own case in IconPainter.Paint, which throws for a value it
    /// doesn't list.
    /// </summary>
    Hint, Remove, Skip, Pause, Home, Settings, SoundOn, SoundOff, MusicOn, MusicOff, Shop, Close, Back, Next,
    Play, Check, Video,
}

/// <summary>
/// Draws every icon in one hand: thick round-capped strokes and soft-cornered fills on a 100-unit grid, in one
/// colour, with a small shadow under it so it reads as embossed on its button.
/// </summary>
public static class IconPainter
{
    /// <summary>
    /// In grid units, so it scales with the box: in a box 50 wide and high, 11 comes out as 5.5.
    /// </summary>
    const float Line = 11;

    /// <summary>Draws <paramref name="icon"/> filling the square <paramref name="box"/>.</summary>
    public static void Draw(SKCanvas canvas, Icon icon, SKRect box, Color color, bool shadow = true)
    {
        canvas.Save();
        canvas.Translate(box.Left, box.Top);
        // Width and height scale separately, so a box that isn't square stretches the icon.
        canvas.Scale(box.Width / 100f, box.Height / 100f);
        // Either choice opens a scope round the painting, and it closes before Restore takes the
        // grid mapping away.
        using (shadow ? Paints.Shadowed(canvas, drop: 3, blur: 3, alpha: 0.28f) : Paints.Layer(canvas))
        {
            using var fill = Paints.Fill(color);
            // Fills get a thin stroke of the same colour, which rounds their corners like the strokes' caps.
            fill.Style = SKPaintStyle.StrokeAndFill;
            // Half of this width falls outside the path, so each filled shape grows by 2 units a
            // side: a pause bar given as 27 to 44 covers 25 to 46.
            fill.StrokeWidth = 4;
            fill.StrokeJoin = SKStrokeJoin.Round;
            using var stroke = Paints.Stroke(color, Line);
            Paint(canvas, icon, fill, stroke);
        }
        canvas.Restore();
    }

    /// <summary>
    /// Expects the grid mapping to be set already. The paints belong to Draw and are left unchanged
    /// here.
    /// </summary>
    static void Paint(SKCanvas c, Icon icon, SKPaint fill, SKPaint stroke)
    {
        switch (icon)
        {
            case Icon.Hint: Bulb(c, fill, stroke); break;
            case Icon.Remove: Bin(c, fill, stroke); break;
            case Icon.Skip:
                c.DrawPath(Polygon((16, 24), (50, 50), (16, 76)), fill);
                c.DrawPath(Polygon((50, 24), (84, 50), (50, 76)), fill);
                break;
            case Icon.Pause:
                c.DrawRoundRect(new SKRect(27, 20, 44, 80), 5, 5, fill);
                c.DrawRoundRect(new SKRect(56, 20, 73, 80), 5, 5, fill);
                break;
            case Icon.Home: House(c, fill, stroke); break;
            case Icon.Settings: Gear(c, fill); break;
            case Icon.SoundOn:
                Speaker(c, fill);
                // The sweep is twice the start angle, which centres each wave on the horizontal:
                // -48 to 48 here. With a stroke of 11, the waves cover radii 9.5 to 20.5 and 23.5
                // to 34.5, leaving 3 units between them.
                c.DrawPath(Arc(50, 50, 15, -48, 96), stroke);
                c.DrawPath(Arc(50, 50, 29, -50, 100), stroke);
                break;
            case Icon.SoundOff:
                Speaker(c, fill);
                c.DrawLine(62, 38, 84, 62, stroke);
                c.DrawLine(84, 38, 62, 62, stroke);
                break;
            case Icon.MusicOn: Notes(c, fill); break;
            case Icon.MusicOff:
                Notes(c, fill);
                // A gap either side of the slash keeps it readable over the notes.
                c.DrawLine(16, 14, 84, 86, Paints.Cut(Line + 10));
                c.DrawLine(16, 14, 84, 86, stroke);
                break;
            case Icon.Shop: Cart(c, fill, stroke); break;
            case Icon.Close:
                // A clone, so that the heavier width doesn't reach the shared stroke.
                using (var heavy = stroke.Clone())
                {
                    heavy.StrokeWidth = 14;
                    c.DrawLine(28, 28, 72, 72, heavy);
                    c.DrawLine(72, 28, 28, 72, heavy);
                }
                break;
            case Icon.Back: Arrow(c, stroke); break;
            case Icon.Next:
                // The same arrow, turned round.
                c.Save();
                // Mirrors about x = 50, so x lands at 100 - x: the arrow's tip moves from 24 to
                // 76.
                c.Scale(-1, 1, 50, 50);
                Arrow(c, stroke);
                c.Restore();
                break;
            case Icon.Play: c.DrawPath(Polygon((32, 20), (80, 50), (32, 80)), fill); break;
            case Icon.Check:
                using (var heavy = stroke.Clone())
                {
                    heavy.StrokeWidth = 14;
                    c.DrawPath(Polyline((20, 52), (41, 72), (80, 30)), heavy);
                }
                break;
            case Icon.Video:
                c.DrawRoundRect(new SKRect(10, 28, 64, 72), 9, 9, fill);
                c.DrawPath(Polygon((68, 50), (90, 32), (90, 68)), fill);
                break;
            default: throw new ArgumentOutOfRangeException(nameof(icon), icon, null);
        }
    }

    static void Bulb(SKCanvas c, SKPaint fill, SKPaint stroke)
    {
        c.DrawCircle(50, 46, 22, fill);
        c.DrawPath(Polygon((36, 58), (64, 58), (60, 72), (40, 72)), fill);
        c.DrawRoundRect(new SKRect(39, 75, 61, 81), 3, 3, fill);
        c.DrawRoundRect(new SKRect(42, 84, 58, 90), 3, 3, fill);
        // A shine on the glass, cut out of the bulb.
        c.DrawPath(Arc(50, 46, 13, 200, 60), Paints.Cut(5));
        using var rays = stroke.Clone();
        rays.StrokeWidth = 7;
        // Degrees from the right, with y growing downwards, so -90 points straight up and gives
        // the ray from (50, 16) to (50, 8). Rays start 30 units from the bulb's centre; its glass
        // reaches 24 with the fill's outline, and the round caps take 3.5 of the 6 between.
        foreach (var angle in new[] { -90f, -35f, -145f, 15f, 165f })
        {
            var (s, co) = (MathF.Sin(angle * MathF.PI / 180), MathF.Cos(angle * MathF.PI / 180));
            c.DrawLine(50 + co * 30, 46 + s * 30, 50 + co * 38, 46 + s * 38, rays);
        }
    }

    static void Bin(SKCanvas c, SKPaint fill, SKPaint stroke)
    {
        c.DrawRoundRect(new SKRect(22, 22, 78, 31), 4, 4, fill);
        using (var handle = stroke.Clone())
        {
            handle.StrokeWidth = 7;
            // Both ends sit on the lid's top edge at y = 22, so the handle joins it.
            c.DrawPath(Polyline((40, 22), (42, 14), (58, 14), (60, 22)), handle);
        }
        c.DrawPath(Polygon((28, 36), (72, 36), (67, 86), (33, 86)), fill);
        // The slots are cuts, so they come after the body they open.
        foreach (var x in new[] { 40f, 50f, 60f })
            c.DrawLine(x, 46, x + (x - 50) * 0.05f, 76, Paints.Cut(5));
    }

    static void House(SKCanvas c, SKPaint fill, SKPaint stroke)
    {
        c.DrawPath(Polygon((12, 50), (50, 16), (88, 50)), fill);
        c.DrawRect(new SKRect(24, 44, 76, 84), fill);
        // The wall ends at 84 plus 2 for the fill's outline, so the doorway is cut down to 86 to
        // reach its foot.
        c.DrawRoundRect(new SKRect(43, 60, 57, 86), 3, 3, Paints.Cut());
    }

    static void Gear(SKCanvas c, SKPaint fill)
    {
        const int teeth = 8;
        // The same upright tooth is turned about the centre in steps of 45 degrees. Its inner end
        // lies 20 units from the centre, inside the disc of radius 29 drawn next, so no gap shows
        // at its root.
        for (var i = 0; i < teeth; i++)
        {
            c.Save();
            c.RotateDegrees(i * 360f / teeth, 50, 50);
            c.DrawRoundRect(new SKRect(42, 8, 58, 30), 4, 4, fill);
            c.Restore();
        }
        c.DrawCircle(50, 50, 29, fill);
        c.DrawCircle(50, 50, 12, Paints.Cut());
    }

    static void Speaker(SKCanvas c, SKPaint fill)
    {
        // The box runs to x = 30 and the cone starts at 28, so they overlap without a seam. Both
        // stay left of centre, leaving the right side for the waves or the cross.
        c.DrawRoundRect(new SKRect(12, 37, 30, 63), 3, 3, fill);
        c.DrawPath(Polygon((28, 37), (48, 20), (48, 80), (28, 63)), fill);
    }

    static void Notes(SKCanvas c, SKPaint fill)
    {
        // Each head tilts about its own centre. The stems end at x + 13, the untilted head's right
        // edge (31 + 13 = 44, 71 + 13 = 84), so moving a head means moving its stem and the beam
        // too.
        foreach (var (x, y) in new[] { (31f, 74f), (71f, 66f) })
        {
            c.Save();
            c.RotateDegrees(-22, x, y);
            c.DrawOval(new SKRect(x - 13, y - 9.5f, x + 13, y + 9.5f), fill);
            c.Restore();
        }
        c.DrawRect(new SKRect(37, 26, 44, 72), fill);
        c.DrawRect(new SKRect(77, 18, 84, 64), fill);
        c.DrawPath(Polygon((37, 22), (84, 12), (84, 26), (37, 36)), fill);
    }

    static void Cart(SKCanvas c, SKPaint fill, SKPaint stroke)
    {
        c.DrawPath(Polyline((10, 20), (22, 20), (31, 64), (74, 64)), stroke);
        // The basket's left side overlaps the 11-wide handle stroke, which joins the two.
        c.DrawPath(Polygon((26, 30), (86, 30), (79, 54), (31, 54)), fill);
        c.DrawCircle(36, 80, 8, fill);
        c.DrawCircle(70, 80, 8, fill);
    }

    static void Arrow(SKCanvas c, SKPaint stroke)
    {
        using var heavy = stroke.Clone();
        heavy.StrokeWidth = 13;
        // The shaft starts at 28, behind the tip at 24, so its round cap stays within the head.
        // Next mirrors this arrow, so a change here alters both icons.
        c.DrawLine(28, 50, 78, 50, heavy);
        c.DrawPath(Polyline((48, 26), (24, 50), (48, 74)), heavy);
    }

    static SKPath Polygon(params (float X, float Y)[] points) => Paths.Polygon(points.Select(p => new SKPoint(p.X, p.Y)).ToArray());

    /// <summary>
    /// Its outlines are drawn with stroke paints, while those from Polygon take the fill.
    /// </summary>
    static SKPath Polyline(params (float X, float Y)[] points) => Paths.Polyline(points.Select(p => new SKPoint(p.X, p.Y)).ToArray());

    /// <summary>An arc around (cx, cy); angles in degrees, 0 pointing right, clockwise on screen.</summary>
    static SKPath Arc(float cx, float cy, float r, float start, float sweep)
    {
        // AddArc takes the circle's bounding square and a sweep, not an end angle: the bulb's
        // shine, 200 with a sweep of 60, ends at 260, on the upper left.
        return Paths.Build(b => b.AddArc(new SKRect(cx - r, cy - r, cx + r, cy + r), start, sweep));
    }
}
