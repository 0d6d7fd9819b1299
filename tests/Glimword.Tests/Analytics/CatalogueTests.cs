/*
 * Checks the reporter by running one operation against a prepared preference store and comparing
 * the recorded lines with a fixed list. The table of cases supplies the stored keys, the game
 * mode, the call and the expected lines, and a single theory runs them by name. Further tests
 * cover what the table can't show well: the code chosen when the daily panel closes, and the wheel
 * count, which depends on the date. They work through static state (preferences, game mode, the
 * firebase flag, the clock), so a test must set what it relies on before it calls the reporter.
 */
using Glimword.Analytics;
using Glimword.Core;
using Glimword.Data;
using Glimword.Engine.Platform;
using Glimword.Remote;

namespace Glimword.Tests.Analytics;

/// <summary>Each operation of the reporter, from the groups, mode and language stored, to the exact events it sends.</summary>
public sealed class CatalogueTests : ReporterTest
{
    /// <summary>A case: what the store holds (int or string values), the mode, the operation, and the events as "service name param=value".</summary>
    public sealed record Case(Dictionary<string, object> Keys, int Mode, Action Act, string[] Events);

    /// <summary>
    /// Builds the stored keys of a case from pairs. With no arguments it gives an empty dictionary,
    /// which stands for a player in no experiment; a key given twice throws while the table is
    /// being built.
    /// </summary>
    static Dictionary<string, object> K(params (string key, object value)[] keys) => keys.ToDictionary(k => k.key, k => k.value);

    /// <summary>
    /// The trailing space belongs to the line format, so service and name can simply be joined. An
    /// event with an empty name therefore shows two spaces, as in the promotion of an unknown kind:
    /// "flurry  pkg=com.other.game".
    /// </summary>
    const string Fb = "firebase ", Fl = "flurry ";

    // Groups of a player in every experiment, English, picture mode.
    static readonly (string, object)[] AllGroups =
    [
        ("Language", "English"), ("LevelRateID", 2), ("SPTestID", 1), ("SP_Language", "English"),
        ("Riddles_Test_ID", 0), ("Bible_Test_ID", 1), ("TestID", 3),
    ];

