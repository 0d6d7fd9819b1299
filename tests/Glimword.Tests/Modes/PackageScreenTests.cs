/*
 * Tests the package screen at two levels. PackageRulesTests calls the static functions of
 * PackageRules with plain numbers and compares what they return. PackageScreenTests runs the built
 * screen: its constructor puts a preference store on a file and seeds English progress, then a
 * test adds what it needs with helpers such as Reached and Counter, loads the scene, steps frames
 * and reads the nodes. Preferences are set before the scene is loaded, and queued input takes
 * effect only once frames are run.
 */
using System.Numerics;
using Glimword.Core;
using Glimword.Data;
using Glimword.Economy;
using Glimword.Engine;
using Glimword.Engine.Graphics;
using Glimword.Engine.Platform;
using Glimword.Engine.Scenes;
using Glimword.Engine.Ui;
using Glimword.L10n;
using Glimword.Modes;
using Glimword.Screens;
using Glimword.Tests.Core;
using static Glimword.Data.PlayerKeyManager;

namespace Glimword.Tests.Modes;

/// <summary>The package column's rules on their own: layout, opening scroll, and what a tile shows.</summary>
public class PackageRulesTests
{
    /// <summary>
    /// The tail shared by the counts in the rows below, which give only the coloured number before
    /// it.
    /// </summary>
    const string Of = "<color=#473432>/50</color>";

    /// <summary>
    /// The counter is the level to play next, so solved is one less: 21 shows 20 and fills 20 / 50
    /// = 0.4. A package before the frontier reads 50 whatever its counter says, and one after it
    /// reads 0. Out-of-range counters are held to 1 to 50, so 0 shows 0 and 99 shows 49. Thumbnails
    /// are off for locked tiles, and with specialTest on also at levels 30 and 40, but not at 31.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1, false, PackageState.Current, "<color=#bc4b00>0</color>", 0f, true)]   // a new player
    [InlineData(2, 1, 1, false, PackageState.Locked, "<color=#605750>0</color>", 0f, false)]
    [InlineData(1, 3, 1, false, PackageState.Finished, "<color=#605750>50</color>", 1f, true)] // counter back at 1
    [InlineData(2, 3, 17, false, PackageState.Finished, "<color=#605750>50</color>", 1f, true)] // a replay half done
    [InlineData(3, 3, 21, false, PackageState.Current, "<color=#bc4b00>20</color>", 0.4f, true)]
    [InlineData(4, 3, 1, false, PackageState.Locked, "<color=#605750>0</color>", 0f, false)]
    [InlineData(3, 3, 30, true, PackageState.Current, "<color=#bc4b00>29</color>", 0.58f, false)] // covered special level
    [InlineData(3, 3, 30, false, PackageState.Current, "<color=#bc4b00>29</color>", 0.58f, true)]
    [InlineData(3, 3, 31, true, PackageState.Current, "<color=#bc4b00>30</color>", 0.6f, true)]
    [InlineData(2, 3, 40, true, PackageState.Finished, "<color=#605750>50</color>", 1f, false)]
    [InlineData(3, 3, 0, false, PackageState.Current, "<color=#bc4b00>0</color>", 0f, true)]     // damaged: no "-1/50"
    [InlineData(3, 3, 99, false, PackageState.Current, "<color=#bc4b00>49</color>", 0.98f, true)]
    [InlineData(20, 21, 1, false, PackageState.Finished, "<color=#605750>50</color>", 1f, true)] // everything solved
    public void A_tile_shows_its_state_from_the_frontier_and_its_counter(int n, int reached, int counter, bool specialTest,
        PackageState state, string solved, float bar, bool thumbnails)
    {
        var view = PackageRules.View(n, reached, counter, specialTest);
        Assert.Equal(state, view.State);
        Assert.Equal(solved + Of, view.LevelCount);
        Assert.Equal(bar, view.Bar, 4);
        Assert.Equal(thumbnails, view.Thumbnails);
    }

