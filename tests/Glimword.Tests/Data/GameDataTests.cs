/*
 * Checks what GameData does to the player's stored keys at a start, how it notices a version
 * change, which save keys it clears, and how MPrefs keeps booleans. Most tests seed keys, call
 * Launch and read the keys back. Launch resets the engine and opens the same store file again, so
 * whatever a second start finds has been through the disk. Creating the GameData node does the
 * preparing; IsUpdateVersion and ClearAllSave are separate calls made afterwards. The base
 * constructor loads the embedded settings and an English device, so a test that wants another
 * language or version must set it before the call it checks.
 */
using Glimword.Config;
using Glimword.Data;
using static Glimword.Data.PlayerKeyManager;

namespace Glimword.Tests.Data;

/// <summary>What one start of the game does to the player's store.</summary>
public sealed class GameDataStartTests : PlayerDataTest
{
    [Theory]
    [InlineData("German", "German")]
    [InlineData("Norwegian", "Norwegian")]
    [InlineData("Chinese", "English")] // not one of the 20
    [InlineData("", "English")]        // the machine does not say
    public void A_first_launch_takes_the_device_language_when_the_game_has_it(string device, string expected)
    {
        // Must come before Launch, because the language is chosen while GameData starts.
        DeviceInfo.LocaleLanguageName = device;
        Launch();
        Assert.Equal(expected, MPrefs.GetLanguage());
        // The version comes from the embedded settings that the base constructor loaded.
        Assert.Equal("3.6", MPrefs.GetString("StartVersion"));
        Assert.Equal((0, 1, 1, 1, 0), (MPrefs.GetInt(coin), MPrefs.GetInt(sound), MPrefs.GetInt(music),
                                       MPrefs.GetInt(tutorialstep), MPrefs.GetInt("FREE")));

        // The player's language is theirs from now on, whatever the machine says later.
        DeviceInfo.LocaleLanguageName = "French";
        // The store already holds a language, so this start must read that one and ignore the
        // French device.
        Launch();
        Assert.Equal(expected, MPrefs.GetLanguage());
    }

    [Fact]
    public void A_second_start_changes_no_key_but_FREE()
    {
        Launch();
        // A player who has played a while: progress, coins, another language, the tutorial handing out free hints.
        Set(("Total Coin", 135), ("EnglishReachedPackage", 3), ("EnglishReachedLevel", 27), ("EnglishPackage-3", 27),
            ("Englishbonus", 6), ("Tutorial Step", -1), ("Sound", 0), ("FREE", 1), ("AppVersion", 36));
        // Differs from the device's English, so a start that chose the language again would show
        // up.
        MPrefs.SetLanguage("Thai");
        var before = FileContents();

        Launch();
        var after = FileContents();

        // A row reads as its columns joined by colons: here 0, then the value 0, then two empty
        // columns.
        Assert.Equal("0:0::", after["FREE"]);
        before.Remove("FREE");
        after.Remove("FREE");
        // Compares whole dictionaries, so a key that was added or lost fails as surely as a
        // changed value.
        Assert.Equal(before, after);
    }

    [Fact]
    public void Keys_of_the_single_language_layout_move_under_the_English_prefix()
    {
        // A German device makes the English result below meaningful: it cannot have come from the
        // machine.
        DeviceInfo.LocaleLanguageName = "German";
        // Package-2 and Package-20 hold different values, so a move that matched names by prefix
        // would be noticed.
        Set(("Total Coin", 40), ("ReachedPackage", 3), ("Package-2", 17), ("Package-20", 5), ("Now Package", 2),
            ("Now Level", 17), ("ReachedLevel", 12), ("All Level Cleared", 0));
        Launch();

        Assert.Equal((3, 17, 5, 2, 17, 12), (MPrefs.GetInt("EnglishReachedPackage"), MPrefs.GetInt("EnglishPackage-2"),
            MPrefs.GetInt("EnglishPackage-20"), MPrefs.GetInt("EnglishNow Package"), MPrefs.GetInt("EnglishNow Level"),
            MPrefs.GetInt("EnglishReachedLevel")));
        Assert.True(MPrefs.HasKey("EnglishAll Level Cleared"));
        foreach (var old in new[] { "ReachedPackage", "Package-2", "Package-20", "Now Package", "Now Level", "ReachedLevel", "All Level Cleared" })
            Assert.False(MPrefs.HasKey(old), old + " is still there");
        // Untouched packages start at their first level.
        Assert.Equal(1, MPrefs.GetInt("EnglishPackage-1"));
        // That layout had no language key: its players are English players.
        Assert.Equal("English", MPrefs.GetLanguage());
    }

