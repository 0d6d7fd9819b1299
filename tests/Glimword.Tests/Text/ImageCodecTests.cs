/*
 * Checks how pictures are encoded, decoded and shrunk, using small images drawn in code so that
 * each expected pixel can be worked out. The first class covers round trips, straight against
 * premultiplied alpha, and input that must decode to null. The second covers pictures beyond a
 * size limit: they must come out shrunk, with little memory allocated, even when a forged header
 * claims a huge size. The last writes oversized level pictures to disk and reads them back through
 * the game's own loader.
 */
using Glimword.Engine.Graphics;

namespace Glimword.Tests.Text;

public sealed class ImageCodecTests
{
    /// <summary>
    /// Red rises from 0 to 255 across and green does so downwards, while blue stays at 128. The
    /// left half is opaque and the right half has alpha 128. The divisions by w - 1 and h - 1 need
    /// both sides to be at least 2.
    /// </summary>
    static RasterImage Gradient(int w, int h)
    {
        var image = new RasterImage(w, h);
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                // Rows follow one another with four bytes a pixel: in a picture 32 wide, pixel (0,
                // 1) starts at byte 128.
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
        // The damaged cases are cut from a valid PNG. Its signature and header chunk fill the
        // first 33 bytes, so inverting from byte 41 on leaves a believable header with a broken
        // body.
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
        // Asks for straight alpha, as multiplying by alpha and back would round the
        // half-transparent side and the bytes would no longer match exactly.
        var back = ImageCodec.Decode(ImageCodec.EncodePng(image), premultiplied: false);

        Assert.NotNull(back);
        Assert.False(back.Premultiplied);
        Assert.Equal((32, 24), (back.Width, back.Height));
        Assert.Equal(image.Rgba, back.Rgba);
    }

    [Theory]
    [InlineData("png")]
    [InlineData("webp")]
    public void Pictures_decode_premultiplied_and_read_back_straight(string format)
    {
        var image = Gradient(32, 24);
        // A transparent pixel with a colour left in it, as painting programs save them.
        (image.Rgba[4], image.Rgba[5], image.Rgba[6], image.Rgba[7]) = (200, 100, 50, 0);
        // Both formats are written without loss, so any difference found below comes from the
        // multiplication by alpha.
        var data = format == "png" ? ImageCodec.EncodePng(image) : ImageCodec.EncodeWebp(image, 100, lossless: true);

        var back = ImageCodec.Decode(data)!;

        Assert.True(back.Premultiplied);
        for (var i = 0; i < image.Rgba.Length; i += 4)
        {
            int a = image.Rgba[i + 3];
            Assert.Equal(a, back.Rgba[i + 3]);
            // Each stored colour is the straight one times alpha over 255, give or take 1 for
            // rounding: 255 at alpha 128 is stored as 128.
            for (var c = 0; c < 3; c++) Assert.InRange(back.Rgba[i + c], image.Rgba[i + c] * a / 255 - 1, image.Rgba[i + c] * a / 255 + 1);
        }
        // Bytes 4 to 7 are pixel (1, 0), the transparent one. Times zero its leftover colour is
        // gone, so it reads back as black.
        Assert.Equal([0, 0, 0, 0], back.Rgba[4..8]);
        Assert.Equal((0, 0, 0, 0), back.GetPixel(1, 0));
        // Half-transparent pixels come back to their straight colour within the rounding of the multiply.
        var (r, g, b, alpha) = back.GetPixel(31, 23);
        // Pixel (31, 23) is the far corner, drawn with red and green at 255 and blue and alpha at
        // 128.
        Assert.Equal(128, alpha);
        Assert.InRange(r, 253, 255);
        Assert.InRange(g, 253, 255);
        Assert.InRange(b, 127, 129);
    }

