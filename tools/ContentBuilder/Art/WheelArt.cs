/*
 * Paints the wheel's parts with Skia, each public method building and returning a fresh surface,
 * so no drawing state passes between calls. What ties the layers together is geometry: Disc and
 * Ring set both the canvas sizes and the radii, and the lamp frame is measured from the disc so
 * that its inner edge overlaps the disc's rim when the two share a centre. Within a method the
 * drawing order is the stacking order, with later shapes covering earlier ones.
 */
using Glimword.Engine;
using SkiaSharp;

namespace Glimword.ContentBuilder.Art;

/// <summary>
/// The lucky wheel in separate layers: the disc that turns (six prize segments, segment 0 centred at the top,
/// the rest following clockwise), the fixed lamp ring in two lighting phases, the hub and the pointer.
/// </summary>
public static class WheelArt
{
    public const int Segments = 6;
    public const float Disc = 640, Ring = 760;
    /// <summary>
    /// Keep this even: lit and unlit bulbs alternate by index, and an odd count would put two even
    /// bulbs side by side where the circle closes.
    /// </summary>
    const int Bulbs = 16;

    /// <summary>
    /// Indexed by segment number, so it needs at least Segments entries; raising that constant
    /// alone would make DiscArt run past the end.
    /// </summary>
    static readonly Color[] SegmentColours =
        [ArtPalette.Red, ArtPalette.Gold, ArtPalette.Green, ArtPalette.Blue, ArtPalette.Violet, Color.Hex("#F28C28")];

    public static ArtSurface DiscArt()
    {
        var art = new ArtSurface(Disc, Disc, 1);
        var c = art.Canvas;
        var centre = new SKPoint(Disc / 2, Disc / 2);
        var r = Disc / 2 - 2;
        var sweep = 360f / Segments;
        for (var i = 0; i < Segments; i++)
        {
            // Skia measures angles clockwise from the right, so -90 is the top. Backing off half a
            // sweep centres segment 0 there: with six segments it runs from -120 to -60, and
            // segment 1 from -60 to 0.
            var start = -90 - sweep / 2 + i * sweep;
            using var wedge = Paths.Build(b =>
            {
                b.MoveTo(centre);
                b.ArcTo(new SKRect(centre.X - r, centre.Y - r, centre.X + r, centre.Y + r), start, sweep, false);
                b.Close();
            });
            var colour = SegmentColours[i];
            using var fill = Paints.Radial(centre, r, ArtPalette.Tint(colour, 0.3f), colour);
            c.DrawPath(wedge, fill);
        }
        // Darker towards the rim, so the disc looks slightly dished under the lamp ring.
        using (var rimShade = new SKPaint
               {
                   IsAntialias = true,
                   Shader = SKShader.CreateRadialGradient(centre, r, [SKColors.Transparent, SKColors.Transparent, Paints.Sk(Colors.Black.WithAlpha(0.22f))],
                       [0f, 0.8f, 1f], SKShaderTileMode.Clamp),
               })
            c.DrawCircle(centre, r, rimShade);
        // Dividers get their own loop after the wedges; drawn in the first one, half of a line's
        // width would be covered by the next wedge.
        using var divider = Paints.Stroke(ArtPalette.Cream, 7);
        for (var i = 0; i < Segments; i++)
        {
            var a = (-90 - sweep / 2 + i * sweep) * MathF.PI / 180;
            // Lines end at radius 312, just inside the gold edge, whose stroke covers 313 to 318.
            c.DrawLine(centre, new SKPoint(centre.X + (r - 6) * MathF.Cos(a), centre.Y + (r - 6) * MathF.Sin(a)), divider);
        }
        using (var edge = Paints.Stroke(ArtPalette.GoldRim, 5)) c.DrawCircle(centre, r - 2.5f, edge);
        return art;
    }

