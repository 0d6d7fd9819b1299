/*
 * Checks the riddle and verse modes from two sides: the first three classes call the slot layout,
 * the texts and the verse overlay directly, and the last three play on an opened screen. The
 * screen tests get their helpers from RiddleFixture and share one path: they supply levels, coins
 * and counters, then call OpenMode with 1 for riddles or 2 for verses. That order matters, since
 * the level that opens depends on the stored counter and the supplied list. They then act through
 * Spell, Tap or queued keys, and let frames or seconds pass before checking anything that is
 * animated.
 */
using System.Numerics;
using Glimword.Core;
using Glimword.Data;
using Glimword.Economy;
using Glimword.Engine;
using Glimword.Engine.Scenes;
using Glimword.Engine.Text;
using Glimword.Engine.Ui;
using Glimword.Modes;
using Glimword.Screens;

namespace Glimword.Tests.Modes;

/// <summary>Where the answer slots of a several-word answer stand.</summary>
public class RiddleSlotsTests
{
    [Fact]
    public void GOOD_MORNING_has_eleven_slots_in_one_row_with_the_gap_after_the_fourth()
    {
        // The space takes no slot of its own, so positions are indexed by letter: 0 to 3 are GOOD
        // and 4 to 10 are MORNING.
        var l = RiddleSlots.For("GOOD MORNING");

        // Eleven slots and a gap are wider than nine slots: the row shrinks, as a long picture-mode row does.
        // Slots 115 apart, a word gap of half a slot more.
        var s = 9 * 115f / (11 * 115 + 57.5f);
        // With s = 1035 / 1322.5, about 0.783, letters inside a word stand 90 apart and the word
        // gap makes one step 135. Nine steps of 90 and one of 135 put the outer slots at -472.5
        // and 472.5.
        Assert.Equal((11, 1), (l.Positions.Length, l.Rows));
        Assert.Equal(s, l.Scale, 4);
        // Entry i is the distance from slot i to slot i + 1, so entry 3 is the step that crosses
        // the gap.
        var steps = Enumerable.Range(1, 10).Select(i => l.Positions[i].X - l.Positions[i - 1].X).ToArray();
        Assert.Equal(172.5f * s, steps[3], 3);          // D | M
        Assert.All(steps.Where((_, i) => i != 3), x => Assert.Equal(115 * s, x, 3));
        // The row, gap included, is centred.
        Assert.Equal(0, l.Positions[0].X + l.Positions[10].X, 3);
        Assert.All(l.Positions, p => Assert.Equal(0, p.Y));
    }

    /// <summary>
    /// Widths are letters times 115 plus 57.5 for a gap, held against nine slots or 1035. ICE CREAM
    /// needs 977.5 and fits as it is. APRIL FOOLS needs 1207.5 and shrinks to about 0.86 in one
    /// row. CHRISTMAS TREE needs 1552.5, which would mean about 0.67, so it breaks into two rows at
    /// full size. The cases thus place the change from shrinking to breaking somewhere between 0.67
    /// and 0.78.
    /// </summary>
    [Theory]
    [InlineData("SUN", 1, 1f)]
    [InlineData("ICE CREAM", 1, 1f)]
    [InlineData("VENDING MACHINE", 2, 1f)]          // 14 letters and a gap are too wide: a row per word
    [InlineData("CHRISTMAS TREE", 2, 1f)]
    [InlineData("ABCDEFGHIJKL", 1, 9f / 12)]        // one word too wide for a row shrinks
    [InlineData("GOOD  MORNING", 1, 1035 / 1322.5f)] // a doubled space is one gap, not an empty word
    [InlineData("APRIL FOOLS", 1, 1035 / 1207.5f)]   // a little too wide: the row shrinks a little
    public void Long_answers_break_between_words_and_only_a_single_long_word_shrinks(string answer, int rows, float scale)
    {
        var l = RiddleSlots.For(answer);

        Assert.Equal(answer.Replace(" ", "").Length, l.Positions.Length);
        Assert.Equal(rows, l.Rows);
        Assert.Equal(scale, l.Scale, 4);
        // A position is the middle of a slot, so half a scaled slot is added to reach its outer
        // edge. CHRISTMAS has nine letters and fills the width exactly (4 × 115 + 57.5 = 517.5),
        // hence the small allowance for rounding.
        var halfSlot = RiddleSlots.Pitch * l.Scale / 2;
        Assert.All(l.Positions, p => Assert.InRange(MathF.Abs(p.X) + halfSlot, 0, RiddleSlots.MaxWidth / 2 + 0.01f));
        // Every word keeps to one row: the letters of a row follow each other from left to right.
        if (rows == 2)
        {
            // Positions follow the letters of the answer, so the first word's length splits them
            // into the two rows. Y grows upwards: the first word has to be on the upper row.
            var first = answer.Split(' ')[0].Length;
            Assert.All(l.Positions.Take(first), p => Assert.True(p.Y > 0));
            Assert.All(l.Positions.Skip(first), p => Assert.True(p.Y < 0));
        }
    }

