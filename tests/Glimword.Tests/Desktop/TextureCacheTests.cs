/*
 * Drives a texture cache against a fake graphics device that hands out integer handles and keeps
 * the set of those still loaded. A test draws pictures with TryGet, closes frames with EndFrame,
 * then compares the cache's own count and bytes with what the device saw. xUnit creates a new
 * instance of the class for each test case, so the device starts empty. The last test leaves the
 * cache out and checks the alpha arithmetic applied to pixels.
 */
using Glimword.Desktop.Rendering;
using Glimword.Engine.Graphics;

namespace Glimword.Tests.Desktop;

public class TextureCacheTests
{
    /// <summary>A GPU that hands out numbered textures and remembers which are still loaded.</summary>
    sealed class FakeGpu : ITextureDevice<int>
    {
        /// <summary>
        /// Incremented before use, so handles start at 1 and are not reused; a picture uploaded
        /// again shows up as a different number.
        /// </summary>
        int next;
        public readonly HashSet<int> Loaded = new();
        public int Uploads;
        public int Upload(RasterImage image) { Uploads++; Loaded.Add(++next); return next; }
        /// <summary>
        /// Remove returns false for a handle that is not loaded, so a double unload fails right at
        /// the call that caused it.
        /// </summary>
        public void Unload(int texture) => Assert.True(Loaded.Remove(texture), $"texture {texture} unloaded twice");
    }

    readonly FakeGpu gpu = new();

    static RasterImage Picture(int side = 2) => new(side, side);

    [Fact]
    public void A_picture_drawn_every_frame_is_uploaded_once()
    {
        var cache = new TextureCache<int>(gpu, idleFrames: 3);
        var picture = Picture();
        for (var frame = 0; frame < 10; frame++)
        {
            Assert.True(cache.TryGet(picture, out _));
            cache.EndFrame();
        }
        Assert.Equal(1, gpu.Uploads);
        Assert.Single(gpu.Loaded);
    }

    [Fact]
    public void Equal_pixels_in_another_picture_object_are_another_texture()
    {
        var cache = new TextureCache<int>(gpu);
        cache.TryGet(Picture(), out var a);
        cache.TryGet(Picture(), out var b);
        Assert.NotEqual(a, b);
    }

    [Fact]
    public void Changed_pixels_replace_the_old_texture()
    {
        var cache = new TextureCache<int>(gpu);
        var picture = Picture();
        cache.TryGet(picture, out var before);
        picture.Touch();
        cache.TryGet(picture, out var after);
        Assert.NotEqual(before, after);
        // No EndFrame has run, so the old texture must already be gone when the second TryGet
        // returns.
        Assert.Equal([after], gpu.Loaded);
    }

    [Fact]
    public void Pictures_nobody_draws_any_more_are_unloaded()
    {
        var cache = new TextureCache<int>(gpu, idleFrames: 3);
        var oldScreen = Picture();
        var newScreen = Picture();
        cache.TryGet(oldScreen, out _);
        cache.EndFrame();
        // oldScreen was drawn in the first frame; three more frames without it reach idleFrames.
        for (var frame = 0; frame < 3; frame++)
        {
            cache.TryGet(newScreen, out _);
            cache.EndFrame();
        }
        Assert.Equal(1, cache.Count);
        Assert.Single(gpu.Loaded);

        // Shown again later, it comes back.
        Assert.True(cache.TryGet(oldScreen, out _));
        Assert.Equal(3, gpu.Uploads);
    }

    [Fact]
    public void Over_budget_the_oldest_go_first_but_never_what_is_on_screen()
    {
        // Each 2x2 picture is 16 bytes; room for two.
        var cache = new TextureCache<int>(gpu, idleFrames: 1000, byteBudget: 32);
        var pictures = Enumerable.Range(0, 4).Select(_ => Picture()).ToArray();
        foreach (var p in pictures)
        {
            cache.TryGet(p, out _);
            cache.EndFrame();
        }
        // The high idleFrames keeps age out of this, so the budget alone evicts: four pictures
        // make 64 bytes, and the last two fill the 32.
        Assert.Equal(2, cache.Count);
        Assert.Equal(32, cache.Bytes);

        // A frame that shows more than the budget keeps all of it.
        var big = Enumerable.Range(0, 3).Select(_ => Picture()).ToArray();
        foreach (var p in big) cache.TryGet(p, out _);
        cache.EndFrame();
        // These three take 48 bytes, yet all were drawn in the frame just ended; the two older
        // pictures are the ones to go.
        Assert.Equal(3, cache.Count);
    }

    [Fact]
    public void Empty_pictures_are_not_uploaded_and_dispose_unloads_everything()
    {
        var cache = new TextureCache<int>(gpu);
        Assert.False(cache.TryGet(RasterImage.Empty, out _));
        cache.TryGet(Picture(), out _);
        cache.TryGet(Picture(), out _);
        cache.Dispose();
        Assert.Empty(gpu.Loaded);
        Assert.Equal(2, gpu.Uploads);
    }

    /// <summary>
    /// Colour channels are multiplied by alpha / 255 and alpha stays as it was: 100 with alpha 51
    /// gives 100 * 51 / 255 = 20.
    /// </summary>
    [Theory]
    [InlineData(200, 100, 50, 255, 200, 100, 50)]
    [InlineData(200, 100, 50, 0, 0, 0, 0)]
    [InlineData(255, 255, 255, 128, 128, 128, 128)]
    [InlineData(100, 0, 255, 51, 20, 0, 51)]
    public void Uploads_are_premultiplied(byte r, byte g, byte b, byte a, byte pr, byte pg, byte pb) =>
        Assert.Equal(new byte[] { pr, pg, pb, a }, Premultiplied.From([r, g, b, a]));
}
