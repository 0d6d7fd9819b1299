/*
 * Plays levels through the Game screen and checks what a win, a jump or a tap on Next does to the
 * stored progress: the level now played, the level a package stands on and the frontier, the
 * furthest level reached. Progress writes the start position into the keys, OpenLevel builds the
 * board from them, and BIRD solves it because the fixture gives every level that answer. The keys
 * must therefore be set before the screen opens. The later tests go on from the panel to the next
 * level, home or an ad, and time passes only as frames are ticked.
 */
using Glimword.Ads;
using Glimword.Core;
using Glimword.Data;
using Glimword.Engine.Scenes;
using Glimword.Screens;

namespace Glimword.Tests.Core;

public class ProgressTests : LevelFixture
{
    [Theory]
    //          played    frontier  → now        Package-p  frontier after  bonus cleared lunpan
    [InlineData(2, 17, 2, 17, 2, 18, 18, 2, 18, 1, 0, 1)]   // at the frontier: counted, frontier moves
    [InlineData(2, 12, 2, 17, 2, 13, 13, 2, 17, 1, 0, 1)]   // same block of ten: counted, frontier stays
    [InlineData(2, 9, 2, 17, 2, 10, 10, 2, 17, 0, 0, 0)]    // an earlier block of the frontier package: not counted
    [InlineData(1, 30, 2, 17, 1, 31, 31, 2, 17, 0, 0, 1)]   // an older package: not counted
    [InlineData(1, 12, 2, 17, 1, 13, 13, 2, 17, 0, 0, 1)]   // an older package in the frontier's block of ten: not counted
    [InlineData(3, 50, 3, 50, 4, 1, 1, 4, 1, 1, 0, 1)]      // package complete: the next one opens
    [InlineData(1, 50, 5, 3, 2, 1, 1, 5, 1, 0, 0, 1)]       // an old package replayed to its end
    [InlineData(19, 50, 19, 50, 20, 1, 1, 20, 1, 1, 0, 1)]  // the second-to-last package: the last one opens, nothing is all cleared
    [InlineData(20, 50, 20, 50, 21, 1, 1, 21, 1, 1, 1, 1)]  // the language's last level
    public void Solving_a_level_advances_progress(int package, int level, int reachedPackage, int reachedLevel,
        int nowPackage, int nowLevel, int packageKey, int reachedPackageAfter, int reachedLevelAfter, int bonus,
        int allCleared, int lunpan)
    {
        Progress(package, level, reachedPackage, reachedLevel);
        var g = OpenLevel();
        // Two frames are enough for the win to store its progress; the keys are read without any
        // tap on Next, so they can't depend on one.
        Type("BIRD", 2);
        Assert.True(g.isWin());
        Assert.Equal((nowPackage, nowLevel), (Key("Now Package"), Key("Now Level")));
        // A finished package goes back to its first level: solving 3-50 leaves Package-3 at 1
        // while the player moves on to 4-1.
        Assert.Equal(packageKey, Key("Package-" + package));
        Assert.Equal((reachedPackageAfter, reachedLevelAfter), (Key("ReachedPackage"), Key("ReachedLevel")));
        Assert.Equal(bonus, Key("bonus"));
        Assert.Equal(bonus == 1, GameControl.isGetBonus);
        Assert.Equal(allCleared, Key("All Level Cleared"));
        Assert.Equal(lunpan, MPrefs.GetInt("lunpanLOCK"));
        // The report counts levels through the whole language at 50 a package, so package 2, level
        // 17 is logged as 1 * 50 + 17 = 67.
        Assert.True(Logged.Has("[FlurryAnalyticsReport] <Level_EN> { level:" + ((package - 1) * 50 + level) + " }"));
    }

    [Theory]
    //          frontier   jump to   frontier after
    [InlineData(2, 17, 5, 3, 5, 3)]     // ahead: the frontier moves there
    [InlineData(2, 17, 2, 30, 2, 30)]   // further in the frontier package
    [InlineData(2, 17, 1, 40, 2, 17)]   // behind: the frontier stays
    public void A_jump_opens_the_level_and_moves_the_frontier_only_forward(int reachedPackage, int reachedLevel,
        int package, int level, int reachedPackageAfter, int reachedLevelAfter)
    {
        // The player starts on 1-1, which no case jumps to, so the new position can only come from
        // the jump. Package counts before level: 1-40 is behind a frontier of 2-17 although 40 is
        // more than 17.
        Progress(1, 1, reachedPackage, reachedLevel);
        // A null result means the jump was made; a refusal returns its message instead. The full
        // name is needed because Progress alone is the fixture's method here.
        Assert.Null(Glimword.Core.Progress.JumpTo("English", package, level));
        Assert.Equal((package, level, level), (Key("Now Package"), Key("Now Level"), Key("Package-" + package)));
        Assert.Equal((reachedPackageAfter, reachedLevelAfter), (Key("ReachedPackage"), Key("ReachedLevel")));
        var g = OpenLevel();
        Assert.Equal((package, level), (g.package, g.level));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(21, 1)]
    [InlineData(3, 51)]
    public void A_jump_to_no_level_changes_nothing(int package, int level)
    {
        // The fixture's list has packages 1 to 20 with levels 1 to 50, so each case lies just one
        // step outside it.
        Progress(2, 5, 2, 5);
        Assert.Equal($"English has no level {package}-{level}", Glimword.Core.Progress.JumpTo("English", package, level));
        Assert.Equal((2, 5), (Key("Now Package"), Key("Now Level")));
    }

