using Glimword.Engine;
using SkiaSharp;

namespace Glimword.ContentBuilder.Art;

/// <summary>Ribbons: a front band with notched tails folded behind it, for panel titles and the praise banner.</summary>
public static class RibbonArt
{
    /// <summary>Draws a ribbon whose front band is <paramref name="band"/>; the tails reach out to the rectangle's sides.</summary>
    public static void Draw(SKCanvas c, SKRect band, float tail, Color colour, Color? edge)
    {
        var drop = band.Height * 0.28f;
        var dark = ArtPalette.Tint(colour, -0.28f);
        var darker = ArtPalette.Tint(colour, -0.5f);
        foreach (var side in new[] { -1, 1 })
        {
            // Tail behind the band, lower by the fold, with a V cut at its end.
            var inner = side < 0 ? band.Left + tail * 0.6f : band.Right - tail * 0.6f;
            var outer = side < 0 ? band.Left - tail : band.Right + tail;
            var (top, bottom) = (band.Top + drop, band.Bottom + drop);
            using var tailPath = Paths.Polygon(new(inner, top), new(outer, top),
                new(outer + side * -tail * 0.35f, (top + bottom) / 2), new(outer, bottom), new(inner, bottom));
            using (var fill = Paints.Vertical(dark, ArtPalette.Tint(dark, -0.1f), top, bottom)) c.DrawPath(tailPath, fill);
            // The fold where the band turns under.
            var x = side < 0 ? band.Left : band.Right;
            using var fold = Paths.Polygon(new(x, band.Bottom), new(x + side * -tail * 0.6f, bottom), new(x + side * -tail * 0.6f, band.Bottom));
            using (var paint = Paints.Fill(darker)) c.DrawPath(fold, paint);
        }
        using (var front = Paints.Vertical(ArtPalette.Tint(colour, 0.2f), colour, band.Top, band.Bottom)) c.DrawRect(band, front);
        using (var shine = Paints.Fill(Colors.White.WithAlpha(0.18f))) c.DrawRect(new SKRect(band.Left, band.Top, band.Right, band.Top + band.Height * 0.35f), shine);
        if (edge is { } e)
            using (var line = Paints.Stroke(e, 4))
            {
                line.StrokeCap = SKStrokeCap.Butt;
                c.DrawLine(band.Left, band.Top + 7, band.Right, band.Top + 7, line);
                c.DrawLine(band.Left, band.Bottom - 7, band.Right, band.Bottom - 7, line);
            }
    }

    /// <summary>The panel title ribbon (the title text is the panel's own label, drawn over it).</summary>
    public static ArtSurface Title()
    {
        var art = new ArtSurface(640, 160, 1);
        using (Paints.Shadowed(art.Canvas, drop: 5, blur: 6))
            Draw(art.Canvas, new SKRect(80, 18, 560, 112), 72, ArtPalette.Red, ArtPalette.Tint(ArtPalette.Red, 0.35f));
        return art;
    }

    /// <summary>The praise banner behind the praise word: violet with gold edges and two stars.</summary>
    public static ArtSurface Praise()
    {
        var art = new ArtSurface(760, 200, 1);
        using (Paints.Shadowed(art.Canvas, drop: 6, blur: 8))
        {
            Draw(art.Canvas, new SKRect(96, 26, 664, 142), 84, ArtPalette.Violet, ArtPalette.Gold);
            StarArt.DrawGold(art.Canvas, new SKPoint(52, 128), 20);
            StarArt.DrawGold(art.Canvas, new SKPoint(708, 128), 20);
        }
        return art;
    }
}