    /// <summary>
    /// The two moving rows agree with 280 more height and 0.05 more duration and delay for each
    /// package after the third: for 8 that is 300 + 5 * 280 = 1700, 0.3 + 0.25 = 0.55 and 0.75 +
    /// 0.25 = 1.0.
    /// </summary>
    [Theory]
    [InlineData(0, false, 0, 0, 0)]
    [InlineData(1, false, 0, 0, 0)]
    [InlineData(2, false, 0, 0, 0)]
    [InlineData(3, true, 300, 0.3f, 0.75f)]
    [InlineData(8, true, 1700, 0.55f, 1.0f)]
    public void The_column_opens_at_the_package_the_player_is_in_from_the_third_on(int now, bool moves, float y, float duration, float delay)
    {
        var scroll = PackageRules.OpeningScroll(now);
        Assert.Equal(moves, scroll.HasValue);
        // Null does not match the pattern, so rows without a move end here and their zeros are
        // never compared.
        if (scroll is not var (sy, sd, sdelay)) return;
        Assert.Equal(y, sy, 3);
        Assert.Equal(duration, sd, 4);
        Assert.Equal(delay, sdelay, 4);
    }

    [Fact]
    public void Column_and_tiles_are_placed_from_the_top()
    {
        // Ten more packages add 3100 to the height, 310 each. The tiles themselves lie 280 apart:
        // from -380, nine steps reach -2900.
        Assert.Equal(3600, PackageRules.ColumnHeight(10));
        Assert.Equal(6700, PackageRules.ColumnHeight(20));
        Assert.Equal(new Vector3(0, -380, 1), PackageRules.TilePosition(1));
        Assert.Equal(new Vector3(0, -2900, 1), PackageRules.TilePosition(10));
    }

    [Theory]
    [InlineData("English", 3, "Package-3")]
    [InlineData("German", 12, "Kapitel-12")]
    [InlineData("Thai", 7, "บรรจุภัณฑ์ 7")]
    public void The_title_is_the_languages_words_for_a_package_and_its_number(string lang, int n, string title)
    {
        Assert.Equal("<color=#7b5840>" + title + "</color>", PackageRules.PackageTitle(lang, n));
    }

    [Fact]
    public void The_Arabic_title_is_shaped_as_a_whole_words_and_number_inside_the_colour()
    {
        var title = PackageRules.PackageTitle("Arabic", 4);
        // Only the words and number are shaped; the colour tags are put around the result, so the
        // shaper cannot reorder the markup.
        Assert.Equal("<color=#7b5840>" + ArabicShaper.Shape(" صفقة4") + "</color>", title);
        Assert.Contains("\u0664", title); // the number went through the shaper too: Arabic-Indic four
        Assert.DoesNotContain("صفقة", title); // and the letters are in their joined forms
    }
}

/// <summary>The real package screen on the real preference store in a temporary folder, with the screen-change cover.</summary>
public class PackageScreenTests : LevelFixture, IDisposable
{
    readonly SqlitePrefsStore store;

    public PackageScreenTests()
    {
        // The store has to be in place before the MPrefs calls below, so that the seeded values go
        // into this test's own file.
        store = new SqlitePrefsStore(Path.Combine(Data.Path, SqlitePrefsStore.DefaultFileName));
        Prefs.Store = store;
        MPrefs.SetLanguage("English");
        MPrefs.SetInt(sound, 1);
        MPrefs.SetInt(alreadyRate, 1);
        Tutorial(-1);
        // A counter of 1 means nothing solved yet. Only English is seeded, so a test in another
        // language sets that language's keys itself.
        for (var n = 1; n <= 20; n++) MPrefs.SetInt(PackageKey("English", n), 1);
        Progress(1, 1);
        TransitionCover.Build();
        Frames(2);
    }