    [Fact]
    public void Arabic_reads_the_row_from_the_right()
    {
        // Mirroring negates X and leaves the order of the slots alone: index 0 is still the first
        // letter, now at the right end. Code that fills slots by index therefore needs no case of
        // its own for Arabic.
        var ltr = RiddleSlots.For("GOOD MORNING");
        var rtl = RiddleSlots.For("GOOD MORNING", mirrored: true);
        Assert.Equal(ltr.Positions.Select(p => -p.X), rtl.Positions.Select(p => p.X));
    }
}

/// <summary>The riddle screen's own texts.</summary>
public class RiddleTextsTests
{
    [Fact]
    public void In_every_language_the_tip_button_is_named_apart_from_the_reveal_hint_beside_it()
    {
        // Walks the game's own language list, so a language added there without these texts fails
        // here. The tip is compared with Missing first, because a missing text would also differ
        // from the hint and pass for a proper name.
        foreach (var lang in GameData.language)
        {
            var tip = global::Glimword.L10n.multiLangConst.GetValue(lang, global::Glimword.L10n.TextKeys.TipButton);
            Assert.NotEqual(global::Glimword.L10n.multiLangConst.Missing, tip);
            Assert.NotEqual(global::Glimword.L10n.multiLangConst.GetValue(lang, global::Glimword.L10n.TextKeys.Hint), tip);
            foreach (var key in new[] { global::Glimword.L10n.TextKeys.AllRiddlesSolved, global::Glimword.L10n.TextKeys.AllVersesSolved })
                Assert.NotEqual(global::Glimword.L10n.multiLangConst.Missing, global::Glimword.L10n.multiLangConst.GetValue(lang, key));
        }
    }
}

/// <summary>The verse shown with its word hidden lays out exactly as the overlay that reveals the word.</summary>
public class VerseTextTests
{
    /// <summary>
    /// The base colour is opaque, so a character with alpha 0 in a layout got it from the colour
    /// markup in the text and not from the style.
    /// </summary>
    static TextStyle Style => new() { Size = 60, Color = Colors.White };

    [Theory, MemberData(nameof(testbibleTests.Overlays), MemberType = typeof(testbibleTests))]
    public void Every_overlay_shows_its_word_exactly_over_the_hidden_word_of_the_blank_form(string answer, string verse, string overlay)
    {
        // The word is taken as the verse spells it, which may differ from the answer in case. Its
        // length sets the number of underscores and the range of characters expected to be hidden.
        var spelt = testbible.SpellingIn(verse, answer)!;
        var blank = testbible.Replace(verse, spelt, testbible.GetUnderline(spelt));

        var (shown, wordStart) = VerseText.HiddenWordForm(blank, overlay, spelt.Length)!.Value;

        // A narrow box makes the longer verses wrap: the lines must break in the same places in both.
        var a = TextRenderer.Shared.Layout(shown, Style, 420, 600);
        var b = TextRenderer.Shared.Layout(overlay, Style, 420, 600);
        Assert.Equal(a.PlainText, b.PlainText);
        // Index and bounds are compared without tolerance: a different line break or a shift of
        // one character would put the revealed word beside its gap.
        Assert.Equal(a.Chars.Select(c => (c.TextIndex, c.Min, c.Max)), b.Chars.Select(c => (c.TextIndex, c.Min, c.Max)));
        // The overlay draws the word and nothing else; the blank form hides exactly that word.
        var at = blank.IndexOf('_');
        // The position of the first underscore also serves as an index into the laid-out text,
        // because the hidden word takes up as many characters as the underscores it replaces. The
        // two checks are mirror images: the characters visible in the overlay are the ones
        // invisible in the blank form.
        Assert.Equal(Enumerable.Range(at, spelt.Length), b.Chars.Where(c => c.Color.A > 0).Select(c => c.TextIndex));
        Assert.Equal(Enumerable.Range(at, spelt.Length), a.Chars.Where(c => c.Color.A == 0).Select(c => c.TextIndex));
        // TextIndex counts characters without markup, while wordStart counts in the marked-up
        // string, so it is compared with SourceIndex.
        Assert.Equal(wordStart, a.Chars.First(c => c.TextIndex == at).SourceIndex);
    }

