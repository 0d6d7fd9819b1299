/*
 * Tests how NodeTreeDrawer turns the scene tree into DrawQuads: which nodes are drawn and in what
 * order, where their corners land, and which raster each quad uses. A Recorder takes the place of
 * the screen and keeps the quads for the test to read. Rasters of text and shapes live in shared
 * caches, so the batch and prepare tests keep one drawer per test, read its LastMissing count
 * after a draw and look into the caches directly. They cover reuse of rasters, their removal by
 * CacheSweeper, and Prepare, which makes them ahead of the first draw.
 */
using System.Numerics;
using Glimword.Desktop.Rendering;
using Glimword.Engine;
using Glimword.Engine.Graphics;
using Glimword.Engine.Scenes;
using Glimword.Engine.Text;
using Glimword.Engine.Ui;
using Glimword.Tests.Engine;

namespace Glimword.Tests.Desktop;

public class NodeTreeDrawerTests : EngineTest
{
    sealed class Recorder : IDrawSink
    {
        public readonly List<DrawQuad> Quads = new();
        public void Draw(in DrawQuad quad) => Quads.Add(quad);
    }

    readonly Recorder recorder = new();

    public NodeTreeDrawerTests()
    {
        // Half the design size: 0.5 pixels per unit, so unit and pixel mix-ups show.
        Screen.SetSize(540, 960);
        Frames(1);
    }

    /// <summary>
    /// Returns the recorder's own list, which the next call clears and refills, so take what is
    /// needed from it before drawing again. The new drawer on each call carries nothing over
    /// itself; only the shared caches do.
    /// </summary>
    List<DrawQuad> Draw()
    {
        recorder.Quads.Clear();
        new NodeTreeDrawer().Draw(SceneManager.Roots, recorder);
        return recorder.Quads;
    }

    /// <summary>
    /// Keyed by reference, so two images of the same size are still told apart and a quad can be
    /// traced back to the node it came from.
    /// </summary>
    readonly Dictionary<RasterImage, string> names = new(ReferenceEqualityComparer.Instance);

    Image Picture(Node node, string name, int w = 4, int h = 4)
    {
        var image = node.Add<Image>();
        image.Sprite = new Sprite(name, new RasterImage(w, h));
        names[image.Sprite.Image] = name;
        return image;
    }

    Node Child(Node parent, string name, Vector2 size)
    {
        var n = parent.AddChild(name);
        n.Size = size;
        return n;
    }

    /// <summary>
    /// Three ways of hiding are compared. An inactive node and a group with alpha 0 take their
    /// children with them, while a disabled Image hides only itself, so "under-switched-off" is
    /// still drawn.
    /// </summary>
    [Fact]
    public void Active_nodes_draw_depth_first_children_over_parents_later_siblings_over_earlier()
    {
        var a = Child(World, "a", new(100, 100));
        Picture(a, "a");
        Picture(Child(a, "a1", new(50, 50)), "a1");
        var hidden = Child(World, "hidden", new(100, 100));
        Picture(hidden, "hidden");
        Picture(Child(hidden, "hidden-child", new(50, 50)), "hidden-child");
        hidden.SetActive(false);
        var faded = Child(World, "faded", new(100, 100));
        faded.Alpha = 0f;
        Picture(Child(faded, "faded-child", new(50, 50)), "faded-child");
        var switchedOff = Child(World, "switched-off", new(100, 100));
        Picture(switchedOff, "switched-off").Enabled = false;
        Picture(Child(switchedOff, "under-switched-off", new(50, 50)), "under-switched-off");
        Picture(Child(World, "b", new(100, 100)), "b");

        var drawn = Draw().Select(q => names[q.Image]).ToList();
        Assert.Equal(["a", "a1", "under-switched-off", "b"], drawn);
    }

