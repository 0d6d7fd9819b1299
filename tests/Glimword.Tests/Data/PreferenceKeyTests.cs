/*
 * Pins the spelling of stored keys and save paths, shows that numbers in them ignore the machine's
 * culture, and clears the saves of a level that was really played. A builder that changed its
 * spelling would no longer find what players have stored, so each is compared with a literal.
 * InvariantNumberTests runs code under a chosen culture through Under. ClearAllSaveTests lets the
 * level screen write its own flag, has GameData clear it, then opens the level again.
 */
using System.Globalization;
using Glimword.Config;
using Glimword.Data;
using Glimword.Engine.Platform;
using Glimword.Engine.Scenes;
using Glimword.Screens;
using Glimword.Tests.Core;
using static Glimword.Data.PlayerKeyManager;

namespace Glimword.Tests.Data;

/// <summary>
/// The parts do not come in one order: BonusKey puts the mode before the language and leaves it out
/// for GlimwordMode, while ModeLevelKey puts it after the language. Text modes use TextModePackage
/// in their flags but the mode's name in the save file's path.
/// </summary>
public sealed class PreferenceKeyTests
{
    /// <summary>Every key with a language, mode or number in it, as the player's store holds it.</summary>
    public static TheoryData<string, string> Keys => new()
    {
        { PackageKey("English", 3), "EnglishPackage-3" },
        { PackageKey("Thai", 10), "ThaiPackage-10" },
        { NowPackageKey("German"), "GermanNow Package" },
        { NowLevelKey("German"), "GermanNow Level" },
        { ReachedPackageKey("Dutch"), "DutchReachedPackage" },
        { ReachedLevelKey("Dutch"), "DutchReachedLevel" },
        { AllClearedKey("Korean"), "KoreanAll Level Cleared" },
        { OldPackageKey(2), "Package-2" },
        { BonusKey("Thai"), "Thaibonus" },
        { BonusKey("English", GlimwordMode), "Englishbonus" },
        { BonusKey("English", RiddlesMode), "RIDDLESEnglishbonus" },
        { BonusKey("Spanish", BibleMode), "BIBLESpanishbonus" },
        { ModeLevelKey("English", RiddlesMode), "EnglishRIDDLES_LEVEL" },
        { ModeLevelKey("Spanish", BibleMode), "SpanishBIBLE_LEVEL" },
        { MaskActiveKey("French"), "FrenchMaskActive" },
        { ShowCountKey("French"), "FrenchShow_Count" },
        { SpTimeKey("French"), "FrenchSP_Time" },
        { SpendTimeKey(GlimwordMode, 3), "GLIMWORDSpendTime3" },
        { SpendTimeKey(RiddlesMode, TextModePackage), "RIDDLESSpendTime1" },
        { SaveFlagKey(GlimwordMode, "English", 3), "GLIMWORDsaveFile-English3" },
        { SaveFlagKey(BibleMode, "Spanish", TextModePackage), "BIBLEsaveFile-Spanish1" },
        { SaveFilePath("/data", "English", 3), "/data/save-English3.save" },
        { SaveFilePath("/data", "English", RiddlesMode), "/data/save-EnglishRIDDLES.save" },
        { OldSaveFlagKey(3), "saveFile-3" },
        { OldSaveFlagKey("English", 3), "saveFile-English3" },
        { LevelRateKey("English", 2, 17), "LevelRate_English_2_17" },
        { RatePathKey("/data", "English", 17, 2), "/data/English17-2.r" },
        { RatePathKey("/data", "English", 5), "/data/English5.r" },
    };

    [Theory, MemberData(nameof(Keys))]
    public void Keys_are_spelled_as_the_store_holds_them(string built, string stored) => Assert.Equal(stored, built);

    [Fact]
    public void Mode_names_follow_the_game_modes_and_levels_count_in_fifties()
    {
        // Compared by position, so reordering the names fails even when the spelling is right.
        Assert.Equal(new[] { "GLIMWORD", "RIDDLES", "BIBLE" }, ModeNames);
        // A global level is (package - 1) * 50 + level: package 2, level 1 gives 51, and package
        // 20, level 50 gives 1000.
        Assert.Equal((1, 50, 51, 1000), (GameData.GlobalLevel(1, 1), GameData.GlobalLevel(1, 50),
                                         GameData.GlobalLevel(2, 1), GameData.GlobalLevel(20, GameData.LevelsPerPackage)));
    }
}

/// <summary>Numbers that are stored or read back keep one form whatever the machine's culture says.</summary>
public sealed class InvariantNumberTests : PlayerDataTest
{
    /// <summary>
    /// The culture is restored even when f throws, so it cannot leak into later tests. Whatever
    /// depends on it must finish inside f; a lazy result would run under the old culture.
    /// </summary>
    static T Under<T>(string culture, Func<T> f)
    {
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        try { return f(); }
        finally { CultureInfo.CurrentCulture = before; }
    }

