using Glimword.Data;
using Glimword.Engine.Graphics;

namespace Glimword.Tests.Data;

/// <summary>Pictures decoded ahead on a worker: taken only while their file is the same one, first in line.</summary>
public class PicturePrefetchTests : ContentFixture
{
    const int Side = 200;

    // A 450 px picture whose red channel says which file it came from; lossless, so the mark survives.
    static byte[] Marked(byte red)
    {
        var img = new RasterImage(450, 450);
        for (var i = 0; i < img.Rgba.Length; i += 4) (img.Rgba[i], img.Rgba[i + 1], img.Rgba[i + 2], img.Rgba[i + 3]) = (red, 10, 10, 255);
        return ImageCodec.EncodeWebp(img, 100, lossless: true);
    }

    string Shipped(int l, int n) => Path.Combine(Delivered.Path, "original", WebPResources.BaseName(1, l, n) + ".webp");
    string Modify(string name) => Path.Combine(Data.Path, WebPResources.ModifyFolder, name);

    void Level(int l, byte mark)
    {
        for (var n = 1; n <= 4; n++) Write(Shipped(l, n), Marked((byte)(mark + n)));
    }

    static void Ahead(int l, int side = Side)
    {
        PicturePrefetch.Request(1, l, 1, 4, side);
        Assert.True(SpinWait.SpinUntil(() => PicturePrefetch.Ready(1, l, 1, 4, side), TimeSpan.FromSeconds(10)), "never decoded ahead");
    }

    public PicturePrefetchTests()
    {
        MPrefs.SetLanguage("English");
        PicturePrefetch.Clear();
    }

    [Fact]
    public void A_picture_decoded_ahead_is_taken_while_its_file_is_unchanged()
    {
        Level(1, 10);
        Ahead(1);
        // Spoiled in place without a new size or time: to the game the same file, so what was decoded ahead shows.
        var path = Shipped(1, 1);
        var written = File.GetLastWriteTimeUtc(path);
        var spoiled = File.ReadAllBytes(path);
        Array.Clear(spoiled, 12, spoiled.Length - 12);
        File.WriteAllBytes(path, spoiled);
        File.SetLastWriteTimeUtc(path, written);

        var sprites = WebPResources.GetSprites(1, 1, 1, 4, Side);

        Assert.Equal(new[] { 11, 12, 13, 14 }, sprites.Select(s => (int)s!.Image.Rgba[0]));
        Assert.All(sprites, s => Assert.Equal(Side, s!.Width));
        Assert.False(Logged.Has("Webp Load Error"));
        Assert.False(PicturePrefetch.Ready(1, 1, 1, 4, Side)); // given up once taken
    }

    public static TheoryData<string, int, int> Changes => new()
    {
        // what happened after the decode ahead, the first picture's mark then, the side asked
        { "replaced", 99, Side },
        { "a download ahead of it", 77, Side },
        { "asked at another size", 11, 120 },
        { "deleted", 0, Side },
    };

    [Theory, MemberData(nameof(Changes))]
    public void A_picture_whose_file_changed_after_the_decode_ahead_is_decoded_afresh(string change, int mark, int side)
    {
        Level(1, 10);
        Ahead(1);
        var path = Shipped(1, 1);
        switch (change)
        {
            case "replaced":
                Write(path, Marked(99));
                File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddSeconds(5));
                break;
            case "a download ahead of it": Write(Modify(WebPResources.BaseName(1, 1, 1) + ".webp"), Marked(77)); break;
            case "deleted": File.Delete(path); break;
        }

        var sprites = WebPResources.GetSprites(1, 1, 1, 4, side);

        if (mark == 0)
        {
            Assert.Null(sprites[0]);
            Assert.True(Logged.Has("Webp is lost or load failed"));
            return;
        }
        Assert.Equal(mark, sprites[0]!.Image.Rgba[0]);
        Assert.Equal(side, sprites[0]!.Width);
    }

    [Fact]
    public void A_picture_that_failed_ahead_gives_way_to_the_next_in_line_and_is_said_once()
    {
        MPrefs.SetLanguage("German");
        Level(1, 40);
        // Only a header: it looks like a WebP, so it is decoded ahead, and fails there.
        Write(Modify(WebPResources.BaseName(1, 1, 1) + "_German.webp"), new byte[] { 0x52, 0x49, 0x46, 0x46, 1, 2, 3, 4, 0x57, 0x45, 0x42, 0x50 });
        Ahead(1);

        var sprites = WebPResources.GetSprites(1, 1, 1, 4, Side);

        Assert.Equal(41, sprites[0]!.Image.Rgba[0]);
        var line = Assert.Single(Logged.Entries, e => e.Message.Contains("next picture in line"));
        Assert.Contains("Webp Load Error : InvalidData", line.Message);
    }

    [Fact]
    public void Only_the_last_two_levels_asked_for_are_kept()
    {
        for (var l = 1; l <= 3; l++) Level(l, (byte)(10 * l));
        PicturePrefetch.Request(1, 1, 1, 4, Side);
        Ahead(2);
        Ahead(3);
        Assert.False(PicturePrefetch.Ready(1, 1, 1, 4, Side));
        Assert.Equal(31, WebPResources.GetSprites(1, 3, 1, 4, Side)[0]!.Image.Rgba[0]);
    }
}
