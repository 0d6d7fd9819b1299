/*
 * Checks how letters get into and out of the answer row on the running level screen, and what
 * follows from that: sounds, colours, the save, the Skip button and the panels. The word list and
 * stored progress are set before OpenLevel, since the level is built from them. Input is then
 * queued as taps or keys, and frames are run so that the game consumes it and its animations
 * finish before Row and the GameControl state are read.
 */
using Glimword.Core;
using Glimword.Data;
using Glimword.Engine;

namespace Glimword.Tests.Core;

public class EntryTests : LevelFixture
{
    [Fact]
    public void A_wrong_row_blinks_red_with_the_fail_sound_and_a_letter_taken_out_frees_its_slot()
    {
        // All twelve letters of the key differ, so TapTile finds one definite tile per letter
        // wherever the random deal puts it.
        WordList((_, _) => ("CAT", "CATXYZQWEMNP"));
        Progress(1, 1);
        var g = OpenLevel();
        TapTile('T');
        TapTile('A');
        TapTile('C');
        Assert.Equal("TAC", Row);
        Assert.Contains("fail", Audio.Played);
        Seconds(0.7f);
        Assert.All(g.valuebtn, l => Assert.Same(l.red, Look(l)));

        TapTile('X'); // a full row takes no more tiles
        Assert.Equal("TAC", Row);

        Tap(g.valuebtn[1].Node);
        Assert.Equal("T_C", Row);
        // nowbtn follows the gap: slot 1 was emptied while slot 2 still holds C, so the next
        // letter goes to index 1.
        Assert.Equal(1, g.nowbtn);
        Assert.Contains("outs", Audio.Played);
        Assert.All(g.valuebtn, l => Assert.Same(l.normal, Look(l)));
        Assert.True(Tile('A').Node.ActiveSelf);
        AssertViewMatchesBoard();

        TapTile('A');
        Assert.Equal("TAC", Row);
        Assert.Equal(3, g.count);
    }

    [Fact]
    public void The_next_tile_fills_the_leftmost_empty_slot()
    {
        WordList((_, _) => ("FROG", "FROGABCDEHIJ"));
        Progress(1, 1);
        var g = OpenLevel();
        Type("FRO");
        Tap(g.valuebtn[1].Node);
        Assert.Equal("F_O_", Row);
        Type("A");
        Assert.Equal("FAO_", Row);
        Type("B");
        Assert.Equal("FAOB", Row);
    }

    [Fact]
    public void Typing_is_case_blind_and_backspace_takes_back_the_latest_letter_not_the_rightmost()
    {
        WordList((_, _) => ("FROG", "FROGABCDEHIJ"));
        Progress(1, 1);
        var g = OpenLevel();
        Type("fro");
        Tap(g.valuebtn[0].Node);
        Type("g");
        Assert.Equal("GRO_", Row);
        // G went into slot 0 last, so it leaves first although O stands further right; the second
        // Backspace then takes O, the latest of those left.
        Input.QueueKey(global::Glimword.Engine.Key.Backspace);
        Frames(20);
        Assert.Equal("_RO_", Row);
        Input.QueueKey(global::Glimword.Engine.Key.Backspace);
        Frames(20);
        Assert.Equal("_R__", Row);
    }

    [Fact]
    public void Solving_ends_the_save_and_leaves_every_letter_green()
    {
        Progress(1, 3);
        Coins(100);
        var g = OpenLevel();
        Tap("Btns/Hint");
        Assert.True(MPrefs.HasKey("GLIMWORDsaveFile-English1"));
        Assert.True(File.Exists(GameControl.savepath));
        Type("IRD", 40);
        Assert.True(g.isWin());
        Assert.False(MPrefs.HasKey("GLIMWORDsaveFile-English1")); // the file no longer counts
        Assert.All(g.valuebtn, l => Assert.Same(l.green, Look(l)));
        FramesUntil(() => NextOffered);
        TapNext();
        FramesUntil(() => g.level == 4 && g.levelLoaded && !g.BoardLocked);
        Assert.Equal("____", Row);
    }

    [Fact]
    public void A_hint_letter_cannot_be_tapped_out()
    {
        Progress(1, 3);
        Coins(100);
        var g = OpenLevel();
        Tap("Btns/Hint");
        Tap(g.valuebtn[0].Node);
        Assert.Equal("B___", Row);
        Input.QueueKey(global::Glimword.Engine.Key.Backspace);
        Frames(20);
        Assert.Equal("B___", Row);
    }

    [Fact]
    public void The_skip_button_comes_after_a_minute_counted_on_from_the_stored_time()
    {
        Progress(1, 5);
        // One second short of the minute: the frames OpenLevel runs carry the count past 60.
        MPrefs.SetFloat("GLIMWORDSpendTime1", 59);
        var g = OpenLevel();
        Assert.True(g.usedTime >= 60);
        var skip = Named("Btns/Skip");
        Seconds(2.5f);
        Assert.True(skip.ActiveSelf);
        Assert.Equal("50", g.skipbtn.pricetxt!.Text);
    }

    [Fact]
    public void A_letter_typed_without_its_accent_takes_the_accented_tile()
    {
        // A language other than English also becomes the current one and starts at package 1 level
        // 1, so Progress is not called.
        WordList((_, _) => ("ÉTÉ", "ÉTÉXYZQWRUPM"), language: "French");
        var g = OpenLevel();
        Type("ete");
        Assert.Equal("ÉTÉ", Row);
        Assert.True(g.isWin());
    }

    [Fact]
    public void Enter_presses_the_main_button_of_the_panel_on_show_and_nothing_else()
    {
        Progress(1, 3);
        Coins(0);
        var g = OpenLevel();
        Input.QueueKey(global::Glimword.Engine.Key.Enter);
        Frames(20);
        Assert.False(g.mask.ActiveSelf);         // no panel: Enter does nothing

        Tap("Btns/Hint", 40);                     // no coins: the shop
        Assert.True(g.shoppingPanel!.ActiveSelf);
        Input.QueueKey(global::Glimword.Engine.Key.Enter);
        Frames(40);
        Assert.False(g.shoppingPanel.ActiveSelf);

        // Only two frames of settling, so that the wait below catches the panel while it is still
        // popping in and an early Enter can be tried.
        Type("BIRD", 2);
        FramesUntil(() => g.successpanel.ActiveSelf);
        Input.QueueKey(global::Glimword.Engine.Key.Enter);   // still popping in: not yet
        Seconds(1.2f);
        // The early Enter was dropped, not kept for later: more than a second on, the solved level
        // is still up.
        Assert.True(g.isWin() && g.successpanel.ActiveSelf);
        FramesUntil(() => NextOffered);
        Input.QueueKey(global::Glimword.Engine.Key.Enter);
        FramesUntil(() => g.level == 4 && g.levelLoaded && !g.BoardLocked);
        Assert.Equal("____", Row);
    }
}
