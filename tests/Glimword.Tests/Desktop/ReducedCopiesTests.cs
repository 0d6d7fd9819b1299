using System.Numerics;
using Glimword.Desktop.Rendering;
using Glimword.Engine.Graphics;

namespace Glimword.Tests.Desktop;

public sealed class ReducedCopiesTests
{
    /// <summary>Copy work held back until the test runs it, so the frames before a copy lands can be watched.</summary>
    readonly List<Action> queued = [];

    ReducedCopies Copies(int idleFrames = 120) => new(idleFrames, queued.Add);

    void RunQueued()
    {
        foreach (var work in queued.ToArray()) work();
        queued.Clear();
    }

    static RasterImage Picture(int w = 450, int h = 450) => new(w, h, premultiplied: true);

    /// <summary>One frame: the picture drawn at a size, copy work done meanwhile, then the end of the frame.</summary>
    RasterImage Frame(ReducedCopies copies, RasterImage picture, float drawn, bool work = true)
    {
        var shown = copies.Pick(picture, drawn, drawn);
        if (work) RunQueued();
        copies.EndFrame();
        return shown;
    }

    [Theory]
    [InlineData(450, 450, 450f, 450f, 0)]
    [InlineData(450, 450, 600f, 600f, 0)]
    // Down to half its size a picture is drawn from itself: bilinear filtering skips no pixel there.
    [InlineData(450, 450, 226f, 226f, 0)]
    [InlineData(450, 450, 225f, 225f, 1)]
    [InlineData(450, 450, 225.004f, 225.004f, 1)]
    [InlineData(450, 450, 180f, 180f, 1)]
    [InlineData(450, 450, 112f, 112f, 2)]
    // The side that is drawn larger relative to its pixels decides.
    [InlineData(400, 200, 100f, 100f, 1)]
    [InlineData(400, 200, 100f, 40f, 2)]
    [InlineData(512, 512, 1f, 1f, 9)]
    [InlineData(512, 512, 0f, 0f, 9)]
    [InlineData(1, 1, 0.1f, 0.1f, 0)]
    public void A_copy_is_the_smallest_halving_still_as_large_as_the_drawn_size(int w, int h, float dw, float dh, int halvings) =>
        Assert.Equal(halvings, ReducedCopies.HalvingsFor(w, h, dw, dh));

    [Fact]
    public void A_picture_drawn_small_is_drawn_from_itself_until_its_copy_lands_then_from_the_copy()
    {
        var copies = Copies();
        var picture = Picture();

        // First frame at this size: nothing asked yet (a pop-in passes through sizes it never settles at).
        Assert.Same(picture, Frame(copies, picture, 180, work: false));
        Assert.Empty(queued);
        // Second frame: the copy is asked for and made off the frame; still the picture itself meanwhile.
        Assert.Same(picture, Frame(copies, picture, 180, work: false));
        Assert.Single(queued);
        Assert.Equal(1, copies.Pending);
        Assert.Same(picture, Frame(copies, picture, 180));

        var shown = Frame(copies, picture, 180);
        Assert.Equal((225, 225), (shown.Width, shown.Height));
        Assert.True(shown.Premultiplied);
        for (var frame = 0; frame < 200; frame++) Assert.Same(shown, Frame(copies, picture, 180));
        Assert.Equal(1, copies.Made);
        Assert.Equal(0, copies.Pending);
    }

    [Fact]
    public void A_pulsing_picture_makes_no_copies_near_its_own_size_and_one_when_drawn_small()
    {
        var copies = Copies();
        var big = Picture();
        var small = Picture();
        for (var frame = 0; frame < 300; frame++)
        {
            var pulse = 1f + 0.1f * MathF.Sin(frame * 0.3f);
            Assert.Same(big, copies.Pick(big, 450 * pulse * 0.95f, 450 * pulse * 0.95f));
            Frame(copies, small, 180 * pulse);
        }
        Assert.Equal(1, copies.Made);
        Assert.Equal(1, copies.Count);
    }

    [Fact]
    public void A_pop_in_makes_copies_only_for_sizes_it_lingers_at()
    {
        var copies = Copies();
        var picture = Picture();
        // Scale 0 to 1 with an overshoot over 18 frames, as the board's pop-in eases, then at rest.
        for (var frame = 0; frame <= 18; frame++)
        {
            var t = frame / 18f - 1;
            var scale = 1 + t * t * (2.7f * t + 1.7f);
            Frame(copies, picture, 180 * scale);
        }
        for (var frame = 0; frame < 10; frame++) Frame(copies, picture, 180);

        Assert.InRange(copies.Made, 1, 3);
        var shown = Frame(copies, picture, 180);
        Assert.Equal((225, 225), (shown.Width, shown.Height));
    }

    [Fact]
    public void While_a_smaller_copy_is_made_a_larger_one_stands_in()
    {
        var copies = Copies();
        var picture = Picture();
        for (var frame = 0; frame < 4; frame++) Frame(copies, picture, 180);
        Assert.Equal(225, Frame(copies, picture, 180).Width);

        Assert.Equal(225, Frame(copies, picture, 100, work: false).Width);
        Assert.Equal(225, Frame(copies, picture, 100, work: false).Width);
        RunQueued();
        copies.EndFrame();
        Assert.Equal(112, Frame(copies, picture, 100).Width);
    }