    /// <summary>
    /// Three ways to fail to match: no overlay at all, four underscores against a word of five
    /// letters, and a different word around the blank (Las against Los). In each of them the result
    /// is null rather than a form that covers the wrong characters.
    /// </summary>
    [Theory]
    [InlineData("Los _____ de Sephatías.", "", 5)]                                    // the verse lacked the word
    [InlineData("Los ____ de Sephatías.", "<color=transparent>Los </color>hijos<color=transparent> de Sephatías.</color>", 5)]
    [InlineData("Las _____ de Sephatías.", "<color=transparent>Los </color>hijos<color=transparent> de Sephatías.</color>", 5)]
    public void An_overlay_that_does_not_match_its_blank_leaves_the_underscores_on_show(string question, string overlay, int n) =>
        Assert.Null(VerseText.HiddenWordForm(question, overlay, n));
}

/// <summary>The riddle mode on its screen: the slots, the tip, the save, the advance and the end of the mode.</summary>
public class RiddleScreenTests : RiddleFixture
{
    /// <summary>
    /// The arguments are the question, the tip, the answer and the letters for the tiles. The
    /// answer keeps its space but the tiles have none: eleven letters of the answer and three extra
    /// make fourteen.
    /// </summary>
    static readonly Level GoodMorning = new("What do you say when the day begins?", "A greeting.", "GOOD MORNING", "GOODMORNINGXYZ");
    static readonly Level Alarm = new("I ring when you're fast asleep.", "You set it before bed.", "ALARM", "ALARMEPNUMXEEV");

    [Fact]
    public void GOOD_MORNING_is_spelled_in_eleven_slots_with_its_gap_and_fourteen_tiles()
    {
        Riddles(GoodMorning);
        var g = OpenMode(1);

        // The value to spell drops the space, so Spell takes GOODMORNING and the slots number
        // eleven. The gap is purely a matter of where the slots stand.
        Assert.Equal("GOODMORNING", g.sValue);
        Assert.Equal(11, g.vpanels.Length);
        Assert.Equal(11, g.valuebtn.Count);
        Assert.Equal(14, g.keybtn.Count(k => k.Node.ActiveSelf));
        Assert.Equal("GOODMORNINGXYZ".OrderBy(c => c), g.keybtn.Select(k => k.value).OrderBy(c => c));
        Assert.Equal(GoodMorning.Question, Riddle.Qtext.Text);
        Assert.False(Riddle.Qttext.Node.ActiveSelf);
        // Slot backgrounds and their letters stand together, a word gap after GOOD.
        var backs = g.vpanels.Select(XY).ToArray();
        Assert.Equal(backs, g.valuebtn.Select(l => XY(l.Node)));
        // Measured between M and O, inside the second word, so it is the plain letter step against
        // which the word gap is then checked.
        var step = backs[5].X - backs[4].X;
        Assert.Equal(RiddleSlots.Pitch * RiddleSlots.For("GOOD MORNING").Scale, step, 3);
        Assert.Equal(step * 1.5f, backs[4].X - backs[3].X, 3);

        Spell("GOODMORNING");
        Assert.True(g.isWin());
    }

