/*
 * Saves a half-played board, leaves the level through the pause panel and opens it again, then
 * checks that the board is restored, or that a save which doesn't fit is dropped for a fresh one.
 * A save goes to one of two files, GameControl.savepath or its twin, and a preference flag names
 * the one that counts; SaveFile reads that flag. A hint costs 15 coins and a removal 35, so the
 * coins left show what was charged. Tests that damage a save's contents do so from the Start
 * screen, between two visits to the level.
 */
using Glimword.Core;
using Glimword.Data;
using Glimword.Engine.Scenes;
using Glimword.Screens;

namespace Glimword.Tests.Core;

public class SaveTests : LevelFixture
{
    /// <summary>
    /// xUnit makes a new instance for each test, so every one starts on level 1-3 with 100 coins.
    /// </summary>
    public SaveTests()
    {
        TransitionCover.Build();
        Progress(1, 3);
        Coins(100);
    }

    // Leaves through the pause panel's home button and comes back to the level.
    GameControl LeaveAndReturn()
    {
        Tap("TopBar/PauseBtn", 30);
        Tap("PausePanel/Home");
        FramesUntil(() => SceneManager.ActiveScene!.Name == "Start");
        Frames(30);
        // Each visit builds a new GameControl, so callers that go on using g must take the one
        // returned.
        return OpenLevel();
    }

    [Fact]
    public void Leaving_and_returning_restores_tiles_row_hints_and_current_slot()
    {
        var g = OpenLevel();
        Type("CA");
        Tap("Btns/Hint", 40);
        // C and A fill slots 0 and 1, so the hint fixes slot 2, the first empty one, with the R of
        // BIRD.
        Assert.Equal("CAR_", Row);
        var pool = Pool;
        g = LeaveAndReturn();
        Assert.Equal(pool, Pool);
        Assert.Equal("CAR_", Row);
        Assert.Equal(3, g.nowbtn);
        Frames(2);
        Assert.Equal(4, Named("Values").Children.Count(c => !c.IsDestroyed)); // one answer row, not the row built before the restore as well
        Assert.True(g.valuebtn[2].isHint);
        Assert.Same(g.valuebtn[2].green, Look(g.valuebtn[2]));
        Tap(g.valuebtn[2].Node);
        Assert.Equal("CAR_", Row); // still fixed
        var cTile = g.valuebtn[0].keynum;
        Tap(g.valuebtn[0].Node);
        Assert.Equal("_AR_", Row); // a hand-placed letter goes back to its own tile
        // keynum is the index of the tile a slot's letter came from. If the C lay at tile 4, the
        // pool string changes only at position 4, from a dot to C.
        Assert.Equal(pool[..cTile] + "C" + pool[(cTile + 1)..], Pool);
        Assert.Equal(System.Numerics.Vector3.One, g.keybtn[cTile].Node.LocalScale); // and it shows, popped in
        AssertViewMatchesBoard();
        Assert.Equal(85, CoinsStored);
    }

    [Fact]
    public void A_removal_survives_leaving_and_the_button_stays_gray()
    {
        var g = OpenLevel();
        Tap("Btns/Remove", 40);
        var pool = Pool;
        g = LeaveAndReturn();
        Assert.Equal(pool, Pool);
        Assert.Equal("BDIR", string.Concat(Pool.Where(c => c != '.').OrderBy(c => c)));
        AssertViewMatchesBoard();
        Assert.True(g.hadCleared);
        Assert.Same(g.clearbtn.Get<deletebtn>()!.gray, g.clearbtn.Get<global::Glimword.Engine.Ui.Image>()!.Shape);
        Tap("Btns/Remove");
        // 100 - 35 = 65: the tap after the return charges nothing, because the removal was
        // restored as used.
        Assert.Equal(65, CoinsStored);
    }

    [Fact]
    public void A_restored_wrong_row_blinks_red_when_its_letters_appear()
    {
        var g = OpenLevel();
        Type("BRID");
        g = LeaveAndReturn();
        Assert.Equal("BRID", Row);
        // Red marks the whole row: B and D stand in their right slots and are red all the same.
        Assert.All(g.valuebtn, l => Assert.Same(l.red, Look(l)));
        AssertViewMatchesBoard();
    }

