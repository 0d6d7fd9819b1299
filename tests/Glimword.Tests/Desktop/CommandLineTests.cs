/*
 * Checks how command-line text becomes the options the desktop host runs with, and which text is
 * refused. A test sends one string through Parse, then compares fields of the resulting
 * HostOptions or the message of the CommandLineException it raised. Some go on to ToGameOptions,
 * to see what is handed from the host to the game. The tests share no state of their own, so they
 * can run in any order.
 */
using Glimword.Desktop;

namespace Glimword.Tests.Desktop;

public class CommandLineTests
{
    /// <summary>
    /// Splits on spaces and drops empty pieces, so "" means no arguments rather than one empty
    /// argument. Quotes are not understood, so a value containing a space cannot be written in
    /// these rows.
    /// </summary>
    static HostOptions Parse(string line) =>
        CommandLine.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries));

    [Fact]
    public void A_full_command_line_fills_every_option()
    {
        var o = Parse("--data-dir /tmp/d --content-dir c --lang German --size 720x1280 --script s.script --screenshot-dir out");
        Assert.Equal("/tmp/d", o.DataDir);
        Assert.Equal("c", o.ContentDir);
        Assert.Equal("German", o.Language);
        Assert.Equal((720, 1280), o.Size);
        Assert.Equal("s.script", o.ScriptFile);
        Assert.Equal("out", o.ScreenshotDir);
        Assert.False(o.Help);

        // The game gets the folders and the language exactly as they were typed; no path is made
        // absolute on the way.
        var game = o.ToGameOptions();
        Assert.Equal(("/tmp/d", "c", "German"), (game.DataDir, game.ContentDir, game.Language));
    }

    /// <summary>
    /// A null in a row means the option was not given, which must stay distinct from any value. The
    /// rows mix "--name value" with "--name=value", as both spellings must give the same result.
    /// </summary>
    [Theory]
    [InlineData("--perf run.csv --frames 300 --uncapped", "run.csv", 300, true)]
    [InlineData("--frames=1", null, 1, false)]
    [InlineData("--perf=out/p.csv", "out/p.csv", null, false)]
    public void Measuring_options_name_the_log_the_frames_and_the_cap(string line, string? perf, int? frames, bool uncapped)
    {
        var o = Parse(line);
        Assert.Equal((perf, frames, uncapped), (o.PerfFile, o.Frames, o.Uncapped));
    }

    /// <summary>
    /// Parts left out count as zero: 23:59 becomes 23:59:00, and a bare date becomes midnight.
    /// </summary>
    [Theory]
    [InlineData("--clock 2026-12-23T20:00:00", "2026-12-23 20:00:00")]
    [InlineData("--clock=2027-02-28T23:59", "2027-02-28 23:59:00")]
    [InlineData("--clock 2026-12-23", "2026-12-23 00:00:00")]
    public void The_clock_option_names_a_local_moment(string line, string start) =>
        Assert.Equal(DateTime.Parse(start, System.Globalization.CultureInfo.InvariantCulture), Parse(line).ClockStart);

    /// <summary>
    /// 0 and 10000001 lie one step outside the accepted range of 1 to 10000000. February 30 has the
    /// right shape but is no real day, so checking the pattern alone would not do.
    /// </summary>
    [Theory]
    [InlineData("--clock 23/12/2026", "--clock 23/12/2026: expected a local time as YYYY-MM-DDTHH:MM:SS")]
    [InlineData("--clock 2026-02-30T10:00:00", "expected a local time")]
    [InlineData("--frames 0", "--frames 0: expected a whole number from 1 to 10000000")]
    [InlineData("--frames -5", "--frames -5: expected a whole number")]
    [InlineData("--frames 2.5", "expected a whole number")]
    [InlineData("--frames 10000001", "expected a whole number")]
    [InlineData("--uncapped=yes", "--uncapped takes no value")]
    [InlineData("--perf", "--perf needs a value")]
    public void Bad_measuring_options_are_refused(string line, string message) =>
        Assert.Contains(message, Assert.Throws<CommandLineException>(() => Parse(line)).Message);

    [Fact]
    public void No_arguments_leave_the_defaults_to_the_host()
    {
        // Single options that were not given are null, while the collections are empty rather than
        // null, so a caller can loop over them without a check.
        var o = Parse("");
        Assert.Null(o.Size);
        Assert.Null(o.ScriptFile);
        Assert.Empty(o.Settings);
        Assert.Empty(o.CheckPngs);
    }

    [Fact]
    public void Server_test_mode_and_set_become_setting_overrides_and_the_last_value_wins()
    {
        // --server and --test-mode write to the same dictionary as --set, under the keys
        // ServerBaseAddress and TestMode.
        var o = Parse("--server http://127.0.0.1:5080 --test-mode --set AdFillRate=0 --set Greeting=a=b --set AdFillRate=1");
        Assert.Equal("http://127.0.0.1:5080", o.Settings["ServerBaseAddress"]);
        Assert.Equal("true", o.Settings["TestMode"]);
        Assert.Equal("1", o.Settings["AdFillRate"]);
        Assert.Equal("a=b", o.Settings["Greeting"]); // only the first '=' splits
        Assert.Same(o.Settings, o.ToGameOptions().Settings);
    }

    /// <summary>
    /// The limits themselves are allowed: 64 at the low end, 7680 for the long side and 4320 for
    /// the short side, whichever way the window is turned. The empty Notes show that nothing was
    /// adjusted.
    /// </summary>
    [Theory]
    [InlineData("--size=540x960", 540, 960)]
    [InlineData("--size 1080X1920", 1080, 1920)]
    [InlineData("--size 64x64", 64, 64)]
    [InlineData("--size 7680x4320", 7680, 4320)]
    [InlineData("--size 4320x7680", 4320, 7680)]
    public void Sizes_parse_in_either_spelling(string line, int w, int h)
    {
        var o = Parse(line);
        Assert.Equal((w, h), o.Size);
        Assert.Empty(o.Notes);
    }

    /// <summary>
    /// Too large a size is scaled by one factor, then a side below 64 is raised to 64. 7681x4320
    /// shrinks by 7680/7681, which takes the height to 4319.4 and so 4319. 100000x10 shrinks to
    /// 7680x0.77, and the height is then raised to 64.
    /// </summary>
    [Theory]
    [InlineData("--size 16384x16384", 4320, 4320)]  // grew past 17 GB before
    [InlineData("--size 7681x4320", 7680, 4319)]
    [InlineData("--size 10000x5000", 7680, 3840)]   // the shape kept
    [InlineData("--size 3000x9000", 2560, 7680)]    // tall: the long side is the height
    [InlineData("--size 5000x5000", 4320, 4320)]    // square: the short side's limit holds
    [InlineData("--size 10x10", 64, 64)]
    [InlineData("--size 0x960", 64, 960)]
    [InlineData("--size 100000x10", 7680, 64)]
    public void A_size_out_of_range_is_brought_within_it_and_said_so(string line, int w, int h)
    {
        var o = Parse(line);
        Assert.Equal((w, h), o.Size);
        var note = Assert.Single(o.Notes);
        // The first seven characters are "--size ", so the rest is the size as typed, which the
        // note must quote.
        Assert.Contains($"{line[7..]} is outside the window sizes the game opens", note);
        Assert.EndsWith($"using {w}x{h}", note);
        Assert.True(CommandLine.SizeFits(w, h));
    }

    [Fact]
    public void Check_png_repeats_and_help_stands_alone()
    {
        // Unlike a repeated --set key, a repeated --check-png adds to the list, in the order
        // given.
        Assert.Equal(["a.png", "b.png"], Parse("--check-png a.png --check-png=b.png").CheckPngs);
        Assert.True(Parse("--help").Help);
    }

    [Theory]
    [InlineData("--lang german", "German")]
    [InlineData("--lang GERMAN", "German")]
    [InlineData("--lang=tHaI", "Thai")]
    [InlineData("--lang English", "English")]
    public void A_language_is_found_in_any_letter_case_and_given_to_the_game_in_its_own_spelling(string line, string language)
    {
        Assert.Equal(language, Parse(line).Language);
        Assert.Equal(language, Parse(line).ToGameOptions().Language);
    }

    [Fact]
    public void An_unknown_language_and_the_help_both_name_all_twenty_languages()
    {
        var e = Assert.Throws<CommandLineException>(() => Parse("--lang Klingon"));
        Assert.StartsWith("--lang Klingon: the game has no such language", e.Message);
        // Goes through the game's own array, so a language added there must also turn up in the
        // error and in the help.
        foreach (var l in Glimword.Data.GameData.language)
        {
            Assert.Contains(l, e.Message);
            Assert.Contains(l, CommandLine.Usage);
        }
    }

    /// <summary>
    /// "--script --test-mode" fails because an argument starting with two dashes is not taken as a
    /// value. 99999999999 does not fit an int, so it is refused as malformed, whereas 100000 is
    /// merely scaled down.
    /// </summary>
    [Theory]
    [InlineData("--frobnicate", "unknown option '--frobnicate'")]
    [InlineData("stray", "unexpected argument 'stray'")]
    [InlineData("--data-dir", "--data-dir needs a value")]
    [InlineData("--script --test-mode", "--script needs a value")]
    [InlineData("--lang=", "--lang needs a value")]
    [InlineData("--size 540", "expected WIDTHxHEIGHT")]
    [InlineData("--size 540x-960", "expected WIDTHxHEIGHT")]
    [InlineData("--size 99999999999x5", "expected WIDTHxHEIGHT")]
    [InlineData("--set NoEquals", "expected KEY=VALUE")]
    [InlineData("--set =value", "expected KEY=VALUE")]
    [InlineData("--server localhost:5080", "http:// or https://")]
    [InlineData("--test-mode=yes", "--test-mode takes no value")]
    public void Bad_command_lines_say_what_is_wrong(string line, string message)
    {
        var e = Assert.Throws<CommandLineException>(() => Parse(line));
        Assert.Contains(message, e.Message);
    }
}
