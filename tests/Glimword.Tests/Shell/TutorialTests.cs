/*
 * Plays the tutorial through on the level screen with taps, keys and counted frames, and checks
 * what the player sees and what gets stored. Part 1 on level 1 teaches placing a letter and taking
 * it back, and part 2 on level 2 teaches the two kinds of help for free. The stored step ties them
 * together: it is 1 during the first part, 3 from solving level 1 until level 2 is done, and -1
 * once the tutorial is over. Each test stores progress and step before it opens the level, since
 * the tutorial decides from them what to show. The helpers below look their nodes up anew on each
 * call, so they follow a screen that is opened again.
 */
using Glimword.Core;
using Glimword.Data;
using Glimword.Engine;
using Glimword.Engine.Scenes;
using Glimword.Engine.Text;
using Glimword.Engine.Ui;
using Glimword.L10n;
using Glimword.Screens;
using Glimword.Tests.Core;
using static Glimword.Data.PlayerKeyManager;

namespace Glimword.Tests.Shell;

/// <summary>The tutorial on the real level screen: a new player on level 1 and 2 of package 1 (answer BIRD, key BIRDCATXYZQW).</summary>
public class TutorialTests : LevelFixture
{
    public TutorialTests()
    {
        TransitionCover.Build();
        // The known balance against which free help (still 100) and paid help (100 less the price)
        // are told apart.
        Coins(100);
    }

    /// <summary>
    /// Fails with a clear message when no tutorial exists, instead of a null reference somewhere in
    /// a test.
    /// </summary>
    static global::Glimword.Shell.Tutorial Tut => global::Glimword.Shell.Tutorial._instance ?? throw new Xunit.Sdk.XunitException("no tutorial");
    static Node Mask(int i) => Named("Tutorial/Mask" + i);
    static bool MaskShown(int i) => Mask(i).ActiveSelf;
    static string Bubble => Named("Tutorial/Tips").Find("tipsText")!.Get<Label>()!.Text;
    static bool BubbleShown => Named("Tutorial/Tips").ActiveSelf;
    /// <summary>
    /// Leaves out destroyed and hidden pointers, so one on its way out does not count.
    /// </summary>
    static int Hands => Named("Tutorial/Hands").Children.Count(c => !c.IsDestroyed && c.ActiveSelf);
    /// <summary>
    /// The tests use 0 for placing a letter, 1 for taking it back, 2 for the reading pause, 3 for
    /// the hint and 4 for the removal.
    /// </summary>
    static string Message(int i) => multiLangConst.TutorialTexts()["English"][i];
    /// <summary>
    /// 1 while help costs nothing, 0 once it is charged.
    /// </summary>
    static int Free => MPrefs.GetInt(GameData.FreeKey);

    // The level screen on level 1 with part 1's first bubble up.
    GameControl OpenLevel1()
    {
        Progress(1, 1);
        TutorialRunning(1);
        var g = OpenLevel();
        // The mask appears first. The extra frames let the bubble and pointer settle before a test
        // looks at them.
        FramesUntil(() => MaskShown(0));
        Frames(20);
        return g;
    }

    // Part 1 up to the reading bubble: the first letter placed and taken back.
    void PlaceAndTakeBack(GameControl g)
    {
        TapTile('B');
        FramesUntil(() => MaskShown(1));
        // valuebtn[0] is the first place of the answer row, where the B has just landed. The
        // method returns as soon as the reading bubble is up, so its wait has barely begun.
        Tap(g.valuebtn[0].Node, 0);
        FramesUntil(() => Bubble == Message(2));
    }

    [Fact]
    public void Level_1_teaches_placing_and_taking_back_a_letter_and_solving_it_moves_the_tutorial_to_step_3()
    {
        var g = OpenLevel1();
        Assert.Equal((Message(0), 1), (Bubble, Hands));
        Assert.False(Named("Btns").ActiveSelf);
        Assert.Equal(1, Free);
        // The tutorial moves the pool sideways for this part. keyspos is its resting place, so the
        // difference has to be exactly the shift.
        Assert.Equal(global::Glimword.Shell.Tutorial.PoolShift, Named("Keys").LocalPosition.X - Tut.keyspos.X);

        // Only the tile of the answer's first letter reacts, to a tap or a key.
        TapTile('I');
        // Leaves out B, the one letter that would be accepted. I, R and D belong to the answer
        // too, but must be refused because it is not their turn.
        Type("RD");
        Tap(Named("TopBar/PauseBtn"));
        Assert.Equal("____", Row);
        Assert.False(g.pausepanel.ActiveSelf);
        TapTile('B');
        Assert.Equal("B___", Row);

        // Step 2: the row is the only thing in reach; the pool is behind the mask.
        FramesUntil(() => MaskShown(1));
        Assert.Equal((Message(1), 1), (Bubble, Hands));
        Assert.False(MaskShown(0));
        TapTile('I');
        Type("I");
        Assert.Equal("B___", Row);
        Tap(g.valuebtn[0].Node, 30);
        Assert.Equal("____", Row);
        FramesUntil(() => Bubble == Message(2));
        Assert.Equal(0, Hands);

        // A tap ends the reading at once; the answer's tiles light up and every tile reacts again.
        Seconds(0.4f);
        // The reading wait takes input only after its first 0.3 s, so the test lets 0.4 s pass
        // before it taps.
        Tap(Named("Background"), 2);
        Frames(20);
        Assert.False(MaskShown(1));
        // The key begins with the answer, so the first four tiles are B, I, R and D, and the other
        // eight must keep their normal look.
        Assert.All(g.keybtn.Take(4), t => Assert.Same(t.green, Look(t)));
        Assert.All(g.keybtn.Skip(4), t => Assert.Same(t.normal, Look(t)));
        Assert.Equal(1, MPrefs.GetInt(tutorialstep));
        Type("BIRD", 5);
        Frames(3);
        // Solving the level is what moves the step, straight from 1 to 3. Finishing the lesson
        // alone left it at 1 above.
        Assert.Equal(3, MPrefs.GetInt(tutorialstep));
        Assert.Equal(100, CoinsStored);
    }

