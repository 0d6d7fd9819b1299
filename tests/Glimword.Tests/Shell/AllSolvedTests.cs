using Glimword.Core;
using Glimword.Data;
using Glimword.Engine;
using Glimword.Engine.Platform;
using Glimword.Engine.Scenes;
using Glimword.Engine.Ui;
using Glimword.Screens;
using Glimword.Shell;
using Glimword.Tests.Core;
using Glimword.Tests.Engine;

namespace Glimword.Tests.Shell;

/// <summary>The home screen of an English player, with a stand-in level screen that Play opens.</summary>
public class AllSolvedHomeTests : EngineTest
{
    public AllSolvedHomeTests()
    {
        Prefs.Store = new MemoryPrefsStore();
        MPrefs.SetLanguage("English");
        MPrefs.SetInt("FirstTime", 1);
        ScreenRegistry.RegisterAll();
        SceneManager.Register("Game", r => r.AddChild("level-stand-in"));
        SceneManager.Register("Package", r => r.AddChild("package-stand-in"));
        TransitionCover.Build();
    }

    /// <summary>
    /// Progress keys must be written before this call, because the tests judge the cards as this
    /// load built them.
    /// </summary>
    static void Home()
    {
        SceneManager.LoadScene(StartScreen.Name);
        FramesUntil(() => StartGame._instance is { introDone: true });
        Frames(30);
    }

    /// <summary>
    /// Gives null for a missing node, which lets a test assert that a card is absent; Text throws
    /// instead.
    /// </summary>
    static Node? Find(string name) => SceneManager.ActiveScene!.Root.Find(name);
    static string Text(string name) => Find(name)!.Get<Label>()!.Text;

    /// <summary>
    /// Level numbers count 50 to a package, so package 4 at level 12 is 3 × 50 + 12 = 162. With 21
    /// as the package in play there is nothing to resume, and the card goes back to package 1.
    /// </summary>
    [Theory]
    // frontier package, "All Level Cleared", package being played and its level, then what the player sees
    [InlineData(21, 1, 21, 1, true, 1, "Play again from level 1.")]      // just solved the last level
    [InlineData(21, 0, 21, 1, true, 1, "Play again from level 1.")]      // the frontier alone says it too
    [InlineData(21, 1, 4, 12, true, 4, "Play again from level 162.")]    // a replay under way goes on
    [InlineData(20, 0, 20, 37, false, 20, null)]                         // the last package, not yet done
    public void Once_every_level_is_solved_the_home_screen_says_so_and_its_card_replays(
        int reachedPackage, int allCleared, int nowPackage, int levelInPackage, bool solved, int opens, string? replay)
    {
        MPrefs.SetInt("EnglishReachedPackage", reachedPackage);
        MPrefs.SetInt("EnglishAll Level Cleared", allCleared);
        MPrefs.SetInt("EnglishNow Package", nowPackage);
        // Level counters stop at package 20, so a package in play of 21 writes its level under
        // EnglishPackage-20, while 4 keeps its own key.
        MPrefs.SetInt("EnglishPackage-" + Math.Min(nowPackage, 20), levelInPackage);
        Home();

        Assert.Equal(solved, Find("SolvedCard") != null);
        Assert.Equal(!solved, Find("LevelCard") != null);
        Assert.Equal("Play", Text("Play/Label"));
        if (solved)
        {
            Assert.Equal("Every level solved!", Text("SolvedCard/Caption"));
            Assert.Equal("You finished all 1000 English levels.", Text("SolvedCard/Done"));
            Assert.Equal(replay, Text("SolvedCard/Replay"));
            Assert.Equal("Play again", Text("SolvedCard/PlayAgain/Label"));
            Assert.Contains("Settings, such as Español", Text("SolvedCard/OtherLanguage"));
        }

        Input.QueueTap(Find(solved ? "SolvedCard/PlayAgain" : "Play")!.WorldPosition);
        FramesUntil(() => SceneManager.ActiveScene!.Name == "Game");
        Assert.Equal(opens, MPrefs.GetInt("EnglishNow Package"));
    }

    /// <summary>
    /// Play follows the frontier, not the replay: at 21 it leads to the package screen and must not
    /// overwrite the stored 4, which the card needs to resume.
    /// </summary>
    [Fact]
    public void Play_after_the_last_package_opens_the_package_screen_and_leaves_the_replay_where_it_was()
    {
        MPrefs.SetInt("EnglishReachedPackage", 21);
        MPrefs.SetInt("EnglishNow Package", 4);
        Home();
        Input.QueueTap(Find("Play")!.WorldPosition);
        FramesUntil(() => SceneManager.ActiveScene!.Name == "Package");
        Assert.Equal(4, MPrefs.GetInt("EnglishNow Package"));
        Assert.Equal(0, GameControl.GameMode);
    }

    [Fact]
    public void Another_language_is_offered_by_a_name_other_than_the_current_one()
    {
        MPrefs.SetLanguage("Spanish");
        MPrefs.SetInt("SpanishReachedPackage", 21);
        SceneManager.LoadScene(StartScreen.Name);
        // Five frames are enough here, as only texts are read and nothing is tapped.
        Frames(5);
        Assert.Equal("Has completado los 1000 niveles en Español.", Text("SolvedCard/Done"));
        Assert.EndsWith("por ejemplo English.", Text("SolvedCard/OtherLanguage"));
    }
}

/// <summary>The language's last level played to the end on the real level screen, then home and play again.</summary>
public class LastLevelTests : LevelFixture
{
    [Fact]
    public void After_the_last_level_home_tells_the_player_and_its_card_starts_the_first_level_again()
    {
        TransitionCover.Build();
        // Level 1 of package 1 gets an answer of its own, CAT, so the final check can tell it from
        // the default levels, whose answer is BIRD.
        WordList((p, v) => p == 1 && v == 1 ? ("CAT", "CATBIRDXYZQW") : DefaultLevel(p, v));
        Progress(20, 50);
        var g = OpenLevel();
        Type("BIRD", 2);
        FramesUntil(() => NextOffered);
        TapNext();
        FramesUntil(() => SceneManager.ActiveScene!.Name == StartScreen.Name);
        Frames(40);

        Assert.NotNull(Named("SolvedCard"));
        Assert.Null(SceneManager.ActiveScene!.Root.Find("LevelCard"));
        FramesUntil(() => StartGame._instance is { introDone: true });
        Frames(30);
        Tap("SolvedCard/PlayAgain");
        FramesUntil(() => GameControl._instance is { levelLoaded: true, pause: false });
        Assert.Equal((1, 1, "CAT"), (Game.package, Game.level, Game.sValue));
        Assert.Equal(1, Key(PlayerKeyManager.nowPackage));
        Assert.Equal(21, Key(PlayerKeyManager.reachedPackage)); // the replay leaves the record alone
    }
}