    [Fact]
    public void An_old_current_package_of_zero_stays_where_it_is()
    {
        // Zero is not carried over: the old key stays, and the English key gets the entry value 1
        // instead.
        Set(("Total Coin", 40), ("Now Package", 0));
        Launch();
        Assert.True(MPrefs.HasKey("Now Package"));
        Assert.Equal(1, MPrefs.GetInt("EnglishNow Package"));
    }

    [Theory]
    [InlineData("Polish", 10)]
    [InlineData("Dutch", 16)]
    [InlineData("Russian", 20)]
    public void Each_language_gets_one_entry_level_per_package_and_no_more(string language, int packages)
    {
        // The device is English, so the keys checked below belong to languages the player has not
        // chosen: one start prepares them too.
        Launch();
        for (var n = 1; n <= packages; n++) Assert.Equal(1, MPrefs.GetInt(language + "Package-" + n));
        // One past the last package must be absent, which ties the loop's bound to each language's
        // own package count.
        Assert.False(MPrefs.HasKey(language + "Package-" + (packages + 1)));
        Assert.Equal((1, 1, 1, 1), (MPrefs.GetInt(language + reachedPackage), MPrefs.GetInt(language + reachedLevel),
                                    MPrefs.GetInt(language + nowPackage), MPrefs.GetInt(language + nowLevel)));
        Assert.True(MPrefs.HasKey(language + hasAllLevelCleared));
    }

    /// <summary>
    /// Solved levels are (package - 1) * 50 + level - 1, and the expected counter is their
    /// remainder by ten: package 3, level 27 gives 100 + 26 = 126, so 6; package 1, level 14 gives
    /// 13, so 3; 50 gives 0.
    /// </summary>
    [Theory]
    [InlineData(3, 27, null, 6)]   // 126 levels solved before the frontier
    [InlineData(1, 1, null, 0)]    // nothing solved yet
    [InlineData(2, 1, null, 0)]    // a whole package: 50
    [InlineData(1, 14, null, 3)]
    [InlineData(3, 27, 8, 8)]      // a counter already running is left alone
    public void The_reward_counter_starts_from_the_levels_solved(int reachedPkg, int reachedLvl, int? stored, int expected)
    {
        Set(("Total Coin", 1), ("GermanReachedPackage", reachedPkg), ("GermanReachedLevel", reachedLvl));
        // A null leaves the counter unset, so the start has to work it out. The stored 8 differs
        // from the 6 that the same progress would give.
        if (stored is { } s) Set(("Germanbonus", s));
        Launch();
        Assert.Equal(expected, MPrefs.GetInt("Germanbonus"));
        // Thai has no progress here, so German's levels must not leak into its counter.
        Assert.Equal(0, MPrefs.GetInt("Thaibonus"));
    }

    [Fact]
    public void A_second_GameData_destroys_itself_and_prepares_nothing()
    {
        var first = Launch();
        // FREE serves as the probe: a normal start sets it to 0, so a 1 at the end shows that the
        // copy prepared nothing.
        MPrefs.SetInt("FREE", 1);

        var copy = CreateGameData();
        // Gives the copy a frame to be gone before IsDestroyed is read.
        Frames(1);

        Assert.Same(first, GameData._instance);
        Assert.True(copy.Node.IsDestroyed);
        Assert.Equal(1, MPrefs.GetInt("FREE"));
    }
}

/// <summary>Version tenths and the once-per-update answer.</summary>
public sealed class GameDataVersionTests : PlayerDataTest
{
    /// <summary>
    /// The results fit hundredths plus one, cut to tenths: 3.61 gives 362 and so 36, 3.69 gives 370
    /// and so 37, 3.09 gives 310 and so 31. Text that is not a plain number with at most one point
    /// gives null, as does a number too large.
    /// </summary>
    [Theory]
    [InlineData("3.6", 36)]
    [InlineData("3.61", 36)]
    [InlineData("3.69", 37)]   // the + 1 before the cut
    [InlineData("3.7", 37)]
    [InlineData("3.09", 31)]
    [InlineData("10.0", 100)]
    [InlineData("4", 40)]
    [InlineData("3.6.1", null)]
    [InlineData("3,6", null)]  // never read as thousands
    [InlineData("v3.6", null)]
    [InlineData("", null)]
    [InlineData("1e3", null)]
    [InlineData("99999999999", null)]
    public void Version_strings_count_in_tenths(string version, int? expected) =>
        Assert.Equal(expected, GameData.VersionCode(version));

