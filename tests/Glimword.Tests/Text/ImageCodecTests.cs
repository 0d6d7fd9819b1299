using Glimword.Engine.Graphics;

namespace Glimword.Tests.Text;

public sealed class ImageCodecTests
{
    static RasterImage Gradient(int w, int h)
    {
        var image = new RasterImage(w, h);
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var i = (y * w + x) * 4;
                image.Rgba[i] = (byte)(x * 255 / (w - 1));
                image.Rgba[i + 1] = (byte)(y * 255 / (h - 1));
                image.Rgba[i + 2] = 128;
                image.Rgba[i + 3] = (byte)(x < w / 2 ? 255 : 128);
            }
        return image;
    }

    public static TheoryData<string, byte[]> BadData()
    {
        var png = ImageCodec.EncodePng(Gradient(16, 16));
        return new()
        {
            { "empty", [] },
            { "text", "this is not a picture"u8.ToArray() },
            { "png signature only", png[..8] },
            { "truncated png", png[..(png.Length / 2)] },
            { "corrupt png body", png.Select((b, i) => i > 40 ? (byte)~b : b).ToArray() },
        };
    }

    [Theory]
    [MemberData(nameof(BadData))]
    public void Bad_bytes_decode_to_null_without_throwing(string what, byte[] data)
    {
        Assert.True(ImageCodec.Decode(data) is null, what);
    }

    [Fact]
    public void Missing_file_loads_as_null()
    {
        Assert.Null(ImageCodec.Load(Path.Combine(Path.GetTempPath(), "glimword-no-such-picture.webp")));
    }

    [Fact]
    public void Png_round_trip_is_exact_including_alpha()
    {
        var image = Gradient(32, 24);
        var back = ImageCodec.Decode(ImageCodec.EncodePng(image));

        Assert.NotNull(back);
        Assert.Equal((32, 24), (back.Width, back.Height));
        Assert.Equal(image.Rgba, back.Rgba);
    }

    [Fact]
    public void Webp_round_trip_keeps_size_and_near_pixels()
    {
        var image = Gradient(64, 48);
        var lossy = ImageCodec.EncodeWebp(image, 90);
        var back = ImageCodec.Decode(lossy);

        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(lossy, 0, 4));
        Assert.NotNull(back);
        Assert.Equal((64, 48), (back.Width, back.Height));
        var worst = image.Rgba.Zip(back.Rgba, (a, b) => Math.Abs(a - b)).Max();
        Assert.InRange(worst, 0, 40);

        var lossless = ImageCodec.Decode(ImageCodec.EncodeWebp(image, 100, lossless: true));
        Assert.Equal(image.Rgba, lossless!.Rgba);
    }

    [Fact]
    public void Load_reads_a_file()
    {
        var path = Path.Combine(Path.GetTempPath(), $"glimword-{Guid.NewGuid():N}.png");
        try
        {
            File.WriteAllBytes(path, ImageCodec.EncodePng(Gradient(8, 8)));
            Assert.Equal(8, ImageCodec.Load(path)?.Width);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