    /// <summary>
    /// Hides the base method. Because the class lists IDisposable again, a call through the
    /// interface lands here, and base.Dispose has to be called by hand. The static keyboard block
    /// is lifted so that it cannot reach the next test.
    /// </summary>
    public new void Dispose()
    {
        Input.KeyboardBlocked = false;
        store.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Looked up afresh at each use, so the helpers below follow a screen that a test opens a
    /// second time. A missing screen fails with a clear message instead of a null reference.
    /// </summary>
    static PackageManager Manager => PackageManager._instance ?? throw new Xunit.Sdk.XunitException("no package screen");
    static Node Content => Manager.content!;
    /// <summary>
    /// Tiles are named by PackageKey with an empty language, so the same lookup works whichever
    /// language is set.
    /// </summary>
    static Node TileNode(int n) => Content.Find(PackageKey("", n)) ?? throw new Xunit.Sdk.XunitException($"no tile {n}");
    static Package Tile(int n) => TileNode(n).Get<Package>()!;
    static string Scene => SceneManager.ActiveScene!.Name;

    /// <summary>Opens the package screen directly and lets every tile pop in.</summary>
    static void OpenPackages(int settle = 90)
    {
        // Twenty tiles arrive one a frame and each then needs time to grow to full size; the
        // default of 90 frames covers both. Fewer could leave a tile missing or still scaled.
        SceneManager.LoadScene(PackageScreen.Name);
        Frames(settle);
    }

    static void Reached(int package) => MPrefs.SetInt(ReachedPackageKey("English"), package);
    /// <summary>
    /// Takes the level to enter next, not the number solved: 21 is shown as 20.
    /// </summary>
    static void Counter(int package, int level) => MPrefs.SetInt(PackageKey("English", package), level);

    static void AssertLocked(Package p)
    {
        Assert.True(p.locked!.ActiveSelf);
        Assert.False(p.suolue!.ActiveSelf);
        // Compares references: a locked tile must use the very lockbg shape, and AssertReached
        // demands a different one.
        Assert.Same(p.lockbg, p.bg!.Shape);
        Assert.False(p.btn!.Interactable);
        Assert.Equal(0, p.slider!.FillAmount);
        Assert.Equal("<color=#605750>0</color><color=#473432>/50</color>", p.lvtxt!.Text);
    }

    static void AssertReached(Package p, string count, float bar)
    {
        Assert.False(p.locked!.ActiveSelf);
        Assert.True(p.suolue!.ActiveSelf);
        Assert.NotSame(p.lockbg, p.bg!.Shape);
        Assert.True(p.btn!.Interactable);
        Assert.Equal(bar, p.slider!.FillAmount, 4);
        Assert.Equal(count + "<color=#473432>/50</color>", p.lvtxt!.Text);
    }

    [Fact]
    public void A_new_player_has_the_first_package_open_and_every_other_locked()
    {
        OpenPackages();
        Assert.Equal(20, Content.Children.Count);
        AssertReached(Tile(1), "<color=#bc4b00>0</color>", 0);
        Assert.Equal("<color=#7b5840>Package-1</color>", Tile(1).packtxt!.Text);
        for (var n = 2; n <= 20; n++) AssertLocked(Tile(n));
    }

    [Fact]
    public void Finished_packages_read_50_of_50_the_current_one_its_level_and_later_ones_are_locked()
    {
        Reached(3);
        Counter(2, 14); // left mid-replay: still a finished package
        Counter(3, 21);
        OpenPackages();
        AssertReached(Tile(1), "<color=#605750>50</color>", 1);
        AssertReached(Tile(2), "<color=#605750>50</color>", 1);
        AssertReached(Tile(3), "<color=#bc4b00>20</color>", 0.4f);
        for (var n = 4; n <= 20; n++) AssertLocked(Tile(n));
    }

    [Fact]
    public void Tiles_come_one_a_frame_in_order_and_pop_in_with_an_overshoot()
    {
        SceneManager.LoadScene(PackageScreen.Name);
        // Stops in the frame the first tile appears, which is why the counts below start at 1.
        FramesUntil(() => PackageManager._instance != null && Content.Children.Count > 0);
        var counts = new List<int>();
        var peak = 0f;
        for (var f = 0; f < 60; f++)
        {
            // Read before the frame is stepped, so the 60 samples are 1 to 20 followed by 20
            // another 40 times.
            counts.Add(Content.Children.Count);
            peak = Math.Max(peak, TileNode(1).LocalScale.X);
            Frames(1);
        }
        Assert.Equal(Enumerable.Range(1, 20).Concat(Enumerable.Repeat(20, 40)), counts);
        Assert.Equal(Enumerable.Range(1, 20).Select(n => PackageKey("", n)), Content.Children.Select(c => c.Name));
        // Growth that simply ended at 1 would never pass 1.02, so this proves the overshoot on the
        // first tile.
        Assert.True(peak > 1.02f, $"the pop peaked at {peak}");
        Frames(30);
        Assert.All(Content.Children, c => Assert.Equal(1f, c.LocalScale.X, 3));
        Assert.Equal(PackageRules.TilePosition(7), TileNode(7).LocalPosition);
        // Placed from the column's top, which hangs from the window's top edge.
        Assert.Equal(Screen.CanvasSize.Y / 2 - 380, TileNode(1).WorldPosition.Y, 2);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void The_column_moves_to_the_current_package_from_the_third_on(int now, bool moves)
    {
        Reached(now);
        MPrefs.SetInt(NowPackageKey("English"), now);
        SceneManager.LoadScene(PackageScreen.Name);
        var opened = Time.Now;
        FramesUntil(() => PackageManager._instance != null);
        float Y() => Content.LocalPosition.Y;
        // For package 3 the move waits 0.75 s and lasts 0.3 s, so it runs from 0.75 to 1.05. The
        // samples fall just before it, inside it and just after it, and the last 60 frames show
        // that the column stays put.
        FramesUntil(() => Time.Now - opened >= 0.73f);
        Assert.Equal(0, Y());
        FramesUntil(() => Time.Now - opened >= 0.9f);
        if (moves) Assert.InRange(Y(), 1, 299);
        FramesUntil(() => Time.Now - opened >= 1.1f);
        Assert.Equal(moves ? 300 : 0, Y(), 2);
        Frames(60);
        Assert.Equal(moves ? 300 : 0, Y(), 2);
    }

    [Fact]
    public void Thumbnails_show_the_level_the_package_is_entered_at_decoded_small_and_none_of_a_covered_special_level()
    {
        Reached(3);
        Counter(2, 1);
        Counter(3, 30);
        // The pictures must belong to the level each tile is entered at, here 1 for package 2 and
        // 30 for package 3, and be written before the screen opens.
        LargePictures(2, 1);
        LargePictures(3, 30);
        MPrefs.SetInt("SPTestID", 1);
        OpenPackages();
        // The property pattern fails on null as well, so this also proves that the pictures were
        // found.
        Assert.All(Tile(2).suoluetu, t => Assert.True(t.Sprite is { Width: <= Package.ThumbnailSide, Height: <= Package.ThumbnailSide }));
        Assert.All(Tile(3).suoluetu, t => Assert.Null(t.Sprite));
        Assert.Null(Tile(3).GetPic(2, "English"));

        // With the setting at 0 level 30 is no longer covered. The screen is opened again so that
        // its tiles are built under the new value.
        MPrefs.SetInt("SPTestID", 0);
        OpenPackages();
        Assert.All(Tile(3).suoluetu, t => Assert.NotNull(t.Sprite));
        Assert.True(Tile(3).GetPic(2, "English") is { Width: <= Package.ThumbnailSide });
    }

    // Pictures as large as the delivered ones, so a thumbnail decoded at full size would show.
    void LargePictures(int package, int level)
    {
        // The 400 has to stay above Package.ThumbnailSide, or the size checks would pass without
        // any reduction. One encoded picture serves as all four of the level.
        var img = new RasterImage(400, 400);
        Array.Fill(img.Rgba, (byte)180);
        var webp = ImageCodec.EncodeWebp(img, 60);
        for (var n = 1; n <= 4; n++) Write(Delivered.File($"original/{WebPResources.BaseName(package, level, n)}.webp"), webp);
    }

    [Fact]
    public void A_locked_tile_does_nothing_and_a_finished_one_opens_the_game_at_its_stored_level()
    {
        Reached(3);
        Counter(2, 17);
        MPrefs.SetInt(NowPackageKey("English"), 1);
        MPrefs.SetInt(NowLevelKey("English"), 1);
        OpenPackages();

        // Tile 4 lies past the frontier of 3. The sixty frames leave time for a scene change,
        // which must not come.
        TapWhereShown(TileNode(4));
        Frames(60);
        Assert.Equal(PackageScreen.Name, Scene);
        Assert.Equal((1, 1), (MPrefs.GetInt(NowPackageKey("English")), MPrefs.GetInt(NowLevelKey("English"))));

        GameControl.GameMode = 1; // whichever mode the player came from, a package is a picture level
        TapWhereShown(TileNode(2));
        // Read after the single frame that TapWhereShown runs: the choice is stored at the tap,
        // before the level has loaded.
        Assert.Equal((2, 17), (MPrefs.GetInt(NowPackageKey("English")), MPrefs.GetInt(NowLevelKey("English"))));
        FramesUntil(() => GameControl._instance is { levelLoaded: true });
        Assert.Equal("Game", Scene);
        Assert.Equal((0, 2, 17), (GameControl.GameMode, Game.package, Game.level));

        // The file itself holds the choice, as the next start would read it.
        Assert.True(store.Flush());
        using var again = new SqlitePrefsStore(Path.Combine(Data.Path, SqlitePrefsStore.DefaultFileName));
        Assert.Equal(2, again.GetInt(NowPackageKey("English")));
    }

    static void TapWhereShown(Node n)
    {
        // The tap goes in at the node's position and not to its button, so whatever lies on top
        // there receives it. QueueTap takes design coordinates, while the pointer calls in the
        // drag test need DesignToPixel.
        Input.QueueTap(n.WorldPosition);
        Frames(1);
    }

    [Fact]
    public void A_drag_that_starts_on_a_tile_scrolls_the_column_and_opens_nothing()
    {
        // Puts tile 3 before the frontier, so its button is live and only the drag can keep it
        // from opening.
        Reached(20);
        OpenPackages();
        var at = TileNode(3).WorldPosition;
        Input.QueuePointerDown(Screen.DesignToPixel(at));
        Frames(1);
        // Six steps of 100 lift the pointer by 600, one per frame, so the screen sees a movement
        // and not a jump.
        for (var i = 1; i <= 6; i++)
        {
            Input.QueuePointerMove(Screen.DesignToPixel(at + new Vector2(0, 100 * i)));
            Frames(1);
        }
        Input.QueuePointerUp(Screen.DesignToPixel(at + new Vector2(0, 600)));
        Frames(90);
        // A lower bound only, which allows the column to move on after the release.
        Assert.True(Content.LocalPosition.Y >= 600, $"the column is at {Content.LocalPosition.Y}");
        Assert.Equal(PackageScreen.Name, Scene);
        Assert.Equal(1, MPrefs.GetInt(NowPackageKey("English")));

        // A large turn of the wheel back must end at exactly 0, the top of the column, and not
        // beyond it.
        Input.QueueScroll(Screen.DesignToPixel(Vector2.Zero), 100);
        Frames(1);
        Assert.Equal(0, Content.LocalPosition.Y);
    }

    [Theory]
    [InlineData("Japanese")]
    [InlineData("Arabic")]
    public void A_language_of_ten_packages_gets_a_column_3600_high_with_ten_tiles_titled_in_its_script(string lang)
    {
        MPrefs.SetLanguage(lang);
        // Key and language must agree: the constructor's progress is stored under English and does
        // not count here. With 2 reached, tile 2 is live and tile 3 locked.
        MPrefs.SetInt(ReachedPackageKey(lang), 2);
        OpenPackages();
        Assert.Equal(3600, Content.Size.Y);
        Assert.Equal(Enumerable.Range(1, 10).Select(n => PackageKey("", n)), Content.Children.Select(c => c.Name));
        var title = Tile(3).packtxt!;
        Assert.Equal(PackageRules.PackageTitle(lang, 3), title.Text);
        Assert.Equal(lang, title.Style.Font);
        Assert.Equal(lang == "Arabic", title.Style.DisplayOrder); // shaped already: laid out as it stands
        Assert.True(Tile(2).btn!.Interactable);
        Assert.False(Tile(3).btn!.Interactable);
    }

    [Fact]
    public void The_pause_panels_Packages_button_leads_here_and_back_and_escape_go_back()
    {
        OpenLevel();
        Game.Pause();
        Frames(30);
        TapWhereShown(Named("PausePanel/Package"));
        // Waits for the manager as well as the scene's name, since the nodes looked up next exist
        // only once the screen is built.
        FramesUntil(() => Scene == PackageScreen.Name && PackageManager._instance != null);
        Frames(60);

        TapWhereShown(Named("BackBtn"));
        FramesUntil(() => GameControl._instance is { levelLoaded: true });
        Assert.Equal("Game", Scene);
        Frames(60);

        // The second visit skips the pause panel and goes in directly, because only the way back
        // by Escape is under test.
        Game.LoadPackage();
        FramesUntil(() => Scene == PackageScreen.Name && PackageManager._instance != null);
        Frames(60);
        Input.QueueKey(Glimword.Engine.Key.Escape);
        FramesUntil(() => GameControl._instance is { levelLoaded: true });
        Assert.Equal("Game", Scene);
    }

    [Fact]
    public void The_counter_opens_the_shop_escape_closes_it_first_and_coins_bought_fly_above_it()
    {
        Coins(40);
        OpenPackages();
        var counter = Manager.coinpanel!;
        Assert.Equal("40", Manager.cointxt!.Text);
        // Siblings later in the list are drawn on top, so this index is the counter's usual place,
        // to which it must return after the coins have flown.
        Assert.Equal(PackageManager.CoinPanelRest, counter.SiblingIndex);

        TapWhereShown(counter);
        Frames(30);
        var shop = Manager.shopPanel!;
        Assert.True(shop.ActiveSelf);
        Assert.Equal(1f, shop.LocalScale.X, 2);

        ShoppingPanel.single!.RewardPanelIn(); // a watched video pays 15
        // The 15 are stored at once, 40 + 15 = 55, before the flight is over; the label is checked
        // only after it.
        Assert.Equal(55, CoinsStored);
        Frames(2);
        Assert.Equal(counter.Parent!.Children[^1], counter); // above the shop while coins fly
        Assert.False(counter.Get<Button>()!.Interactable);
        // Long enough for the flight to end, when the counter goes back to its place and its
        // button works again.
        Seconds(2.5f);
        Assert.Equal(PackageManager.CoinPanelRest, counter.SiblingIndex);
        Assert.True(counter.Get<Button>()!.Interactable);
        Assert.Equal("55", Manager.cointxt.Text);

        // Escape acts on the open shop first. The scene's name is checked as well, because on the
        // bare screen the same key leaves for the game.
        Input.QueueKey(Glimword.Engine.Key.Escape);
        Frames(30);
        Assert.False(shop.ActiveSelf);
        Assert.Equal(PackageScreen.Name, Scene);
    }
}