    [Fact]
    public void Corners_land_where_the_engine_puts_them_under_rotation_and_uneven_scale()
    {
        // Rotation inside an uneven scale shears the node, which a position, an angle and a size
        // could not describe. The quad therefore has to carry a full matrix, and the negative x
        // scale checks that mirroring survives too.
        var holder = Child(World, "holder", new(400, 400));
        holder.LocalPosition = new Vector3(100, -50, 0);
        holder.LocalEuler = new Vector3(0, 0, 30);
        holder.LocalScale = new Vector3(1.5f, 0.5f, 1);
        var node = Child(holder, "node", new(120, 60));
        node.LocalPosition = new Vector3(-40, 70, 0);
        node.LocalEuler = new Vector3(0, 0, -75);
        node.LocalScale = new Vector3(-1, 2, 1); // mirrored too
        node.Pivot = new Vector2(0.2f, 0.9f);
        Picture(node, "node");

        var quad = Draw().Single();
        var (min, max) = node.LocalRect;
        // The same local corner goes two ways: through the node's world matrix and
        // Screen.DesignToPixel, and through the quad's own matrix. Both must agree to two decimals
        // in pixels.
        foreach (var corner in new[] { min, max, new Vector2(min.X, max.Y), new Vector2(max.X, min.Y) })
        {
            var expected = Screen.DesignToPixel(Vector2.Transform(corner, node.WorldMatrix));
            var actual = Vector2.Transform(corner, quad.ToPixel);
            Assert.Equal(expected.X, actual.X, 2);
            Assert.Equal(expected.Y, actual.Y, 2);
        }
    }

    [Fact]
    public void Group_alphas_multiply_down_the_tree_and_into_the_tint()
    {
        var group = Child(World, "group", new(100, 100));
        group.Alpha = 0.5f;
        var inner = Child(group, "inner", new(100, 100));
        inner.Alpha = 0.5f;
        Picture(inner, "inner").Color = Colors.Gold.WithAlpha(0.8f);

        // 0.5 from the group, 0.5 from the inner node and 0.8 from the colour multiply to 0.2. Red
        // is unchanged, so the tint is not premultiplied by alpha.
        var tint = Draw().Single().Tint;
        Assert.Equal(0.2f, tint.A, 4);
        Assert.Equal(Colors.Gold.R, tint.R);
    }

    [Fact]
    public void Preserve_aspect_and_fill_shape_the_sprite_outline()
    {
        var node = Child(World, "photo", new(200, 100));
        var image = Picture(node, "photo", 10, 10);
        image.PreserveAspect = true;
        image.FillMethod = FillMethod.Horizontal;
        image.FillAmount = 0.5f;

        // The square picture first fits into the 200 by 100 node as 100 by 100, from -50 to 50,
        // and the fill then cuts that fitted area at x = 0. TextureRect stays whole, so the
        // visible half shows half of the picture and not a squeezed copy.
        var quad = Draw().Single();
        Assert.Equal(new Rect(new(-50, -50), new(50, 50)), quad.TextureRect);
        Assert.Equal(new Vector2(-50, -50), quad.Outline.Aggregate(Vector2.Min));
        Assert.Equal(new Vector2(0, 50), quad.Outline.Aggregate(Vector2.Max));
        Assert.True(quad.Mipmaps);
    }

    [Fact]
    public void Shapes_are_rasterised_at_their_pixel_size_with_room_for_the_shadow_and_ignore_animated_scale()
    {
        // At 0.5 pixels per unit, 302 by 200 units make 151 by 100 pixels, plus the shadow margin
        // on both sides. Counting the 1.37 as well would give a width near 207 and a new raster
        // for each step of an animation.
        var card = Child(World, "card", new(302, 200));
        card.LocalScale = new Vector3(1.37f, 1.37f, 1); // mid pop-in
        card.Add<Image>().Shape = ShapeStyles.Card;
        var flat = Child(World, "flat", new(100, 40));
        flat.Add<Image>().Shape = ShapeStyles.Card with { Shadow = null };

        var quads = Draw();
        var margin = ShapeRenderer.Margin(ShapeStyles.Card with { Scale = 0.5f });
        Assert.True(margin > 0);
        var shadowed = quads[0];
        Assert.Equal((151 + 2 * (int)margin, 100 + 2 * (int)margin), (shadowed.Image.Width, shadowed.Image.Height));
        // These are units, not pixels: 151 here is half of the 302 width, and the pixel margin is
        // divided by 0.5 to turn it back into units.
        Assert.Equal(new Rect(new(-151, -100), new(151, 100)).Inflate(margin / 0.5f), shadowed.TextureRect);
        Assert.False(shadowed.Mipmaps);

        // Without a shadow there is no margin, so 100 by 40 units give exactly 50 by 20 pixels.
        var plain = quads[1];
        Assert.Equal((50, 20), (plain.Image.Width, plain.Image.Height));
        Assert.Equal(new Rect(new(-50, -20), new(50, 20)), plain.TextureRect);
    }

