using SkiaSharp;

namespace Glimword.Engine.Graphics;

/// <summary>
/// Rasterises <see cref="ShapeStyle"/>s. <c>pixelWidth</c> × <c>pixelHeight</c> is the shape itself; when the style
/// has a shadow the image is bigger by <see cref="Margin"/> pixels on each side and the shape sits centred in it,
/// so a caller draws the image centred on the node at (size + 2 × margin / scale) units and the shape keeps its size.
/// Results are cached; the returned image is shared and must not be modified.
/// </summary>
public static class ShapeRenderer
{
    readonly record struct Key(ShapeStyle Shape, int Width, int Height);

    const long CacheBytes = 64L * 1024 * 1024;
    const int MaxSide = 8192;
    static readonly LruCache<Key, RasterImage> cache = new(512, CacheBytes, img => (long)img.Rgba.Length);

    /// <summary>Extra pixels on each side of the shape for its shadow (a whole number; 0 without a shadow).</summary>
    public static float Margin(ShapeStyle shape)
    {
        if (shape.Shadow is not { A: > 0 }) return 0f;
        var reach = Math.Max(0f, shape.ShadowBlur) * 1.5f + Math.Max(Math.Abs(shape.ShadowOffset.X), Math.Abs(shape.ShadowOffset.Y));
        return MathF.Ceiling(reach * Scale(shape));
    }

    public static RasterImage Render(ShapeStyle shape, int pixelWidth, int pixelHeight)
    {
        if (pixelWidth <= 0 || pixelHeight <= 0) return RasterImage.Empty;
        if (pixelWidth > MaxSide || pixelHeight > MaxSide)
            Log.Once($"shape-size-{pixelWidth}x{pixelHeight}", Log.Level.Warning, $"shape of {pixelWidth}x{pixelHeight} pixels is too big; clamped");
        return cache.GetOrAdd(KeyFor(shape, pixelWidth, pixelHeight), Draw);
    }

    /// <summary>
    /// What <see cref="Render"/> would return, when that costs no drawing (cached, or nothing to draw); null when
    /// the image still has to be made. A hit counts as a use.
    /// </summary>
    public static RasterImage? Cached(ShapeStyle shape, int pixelWidth, int pixelHeight)
    {
        if (pixelWidth <= 0 || pixelHeight <= 0) return RasterImage.Empty;
        return cache.TryGet(KeyFor(shape, pixelWidth, pixelHeight), out var image) ? image : null;
    }

    static Key KeyFor(ShapeStyle shape, int pixelWidth, int pixelHeight) =>
        new(shape, Math.Min(pixelWidth, MaxSide), Math.Min(pixelHeight, MaxSide));

    /// <summary>Shape images kept for reuse, and their bytes.</summary>
    public static (int Count, long Bytes) ImageCache => (cache.Count, cache.TotalCost);

    /// <summary>Drops images last used at a stamp of <paramref name="dropUpTo"/> or before (see <see cref="CacheSweeper"/>).</summary>
    public static void SweepUnused(long nextStamp, long dropUpTo) => cache.Sweep(nextStamp, dropUpTo);

    internal static void ClearCache() => cache.Clear();

    static float Scale(ShapeStyle s) => s.Scale > 0 && float.IsFinite(s.Scale) ? s.Scale : 1f;

    static RasterImage Draw(Key key)
    {
        var started = RasterBatch.StartTiming();
        try { return DrawUntimed(key); }
        finally { Diagnostics.Perf.AddRaster(started); }
    }

    static RasterImage DrawUntimed(Key key)
    {
        var s = key.Shape;
        var scale = Scale(s);
        var margin = (int)Margin(s);
        int w = key.Width + 2 * margin, h = key.Height + 2 * margin;
        using var surface = SkiaPixels.CreateSurface(w, h);
        if (surface is null)
        {
            Log.Error($"could not make a {w}x{h} drawing surface for a shape");
            return new RasterImage(w, h);
        }
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);

        var outer = SKRect.Create(margin, margin, key.Width, key.Height);
        var edge = s.BottomEdge is { } ? Math.Clamp(s.BottomEdgeHeight * scale, 0f, key.Height * 0.5f) : 0f;
        var face = new SKRect(outer.Left, outer.Top, outer.Right, outer.Bottom - edge);
        var radius = s.CornerRadius * scale;

