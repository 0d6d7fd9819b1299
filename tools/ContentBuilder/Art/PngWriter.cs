using System.Runtime.InteropServices;
using Glimword.Engine.Graphics;
using SkiaSharp;

namespace Glimword.ContentBuilder.Art;

/// <summary>
/// Encodes the art as small as PNG allows without a visible change: every channel is rounded to 128 levels
/// (64 left bands in the tiles' gentle gradients; 128 do not show, and 0 and 255 stay exact, so opaque stays
/// opaque), colour under full transparency is cleared, and of the row filters the one that packs this picture
/// best is kept. Twenty languages of pictures stay a few megabytes.
/// </summary>
public static class PngWriter
{
    const int Steps = 127;
    static readonly byte[] Levels = Enumerable.Range(0, 256)
        .Select(v => (byte)Math.Round(Math.Round(v * Steps / 255.0) * 255 / Steps)).ToArray();

    static readonly SKPngEncoderFilterFlags[] Filters =
        [SKPngEncoderFilterFlags.NoFilters, SKPngEncoderFilterFlags.Sub, SKPngEncoderFilterFlags.Up, SKPngEncoderFilterFlags.Paeth];

    public static byte[] Encode(RasterImage image)
    {
        var pixels = (byte[])image.Rgba.Clone();
        for (var i = 0; i < pixels.Length; i += 4)
        {
            if (pixels[i + 3] == 0) { pixels[i] = pixels[i + 1] = pixels[i + 2] = 0; continue; }
            for (var k = 0; k < 4; k++) pixels[i + k] = Levels[pixels[i + k]];
        }
        var info = new SKImageInfo(image.Width, image.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        Marshal.Copy(pixels, 0, bitmap.GetPixels(), pixels.Length);
        using var pixmap = bitmap.PeekPixels();
        byte[]? best = null;
        foreach (var filter in Filters)
        {
            using var data = pixmap.Encode(new SKPngEncoderOptions(filter, 9));
            if (data is not null && (best is null || data.Size < best.Length)) best = data.ToArray();
        }
        return best ?? throw new InvalidOperationException($"could not encode a {image.Width}x{image.Height} picture");
    }
}
