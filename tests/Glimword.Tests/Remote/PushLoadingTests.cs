/*
 * Checks when loading passes run and what each leaves in the cache and in assetDic. A pass that
 * misses the record or a cell is repeated after 45 seconds of game time, and one that gets
 * everything ends the repeats. PassesOver measures this by pumping frames and counting the log
 * line written when a pass has decided on its record, so the tests depend on that line's wording.
 */
using Glimword.Engine;
using Glimword.Remote;

namespace Glimword.Tests.Remote;

/// <summary>The loading passes: the record and cells from the server, the cache when it is away, and the repeats.</summary>
public sealed class PushLoadingTests : PushFixture
{
    const string A = "com.example.alpha", B = "com.example.bravo";

    // Game-time moments at which a loading pass has decided on its record, over the next <paramref name="seconds"/>.
    List<float> PassesOver(float seconds)
    {
        var start = Time.Now;
        var at = new List<float>();
        int Count() => Logged.Entries.Count(e => e.Message.StartsWith("『PushManager』Json pull State:", StringComparison.Ordinal));
        var seen = Count();
        // Passes logged before the call are entered at time 0. After StartService the first pass
        // is therefore already in the list, and a single entry means that no repeat followed.
        for (var i = 0; i < seen; i++) at.Add(0);
        while (Time.Now - start < seconds)
        {
            Pump.Frames(1);
            // Looking after every frame dates a pass to within one frame, and several lines logged
            // in one frame each get an entry.
            for (var n = Count(); seen < n; seen++) at.Add(Time.Now - start);
        }
        return at;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_plain_static_server_of_the_content_root_gives_the_same_record_and_cells(bool staticServer)
    {
        Publish(Record(1, [Entry(A), Entry(B)]), A, B);
        Settings(staticServer ? StartStaticServer().Address : StartServer().Address);
        var m = StartService();

        Assert.True(Logged.Has("『PushManager』Json pull State:True"));
        Assert.True(m.isAllAssetLoad);
        Assert.Equal(new[] { A, B }, m.assetDic.Keys.Order());
        // The record lies at the top of the data folder and cells under PushAsset; both must match
        // the published files byte for byte.
        foreach (var name in new[] { A, B, "PushConfig" })
            Assert.Equal(File.ReadAllBytes(Path.Combine(Root.Publisher.PromotionFolder, name)),
                         File.ReadAllBytes(name == "PushConfig" ? DataFile("PushConfig") : CellFile(name)));
        // Nothing failed, so nothing is fetched again.
        Assert.Single(PassesOver(100));
    }

    [Fact]
    public void With_the_server_down_the_cached_record_and_cells_are_used_and_five_more_passes_follow_45_s_apart()
    {
        // What an earlier run left on the device.
        Publish(Record(1, [Entry(A)]), A);
        Write(DataFile("PushConfig"), File.ReadAllBytes(Path.Combine(Root.Publisher.PromotionFolder, "PushConfig")));
        Write(CellFile(A), File.ReadAllBytes(Path.Combine(Root.Publisher.PromotionFolder, A)));
        var server = StartServer();
        var address = server.Address;
        // Starting and then stopping a server yields a well-formed address at which nothing
        // answers.
        server.Stop();
        Settings(address);

        // StartService is not used here: it would pump past the first pass, which would then be
        // entered at 0 and spoil the first interval.
        var m = PushManager.Instance;
        // That is 330 seconds. The sixth pass is due about 225 seconds after the first, so a
        // seventh at 270 would still be seen.
        var passes = PassesOver(6 * 45 + 60);

        Assert.Equal(6, passes.Count);
        for (var i = 1; i < passes.Count; i++) Assert.InRange(passes[i] - passes[i - 1], 45, 45.25f);
        Assert.False(Logged.Has("『PushManager』Json pull State:True"));
        Assert.Equal([A], m.assetDic.Keys);
        OpenLevel();
        m.Push();
        Pump.Frames(2);
        Assert.Equal([A], Cells);
    }

    [Fact]
    public void A_pass_with_a_failed_cell_is_repeated_until_one_gets_every_cell()
    {
        var cellB = ServerRoot.WebP(120);
        Root.Put(Promotion + A, ServerRoot.WebP(60));
        // B is listed but not yet on the server, so the first pass gets A alone and must count as
        // incomplete.
        Root.Put(Promotion + "PushConfig", Record(1, [Entry(A, size: ServerRoot.WebP(60).Length), Entry(B, size: cellB.Length)]));
        Settings(StartServer().Address);
        var m = StartService();
        Assert.False(m.isAllAssetLoad);
        Assert.Equal([A], m.assetDic.Keys);

        // The operator puts the missing cell up before the next pass.
        Root.Put(Promotion + B, cellB);
        var passes = PassesOver(4 * 45);

        // One pass from before the call and one repeat. The 180 seconds leave room for more, so
        // two shows that the complete pass stopped the repeats.
        Assert.Equal(2, passes.Count);
        Assert.True(m.isAllAssetLoad);
        Assert.Equal(new[] { A, B }, m.assetDic.Keys.Order());
        Assert.Equal(cellB, File.ReadAllBytes(CellFile(B)));
    }
}
