using System.Runtime.InteropServices;
using Glimword.Engine.Graphics;
using SkiaSharp;
using Svg.Skia;

namespace Glimword.ContentBuilder.Pictures;

/// <summary>
/// The one look of every level picture: the emoji centred on a soft cream card with rounded corners, a faint warm
/// gradient, a thin rim and a soft shadow; the emoji itself casts a light shadow so it sits on the card.
/// All lengths are given for the 450-pixel picture and scale with the size asked for.
/// </summary>
public static class PictureRenderer
{
    public const int Size = 450;

    const float Inset = 12f, Corner = 30f, Rim = 2f;

    /// <summary>How big the emoji is on the card: with room around it on a level picture; nearly filling the card on
    /// a special level, whose quarters would otherwise be mostly bare card.</summary>
    public const float LevelEmoji = 296f, SpecialEmoji = 384f;
    static readonly SKColor CardTop = SKColor.Parse("#FFF8EC"), CardBottom = SKColor.Parse("#FCE8CB");
    static readonly SKColor RimColor = SKColor.Parse("#EAD3AE"), CardShadow = SKColor.Parse("#2D1B4E59");
    static readonly SKColor EmojiShadow = SKColor.Parse("#5A3C1426");

    /// <summary>The whole picture, <paramref name="size"/> pixels square.</summary>
    public static RasterImage Render(string svg, int size = Size, float emojiBox = LevelEmoji)
    {
        var k = size / (float)Size;
        var info = new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info) ?? throw new InvalidOperationException("no drawing surface");
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        DrawCard(canvas, size, k);
        DrawEmoji(canvas, svg, size, k, emojiBox);
        return ToRaster(surface, size);
    }

    /// <summary>
    /// The special-level picture drawn at twice the size and cut in four (top-left, top-right, bottom-left,
    /// bottom-right), so each quarter is as sharp as a whole picture.
    /// </summary>
    public static RasterImage[] Quarters(string svg)
    {
        var big = Render(svg, 2 * Size, SpecialEmoji);
        return [Cut(big, 0, 0), Cut(big, Size, 0), Cut(big, 0, Size), Cut(big, Size, Size)];
    }

    static RasterImage Cut(RasterImage big, int x0, int y0)
    {
        var part = new RasterImage(Size, Size);
        for (var y = 0; y < Size; y++)
            Buffer.BlockCopy(big.Rgba, ((y0 + y) * big.Width + x0) * 4, part.Rgba, y * Size * 4, Size * 4);
        return part;
    }

    static void DrawCard(SKCanvas canvas, int size, float k)
    {
        var rect = new SKRect(Inset * k, Inset * k, size - Inset * k, size - Inset * k);
        var radius = Corner * k;
        using (var shadow = new SKPaint { IsAntialias = true, Color = CardShadow })
        {
            shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3.5f * k);
            canvas.DrawRoundRect(SKRect.Create(rect.Left, rect.Top + 3f * k, rect.Width, rect.Height), radius, radius, shadow);
        }
        using (var face = new SKPaint { IsAntialias = true })
        {
            face.Shader = SKShader.CreateLinearGradient(new SKPoint(0, rect.Top), new SKPoint(0, rect.Bottom),
                [CardTop, CardBottom], SKShaderTileMode.Clamp);
            canvas.DrawRoundRect(rect, radius, radius, face);
        }
        // A soft light from above, so the card is not a flat slab.
        using (var light = new SKPaint { IsAntialias = true })
        {
            light.Shader = SKShader.CreateRadialGradient(new SKPoint(rect.MidX, rect.Top + rect.Height * 0.3f), rect.Width * 0.6f,
                [SKColors.White.WithAlpha(110), SKColors.White.WithAlpha(0)], SKShaderTileMode.Clamp);
            canvas.DrawRoundRect(rect, radius, radius, light);
        }
        using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = Rim * k, Color = RimColor };
        var half = Rim * k / 2f;
        canvas.DrawRoundRect(new SKRect(rect.Left + half, rect.Top + half, rect.Right - half, rect.Bottom - half),
            radius - half, radius - half, rim);
    }

    static void DrawEmoji(SKCanvas canvas, string svgText, int size, float k, float emojiBox)
    {
        using var svg = new SKSvg();
        var picture = svg.FromSvg(svgText) ?? throw new InvalidOperationException("emoji SVG did not parse");
        var bounds = picture.CullRect;
        var box = emojiBox * k;
        var scale = box / Math.Max(bounds.Width, bounds.Height);
        canvas.Save();
        canvas.Translate(size / 2f - bounds.Width * scale / 2f, size / 2f - bounds.Height * scale / 2f);
        canvas.Scale(scale);
        canvas.Translate(-bounds.Left, -bounds.Top);
        using var layer = new SKPaint();
        layer.ImageFilter = SKImageFilter.CreateDropShadow(0, 5f * k / scale, 5f * k / scale, 5f * k / scale, EmojiShadow);
        canvas.SaveLayer(layer);
        canvas.DrawPicture(picture);
        canvas.Restore();
        canvas.Restore();
    }

    static RasterImage ToRaster(SKSurface surface, int size)
    {
        var image = new RasterImage(size, size);
        var pin = GCHandle.Alloc(image.Rgba, GCHandleType.Pinned);
        try
        {
            var straight = new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            if (!surface.ReadPixels(straight, pin.AddrOfPinnedObject(), size * 4, 0, 0))
                throw new InvalidOperationException("could not read the picture back");
        }
        finally { pin.Free(); }
        return image;
    }
}
