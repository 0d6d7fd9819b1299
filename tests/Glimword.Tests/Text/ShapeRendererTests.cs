/*
 * Checks the pixels ShapeRenderer produces for corners, ellipses, shadows, edges, gradients,
 * outlines and gloss, and that its results are cached. Each drawing test renders a small shape and
 * samples a few pixels chosen to lie clearly inside or outside the part in question. Pixel rows
 * count downwards from the top of the image. When a shadow adds a margin, shape coordinates must
 * be moved by that margin first.
 */
using System.Numerics;
using Glimword.Engine;
using Glimword.Engine.Graphics;

namespace Glimword.Tests.Text;

public sealed class ShapeRendererTests
{
    static readonly Color Red = Color.Hex("#ff0000");

    [Fact]
    public void Rounded_rect_fills_the_middle_and_leaves_the_corners_clear()
    {
        var image = ShapeRenderer.Render(new ShapeStyle { Fill = Red, CornerRadius = 20 }, 100, 60);

        Assert.Equal((100, 60), (image.Width, image.Height));
        Assert.Equal((255, 0, 0, 255), image.GetPixel(50, 30));
        // The top row is solid here because the corners curve only within 20 pixels of each side.
        // Pixel (1, 1) is about 26 from its corner's centre at (20, 20), so it is clear.
        Assert.Equal((255, 0, 0, 255), image.GetPixel(50, 0));
        Assert.Equal(0, image.GetPixel(1, 1).a);
        Assert.Equal(0, image.GetPixel(98, 58).a);
    }

    [Fact]
    public void Huge_radius_makes_a_pill_and_an_ellipse_is_round()
    {
        var pill = ShapeRenderer.Render(new ShapeStyle { Fill = Red, CornerRadius = float.PositiveInfinity }, 200, 60);
        // The endless radius acts as half the shorter side, 30, which puts the cap centres at x =
        // 30 and x = 170. This pixel is about 37 from the left one, outside the cap.
        Assert.Equal(0, pill.GetPixel(3, 3).a);
        Assert.Equal(255, pill.GetPixel(30, 30).a);
        Assert.Equal(255, pill.GetPixel(170, 30).a);

        var coin = ShapeRenderer.Render(new ShapeStyle { Kind = ShapeKind.Ellipse, Fill = Red }, 80, 80);
        // About 42 from the centre of a circle of radius 40, so just outside it.
        Assert.Equal(0, coin.GetPixel(10, 10).a);
        Assert.Equal(255, coin.GetPixel(40, 2).a);
    }

    [Fact]
    public void Shadow_grows_the_image_by_the_margin_and_falls_below()
    {
        var style = new ShapeStyle { Fill = Red, CornerRadius = 0, Shadow = Colors.Black, ShadowBlur = 8, ShadowOffset = new Vector2(0, -6) };
        var margin = (int)ShapeRenderer.Margin(style);
        var image = ShapeRenderer.Render(style, 100, 60);

        // The blur reaches 12 and the offset adds 6, so the margin is 18 on every side and the
        // image is 136 x 96.
        Assert.Equal(8 * 1.5f + 6, margin);
        Assert.Equal((100 + 2 * margin, 60 + 2 * margin), (image.Width, image.Height));
        // The shape sits centred, its shadow spills more below it than above it.
        Assert.Equal((255, 0, 0, 255), image.GetPixel(margin + 50, margin + 30));
        // A negative Y offset moves the shadow down the image, so the two samples, at like
        // distances beyond the bottom and top edges, must differ clearly.
        var below = image.GetPixel(margin + 50, margin + 60 + 4).a;
        var above = image.GetPixel(margin + 50, margin - 4).a;
        Assert.True(below > above + 40, $"below {below}, above {above}");
        Assert.Equal(0f, ShapeRenderer.Margin(style with { Shadow = null }));
        Assert.Equal(2 * margin, ShapeRenderer.Margin(style with { Scale = 2 }));
    }

    [Fact]
    public void Bottom_edge_is_drawn_under_the_face()
    {
        var edge = Color.Hex("#0000ff");
        var image = ShapeRenderer.Render(new ShapeStyle { Fill = Red, CornerRadius = 4, BottomEdge = edge, BottomEdgeHeight = 8 }, 60, 60);

        Assert.Equal((255, 0, 0, 255), image.GetPixel(30, 20));
        // An edge 8 high in a 60-pixel shape takes up about the last 8 rows, and row 56 falls in
        // the middle of them.
        Assert.Equal((0, 0, 255, 255), image.GetPixel(30, 56));
    }

    [Fact]
    public void Gradient_outline_and_gloss_paint_where_they_should()
    {
        var style = new ShapeStyle
        {
            CornerRadius = 0, GradientTop = Color.Hex("#ffffff"), GradientBottom = Color.Hex("#000000"),
            Outline = Color.Hex("#00ff00"), OutlineWidth = 4,
        };
        var image = ShapeRenderer.Render(style, 60, 100);

        // Rows 10 and 90 keep clear of the 4-pixel outline, so they read the gradient alone. The
        // samples at x = 1 and y = 98 show the outline is painted inside the box.
        Assert.True(image.GetPixel(30, 10).r > image.GetPixel(30, 90).r + 100);
        Assert.Equal((0, 255, 0, 255), image.GetPixel(1, 50));
        Assert.Equal((0, 255, 0, 255), image.GetPixel(30, 98));

        var plain = ShapeRenderer.Render(new ShapeStyle { Fill = Red, CornerRadius = 0 }, 60, 100);
        var glossy = ShapeRenderer.Render(new ShapeStyle { Fill = Red, CornerRadius = 0, Gloss = Colors.White }, 60, 100);
        // Pure red has no green, so any green near the top comes from the white gloss; near the
        // bottom the gloss must leave the fill unchanged.
        Assert.True(glossy.GetPixel(30, 5).g > plain.GetPixel(30, 5).g + 100);
        Assert.Equal(plain.GetPixel(30, 90), glossy.GetPixel(30, 90));
    }

    [Fact]
    public void Scale_multiplies_the_lengths()
    {
        var style = new ShapeStyle { Fill = Red, CornerRadius = 10 };
        var small = ShapeRenderer.Render(style, 100, 100);
        var scaled = ShapeRenderer.Render(style with { Scale = 2 }, 100, 100);

        // Same pixel size; the corner is twice as big, so a pixel just inside the small corner is clear at 2x.
        Assert.Equal(255, small.GetPixel(4, 4).a);
        // The pixel is about 8 from the small corner's centre, within its radius of 10, but about
        // 22 from the doubled corner's centre, beyond its radius of 20.
        Assert.Equal(0, scaled.GetPixel(4, 4).a);
    }

    [Fact]
    public void Results_are_cached_by_style_and_size()
    {
        var style = ShapeStyles.Card;
        var first = ShapeRenderer.Render(style, 120, 80);

        Assert.Same(first, ShapeRenderer.Render(style with { }, 120, 80));
        Assert.NotSame(first, ShapeRenderer.Render(style, 121, 80));
        // A zero side gives the shared empty image, so callers get a usable object and not null.
        Assert.Same(RasterImage.Empty, ShapeRenderer.Render(style, 0, 80));
    }
}