    [Fact]
    public void Level_2_teaches_both_hints_for_free_and_solving_it_ends_the_tutorial_after_which_help_is_charged()
    {
        Progress(1, 2);
        TutorialRunning(3);
        var g = OpenLevel();
        FramesUntil(() => MaskShown(2));
        Frames(20);
        Assert.Equal((Message(3), 1, 1), (Bubble, Hands, Free));
        Assert.True(Named("Btns/Hint/Free").ActiveSelf);
        Assert.False(Named("Btns/Hint/Price").ActiveSelf);
        // One hint at a time: the removal waits for its own bubble.
        Tap("Btns/Remove", 30);
        Assert.False(g.hadCleared);

        Tap("Btns/Hint", 40);
        // valuebook holds 1 for a place the hint has filled and 0 for an open one, so a sum of 1
        // means one letter was given.
        Assert.Equal(1, g.valuebook.Sum());
        Assert.Equal((Message(4), 1), (Bubble, Hands));
        Assert.True(MaskShown(2));
        Tap("Btns/Remove", 40);
        Assert.True(g.hadCleared);
        Frames(20);
        Assert.False(BubbleShown);
        Assert.False(MaskShown(2));
        Assert.Equal(0, Hands);
        Assert.Equal(100, CoinsStored);
        // Both kinds of help are used up, yet the step stays at 3 until the level is solved.
        Assert.Equal(3, MPrefs.GetInt(tutorialstep));

        // The test does not assume which letter the hint gave, so it types those still open: with
        // BIRD and a valuebook of 0, 0, 1, 0 that is "BID".
        Type(new string(g.sValue.Where((_, i) => g.valuebook[i] == 0).ToArray()), 5);
        Frames(3);
        Assert.Equal((-1, 0), (MPrefs.GetInt(tutorialstep), Free));

        // Past the tutorial the same help costs its price.
        FramesUntil(() => NextOffered);
        Tap("SuccessPanel/Next", 3);
        // Level 3 has to be loaded and unlocked before the quiet time below says anything about
        // the tutorial staying away.
        FramesUntil(() => g is { levelLoaded: true, BoardLocked: false, level: 3 });
        Seconds(1.5f);
        Assert.False(BubbleShown);
        Tap("Btns/Hint", 40);
        Assert.Equal(100 - HelpPrices.Hint(0), CoinsStored);
    }

    [Fact]
    public void The_reading_wait_ends_after_625_checks_without_a_tap()
    {
        var g = OpenLevel1();
        PlaceAndTakeBack(g);
        // 0.3 s, then one check a frame.
        Frames(18 + 625 - 6);
        // At 60 frames a second 0.3 s is 18 frames, so the wait ends near frame 643. The 637
        // frames run so far stop 6 short of that, and the 12 below go 6 past it, which leaves a
        // little room on both sides.
        Assert.True(MaskShown(1));
        Assert.Same(g.keybtn[0].normal, Look(g.keybtn[0]));
        Frames(12);
        Assert.Same(g.keybtn[0].green, Look(g.keybtn[0]));
        Frames(20);
        Assert.False(MaskShown(1));
    }

    [Fact]
    public void Leaving_level_1_after_placing_and_taking_back_keeps_step_1_and_the_part_starts_again()
    {
        var g = OpenLevel1();
        PlaceAndTakeBack(g);
        Seconds(0.4f);
        // A key ends the reading just as a tap does.
        Input.QueueKey(global::Glimword.Engine.Key.Space);
        Frames(20);
        Assert.False(MaskShown(1));
        Tap("TopBar/PauseBtn", 30);
        Tap("PausePanel/Home");
        FramesUntil(() => SceneManager.ActiveScene!.Name == "Start");
        // The level was left unsolved, so step 1 is still stored, and opening the level again
        // without setting anything must replay the part from its first bubble.
        Assert.Equal(1, MPrefs.GetInt(tutorialstep));

        OpenLevel();
        FramesUntil(() => MaskShown(0));
        Assert.Equal(Message(0), Bubble);
        Assert.Equal("BIRDCATXYZQW", Pool);
    }

