using Glimword.Engine;
using Glimword.Engine.Graphics;
using SkiaSharp;

namespace Glimword.ContentBuilder.Art;

/// <summary>
/// A picture being drawn, in design units: the canvas is scaled so that one unit is <see cref="Scale"/> pixels,
/// and every drawing routine works in the units the screens are laid out in. Small pieces are drawn at 2×, so
/// they stay sharp on a high-density window.
/// </summary>
public sealed class ArtSurface : IDisposable
{
    readonly SKSurface surface;

    public float Width { get; }
    public float Height { get; }
    public float Scale { get; }
    public int PixelWidth { get; }
    public int PixelHeight { get; }
    public SKCanvas Canvas => surface.Canvas;

    public ArtSurface(float width, float height, float scale)
    {
        (Width, Height, Scale) = (width, height, scale);
        PixelWidth = (int)MathF.Ceiling(width * scale);
        PixelHeight = (int)MathF.Ceiling(height * scale);
        surface = SKSurface.Create(new SKImageInfo(PixelWidth, PixelHeight, SKColorType.Rgba8888, SKAlphaType.Premul))
                  ?? throw new InvalidOperationException($"no {PixelWidth}x{PixelHeight} surface");
        Canvas.Clear(SKColors.Transparent);
        Canvas.Scale(scale);
    }

    public SKRect Bounds => new(0, 0, Width, Height);

    /// <summary>
    /// Draws one of the engine's shape looks so that the shape itself fills <paramref name="rect"/> (its shadow
    /// spills around it): tiles, pills and round buttons come out exactly as the game would draw them at run time.
    /// </summary>
    public void DrawShape(ShapeStyle style, SKRect rect)
    {
        var styled = style with { Scale = Scale };
        var raster = ShapeRenderer.Render(styled, (int)MathF.Round(rect.Width * Scale), (int)MathF.Round(rect.Height * Scale));
        var margin = ShapeRenderer.Margin(styled) / Scale;
        DrawRaster(raster, new SKRect(rect.Left - margin, rect.Top - margin, rect.Right + margin, rect.Bottom + margin));
    }

    /// <summary>Draws a rasterised picture (text, a shape) stretched over a rectangle in units.</summary>
    public void DrawRaster(RasterImage raster, SKRect rect, SKPaint? paint = null)
    {
        if (raster.Width == 0 || raster.Height == 0) return;
        using var image = ToSkImage(raster);
        DrawImage(image, rect, paint);
    }

    /// <summary>Draws an image over a rectangle in units; pictures drawn many times are wrapped once and come here.</summary>
    public void DrawImage(SKImage image, SKRect rect, SKPaint? paint = null)
    {
        using var plain = new SKPaint { IsAntialias = true };
        Canvas.DrawImage(image, rect, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None), paint ?? plain);
    }

    public RasterImage ToRaster()
    {
        // Read back unpremultiplied, as the engine's pictures are.
        var info = new SKImageInfo(PixelWidth, PixelHeight, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        if (!surface.ReadPixels(info, bitmap.GetPixels(), info.RowBytes, 0, 0))
            throw new InvalidOperationException("could not read back the drawing");
        return new RasterImage(PixelWidth, PixelHeight, bitmap.GetPixelSpan().ToArray());
    }

    public byte[] ToPng() => PngWriter.Encode(ToRaster());

    public static SKImage ToSkImage(RasterImage raster)
    {
        var info = new SKImageInfo(raster.Width, raster.Height, SKColorType.Rgba8888,
                                   raster.Premultiplied ? SKAlphaType.Premul : SKAlphaType.Unpremul);
        return SKImage.FromPixelCopy(info, raster.Rgba, raster.Width * 4)
               ?? throw new InvalidOperationException("could not wrap pixels");
    }

    public void Dispose() => surface.Dispose();
}

/// <summary>Skia paints in the game's palette.</summary>
public static class Paints
{
    public static SKColor Sk(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new SKColor(r, g, b, a);
    }

    public static SKPaint Fill(Color c) => new() { IsAntialias = true, Color = Sk(c) };

