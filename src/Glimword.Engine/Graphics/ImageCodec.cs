using SkiaSharp;

namespace Glimword.Engine.Graphics;

/// <summary>
/// Decodes and encodes pictures (WebP, PNG, JPEG) to and from <see cref="RasterImage"/>. A bad or missing picture
/// gives null and a log line, never an exception, so a broken asset shows as a gap instead of a crash; a failed
/// encode gives an empty array and a log line.
/// </summary>
public static class ImageCodec
{
    public static RasterImage? Load(string path)
    {
        if (Platform.Files.ReadAllBytesOrLog(path, "image") is not { } data) return null;
        var image = Decode(data, path);
        return image;
    }

    public static RasterImage? Decode(byte[] data) => Decode(data, "image data");

    static unsafe RasterImage? Decode(byte[] data, string what)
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
        if (w <= 0 || h <= 0 || (long)w * h > 64L * 1024 * 1024)
        {
            Log.Warn($"{what}: unreasonable size {w}x{h}");
            return null;
        }
        var image = new RasterImage(w, h);
        SKCodecResult result;
        fixed (byte* p = image.Rgba)
            result = codec.GetPixels(SkiaPixels.StraightInfo(w, h), (IntPtr)p);
        if (result != SKCodecResult.Success)
        {
            // A truncated file half-decodes into grey garbage; better to show nothing.
            Log.Warn($"{what}: decoding failed ({result})");
            return null;
        }
        return image;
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
            using var pixmap = new SKPixmap(SkiaPixels.StraightInfo(image.Width, image.Height), (IntPtr)p, image.Width * 4);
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
