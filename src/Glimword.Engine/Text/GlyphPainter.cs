using System.Numerics;
using Glimword.Engine.Graphics;
using SkiaSharp;

namespace Glimword.Engine.Text;

/// <summary>Draws laid-out glyphs onto a Skia canvas, one text blob per stretch of the same font, size and colour.</summary>
internal static class GlyphPainter
{
    /// <param name="center">Pixel position of the layout's origin (y down on the canvas).</param>
    public static void Paint(SKCanvas canvas, IReadOnlyList<PlacedGlyph> glyphs, Vector2 center, float pixelsPerUnit, bool italic = false)
    {
        using var paint = new SKPaint { IsAntialias = true };
        var ids = new List<ushort>();
        var points = new List<SKPoint>();
        var i = 0;
        while (i < glyphs.Count)
        {
            var first = glyphs[i];
            var j = i;
            ids.Clear();
            points.Clear();
            while (j < glyphs.Count && glyphs[j].Face == first.Face && glyphs[j].FontSize == first.FontSize && glyphs[j].Color == first.Color)
            {
                var g = glyphs[j];
                ids.Add((ushort)g.GlyphId);
                points.Add(new SKPoint(center.X + g.Origin.X * pixelsPerUnit, center.Y - g.Origin.Y * pixelsPerUnit));
                j++;
            }
            // Fully transparent text keeps its place in the layout and draws nothing.
            if (first.Color.A > 0 && first.Face is not null) DrawRun(canvas, paint, first, ids, points, pixelsPerUnit, italic);
            i = j;
        }
    }

    static void DrawRun(SKCanvas canvas, SKPaint paint, PlacedGlyph first, List<ushort> ids, List<SKPoint> points, float pixelsPerUnit,
                        bool italic)
    {
        using var font = new SKFont(first.Face.Typeface, first.FontSize * pixelsPerUnit)
        {
            // Unhinted, subpixel-positioned outlines match HarfBuzz's advances exactly.
            Hinting = SKFontHinting.None,
            Subpixel = true,
            LinearMetrics = true,
            Edging = SKFontEdging.Antialias,
            Embolden = first.Face.FakeBold,
            SkewX = italic ? -0.25f : 0,
        };
        using var builder = new SKTextBlobBuilder();
        builder.AddPositionedRun(ids.ToArray(), font, points.ToArray());
        using var blob = builder.Build();
        if (blob is null) return;
        paint.Color = SkiaPixels.ToSk(first.Color);
        canvas.DrawText(blob, 0, 0, paint);
    }
}
