/*
 * Drives the level screen through taps and keys at awkward moments: during a teardown, while a new
 * board flies in, after a restore and straight after the tutorial. Each test then checks coins,
 * stored progress, the save and the nodes on the board, since a fault may show in only one of
 * them. Settled marks the point where a rebuilt board can be judged, and LeaveHome ends a visit so
 * that the next OpenLevel has to restore from the save.
 */
using Glimword.Core;
using Glimword.Data;
using Glimword.Engine;
using Glimword.Engine.Platform;
using Glimword.Engine.Scenes;
using Glimword.Screens;

namespace Glimword.Tests.Core;

/// <summary>Faults the level screen had, which cost players coins or progress or left them stuck.</summary>
public class RepairTests : LevelFixture
{
    /// <summary>
    /// Runs before each test, as xUnit makes a new instance for every one. The 100 coins are the
    /// base for the sums below: a hint leaves 85, a skip leaves 50.
    /// </summary>
    public RepairTests()
    {
        TransitionCover.Build();
        Coins(100);
    }

    /// <summary>
    /// A loaded board can still be locked while its tiles fly in, and a solved board is still the
    /// old one, so all three conditions are needed.
    /// </summary>
    static bool Settled(GameControl g) => g.levelLoaded && !g.BoardLocked && !g.isWin();

    void LeaveHome()
    {
        Tap("TopBar/PauseBtn", 30);
        Tap("PausePanel/Home");
        FramesUntil(() => SceneManager.ActiveScene!.Name == "Start");
        Frames(30);
    }

    [Fact]
    public void A_new_player_gets_a_shuffled_pool_a_working_back_key_a_save_and_help_at_its_price()
    {
        // The empty store must be in place before GameData is added, so that its preparation finds
        // no keys and treats the player as new.
        Prefs.Store = new MemoryPrefsStore();
        var data = new Node("GameData");
        data.Add<GameData>();
        SceneManager.AddRoot(data);
        Frames(10);
        Assert.Equal(1, MPrefs.GetInt(PlayerKeyManager.tutorialstep)); // what the store's preparation gives a new player
        MPrefs.SetLanguage("English");
        Coins(100);
        SignedInToday();
        // The pool begins with the answer in order, so the check against this string further down
        // shows that the tiles were shuffled.
        WordList((_, _) => ("SPRING", "SPRINGTOAEBL"));

        // The tutorial's two levels, played as it asks; then the game is the returning player's.
        var g = OpenLevel();
        FramesUntil(() => Named("Tutorial/Mask0").ActiveSelf);
        TapTile('S');
        FramesUntil(() => Named("Tutorial/Mask1").ActiveSelf);
        Tap(g.valuebtn[0].Node, 1);
        Seconds(0.5f);
        Input.QueueKey(global::Glimword.Engine.Key.Space);
        Frames(30);
        Type("SPRING", 5);
        FramesUntil(() => NextOffered);
        Tap("SuccessPanel/Next", 3);
        FramesUntil(() => Named("Tutorial/Mask2").ActiveSelf);
        Tap("Btns/Hint", 40);
        Tap("Btns/Remove", 40);
        Frames(20);
        // Types just the letters whose slots are still empty. If the hint had filled slot 0 of
        // SPRING, this would be PRING.
        Type(new string(g.sValue.Where((_, i) => g.valuebook[i] == 0).ToArray()), 5);
        FramesUntil(() => NextOffered);
        Tap("SuccessPanel/Next", 3);
        FramesUntil(() => g is { level: 3, levelLoaded: true, BoardLocked: false });
        Seconds(1.5f);

        // Still the full 100: the hint and the removal used in the tutorial cost nothing, and the
        // next hint is the first one charged.
        Assert.Equal(100, CoinsStored);
        Assert.NotEqual("SPRINGTOAEBL", Pool);
        Tap("Btns/Hint", 40);
        Assert.Equal(85, CoinsStored);
        Assert.True(File.Exists(GameControl.savepath));
        Assert.True(MPrefs.HasKey("GLIMWORDsaveFile-English1"));
        Input.QueueKey(global::Glimword.Engine.Key.Escape);
        Frames(30);
        Assert.True(g.pausepanel.ActiveSelf);
        Assert.True(MPrefs.GetInt(PlayerKeyManager.tutorialstep) < 0);
    }

    [Fact]
    public void Next_tapped_twice_builds_one_board()
    {
        Progress(1, 3);
        var g = OpenLevel();
        Type("BIRD", 2);
        FramesUntil(() => NextOffered);
        Tap("SuccessPanel/Next", 3);
        // The second tap lands while the first is still being handled. If it counted too, the
        // level would pass 4 or a second set of tiles and slots would be built.
        Tap("SuccessPanel/Next", 3);
        FramesUntil(() => Settled(g));
        Seconds(1);
        Assert.Equal(4, g.level);
        Assert.Equal(12, Named("Keys").Children.Count(c => !c.IsDestroyed));
        Assert.Equal(4, Named("Values").Children.Count(c => !c.IsDestroyed));
        Assert.Equal(4, Key("Package-1"));
    }

    [Fact]
    public void A_letter_of_the_old_board_shown_during_the_teardown_still_goes()
    {
        Progress(1, 3);
        var g = OpenLevel();
        // Both references are taken before the reset, so the old nodes can still be checked once
        // the new board has replaced them.
        var oldTile = g.keybtn[0];
        var oldLetter = g.valuebtn[0];
        g.ResetLevel();
        Seconds(0.6f);                      // both have started to shrink away
        oldTile.Show();
        oldLetter.Node.SetActive(true);
        FramesUntil(() => Settled(g));
        Seconds(1);
        Assert.True(oldTile.IsDestroyed);
        Assert.True(oldLetter.IsDestroyed);
        Assert.Equal(12, Named("Keys").Children.Count(c => !c.IsDestroyed));
    }

