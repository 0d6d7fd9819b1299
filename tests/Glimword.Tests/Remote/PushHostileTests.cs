/*
 * Feeds the promotion loader bad package names, unreadable records, cells that are not WebP
 * pictures and absurd layout numbers, then checks what is left on disk, in memory and on the
 * strip. Content goes into the root through Root.Put instead of Publish, so the server hands it
 * out just as the test wrote it. Settings is called before the service is first touched, and
 * StartService then pumps frames until the first loading pass is over. Tests that look at the
 * strip go on to open a level, call Push and pump two frames before reading Cells.
 */
using Glimword.Data;
using Glimword.Remote;

namespace Glimword.Tests.Remote;

/// <summary>What a broken or hostile server may send, and what of it reaches the device.</summary>
public sealed class PushHostileTests : PushFixture
{
    const string Good = "com.example.good";

    /// <summary>Every file of the data folder, relative to it, leaving out the preference store's own.</summary>
    string[] DataFiles() => Directory.EnumerateFiles(Data.Path, "*", SearchOption.AllDirectories)
        .Select(f => Path.GetRelativePath(Data.Path, f).Replace('\\', '/'))
        .Where(f => !f.StartsWith("prefs.db", StringComparison.Ordinal))
        .Order().ToArray();

    /// <summary>
    /// The names cover path steps, separators, a rooted path, URL characters, a line break,
    /// misplaced dots, a leading digit and a tilde. The long one has only legal letters, so its 4 +
    /// 296 = 300 characters are what rules it out.
    /// </summary>
    public static TheoryData<string> BadNames => new()
    {
        "../x", "a/b", "/abs", "..", "", "com..x", "com." + new string('a', 296), "com.a/../../etc", "com.x\\y",
        "com.x?y=1", "com.x%2F..", "com.x\ny", ".com.x", "com.x.", "1com.x", "com.x~", "com.x.~part",
    };

    [Theory]
    [MemberData(nameof(BadNames))]
    public void An_entry_whose_package_name_is_no_store_package_name_is_dropped_and_names_no_file(string bad)
    {
        // An empty sibling of the data folder, which must still be empty after the pass.
        var outside = Directory.CreateDirectory(Path.Combine(Data.Path, "..", Path.GetFileName(Data.Path) + "-beside")).FullName;
        Root.Put(Promotion + Good, ServerRoot.WebP(30));
        // The bad entry stands beside a good one, so rejecting the whole record would fail the
        // test too.
        Root.Put(Promotion + "PushConfig", Record(1, [Entry(Good, size: ServerRoot.WebP(30).Length), Entry(bad, size: 5)]));
        var server = StartServer();
        Settings(server.Address);
        var m = StartService();

        Assert.Equal([Good], m.pushConfig!.PushList.Select(p => p.packageName));
        Assert.True(Logged.Has("not a store package name"));
        // The list is exact, so a stray or half-written file anywhere under the data folder fails
        // here.
        Assert.Equal(["PushAsset/" + Good, "PushConfig"], DataFiles());
        Assert.Empty(Directory.EnumerateFileSystemEntries(outside));
        // The install check stores its state under the package name itself, so a dropped entry
        // must leave no key. The empty name is exempt from this check.
        Assert.False(bad.Length > 0 && MPrefs.HasKey(bad));
        // Only the good cell was asked for.
        Assert.Single(Logged.Entries, e => e.Message.StartsWith(server.Address + "/" + Promotion, StringComparison.Ordinal));
        Directory.Delete(outside);
    }

    /// <summary>
    /// Each row is a label and a body. The deep one nests 101 objects, past the 64 levels
    /// System.Text.Json reads by default; 1e40 is far above the largest long, about 9.2e18; the
    /// oversized one is valid JSON, but its padding alone exceeds 1 MiB.
    /// </summary>
    public static TheoryData<string, string> BadRecords => new()
    {
        { "malformed", "{\"PushList\": [ {\"packageName\": \"com.example.new\"" },
        { "not an object", "[1, 2, 3]" },
        { "null", "null" },
        { "count as text", "{\"minPushCount\": \"1\", \"PushList\": []}" },
        { "list as number", "{\"PushList\": 5}" },
        { "flag as number", "{\"PushMode_random\": 1}" },
        { "size as text", "{\"PushList\": [{\"packageName\": \"com.example.new\", \"assetSize\": \"12\"}]}" },
        { "size past long", "{\"PushList\": [{\"packageName\": \"com.example.new\", \"assetSize\": 1e40}]}" },
        { "too deep", "{\"PanelSetting\":" + string.Concat(Enumerable.Repeat("{\"a\":", 100)) + "1" + new string('}', 101) },
        { "oversized", "{\"PushList\": [], \"pad\": \"" + new string('x', (1 << 20) + 10) + "\"}" },
    };

