using Glimword.Ads;
using Glimword.Core;
using Glimword.Data;
using Glimword.Engine;
using Glimword.Engine.Platform;
using Glimword.Engine.Scenes;
using Glimword.Engine.Ui;
using Glimword.Screens;
using Glimword.Shell;
using Glimword.Tests.Engine;

namespace Glimword.Tests.Shell;

/// <summary>
/// The game started as the host starts it (the player's data, the screen-change cover, then the boot screen),
/// ticked at the fixed step of 0.02 s, so one frame is one fixed update.
/// </summary>
public class BootScreenTests : EngineTest
{
    public BootScreenTests()
    {
        Prefs.Store = new MemoryPrefsStore();
        // A returning English player; every test sets the progress it needs on top.
        MPrefs.SetLanguage("English");
        MPrefs.SetInt("Total Coin", 120);
        MPrefs.SetInt("FirstTime", 1);
        ScreenRegistry.RegisterAll();
        // The level screen is someone else's; a stand-in shows the change reached it.
        SceneManager.Register("Game", r => r.AddChild("level-stand-in"));
    }

    static void Progress(int reachedPackage, int packageOneLevel, int adForFree = 0)
    {
        MPrefs.SetInt("EnglishReachedPackage", reachedPackage);
        MPrefs.SetInt("EnglishPackage-1", packageOneLevel);
        MPrefs.SetInt("Ad For Free", adForFree);
    }

    static void Launch()
    {
        var data = new Node("GameData");
        data.Add<GameData>();
        SceneManager.AddRoot(data);
        TransitionCover.Build();
        SceneManager.LoadScene(BootScreen.Name);
    }

    static string Active => SceneManager.ActiveScene?.Name ?? "";
    static Node Named(string name) =>
        SceneManager.ActiveScene!.Root.Find(name) ?? throw new Xunit.Sdk.XunitException($"no node {name}");
    static LoadAB Loader => LoadAB._instance ?? throw new Xunit.Sdk.XunitException("no boot loader");

    /// <summary>Game seconds from the launch until the home screen is in; the ad reports its load at <paramref name="adLoadsAt"/>.</summary>
    static float SecondsUntilHome(float? adLoadsAt = null)
    {
        for (var frame = 1; frame <= 1000; frame++)
        {
            if (adLoadsAt is { } at && MathF.Abs(frame * Dt - at) < Dt / 2) OpenAdManager.OnAdLoaded(true);
            GameLoop.Tick(Dt);
            if (Active == StartScreen.Name) return frame * Dt;
        }
        throw new Xunit.Sdk.XunitException("the home screen never came in");
    }

    [Fact]
    public void The_bar_fills_at_its_fixed_pace_and_lets_the_home_screen_in_at_about_2_3_s()
    {
        Progress(1, 1);
        Launch();
        GameLoop.Tick(Dt);
        Assert.Equal(BootScreen.Name, Active);
        var fill = Named("Fill");
        var text = Named("ProgressText").Get<Label>()!;
        var full = fill.Size.X;

        // Every step the bar and the text show the same progress, and it only grows.
        var last = 0f;
        while (Active == BootScreen.Name && Time.Now < 3)
        {
            GameLoop.Tick(Dt);
            Assert.Equal(full * Loader.p, fill.Size.X, 3);
            Assert.Equal(LoadAB.ProgressText(Loader.p), text.Text);
            Assert.True(Loader.p >= last);
            last = Loader.p;
        }

        Assert.Equal(StartScreen.Name, Active);
        Assert.InRange(Time.Now, 2.26f, 2.34f);
        Assert.Equal(1f, Loader.p);
        Assert.Equal("...100%", text.Text);
        Assert.Equal(full, fill.Size.X, 3);
        Assert.Equal(new System.Numerics.Vector2(0, 0.5f), fill.Pivot); // grows to the right
    }

    [Fact]
    public void The_loader_outlives_the_boot_screen_and_does_nothing_once_complete()
    {
        Progress(1, 1);
        Launch();
        SecondsUntilHome();
        var loader = Loader;
        var home = SceneManager.ActiveScene;
        Frames(200);
        Assert.Same(loader, LoadAB._instance);
        Assert.False(loader.IsDestroyed);
        Assert.Same(home, SceneManager.ActiveScene);
        Assert.Equal(1f, loader.p);
    }

