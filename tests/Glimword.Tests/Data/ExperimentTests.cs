using Glimword.Config;
using Glimword.Data;
using Glimword.Engine;

namespace Glimword.Tests.Data;

/// <summary>The first-launch step and the level-rating group it draws.</summary>
public sealed class ExperimentTests : PlayerDataTest
{
    const string ScreenEcho = "[FlurryAnalyticsReport] <Screen>";

    int IndexOf(string fragment) => Logged.FindIndex(e => e.Message.Contains(fragment));

    [Fact]
    public void A_new_player_gets_the_screen_report_and_then_the_rating_draw_a_tenth_of_a_second_after_start()
    {
        DeviceInfo.NetworkCountry = "in";
        RandomValue = 250;
        Launch();

        Frames(4); // 0.08 s
        Assert.False(LoggedLine(ScreenEcho));
        Assert.False(MPrefs.HasKey("LevelRateID"));

        Frames(1); // 0.1 s
        Assert.True(LoggedLine("[FlurryAnalyticsReport] <Screen> { English:1920*1080 }"));
        Assert.Equal(3, MPrefs.GetInt("LevelRateID"));
        Assert.True(IndexOf(ScreenEcho) < IndexOf("<DebugMessage> LevelRateTest ID : 3"));
        Assert.True(LoggedLine("[FlurryAnalyticsReport] <LevelRateTest> { Count:3 }"));

        Frames(50);
        Assert.Single(Logged, e => e.Message.Contains(ScreenEcho));
    }

    [Fact]
    public void A_returning_player_gets_no_first_launch_step()
    {
        DeviceInfo.NetworkCountry = "in";
        MPrefs.SetInt("Total Coin", 20);
        MPrefs.SetString("StartVersion", "3.6");
        MPrefs.SetLanguage("English");
        Launch();

        Frames(50);
        Assert.False(LoggedLine(ScreenEcho));
        Assert.False(MPrefs.HasKey("LevelRateID"));
    }

    [Theory]
    [InlineData("German", "German")]
    [InlineData("Chinese", "English")]
    public void The_screen_report_names_a_game_language(string device, string reported)
    {
        DeviceInfo.LocaleLanguageName = device;
        GameData.ReportScreen();
        Assert.True(LoggedLine($"<Screen> {{ {reported}:1920*1080 }}"));
    }

    public static TheoryData<string, string, string?, int?, int, int?> Draws => new()
    {
        // country, language, StartVersion, stored group, random draw, group afterwards
        { "in", "English", "3.6", null, 0, 1 },
        { "cn", "English", "3.6", null, 399, 4 },
        { "IO", "English", "3.6", null, 100, 2 },  // any case
        { "us", "English", "3.6", null, 250, null },
        { "unknown", "English", "3.6", null, 250, null },
        { "in", "Spanish", "3.6", null, 250, null },
        { "in", "English", null, null, 250, null },
        { "in", "English", "3.5", null, 250, null }, // first installed an older version
        { "us", "Spanish", "3.5", 2, 250, 2 },       // a stored group is kept whatever the conditions
    };

    [Theory, MemberData(nameof(Draws))]
    public void The_level_rating_group_is_drawn_only_for_new_English_players_in_the_test_countries(
        string country, string language, string? startVersion, int? stored, int draw, int? expected)
    {
        DeviceInfo.NetworkCountry = country;
        RandomValue = draw;
        MPrefs.SetLanguage(language);
        if (startVersion != null) MPrefs.SetString("StartVersion", startVersion);
        if (stored is { } s) MPrefs.SetInt("LevelRateID", s);

        GameData.InitTestVersion_LevelRate();

        Assert.Equal(expected, GameData.HasLevelRateID() ? GameData.LevelRateID() : null);
        Assert.Equal(expected != null, LoggedLine("<DebugMessage> LevelRateTest ID : " + expected));
        // Only a fresh draw is counted.
        Assert.Equal(expected != null && stored == null, LoggedLine("<LevelRateTest> { Count:"));
    }

