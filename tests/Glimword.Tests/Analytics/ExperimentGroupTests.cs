/*
 * Checks who enters the riddle, Bible and special-level experiments and what the draw leaves in
 * the preferences. Player sets up country, language and installation data, RandomValue fixes the
 * outcome of the draw, and the tests then call StartGame.TestPrepare or
 * SpecialLevelTest.InitSPTestID. Results are read back through Group and Stored, and the log is
 * checked along with them. Everything has to be in place before the draw, because a stored group
 * is kept from then on.
 */
using Glimword.Analytics;
using Glimword.Core;
using Glimword.Data;
using Glimword.Shell;
using Glimword.Tests.Data;

namespace Glimword.Tests.Analytics;

/// <summary>The riddle, Bible and special-level groups: who is drawn, into which group, and what is kept.</summary>
public sealed class ExperimentGroupTests : PlayerDataTest
{
    const string Riddles = "Riddles_Test_ID", Bible = "Bible_Test_ID", FirstLang = "FIRST_LANG";

    /// <summary>
    /// Null means that no group was drawn. That must stay distinct from 0, which is a real group
    /// and also a likely default for a missing number.
    /// </summary>
    static int? Group(string key) => MPrefs.HasKey(key) ? MPrefs.GetInt(key) : null;
    static string? Stored(string key) => MPrefs.HasKey(key) ? MPrefs.GetString(key) : null;

    /// <summary>
    /// A null startVersion or firstLang leaves its key unwritten, which is how the tests describe a
    /// player whose data lacks it.
    /// </summary>
    void Player(string country, string language, string? startVersion = "3.6", string? firstLang = null)
    {
        DeviceInfo.NetworkCountry = country;
        MPrefs.SetLanguage(language);
        if (startVersion != null) MPrefs.SetString("StartVersion", startVersion);
        if (firstLang != null) MPrefs.SetString(FirstLang, firstLang);
    }

    /// <summary>
    /// The draw splits at 50: 49 gives group 0 and 50 gives group 1. FIRST_LANG is written when an
    /// experiment admits the country but finds another language. In the first test-mode row the
    /// stored Spanish does not stop the riddle draw (70 gives 1); then the Bible draw meets an
    /// English player and overwrites it with English. Test mode does not lift the version rule, as
    /// the 3.08 row shows.
    /// </summary>
    public static TheoryData<string, string, string?, bool, string?, int, int?, int?, string?> HomeDraws => new()
    {
        // country, language, StartVersion, test mode, FIRST_LANG before, draw → riddles, Bible, FIRST_LANG after
        { "in", "English", "3.6", false, null, 50, 1, null, null },
        { "in", "English", "3.6", false, null, 49, 0, null, null },
        { "IN", "English", "3.6", false, null, 99, 1, null, null },        // the country in any case
        { "mx", "Spanish", "3.6", false, null, 70, null, 1, null },
        { "mx", "English", "3.6", false, null, 70, null, null, "English" }, // Bible looked at an English player
        { "in", "Spanish", "3.6", false, null, 70, null, null, "Spanish" },
        { "in", "English", "3.6", false, "Spanish", 70, null, null, "Spanish" },
        { "in", "English", "3.6", false, "English", 70, 1, null, "English" },
        { "us", "English", "3.6", false, null, 70, null, null, null },
        { "unknown", "Spanish", "3.6", false, null, 70, null, null, null },
        { "in", "English", "3.08", false, null, 70, null, null, null },    // installed before 3.09
        { "in", "English", "3.09", false, null, 70, 1, null, null },
        { "in", "English", null, false, null, 70, null, null, null },      // data older than "StartVersion"
        // Test mode lifts the country and the first language, never the language of the experiment.
        { "us", "English", "3.6", true, "Spanish", 70, 1, null, "English" }, // the Bible draw records English
        { "us", "Spanish", "3.6", true, null, 10, null, 0, "Spanish" },
        { "us", "English", "3.08", true, null, 70, null, null, null },
    };

    [Theory, MemberData(nameof(HomeDraws))]
    public void The_home_screen_draws_riddle_and_Bible_groups_only_for_new_players_of_the_experiment_s_country_and_language(
        string country, string language, string? startVersion, bool testMode, string? firstBefore, int draw,
        int? riddles, int? bible, string? firstAfter)
    {
        Player(country, language, startVersion, firstBefore);
        GameData.TestMode = testMode;
        // The same value serves both draws of the call, so a row needs only one number.
        RandomValue = draw;

        StartGame.TestPrepare();

        Assert.Equal((riddles, bible, firstAfter), (Group(Riddles), Group(Bible), Stored(FirstLang)));
        // The log line is expected exactly when a group was drawn. For a null group the text
        // searched for ends after the colon, and it must not be found.
        Assert.Equal(riddles != null, LoggedLine("Riddles_Test_ID : " + riddles));
        Assert.Equal(bible != null, LoggedLine("Bible_Test_ID : " + bible));
    }