    /// <summary>
    /// The first start is the odd row: it answers true like an update but keeps RemindCounts. Only
    /// a change from one stored number to another deletes that key.
    /// </summary>
    public static TheoryData<int?, string, bool, bool, int?> Updates => new()
    {
        // stored AppVersion, running version, first answer, RemindCounts deleted, stored afterwards
        { null, "3.6", true, false, 36 },   // first start
        { 36, "3.6", false, false, 36 },
        { 36, "3.61", false, false, 36 },  // same tenth: no update
        { 36, "3.7", true, true, 37 },
        { 37, "3.6", true, true, 36 },     // a downgrade is a change too
        { 36, "3.6.1", false, false, 36 }, // a broken version string: no update, nothing changed
    };

    [Theory, MemberData(nameof(Updates))]
    public void Only_the_first_call_after_a_version_change_says_update(int? stored, string version, bool first, bool remindDeleted, int? storedAfter)
    {
        if (stored is { } s) MPrefs.SetInt("AppVersion", s);
        MPrefs.SetInt("RemindCounts", 3);
        // Sets the running version that IsUpdateVersion compares with the stored one. Dispose in
        // the base class loads the defaults again.
        GameSettings.Load(new Dictionary<string, string> { ["Version"] = version });

        Assert.Equal(first, GameData.IsUpdateVersion());
        Assert.Equal(!remindDeleted, MPrefs.HasKey("RemindCounts"));
        // The first call stored the new number, so the change is reported once. With a broken
        // version both calls say false.
        Assert.False(GameData.IsUpdateVersion());
        // Asks HasKey first, so that a missing key would show as null and not as a default number.
        Assert.Equal(storedAfter, MPrefs.HasKey("AppVersion") ? MPrefs.GetInt("AppVersion") : null);
    }

    [Fact]
    public void A_new_player_is_one_whose_version_is_not_stored_yet()
    {
        var data = Launch();
        // The order matters: Launch does not store AppVersion but IsUpdateVersion does, so
        // isNewPlayer has to be asked before it.
        Assert.True(data.isNewPlayer());
        Assert.True(GameData.IsUpdateVersion());
        Assert.False(data.isNewPlayer());
    }
}

/// <summary>
/// Covers the save keys of the earlier layouts, with and without a language in the name, and the
/// integer form of booleans.
/// </summary>
public sealed class GameDataSaveKeyTests : PlayerDataTest
{
    [Fact]
    public void ClearAllSave_forgets_the_save_keys_and_leaves_the_save_files()
    {
        var data = Launch();
        var saveFile = Dir.File("save-English3.save");
        File.WriteAllText(saveFile, "half-solved level");
        // All four keys point to one real file, so following any of them to delete it would fail
        // the check on its text.
        MPrefs.SetString("saveFile-3", saveFile);
        MPrefs.SetString("saveFile-English3", saveFile);
        MPrefs.SetString("saveFile-Thai10", saveFile);
        MPrefs.SetString("saveFile-Thai11", saveFile); // Thai has 10 packages: not a save key

        data.ClearAllSave();

        Assert.False(MPrefs.HasKey("saveFile-3"));
        Assert.False(MPrefs.HasKey("saveFile-English3"));
        Assert.False(MPrefs.HasKey("saveFile-Thai10"));
        Assert.True(MPrefs.HasKey("saveFile-Thai11"));
        Assert.Equal("half-solved level", File.ReadAllText(saveFile));
        // Only save keys go; the progress that Launch prepared stays.
        Assert.Equal(1, MPrefs.GetInt("EnglishReachedPackage"));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void Only_a_stored_1_is_true(int stored, bool expected)
    {
        // GetBool wants exactly 1, not just any number other than zero, so 2 and -1 read as false.
        MPrefs.SetInt("Ad For Free", stored);
        Assert.Equal(expected, MPrefs.GetBool("Ad For Free"));
    }

    [Fact]
    public void Booleans_are_stored_as_1_and_0_and_a_missing_or_text_key_is_false()
    {
        MPrefs.SetBool("Sound", true);
        MPrefs.SetBool("Music", false);
        // Text "1" is not converted: a key holding a string reads as false, like a missing one.
        MPrefs.SetString("AlreadyRate", "1");
        Assert.Equal((1, 0), (MPrefs.GetInt("Sound"), MPrefs.GetInt("Music")));
        Assert.Equal((true, false, false, false),
            (MPrefs.GetBool("Sound"), MPrefs.GetBool("Music"), MPrefs.GetBool("AlreadyRate"), MPrefs.GetBool("missing")));
    }
}
