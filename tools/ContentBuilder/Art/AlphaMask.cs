using Glimword.Engine.Graphics;
using SkiaSharp;

namespace Glimword.ContentBuilder.Art;

/// <summary>
/// The coverage of a shape (a word, say), one byte a pixel, and its dilation by a round pen: the outline a
/// sign-painter would draw around it, with round corners and smooth edges.
/// </summary>
public sealed class AlphaMask
{
    public int Width { get; }
    public int Height { get; }
    readonly byte[] alpha;

    AlphaMask(int width, int height, byte[] alpha) => (Width, Height, this.alpha) = (width, height, alpha);

    public static AlphaMask From(RasterImage image)
    {
        var alpha = new byte[image.Width * image.Height];
        for (var i = 0; i < alpha.Length; i++) alpha[i] = image.Rgba[4 * i + 3];
        return new AlphaMask(image.Width, image.Height, alpha);
    }

    /// <summary>
    /// Grows the shape by <paramref name="radius"/> pixels: every pixel takes the strongest coverage within a disc
    /// around it, the disc's rim weighted by how much of each pixel it covers so the new edge stays smooth.
    /// </summary>
    public AlphaMask Dilate(float radius)
    {
        var reach = (int)MathF.Ceiling(radius + 0.5f);
        var offsets = new List<(int Dx, int Dy, float Weight)>();
        for (var dy = -reach; dy <= reach; dy++)
            for (var dx = -reach; dx <= reach; dx++)
            {
                var weight = Math.Clamp(radius + 0.5f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                if (weight > 0) offsets.Add((dx, dy, weight));
            }
        var output = new byte[alpha.Length];
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
            {
                float best = alpha[y * Width + x];
                foreach (var (dx, dy, weight) in offsets)
                {
                    int sx = x + dx, sy = y + dy;
                    if ((uint)sx >= (uint)Width || (uint)sy >= (uint)Height) continue;
                    var v = alpha[sy * Width + sx] * weight;
                    if (v > best) { best = v; if (best >= 255) break; }
                }
                output[y * Width + x] = (byte)best;
            }
        return new AlphaMask(Width, Height, output);
    }

    /// <summary>An alpha-only image: Skia draws it in the paint's colour.</summary>
    public SKImage ToImage()
    {
        var info = new SKImageInfo(Width, Height, SKColorType.Alpha8, SKAlphaType.Premul);
        return SKImage.FromPixelCopy(info, alpha, Width) ?? throw new InvalidOperationException("could not wrap a mask");
    }
}
