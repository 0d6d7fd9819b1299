/*
 * Pins down the script language: Script.Parse turns text into a list of commands, each holding its
 * source line, or throws a ScriptException that names the script and line. No command is run; the
 * results are compared by value with expected commands. Limits are checked while parsing, both for
 * single commands and for the game time of the whole script. Script.Load is covered for a file
 * that cannot be read.
 */
using Glimword.Desktop.Scripting;
using Glimword.Engine;
using Glimword.Engine.Scenes;

namespace Glimword.Tests.Desktop;

public class ScriptTests
{
    [Fact]
    public void A_script_reads_into_commands_with_their_line_numbers()
    {
        var commands = Script.Parse("""
            # the demo, start to end
            wait 0.5
            frames 3   # a trailing note

            tap PlayButton
            tap Panel/Close
            tapxy -120.5 300
            key Escape
            key backspace
            key 7
            type Hé #1 ok
            expect Board
            expect-not Panel
            screenshot after-tap.png expect Game +Tutorial +SuccessPanel   # the panel over the tip
            size 720 1280
            """);

        // The screenshot line matches only if Shown compares its panels by content, since the two
        // lists are different objects.
        Assert.Equal(new ScriptCommand[]
        {
            new WaitCommand(2, 30),
            new WaitCommand(3, 3),
            new TapCommand(5, "PlayButton"),
            new TapCommand(6, "Panel/Close"),
            new TapXYCommand(7, -120.5f, 300f),
            new KeyCommand(8, Key.Escape),
            new KeyCommand(9, Key.Backspace),
            new KeyCommand(10, Key.D7),
            new TypeCommand(11, "Hé #1 ok"),
            new ExpectCommand(12, "Board"),
            new ExpectCommand(13, "Panel", Present: false),
            new ScreenshotCommand(14, "after-tap.png", new Shown("Game", ["Tutorial", "SuccessPanel"])),
            new SizeCommand(15, 720, 1280),
        }, commands);
    }

    /// <summary>
    /// Frames are seconds times 60, rounded: 0.01 gives 0.6 and so 1. Zero is allowed and costs no
    /// frame.
    /// </summary>
    [Theory]
    [InlineData("wait 1", 60)]
    [InlineData("wait 0", 0)]
    [InlineData("wait 0.01", 1)]   // less than a frame still rounds to the nearest frame
    [InlineData("wait 2.5", 150)]
    public void Wait_turns_seconds_into_fixed_frames(string line, int frames) =>
        Assert.Equal(frames, Assert.IsType<WaitCommand>(Script.Parse(line).Single()).Frames);

    [Fact]
    public void Windows_line_endings_and_indentation_do_not_matter()
    {
        // A carriage return left on the line would end up in the screen name Start.
        var commands = Script.Parse("  wait 1\r\n\tscreenshot a expect Start\r\n");
        Assert.Equal(new ScriptCommand[] { new WaitCommand(1, 60), new ScreenshotCommand(2, "a.png", new Shown("Start", [])) }, commands);
    }

