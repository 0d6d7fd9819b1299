/*
 * Checks the frame-rate label by stepping frames of a chosen length and reading the text it shows.
 * Fps() turns test mode on and returns the overlay, and Frames then drives it through its
 * measuring windows. The last test leaves the overlay out and compares two rendered images of the
 * same text, one upright and one italic.
 */
using System.Numerics;
using Glimword.Analytics;
using Glimword.Data;
using Glimword.Screens;
using Glimword.Engine.Text;
using Glimword.Tests.Engine;
using Glimword.Tests.Text;

namespace Glimword.Tests.Analytics;

/// <summary>The frame-rate label on the fixed test clock.</summary>
public sealed class FpsTests : EngineTest
{
    static ShowFps Fps()
    {
        // Has to come first: outside test mode DebugOverlays.Fps() returns null.
        GameData.TestMode = true;
        return DebugOverlays.Fps()!;
    }

    [Theory]
    [InlineData(1 / 60f, 60)]
    [InlineData(0.02f, 50)]
    [InlineData(0.1f, 10)]
    public void The_rate_is_the_frames_of_each_window_of_one_and_a_half_seconds(float dt, int rate)
    {
        var fps = Fps();
        Frames(1, dt);
        Assert.Equal("FPS : 0", fps.label!.Text);

        // Just short of a window: still nothing measured.
        Frames((int)(1.5f / dt) - 2, dt);
        Assert.Equal("FPS : 0", fps.label.Text);

        // With dt 0.1 a window is 15 frames: 1 + 13 have run, and these 3 carry it past 1.5 s.
        Frames(3, dt);
        Assert.Equal($"FPS : {rate}", fps.label.Text);
        // Both counters started again with the new window.
        Assert.InRange(fps.frameCount, 0, 2);
    }

    [Fact]
    public void A_slow_window_shows_a_lower_rate_in_the_next_reading()
    {
        var fps = Fps();
        Frames(91, 1 / 60f);
        Assert.Equal("FPS : 60", fps.label!.Text);
        // 46 frames of 1/30 s are about 1.53 s, enough to fill a window by themselves.
        Frames(46, 1 / 30f);
        Assert.Equal("FPS : 30", fps.label.Text);
    }

    [Fact]
    public void The_label_sits_in_the_top_left_corner_large_bold_and_slanted()
    {
        var fps = Fps();
        var node = fps.label!.Node;
        Assert.Equal((new Vector2(0, 1), new Vector2(0, 1), new Vector3(10, -10, 0)), (node.Anchor, node.Pivot, node.LocalPosition));
        Assert.Equal((50f, true, true), (fps.label.Style.Size, fps.label.Style.Bold, fps.label.Style.Italic));
    }

    [Fact]
    public void There_is_one_label_and_none_outside_test_mode()
    {
        // Asked before Fps() switches test mode on, so null is the expected answer.
        Assert.Null(DebugOverlays.Fps());
        var first = Fps();
        Assert.Same(first, DebugOverlays.Fps());
    }

    [Fact]
    public void Slanted_text_is_drawn_sheared_within_the_same_line()
    {
        var renderer = new TextRenderer(FontLibrary.Load(TextFixture.FontsDir));
        var upright = new TextStyle { Size = 50, RichText = false };
        var a = renderer.Render("FPS : 60", upright, 400, 80, 1);
        var b = renderer.Render("FPS : 60", upright with { Italic = true }, 400, 80, 1);
        Assert.NotEqual(a.Rgba, b.Rgba);
        // The same glyphs, only leaning: as much ink either way.
        Assert.InRange(Ink(b) / Ink(a), 0.9, 1.1);
    }

    static double Ink(Glimword.Engine.Graphics.RasterImage image)
    {
        double sum = 0;
        // Starts at the fourth byte of each four-byte pixel, so colour is left out and alpha alone
        // is summed.
        for (var i = 3; i < image.Rgba.Length; i += 4) sum += image.Rgba[i];
        return sum;
    }
}
