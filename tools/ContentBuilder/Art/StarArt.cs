using Glimword.Engine;
using SkiaSharp;

namespace Glimword.ContentBuilder.Art;

/// <summary>Stars: the shape every star in the art uses (coins, hub, sparkles), and the rating stars.</summary>
public static class StarArt
{
    public const float Size = 100, Scale = 2, Pad = 8;

    /// <summary>A star of <paramref name="points"/> points; pointed up, <paramref name="inner"/> as a share of the outer radius.</summary>
    public static SKPath Path(SKPoint centre, float radius, float inner = 0.5f, int points = 5)
    {
        var corners = new SKPoint[points * 2];
        for (var i = 0; i < corners.Length; i++)
        {
            var r = i % 2 == 0 ? radius : radius * inner;
            var a = -MathF.PI / 2 + i * MathF.PI / points;
            corners[i] = new SKPoint(centre.X + r * MathF.Cos(a), centre.Y + r * MathF.Sin(a));
        }
        return Paths.Polygon(corners);
    }

    /// <summary>Gold star with a deeper rim, rounded points and a shine on its upper half.</summary>
    public static void DrawGold(SKCanvas c, SKPoint centre, float radius)
    {
        using var star = Path(centre, radius * 0.9f, 0.5f);
        using (var rim = Paints.Stroke(ArtPalette.GoldRim, radius * 0.16f)) c.DrawPath(star, rim);
        using (var fill = Paints.Vertical(ArtPalette.GoldLight, ArtPalette.Gold, centre.Y - radius, centre.Y + radius * 0.7f))
        {
            fill.Style = SKPaintStyle.StrokeAndFill;
            fill.StrokeWidth = radius * 0.06f;
            fill.StrokeJoin = SKStrokeJoin.Round;
            c.DrawPath(star, fill);
        }
        using var shine = Path(new SKPoint(centre.X, centre.Y - radius * 0.05f), radius * 0.55f, 0.5f);
        c.Save();
        c.ClipRect(new SKRect(centre.X - radius, centre.Y - radius, centre.X + radius, centre.Y - radius * 0.05f));
        using (var gloss = Paints.Fill(Colors.White.WithAlpha(0.35f))) c.DrawPath(shine, gloss);
        c.Restore();
    }

    public static ArtSurface Filled()
    {
        var art = new ArtSurface(Size + 2 * Pad, Size + 2 * Pad, Scale);
        using (Paints.Shadowed(art.Canvas, drop: 4, blur: 5))
            DrawGold(art.Canvas, new SKPoint(art.Width / 2, art.Height / 2 + 2), Size / 2);
        return art;
    }

    /// <summary>The star not yet earned: a hollow in the panel, so it reads as a place a gold star will fill.</summary>
    public static ArtSurface Empty()
    {
        var art = new ArtSurface(Size + 2 * Pad, Size + 2 * Pad, Scale);
        var c = art.Canvas;
        var centre = new SKPoint(art.Width / 2, art.Height / 2 + 2);
        using var star = Path(centre, Size / 2 * 0.9f, 0.5f);
        using (var rim = Paints.Stroke(ArtPalette.Tint(ArtPalette.VioletDeep, 0.15f).WithAlpha(0.55f), Size * 0.08f)) c.DrawPath(star, rim);
        using (var fill = Paints.Vertical(Colors.Black.WithAlpha(0.38f), ArtPalette.VioletDeep.WithAlpha(0.3f), centre.Y - Size / 2, centre.Y + Size / 2))
            c.DrawPath(star, fill);
        return art;
    }
}