    /// <summary>
    /// The limits are tried one step beyond what is allowed: 121 of 120 seconds, 7201 of 7200
    /// frames, the same span at 60 a second. 1e9 is a number and fails on the limit; 1e40 is beyond
    /// the range of a float and fails as a number. The case key 12 matters because Enum.Parse would
    /// accept digits as a value.
    /// </summary>
    [Theory]
    [InlineData("jump 3", "script:2: unknown command 'jump'")]
    [InlineData("wait", "script:2: wait takes 1 argument, got 0")]
    [InlineData("wait soon", "'soon' is not a number")]
    [InlineData("wait -1", "seconds cannot be negative")]
    [InlineData("frames 2.5", "'2.5' is not a whole number")]
    [InlineData("tap", "tap takes 1 argument")]
    [InlineData("tap Play Now", "tap takes 1 argument, got 2")]
    [InlineData("tapxy 10", "tapxy takes 2 arguments")]
    [InlineData("key Hyper", "unknown key 'Hyper'")]
    [InlineData("key 12", "unknown key '12'")]
    [InlineData("key None", "unknown key 'None'")]
    [InlineData("type", "type needs some text")]
    [InlineData("screenshot ../escape expect Start", "use letters, digits")]
    [InlineData("screenshot .hidden expect Start", "use letters, digits")]
    [InlineData("screenshot", "screenshot needs a name")]
    [InlineData("screenshot home", "screenshot home: say what it shows, as in 'screenshot home expect SCREEN [+PANEL ...]'")]
    [InlineData("screenshot home # the home screen", "screenshot home: say what it shows")]
    [InlineData("screenshot home Start", "after the name comes 'expect SCREEN [+PANEL ...]', not 'Start'")]
    [InlineData("screenshot home expect", "after the name comes")]
    [InlineData("screenshot home expect +CoinBox", "name the screen before its panels")]
    [InlineData("screenshot home expect Start CoinBox", "'CoinBox' is not a panel; write panels as +NAME")]
    [InlineData("screenshot home expect Start +", "'+' is not a panel")]
    [InlineData("size 20 20", "must be 64x64 to 4320x7680 or 7680x4320")]
    [InlineData("size 8000 8000", "must be 64x64 to 4320x7680 or 7680x4320")]
    [InlineData("wait 121", "wait 121: at most 120 seconds")]
    [InlineData("wait 1e9", "wait 1e9: at most 120 seconds")]
    [InlineData("wait 1e40", "'1e40' is not a number")]
    [InlineData("wait NaN", "'NaN' is not a number")]
    [InlineData("frames 7201", "frames 7201: at most 7200")]
    [InlineData("frames 99999999999", "not a whole number")]
    [InlineData("expect-text Title", "expect-text needs a node and the text it shows")]
    [InlineData("mark", "mark takes 1 argument, got 0")]
    [InlineData("level 3", "level takes 2 arguments, got 1")]
    [InlineData("level 3 x", "'x' is not a whole number")]
    [InlineData("mark typing fast", "mark takes 1 argument, got 2")]
    public void Bad_lines_are_reported_with_file_and_line(string line, string message)
    {
        var e = Assert.Throws<ScriptException>(() => Script.Parse("# header\n" + line));
        Assert.Contains(message, e.Message);
        Assert.StartsWith("script:2:", e.Message);
    }

    [Fact]
    public void A_script_longer_than_half_an_hour_of_game_time_fails_at_the_line_that_crosses_it()
    {
        // 14 x 120 s plus 7200 frames (120 s) is 1800 s, which is still allowed.
        var halfHour = string.Concat(Enumerable.Repeat("wait 120\n", 14)) + "frames 7200\n"; // 30 minutes exactly
        Assert.Equal(15, Script.Parse(halfHour).Count);

        var e = Assert.Throws<ScriptException>(() => Script.Parse(halfHour + "# one more frame\ntap Play"));
        Assert.StartsWith("script:17: the script runs past 1800 s of game time", e.Message);
        // Typing takes a frame for each character, so even one letter is too much.
        Assert.Throws<ScriptException>(() => Script.Parse(halfHour + "type a"));
    }

    [Fact]
    public void A_mark_names_a_phase()
    {
        var commands = Script.Parse("mark entrance\nwait 1\nmark typing");
        Assert.Equal([new MarkCommand(1, "entrance"), new WaitCommand(2, 60), new MarkCommand(3, "typing")], commands);
    }

    [Fact]
    public void Expect_text_keeps_the_words_after_the_node_name()
    {
        // The run of spaces becomes a single one and the trailing note is cut, so spacing in the
        // script does not alter the expected text.
        Assert.Equal(new ExpectTextCommand(1, "Title", "LEVEL 49"), Script.Parse("expect-text Title LEVEL   49  # the title").Single());
    }

    [Fact]
    public void A_missing_script_file_is_a_script_error_not_a_crash()
    {
        // Load turns the failed read into a ScriptException, so a caller can handle a missing file
        // and a bad line in the same way.
        var e = Assert.Throws<ScriptException>(() => Script.Load("/nonexistent/dir/demo.script"));
        Assert.Contains("cannot read the script", e.Message);
    }
}
