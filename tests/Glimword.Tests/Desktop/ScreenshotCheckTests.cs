/*
 * Checks how ScreenshotCheck.Problem judges a saved picture: null means it passes, otherwise the
 * text says what is wrong. Filled paints an image from a function of x and y, Save encodes it as a
 * PNG in a temporary folder, and the check gets only the path.
 */
using Glimword.Desktop;
using Glimword.Engine.Graphics;

namespace Glimword.Tests.Desktop;

public class ScreenshotCheckTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each has its own folder, and Dispose removes it
    /// with its contents.
    /// </summary>
    readonly string dir = Directory.CreateTempSubdirectory("glimword-shots").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    static RasterImage Filled(int w, int h, Func<int, int, (byte, byte, byte)> colour)
    {
        var image = new RasterImage(w, h);
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var (r, g, b) = colour(x, y);
                var i = (y * w + x) * 4;
                (image.Rgba[i], image.Rgba[i + 1], image.Rgba[i + 2], image.Rgba[i + 3]) = (r, g, b, 255);
            }
        return image;
    }

    string Save(string name, RasterImage image)
    {
        var path = Path.Combine(dir, name);
        File.WriteAllBytes(path, ImageCodec.EncodePng(image));
        return path;
    }

    [Fact]
    public void A_drawn_screen_passes_and_an_empty_window_does_not()
    {
        // 45 + 63 = 108 and 78 + 63 = 141 fit in a byte, so every one of the 4096 pixels has its
        // own colour.
        var drawn = Save("drawn.png", Filled(64, 64, (x, y) => ((byte)(45 + y), 27, (byte)(78 + x))));
        var violet = Save("violet.png", Filled(64, 64, (_, _) => (45, 27, 78)));
        // A nearly empty window: a few stray colours are still blank.
        var fewColours = Save("few.png", Filled(64, 64, (x, _) => ((byte)(x % 4), 0, 0)));

        Assert.Null(ScreenshotCheck.Problem(drawn));
        Assert.Equal("blank (1 colour)", ScreenshotCheck.Problem(violet));
        Assert.Equal("blank (4 colours)", ScreenshotCheck.Problem(fewColours));
    }

    [Fact]
    public void A_screenshot_of_the_largest_window_is_checked_whole()
    {
        var (w, h) = (CommandLine.MaxShortSide, CommandLine.MaxLongSide);
        // The divisions keep the colours varied without wrapping: x / 17 fits a byte up to a width
        // of 4352, y / 31 up to a height of 7936.
        var tall = Save("tall.png", Filled(w, h, (x, y) => ((byte)(x / 17), (byte)(y / 31), 78)));
        Assert.Null(ScreenshotCheck.Problem(tall));
    }

    [Fact]
    public void Missing_and_unreadable_files_fail_without_throwing()
    {
        var garbage = Path.Combine(dir, "garbage.png");
        File.WriteAllText(garbage, "not a picture");
        Assert.Equal("missing", ScreenshotCheck.Problem(Path.Combine(dir, "none.png")));
        Assert.Equal("not a readable picture", ScreenshotCheck.Problem(garbage));
    }
}