    [Theory]
    [InlineData(0f, "...0%")]
    [InlineData(0.2f, "...20%")]
    [InlineData(0.375f, "...37%")]     // the whole part, never rounded up
    [InlineData(0.999f, "...99%")]
    [InlineData(1f, "...100%")]
    public void The_text_shows_the_whole_per_cent(float p, string shown) =>
        Assert.Equal(shown, LoadAB.ProgressText(p));

    [Theory]
    [InlineData(1, 7, 0, true, null, 5.0f, true)]    // waits for an ad that never loads: 5 s from the start
    [InlineData(1, 7, 0, true, 3.0f, 3.02f, true)]   // the ad loads at 3 s: in at the next step
    [InlineData(1, 7, 1, true, null, 2.3f, false)]   // ads removed: no wait, no ad
    [InlineData(1, 5, 0, true, null, 2.3f, false)]   // still in the first five levels
    [InlineData(2, 7, 0, true, null, 2.3f, true)]    // past the first package
    [InlineData(1, 7, 0, false, null, 2.3f, true)]   // no ad network on this build: nothing to wait for
    public void The_bar_waits_at_99_per_cent_only_for_players_who_get_the_opening_ad(
        int reachedPackage, int packageOneLevel, int adForFree, bool adNetwork, float? adLoadsAt, float homeAt,
        bool adRequested)
    {
        Progress(reachedPackage, packageOneLevel, adForFree);
        OpenAdManager.serviceAttached = adNetwork;
        Launch();

        Assert.InRange(SecondsUntilHome(adLoadsAt), homeAt - 0.04f, homeAt + 0.04f);
        Assert.Equal(adRequested, LoggedLine("@@@ Show OpenAD"));
    }

    [Fact]
    public void A_waiting_bar_stands_at_99_per_cent()
    {
        Progress(1, 7);
        OpenAdManager.serviceAttached = true;
        Launch();
        Frames(200); // 4 s: long past the 2.3 s the bar needs
        Assert.Equal(BootScreen.Name, Active);
        Assert.Equal(0.99f, Loader.p);
        Assert.Equal("...99%", Named("ProgressText").Get<Label>()!.Text);
        Assert.False(OpenAdManager.finished);

        OpenAdManager.OnAdLoaded(false); // a failed load keeps the wait
        Frames(5);
        Assert.Equal(BootScreen.Name, Active);
        Assert.True(LoggedLine("OpenAd loaded failed"));
    }

    [Fact]
    public void A_second_loader_destroys_itself_and_loads_nothing()
    {
        Progress(1, 1);
        Launch();
        SecondsUntilHome();
        var first = Loader;
        var home = SceneManager.ActiveScene;

        // A later screen that brings its own loader.
        var copy = World.AddChild("LoadAB copy");
        var second = copy.Add<LoadAB>();
        Frames(1);
        Assert.True(copy.IsDestroyed);
        Assert.Same(first, LoadAB._instance);

        Frames(200);
        Assert.Same(home, SceneManager.ActiveScene);
        Assert.NotSame(second, LoadAB._instance);
    }

    [Theory]
    [InlineData(3, 12, 3, "112")]    // the frontier package, at its current level
    [InlineData(20, 50, 20, "1000")] // the language's last level, still to solve
    public void Play_opens_the_frontier_package_in_picture_mode(int reachedPackage, int levelInPackage,
                                                                int nowPackage, string shownLevel)
    {
        MPrefs.SetInt("EnglishReachedPackage", reachedPackage);
        MPrefs.SetInt("EnglishPackage-" + Math.Min(reachedPackage, 20), levelInPackage);
        MPrefs.SetInt("EnglishNow Package", 1);
        Launch();
        SecondsUntilHome();
        FramesUntil(() => StartGame._instance is { introDone: true }); // the cover, the intro and the buttons
        Frames(30);
        Assert.Equal(shownLevel, Named("LevelNumber").Get<Label>()!.Text);
        Assert.Equal("120", Named("CoinText").Get<Label>()!.Text);

        GameControl.GameMode = 2;
        Input.QueueTap(Named("Play").WorldPosition);
        GameLoop.Tick(Dt);
        Assert.Equal(nowPackage, MPrefs.GetInt("EnglishNow Package"));
        Assert.Equal(0, GameControl.GameMode);

        FramesUntil(() => Active == "Game");
        Assert.NotNull(SceneManager.ActiveScene!.Root.Find("level-stand-in"));
    }
}
