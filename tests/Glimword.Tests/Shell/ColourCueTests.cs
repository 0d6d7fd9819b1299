/*
 * Exercises the colour-blind switch on the real level board, with DRIB, the answer's letters in
 * another order, as the wrong row. The tests store the switch before opening the level, except the
 * last, which turns it on over an open board to show that the colours change only with the next
 * board. Verdicts are read from the letters' fill, the row's position and the tick node.
 */
using Glimword.Core;
using Glimword.Data;
using Glimword.Engine;
using Glimword.Tests.Core;

namespace Glimword.Tests.Shell;

/// <summary>The colour-blind switch on the level screen (answer BIRD): other colours, and a motion for each verdict.</summary>
public class ColourCueTests : LevelFixture
{
    public ColourCueTests() => Progress(1, 3);

    static void Switch(bool on) => MPrefs.SetInt(PlayerKeyManager.colourBlind, on ? 1 : 0);
    static Color Fill(Letter l) => Look(l)!.Fill;
    static Node Check => Named("Tutorial/CheckFlash");

    /// <summary>
    /// One Backspace for each of the answer's four letters, with frames between them so that one
    /// letter is back before the next key. A judged row has to be emptied this way before another
    /// word can be typed.
    /// </summary>
    static void TakeAllBack()
    {
        for (var i = 0; i < 4; i++)
        {
            Input.QueueKey(global::Glimword.Engine.Key.Backspace);
            Frames(15);
        }
    }

    [Theory]
    [InlineData(false, "#E0533D", "#5BBF4A")]
    [InlineData(true, "#E69F00", "#56B4E9")]
    public void A_judged_row_shows_the_colours_of_the_switch(bool colourBlind, string wrong, string right)
    {
        Switch(colourBlind);
        var g = OpenLevel();
        Type("DRIB", 45);
        Assert.All(g.valuebtn, l => Assert.Equal(Color.Hex(wrong), Fill(l)));
        TakeAllBack();
        Type("BIRD", 45);
        Assert.All(g.valuebtn, l => Assert.Equal(Color.Hex(right), Fill(l)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_the_switch_on_a_wrong_row_shakes_sideways_and_comes_back_to_rest(bool colourBlind)
    {
        Switch(colourBlind);
        OpenLevel();
        var row = Named("Values");
        var rest = row.LocalPosition;
        Type("DRIB", 1);
        var xs = new List<float>();
        // Sampling starts right after the last letter so the whole shake is caught. Switched off,
        // the row may spread 10 units at most; in both cases it must end exactly at rest, or
        // repeated mistakes would make it drift.
        for (var i = 0; i < 30; i++) { Frames(1); xs.Add(row.LocalPosition.X - rest.X); }
        Assert.Equal(colourBlind, xs.Max() - xs.Min() > 10);
        Assert.All(xs, x => Assert.InRange(x, -AnswerCue.ShakeWidth, AnswerCue.ShakeWidth));
        Assert.Equal(rest, row.LocalPosition);
        Assert.Equal(rest.X, Named("VPanels").LocalPosition.X);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_the_switch_on_a_right_row_flashes_a_tick_over_the_row(bool colourBlind)
    {
        Switch(colourBlind);
        var g = OpenLevel();
        Type("BIRD", 15);
        Assert.Equal(colourBlind, Check.ActiveSelf);
        if (colourBlind)
        {
            Assert.Equal(g.valuebtn[0].Node.Parent!.WorldPosition.X, Check.WorldPosition.X, 1);
            Assert.True(Check.WorldPosition.Y > g.valuebtn[0].Node.WorldPosition.Y);
        }
        // Waits just past the tick's display time. With the switch off the tick was never up, so
        // the same check holds.
        Seconds(AnswerCue.CheckSeconds + 0.1f);
        Assert.False(Check.ActiveSelf);
    }

    [Fact]
    public void The_switch_is_read_when_a_level_is_built()
    {
        var g = OpenLevel();
        Switch(true);
        Type("DRIB", 45);
        Assert.Equal(Colors.Wrong, Fill(g.valuebtn[0]));

        // The next board follows the switch.
        TakeAllBack();
        g.ResetLevel();
        // Typing waits until the rebuilt board is loaded and unlocked.
        FramesUntil(() => g is { levelLoaded: true, BoardLocked: false });
        Frames(30);
        Type("DRIB", 45);
        Assert.Equal(AnswerLook.Orange, Fill(g.valuebtn[0]));
    }
}
