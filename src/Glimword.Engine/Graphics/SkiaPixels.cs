using SkiaSharp;

namespace Glimword.Engine.Graphics;

/// <summary>Moves pixels between Skia and <see cref="RasterImage"/> (straight alpha, RGBA8888).</summary>
internal static class SkiaPixels
{
    public static SKImageInfo StraightInfo(int width, int height) =>
        new(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);

    /// <summary>A premultiplied surface to draw on; Skia blends correctly only in premultiplied space.</summary>
    public static SKSurface? CreateSurface(int width, int height) =>
        SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));

    public static unsafe RasterImage ToRaster(SKSurface surface, int width, int height)
    {
        var image = new RasterImage(width, height);
        if (width == 0 || height == 0) return image;
        fixed (byte* p = image.Rgba)
        {
            // ReadPixels converts premultiplied to straight alpha on the way out.
            if (!surface.ReadPixels(StraightInfo(width, height), (IntPtr)p, width * 4, 0, 0))
                Log.Once("skia-readpixels", Log.Level.Error, "could not read back pixels from a Skia surface");
        }
        return image;
    }

    public static SKColor ToSk(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new SKColor(r, g, b, a);
    }
}
