/*
 * Checks ScreenshotCompare with pictures that Draw computes pixel by pixel from a Look, so no
 * stored image is needed. The theory compares in memory: a Look with the panel, made small by
 * Reduced, is the reference, and Variant picks the Look of the shot. The other tests go through
 * PNG files in a temporary directory. Small rendering differences must pass, a lost panel or board
 * must fail, and a bad shot file must give a failed result instead of an exception.
 */
using Glimword.Desktop;
using Glimword.Engine.Graphics;

namespace Glimword.Tests.Desktop;

/// <summary>
/// A screenshot against its reference picture. The pictures are drawn here like a level screen: the violet
/// gradient, a board of letter tiles with letters on them, and optionally the cream panel over the middle.
/// </summary>
public class ScreenshotCompareTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so names such as shot.png cannot collide
    /// between tests.
    /// </summary>
    readonly string dir = Directory.CreateTempSubdirectory("glimword-compare").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    sealed record Look(bool Board = true, bool Panel = false, int Shift = 0, int Stroke = 2, double Edge = 0.5, int Sparkles = 0);

    const int W = 540, H = 960;

    // Coverage of a pixel by the box [x0, x1) x [y0, y1), antialiased by the fraction "edge" at its border.
    static double Cover(double x, double y, double x0, double y0, double x1, double y1, double edge)
    {
        // The distance to the nearer side plus edge, clamped to 0..1. For a box from 25 to 27,
        // pixel 25 has its centre at 25.5: edge 0.5 gives 0.5 + 0.5 = 1 there and 0 for pixel 24,
        // while edge 0 gives 0.5 for both pixels inside.
        double Axis(double p, double a, double b) => Math.Clamp(Math.Min(p - a + edge, b - p + edge), 0, 1);
        return Axis(x + 0.5, x0, x1) * Axis(y + 0.5, y0, y1);
    }

    static RasterImage Draw(Look look, int w = W, int h = H)
    {
        var image = new RasterImage(w, h);
        var (sx, sy) = (w / (double)W, h / (double)H);
        var random = new Random(7);
        // The fixed seed repeats the same places on every run. ToArray matters: a lazy query would
        // run again for each pixel and draw new positions from random.
        var sparkles = Enumerable.Range(0, look.Sparkles).Select(_ => (random.Next(W), random.Next(H))).ToArray();
        for (var py = 0; py < h; py++)
            for (var px = 0; px < w; px++)
            {
                // Maps the output pixel back to the 540x960 layout, so another size stretches the
                // same scene. Subtracting Shift moves the scene right and down: with 2, output
                // pixel 42 shows what belongs at 40.
                double x = px / sx - look.Shift, y = py / sy - look.Shift;
                var t = y / H;
                double r = 45 + 30 * t, g = 27 + 17 * t, b = 78 + 44 * t;
                // Later calls cover earlier ones, so the order below is the drawing order: tile,
                // letter, panel, sparkles.
                void Over(double cover, double cr, double cg, double cb)
                {
                    (r, g, b) = (r + (cr - r) * cover, g + (cg - g) * cover, b + (cb - b) * cover);
                }
                if (look.Board)
                    for (var row = 0; row < 2; row++)
                        for (var col = 0; col < 6; col++)
                        {
                            var (x0, y0) = (40 + col * 80, 600 + row * 110);
                            Over(Cover(x, y, x0, y0, x0 + 70, y0 + 90, look.Edge), 255, 255, 255);
                            // A letter: two strokes, as thick as the hinting makes them.
                            Over(Cover(x, y, x0 + 25, y0 + 20, x0 + 25 + look.Stroke, y0 + 70, look.Edge), 58, 55, 51);
                            Over(Cover(x, y, x0 + 25, y0 + 20, x0 + 50, y0 + 20 + look.Stroke, look.Edge), 58, 55, 51);
                        }
                // The panel ends at y 560 and the tiles start at 600, so leaving out either one
                // changes its own region only.
                if (look.Panel) Over(Cover(x, y, 70, 200, 470, 560, look.Edge), 255, 244, 224);
                foreach (var (kx, ky) in sparkles) Over(Cover(x, y, kx, ky, kx + 3, ky + 3, look.Edge), 255, 230, 120);
                var i = (py * w + px) * 4;
                (image.Rgba[i], image.Rgba[i + 1], image.Rgba[i + 2], image.Rgba[i + 3]) = ((byte)r, (byte)g, (byte)b, 255);
            }
        return image;
    }

    public static TheoryData<string, bool> Cases => new()
    {
        // Text drawn by another rasteriser: strokes a pixel wider, softer or harder edges; the window a pixel or
        // two off; a few sparkles of an effect in other places.
        { "the same picture", true },
        { "letters hinted a pixel wider", true },
        { "harder antialiasing", true },
        { "shifted two pixels", true },
        { "a few sparkles", true },
        { "the panel missing", false },
        { "the board missing", false },
    };

    /// <summary>
    /// Cases carries only names, which keeps the test output readable; a name added there needs an
    /// arm here, or the test throws.
    /// </summary>
    static Look Variant(string name) => name switch
    {
        "the same picture" => new Look(Panel: true),
        "letters hinted a pixel wider" => new Look(Panel: true, Stroke: 3),
        "harder antialiasing" => new Look(Panel: true, Edge: 0),
        "shifted two pixels" => new Look(Panel: true, Shift: 2),
        "a few sparkles" => new Look(Panel: true, Sparkles: 6),
        "the panel missing" => new Look(),
        "the board missing" => new Look(Board: false, Panel: true),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Rendering_differences_pass_and_a_missing_panel_or_board_does_not(string variant, bool passes)
    {
        // The reference as committed: the shot of the panel over the level, made small.
        var reference = ScreenshotCompare.Reduced(Draw(new Look(Panel: true)));
        Assert.Equal((270, 480), (reference.Width, reference.Height));

        var difference = ScreenshotCompare.Compare(Draw(Variant(variant)), reference);

        Assert.True(passes == difference.Passes, $"{variant}: {difference.Figure}");
    }

    [Fact]
    public void A_mismatch_gives_its_figures_and_writes_the_differing_cells_in_red()
    {
        var reference = Path.Combine(dir, "level-complete.png");
        File.WriteAllBytes(reference, ImageCodec.EncodePng(ScreenshotCompare.Reduced(Draw(new Look(Panel: true)))));
        var shot = Path.Combine(dir, "shot.png");
        File.WriteAllBytes(shot, ImageCodec.EncodePng(Draw(new Look())));
        var diffPath = Path.Combine(dir, "shot.diff.png");

        var difference = ScreenshotCompare.Compare(shot, reference, diffPath);

        Assert.False(difference.Passes);
        // The panel covers about a quarter of the window.
        Assert.InRange(difference.DifferingFraction, 0.15, 0.4);
        // 27x48 cells over 540x960 make each cell 20x20 pixels of the shot. Of 1296 cells, 2% is
        // 25.92, so 25 may differ.
        Assert.Matches(@"^\d+\.\d% of 27x48 cells differ \(at most 2% may\), largest colour distance \d+$", difference.Figure);
        var diff = ImageCodec.Load(diffPath, premultiplied: false)!;
        Assert.Equal((W, H), (diff.Width, diff.Height));
        // The first point is the centre of the panel's box, 70..470 by 200..560; the second lies
        // above it, on the gradient in both pictures.
        var (inPanel, outside) = (diff.GetPixel(270, 380), diff.GetPixel(270, 100));
        Assert.True(inPanel.r > inPanel.g + 100, $"the panel's place is red: {inPanel}");
        Assert.Equal(outside.r, outside.g);   // elsewhere grey
    }

    [Fact]
    public void A_passing_comparison_writes_no_difference_picture()
    {
        var reference = Path.Combine(dir, "ref.png");
        File.WriteAllBytes(reference, ImageCodec.EncodePng(ScreenshotCompare.Reduced(Draw(new Look()))));
        var shot = Path.Combine(dir, "shot.png");
        // One more pixel of stroke makes the pictures differ, so this covers a pass within
        // tolerance and not only an exact match.
        File.WriteAllBytes(shot, ImageCodec.EncodePng(Draw(new Look(Stroke: 3))));

        Assert.True(ScreenshotCompare.Compare(shot, reference, Path.Combine(dir, "shot.diff.png")).Passes);
        Assert.False(File.Exists(Path.Combine(dir, "shot.diff.png")));
    }

    [Theory]
    [InlineData("missing", "the shot")]
    [InlineData("garbage", "not a readable picture")]
    [InlineData("wide", "not the same shape")]
    public void A_missing_unreadable_or_differently_shaped_shot_is_a_problem_not_a_crash(string kind, string message)
    {
        var reference = Path.Combine(dir, "ref.png");
        File.WriteAllBytes(reference, ImageCodec.EncodePng(ScreenshotCompare.Reduced(Draw(new Look()))));
        var shot = Path.Combine(dir, "shot.png");
        // For "missing" neither line runs and no file exists. The wide shot is a valid PNG, but
        // 960x540 against an upright reference.
        if (kind == "garbage") File.WriteAllText(shot, "not a png");
        if (kind == "wide") File.WriteAllBytes(shot, ImageCodec.EncodePng(Draw(new Look(), 960, 540)));

        var difference = ScreenshotCompare.Compare(shot, reference);

        Assert.False(difference.Passes);
        Assert.Contains(message, difference.Figure);
    }
}