    public static SKPaint Stroke(Color c, float width) => new()
    {
        IsAntialias = true, Color = Sk(c), Style = SKPaintStyle.Stroke, StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round,
    };

    /// <summary>Lighter at the top, the base colour at the bottom: how every raised face in the game is lit.</summary>
    public static SKPaint Vertical(Color top, Color bottom, float y0, float y1) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(new SKPoint(0, y0), new SKPoint(0, y1), [Sk(top), Sk(bottom)], SKShaderTileMode.Clamp),
    };

    public static SKPaint Radial(SKPoint centre, float radius, Color inner, Color outer) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateRadialGradient(centre, radius, [Sk(inner), Sk(outer)], SKShaderTileMode.Clamp),
    };

    /// <summary>
    /// A layer whose content casts the game's soft drop shadow when it is closed (dispose it): one shadow for
    /// everything, below and a little blurred, as under the cards and tiles.
    /// </summary>
    public static IDisposable Shadowed(SKCanvas canvas, float drop = 5, float blur = 5, float alpha = 0.3f)
    {
        using var paint = new SKPaint
        {
            ImageFilter = SKImageFilter.CreateDropShadow(0, drop, blur / 2, blur / 2, Sk(Colors.Black.WithAlpha(alpha))),
        };
        canvas.SaveLayer(paint);
        return new Restore(canvas);
    }

    /// <summary>A plain layer, for shapes with holes cut in them (drawn with <see cref="Cut"/>).</summary>
    public static IDisposable Layer(SKCanvas canvas)
    {
        canvas.SaveLayer();
        return new Restore(canvas);
    }

    /// <summary>Erases what it is drawn over, inside the current layer.</summary>
    public static SKPaint Cut(float strokeWidth = 0) => new()
    {
        IsAntialias = true, BlendMode = SKBlendMode.Clear,
        Style = strokeWidth > 0 ? SKPaintStyle.Stroke : SKPaintStyle.Fill, StrokeWidth = strokeWidth,
        StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round,
    };

    sealed class Restore(SKCanvas canvas) : IDisposable
    {
        public void Dispose() => canvas.Restore();
    }
}

/// <summary>The game's palette plus the shades the art needs around it.</summary>
public static class ArtPalette
{
    public static readonly Color Green = Colors.Right;
    public static readonly Color Red = Colors.Wrong;
    public static readonly Color Gold = Colors.Gold;
    public static readonly Color GoldRim = Colors.GoldRim;
    public static readonly Color GoldLight = Color.Hex("#FFE58A");
    public static readonly Color GoldDeep = Color.Hex("#8A5A0B");
    public static readonly Color Blue = Color.Hex("#3E9BE8");
    public static readonly Color Violet = Color.Hex("#8E5BD9");
    public static readonly Color VioletDeep = Colors.VioletTop;
    public static readonly Color Cream = Colors.Cream;
    public static readonly Color CreamShade = Color.Hex("#EADBC0");
    public static readonly Color Ink = Colors.Ink;
    public static readonly Color Wood = Color.Hex("#A8642F");
    public static readonly Color WoodDark = Color.Hex("#6E3B17");

    /// <summary>A colour mixed towards white (amount &gt; 0) or black (amount &lt; 0).</summary>
    public static Color Tint(Color c, float amount) => amount >= 0
        ? Color.Lerp(c, Colors.White.WithAlpha(c.A), amount)
        : Color.Lerp(c, Colors.Black.WithAlpha(c.A), -amount);
}

/// <summary>Paths made once and then only drawn (Skia builds paths through a builder and hands them over).</summary>
public static class Paths
{
    public static SKPath Build(Action<SKPathBuilder> draw, SKPathFillType fill = SKPathFillType.Winding)
    {
        using var builder = new SKPathBuilder { FillType = fill };
        draw(builder);
        return builder.Detach();
    }

    public static SKPath Polygon(params SKPoint[] points) => Build(b => b.AddPoly(points, true));

    public static SKPath Polyline(params SKPoint[] points) => Build(b => b.AddPoly(points, false));
}