    /// <summary>
    /// Must stay below AllGroups, because static fields are initialised in textual order and
    /// K(AllGroups) would otherwise receive null. The numbering of level groups depends on the
    /// event: level 96 is group2 in NewLevel_EN but group_1 in BibleTest. In the special-level
    /// cases, levels 20 and 30 give 2 and 3 while 15 sends nothing; a time of 95 gives 3, and 330
    /// stops at 10, which fits steps of 30 with a ceiling of 10.
    /// </summary>
    static readonly Dictionary<string, Case> Cases = new()
    {
        ["screen"] = new(K(), 0, () => FlurryMsg.Report_Screen("English"), [Fb + "Screen English=1920*1080"]),
        ["interstitial ready"] = new(K(), 0, () => FlurryMsg.Report_FullAdsIsReady("no"), [Fb + "FullAdsIsReady state=no"]),
        ["ready after first show, none shown"] = new(K(), 0, () => FlurryMsg.Report_FullAdsIsReadyAfterFirstShow("yes"), []),
        ["ready after first show, one shown"] = new(K(), 0, () =>
        {
            // With no groups stored, this call sends nothing itself, but it counts as the first
            // showing, so the next call reports. The case above makes the same report without it
            // and expects silence, so the mark of a first showing must not survive from one test
            // to the next.
            FlurryMsg.OnInterAdOpen();
            FlurryMsg.Report_FullAdsIsReadyAfterFirstShow("yes");
        }, [Fb + "FullAdsIsReadyAfterFirstShow state=yes"]),
        ["interstitial by level"] = new(K(), 0, () => FlurryMsg.Report_FullAdsByLevel(190), [Fb + "FullAdsByLevel group2=190"]),
        ["video by level, first group"] = new(K(), 0, () => FlurryMsg.Report_VideoAdsByLevel(94), [Fb + "VideoAdsByLevel group0=94"]),
        ["rate"] = new(K(), 0, () => FlurryMsg.Report_Rate(4), [Fb + "Rate rate=4"]),
        ["daily sign with both mode groups"] = new(K(("Bible_Test_ID", 1), ("Riddles_Test_ID", 0)), 0, () => FlurryMsg.OnDailySign(3),
            [Fb + "Daily continue=3", Fb + "BibleTest continue_1=3", Fb + "RiddlesTest continue_0=3"]),
        ["daily close with the daily test"] = new(K(("DailyTestID", 2)), 0, () => FlurryMsg.OnDailyClose(true, true, false),
            [Fl + "Daily daily=0", Fl + "DailyTest group_2=0"]),
        ["daily close without it"] = new(K(), 0, () => FlurryMsg.OnDailyClose(false, false, true), [Fl + "Daily daily=2"]),
        ["interstitial shown, picture mode, every group"] = new(K(AllGroups), 0, FlurryMsg.OnInterAdOpen,
            [Fb + "RiddlesTest InterAD=0", Fb + "BibleTest InterAD=1", Fb + "LevelRateTest_AD 2=inter"]),
        ["interstitial shown, riddle mode"] = new(K(AllGroups), 1, FlurryMsg.OnInterAdOpen, [Fb + "RiddlesTest InterAD=R"]),
        ["interstitial shown, Bible mode"] = new(K(AllGroups), 2, FlurryMsg.OnInterAdOpen, [Fb + "BibleTest InterAD=B"]),
        ["video from the level-complete panel, every group"] = new(K(AllGroups), 0, () => FlurryMsg.OnRewardedAdPlayed(1),
        [
            Fb + "VideoSource src=levelpass", Fb + "SPTest_Video nums=1", Fb + "BibleTest 1_src=levelpass",
            Fb + "RiddlesTest 0_src=levelpass", Fb + "LevelRateTest_AD 2=LevelPass",
        ]),
        ["video from the wheel: no name in sets 2 and 3"] = new(K(AllGroups), 0, () => FlurryMsg.OnRewardedAdPlayed(4),
        [
            Fb + "VideoSource src=wheel", Fb + "SPTest_Video nums=1", Fb + "BibleTest 1_src=",
            Fb + "RiddlesTest 0_src=", Fb + "LevelRateTest_AD 2=",
        ]),
        ["video from the daily panel in riddle mode"] = new(K(AllGroups), 1, () => FlurryMsg.OnRewardedAdPlayed(0),
            [Fb + "VideoSource src=daily", Fb + "SPTest_Video nums=1", Fb + "RiddlesTest R_src=daily"]),
        ["video from the icon in Bible mode, French"] = new(K(("Language", "French"), ("SPTestID", 1), ("Bible_Test_ID", 0)), 2,
            () => FlurryMsg.OnRewardedAdPlayed(2), [Fb + "VideoSource src=icon", Fb + "BibleTest B_src=icon"]),
        ["inter test video, Spanish group 4"] = new(K(("Language", "Spanish"), ("InterTestID", 4)), 0, () => FlurryMsg.OnRewardedAdTest(3),
            [Fl + "InterTest_RewardedAD_Source group_4=shop"]),
        ["inter test video, group 2"] = new(K(("Language", "Spanish"), ("InterTestID", 2)), 0, () => FlurryMsg.OnRewardedAdTest(3), []),
        ["inter test video, English group 4"] = new(K(("Language", "English"), ("InterTestID", 4)), 0, () => FlurryMsg.OnRewardedAdTest(3), []),
        ["daily test video"] = new(K(("DailyTestID", 5)), 0, () => FlurryMsg.OnRewardedAdDailyTest(2), [Fb + "DailyTest_RewardedAD_Source group_5=icon"]),
        ["daily test video, no group"] = new(K(), 0, () => FlurryMsg.OnRewardedAdDailyTest(2), []),
        ["Czech level 96"] = new(K(("Language", "Czech")), 0, () => FlurryMsg.OnLevelPass("Czech", 96),
            [Fb + "NewLevel_Czech level=96", Fb + "NewLevel_Czech group2=96"]),
        ["English level 96, every group"] = new(K(AllGroups), 0, () => FlurryMsg.OnLevelPass("English", 96),
        [
            Fb + "Level_EN level=96", Fb + "NewLevel_EN group2=96", Fb + "LevelTest_3 group2=96", Fb + "SPTest_level 1_en=96",
            Fb + "LevelRateTest_Level 2_group_1=96", Fb + "BibleTest 1_group_1=96", Fb + "RiddlesTest 0_group_1=96",
        ]),
        ["Spanish level 12, inter group 3, special group drawn in English"] = new(
            K(("Language", "Spanish"), ("InterTestID", 3), ("SPTestID", 0), ("SP_Language", "English")), 0,
            () => FlurryMsg.OnLevelPass("Spanish", 12),
            [Fb + "Level_ES level=12", Fb + "NewLevel_ES group1=12", Fl + "InterTest_Levelpassed group_3=12", Fb + "SPTest_level =12"]),
        ["Spanish level 190, special group drawn in Spanish"] = new(K(("Language", "Spanish"), ("SPTestID", 1), ("SP_Language", "Spanish")), 0,
            () => FlurryMsg.OnLevelPass("Spanish", 190), [Fb + "Level_ES level=190", Fb + "NewLevel_ES group2=190", Fb + "SPTest_level 1_es=190"]),
        ["riddle level 51"] = new(K(AllGroups), 1, () => FlurryMsg.OnLevelPass("English", 51), [Fb + "RiddlesTest R_group_1=51"]),
        ["Bible level 3"] = new(K(("Language", "Spanish"), ("Bible_Test_ID", 0)), 2, () => FlurryMsg.OnLevelPass("Spanish", 3), [Fb + "BibleTest B_group_0=3"]),
        ["hint"] = new(K(("Language", "German")), 0, () =>
        {
            // The plain event carries no parameter, so its line ends at the name. The second call
            // turns its two numbers into one running level: 2 and 11 give 61, which fits 50 × (2 −
            // 1) + 11.
            FlurryMsg.OnHintUsed();
            FlurryMsg.OnHintUesdWithLevel(2, 11);
        }, [Fb + "UseBoostHint", Fb + "NewBoostHint German_group_2=61"]),
        ["removal"] = new(K(("Language", "German")), 0, () =>
        {
            // A first number of 1 adds nothing, so 30 stays 30. It is the upper edge of group_0:
            // the skip case below sends 31 and lands in group_1.
            FlurryMsg.OnDeleteUsed();
            FlurryMsg.OnDeleteUesdWithLevel(1, 30);
        }, [Fb + "UseBoostDelete", Fb + "NewBoostDelete German_group_0=30"]),
        ["skip"] = new(K(("Language", "Thai")), 0, () => FlurryMsg.OnSkipUesdWithLevel(1, 31), [Fb + "NewBoostSkip Thai_group_1=31"]),
        ["purchase"] = new(K(), 0, () => FlurryMsg.OnBuyProduct("coins_500"), [Fb + "PurchaseItem item=coins_500"]),
        ["rating group drawn"] = new(K(AllGroups), 0, FlurryMsg.Report_Count_LevelRateTest, [Fb + "LevelRateTest Count=2"]),
        ["rating group drawn, riddle mode"] = new(K(AllGroups), 1, FlurryMsg.Report_Count_LevelRateTest, []),
        ["level liked"] = new(K(AllGroups), 0, () => FlurryMsg.OnLevelRate_LevelRateTest(120, "G"), [Fb + "LevelRateTest_LevelRate G_2_group_2=120"]),
        ["rating given"] = new(K(AllGroups), 0, () => FlurryMsg.OnRate_LevelRateTest(5), [Fb + "LevelRateTest_Rate 2=5"]),
        ["rating given, French"] = new(K(("Language", "French"), ("LevelRateID", 2)), 0, () => FlurryMsg.OnRate_LevelRateTest(5), []),
        ["special group drawn, Spanish"] = new(K(("SPTestID", 1)), 0, () => FlurryMsg.OnSPTestCounts("Spanish"), [Fb + "SPTest_count nums=1_es"]),
        ["special group drawn, German"] = new(K(("SPTestID", 1)), 0, () => FlurryMsg.OnSPTestCounts("German"), []),
        ["special level time, group 1"] = new(K(("SPTestID", 1)), 0, () => FlurryMsg.OnSPLevelPassTime("English", 20, 95),
            [Fb + "SPTest_time 1=3", Fb + "SPTest_LTime 2=B3"]),
        ["special level time over the top, group 0"] = new(K(("SPTestID", 0)), 0, () => FlurryMsg.OnSPLevelPassTime("Spanish", 30, 330),
            [Fb + "SPTest_time 0=10", Fb + "SPTest_LTime 3=A10"]),
        ["special level time, not a special level"] = new(K(("SPTestID", 1)), 0, () => FlurryMsg.OnSPLevelPassTime("English", 15, 95), []),
        ["uncovered pictures, group 1"] = new(K(("SPTestID", 1)), 0, () => FlurryMsg.OnSPTestPicsCount(3, 30), [Fb + "SPTest_NewSP 3=3"]),
        ["uncovered pictures, group 0"] = new(K(("SPTestID", 0)), 0, () => FlurryMsg.OnSPTestPicsCount(3, 30), []),
        ["promotion clicked"] = new(K(), 0, () => FlurryReport.PushStateReport(FlurryReport.Click, "com.other.game"),
            [Fl + "PushClick pkg=com.other.game"]),
        ["promotion of an unknown kind"] = new(K(), 0, () => FlurryReport.PushStateReport(7, "com.other.game"), [Fl + " pkg=com.other.game"]),
        ["web probe"] = new(K(), 0, () => FlurryNetwork.NetworkUseable(true), [Fl + "NetworkUseable state=on"]),
    };