        using var outerPath = ShapePath(s.Kind, outer, radius);
        using var facePath = ShapePath(s.Kind, face, radius);

        if (s.Shadow is { A: > 0 } shadow) DrawShadow(canvas, outerPath, shadow, s, scale);
        if (s.BottomEdge is { } bottom && edge > 0) Fill(canvas, outerPath, bottom);
        FillFace(canvas, facePath, face, s);
        if (s.Gloss is { A: > 0 } gloss) DrawGloss(canvas, facePath, face, gloss);
        if (s.Outline is { A: > 0 } outline && s.OutlineWidth > 0) DrawOutline(canvas, s, outer, radius, outline, scale);

        return SkiaPixels.ToRaster(surface, w, h);
    }

    static SKPath ShapePath(ShapeKind kind, SKRect rect, float radius)
    {
        using var builder = new SKPathBuilder();
        if (rect.Width > 0 && rect.Height > 0)
        {
            if (kind == ShapeKind.Ellipse) builder.AddOval(rect, SKPathDirection.Clockwise);
            else
            {
                var r = Math.Clamp(radius, 0f, Math.Min(rect.Width, rect.Height) / 2f);
                builder.AddRoundRect(rect, r, r, SKPathDirection.Clockwise);
            }
        }
        return builder.Detach();
    }

    static void DrawShadow(SKCanvas canvas, SKPath path, Color color, ShapeStyle s, float scale)
    {
        using var paint = new SKPaint { IsAntialias = true, Color = SkiaPixels.ToSk(color) };
        var sigma = Math.Max(0f, s.ShadowBlur) * scale / 2f;
        if (sigma > 0) paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, sigma);
        canvas.Save();
        // y up in the style, y down in pixels.
        canvas.Translate(s.ShadowOffset.X * scale, -s.ShadowOffset.Y * scale);
        canvas.DrawPath(path, paint);
        canvas.Restore();
    }

    static void Fill(SKCanvas canvas, SKPath path, Color color)
    {
        using var paint = new SKPaint { IsAntialias = true, Color = SkiaPixels.ToSk(color) };
        canvas.DrawPath(path, paint);
    }

    static void FillFace(SKCanvas canvas, SKPath path, SKRect face, ShapeStyle s)
    {
        if (s.GradientTop is not { } top || s.GradientBottom is not { } bottom)
        {
            Fill(canvas, path, s.Fill);
            return;
        }
        using var paint = new SKPaint { IsAntialias = true };
        paint.Shader = SKShader.CreateLinearGradient(
            new SKPoint(face.MidX, face.Top), new SKPoint(face.MidX, face.Bottom),
            [SkiaPixels.ToSk(top), SkiaPixels.ToSk(bottom)], SKShaderTileMode.Clamp);
        canvas.DrawPath(path, paint);
    }

    static void DrawGloss(SKCanvas canvas, SKPath facePath, SKRect face, Color gloss)
    {
        using var paint = new SKPaint { IsAntialias = true };
        paint.Shader = SKShader.CreateLinearGradient(
            new SKPoint(face.MidX, face.Top), new SKPoint(face.MidX, face.Top + face.Height * 0.55f),
            [SkiaPixels.ToSk(gloss), SkiaPixels.ToSk(gloss.WithAlpha(0f))], SKShaderTileMode.Clamp);
        canvas.DrawPath(facePath, paint);
    }

    static void DrawOutline(SKCanvas canvas, ShapeStyle s, SKRect outer, float radius, Color color, float scale)
    {
        var width = Math.Min(s.OutlineWidth * scale, Math.Min(outer.Width, outer.Height) / 2f);
        // Inset by half the stroke so the whole line lies inside the shape's rectangle.
        var half = width / 2f;
        var inset = new SKRect(outer.Left + half, outer.Top + half, outer.Right - half, outer.Bottom - half);
        using var path = ShapePath(s.Kind, inset, Math.Max(0f, radius - half));
        using var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, Color = SkiaPixels.ToSk(color) };
        canvas.DrawPath(path, paint);
    }
}