    [Fact]
    public void A_new_players_riddle_pool_is_shuffled_though_the_key_lists_the_answer_first()
    {
        Riddles(Alarm);
        TutorialRunning(1);
        var g = OpenMode(1);

        // The order has to differ from the key while the letters stay the same, repeats included:
        // two A, two M and three E. Sorting both sides compares the letters without regard to
        // order.
        Assert.NotEqual(Alarm.Key, Pool);
        Assert.Equal(Alarm.Key.OrderBy(c => c), g.keybtn.Select(k => k.value).OrderBy(c => c));
    }

    [Fact]
    public void The_tip_is_bought_once_and_shows_again_when_the_level_is_restored()
    {
        Riddles(Alarm);
        Coins(100);
        OpenMode(1);

        Tap("QuestionCard/TipBtn");
        Assert.True(Riddle.Qttext.Node.ActiveSelf);
        Assert.Equal(Alarm.Tip, Riddle.Qttext.Text);
        Assert.Equal(RiddleCtrl.TipShown, Riddle.Qttext.Color);
        Assert.Equal(100 - HelpPrices.Tip, CoinsStored);
        Tap("QuestionCard/TipBtn");
        Assert.Equal(100 - HelpPrices.Tip, CoinsStored);          // bought already: no second charge

        // Opening the mode again builds the level from what was stored, so the purchase has to
        // have been saved for the tip to reappear. The tap after it shows that the restored
        // purchase also blocks a second charge.
        OpenMode(1);                                               // the player comes back to the level
        Assert.True(Game.showhint);
        Assert.True(Riddle.Qttext.Node.ActiveSelf);
        Assert.Equal(Alarm.Tip, Riddle.Qttext.Text);
        Tap("QuestionCard/TipBtn");
        Assert.Equal(100 - HelpPrices.Tip, CoinsStored);
    }

    [Fact]
    public void Without_the_coins_the_tip_opens_the_shop_and_stays_hidden()
    {
        Riddles(Alarm);
        // One coin short is the edge of the price check: nothing may be taken, and the shop opens
        // in place of the tip.
        Coins(HelpPrices.Tip - 1);
        var g = OpenMode(1);

        Tap("QuestionCard/TipBtn");
        Assert.False(Riddle.Qttext.Node.ActiveSelf);
        Assert.Equal(HelpPrices.Tip - 1, CoinsStored);
        Assert.True(g.shoppingPanel!.ActiveSelf);
    }

    [Fact]
    public void A_half_spelled_riddle_comes_back_as_it_was_left()
    {
        Riddles(GoodMorning);
        var g = OpenMode(1);
        Spell("GOOD");
        // Taken after GOOD has left the tiles, so the later comparison covers the used tiles and
        // the order of the rest, not just the letters in the row.
        var pool = Pool;
        Assert.Equal("GOOD_______", Row);

        g.BackToHome();
        OpenMode(1);
        Assert.Equal("GOOD_______", Row);
        Assert.Equal(pool, Pool);
        AssertViewMatchesBoard();
        // Finishing the word proves that the restored tiles and slots still work as a board and do
        // not merely look right.
        Spell("MORNING");
        Assert.True(Game.isWin());
    }

    [Fact]
    public void The_riddle_that_brings_the_count_to_ten_stores_the_box_s_coins_with_the_solve_and_the_box_shows_them()
    {
        Riddles(Alarm, GoodMorning);
        // Starting from 9 solved and 200 coins, one solve gives 10 and 215. Both are checked
        // straight after the spelling, before any frame is run to bring up the box.
        MPrefs.SetInt("RIDDLESEnglishbonus", 9);
        MPrefs.SetInt(PlayerKeyManager.coin, 200);
        var g = OpenMode(1);

        Spell("ALARM");
        // In the same write as the count: a game closed before the box opens keeps its coins.
        Assert.Equal((10, 215), (MPrefs.GetInt("RIDDLESEnglishbonus"), MPrefs.GetInt(PlayerKeyManager.coin)));
        var box = g.successpanel.Get<SuccessPanel>()!.boxAnim!;
        FramesUntil(() => box.isActive);
        Frames(45);
        Tap(g.successpanel.Find("Box")!, 1);
        FramesUntil(() => NextOffered && !box.isopened);
        Seconds(2.5f);
        // Opening the box must not pay again: the stored sum stays at 215, where a second payment
        // would make it 230, and the label has caught up with it.
        Assert.Equal((215, "215"), (MPrefs.GetInt(PlayerKeyManager.coin), g.cointxt.Text));
    }