    [Fact]
    public void A_fading_label_keeps_one_raster_and_fades_on_the_gpu()
    {
        var node = Child(World, "title", new(400, 100));
        var label = node.Add<Label>();
        label.Text = "Glimword";
        label.Color = Colors.Ink.WithAlpha(0.3f);

        // Text is rasterised opaque and its alpha goes into the tint, so a fade changes only the
        // quad. If alpha were part of the raster, each step of a fade would need a new one.
        var faint = Draw().Single();
        label.Color = Colors.Ink.WithAlpha(0.9f);
        var strong = Draw().Single();

        Assert.Same(faint.Image, strong.Image);
        Assert.Equal(0.3f, faint.Tint.A, 4);
        Assert.Equal(0.9f, strong.Tint.A, 4);
        Assert.Equal((200, 50), (faint.Image.Width, faint.Image.Height));
        Assert.Equal(new Rect(new(-200, -50), new(200, 50)), faint.TextureRect);
        // Every fourth byte, from offset 3, is a pixel's alpha. Finding a 255 shows that the
        // raster is opaque inside although the label was at 0.3.
        Assert.Contains(Enumerable.Range(0, faint.Image.Width * faint.Image.Height), i => faint.Image.Rgba[i * 4 + 3] == 255);
    }

    [Fact]
    public void Nothing_is_drawn_for_empty_sizes_pictures_or_text()
    {
        // Each node lacks one thing: a width, pixels in its picture, or text. Any of these is
        // enough to leave out the quad.
        Picture(Child(World, "zero", new(0, 100)), "zero");
        Picture(Child(World, "empty-picture", new(100, 100)), "empty-picture", 0, 0);
        Child(World, "no-text", new(100, 100)).Add<Label>();
        Assert.Empty(Draw());
    }
}

public class NodeTreeDrawerBatchTests : EngineTest
{
    sealed class Recorder : IDrawSink
    {
        public readonly List<DrawQuad> Quads = new();
        public void Draw(in DrawQuad quad) => Quads.Add(quad);
    }

    readonly Recorder recorder = new();
    /// <summary>
    /// Kept for the whole test, because LastMissing tells how many rasters this drawer's latest
    /// draw did not find in the caches.
    /// </summary>
    readonly NodeTreeDrawer drawer = new();
    // Fresh texts and colours per test, so nothing is in the shared caches from an earlier test.
    readonly string tag = Guid.NewGuid().ToString("N")[..8];
    readonly ShapeStyle shape;

    public NodeTreeDrawerBatchTests()
    {
        Screen.SetSize(540, 960);
        Frames(1);
        shape = ShapeStyles.Card with { Fill = new Color(Random.Shared.NextSingle(), 0.5f, 0.25f, 1f) };
    }

    List<DrawQuad> Draw()
    {
        recorder.Quads.Clear();
        drawer.Draw(SceneManager.Roots, recorder);
        return recorder.Quads;
    }

    Node Child(string name, Vector2 size, Vector2 at = default)
    {
        var n = World.AddChild(name);
        n.Size = size;
        n.LocalPosition = new Vector3(at, 0);
        return n;
    }

    Label Text(string name, string text, Vector2 size, Vector2 at = default)
    {
        var label = Child(name, size, at).Add<Label>();
        label.Text = text;
        return label;
    }

    /// <summary>
    /// Asks the shared renderer for the raster the drawer should have used. The colour is made
    /// opaque because the drawer keeps alpha out of the raster; with any other style, size or scale
    /// the lookup would give a different image and Assert.Same would fail.
    /// </summary>
    static RasterImage Expected(Label label, float scale) =>
        TextRenderer.Shared.Render(label.Text, label.EffectiveStyle with { Color = label.Color.WithAlpha(1f) },
                                   label.Node.Size.X, label.Node.Size.Y, scale);