    /// <summary>The frame around the disc with its bulbs; in phase 0 the even bulbs are lit, in phase 1 the odd ones.</summary>
    public static ArtSurface Lamps(int phase)
    {
        var art = new ArtSurface(Ring, Ring, 1);
        var c = art.Canvas;
        var centre = new SKPoint(Ring / 2, Ring / 2);
        using (Paints.Shadowed(c, drop: 8, blur: 10))
        {
            // The frame spans radii 314 to 368. The disc reaches 318, so 4 units of overlap hide
            // the joint.
            using var frame = RingPath(centre, Ring / 2 - 12, Disc / 2 - 6);
            using (var gold = Paints.Vertical(ArtPalette.GoldLight, ArtPalette.GoldRim, 12, Ring - 12)) c.DrawPath(frame, gold);
            using (var violet = Paints.Vertical(ArtPalette.Violet, ArtPalette.VioletDeep, 24, Ring - 24))
            {
                using var band = RingPath(centre, Ring / 2 - 22, Disc / 2 + 4);
                c.DrawPath(band, violet);
            }
        }
        // Middle of the violet band: its edges are 358 and 324, giving 341. A bulb of radius 14
        // then leaves 3 units of violet on either side. Change these numbers together with the
        // band's.
        var bulbRadius = (Ring / 2 - 22 + Disc / 2 + 4) / 2;
        for (var i = 0; i < Bulbs; i++)
        {
            var a = i * 2 * MathF.PI / Bulbs - MathF.PI / 2;
            var p = new SKPoint(centre.X + bulbRadius * MathF.Cos(a), centre.Y + bulbRadius * MathF.Sin(a));
            // Only 0 and 1 are useful phases; any other value leaves every bulb dark.
            var lit = i % 2 == phase;
            if (lit)
            {
                using var halo = Paints.Radial(p, 30, ArtPalette.GoldLight.WithAlpha(0.9f), ArtPalette.Gold.WithAlpha(0));
                c.DrawCircle(p, 30, halo);
            }
            // The gradient's centre sits up and to the left of the bulb, which makes the highlight
            // look lit from that side.
            using var bulb = Paints.Radial(new SKPoint(p.X - 4, p.Y - 4), 16,
                lit ? Colors.White : ArtPalette.Tint(ArtPalette.Cream, -0.2f), lit ? ArtPalette.GoldLight : ArtPalette.Tint(ArtPalette.Gold, -0.45f));
            c.DrawCircle(p, 14, bulb);
        }
        return art;
    }

    /// <summary>The band between two circles.</summary>
    static SKPath RingPath(SKPoint centre, float outer, float inner) => Paths.Build(b =>
    {
        b.AddCircle(centre.X, centre.Y, outer, SKPathDirection.Clockwise);
        // Even-odd filling turns the inner circle into a hole; both circles run the same way, so a
        // winding fill would paint it solid.
        b.AddCircle(centre.X, centre.Y, inner, SKPathDirection.Clockwise);
    }, SKPathFillType.EvenOdd);

    /// <summary>The hub over the disc's centre: a gold boss with a star.</summary>
    public static ArtSurface Hub()
    {
        const float size = 150;
        var art = new ArtSurface(size + 16, size + 16, 2);
        var c = art.Canvas;
        var centre = new SKPoint(art.Width / 2, art.Height / 2);
        using (Paints.Shadowed(c, drop: 5, blur: 6))
        {
            using (var rim = Paints.Fill(ArtPalette.GoldRim)) c.DrawCircle(centre, size / 2, rim);
            using (var boss = Paints.Vertical(ArtPalette.GoldLight, ArtPalette.Gold, centre.Y - size / 2, centre.Y + size / 2))
                c.DrawCircle(centre, size / 2 - 7, boss);
            using (var inner = Paints.Fill(ArtPalette.Violet)) c.DrawCircle(centre, size / 2 - 20, inner);
            // A five-pointed star reaches further above its centre than below, so it is set 2
            // units low to look centred.
            StarArt.DrawGold(c, new SKPoint(centre.X, centre.Y + 2), size / 2 - 30);
        }
        return art;
    }

    /// <summary>The pointer that sits over the top of the ring and points down at the winning segment.</summary>
    public static ArtSurface Pointer()
    {
        const float w = 110, h = 140;
        var art = new ArtSurface(w + 20, h + 20, 2);
        var c = art.Canvas;
        var cx = art.Width / 2;
        // A rounded head with a point below it.
        using var shape = Paths.Build(b => b.AddCircle(cx, 10 + w / 2, w / 2, SKPathDirection.Clockwise));
        // The triangle's upper corners lie 49 units out and 14 below the head's centre, where the
        // circle is about 53 wide to each side, so they stay hidden inside it.
        using var tip = Paths.Polygon(new(cx - w / 2 + 6, 10 + w / 2 + 14), new(cx, 10 + h), new(cx + w / 2 - 6, 10 + w / 2 + 14));
        // Op returns null when the union fails; the pointer is then just the round head.
        using var whole = shape.Op(tip, SKPathOp.Union) ?? shape;
        using (Paints.Shadowed(c, drop: 5, blur: 6))
        {
            using (var rim = Paints.Fill(ArtPalette.GoldRim)) c.DrawPath(whole, rim);
            c.Save();
            // Shrinking about the head's centre leaves the gold rim visible: about 6.6 units
            // around the head and 10 at the point.
            c.Scale(0.88f, 0.88f, cx, 10 + w / 2);
            using (var fill = Paints.Vertical(ArtPalette.Tint(ArtPalette.Red, 0.25f), ArtPalette.Red, 10, 10 + h)) c.DrawPath(whole, fill);
            c.Restore();
            using var light = Paints.Fill(Colors.White.WithAlpha(0.9f));
            c.DrawCircle(cx, 10 + w / 2, 13, light);
        }
        return art;
    }
}