    [Fact]
    public void A_solved_riddle_moves_the_counter_counts_the_bonus_and_the_next_riddle_comes_after_the_panel()
    {
        Riddles(Alarm, GoodMorning);
        var g = OpenMode(1);
        Assert.Equal(1, g.level);

        Spell("ALARM");
        // Counter and bonus move at the solve itself, not when Next is tapped, so leaving at the
        // panel loses no progress. The save of the half-spelled level is gone by then too, or the
        // next riddle could meet letters that belong to this one.
        Assert.Equal(2, MPrefs.GetInt(Counter(1)));
        Assert.Equal(1, MPrefs.GetInt("RIDDLESEnglishbonus"));
        Assert.Equal("", SaveFile());
        Assert.True(NoSaveFiles);

        FramesUntil(() => NextOffered);
        // The stored counter already says 2, but the panel has to name the level that was just
        // solved.
        Assert.Equal(1, g.successpanel.Get<SuccessPanel>()!.level);
        Tap(g.successpanel.Find("Next")!);
        // Loaded and not paused could still describe the solved level, so the wait also asks for
        // the new answer before the screen is checked.
        FramesUntil(() => g is { levelLoaded: true, pause: false } && g.sValue == "GOODMORNING");
        Seconds(1);
        Assert.Equal(GoodMorning.Question, Riddle.Qtext.Text);
        Assert.Equal(Colors.White, Riddle.Qtext.Color);
        Assert.False(Riddle.Qttext.Node.ActiveSelf);
        Assert.Equal(11, g.vpanels.Length);
    }

    [Fact]
    public void The_ways_out_of_a_riddle_lead_home_as_the_text_modes_have_no_packages()
    {
        Riddles(Alarm, GoodMorning);
        TransitionCover.Build();
        var g = OpenMode(1);
        // The pause panel must not offer packages, and closing the success panel leads to the
        // Start scene instead of a package list.
        Assert.False(g.pausepanel.Find("Package")!.ActiveSelf);

        Spell("ALARM");
        FramesUntil(() => NextOffered);
        Tap(g.successpanel.Find("Close")!);
        FramesUntil(() => SceneManager.ActiveScene?.Name == "Start");
        Assert.Equal(2, MPrefs.GetInt(Counter(1)));
    }

    [Fact]
    public void A_counter_past_the_last_riddle_says_every_riddle_is_solved_and_goes_home()
    {
        Riddles(Alarm);
        // Levels count from 1, so with a single riddle a counter of 2 points just past the end.
        // The card then takes the place of the board: no tiles are built and the counter stays
        // where it is, so riddles added later would start at the right one.
        MPrefs.SetInt(Counter(1), 2);
        OpenMode(1);

        Assert.True(Riddle.allSolvedPanel!.ActiveSelf);
        Assert.Contains("riddle", Riddle.allSolvedPanel.Find("Body")!.Get<Label>()!.Text);
        Assert.Empty(Game.keybtn);
        // An expected end, not a broken file: nothing is logged as unreadable.
        Assert.False(Logged.Has("could not be"));
        Assert.False(Logged.Has("has no Level-2"));
        Assert.Equal(2, MPrefs.GetInt(Counter(1)));
        Tap("AllSolvedPanel/Home");
        FramesUntil(() => SceneManager.ActiveScene?.Name == "Start");
    }