    [Fact]
    public void A_frame_of_new_rasters_comes_out_in_tree_order_with_the_images_drawn_one_by_one_would_give()
    {
        // The tree mixes a sprite, labels, shapes and an Image with neither, and "again" and
        // "card2" repeat an earlier text and shape. A missing raster made late or out of turn
        // would show as a wrong image at its place in the list.
        var picture = new Sprite("p", new RasterImage(4, 4));
        Child("picture", new(100, 100)).Add<Image>().Sprite = picture;
        var first = Text("first", $"first {tag}", new(300, 80), new(0, 200));
        Child("card", new(200, 120)).Add<Image>().Shape = shape;
        var again = Text("again", $"first {tag}", new(300, 80), new(0, -200));
        Child("plain", new(50, 50)).Add<Image>();
        Child("card2", new(200, 120), new(100, 0)).Add<Image>().Shape = shape;
        var last = Text("last", $"last {tag}", new(240, 60));

        var quads = Draw();

        // Two texts and one shape were new; repeats are made once.
        Assert.Equal(3, drawer.LastMissing);
        Assert.Equal(7, quads.Count);
        // 200 by 120 units at 0.5 pixels per unit.
        var card = ShapeRenderer.Render(shape with { Scale = 0.5f }, 100, 60);
        // One entry per node in tree order. The null stands for "plain", which has no sprite or
        // shape; its quad uses a 1 by 1 image, checked after the loop.
        var images = new[] { picture.Image, Expected(first, 0.5f), card, Expected(again, 0.5f), null, card, Expected(last, 0.5f) };
        for (var i = 0; i < images.Length; i++)
            if (images[i] is { } image) Assert.Same(image, quads[i].Image);
        Assert.Equal((1, 1), (quads[4].Image.Width, quads[4].Image.Height));
        // A text quad sits centred on its node, as big as its raster.
        Assert.Equal(new Rect(new(-150, -40), new(150, 40)), quads[1].TextureRect);
        // The node sits 200 units above the centre. The centre of a 540 by 960 screen is (270,
        // 480), 200 units are 100 pixels, and pixel y grows downwards, so the result is 480 - 100
        // = 380.
        Assert.Equal(new Vector2(270, 380), Vector2.Transform(Vector2.Zero, quads[1].ToPixel));
        Assert.Equal(4, quads[6].Outline.Count);

        // A second frame of the same tree must find all its rasters in the caches.
        var second = Draw();
        Assert.Equal(0, drawer.LastMissing);
        Assert.Equal(quads.Select(q => q.Image), second.Select(q => q.Image));
    }

    /// <summary>
    /// Dropping needs both enough frames and enough time since the last use. 300 frames over 5
    /// seconds pass both; 60 frames over 20 seconds fail on frames, and 1000 frames in 1 second
    /// fail on time.
    /// </summary>
    [Theory]
    // frames after the hide, seconds they took, whether what was hidden is gone
    [InlineData(300, 5.0, true)]
    [InlineData(100, 2.0, false)]   // neither long enough
    [InlineData(60, 20.0, false)]   // a few very long frames (a level build) drop nothing
    [InlineData(1000, 1.0, false)]  // a fast uncapped loop drops nothing shown a moment ago
    public void Images_not_drawn_for_a_few_seconds_of_frames_are_dropped_and_one_drawn_every_frame_is_never_remade(
        int frames, double seconds, bool dropped)
    {
        var always = Text("always", $"always {tag}", new(300, 80), new(0, 200));
        var brief = Text("brief", $"brief {tag}", new(300, 80));
        var card = Child("card", new(200, 120), new(0, -200));
        card.Add<Image>().Shape = shape;
        var sweeper = new CacheSweeper();
        var kept = Draw()[0].Image;
        // Ends the frame in which all three were drawn at time 0, so the frames and seconds of
        // each row are counted from the last use of the hidden ones.
        sweeper.EndFrame(0);
        var briefStyle = brief.EffectiveStyle with { Color = brief.Color.WithAlpha(1f) };
        brief.Node.SetActive(false);
        card.SetActive(false);

        // Spreads the seconds evenly over the frames: with 300 frames and 5 seconds, frame 60 ends
        // at 1.0. The clock is passed in, so nothing waits. In each frame the visible label must
        // keep the very same image, and nothing may be made anew.
        for (var i = 1; i <= frames; i++)
        {
            var quads = Draw();
            Assert.Equal(0, drawer.LastMissing);
            Assert.Same(kept, quads.Single().Image);
            sweeper.EndFrame(seconds * i / frames);
        }

        // Cached only looks and returns null for a raster that is not there, so the check does not
        // bring a dropped one back.
        Assert.Equal(dropped, TextRenderer.Shared.Cached(brief.Text, briefStyle, 300, 80, 0.5f) is null);
        Assert.Equal(dropped, ShapeRenderer.Cached(shape with { Scale = 0.5f }, 100, 60) is null);
        Assert.NotNull(TextRenderer.Shared.Cached(always.Text, always.EffectiveStyle with { Color = always.Color.WithAlpha(1f) }, 300, 80, 0.5f));
    }
}

public class NodeTreeDrawerPrepareTests : EngineTest
{
    sealed class Recorder : IDrawSink
    {
        public readonly List<DrawQuad> Quads = new();
        public void Draw(in DrawQuad quad) => Quads.Add(quad);
    }

