/*
 * Checks the cache behind UiArt.Load: a picture is read from disk once until UiArt.Reset, also
 * when several threads ask for it together. The cache and DeliveredContent.Root are static, so
 * each test starts from a reset, and Dispose restores the root and resets again. The tests write
 * their own pictures into temporary folders and point Root there before they load.
 */
using Glimword.Engine.Platform;
using Glimword.Screens;
using Glimword.Shell;
using Glimword.Tests.Platform;

namespace Glimword.Tests.Screens;

/// <summary>Interface art is read from the content folder once per run, and a fresh start reads it again.</summary>
public sealed class UiArtTests : IDisposable
{
    readonly string rootBefore = DeliveredContent.Root;
    readonly TempFolder first = new(), second = new();

    public UiArtTests() => UiArt.Reset();

    /// <summary>
    /// The size is the mark by which a test knows whose file it got: 8 pixels from the first
    /// folder, 16 from the second.
    /// </summary>
    static void Picture(TempFolder content, string name, int size)
    {
        var path = content.File(Path.Combine("ui", name + ".png"));
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var image = new Glimword.Engine.Graphics.RasterImage(size, size);
        File.WriteAllBytes(path, Glimword.Engine.Graphics.ImageCodec.EncodePng(image));
    }

    [Fact]
    public void A_picture_is_decoded_once_and_a_fresh_start_reads_the_new_folder()
    {
        Picture(first, "fx/glow", 8);
        DeliveredContent.Root = first.Path;
        var once = UiArt.Load("fx/glow");
        Assert.Equal(8, once!.Width);
        // With the file gone, only a kept sprite can answer the next load.
        File.Delete(first.File(Path.Combine("ui", "fx", "glow.png")));
        Assert.Same(once, UiArt.Load("fx/glow")); // no second read of the file

        Picture(second, "fx/glow", 16);
        DeliveredContent.Root = second.Path;
        UiArt.Reset();
        Assert.Equal(16, UiArt.Load("fx/glow")!.Width);
        Assert.Null(UiArt.Load("fx/missing"));
    }

    [Fact]
    public void Threads_asking_for_one_picture_at_once_share_one_decode()
    {
        Picture(first, "fx/glow", 256);
        DeliveredContent.Root = first.Path;
        var before = UiArt.FilesRead;
        var got = new Glimword.Engine.Ui.Sprite?[16];
        // Holds each thread until all 16 have arrived, so none can fill the cache before the
        // others are ready to ask.
        using var start = new Barrier(got.Length);
        var threads = Enumerable.Range(0, got.Length).Select(i => new Thread(() =>
        {
            start.SignalAndWait();
            got[i] = UiArt.Load("fx/glow");
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        Assert.Equal(before + 1, UiArt.FilesRead);
        Assert.All(got, s => Assert.Same(got[0], s));
    }

    public void Dispose()
    {
        // Root points away from the temporary folders before they are deleted.
        DeliveredContent.Root = rootBefore;
        UiArt.Reset();
        first.Dispose();
        second.Dispose();
    }
}