    [Fact]
    public void Solving_the_last_riddle_ends_on_the_card_not_on_an_error()
    {
        Riddles(Alarm);
        var g = OpenMode(1);
        Spell("ALARM");
        FramesUntil(() => NextOffered);
        // The counter is past the end as soon as the riddle is solved, but the card comes up only
        // once Next asks for a level that does not exist. Escape has to lead home from it, just as
        // its Home button does.
        Tap(g.successpanel.Find("Next")!);
        FramesUntil(() => Riddle.allSolvedPanel is { ActiveSelf: true });

        Assert.Equal(2, MPrefs.GetInt(Counter(1)));
        Assert.False(Logged.Has("could not be read"));
        Input.QueueKey(global::Glimword.Engine.Key.Escape);
        FramesUntil(() => SceneManager.ActiveScene?.Name == "Start");
    }

    [Fact]
    public void A_skip_past_the_last_riddle_also_ends_on_the_card()
    {
        Riddles(Alarm);
        Coins(100);
        OpenMode(1);
        // A skip moves the counter as a solve does and reaches the card without a success panel or
        // a tap on Next. The price is still taken, although no riddle follows.
        Tap("Btns/Skip");
        FramesUntil(() => Riddle.allSolvedPanel is { ActiveSelf: true });
        Assert.Equal(2, MPrefs.GetInt(Counter(1)));
        Assert.Equal(100 - HelpPrices.Skip(1), CoinsStored);
    }
}

/// <summary>The tutorial's one bubble on the first level of each text mode, over the answer row.</summary>
public class ModeTutorialTests : RiddleFixture
{
    [Theory]
    [InlineData(1, "English", "You should input the answer to the riddle.")]
    [InlineData(2, "Spanish", "Debe ingresar la palabra que falta en la oración.")]
    public void A_new_player_on_a_modes_first_level_is_told_what_to_spell_with_the_answer_row_lit(int mode, string language, string message)
    {
        Riddles(new Level("What wakes you?", "A bell.", "ALARM", "ALARMEPNUMXEEV"));
        Verses(VerseLevel("Y dijo Dios: Sea la luz.", "LUZ", "LUZABCDEFGHIJK"));
        MPrefs.SetLanguage(language);
        TutorialRunning(1);
        // The bubble has to stay up while its text and place are checked; the test closes it
        // itself with the space key at the end.
        dismissBubble = false;
        var g = OpenMode(mode);

        var tips = Named("Tutorial/Tips");
        Assert.True(tips.ActiveSelf);
        Assert.Equal(message, tips.Find("tipsText")!.Get<Label>()!.Text);
        var row = Named("Tutorial/Mask1");
        Assert.True(row.ActiveSelf);
        var light = row.Get<global::Glimword.Shell.Spotlight>()!;
        // Tested with the position of every slot, and with the first letter tile as the
        // counter-example: a light grown to cover the whole screen would pass the first check
        // alone.
        Assert.All(g.vpanels, v => Assert.True(light.Contains(v.WorldPosition)));
        Assert.False(light.Contains(g.keybtn[0].Node.WorldPosition));
        // The bubble stands under the row, so the question and the row stay readable.
        var (_, top) = tips.Find("frame")!.LocalRect;
        // The frame's upper corner is moved from its own coordinates to world coordinates, the
        // ones the slots use, and has to lie more than 50 units below the lowest slot.
        Assert.True(Vector2.Transform(top, tips.Find("frame")!.WorldMatrix).Y < g.vpanels.Min(v => v.WorldPosition.Y) - 50);

        Input.QueueKey(global::Glimword.Engine.Key.Space);
        FramesUntil(() => !tips.ActiveSelf);
    }

    [Fact]
    public void Later_riddles_show_no_bubble()
    {
        // Two riddles are needed: with the counter at 2 and a single riddle, the screen would show
        // the all-solved card and not a later level.
        Riddles(new Level("What wakes you?", "A bell.", "ALARM", "ALARMEPNUMXEEV"), new Level("Hot drink?", "Brown.", "TEA", "TEAXYZBCDFGHIJ"));
        MPrefs.SetInt(Counter(1), 2);
        OpenMode(1);
        Seconds(2);
        Assert.False(Named("Tutorial/Tips").ActiveSelf);
    }
}