    [Fact]
    public void A_stored_group_is_never_drawn_again()
    {
        Player("in", "English");
        MPrefs.SetInt(Riddles, 0);
        // A new draw of 99 would give group 1, so the 0 that remains proves that none took place.
        RandomValue = 99;
        StartGame.TestPrepare();
        Assert.Equal(0, Group(Riddles));
        Assert.False(LoggedLine("Riddles_Test_ID :"));
    }

    /// <summary>
    /// The comparison ignores case, but the logged text keeps the device's own spelling: "MX", not
    /// the "mx" of the list.
    /// </summary>
    [Fact]
    public void A_match_of_the_country_is_written_to_the_debug_log()
    {
        DeviceInfo.NetworkCountry = "MX";
        Assert.True(GameData.isTestArea(new[] { "in", "mx" }));
        Assert.Contains(Logged.Entries, e => e.Message == "MX");
        Assert.False(GameData.isTestArea(new[] { "in" }));
    }

    /// <summary>
    /// The version is compared as a number and must reach 310 after the conversion. 10.0 gives 1001
    /// and passes, though as text it would sort before 3.09. Missing, empty or unreadable versions
    /// count as not new.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("3.08", false)]   // 3.08 × 100 + 1 = 309
    [InlineData("3.09", true)]    // 310
    [InlineData("3.1", true)]
    [InlineData("3.6", true)]
    [InlineData("2.9", false)]
    [InlineData("10.0", true)]
    [InlineData("three", false)]
    [InlineData("", false)]
    public void A_new_user_first_installed_3_09_or_later(string? startVersion, bool expected)
    {
        if (startVersion != null) MPrefs.SetString("StartVersion", startVersion);
        Assert.Equal(expected, Test.isNewUser);
    }

    /// <summary>
    /// This draw splits at 5000: 4999 gives group 0 and 5000 gives group 1. Country and language
    /// must match as a pair, so "in" is admitted with English but not with Spanish, while "cn" is
    /// admitted with either of them.
    /// </summary>
    public static TheoryData<string, string, string?, int, int?> SpDraws => new()
    {
        // country, language, StartVersion, draw → group
        { "ar", "Spanish", "3.6", 5000, 1 },
        { "in", "English", "3.6", 4999, 0 },
        { "CN", "Spanish", "3.6", 9999, 1 },
        { "io", "English", "3.6", 0, 0 },
        { "cn", "English", "3.6", 5000, 1 },
        { "ar", "English", "3.6", 5000, null },
        { "in", "Spanish", "3.6", 5000, null },
        { "mx", "Spanish", "3.6", 5000, null },
        { "cn", "German", "3.6", 5000, null },
        { "in", "English", "3.5", 5000, null },  // first installed another version
        { "in", "English", null, 5000, null },
    };

    [Theory, MemberData(nameof(SpDraws))]
    public void The_special_level_group_is_drawn_for_its_country_and_language_pairs_on_the_version_first_installed(
        string country, string language, string? startVersion, int draw, int? expected)
    {
        Player(country, language, startVersion);
        RandomValue = draw;

        SpecialLevelTest.InitSPTestID();

        Assert.Equal(expected, Group(SpecialLevelTest.SPTestID));
        // The language is stored together with the group, and a player who is not drawn must get
        // neither key.
        Assert.Equal(expected == null ? null : language, Stored(SpecialLevelTest.SP_Language));
        Assert.Equal(expected != null, LoggedLine("SPTestID : " + expected));
        Assert.Equal(expected != null, LoggedLine("SPTest_count"));
    }

    /// <summary>
    /// The stored pair differs from what a new draw would give in both parts: 9999 would mean group
    /// 1, and the player now uses English.
    /// </summary>
    [Fact]
    public void A_stored_special_level_group_and_its_language_are_kept()
    {
        Player("in", "English");
        MPrefs.SetInt(SpecialLevelTest.SPTestID, 0);
        MPrefs.SetString(SpecialLevelTest.SP_Language, "Spanish");
        RandomValue = 9999;
        SpecialLevelTest.InitSPTestID();
        Assert.Equal((0, "Spanish"), (MPrefs.GetInt(SpecialLevelTest.SPTestID), MPrefs.GetString(SpecialLevelTest.SP_Language)));
    }
}