    [Fact]
    public void Nothing_reaches_either_board_from_a_skip_until_the_new_one_has_flown_in()
    {
        Progress(1, 5);
        MPrefs.SetFloat("GLIMWORDSpendTime1", 61);
        var g = OpenLevel();
        Seconds(1.5f);
        Tap("Btns/Skip", 2);
        // The skip costs 50. The same figure is checked again after the rebuild, which shows that
        // the later taps on Hint and Remove were not charged.
        Assert.Equal(50, CoinsStored);
        // Typing the old answer, a hint and a second skip, all while the new board is on its way.
        Type("BIRD", 2);
        Tap("Btns/Hint", 2);
        Tap("Btns/Remove", 2);
        Seconds(0.5f);
        Type("BI", 2);
        Assert.True(g.BoardLocked);
        FramesUntil(() => Settled(g));
        // The new level's answer is BIRD as well, so letters let through early could have solved
        // level 6 and moved the game on to 7.
        Assert.Equal((6, 6), (g.level, Key("Package-1")));
        Assert.Equal(50, CoinsStored);
        Assert.Equal("____", Row);
        Assert.False(MPrefs.HasKey("GLIMWORDsaveFile-English1"));
        Assert.False(File.Exists(GameControl.savepath));
        Type("B");
        Assert.Equal("B___", Row);          // and the new board takes letters once it has settled
    }

    [Fact]
    public void A_hint_during_the_rebuild_after_Restart_is_neither_charged_nor_saved()
    {
        Progress(1, 3);
        var g = OpenLevel();
        Tap("TopBar/PauseBtn", 30);
        Tap("PausePanel/Restart", 2);
        // Forty quick taps are spread over the rebuild, so a moment in which the lock was open
        // would let a hint through and leave 85 coins and a letter in the row.
        for (var i = 0; i < 40; i++) Tap("Btns/Hint", 2);
        FramesUntil(() => Settled(g));
        Seconds(1);
        Assert.Equal(100, CoinsStored);
        Assert.Equal("____", Row);
        Assert.False(File.Exists(GameControl.savepath));
    }

    [Fact]
    public void After_a_package_s_last_level_Next_brings_back_the_next_package_s_half_solved_board()
    {
        // A hint bought on package 2's first level, then back to finish package 1.
        Progress(2, 1, 2, 1);
        OpenLevel();
        Tap("Btns/Hint", 40);
        LeaveHome();
        Assert.True(MPrefs.HasKey("GLIMWORDsaveFile-English2"));
        // Sends the player back to level 50 of package 1 by writing the keys directly, which
        // leaves package 2's save untouched.
        MPrefs.SetInt("English" + PlayerKeyManager.nowPackage, 1);
        MPrefs.SetInt("English" + PlayerKeyManager.package + 1, 50);

        var g = OpenLevel();
        Assert.Equal((1, 50), (g.package, g.level));
        Type("BIRD", 2);
        FramesUntil(() => NextOffered);
        Assert.True(MPrefs.HasKey("GLIMWORDsaveFile-English2"));
        Tap("SuccessPanel/Next");
        // Asks for package 2 as well, because package 1's board stays in place until Next has
        // replaced it.
        FramesUntil(() => Settled(g) && g.package == 2);
        Seconds(1);
        Assert.Equal("B___", Row);
        Assert.True(g.valuebtn[0].isHint);
        AssertViewMatchesBoard();
        // One hint's price in all: restoring the hinted letter does not charge for it again.
        Assert.Equal(85, CoinsStored);
        Assert.True(MPrefs.HasKey("GLIMWORDsaveFile-English2"));
    }

    [Fact]
    public void Backspace_after_a_restore_takes_back_the_letter_placed_last()
    {
        WordList((_, _) => ("FROG", "FROGABCDEHIJ"));
        Progress(1, 3);
        var g = OpenLevel();
        // FRA_ loses its F by the tap, and O takes the first empty slot, giving ORA_. The letters
        // were thus placed in the order R, A, O, so Backspace must take slot 0 first and then slot
        // 2. Going by position from the right would take A first.
        Type("fra");
        Tap(g.valuebtn[0].Node);
        Type("o");
        Assert.Equal("ORA_", Row);
        LeaveHome();
        OpenLevel();
        Input.QueueKey(global::Glimword.Engine.Key.Backspace);
        Frames(20);
        Assert.Equal("_RA_", Row);
        Input.QueueKey(global::Glimword.Engine.Key.Backspace);
        Frames(20);
        Assert.Equal("_R__", Row);
        AssertViewMatchesBoard();
    }

    [Fact]
    public void Restart_from_the_pause_panel_clears_the_row()
    {
        Progress(1, 3);
        var g = OpenLevel();
        TapTile('B');
        TapTile('I');
        Assert.Equal("BI__", Row);

        Tap("TopBar/PauseBtn", 30);
        Tap("PausePanel/Restart", 60);
        FramesUntil(() => Settled(g));
        Frames(60);
        Assert.Equal("____", Row);
        Assert.Equal(12, g.keybtn.Count(t => t.Node.ActiveSelf));
    }
}