    /// <summary>
    /// Hands the theory only the names. A name is a plain string that the test runner can list and
    /// serialise, which a case holding a delegate is not; the test looks the case up again by its
    /// name.
    /// </summary>
    public static TheoryData<string> Names => new(Cases.Keys);

    /// <summary>
    /// Prepares the store, the mode and the firebase flag in that order, then acts once. To cover
    /// another operation, add an entry to the table; this method needs no change.
    /// </summary>
    [Theory]
    [MemberData(nameof(Names))]
    public void An_operation_sends_exactly_its_events(string name)
    {
        var c = Cases[name];
        // English is only the default. It has to be set before the keys of the case, so that a
        // case with its own Language entry, such as French, overrides it.
        MPrefs.SetLanguage("English");
        foreach (var (key, value) in c.Keys)
        {
            // Integers and strings go in through different setters, matching how the code reads
            // them back. A value of another type fails here on the cast instead of being stored in
            // some converted form.
            if (value is int i) MPrefs.SetInt(key, i);
            else MPrefs.SetString(key, (string)value);
        }
        GameControl.GameMode = c.Mode;
        // Set before the operation runs, so the firebase lines are tested with the service marked
        // as ready.
        FireBaseInit.firebaseIsReadyToBeUsed = true;

        c.Act();

        // Compares the complete list in order, so an extra, missing or reordered event fails the
        // case. An empty list in the table means that the operation must send nothing, and the
        // preparation above must not send anything either.
        Assert.Equal(c.Events, Sent.Lines);
    }