    [Fact]
    public void A_save_for_an_answer_that_has_changed_is_discarded()
    {
        var g = OpenLevel();
        Tap("Btns/Hint", 40);
        var save = GameControl.savepath;
        Assert.True(File.Exists(save));
        // BIRD and FISH both have four letters, so the length of the saved lists can't give the
        // change away.
        WordList((p, v) => p == 1 && v == 3 ? ("FISH", "FISHABCDEGJK") : DefaultLevel(p, v));
        g = LeaveAndReturn();
        Assert.Equal("FISH", g.sValue);
        Assert.Equal("____", Row);
        Assert.Equal("ABCDEFGHIJKS", string.Concat(Pool.OrderBy(c => c)));
        Assert.False(File.Exists(save));
        Assert.False(MPrefs.HasKey("GLIMWORDsaveFile-English1"));
    }

    [Fact]
    public void A_damaged_save_is_logged_and_the_level_starts_fresh()
    {
        var g = OpenLevel();
        Tap("Btns/Hint", 40);
        g = LeaveAndReturn();
        Tap("TopBar/PauseBtn", 30);
        Tap("PausePanel/Home");
        FramesUntil(() => SceneManager.ActiveScene!.Name == "Start");
        // Cut off inside an array, the text is no valid JSON. It is written while Start is shown,
        // when no level screen can save over it.
        File.WriteAllText(SaveFile(), "{\"valuenum\":[0,1");
        g = OpenLevel();
        Assert.True(Logged.Has("is damaged"));
        Assert.Equal("____", Row);
        Assert.Equal(12, g.keybtn.Count(t => t.Node.ActiveSelf));
    }

    /// <summary>
    /// Makes a hard link, a second name for the same file, and returns 0 on success. It calls libc,
    /// so the test needs a platform that has it.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    static extern int link(string oldpath, string newpath);

    [Fact]
    public void The_save_is_written_whole_as_a_record_of_the_board()
    {
        var g = OpenLevel();
        Tap("Btns/Hint", 40);
        // A second name for the file as it is now: writing in place would change what it reads too.
        var before = GameControl.savepath + ".before";
        Assert.Equal(0, link(GameControl.savepath, before));
        var old = File.ReadAllBytes(before);
        Type("I");
        Tap("Btns/Hint", 40);
        // The old bytes still stand under the second name, so the new save replaced the file
        // instead of being written into it.
        Assert.Equal(old, File.ReadAllBytes(before));
        Assert.NotEqual(old, File.ReadAllBytes(GameControl.savepath));
        File.Delete(before);
        Assert.False(File.Exists(GameControl.savepath + ".tmp"));
        var saved = System.Text.Json.JsonSerializer.Deserialize<Save>(File.ReadAllBytes(SaveFile()))!;
        Assert.Equal(("BIRD", 3, 3), (saved.sValue, saved.count, saved.nowbtn));
        Assert.Equal(Pool.Replace(".", ""), new string(saved.keys.Where((_, i) => saved.keyactive[i]).ToArray()));
        Assert.Equal(new[] { true, false, true, false }, saved.isHint);
        Assert.Equal(new[] { 1 }, saved.placedOrder);
    }

    /// <summary>
    /// The hint flags tell which save a file holds: one is true after the first hint, three after
    /// the third.
    /// </summary>
    static bool[] HintsSaved(string file) => System.Text.Json.JsonSerializer.Deserialize<Save>(File.ReadAllBytes(file))!.isHint.ToArray();

    [Fact]
    public void A_save_file_deleted_after_a_failed_write_is_written_again_and_saving_goes_on()
    {
        OpenLevel();
        Tap("Btns/Hint", 40);
        var first = SaveFile();
        Assert.True(File.Exists(first));

        // The next save goes to the other file; a folder where its copy would be written makes that write fail.
        var other = first == GameControl.savepath ? GameControl.TwinOf(GameControl.savepath) : GameControl.savepath;
        var blocker = other + ".tmp";
        Directory.CreateDirectory(blocker);
        Tap("Btns/Hint", 40);
        Assert.Equal("BI__", Row);
        Assert.True(Logged.Has("not written"));
        Assert.Equal(first, SaveFile()); // the flag stays with the save that was written
        Assert.Equal(new[] { true, false, false, false }, HintsSaved(first));

        // Mid-run, the save that counts goes (a cleaning tool, the player's own hand), and so does the obstacle.
        File.Delete(first);
        Directory.Delete(blocker);
        Tap("Btns/Hint", 40);
        Assert.Equal("BIR_", Row);
        Assert.True(File.Exists(SaveFile()));
        Assert.Equal(new[] { true, true, true, false }, HintsSaved(SaveFile()));

        LeaveAndReturn();
        Assert.Equal("BIR_", Row);
        AssertViewMatchesBoard();
        // Three hints at 15 leave 55: the one whose save failed is charged like the others.
        Assert.Equal(55, CoinsStored);
    }

