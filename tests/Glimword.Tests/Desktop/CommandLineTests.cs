using Glimword.Desktop;

namespace Glimword.Tests.Desktop;

public class CommandLineTests
{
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

        var game = o.ToGameOptions();
        Assert.Equal(("/tmp/d", "c", "German"), (game.DataDir, game.ContentDir, game.Language));
    }

    [Fact]
    public void No_arguments_leave_the_defaults_to_the_host()
    {
        var o = Parse("");
        Assert.Null(o.Size);
        Assert.Null(o.ScriptFile);
        Assert.Empty(o.Settings);
        Assert.Empty(o.CheckPngs);
    }

    [Fact]
    public void Server_test_mode_and_set_become_setting_overrides_and_the_last_value_wins()
    {
        var o = Parse("--server http://127.0.0.1:5080 --test-mode --set AdFillRate=0 --set Greeting=a=b --set AdFillRate=1");
        Assert.Equal("http://127.0.0.1:5080", o.Settings["ServerBaseAddress"]);
        Assert.Equal("true", o.Settings["TestMode"]);
        Assert.Equal("1", o.Settings["AdFillRate"]);
        Assert.Equal("a=b", o.Settings["Greeting"]); // only the first '=' splits
        Assert.Same(o.Settings, o.ToGameOptions().Settings);
    }

    [Theory]
    [InlineData("--size=540x960", 540, 960)]
    [InlineData("--size 1080X1920", 1080, 1920)]
    [InlineData("--size 64x16384", 64, 16384)]
    public void Sizes_parse_in_either_spelling(string line, int w, int h) => Assert.Equal((w, h), Parse(line).Size);

    [Fact]
    public void Check_png_repeats_and_help_stands_alone()
    {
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
        foreach (var l in Glimword.Data.GameData.language)
        {
            Assert.Contains(l, e.Message);
            Assert.Contains(l, CommandLine.Usage);
        }
    }

    [Theory]
    [InlineData("--frobnicate", "unknown option '--frobnicate'")]
    [InlineData("stray", "unexpected argument 'stray'")]
    [InlineData("--data-dir", "--data-dir needs a value")]
    [InlineData("--script --test-mode", "--script needs a value")]
    [InlineData("--lang=", "--lang needs a value")]
    [InlineData("--size 540", "expected WIDTHxHEIGHT")]
    [InlineData("--size 540x-960", "expected WIDTHxHEIGHT")]
    [InlineData("--size 10x10", "must be 64 to 16384")]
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
