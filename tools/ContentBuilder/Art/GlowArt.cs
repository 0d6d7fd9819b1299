using Glimword.Engine;
using SkiaSharp;

namespace Glimword.ContentBuilder.Art;

/// <summary>Light and particles: sparkles, soft dots, glows, the turning light rays, background light spots.</summary>
public static class GlowArt
{
    /// <summary>A four-pointed twinkle with a soft halo.</summary>
    public static void DrawSparkle(SKCanvas c, SKPoint centre, float radius, Color colour)
    {
        using (var halo = Paints.Radial(centre, radius, colour.WithAlpha(0.45f), colour.WithAlpha(0))) c.DrawCircle(centre, radius, halo);
        using var star = StarArt.Path(centre, radius * 0.95f, 0.16f, points: 4);
        using (var fill = Paints.Radial(centre, radius * 0.9f, Colors.White, colour)) c.DrawPath(star, fill);
    }

    /// <summary>Gold beams fanning out from the centre; soft at their ends so the picture can turn behind a prize.</summary>
    public static void DrawRays(SKCanvas c, SKPoint centre, float radius, int beams, float alpha)
    {
        using var paint = Paints.Radial(centre, radius, ArtPalette.GoldLight.WithAlpha(alpha), ArtPalette.Gold.WithAlpha(0));
        var half = MathF.PI / beams / 2;
        for (var i = 0; i < beams; i++)
        {
            var a = i * 2 * MathF.PI / beams - MathF.PI / 2;
            using var beam = Paths.Polygon(centre,
                new SKPoint(centre.X + radius * MathF.Cos(a - half), centre.Y + radius * MathF.Sin(a - half)),
                new SKPoint(centre.X + radius * MathF.Cos(a + half), centre.Y + radius * MathF.Sin(a + half)));
            c.DrawPath(beam, paint);
        }
    }

    public static ArtSurface Sparkle()
    {
        var art = new ArtSurface(64, 64, 2);
        DrawSparkle(art.Canvas, new SKPoint(32, 32), 31, ArtPalette.GoldLight);
        return art;
    }

    /// <summary>The plain round particle of bursts; tinted by the emitter.</summary>
    public static ArtSurface Dot()
    {
        var art = new ArtSurface(32, 32, 2);
        using var paint = Paints.Radial(new SKPoint(16, 16), 16, Colors.White, Colors.White.WithAlpha(0));
        using var core = Paints.Fill(Colors.White);
        art.Canvas.DrawCircle(16, 16, 16, paint);
        art.Canvas.DrawCircle(16, 16, 7, core);
        return art;
    }

    /// <summary>Warm glow behind a released coin or a prize.</summary>
    public static ArtSurface Glow()
    {
        var art = new ArtSurface(256, 256, 1);
        using var paint = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(128, 128), 128,
                [Paints.Sk(Colors.White.WithAlpha(0.9f)), Paints.Sk(ArtPalette.GoldLight.WithAlpha(0.55f)), Paints.Sk(ArtPalette.Gold.WithAlpha(0))],
                [0f, 0.35f, 1f], SKShaderTileMode.Clamp),
        };
        art.Canvas.DrawCircle(128, 128, 128, paint);
        return art;
    }

    public static ArtSurface Rays()
    {
        var art = new ArtSurface(640, 640, 1);
        DrawRays(art.Canvas, new SKPoint(320, 320), 320, 12, 0.55f);
        return art;
    }

    /// <summary>A soft light spot for the violet background.</summary>
    public static ArtSurface Spot()
    {
        var art = new ArtSurface(512, 512, 1);
        using var paint = Paints.Radial(new SKPoint(256, 256), 256, ArtPalette.Tint(ArtPalette.Violet, 0.35f).WithAlpha(0.35f), ArtPalette.Violet.WithAlpha(0));
        art.Canvas.DrawCircle(256, 256, 256, paint);
        return art;
    }
}