/// <summary>The verse mode: the blank, the letters' flight onto it, the revealed word and the reference.</summary>
public class VerseScreenTests : RiddleFixture
{
    /// <summary>
    /// Long enough to wrap and to need a smaller font. Its hidden word, visto, falls after the
    /// first line, so code that measures from the start of the text would be caught.
    /// </summary>
    const string Long = "Lo que era desde el principio, lo que hemos oído, lo que hemos visto con nuestros ojos, lo que hemos mirado, y palparon nuestras manos tocante al Verbo de vida;";

    [Fact]
    public void A_solved_verse_moves_its_counter_and_its_letters_land_on_the_blanks_characters()
    {
        // The blank stands on a wrapped line, far from the text's first character.
        Verses(VerseLevel(Long, "VISTO", "VISTOABCDEFGHJ", "1 Juan 1:1"), VerseLevel("Y dijo Dios: Sea la luz.", "LUZ", "LUZABCDEFGHIJK"));
        var g = OpenMode(2);
        var overlay = Riddle.Q0text;
        Assert.Equal(0, overlay.Color.A);
        Assert.Equal(TextAnchor.MiddleRight, Riddle.Qttext.Alignment);
        Assert.False(Riddle.Qttext.Node.ActiveSelf);
        // The blank: one dash under each hidden letter.
        Assert.Equal(5, Riddle.blank.Children.Count(c => c.Name.StartsWith("dash")));

        // Where the overlay draws the word, taken from its own layout.
        var (min, max) = overlay.Node.LocalRect;
        // The overlay's own colour has alpha 0 until the word is revealed, which would make every
        // character look hidden. Laying it out in white leaves the markup to decide, so the
        // characters with alpha above 0 are the word.
        var layout = TextRenderer.Shared.Layout(overlay.Text, overlay.EffectiveStyle with { Color = Colors.White }, max.X - min.X, max.Y - min.Y);
        var word = layout.Chars.Where(c => c.Color.A > 0).ToArray();
        Assert.Equal("visto", string.Concat(word.Select(c => layout.PlainText[c.TextIndex])));
        Assert.True(word[0].Line > 0);
        var centre = (min + max) / 2;
        // Layout positions are relative to the middle of the text box. Adding the box's centre
        // gives the node's own coordinates, and the world matrix then makes them comparable with
        // the letters and dashes.
        var expected = word.Select(c => Vector2.Transform(c.Center + centre, overlay.Node.WorldMatrix)).ToArray();

        Spell("VISTO");
        Assert.Equal(2, MPrefs.GetInt(Counter(2)));
        Assert.Equal(1, MPrefs.GetInt("BIBLESpanishbonus"));
        // Waits a little beyond the flight, long enough for the letters to land but still before
        // the success panel, which is checked to be closed below.
        Seconds(RiddleCtrl.LetterFlight + 0.2f);

        // One screen pixel in canvas units, the largest error allowed for a landed letter.
        var pixel = 1 / Screen.ScaleFactor;
        for (var i = 0; i < 5; i++)
        {
            var caption = g.valuebtn[i].letter!.Node;
            Assert.True(Vector2.Distance(expected[i], caption.WorldPosition) <= pixel, $"letter {i} landed {caption.WorldPosition}, not {expected[i]}");
            // The flown letter has faded out by now because the overlay draws the word in the same
            // place; with both visible the word would be drawn twice.
            Assert.Equal(0, g.valuebtn[i].letter!.Color.A);
            var dash = Riddle.blank.Find("dash" + i)!;
            Assert.True(MathF.Abs(dash.WorldPosition.X - expected[i].X) <= pixel);
        }
        Assert.Equal(RiddleCtrl.OverlayShown, overlay.Color);
        Assert.True(Riddle.Qttext.Node.ActiveSelf);
        Assert.Equal("1 Juan 1:1", Riddle.Qttext.Text);
        // The level-complete panel waits for the flight and the banner.
        Assert.False(g.successpanel.ActiveSelf);
        FramesUntil(() => g.successpanel.ActiveSelf);
    }

