using SkiaSharp;

namespace Glimword.Engine.Graphics;

/// <summary>Moves pixels between Skia and <see cref="RasterImage"/> (RGBA8888, straight or premultiplied).</summary>
internal static class SkiaPixels
{
    public static SKImageInfo StraightInfo(int width, int height) =>
        new(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);

    public static SKImageInfo PremulInfo(int width, int height) =>
        new(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);

    /// <summary>How Skia should read the pixels of <paramref name="image"/>.</summary>
    public static SKImageInfo InfoOf(RasterImage image) =>
        image.Premultiplied ? PremulInfo(image.Width, image.Height) : StraightInfo(image.Width, image.Height);

    /// <summary>A premultiplied surface to draw on; Skia blends correctly only in premultiplied space.</summary>
    public static SKSurface? CreateSurface(int width, int height) => SKSurface.Create(PremulInfo(width, height));

    /// <summary>
    /// The surface's pixels as they are, premultiplied: the GPU blends them that way, so nothing converts them
    /// twice on the way to the screen.
    /// </summary>
    public static unsafe RasterImage ToRaster(SKSurface surface, int width, int height)
    {
        var image = new RasterImage(width, height, premultiplied: true);
        if (width == 0 || height == 0) return image;
        fixed (byte* p = image.Rgba)
        {
            if (!surface.ReadPixels(PremulInfo(width, height), (IntPtr)p, width * 4, 0, 0))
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
