using Glimword.Engine.Graphics;

namespace Glimword.Desktop;

/// <summary>
/// Tells a screenshot that shows something from one that does not: a missing file, a picture that will not
/// decode, or one that is (nearly) a single colour, which is what a window that drew nothing looks like.
/// </summary>
public static class ScreenshotCheck
{
    /// <summary>A drawn screen has gradients, antialiased edges and text: far more colours than this.</summary>
    public const int MinDistinctColours = 16;

    /// <summary>Null when the picture is fine, otherwise what is wrong with it.</summary>
    public static string? Problem(string path)
    {
        if (!File.Exists(path)) return "missing";
        // Read whole: a screenshot of the largest window is larger than the decoder's usual limit.
        var image = ImageCodec.Load(path, CommandLine.MaxLongSide);
        if (image == null) return "not a readable picture";
        return Problem(image);
    }

    public static string? Problem(RasterImage image)
    {
        if (image.Width == 0 || image.Height == 0) return "empty picture";
        var colours = DistinctColours(image, MinDistinctColours);
        return colours < MinDistinctColours ? $"blank ({colours} colour{(colours == 1 ? "" : "s")})" : null;
    }

    /// <summary>The number of different RGBA values, counted up to <paramref name="enough"/>.</summary>
    public static int DistinctColours(RasterImage image, int enough)
    {
        var seen = new HashSet<uint>();
        var px = image.Rgba;
        for (var i = 0; i + 3 < px.Length && seen.Count < enough; i += 4)
            seen.Add((uint)(px[i] | px[i + 1] << 8 | px[i + 2] << 16 | px[i + 3] << 24));
        return seen.Count;
    }
}