    readonly Recorder recorder = new();
    /// <summary>
    /// One drawer serves Prepare and the draws after it, so that LastMissing shows whether the
    /// preparation was enough.
    /// </summary>
    readonly NodeTreeDrawer drawer = new();
    readonly string tag = Guid.NewGuid().ToString("N")[..8];
    readonly ShapeStyle shape;
    readonly Node group;
    readonly Label title;
    readonly Label hidden;

    public NodeTreeDrawerPrepareTests()
    {
        Screen.SetSize(540, 960);
        Frames(1);
        shape = ShapeStyles.Card with { Fill = new Color(0.25f, Random.Shared.NextSingle(), 0.5f, 1f) };
        // A panel as a screen builds it before its entrance: see-through and shrunk to nothing.
        group = World.AddChild("panel");
        group.Size = new Vector2(400, 300);
        group.Add<Image>().Shape = shape;
        title = Label(group, "title", $"title {tag}");
        hidden = Label(group, "later", $"later {tag}");
        hidden.Node.SetActive(false);
    }

    /// <summary>
    /// The size is fixed at 300 by 80 because Cached looks labels up with those numbers; change
    /// both together.
    /// </summary>
    static Label Label(Node parent, string name, string text)
    {
        var node = parent.AddChild(name);
        node.Size = new Vector2(300, 80);
        var label = node.Add<Label>();
        label.Text = text;
        return label;
    }

    List<DrawQuad> Draw()
    {
        recorder.Quads.Clear();
        drawer.Draw(SceneManager.Roots, recorder);
        return recorder.Quads;
    }

    /// <summary>
    /// Looks a label's raster up without making it, in the form the drawer stores: opaque colour,
    /// unscaled node size and 0.5 pixels per unit.
    /// </summary>
    static RasterImage? Cached(Label label) =>
        TextRenderer.Shared.Cached(label.Text, label.EffectiveStyle with { Color = label.Color.WithAlpha(1f) }, 300, 80, 0.5f);

    [Fact]
    public void A_group_scaled_to_nothing_makes_no_raster_and_draws_in_full_once_it_grows()
    {
        // A zero scale leaves nothing to see, so drawing skips the group and spends no time on its
        // rasters.
        group.LocalScale = new Vector3(0, 0, 1);
        Assert.Empty(Draw());
        Assert.Equal(0, drawer.LastMissing);
        Assert.Null(Cached(title));

        // At a tenth of its size the group already gets full-size rasters, one for the card and
        // one for the title, so growing further needs no new ones. The inactive label is not
        // counted.
        group.LocalScale = new Vector3(0.1f, 0.1f, 1);
        var quads = Draw();
        Assert.Equal(2, drawer.LastMissing);
        Assert.Equal(2, quads.Count);
        Assert.Same(Cached(title), quads[1].Image);
    }

    [Fact]
    public async Task Prepared_rasters_are_what_the_first_draw_asks_for_even_while_the_group_is_invisible()
    {
        group.Alpha = 0;
        group.LocalScale = new Vector3(0, 0, 1);

        // Prepare must look past the zero alpha and zero scale that make a draw skip the group, or
        // the first visible frame would have to make the rasters itself.
        await drawer.Prepare(World);

        Assert.NotNull(Cached(title));
        // The 400 by 300 panel at 0.5 pixels per unit.
        Assert.NotNull(ShapeRenderer.Cached(shape with { Scale = 0.5f }, 200, 150));
        // An inactive child is not drawn, so it is not prepared either.
        Assert.Null(Cached(hidden));

        group.Alpha = 1;
        group.LocalScale = Vector3.One;
        var quads = Draw();
        Assert.Equal(0, drawer.LastMissing);
        Assert.Equal(2, quads.Count);
        Assert.Same(Cached(title), quads[1].Image);
    }

    [Fact]
    public async Task A_hidden_panel_about_to_show_is_prepared_as_shown_but_what_stays_hidden_in_it_is_not()
    {
        group.SetActive(false);
        await drawer.Prepare(World);
        Assert.Null(Cached(title)); // a screen's hidden panels wait until they are asked for

        // The node handed to Prepare is treated as shown even though it is inactive, but inactive
        // nodes below it are still left out. Started from World, the same panel is such a node and
        // is skipped.
        await drawer.Prepare(group);
        Assert.NotNull(Cached(title));
        Assert.NotNull(ShapeRenderer.Cached(shape with { Scale = 0.5f }, 200, 150));
        Assert.Null(Cached(hidden));

        // Showing the panel after its preparation must leave nothing to rasterise in that frame.
        group.SetActive(true);
        Draw();
        Assert.Equal(0, drawer.LastMissing);
    }
}