    [Fact]
    public void A_frontier_level_plays_the_praise_then_the_panel_and_Next_builds_the_next_level()
    {
        Progress(1, 3);
        var g = OpenLevel();
        Type("BIRD", 2);
        Seconds(0.75f);
        Assert.True(g.bravo.ActiveSelf);
        Assert.NotEmpty(Named("Salute").Children);
        FramesUntil(() => NextOffered);
        Assert.False(g.bravo.ActiveSelf);
        TapNext();
        // The same GameControl builds the next level, so the level number alone doesn't show that
        // the new board is ready: the wait also asks for an empty row that no longer counts as
        // won.
        FramesUntil(() => g.level == 4 && g.levelLoaded && !g.pause && g.count == 0 && !g.isWin());
        Seconds(1);
        Assert.Equal("____", Row);
        Assert.Equal(12, g.keybtn.Count(t => t.Node.ActiveSelf));
        Assert.Equal(12, Named("Keys").Children.Count(c => !c.IsDestroyed)); // the old tiles are gone
        Assert.False(g.successpanel.ActiveSelf);
    }

    [Fact]
    public void Next_after_the_language_s_last_level_goes_home()
    {
        TransitionCover.Build();
        // Solving 20-50 moves the player to package 21, which the list of 20 doesn't have, so Next
        // leads to the Start screen. The last FramesUntil throws if that never happens, which
        // makes it the assertion.
        Progress(20, 50);
        var g = OpenLevel();
        Type("BIRD", 2);
        FramesUntil(() => NextOffered);
        TapNext();
        FramesUntil(() => SceneManager.ActiveScene!.Name == "Start");
    }

    [Fact]
    public void After_the_second_to_last_package_Next_and_home_s_Play_both_open_the_last_package()
    {
        TransitionCover.Build();
        Progress(19, 50);
        var g = OpenLevel();
        Type("BIRD", 2);
        FramesUntil(() => NextOffered);
        TapNext();
        FramesUntil(() => g.package == 20 && g.level == 1 && g.levelLoaded && !g.pause && !g.isWin());
        Assert.Equal("Game", SceneManager.ActiveScene!.Name);

        Tap("TopBar/PauseBtn", 30);
        Tap("PausePanel/Home");
        FramesUntil(() => SceneManager.ActiveScene!.Name == StartScreen.Name);
        FramesUntil(() => global::Glimword.Shell.StartGame._instance is { introDone: true });
        Frames(30);
        Assert.NotNull(SceneManager.ActiveScene!.Root.Find("LevelCard"));
        Assert.Null(SceneManager.ActiveScene!.Root.Find("SolvedCard"));
        Tap(SceneManager.ActiveScene!.Root.Find("Play")!);
        FramesUntil(() => GameControl._instance is { levelLoaded: true, pause: false });
        // Play builds a new level screen, so Game is read here and not g, which belongs to the one
        // left.
        Assert.Equal(("Game", 20, 1), (SceneManager.ActiveScene!.Name, Game.package, Game.level));
    }

    [Fact]
    public void Interstitials_come_at_most_every_30_seconds_and_never_on_the_first_four_levels()
    {
        AdManager.interAdIsLoaded = true;
        Progress(1, 4);
        var g = OpenLevel();
        Seconds(31);
        // The interval has passed, yet level 4 shows nothing: hasInterAd alone doesn't bring an
        // ad, the level must be past 4 as well.
        Assert.True(g.hasInterAd);
        Solve(g);
        Assert.False(Logged.Has("interstitial shown")); // level 4

        Next(g);
        Solve(g);
        Assert.Single(Logged.Entries, e => e.Message == "interstitial shown"); // level 5, 31 s in
        Assert.False(g.hasInterAd);
        Assert.True(Logged.Has("<FullAdsIsReady> { state:yes }"));

        AdManager.interAdIsLoaded = true;
        Next(g);
        Seconds(15);
        Solve(g);
        Assert.Single(Logged.Entries, e => e.Message == "interstitial shown"); // level 6: some 20 s since the last
        Assert.False(g.hasInterAd);
        Seconds(10);
        Assert.True(g.hasInterAd);                                                   // 30 s since the last

        static void Solve(GameControl g)
        {
            Type("BIRD", 2);
            FramesUntil(() => NextOffered);
        }

        static void Next(GameControl g)
        {
            TapNext();
            FramesUntil(() => g.levelLoaded && !g.pause && !g.isWin() && g.count == 0);
            Seconds(1);
        }
    }
}