    [Fact]
    public void A_level_that_goes_while_a_bubble_shows_takes_its_mask_and_pointer_along()
    {
        Progress(1, 2);
        TutorialRunning(3);
        var g = OpenLevel();
        FramesUntil(() => MaskShown(2));
        // Skips the level while the hint bubble is up, so nothing the player does closes it.
        Assert.True(g.SkipLevel());
        FramesUntil(() => g is { level: 3, levelLoaded: true, BoardLocked: false });
        // Waits out the tutorial's own check on the new level, which might otherwise bring a
        // bubble up after the assertions.
        Seconds(global::Glimword.Shell.Tutorial.CheckDelay);
        Assert.False(BubbleShown);
        Assert.All(Enumerable.Range(0, 3), i => Assert.False(MaskShown(i)));
        Assert.Equal(0, Hands);
        Assert.Equal(-1, MPrefs.GetInt(tutorialstep));
    }

    [Theory]
    [InlineData(2, 5)]  // a returning player on package 2
    [InlineData(1, 3)]  // past the first two levels of package 1
    public void A_returning_player_with_the_tutorial_still_marked_running_gets_none(int package, int level)
    {
        Progress(package, level);
        TutorialRunning(1);
        // Set by hand so that the 0 expected below proves the tutorial clears it. Otherwise this
        // player would go on getting help for free.
        MPrefs.SetInt(GameData.FreeKey, 1);
        var g = OpenLevel();
        Seconds(global::Glimword.Shell.Tutorial.CheckDelay);
        Assert.Equal((-1, 0), (MPrefs.GetInt(tutorialstep), Free));
        Assert.False(BubbleShown);
        Assert.All(Enumerable.Range(0, 3), i => Assert.False(MaskShown(i)));
        // The board part 1 laid out for itself is given back: the help row shows, the pool rests where it belongs.
        Assert.True(Named("Btns").ActiveSelf);
        // Equal to the resting place, with no shift left over from part 1.
        Assert.Equal(Tut.keyspos.X, Named("Keys").LocalPosition.X);
        Tap("Btns/Hint", 40);
        Assert.Equal(100 - HelpPrices.Hint(0), CoinsStored);
        Assert.Equal(level, g.level);
    }

    [Theory]
    [InlineData("English", "BIRD", "BIRDCATXYZQW", TextAnchor.MiddleLeft, false)]
    [InlineData("Japanese", "あし", "あしびぶヮずラデペオペヘ", TextAnchor.MiddleLeft, false)]
    [InlineData("Arabic", "دب", "دبىأدسبطتأخت", TextAnchor.MiddleRight, true)]
    public void The_bubble_speaks_the_player_s_language_and_arabic_reads_from_the_right(string language, string word, string key,
                                                                                        TextAnchor anchor, bool displayOrder)
    {
        Progress(1, 1);
        // The word list and the level key belong to one language, so both are set for the language
        // under test.
        WordList((_, _) => (word, key), language: language);
        MPrefs.SetInt(NowLevelKey(language), 1);
        TutorialRunning(1);
        OpenLevel();
        FramesUntil(() => MaskShown(0));
        Assert.Equal(multiLangConst.TutorialTexts()[language][0], Bubble);
        var style = Named("Tutorial/Tips").Find("tipsText")!.Get<Label>()!.Style;
        Assert.Equal((anchor, displayOrder), (style.Anchor, style.DisplayOrder));
        // Catches a silent fall back to English. The English row is left out because it would be
        // compared with itself.
        if (language != "English") Assert.NotEqual(Message(0), Bubble);
    }

    [Fact]
    public void A_language_without_tutorial_texts_shows_the_english_ones()
    {
        // The level is opened because Tut throws while no tutorial exists.
        OpenLevel1();
        Assert.Equal(multiLangConst.TutorialTexts()["English"], Tut.TextsFor("Klingon"));
    }

    [Fact]
    public void The_pointer_bobs_40_units_below_its_start_and_back()
    {
        OpenLevel1();
        // Single also checks that there is just one live pointer.
        var pointer = Named("Tutorial/Hands").Children.Single(c => !c.IsDestroyed);
        var h = pointer.Get<global::Glimword.Shell.hand>()!;
        Assert.Equal(global::Glimword.Shell.hand.Travel, h.up.Y - h.down.Y);
        var ys = new List<float>();
        for (var i = 0; i < 180; i++) { Frames(1); ys.Add(pointer.LocalPosition.Y); }
        // Y grows upwards, so the lowest sample belongs near h.down. Positions are read once a
        // frame and may miss the exact end, hence the allowance of Turn. The second check looks
        // only at samples from the lowest one on, as the starting height would otherwise pass for
        // the return.
        Assert.InRange(ys.Min(), h.down.Y - 0.01f, h.down.Y + global::Glimword.Shell.hand.Turn);
        // Back up after the turn at the bottom.
        Assert.InRange(ys.Skip(ys.IndexOf(ys.Min())).Max(), h.up.Y - global::Glimword.Shell.hand.Turn, h.up.Y + 0.01f);
    }
}
