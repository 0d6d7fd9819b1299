using System.Runtime.InteropServices;
using SkiaSharp;

namespace Glimword.Engine.Graphics;

/// <summary>
/// Decodes and encodes pictures (WebP, PNG, JPEG) to and from <see cref="RasterImage"/>. A bad or missing picture
/// gives null and a log line, never an exception, so a broken asset shows as a gap instead of a crash; a failed
/// encode gives an empty array and a log line.
/// </summary>
public static class ImageCodec
{
    /// <summary>
    /// The longest side a decode gives unless the caller asks for less: no interface picture needs more, and it keeps
    /// what a damaged or hostile header can make us allocate to 64 MB.
    /// </summary>
    public const int DefaultMaxSide = 4096;
    /// <summary>
    /// A header that claims more than this is taken as damaged or hostile: even read a row at a time, a picture this
    /// large would hold the main loop for seconds.
    /// </summary>
    public const long MaxSourcePixels = 16384L * 16384;
    public const int MaxSourceSide = 65535;
    /// <summary>The largest picture decoded whole to be shrunk (64 MB for a moment); a larger one must be a WebP.</summary>
    public const long MaxShrinkPixels = 4096L * 4096;

    /// <summary>
    /// Pictures decode premultiplied unless asked otherwise (<c>premultiplied: false</c>): that is what the GPU
    /// blends with, and Skia converts while it decodes at no extra cost. Code that reads or mixes colours byte by
    /// byte asks for straight alpha.
    /// </summary>
    public static RasterImage? Load(string path, int maxSide = DefaultMaxSide, bool premultiplied = true)
    {
        if (Platform.Files.ReadAllBytesOrLog(path, "image") is not { } data) return null;
        return Decode(data, path, maxSide, premultiplied);
    }

    /// <summary>True when the bytes are a WebP file (RIFF....WEBP, the container every WebP starts with).</summary>
    public static bool HasWebPHeader(ReadOnlySpan<byte> b) =>
        b.Length >= 12 && b[..4].SequenceEqual("RIFF"u8) && b.Slice(8, 4).SequenceEqual("WEBP"u8);

    /// <summary>A WebP picture that decodes, at no more than <paramref name="maxSide"/>; null for anything else.</summary>
    public static RasterImage? DecodeWebP(byte[] data, int maxSide = DefaultMaxSide, bool premultiplied = true) =>
        HasWebPHeader(data) ? Decode(data, maxSide, premultiplied) : null;

    /// <summary>
    /// The picture in <paramref name="data"/>, its longer side at most <paramref name="maxSide"/> pixels: a larger one
    /// is decoded at reduced size (its shape kept), so memory follows what is shown rather than what was sent.
    /// </summary>
    public static RasterImage? Decode(byte[] data, int maxSide = DefaultMaxSide, bool premultiplied = true) =>
        Decode(data, "image data", maxSide, premultiplied);

    /// <summary>The size a picture of <paramref name="width"/> x <paramref name="height"/> decodes at under <paramref name="maxSide"/>.</summary>
    public static (int Width, int Height) FittedSize(int width, int height, int maxSide)
    {
        maxSide = Math.Max(1, maxSide);
        var longest = Math.Max(width, height);
        if (longest <= maxSide) return (width, height);
        var scale = (double)maxSide / longest;
        return (Math.Clamp((int)Math.Round(width * scale), 1, maxSide), Math.Clamp((int)Math.Round(height * scale), 1, maxSide));
    }

    static unsafe RasterImage? Decode(byte[] data, string what, int maxSide, bool premultiplied)
    {
        if (data.Length == 0)
        {
            Log.Warn($"{what}: empty");
            return null;
        }
        using var skData = SKData.CreateCopy(data);
        using var codec = SKCodec.Create(skData);
        if (codec is null)
        {
            Log.Warn($"{what}: not a picture format we can read");
            return null;
        }
        var (w, h) = (codec.Info.Width, codec.Info.Height);
        if (w <= 0 || h <= 0 || w > MaxSourceSide || h > MaxSourceSide || (long)w * h > MaxSourcePixels)
        {
            Log.Warn($"{what}: unreasonable size {w}x{h}");
            return null;
        }
        var (tw, th) = FittedSize(w, h, maxSide);
        var image = new RasterImage(tw, th, premultiplied: premultiplied);
        SKCodecResult result;
        fixed (byte* p = image.Rgba)
            result = codec.GetPixels(SkiaPixels.InfoOf(image), (IntPtr)p);
        // WebP scales while it decodes; a format that cannot is decoded whole for a moment, within a bound, and shrunk.
        if (result == SKCodecResult.InvalidScale)
        {
            if ((long)w * h > MaxShrinkPixels)
            {
                Log.Warn($"{what}: a {codec.EncodedFormat} of {w}x{h} is too large to decode at reduced size (a WebP can be)");
                return null;
            }
            result = DecodeShrinking(codec, image);
        }
        if (result != SKCodecResult.Success)
        {
            // A truncated file half-decodes into grey garbage; better to show nothing.
            Log.Warn($"{what}: decoding failed ({result})");
            return null;
        }
        return image;
    }

