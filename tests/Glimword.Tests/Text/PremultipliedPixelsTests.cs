using Glimword.Desktop.Rendering;
using Glimword.Engine;
using Glimword.Engine.Graphics;
using Glimword.Engine.Text;

namespace Glimword.Tests.Text;

/// <summary>Pixels stored with their colours multiplied by alpha, read and uploaded without being converted twice.</summary>
[Collection(TextCollection.Name)]
public sealed class PremultipliedPixelsTests(TextFixture fx)
{
    [Theory]
    [InlineData(64, 32, 0, 128, 128, 64, 0)]
    [InlineData(255, 255, 255, 255, 255, 255, 255)]
    [InlineData(0, 0, 0, 0, 0, 0, 0)]
    [InlineData(1, 0, 1, 1, 255, 0, 255)]
    // A channel above its alpha is not a sound premultiplied pixel; it reads as full, not as a wrapped-round byte.
    [InlineData(200, 10, 0, 100, 255, 26, 0)]
    public void Get_pixel_reads_premultiplied_pixels_as_straight(byte r, byte g, byte b, byte a, byte sr, byte sg, byte sb)
    {
        var image = new RasterImage(1, 1, [r, g, b, a], premultiplied: true);
        Assert.Equal((sr, sg, sb, a), image.GetPixel(0, 0));
        Assert.Equal(new byte[] { sr, sg, sb, a }, image.ToStraight().Rgba);
        Assert.False(image.ToStraight().Premultiplied);
    }

    [Fact]
    public void A_straight_picture_reads_as_stored()
    {
        var image = new RasterImage(1, 1, [200, 100, 50, 0]);
        Assert.Equal((200, 100, 50, 0), image.GetPixel(0, 0));
        Assert.Same(image, image.ToStraight());
    }

    [Fact]
    public void Rasters_decodes_and_copies_keep_their_pixels_where_the_collector_never_moves_them()
    {
        var text = fx.Renderer.Render("Ag", new TextStyle { Size = 40, Color = Colors.White }, 120, 60, 1f);
        var shape = ShapeRenderer.Render(new ShapeStyle { Fill = Color.Hex("#ff8000"), Kind = ShapeKind.Ellipse }, 40, 40);
        var decoded = ImageCodec.Decode(ImageCodec.EncodePng(shape.ToStraight()))!;
        // Pinned buffers count as the oldest generation from the start: no collection copies them along the way.
        foreach (var image in new[] { text, shape, decoded, decoded.ToStraight(), new RasterImage(8, 8) })
            Assert.Equal(2, GC.GetGeneration(image.Rgba));
    }

    [Fact]
    public void Skia_rasters_come_premultiplied_with_their_edges_faded_in_every_channel()
    {
        var text = fx.Renderer.Render("Ag", new TextStyle { Size = 40, Color = Colors.White }, 120, 60, 1f);
        var shape = ShapeRenderer.Render(new ShapeStyle { Fill = Color.Hex("#ffffff"), Kind = ShapeKind.Ellipse }, 40, 40);

        foreach (var image in new[] { text, shape })
        {
            Assert.True(image.Premultiplied);
            var edges = 0;
            for (var i = 0; i < image.Rgba.Length; i += 4)
            {
                var a = image.Rgba[i + 3];
                // White, premultiplied: every channel equals alpha, so the edge carries no dark fringe and no bright halo.
                Assert.InRange(image.Rgba[i], a - 1, a + 1);
                if (a is > 0 and < 255) edges++;
            }
            Assert.True(edges > 10, "the fixture must have anti-aliased edges to check");
        }
    }

    [Fact]
    public void Uploads_convert_straight_pictures_and_pass_premultiplied_ones_as_they_are()
    {
        var premultiplied = new RasterImage(1, 1, [64, 32, 0, 128], premultiplied: true);
        Assert.Same(premultiplied.Rgba, Premultiplied.Of(premultiplied));

        var straight = new RasterImage(1, 1, [128, 64, 0, 128]);
        Assert.Equal(new byte[] { 64, 32, 0, 128 }, Premultiplied.Of(straight));
    }
}