    [Theory]
    [InlineData("png")]
    [InlineData("webp")]
    public void A_premultiplied_picture_encodes_its_straight_colours(string format)
    {
        var straight = Gradient(32, 24);
        // Decoding premultiplies by default, which gives this test its input.
        var premultiplied = ImageCodec.Decode(ImageCodec.EncodePng(straight))!;
        Assert.True(premultiplied.Premultiplied);

        var data = format == "png" ? ImageCodec.EncodePng(premultiplied) : ImageCodec.EncodeWebp(premultiplied, 100, lossless: true);
        var back = ImageCodec.Decode(data, premultiplied: false)!;

        // Written as straight alpha: the half-transparent side keeps its colour instead of turning dark.
        var worst = straight.Rgba.Zip(back.Rgba, (a, b) => Math.Abs(a - b)).Max();
        // Rounding once in the multiply and once in the divide costs a step or two. Had the
        // multiplied values been written as they were, 255 would come back as 128, off by 127.
        Assert.InRange(worst, 0, 2);
    }

    [Fact]
    public void Webp_round_trip_keeps_size_and_near_pixels()
    {
        var image = Gradient(64, 48);
        var lossy = ImageCodec.EncodeWebp(image, 90);
        var back = ImageCodec.Decode(lossy, premultiplied: false);

        // WebP files start with the RIFF container's tag.
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(lossy, 0, 4));
        Assert.NotNull(back);
        Assert.Equal((64, 48), (back.Width, back.Height));
        var worst = image.Rgba.Zip(back.Rgba, (a, b) => Math.Abs(a - b)).Max();
        // Lossy coding may move any byte, so the bound is loose. It still catches swapped channels
        // or a shifted picture.
        Assert.InRange(worst, 0, 40);