    /// <summary>
    /// Pins the order in which the conditions are decided: not shown gives 2, then pressable gives
    /// 1, then doubled gives 0, and what remains gives 3. The arguments stand in the same order as
    /// in OnDailyClose, whose case (true, true, false) in the table sends daily=0.
    /// </summary>
    [Theory]
    [InlineData(false, false, true, "2")]  // no video offered
    [InlineData(false, true, true, "1")]   // offered and still pressable
    [InlineData(true, true, true, "1")]    // still pressable comes before doubled
    [InlineData(true, false, false, "2")]  // not shown comes before everything
    [InlineData(true, true, false, "0")]   // doubled
    [InlineData(false, true, false, "3")]  // offered, used up without doubling
    public void The_daily_close_code(bool isDouble, bool shown, bool pressable, string code) =>
        Assert.Equal(code, FlurryMsg.DailyCloseCode(isDouble, shown, pressable));

    /// <summary>
    /// Walks the clock through 09:00, 13:00, 21:00 and 01:00. The last spin comes only 16 hours
    /// after the first, so the restart at one proves that the calendar day decides, not a span of
    /// 24 hours.
    /// </summary>
    [Fact]
    public void The_wheel_counts_the_spins_of_the_day_and_starts_again_at_one_the_next_day()
    {
        // The date is fixed so that the steps below cross midnight at a known point, whatever the
        // day the test runs on.
        var clock = new SettableClock(new DateTime(2026, 12, 24, 9, 0, 0));
        Clock.Current = clock;
        MPrefs.SetLanguage("Korean");
        FireBaseInit.firebaseIsReadyToBeUsed = true;

        FlurryMsg.OnUsedlunpan();
        clock.Advance(TimeSpan.FromHours(4));
        FlurryMsg.OnUsedlunpan();
        clock.Advance(TimeSpan.FromHours(8)); // 21:00, still the same day
        FlurryMsg.OnUsedlunpan();
        clock.Advance(TimeSpan.FromHours(4)); // past midnight
        FlurryMsg.OnUsedlunpan();

        // The language is part of the parameter name, so the count is reported per language, while
        // the value carries the spin number of the day.
        Assert.Equal(["Korean_daily=1", "Korean_daily=2", "Korean_daily=3", "Korean_daily=1"],
                     Sent.All.Select(e => e.Param + "=" + e.Value));
        // The stored count has to match the last event sent, since the next spin continues from
        // it.
        Assert.Equal(1, MPrefs.GetInt(FlurryMsg.LunpanCountKey));
        // What is kept is the day at midnight, not the moment of the spin at 01:00. It is written
        // in the invariant culture, as 12/25/2026 00:00:00, so the text does not change with the
        // device's regional settings.
        Assert.Equal(new DateTime(2026, 12, 25).ToString(System.Globalization.CultureInfo.InvariantCulture), MPrefs.GetString(FlurryMsg.LunpanDateKey));
    }

    /// <summary>
    /// With a count but no stored day, the count is taken as today's: 4 becomes 5 and does not fall
    /// back to 1.
    /// </summary>
    [Fact]
    public void A_wheel_count_without_its_day_goes_on_from_the_stored_count()
    {
        MPrefs.SetInt(FlurryMsg.LunpanCountKey, 4);
        FireBaseInit.firebaseIsReadyToBeUsed = true;
        FlurryMsg.OnUsedlunpan();
        Assert.Equal("5", Sent.All.Single().Value);
    }
}