    [Fact]
    public void New_pixels_drop_the_old_copies_and_a_copy_of_the_old_pixels_in_flight()
    {
        var copies = Copies();
        var picture = Picture();
        for (var frame = 0; frame < 4; frame++) Frame(copies, picture, 180);
        var before = Frame(copies, picture, 180);
        Assert.NotSame(picture, before);

        picture.Touch();
        Assert.Same(picture, Frame(copies, picture, 180, work: false));
        Assert.Same(picture, Frame(copies, picture, 180, work: false));
        picture.Touch();
        RunQueued();
        copies.EndFrame();
        // The copy made from the first new pixels lands after they changed again: it is neither kept nor shown.
        Assert.Equal(0, copies.Count);
        Assert.Same(picture, Frame(copies, picture, 180));
        for (var frame = 0; frame < 4; frame++) Frame(copies, picture, 180);
        var after = Frame(copies, picture, 180);
        Assert.NotSame(picture, after);
        Assert.NotSame(before, after);
        Assert.Equal(2, copies.Made);
    }

    [Fact]
    public void Copies_not_drawn_for_a_while_are_dropped_and_made_again_when_needed()
    {
        var copies = Copies(idleFrames: 5);
        var picture = Picture();
        for (var frame = 0; frame < 4; frame++) Frame(copies, picture, 180);
        Assert.Equal(1, copies.Count);

        for (var frame = 0; frame < 5; frame++) copies.EndFrame();
        Assert.Equal(0, copies.Count);

        for (var frame = 0; frame < 4; frame++) Frame(copies, picture, 180);
        Assert.Equal(225, Frame(copies, picture, 180).Width);
        Assert.Equal(2, copies.Made);
    }

    [Fact]
    public void Settled_frames_show_the_copy_at_once_even_one_still_under_way()
    {
        var copies = new ReducedCopies();
        var first = Picture();
        var second = Picture(300, 300);
        // The thread pool makes the second picture's copy; the settled frame waits for it.
        copies.Pick(second, 100, 100);
        copies.EndFrame();
        copies.Pick(second, 100, 100);

        copies.Settle = true;
        Assert.Equal(225, copies.Pick(first, 180, 180).Width);
        Assert.Equal(150, copies.Pick(second, 100, 100).Width);
        Assert.Equal(0, copies.Pending);
    }

    [Fact]
    public void The_thread_pool_makes_copies_and_waiting_takes_them_in()
    {
        var copies = new ReducedCopies();
        var picture = Picture();
        copies.Pick(picture, 180, 180);
        copies.EndFrame();
        copies.Pick(picture, 180, 180);
        copies.WaitForPending();
        Assert.Equal(225, copies.Pick(picture, 180, 180).Width);
    }

    /// <summary>One-pixel stripes: what a picture of fine detail (hair, fur, text in a picture) holds.</summary>
    static RasterImage Stripes(int side, (byte r, byte g, byte b, byte a) even, (byte r, byte g, byte b, byte a) odd)
    {
        var image = new RasterImage(side, side);
        for (var y = 0; y < side; y++)
            for (var x = 0; x < side; x++)
            {
                var i = (y * side + x) * 4;
                (image.Rgba[i], image.Rgba[i + 1], image.Rgba[i + 2], image.Rgba[i + 3]) = x % 2 == 0 ? even : odd;
            }
        return image;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void A_copy_averages_every_pixel_so_fine_detail_turns_to_an_even_tone_instead_of_shimmering(int halvings)
    {
        var copy = ReducedCopies.Reduce(Stripes(64, (0, 0, 0, 255), (255, 255, 255, 255)), halvings);

        Assert.Equal((64 >> halvings, 64 >> halvings), (copy.Width, copy.Height));
        // Sampling without filtering would give all black or all white, and a moving picture would flicker between them.
        for (var i = 0; i < copy.Rgba.Length; i += 4)
            Assert.InRange(copy.Rgba[i], 120, 135);
    }

    [Fact]
    public void A_copy_of_a_straight_picture_lets_no_colour_of_its_transparent_pixels_in()
    {
        // Transparent pixels that still hold red, as the game paints its own pictures: the copy must be blue only.
        var copy = ReducedCopies.Reduce(Stripes(16, (255, 0, 0, 0), (0, 0, 255, 255)), 1);

        Assert.True(copy.Premultiplied);
        for (var y = 0; y < copy.Height; y++)
            for (var x = 0; x < copy.Width; x++)
            {
                var (r, g, b, a) = copy.GetPixel(x, y);
                Assert.InRange(a, 120, 135);
                Assert.Equal((0, 0), (r, g));
                Assert.InRange(b, 250, 255);
            }
    }

    public static TheoryData<string, Matrix3x2, float, float> Transforms() => new()
    {
        { "scaled", Matrix3x2.CreateScale(2f, 3f), 20, 60 },
        { "design to window: y flipped", new Matrix3x2(0.5f, 0, 0, -0.5f, 270, 480), 5, 10 },
        { "mirrored", Matrix3x2.CreateScale(-2f, 2f), 20, 40 },
        { "turned a quarter", Matrix3x2.CreateScale(2f) * Matrix3x2.CreateRotation(MathF.PI / 2), 20, 40 },
        { "turned an eighth", Matrix3x2.CreateRotation(MathF.PI / 4), 10, 20 },
    };

    [Theory]
    [MemberData(nameof(Transforms))]
    public void The_drawn_size_follows_the_matrix_whatever_its_turn_or_mirror(string what, Matrix3x2 toPixel, float w, float h)
    {
        var (dw, dh) = RaylibCanvas.DrawnSize(toPixel, new Vector2(10, 20));
        Assert.True(MathF.Abs(dw - w) < 1e-3f && MathF.Abs(dh - h) < 1e-3f, $"{what}: {dw} x {dh}");
    }
}
