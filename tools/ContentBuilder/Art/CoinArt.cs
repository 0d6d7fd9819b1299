using Glimword.Engine;
using SkiaSharp;

namespace Glimword.ContentBuilder.Art;

/// <summary>The gold coin (face on, with a darker rim and an embossed star) and a pile of them.</summary>
public static class CoinArt
{
    public const float Size = 96, Scale = 2, Pad = 8;

    /// <summary>
    /// One coin face in an ellipse (a coin lying in a pile is the same face squashed); the thickness is the
    /// darker edge showing below it.
    /// </summary>
    public static void Draw(SKCanvas c, SKRect face, float thickness = 0)
    {
        if (thickness > 0)
        {
            var edge = face;
            edge.Offset(0, thickness);
            using var side = Paints.Vertical(ArtPalette.GoldRim, ArtPalette.GoldDeep, edge.Top + edge.Height / 2, edge.Bottom);
            c.DrawOval(edge, side);
            c.DrawRect(new SKRect(face.Left, face.MidY, face.Right, edge.MidY), side);
        }
        var r = Math.Min(face.Width, face.Height) / 2;
        using (var rim = Paints.Fill(ArtPalette.GoldRim)) c.DrawOval(face, rim);
        var body = face;
        body.Inflate(-face.Width * 0.07f, -face.Height * 0.07f);
        using (var fill = Paints.Vertical(ArtPalette.GoldLight, ArtPalette.Gold, body.Top, body.Bottom)) c.DrawOval(body, fill);
        var ring = face;
        ring.Inflate(-face.Width * 0.17f, -face.Height * 0.17f);
        using (var line = Paints.Stroke(ArtPalette.GoldRim.WithAlpha(0.55f), r * 0.05f)) c.DrawOval(ring, line);

        // Embossed star: a dark copy below, a light copy above, then the face colour between them.
        c.Save();
        c.Translate(face.MidX, face.MidY);
        c.Scale(face.Width / (2 * r), face.Height / (2 * r));
        var centre = new SKPoint(0, r * 0.03f);
        using var star = StarArt.Path(centre, r * 0.46f, 0.48f);
        using (var dark = Paints.Fill(ArtPalette.GoldRim)) { c.Save(); c.Translate(0, r * 0.05f); c.DrawPath(star, dark); c.Restore(); }
        using (var light = Paints.Fill(Colors.White.WithAlpha(0.8f))) { c.Save(); c.Translate(0, -r * 0.04f); c.DrawPath(star, light); c.Restore(); }
        using (var face2 = Paints.Vertical(ArtPalette.Gold, ArtPalette.Tint(ArtPalette.Gold, -0.08f), -r * 0.46f, r * 0.46f)) c.DrawPath(star, face2);
        c.Restore();

        // The shine across the top.
        c.Save();
        using (var clip = Paths.Build(b => b.AddOval(body, SKPathDirection.Clockwise))) c.ClipPath(clip, antialias: true);
        using (var gloss = Paints.Vertical(Colors.White.WithAlpha(0.45f), Colors.White.WithAlpha(0f), body.Top, body.MidY))
            c.DrawOval(new SKRect(body.Left - body.Width * 0.1f, body.Top - body.Height * 0.35f, body.Right + body.Width * 0.1f, body.MidY), gloss);
        c.Restore();
    }

    public static ArtSurface Coin()
    {
        var art = new ArtSurface(Size + 2 * Pad, Size + 2 * Pad, Scale);
        using (Paints.Shadowed(art.Canvas, drop: 3, blur: 4, alpha: 0.25f))
            Draw(art.Canvas, SKRect.Create(Pad, Pad, Size, Size));
        return art;
    }

    /// <summary>A heap of coins for the shop and reward panels: stacks lying flat, two standing in front.</summary>
    public static ArtSurface Pile()
    {
        const float w = 240, h = 170;
        var art = new ArtSurface(w + 2 * Pad, h + 2 * Pad, Scale);
        var c = art.Canvas;
        c.Translate(Pad, Pad);
        using (Paints.Shadowed(c, drop: 4, blur: 6, alpha: 0.3f))
        {
            // Back to front, so nearer coins cover farther ones.
            (float X, int Count)[] stacks = [(64, 5), (128, 7), (188, 4)];
            foreach (var (x, count) in stacks)
                for (var i = 0; i < count; i++)
                {
                    var y = 150 - i * 13f;
                    Draw(c, new SKRect(x - 44, y - 22, x + 44, y + 8), thickness: 9);
                }
            Draw(c, new SKRect(24, 92, 96, 164));
            Draw(c, new SKRect(150, 104, 210, 164));
        }
        return art;
    }
}
