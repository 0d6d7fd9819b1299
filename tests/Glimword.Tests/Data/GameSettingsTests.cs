/*
 * Checks how GameSettings combines the embedded JSON with command-line overrides, and what it logs
 * about bad input. Load makes its result Current and hands test mode on to GameData, so the
 * settings outlive a test and Dispose loads the defaults again. Parse takes the JSON as text,
 * which lets the broken cases run without a file.
 */
using Glimword.Config;
using Glimword.Data;
using Glimword.Engine;

namespace Glimword.Tests.Data;

/// <summary>The build settings: embedded file, command-line overrides, and a broken file.</summary>
public sealed class GameSettingsTests : IDisposable
{
    readonly LogCapture logged = new();

    static Dictionary<string, string> None => new();

    [Fact]
    public void The_embedded_file_holds_the_build_settings()
    {
        var s = GameSettings.Load(None);
        Assert.Equal(("3.6", "http://127.0.0.1:5080", false, "", "com.glimword.game", ""),
                     (s.Version, s.ServerBaseAddress, s.TestMode, s.NetworkCountry, s.ApplicationId, s.AnalyticsKey));
        Assert.NotEqual("", s.SupportMail);
        Assert.Same(s, GameSettings.Current);
        Assert.DoesNotContain(logged.Entries, e => e.Level != Log.Level.Info);
    }

    [Fact]
    public void Command_line_overrides_win_and_test_mode_reaches_GameData()
    {
        // Override names match in any letter case. The values are tidied too: the address loses
        // its final slash and IN becomes in.
        var s = GameSettings.Load(new Dictionary<string, string>
        {
            ["ServerBaseAddress"] = "http://10.0.0.2:9000/", ["TestMode"] = "true", ["networkcountry"] = "IN", ["Version"] = "3.7",
        });

        Assert.Equal(("http://10.0.0.2:9000", true, "in", "3.7"), (s.ServerBaseAddress, s.TestMode, s.NetworkCountry, s.Version));
        Assert.True(GameData.TestMode);
        // An empty address is a value of its own and does not fall back to the embedded one. This
        // Load names no TestMode, which turns the flag off again.
        Assert.Equal("", GameSettings.Load(new Dictionary<string, string> { ["ServerBaseAddress"] = "" }).ServerBaseAddress);
        Assert.False(GameData.TestMode);
    }

    [Theory]
    [InlineData("{ not json", "3.6", "not valid JSON")]
    [InlineData("[1, 2]", "3.6", "not a JSON object")]
    [InlineData("""{ "Version": "3.8", "TestMode": "maybe" }""", "3.8", "unusable value")]
    [InlineData("""{ "Version": 3.9, "Colour": "red" }""", "3.9", "unknown")]
    public void A_bad_settings_file_falls_back_setting_by_setting(string json, string version, string complaint)
    {
        // Only the bad setting falls back: with TestMode "maybe" the file's Version 3.8 still
        // counts.
        var s = GameSettings.Parse(json, None);
        Assert.Equal(version, s.Version);
        Assert.False(s.TestMode);
        Assert.Equal("http://127.0.0.1:5080", s.ServerBaseAddress);
        Assert.Contains(logged.Entries, e => e.Level != Log.Level.Info && e.Message.Contains(complaint));
    }

    [Fact]
    public void The_analytics_key_never_reaches_the_log()
    {
        var s = GameSettings.Load(new Dictionary<string, string> { ["AnalyticsKey"] = "sk-SECRET-4711" });
        // An object where text belongs is unusable, and the complaint about it must not quote the
        // value.
        GameSettings.Parse("""{ "AnalyticsKey": { "nested": "sk-SECRET-4711" } }""", None);
        Assert.Equal("sk-SECRET-4711", s.AnalyticsKey);
        Assert.DoesNotContain(logged.Entries, e => e.Message.Contains("SECRET"));
    }

    public void Dispose()
    {
        GameSettings.Load(None);
        logged.Dispose();
    }
}
