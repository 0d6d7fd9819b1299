using System.Runtime.InteropServices;
using Glimword.Engine;
using Glimword.Engine.Graphics;
using Glimword.Engine.Text;
using SkiaSharp;

namespace Glimword.ContentBuilder.Pictures;

/// <summary>Drawing for the sheets people judge levels by: pictures and text shaped by the game's own text engine.</summary>
public static class SheetCanvas
{
    /// <summary>One line of text in the box; <paramref name="shrink"/> lets a long one get smaller (down to a third) rather than be cut.</summary>
    /// <summary>The surface's pixels as straight-alpha RGBA, the way the PNG and WebP writers take them.</summary>
    public static RasterImage ReadBack(SKSurface surface, int width, int height)
    {
        var result = new RasterImage(width, height);
        var pin = GCHandle.Alloc(result.Rgba, GCHandleType.Pinned);
        try { surface.ReadPixels(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul), pin.AddrOfPinnedObject(), width * 4, 0, 0); }
        finally { pin.Free(); }
        return result;
    }

    public static void DrawText(SKCanvas canvas, string text, string font, float size, Color color, float x, float y, float w, float h,
                                TextAnchor anchor, bool shrink = false)
    {
        var style = new TextStyle { Font = font, Size = size, Color = color, Anchor = anchor, RichText = false, Wrap = false };
        if (shrink) style = style with { ShrinkToFit = true, MinSize = size / 3 };
        DrawImage(canvas, TextRenderer.Shared.Render(text, style, w, h, 1f), x, y, null);
    }

    /// <summary>A picture at (x, y), scaled to a square of <paramref name="size"/> or at its own size.</summary>
    public static void DrawImage(SKCanvas canvas, RasterImage image, float x, float y, int? size)
    {
        if (image.Width == 0) return;
        var info = new SKImageInfo(image.Width, image.Height, SKColorType.Rgba8888,
                                   image.Premultiplied ? SKAlphaType.Premul : SKAlphaType.Unpremul);
        using var sk = SKImage.FromPixelCopy(info, image.Rgba);
        var dest = SKRect.Create(x, y, size ?? image.Width, size ?? image.Height);
        canvas.DrawImage(sk, dest, new SKSamplingOptions(SKCubicResampler.Mitchell));
    }
}