    // Box filter over the rows of a full decode held outside the managed heap only while it is read: formats that
    // cannot scale as they decode (PNG here) pass through it, so it is bounded. Premultiplied pixels average as they
    // are; straight colours are weighted by their alpha, so transparent pixels do not darken the edges either way.
    static unsafe SKCodecResult DecodeShrinking(SKCodec codec, RasterImage target)
    {
        var (w, h) = (codec.Info.Width, codec.Info.Height);
        var (tw, th) = (target.Width, target.Height);
        var premultiplied = target.Premultiplied;
        var rowBytes = w * 4;
        var full = (byte*)NativeMemory.Alloc((nuint)rowBytes * (nuint)h);
        try
        {
            var info = premultiplied ? SkiaPixels.PremulInfo(w, h) : SkiaPixels.StraightInfo(w, h);
            var result = codec.GetPixels(info, (IntPtr)full);
            if (result != SKCodecResult.Success) return result;

            var sums = new long[tw * 4];
            var counts = new int[tw];
            var column = new int[w];
            for (var x = 0; x < w; x++) column[x] = (int)((long)x * tw / w);
            // The target is never taller than the source, so each source row ends at most one target row.
            var outRow = 0;
            for (var y = 0; y < h; y++)
            {
                var row = full + (long)y * rowBytes;
                for (var x = 0; x < w; x++)
                {
                    var i = x * 4;
                    var o = column[x] * 4;
                    long a = row[i + 3];
                    long weight = premultiplied ? 1 : a;
                    sums[o] += row[i] * weight;
                    sums[o + 1] += row[i + 1] * weight;
                    sums[o + 2] += row[i + 2] * weight;
                    sums[o + 3] += a;
                    counts[column[x]]++;
                }
                var nextOutRow = y + 1 < h ? (int)((long)(y + 1) * th / h) : th;
                if (nextOutRow == outRow) continue;
                for (var ox = 0; ox < tw; ox++)
                {
                    var o = ox * 4;
                    var d = (outRow * tw + ox) * 4;
                    var alpha = sums[o + 3];
                    var count = Math.Max(1, counts[ox]);
                    var divisor = premultiplied ? count : alpha;
                    if (alpha > 0)
                    {
                        target.Rgba[d] = (byte)((sums[o] + divisor / 2) / divisor);
                        target.Rgba[d + 1] = (byte)((sums[o + 1] + divisor / 2) / divisor);
                        target.Rgba[d + 2] = (byte)((sums[o + 2] + divisor / 2) / divisor);
                    }
                    target.Rgba[d + 3] = (byte)((alpha + count / 2) / count);
                }
                Array.Clear(sums);
                Array.Clear(counts);
                outRow = nextOutRow;
            }
            return SKCodecResult.Success;
        }
        finally { NativeMemory.Free(full); }
    }

    public static byte[] EncodePng(RasterImage image) =>
        Encode(image, pixmap => pixmap.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 6)));

    /// <summary>Lossy WebP at quality 0..100; <paramref name="lossless"/> keeps every pixel exactly.</summary>
    public static byte[] EncodeWebp(RasterImage image, int quality, bool lossless = false)
    {
        var options = new SKWebpEncoderOptions(
            lossless ? SKWebpEncoderCompression.Lossless : SKWebpEncoderCompression.Lossy,
            Math.Clamp(quality, 0, 100));
        return Encode(image, pixmap => pixmap.Encode(options));
    }

    static unsafe byte[] Encode(RasterImage image, Func<SKPixmap, SKData?> encode)
    {
        if (image.Width == 0 || image.Height == 0)
        {
            Log.Warn("cannot encode an empty image");
            return [];
        }
        fixed (byte* p = image.Rgba)
        {
            // Skia takes premultiplied pixels back to straight alpha for the file, as the formats store them.
            using var pixmap = new SKPixmap(SkiaPixels.InfoOf(image), (IntPtr)p, image.Width * 4);
            using var data = encode(pixmap);
            if (data is null)
            {
                Log.Error($"encoding a {image.Width}x{image.Height} image failed");
                return [];
            }
            return data.ToArray();
        }
    }
}
