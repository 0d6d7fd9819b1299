using Glimword.Core;
using Glimword.Data;
using Glimword.Engine;

namespace Glimword.Tests.Core;

public class DebugPanelTests : LevelFixture
{
    // Every level's answer names its place: the package letter, then the level in two letters (package 3 level 7: CAG).
    static (string word, string key) Addressed(int package, int level)
    {
        var word = $"{(char)('A' + package - 1)}{(char)('A' + (level - 1) / 26)}{(char)('A' + (level - 1) % 26)}";
        return (word, word + "XYZQWEMNP");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_debug_panel_shows_only_in_test_mode(bool testMode)
    {
        GameData.TestMode = testMode;
        Progress(1, 1);
        OpenLevel();
        Assert.Equal(testMode, Named("fuzhu").ActiveSelf);
    }

    [Theory]
    //          typed    package level
    [InlineData("107",   3,      7)]
    [InlineData("50",    1,      50)]
    [InlineData("51",    2,      1)]
    [InlineData("0",     1,      1)]    // below the first level: the first
    [InlineData("99999", 20,     50)]   // the field takes four digits, and 9999 is past the last level: the last
    public void The_level_field_jumps_to_the_level_of_that_number(string typed, int package, int level)
    {
        WordList(Addressed);
        GameData.TestMode = true;
        Progress(1, 5);
        OpenLevel();

        Tap("fuzhu/input");
        Type(typed, settle: 2);
        Input.QueueKey(Glimword.Engine.Key.Enter);
        FramesUntil(() => Game.package == package && Game.level == level && Game.levelLoaded && Game.valuebtn.Count == 3);
        Frames(90);

        Assert.Equal(Addressed(package, level).word, Game.sValue);
        Assert.Equal(package, Key(PlayerKeyManager.nowPackage));
        Assert.Equal(level, Key(PlayerKeyManager.nowLevel));
        Assert.Equal(level, Key(PlayerKeyManager.package + package));
        // The jump leaves the frontier where it was.
        Assert.Equal(1, Key(PlayerKeyManager.reachedPackage));
        // The field has let go of the keyboard: letters go to the board again.
        Type(Game.sValue[..1]);
        Assert.Equal(Game.sValue[..1] + "__", Row);
    }

    [Fact]
    public void The_test_run_solves_level_after_level_by_hints_and_stops_after_the_language_s_last_level()
    {
        WordList(Addressed);
        GameData.TestMode = true;
        Progress(20, 49);
        OpenLevel();

        Tap("fuzhu/Test");
        Assert.True(Game.testing);
        FramesUntil(() => Game.level == 50 && Game.levelLoaded && !Game.isWin(), limit: 1_000);
        Assert.Equal(Addressed(20, 50).word, Game.sValue);
        FramesUntil(() => !Game.testing, limit: 1_000);

        Assert.True(Logged.Has("test run reached the last level"));
        Assert.Equal(1, Key(PlayerKeyManager.hasAllLevelCleared));
        // Each letter was bought with the 15 coins the run adds first, so the balance ends where it began.
        Assert.Equal(0, CoinsStored);
    }
}
