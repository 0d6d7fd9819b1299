/*
 * Checks which text requests share a cached image, how many images are kept, and the size and
 * colour of what comes back. The tests draw through the fixture's shared renderer, except the
 * eviction test, which needs a small limit and an exact count and so builds its own. Cache hits
 * are recognised by getting the same image instance back.
 */
using Glimword.Engine;
using Glimword.Engine.Text;

namespace Glimword.Tests.Text;

[Collection(TextCollection.Name)]
public sealed class RenderCacheTests(TextFixture fx)
{
    [Fact]
    public void Same_request_is_served_from_the_cache()
    {
        var style = new TextStyle { Size = 30 };
        var first = fx.Renderer.Render("cached", style, 300, 80, 2f);

        // The empty with makes a separate but equal style, so a hit shows that styles are matched
        // by value and not by reference.
        Assert.Same(first, fx.Renderer.Render("cached", style with { }, 300, 80, 2f));
        Assert.NotSame(first, fx.Renderer.Render("cached", style with { Color = Colors.Red }, 300, 80, 2f));
        Assert.NotSame(first, fx.Renderer.Render("cached", style, 300, 80, 1f));
    }

    [Fact]
    public void Cache_is_bounded_and_drops_the_least_recently_used()
    {
        var renderer = new TextRenderer(fx.Fonts, maxCachedImages: 3);
        var style = new TextStyle { Size = 20 };
        var kept = renderer.Render("0", style, 50, 50, 1f);
        for (var i = 1; i < 10; i++)
        {
            renderer.Render(i.ToString(), style, 50, 50, 1f);
            renderer.Render("0", style, 50, 50, 1f); // keeps "0" the most recent
        }

        // Ten texts went through three places; "0" survived because it was asked for again after
        // each new one.
        Assert.Equal(3, renderer.CachedImages);
        Assert.Same(kept, renderer.Render("0", style, 50, 50, 1f));
    }

    /// <summary>
    /// For example, 33.3 x 10.1 at density 2 is 66.6 x 20.2, which gives 67 x 21. A zero width or
    /// density empties both sides, not just one.
    /// </summary>
    [Theory]
    [InlineData(100f, 40f, 1f, 100, 40)]
    [InlineData(100f, 40f, 1.5f, 150, 60)]
    [InlineData(33.3f, 10.1f, 2f, 67, 21)]
    [InlineData(0f, 40f, 1f, 0, 0)]
    [InlineData(100f, 40f, 0f, 0, 0)]
    public void Image_is_the_box_at_the_pixel_density_rounded_up(float w, float h, float ppu, int pw, int ph)
    {
        var image = fx.Renderer.Render("Size", new TextStyle { Size = 20 }, w, h, ppu);
        Assert.Equal((pw, ph), (image.Width, image.Height));
    }

    [Fact]
    public void Text_draws_in_its_colour_with_straight_alpha()
    {
        // The block character gives a large opaque area, so the solid count proves something was
        // drawn; the colour check alone would pass on a blank image.
        var image = fx.Renderer.Render("█ I", new TextStyle { Size = 60, Color = Colors.Red }, 200, 100, 1f);
        var solid = 0;
        for (var y = 0; y < image.Height; y++)
            for (var x = 0; x < image.Width; x++)
            {
                var (r, g, b, a) = image.GetPixel(x, y);
                if (a == 0) continue;
                // Straight alpha: even the anti-aliased edge keeps the full red, only alpha fades.
                Assert.True(r > 240 && g < 15 && b < 15, $"pixel ({x},{y}) = {r},{g},{b},{a}");
                if (a == 255) solid++;
            }
        Assert.True(solid > 100);
    }
}