    [Fact]
    public void The_next_verse_starts_with_its_overlay_hidden_and_its_reference_put_away()
    {
        Verses(VerseLevel("Y dijo Dios: Sea la luz.", "LUZ", "LUZABCDEFGHIJK", "Génesis 1:3"), VerseLevel("Dios es amor.", "AMOR", "AMORBCDEFGHIJK"));
        var g = OpenMode(2);
        Spell("LUZ");
        FramesUntil(() => NextOffered);
        Tap(g.successpanel.Find("Next")!);
        FramesUntil(() => g is { levelLoaded: true, pause: false } && g.sValue == "AMOR");
        Seconds(1);

        // Everything the first verse changed must be back at its start: overlay invisible,
        // reference hidden, question opaque, and four dashes for AMOR instead of the three of LUZ.
        Assert.Equal(0, Riddle.Q0text.Color.A);
        Assert.Contains("amor", Riddle.Q0text.Text);
        Assert.False(Riddle.Qttext.Node.ActiveSelf);
        Assert.Equal(4, Riddle.blank.Children.Count(c => c.Name.StartsWith("dash")));
        Assert.Equal(1, Riddle.Qtext.Color.A);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(720, 1600)]
    [InlineData(1280, 720)]
    public void The_longest_verse_fits_its_box_at_every_window_shape(int width, int height)
    {
        // Set before the mode opens, so that the screen is built for this window shape.
        Screen.SetSize(width, height);
        Verses(VerseLevel(Long, "VISTO", "VISTOABCDEFGHJ"));
        OpenMode(2);

        var q = Riddle.Qtext;
        var (min, max) = q.Node.LocalRect;
        var shown = VerseText.LayoutOf(q);
        Assert.True(shown.Size.Y <= max.Y - min.Y);
        Assert.True(shown.Size.X <= max.X - min.X);
        // Too long for the designed size: set smaller, but never below the smallest size.
        var size = shown.Chars[0].FontSize;
        // The upper bound is one below the designed size, so the test also fails if this verse
        // stops needing to shrink and no longer exercises that path.
        Assert.InRange(size, RiddleScreen.MinQuestionSize, RiddleScreen.QuestionSize - 1);
        // The overlay holds the same characters, so it shrinks alike and its word still covers the blank.
        var overlay = VerseText.LayoutOf(Riddle.Q0text);
        Assert.Equal(shown.Chars.Select(c => (c.Min, c.Max, c.FontSize)), overlay.Chars.Select(c => (c.Min, c.Max, c.FontSize)));
        // The card stays clear of the top bar and of the answer row.
        var card = Named("QuestionCard");
        var top = Vector2.Transform(new Vector2(0, card.LocalRect.max.Y), card.WorldMatrix).Y;
        // The canvas has its origin in the middle, so half its height is the top edge, and the
        // bar's height is taken off that. The lower edge is checked in the same coordinates
        // against the highest slot.
        Assert.True(top < Screen.CanvasSize.Y / 2 - GameScreenTopBar);
        var bottom = Vector2.Transform(new Vector2(0, card.LocalRect.min.Y), card.WorldMatrix).Y;
        Assert.True(bottom > Game.vpanels.Max(v => v.WorldPosition.Y) + 50);
    }

    /// <summary>
    /// Height in canvas units that the card leaves free at the top. It is a number of this test, so
    /// it has to be adjusted by hand if the bar's height changes.
    /// </summary>
    const float GameScreenTopBar = 140;

    [Fact]
    public void A_verse_without_its_word_keeps_the_underscores_and_still_counts_as_solved()
    {
        // The full verse has niños where the answer is HIJOS, so there is no word to reveal. The
        // overlay stays empty and no dashes are made; the underscores of the question itself mark
        // the gap, and the solve must still reach the success panel without a flight target.
        Verses(new Level("Los _____ de Sephatías.", "Esdras 2:4", "HIJOS", "HIJOSÉSDÉHCNXM", "Los niños de Sephatías."));
        var g = OpenMode(2);

        Assert.Equal("Los _____ de Sephatías.", Riddle.Qtext.Text);
        Assert.Equal("", Riddle.Q0text.Text);
        Assert.Empty(Riddle.blank.Children);
        Spell("HIJOS");
        Assert.Equal(2, MPrefs.GetInt(Counter(2)));
        FramesUntil(() => g.successpanel.ActiveSelf);
    }
}
