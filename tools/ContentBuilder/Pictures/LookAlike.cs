using System.Collections.Concurrent;
using Glimword.Engine.Graphics;

namespace Glimword.ContentBuilder.Pictures;

/// <summary>
/// A picture reduced to a small grid of luminance and colour, what the eye still tells apart on a thumbnail.
/// Transparent pixels are laid on the cream of the picture cards, so a transparent drawing and the same drawing
/// rendered on its card give one signature.
/// </summary>
public sealed class PictureSignature
{
    public const int Grid = 16;
    const float InkStep = 0.15f;
    internal readonly float[] Luma = new float[Grid * Grid], Warm = new float[Grid * Grid], Cool = new float[Grid * Grid],
        Ink = new float[Grid * Grid];

    public static PictureSignature Of(RasterImage image)
    {
        if (image.Width == 0 || image.Height == 0) throw new ArgumentException("an empty picture has no signature", nameof(image));
        var s = new PictureSignature();
        var count = new int[Grid * Grid];
        var (cr, cg, cb) = (0xFF, 0xF4, 0xE0); // the card cream
        for (var y = 0; y < image.Height; y++)
        {
            var row = y * Grid / image.Height * Grid;
            for (var x = 0; x < image.Width; x++)
            {
                var i = (y * image.Width + x) * 4;
                var a = image.Rgba[i + 3] / 255f;
                var r = (image.Rgba[i] * a + cr * (1 - a)) / 255f;
                var g = (image.Rgba[i + 1] * a + cg * (1 - a)) / 255f;
                var b = (image.Rgba[i + 2] * a + cb * (1 - a)) / 255f;
                var cell = row + x * Grid / image.Width;
                s.Luma[cell] += 0.299f * r + 0.587f * g + 0.114f * b;
                s.Warm[cell] += r - g;
                s.Cool[cell] += b - (r + g) / 2;
                // Ink: the part of a cell the drawing covers, its outline whatever its colours.
                if (Math.Abs(r - cr / 255f) + Math.Abs(g - cg / 255f) + Math.Abs(b - cb / 255f) > InkStep) s.Ink[cell]++;
                count[cell]++;
            }
        }
        for (var c = 0; c < count.Length; c++)
        {
            if (count[c] == 0) continue;
            s.Luma[c] /= count[c];
            s.Warm[c] /= count[c];
            s.Cool[c] /= count[c];
            s.Ink[c] /= count[c];
        }
        return s;
    }

    /// <summary>The signature of an encoded picture, or null when it does not decode (logged by the codec).</summary>
    public static PictureSignature? Of(byte[] encoded) => ImageCodec.Decode(encoded, 128, premultiplied: false) is { Width: > 0 } image ? Of(image) : null;
}

/// <summary>The closest two pictures of a set (indices into it) and whether they are too close to share a level.</summary>
public readonly record struct LookAlikeCheck(int First, int Second, double Distance, bool Fails);

/// <summary>
/// Two pictures too close to tell apart on a small thumbnail: the same figure as a man, a woman and a person, in
/// another skin tone, or two near-identical faces. Such a pair shows one thing twice and makes a level dull.
/// </summary>
public static class LookAlike
{
    /// <summary>
    /// Mean difference per cell of luminance, colour and ink (0 = the same picture). Judged on the delivered
    /// pictures: under it are the same figure as a man, woman or person or in another skin tone, two cat faces, a
    /// Christmas tree beside an evergreen; just above it, different symbols in one frame (zodiac signs, arrows on
    /// one blue tile, prohibition signs) and faces of plainly different moods, which stay.
    /// </summary>
    public const double Threshold = 0.025;
    const double ColourWeight = 0.5, ShapeWeight = 0.5;

    public static double Distance(PictureSignature a, PictureSignature b)
    {
        double sum = 0;
        for (var c = 0; c < a.Luma.Length; c++)
            sum += Math.Abs(a.Luma[c] - b.Luma[c]) + ColourWeight * (Math.Abs(a.Warm[c] - b.Warm[c]) + Math.Abs(a.Cool[c] - b.Cool[c]))
                   + ShapeWeight * Math.Abs(a.Ink[c] - b.Ink[c]);
        return sum / a.Luma.Length;
    }

    public static bool TooClose(PictureSignature a, PictureSignature b) => Distance(a, b) < Threshold;

    /// <summary>The closest pair of the set; a set of fewer than two pictures has none and passes.</summary>
    public static LookAlikeCheck Check(IReadOnlyList<PictureSignature> pictures)
    {
        var best = new LookAlikeCheck(-1, -1, double.PositiveInfinity, false);
        for (var i = 0; i < pictures.Count; i++)
            for (var j = i + 1; j < pictures.Count; j++)
            {
                var d = Distance(pictures[i], pictures[j]);
                if (d < best.Distance) best = new LookAlikeCheck(i, j, d, d < Threshold);
            }
        return best;
    }
}

/// <summary>Look-alike pairs of emojis, judged on their rendered level pictures; each signature is made once.</summary>
public sealed class LookAlikePictures(Func<string, byte[]> picture)
{
    readonly ConcurrentDictionary<string, PictureSignature?> signatures = new(StringComparer.Ordinal);

    public bool TooClose(string emoji, string other) =>
        emoji == other || (Signature(emoji) is { } a && Signature(other) is { } b && LookAlike.TooClose(a, b));

    PictureSignature? Signature(string emoji) => signatures.GetOrAdd(emoji, e => PictureSignature.Of(picture(e)));
}
