using Glimword.Data;
using Glimword.Engine;
using Glimword.Engine.Scenes;
using Glimword.Engine.Ui;
using Glimword.Remote;

namespace Glimword.Tests.Remote;

public sealed class PushManagerTests : PushFixture
{
    const string A = "com.example.alpha", B = "com.example.bravo", C = "com.example.charlie";

    [Theory]
    [InlineData(3, new string[0])]                // two promotable of three: not enough
    [InlineData(2, new[] { A, C })]               // enough: the installed one is left out
    public void The_strip_shows_only_when_enough_applications_can_be_promoted(int min, string[] shown)
    {
        Publish(Record(min, [Entry(A), Entry(B), Entry(C)]), A, B, C);
        Settings(StartServer().Address, B);
        StartAds();
        var m = StartService();
        OpenLevel();
        Assert.True(Pump.Until(() => Network.BannerShown, 5));

        m.Push();
        Pump.Frames(2);

        Assert.Equal(2, m.pushCount);
        Assert.Equal(shown, Cells);
        Assert.Equal(shown.Length > 0, StripShown);
        // The strip takes the banner's place only when it shows something.
        Assert.Equal(shown.Length == 0, Network.BannerShown);
    }

    [Fact]
    public void Shown_cells_are_reported_five_seconds_apart_and_a_click_at_once_with_the_store_page_opened()
    {
        Publish(Record(2, [Entry(A), Entry(B), Entry(C)]), A, B, C);
        Settings(StartServer().Address, B);
        var m = StartService();
        OpenLevel();

        m.Push();
        var start = Time.Now;
        var at = new List<float>();
        while (Time.Now - start < 12)
        {
            Pump.Frames(1);
            if (Sent("PushShow").Length > at.Count) at.Add(Time.Now - start);
        }
        Assert.Equal([A, C], Sent("PushShow"));
        Assert.InRange(at[0], 4.95f, 5.1f);
        Assert.InRange(at[1] - at[0], 4.95f, 5.05f);

        Tap(m.showedDic[C].Find("Tile")!, 1);
        Assert.Equal([AndroidUtil.StorePage + C], Opener.Opened);
        Assert.Equal([C], Sent("PushClick"));
    }

    [Theory]
    [InlineData(false, false, new[] { A, C })]     // installed and not promoted anyway: left out
    [InlineData(false, true, new[] { A, B, C })]   // the entry itself asks to be promoted installed
    [InlineData(true, false, new[] { A, B, C })]   // the record promotes installed applications
    public void Installed_applications_are_left_out_unless_the_record_or_their_entry_says_otherwise(
        bool recordInstall, bool entryInstall, string[] shown)
    {
        Publish(Record(1, [Entry(A), Entry(B, entryInstall), Entry(C)], install: recordInstall), A, B, C);
        Settings(StartServer().Address, B);
        var m = StartService();
        OpenLevel();
        m.Push();
        Pump.Frames(2);
        Assert.Equal(shown, Cells);
        Assert.Equal(shown.Length, m.pushCount);
        // Installed is remembered either way.
        Assert.Equal(2, MPrefs.GetInt(B));
    }

    [Theory]
    [InlineData(true, new[] { A })]
    [InlineData(false, new[] { "com.glimword.game", A })]
    public void The_game_itself_is_never_promoted_while_eliminateSelf_is_set(bool eliminate, string[] shown)
    {
        Publish(Record(1, [Entry("com.glimword.game"), Entry(A)]), "com.glimword.game", A);
        Settings(StartServer().Address);
        var m = PushManager.Instance;
        m.eliminateSelf = eliminate;
        StartService();
        OpenLevel();
        m.Push();
        Pump.Frames(2);
        Assert.Equal(shown, Cells);
    }

    [Theory]
    [InlineData(0, false, 1, false)]   // first look, not installed
    [InlineData(0, true, 2, false)]    // first look finds it installed: stored, not reported
    [InlineData(1, false, 1, false)]
    [InlineData(1, true, 2, true)]     // installed since the last look: reported once
    [InlineData(2, false, 2, false)]   // once installed, always installed
    public void The_install_check_stores_the_state_and_reports_a_new_installation(int before, bool installed, int after, bool reported)
    {
        if (before != 0) MPrefs.SetInt(A, before);
        Publish(Record(1, [Entry(A)]), A);
        Settings(StartServer().Address, installed ? [A] : []);
        StartService();
        Assert.Equal(after, MPrefs.GetInt(A));
        Assert.Equal(reported ? [A] : [], Sent("PushInstalled"));
    }

    [Fact]
    public void A_cached_cell_of_the_listed_size_is_kept_and_one_of_another_size_fetched_again()
    {
        var keptOld = ServerRoot.WebP(200);
        var serverB = ServerRoot.WebP(90);
        var staleB = LevelFixturePng();
        Root.Put(Promotion + A, ServerRoot.WebP(10));
        Root.Put(Promotion + B, serverB);
        Root.Put(Promotion + "PushConfig", Record(1, [Entry(A, size: keptOld.Length), Entry(B, size: serverB.Length)]));
        Assert.NotEqual(serverB.Length, staleB.Length);
        Write(CellFile(A), keptOld);
        Write(CellFile(B), staleB);
        // A download a crash cut off: it goes, and never passes for a cell.
        Write(CellFile(A + PushManager.PartSuffix), keptOld[..10]);

        var server = StartServer();
        Settings(server.Address);
        var m = StartService();

        Assert.Equal(keptOld, File.ReadAllBytes(CellFile(A)));
        Assert.Equal(serverB, File.ReadAllBytes(CellFile(B)));
        Assert.False(Logged.Has(server.Address + "/" + Promotion + A));
        Assert.True(Logged.Has("DownLoad True:" + CellFile(B)));
        Assert.Equal(new[] { A, B }, m.assetDic.Keys.Order());
        Assert.Equal(new[] { A, B }, Directory.GetFiles(DataFile("PushAsset")).Select(Path.GetFileName).Order());
    }

