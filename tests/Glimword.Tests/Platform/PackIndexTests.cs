/*
 * Checks lookups in DeliveredContent against the early index read that Preload starts: one made
 * while it may still be running, and one made after it found no index. Pack writes the index and a
 * blob to a temp folder, and Dispose puts the static Root back.
 */
using Glimword.Engine.Platform;

namespace Glimword.Tests.Platform;

/// <summary>The delivered pack index, read on a worker from start-up.</summary>
public sealed class PackIndexTests : IDisposable
{
    readonly TempFolder content = new();
    readonly string oldRoot = DeliveredContent.Root;

    public void Dispose()
    {
        DeliveredContent.Root = oldRoot;
        content.Dispose();
    }

    /// <summary>
    /// Each name points to the same one-byte blob, below a header line.
    /// </summary>
    void Pack(int names)
    {
        Directory.CreateDirectory(content.File(DeliveredContent.BlobFolder));
        File.WriteAllBytes(Path.Combine(content.File(DeliveredContent.BlobFolder), "b1"), new byte[] { 7 });
        File.WriteAllLines(content.File(DeliveredContent.IndexFile),
            Enumerable.Range(0, names).Select(i => $"original/p{i}.webp\tb1").Prepend("# name\tblob"));
    }

    [Fact]
    public void A_lookup_that_comes_before_the_index_is_ready_waits_for_it()
    {
        Pack(60_000);
        DeliveredContent.Root = content.Path;
        DeliveredContent.Preload();
        Assert.True(DeliveredContent.Exists("original/p59999.webp"));
        Assert.Equal(new byte[] { 7 }, DeliveredContent.Read("original/p0.webp"));
        Assert.Equal(60_000, DeliveredContent.PackEntries.Count);
    }

    [Fact]
    public void An_index_put_there_after_the_early_read_is_read_again()
    {
        DeliveredContent.Root = content.Path;
        DeliveredContent.Preload();
        // The early read must end first, or it might still find the index that Pack writes next.
        Assert.True(SpinWait.SpinUntil(() => DeliveredContent.IndexReady, TimeSpan.FromSeconds(10)));
        Pack(3);
        Assert.Equal(Path.Combine(content.Path, DeliveredContent.BlobFolder, "b1"), DeliveredContent.PathOf("original/p2.webp"));
    }
}