    [Fact]
    public void A_float_survives_the_store_file_under_a_comma_culture()
    {
        Under("de-DE", () =>
        {
            MPrefs.SetFloat(SpendTimeKey(GlimwordMode, 3), 12.75f);
            // Runs inside Under so that writing, closing and opening the store all happen where
            // 12.75 would print as 12,75.
            Launch(); // the store file opened anew
            return 0;
        });
        Assert.Equal(12.75f, Under("de-DE", () => MPrefs.GetFloat("GLIMWORDSpendTime3")));
    }

    [Fact]
    public void The_version_reads_with_a_point_under_a_comma_culture()
    {
        // German takes the point as a thousands mark, so a parse by culture would read 3.6 as 36
        // and give 360 tenths.
        Assert.Equal(36, Under("de-DE", () => GameData.VersionCode("3.6")));
        Assert.Null(Under("de-DE", () => GameData.VersionCode("3,6")));

        // A version written as a JSON number in the settings file is the same version.
        var settings = Under("de-DE", () => GameSettings.Parse("""{ "Version": 3.7 }""", new Dictionary<string, string>()));
        // Formatted by culture this would be 3,7, which VersionCode rejects.
        Assert.Equal("3.7", settings.Version);

        GameSettings.Load(new Dictionary<string, string> { ["Version"] = "3.6" });
        // The store has no AppVersion yet, so the first call answers true and writes 36.
        Assert.True(Under("de-DE", GameData.IsUpdateVersion));
        Assert.Equal(36, MPrefs.GetInt("AppVersion"));
    }

    [Fact]
    public void Keys_with_numbers_do_not_change_with_the_culture()
    {
        // Swedish writes its minus as U+2212; a damaged store can hand a key builder a negative number.
        Assert.Equal("EnglishPackage--1", Under("sv-SE", () => PackageKey("English", -1)));
        // The first hyphen is the minus of -2, the second the separator between the two numbers.
        Assert.Equal("/d/English-2-0.r", Under("sv-SE", () => RatePathKey("/d", "English", -2, 0)));
        Assert.Equal("yi1er-3er1", Under("sv-SE", () => WebPResources.BaseName(1, -3, 1)));
    }
}

/// <summary>After an update the home screen forgets the in-level saves: the flags the level screens really write.</summary>
public sealed class ClearAllSaveTests : LevelFixture, IDisposable
{
    public ClearAllSaveTests()
    {
        // A GameData that finds another instance destroys itself, so the one this test starts
        // needs the field empty.
        GameData._instance = null;
        TransitionCover.Build();
        Progress(3, 12);
        Coins(100);
    }

    static GameData StartGameData()
    {
        // The full name is needed: from this namespace, Engine alone would mean
        // Glimword.Tests.Engine.
        var node = new Glimword.Engine.Node("GameData");
        var data = node.Add<GameData>();
        SceneManager.AddRoot(node);
        return data;
    }

    [Fact]
    public void A_half_solved_level_starts_afresh_and_its_file_stays()
    {
        OpenLevel();
        // Two of the four letters, so there is a half-solved state worth saving.
        Type("BI");
        Tap("TopBar/PauseBtn", 30);
        Tap("PausePanel/Home");
        // The save is looked up only once the Start scene is active, when the level has been left.
        FramesUntil(() => SceneManager.ActiveScene!.Name == "Start");
        // The flag's value is the path of the save file, and the flag was written by the game
        // itself, not by the test.
        var file = MPrefs.GetString("GLIMWORDsaveFile-English3");
        Assert.True(File.Exists(file));

        // Flags of the text modes and of other languages, and the names of earlier layouts.
        foreach (var key in new[] { "RIDDLESsaveFile-English1", "BIBLEsaveFile-Spanish1", "GLIMWORDsaveFile-Thai10",
                                    "GLIMWORDsaveFile-Dutch16", "saveFile-3", "saveFile-English3" })
            MPrefs.SetString(key, file);
        MPrefs.SetString("GLIMWORDsaveFile-Thai11", file); // Thai has 10 packages: not a save flag

        StartGameData().ClearAllSave();

        foreach (var key in new[] { "GLIMWORDsaveFile-English3", "RIDDLESsaveFile-English1", "BIBLEsaveFile-Spanish1",
                                    "GLIMWORDsaveFile-Thai10", "GLIMWORDsaveFile-Dutch16", "saveFile-3", "saveFile-English3" })
            Assert.False(MPrefs.HasKey(key), key + " is still there");
        Assert.True(MPrefs.HasKey("GLIMWORDsaveFile-Thai11"));
        Assert.True(File.Exists(file));
        // Clearing saves must not touch progress: package 3, level 12 is still what Progress set
        // up.
        Assert.Equal((3, 12), (MPrefs.GetInt("EnglishNow Package"), MPrefs.GetInt("EnglishPackage-3")));

        OpenLevel();
        // Four blanks although the file with BI still exists: the flag, not the file, decides
        // whether a level resumes.
        Assert.Equal("____", Row);
    }
}