    [Theory]
    [MemberData(nameof(BadRecords))]
    public void A_record_that_does_not_read_leaves_the_last_good_one_in_force(string what, string body)
    {
        Assert.NotEmpty(what);
        // The good record and its cell exist only in the device's cache. The server has no such
        // cell, so whatever the strip shows later must have come from the cache.
        var lastGood = Record(1, [Entry(Good, size: ServerRoot.WebP(30).Length)]);
        Write(DataFile("PushConfig"), lastGood);
        Write(CellFile(Good), ServerRoot.WebP(30));
        Root.Put(Promotion + "PushConfig", body);
        Settings(StartServer().Address);
        var m = StartService();

        // The rejected body must not have overwritten the cached record, or the next start would
        // have nothing to fall back on.
        Assert.Equal(lastGood, File.ReadAllText(DataFile("PushConfig")));
        Assert.Equal([Good], m.pushConfig!.PushList.Select(p => p.packageName));
        Assert.True(Logged.Has("『PushManager』Json pull State:False"));
        OpenLevel();
        m.Push();
        Pump.Frames(2);
        Assert.Equal([Good], Cells);
    }

    /// <summary>
    /// The header row announces 64 bytes after its first eight but only 48 follow, so a check of
    /// the leading signature alone would let it through.
    /// </summary>
    public static TheoryData<string, byte[]> BadCells => new()
    {
        { "a web page", "<html><body>not found</body></html>"u8.ToArray() },
        { "a PNG", Glimword.Engine.Graphics.ImageCodec.EncodePng(new Glimword.Engine.Graphics.RasterImage(8, 8)) },
        { "a cut-off WebP", ServerRoot.WebP(30)[..20] },
        { "a WebP header and noise", [.. "RIFF\x40\0\0\0WEBPVP8 "u8.ToArray(), .. new byte[40]] },
        { "empty", [] },
    };

    [Theory]
    [MemberData(nameof(BadCells))]
    public void A_cell_that_is_no_WebP_picture_is_not_installed_and_not_shown(string what, byte[] cell)
    {
        Assert.NotEmpty(what);
        Root.Put(Promotion + Good, ServerRoot.WebP(30));
        Root.Put(Promotion + "com.example.bad", cell);
        // The listed size is the bad cell's true length, so a size comparison cannot reject it;
        // only its content can.
        Root.Put(Promotion + "PushConfig", Record(1, [Entry(Good, size: ServerRoot.WebP(30).Length), Entry("com.example.bad", size: cell.Length)]));
        Settings(StartServer().Address);
        var m = StartService();

        Assert.Equal(["PushAsset/" + Good, "PushConfig"], DataFiles());
        Assert.False(m.isAllAssetLoad);   // a later pass tries again
        OpenLevel();
        m.Push();
        Pump.Frames(2);
        Assert.Equal([Good], Cells);
    }

    [Fact]
    public void A_cached_cell_that_no_longer_reads_is_deleted_so_a_later_pass_fetches_it()
    {
        // The listed size, 11, is exactly the length of the text cached below, so the cell passes
        // as current by size and is dropped only because it does not decode.
        var lastGood = Record(1, [Entry(Good, size: 11)]);
        Write(DataFile("PushConfig"), lastGood);
        Write(CellFile(Good), "not a webp!"u8.ToArray());
        Settings("");
        var m = StartService();

        Assert.Empty(m.assetDic);
        Assert.Equal(["PushConfig"], DataFiles());
        Assert.False(File.Exists(CellFile(Good)));
    }

    [Fact]
    public void Absurd_numbers_in_the_record_neither_crash_nor_make_a_giant_strip()
    {
        var names = Enumerable.Range(1, 6).Select(i => "com.example.app" + i).ToArray();
        foreach (var n in names) Root.Put(Promotion + n, ServerRoot.WebP(30));
        var entries = string.Join(",", names.Select(n => $"{{\"packageName\":\"{n}\",\"assetSize\":-1}}"));
        // Written by hand because Record fixes the panel numbers. The values include negatives and
        // sizes such as 4e9 and 1e30 that no int can hold.
        Root.Put(Promotion + "PushConfig", "{\"PushList\":[" + entries + "],\"minPushCount\":-3,\"PanelSetting\":{\"PanelWidth\":-5000," +
            "\"PanelHeight\":1e30,\"ItemWidth\":90000,\"ItemHeight\":4e9,\"SpacingWidth\":-7,\"SpaceHeight\":1e20}}");
        Settings(StartServer().Address);
        var m = PushManager.Instance;
        // Set before frames are pumped, so the mode is in place when the strip is laid out.
        m.SizeMode = SizeMode.Server;
        StartService();
        OpenLevel();
        m.Push();
        Pump.Frames(2);

        Assert.Equal(names, Cells);
        // InRange also fails on NaN, which compares below every number, so a layout that divides
        // badly is caught as well.
        Assert.InRange(Strip.Node.Size.X, 0, 1080);
        Assert.InRange(Strip.Node.Size.Y, 0, 640);
        // Drawn width is scale times design width: a cell scaled 170/220 of its 220 units is drawn
        // 170 wide. The limit of 440 is twice the design width.
        Assert.All(m.showedDic.Values, c => Assert.InRange(c.LocalScale.X * m.DesignCellSize.X, 0, 440));
        Assert.InRange(Strip.contentGLG!.spacing.X, 0, 1080);
    }
}
