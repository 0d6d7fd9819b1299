/*
 * Checks the screen report and the LevelRateID draw that a new player gets shortly after launch,
 * and the conditions that prevent them. Tests set the device's country or language, the stored
 * values and the random number, then either launch and step frames or call GameData directly.
 * Results are read from the store and the captured log.
 */
using Glimword.Config;
using Glimword.Data;
using Glimword.Engine;

namespace Glimword.Tests.Data;

/// <summary>The first-launch step and the level-rating group it draws.</summary>
public sealed class ExperimentTests : PlayerDataTest
{
    const string ScreenEcho = "[FlurryAnalyticsReport] <Screen>";

    /// <summary>
    /// Gives the position of the first matching entry, or -1 when there is none. A missing entry
    /// would therefore pass a "less than" check, so presence has to be asserted separately.
    /// </summary>
    int IndexOf(string fragment) => Logged.Entries.ToList().FindIndex(e => e.Message.Contains(fragment));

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

        // Fifty more frames, one second at 0.02 s each, must not bring a second report.
        Frames(50);
        Assert.Single(Logged.Entries, e => e.Message.Contains(ScreenEcho));
    }

    [Fact]
    public void A_returning_player_gets_no_first_launch_step()
    {
        // Country, language and version are those of a player who would be drawn, as in the first
        // row of Draws. What stops the step is that the store already holds a player's data at
        // launch.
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

    /// <summary>
    /// Groups are a hundred draws wide: 0 gives 1, 100 gives 2, 250 gives 3 and 399 gives 4. Each
    /// refused row breaks one condition and uses 250, which would otherwise give 3. The last row
    /// stores 2, so a new draw would show.
    /// </summary>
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
        // With no expected group the fragment ends after "ID : ", so a line for any group would
        // match and fail the test.
        Assert.Equal(expected != null, LoggedLine("<DebugMessage> LevelRateTest ID : " + expected));
        // Only a fresh draw is counted.
        Assert.Equal(expected != null && stored == null, LoggedLine("<LevelRateTest> { Count:"));
    }

    [Fact]
    public void Experiment_helpers_read_the_store_and_the_device()
    {
        DeviceInfo.NetworkCountry = "mx";
        Assert.Equal("mx", GameData.GetISOCountryCode());
        // The device reports mx and the list holds MX, so the match must ignore case.
        Assert.True(GameData.isTestArea(new[] { "ar", "MX" }));
        Assert.False(GameData.isTestArea(GameData.TestArea));
        Assert.True(GameData.isTestLanguage("English"));
        Assert.False(GameData.isTestLanguage("Spanish"));

        // With nothing stored the group reads as 0, the group that plays the normal files.
        Assert.Equal(0, GameData.GetTestID());
        MPrefs.SetInt("TestID", 2);
        Assert.Equal(2, GameData.GetTestID());
    }
}