    // A real picture of another size than the WebP cells: what an older cell on the device might be.
    static byte[] LevelFixturePng()
    {
        var img = new Glimword.Engine.Graphics.RasterImage(30, 30);
        return Glimword.Engine.Graphics.ImageCodec.EncodeWebp(img, 50, lossless: true);
    }

    [Theory]
    [InlineData(1080, 1920, 1, 220f, 0f, 0f)]
    [InlineData(1080, 1920, 2, 712.8f, 272.8f, 0f)]
    [InlineData(1080, 1920, 3, 842.4f, 91.2f, 0f)]
    [InlineData(1080, 1920, 4, 1080f, 66f, 0f)]
    [InlineData(1080, 1920, 5, 1080f, 20f, 0f)]    // any other number: the size mode's spacing
    [InlineData(480, 1040, 3, 842.4f, 91.2f, 105f)] // a tall window lifts the strip off the bottom edge
    [InlineData(1280, 720, 3, 842.4f, 91.2f, 0f)]   // a wide window keeps the strip in the phone-wide column
    public void The_strip_is_laid_out_for_the_number_of_cells(int w, int h, int count, float width, float spacing, float y)
    {
        Screen.SetSize(w, h);
        var names = Enumerable.Range(1, count).Select(i => "com.example.app" + i).ToArray();
        Publish(Record(1, names.Select(n => Entry(n))), names);
        Settings(StartServer().Address);
        var m = StartService();
        OpenLevel();
        m.Push();
        Pump.Frames(2);

        Assert.Equal(count, Cells.Length);
        Assert.Equal(width, Strip.Node.Size.X, 0.01f);
        Assert.Equal(190, Strip.Node.Size.Y, 0.01f);
        if (count > 1) Assert.Equal(spacing, Strip.contentGLG!.spacing.X, 0.01f);
        Assert.Equal(y, StripBottom, 0.01f);
        if (count <= 4) AssertCellsInsideStrip();
        else
        {
            // Four to a row; the fifth starts a second one under the first, which hangs from the strip's top edge.
            var first = m.showedDic[names[0]].WorldPosition;
            var fifth = m.showedDic[names[4]].WorldPosition;
            Assert.Equal(first.X, fifth.X, 0.01f);
            Assert.Equal(first.Y - 240, fifth.Y, 0.01f);
            Assert.Equal(StripBottom + 190 - 110, first.Y + Strip.Node.Root.EffectiveSize.Y / 2, 0.01f);
        }
        // Cells drawn at 170 of their 220 design units.
        var cell = m.showedDic[names[0]];
        Assert.Equal(170f / 220, cell.LocalScale.X, 0.001f);
        Assert.All(m.showedDic.Values, c => Assert.InRange(MathF.Abs(c.LocalPosition.X), 0, width / 2));
    }

    [Fact]
    public void After_a_solved_level_the_strip_replaces_the_banner_under_the_panel_until_the_next_level()
    {
        Publish(Record(2, [Entry(A), Entry(B)]), A, B);
        Settings(StartServer().Address);
        StartAds();
        var m = StartService();
        var game = OpenLevel();
        Assert.True(Pump.Until(() => Network.BannerShown, 5));

        Type("BIRD");
        Assert.True(Pump.Until(() => StripShown, 10));
        Assert.False(Network.BannerShown);
        Assert.Equal([A, B], Cells);
        // 200 units under the level-complete card's bottom edge, counted from the canvas bottom.
        var frame = game.successpanel.Find("Frame")!;
        Assert.Equal(842, frame.Size.Y);
        Assert.Equal(960 - 421 - 200, StripBottom, 0.01f);
        AssertCellsInsideStrip();
        // Drawn over the dim backdrop and the panel.
        Assert.True(Strip.Node.SiblingIndex > game.mask.SiblingIndex);
        Assert.True(Strip.Node.SiblingIndex > game.successpanel.SiblingIndex);

        Assert.True(Pump.Until(() => NextOffered, 15));
        TapNext();
        Assert.False(StripShown);
        Assert.True(Pump.Until(() => Network.BannerShown, 5));

        // A new screen: a new strip, hidden, with nothing shown on it yet.
        var old = m.ppc;
        SceneManager.LoadScene("Game");
        Pump.Frames(3);
        Assert.NotSame(old, m.ppc);
        Assert.True(old!.IsDestroyed);
        Assert.False(StripShown);
        Assert.Equal(0, m.ShowedCount);
    }

    [Fact]
    public void A_Push_button_opens_its_application_store_page()
    {
        var node = new Node("More");
        SceneManager.AddRoot(node);
        var button = node.Add<Button>();
        node.Add<Push>().packageName = A;
        button.Click();
        Assert.Equal([AndroidUtil.StorePage + A], Opener.Opened);
    }
}