    [Fact]
    public void Nothing_is_saved_while_the_tutorial_runs()
    {
        // Level 2 of the tutorial: both free hints, then a letter by hand.
        Progress(1, 2);
        TutorialRunning(3);
        var g = OpenLevel();
        FramesUntil(() => Named("Tutorial/Mask2").ActiveSelf);
        Tap("Btns/Hint", 40);
        Tap("Btns/Remove", 40);
        Frames(20);
        // The hint has filled one slot, so this types the right letter for the first one still
        // empty. Filled slots are 1 in valuebook, so the sum becomes 2.
        Type(g.sValue[Array.IndexOf(g.valuebook, 0)].ToString());
        Assert.Equal(2, g.valuebook.Sum());
        Assert.False(File.Exists(GameControl.savepath));
        g = LeaveAndReturn();
        Assert.Equal("____", Row);
        Assert.False(MPrefs.HasKey("GLIMWORDsaveFile-English1"));
    }

    [Theory]
    [InlineData("oversized")]
    [InlineData("short lists")]
    [InlineData("an index out of range")]
    [InlineData("two slots on one tile")]
    public void A_save_that_cannot_be_this_level_s_board_is_logged_as_damaged_and_the_level_starts_fresh(string damage)
    {
        OpenLevel();
        Tap("Btns/Hint", 40);
        LeaveAndReturn();
        Tap("TopBar/PauseBtn", 30);
        Tap("PausePanel/Home");
        FramesUntil(() => SceneManager.ActiveScene!.Name == "Start");
        var save = System.Text.Json.JsonSerializer.Deserialize<Save>(File.ReadAllBytes(SaveFile()))!;
        switch (damage)
        {
            // A real save, padded out past the size no save reaches: refused unread.
            case "oversized": File.AppendAllText(SaveFile(), new string(' ', GameControl.MaxSaveBytes)); break;
            case "short lists": save.isHint.RemoveAt(3); save.values.RemoveAt(3); break;
            // The hinted B's tile in slot 1 as well: each slot agrees with its tile, but one tile cannot be in two.
            case "two slots on one tile": save.valuebook[1] = 1; save.values[1] = 'B'; save.inKeynum[1] = save.inKeynum[0]; break;
            // The pool has 12 tiles, 0 to 11, so no tile has index 99.
            default: save.inKeynum[0] = 99; break;
        }
        // The oversized file is already in place, and writing the record back would undo the
        // padding. Trailing spaces are valid in JSON, so only the size can get it refused.
        if (damage != "oversized") File.WriteAllBytes(SaveFile(), System.Text.Json.JsonSerializer.SerializeToUtf8Bytes(save));
        var coins = CoinsStored;

        var g = OpenLevel();
        Assert.True(Logged.Has("is damaged"));
        Assert.Equal("____", Row);
        Assert.Equal(12, g.keybtn.Count(t => t.Node.ActiveSelf));
        Assert.True(NoSaveFiles);
        Tap("Btns/Hint", 40);                 // the fresh board takes help as any other
        Assert.Equal("B___", Row);
        Assert.Equal(coins - 15, CoinsStored);
    }

    [Fact]
    public void A_copy_left_by_a_write_that_never_finished_is_cleaned_up()
    {
        OpenLevel();
        Tap("Btns/Hint", 40);
        Tap("TopBar/PauseBtn", 30);
        Tap("PausePanel/Home");
        FramesUntil(() => SceneManager.ActiveScene!.Name == "Start");
        // The flag still names the finished save, so B___ comes back from that one and the broken
        // copy is only removed.
        File.WriteAllText(GameControl.savepath + ".tmp", "{\"valuenum\":[0,");
        OpenLevel();
        Assert.Equal("B___", Row);
        Assert.False(File.Exists(GameControl.savepath + ".tmp"));
    }
}