    [Fact]
    public void Experiment_helpers_read_the_store_and_the_device()
    {
        DeviceInfo.NetworkCountry = "mx";
        Assert.Equal("mx", GameData.GetISOCountryCode());
        Assert.True(GameData.isTestArea(new[] { "ar", "MX" }));
        Assert.False(GameData.isTestArea(GameData.TestArea));
        Assert.True(GameData.isTestLanguage("English"));
        Assert.False(GameData.isTestLanguage("Spanish"));

        Assert.Equal(0, GameData.GetTestID());
        MPrefs.SetInt("TestID", 2);
        Assert.Equal(2, GameData.GetTestID());
    }
}

public sealed class GameSettingsTests : IDisposable
{
    readonly List<Log.Entry> logged = new();
    readonly Action<Log.Entry> sink;

    public GameSettingsTests()
    {
        sink = e => { lock (logged) logged.Add(e); };
        Log.AddSink(sink);
    }

    static Dictionary<string, string> None => new();

    [Fact]
    public void The_embedded_file_holds_the_build_settings()
    {
        var s = GameSettings.Load(None);
        Assert.Equal(("3.6", "http://127.0.0.1:5080", false, "", "com.glimword.game", ""),
                     (s.Version, s.ServerBaseAddress, s.TestMode, s.NetworkCountry, s.ApplicationId, s.AnalyticsKey));
        Assert.NotEqual("", s.SupportMail);
        Assert.Same(s, GameSettings.Current);
        Assert.DoesNotContain(logged, e => e.Level != Log.Level.Info);
    }

    [Fact]
    public void Command_line_overrides_win_and_test_mode_reaches_GameData()
    {
        var args = new[] { "--data-dir", "/tmp/x", "--server", "http://10.0.0.2:9000/", "--test-mode",
                           "--set", "NetworkCountry=IN", "--set", "Version=3.7", "--lang", "German" };
        var s = GameSettings.Load(GameSettings.OverridesFromArgs(args));

        Assert.Equal(("http://10.0.0.2:9000", true, "in", "3.7"), (s.ServerBaseAddress, s.TestMode, s.NetworkCountry, s.Version));
        Assert.True(GameData.TestMode);
        Assert.Equal("", GameSettings.Load(new Dictionary<string, string> { ["server"] = "" }).ServerBaseAddress);
        Assert.False(GameData.TestMode);
    }

    [Theory]
    [InlineData("{ not json", "3.6", "not valid JSON")]
    [InlineData("[1, 2]", "3.6", "not a JSON object")]
    [InlineData("""{ "Version": "3.8", "TestMode": "maybe" }""", "3.8", "unusable value")]
    [InlineData("""{ "Version": 3.9, "Colour": "red" }""", "3.9", "unknown")]
    public void A_bad_settings_file_falls_back_setting_by_setting(string json, string version, string complaint)
    {
        var s = GameSettings.Parse(json, None);
        Assert.Equal(version, s.Version);
        Assert.False(s.TestMode);
        Assert.Equal("http://127.0.0.1:5080", s.ServerBaseAddress);
        Assert.Contains(logged, e => e.Level != Log.Level.Info && e.Message.Contains(complaint));
    }

    [Fact]
    public void The_analytics_key_never_reaches_the_log()
    {
        var s = GameSettings.Load(new Dictionary<string, string> { ["AnalyticsKey"] = "sk-SECRET-4711" });
        GameSettings.Parse("""{ "AnalyticsKey": { "nested": "sk-SECRET-4711" } }""", None);
        Assert.Equal("sk-SECRET-4711", s.AnalyticsKey);
        Assert.DoesNotContain(logged, e => e.Message.Contains("SECRET"));
    }

    public void Dispose()
    {
        GameSettings.Load(None);
        Log.RemoveSink(sink);
    }
}