        var lossless = ImageCodec.Decode(ImageCodec.EncodeWebp(image, 100, lossless: true), premultiplied: false);
        Assert.Equal(image.Rgba, lossless!.Rgba);
    }

    [Fact]
    public void Load_reads_a_file()
    {
        // A fresh name for each run keeps parallel runs from sharing or deleting one another's
        // file.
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

/// <summary>Pictures larger than they are ever shown: decoded small, whatever their format and header claim.</summary>
public sealed class OversizedPictureTests
{
    // Left half red, right half blue: the halves must stay where they were after shrinking.
    static RasterImage Halves(int w, int h)
    {
        var image = new RasterImage(w, h);
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var i = (y * w + x) * 4;
                (image.Rgba[i], image.Rgba[i + 1], image.Rgba[i + 2], image.Rgba[i + 3]) = x < w / 2 ? ((byte)220, (byte)30, (byte)40, (byte)255) : ((byte)20, (byte)40, (byte)230, (byte)255);
            }
        return image;
    }

    /// <summary>
    /// Takes 4096 x 2048 x 4 bytes, 32 MB, so it is drawn once on first use and shared by both
    /// formats. The tests only read it.
    /// </summary>
    static readonly Lazy<RasterImage> Large = new(() => Halves(4096, 2048));

    public static TheoryData<string> Formats() => new() { "webp", "png" };

    static byte[] Encoded(string format) =>
        format == "webp" ? ImageCodec.EncodeWebp(Large.Value, 100, lossless: true) : ImageCodec.EncodePng(Large.Value);

    [Theory]
    [MemberData(nameof(Formats))]
    public void A_picture_larger_than_the_limit_decodes_at_the_limit_with_its_shape_and_colours(string format)
    {
        var data = Encoded(format);
        // Counts managed memory allocated on this thread. The picture is encoded before the first
        // reading so that its cost stays out of the figure.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var image = ImageCodec.Decode(data, 1024);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.NotNull(image);
        // The longer side comes down from 4096 to 1024, a factor of 4, and the shorter one follows
        // from 2048 to 512.
        Assert.Equal((1024, 512), (image.Width, image.Height));
        // The full picture would be 32 MB; the shrunk one is 2 MB plus a row or two of working space.
        Assert.InRange(allocated, 0, 4L * 1024 * 1024);
        // The colours change at x = 512. The samples at 500 and 524 lie 12 pixels to either side,
        // clear of the averaged seam, and also cover the top and bottom rows.
        Assert.Equal((220, 30, 40, 255), Near(image.GetPixel(10, 256)));
        Assert.Equal((20, 40, 230, 255), Near(image.GetPixel(1010, 256)));
        Assert.Equal((220, 30, 40, 255), Near(image.GetPixel(500, 0)));
        Assert.Equal((20, 40, 230, 255), Near(image.GetPixel(524, 511)));
    }

    // Lossless WebP and PNG keep the colours; shrinking averages only across the middle.
    static (int, int, int, int) Near((byte r, byte g, byte b, byte a) p) =>
        (Round(p.r), Round(p.g), Round(p.b), Round(p.a));

    /// <summary>
    /// Rounds to the nearest multiple of 5, so 218 to 222 all become 220. The colours in Halves are
    /// multiples of 5 to suit this.
    /// </summary>
    static int Round(byte v) => (v + 2) / 5 * 5;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Shrinking_weights_colours_by_their_alpha_so_transparent_pixels_do_not_darken_an_edge(bool premultiplied)
    {
        // A fine checker of opaque white and fully transparent black: averaged, half-transparent white, not grey.
        var image = new RasterImage(200, 200);
        // Fills every second pixel with 255 in all four channels. The others keep the zeros of a
        // new picture.
        for (var y = 0; y < 200; y++)
            for (var x = 0; x < 200; x++)
                if ((x + y) % 2 == 0) Array.Fill(image.Rgba, (byte)255, (y * 200 + x) * 4, 4);

        // From 200 to 50, each result pixel covers a 4 x 4 block with 8 white and 8 clear pixels,
        // so its alpha is about 127.
        var small = ImageCodec.Decode(ImageCodec.EncodePng(image), 50, premultiplied);

        Assert.NotNull(small);
        Assert.Equal(premultiplied, small.Premultiplied);
        var (r, g, b, a) = small.GetPixel(25, 25);
        // GetPixel gives straight colours, so white is expected in both cases. Averaging without
        // weights would give about 128, a grey.
        Assert.Equal((255, 255, 255), (r, g, b));
        Assert.InRange(a, 120, 135);
        // Stored premultiplied, the colour is as faint as the pixel is transparent.
        if (premultiplied) Assert.Equal(a, small.Rgba[(25 * 50 + 25) * 4]);
    }

    [Fact]
    public void A_picture_within_the_limit_is_decoded_as_it_is()
    {
        var image = Halves(300, 200);
        // The width equals the limit, which checks that the limit itself still counts as within.
        // The picture is opaque, so premultiplying changes nothing and the bytes can be compared
        // directly.
        var back = ImageCodec.Decode(ImageCodec.EncodePng(image), 300);
        Assert.Equal(image.Rgba, back!.Rgba);
    }

    public static TheoryData<string, byte[]> HostileHeaders()
    {
        var small = ImageCodec.EncodeWebp(Halves(16, 16), 100, lossless: true);
        // WebpClaiming overwrites fixed offsets that hold for a plain lossless file, so the layout
        // is checked first.
        Assert.Equal("VP8L", System.Text.Encoding.ASCII.GetString(small, 12, 4));
        return new()
        {
            { "WebP claiming 8000 x 8000", WebpClaiming(small, 8000, 8000) },
            { "WebP claiming 16384 x 16384", WebpClaiming(small, 16384, 16384) },
            { "PNG claiming 100000 x 100000", PngClaiming(100_000, 100_000) },
            { "PNG claiming 20000 x 20000", PngClaiming(20_000, 20_000) },
            { "PNG claiming 8000 x 8000", PngClaiming(8000, 8000) },
        };
    }

    [Theory]
    [MemberData(nameof(HostileHeaders))]
    public void A_header_claiming_a_huge_picture_over_a_few_bytes_gives_nothing_and_allocates_little(string what, byte[] data)
    {
        // Measured in the same way as for the large picture: a header must not be able to make the
        // decoder allocate what it claims.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var image = ImageCodec.Decode(data);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(image is null, what);
        // At most the default limit's 64 MB picture, never the 256 MB or more the header asks for.
        Assert.InRange(allocated, 0, 65L * 1024 * 1024);
    }

    // A lossless WebP keeps width-1 and height-1 in 14 bits each right after its signature byte.
    static byte[] WebpClaiming(byte[] webp, int w, int h)
    {
        // Copied because both WebP cases are made from the same small file.
        var copy = (byte[])webp.Clone();
        // Width takes bits 0 to 13 and height 14 to 27, so 16384, kept as 16383, is the largest
        // size that fits. The mask keeps the top four bits as they were. The chunk's data starts
        // at byte 20 with the signature byte, which puts these bits at 21.
        var bits = (uint)(w - 1) | (uint)(h - 1) << 14 | (BitConverter.ToUInt32(copy, 21) & 0xF0000000u);
        BitConverter.GetBytes(bits).CopyTo(copy, 21);
        return copy;
    }

    // A PNG signature, a valid header chunk for the size claimed, and the start of a data chunk that never ends.
    static byte[] PngClaiming(int w, int h)
    {
        // Width and height take four bytes each, then depth and colour type. The last three bytes
        // stay zero, as the format's standard methods without interlacing.
        var ihdr = new byte[13];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(ihdr, w);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), h);
        (ihdr[8], ihdr[9]) = (8, 6); // 8 bits, RGBA
        var png = new List<byte> { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A };
        png.AddRange(Chunk("IHDR", ihdr));
        // The whole chunk would be 8 + 4 + 4 = 16 bytes. Keeping 12 cuts off the checksum, so the
        // file ends in the middle of a chunk.
        png.AddRange(Chunk("IDAT", [0x78, 0x9C, 0x62, 0x60])[..12]);
        return png.ToArray();
    }

    /// <summary>
    /// Length, type, body, checksum. The length counts the body alone, while the checksum covers
    /// type and body, which is why those two are joined first.
    /// </summary>
    static byte[] Chunk(string type, byte[] body)
    {
        var typed = System.Text.Encoding.ASCII.GetBytes(type).Concat(body).ToArray();
        var chunk = new byte[8 + body.Length + 4];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(chunk, body.Length);
        typed.CopyTo(chunk, 4);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(chunk.AsSpan(8 + body.Length), Crc32(typed));
        return chunk;
    }

    /// <summary>
    /// The CRC-32 that PNG uses, worked bit by bit from the lowest, starting from all ones and
    /// inverted at the end. It has to be right: with a wrong checksum the header could be refused
    /// for that, and the claimed size would go untested.
    /// </summary>
    static uint Crc32(byte[] bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
        return ~crc;
    }
}

/// <summary>A downloaded level picture far larger than its card reaches the board at the card's limit.</summary>
public sealed class LevelPictureSizeTests : Glimword.Tests.Data.ContentFixture
{
    [Fact]
    public void A_level_picture_larger_than_the_card_limit_is_decoded_at_the_limit()
    {
        Glimword.Data.MPrefs.SetLanguage("English");
        // Twice as wide as high, so the expected height is half the limit if the shape is kept.
        var big = new RasterImage(3000, 1500);
        Array.Fill(big.Rgba, (byte)180);
        var data = ImageCodec.EncodeWebp(big, 100, lossless: true);
        // The 2 and 5 in the file names are the first two arguments given to GetSprites below, and
        // n numbers the four pictures it is asked for.
        for (var n = 1; n <= 4; n++)
            Write(Path.Combine(Data.Path, Glimword.Data.WebPResources.ModifyFolder, $"yi2er5er{n}.webp"), data);

        var sprites = Glimword.Data.WebPResources.GetSprites(2, 5, 1, 4);

        Assert.All(sprites, s => Assert.Equal((Glimword.Data.WebPResources.MaxPictureSide, Glimword.Data.WebPResources.MaxPictureSide / 2), (s!.Width, s.Height)));
    }
}
