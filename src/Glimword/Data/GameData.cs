using System.Collections;
using System.Globalization;
using Glimword.Analytics;
using Glimword.Config;
using Glimword.Engine;
using Glimword.Engine.Platform;
using static Glimword.Data.PlayerKeyManager;

namespace Glimword.Data;

/// <summary>
/// The long-lived owner of the player's data: the language list, the package counts, the preparation of the
/// preference store on every start, new-player and update detection, and the experiment helpers.
/// Created with the boot screen; a later copy destroys itself.
/// </summary>
public sealed partial class GameData : Component
{
    public static GameData? _instance;

    public const string English = "English";

    /// <summary>The 20 languages; every loop over languages follows this order.</summary>
    public static readonly string[] language =
    {
        "English", "Spanish", "German", "French", "Italian", "Portuguese", "Polish", "Dutch", "Swedish", "Czech",
        "Danish", "Finnish", "Hungarian", "Norwegian", "Russian", "Hindi", "Arabic", "Japanese", "Korean", "Thai",
    };

    /// <summary>Levels in every picture-mode package.</summary>
    public const int LevelsPerPackage = 50;

    /// <summary>A level's number across the packages of its language: level 1 of package 2 is 51.</summary>
    public static int GlobalLevel(int package, int level) => (package - 1) * LevelsPerPackage + level;

    /// <summary>Packages of <see cref="LevelsPerPackage"/> levels per language.</summary>
    public static readonly IReadOnlyDictionary<string, int> theNumOfPackage = new Dictionary<string, int>
    {
        ["English"] = 20, ["Spanish"] = 20, ["German"] = 20, ["French"] = 20, ["Italian"] = 20,
        ["Portuguese"] = 20, ["Polish"] = 10, ["Dutch"] = 16, ["Swedish"] = 10, ["Czech"] = 16,
        ["Danish"] = 10, ["Finnish"] = 10, ["Hungarian"] = 16, ["Norwegian"] = 10, ["Russian"] = 20,
        ["Hindi"] = 10, ["Arabic"] = 10, ["Japanese"] = 10, ["Korean"] = 10, ["Thai"] = 10,
    };

    /// <summary>Developer builds: overlays, debug panels, experiments without their country rules. Set from the settings.</summary>
    public static bool TestMode;

    /// <summary>Network countries of the level-rating experiment.</summary>
    public static string[] TestArea = { "in", "cn", "io" };

    /// <summary>Languages whose word list has experiment variants chosen by "TestID".</summary>
    public static string[] testlang = { English };

    const string AppVersionKey = "AppVersion", StartVersionKey = "StartVersion", RemindCountsKey = "RemindCounts",
                 TestIdKey = testID, LevelRateIdKey = "LevelRateID";
    /// <summary>Help is free while this is 1 (the tutorial's levels).</summary>
    public const string FreeKey = "FREE";

    const float NewPlayerDelay = 0.1f;
    bool newPlayerDue;

    /// <summary>The current language, read from the store every time so it never disagrees with it.</summary>
    public static string lang => MPrefs.GetLanguage();

    /// <summary>
    /// Everything the game needs from the platform before the first screen: settings, data directory, the
    /// preference store file and the device. The host calls it once.
    /// </summary>
    public static void InitPlatform(GameOptions options)
    {
        var settings = GameSettings.Load(options.Settings);
        DataPaths.SetDataDirectory(options.DataDir);
        Prefs.Open();
        Device.Info = new DesktopDeviceInfo(settings.NetworkCountry);
    }

    protected override void Awake()
    {
        if (!BecomeSingle(ref _instance)) return;
        // The phone build also turned multi-touch off, kept running in the background and kept the screen awake;
        // on the desktop those are the host window's business.
        // The store's preparation is one write: a start cut short leaves the store as it was, and the next does it all.
        MPrefs.Batch(() =>
        {
            InitData();
            InitBonus();
        });
    }

    // A sequence cannot start before the component is enabled, so the first-launch step waits for OnEnable.
    protected override void OnEnable()
    {
        if (newPlayerDue) StartCoroutine(NewPlayerLater());
    }

    protected override void Start() => ScheduleNetworkCheck();

    protected override void OnDestroy() => LeaveSingle(ref _instance);

    IEnumerator NewPlayerLater()
    {
        yield return Wait.Seconds(NewPlayerDelay);
        newPlayerDue = false;
        OnNewPlayer();
    }

    /// <summary>Prepares the store on every start: first-launch defaults, the old single-language keys, per-language keys.</summary>
    public void InitData()
    {
        // No coin balance yet: nobody has played on this machine.
        if (!MPrefs.HasKey(coin))
        {
            var device = GetSystemLanguage();
            MPrefs.SetLanguage(Array.IndexOf(language, device) >= 0 ? device : English);
            MPrefs.SetString(StartVersionKey, GameSettings.Current.Version);
            newPlayerDue = true;
        }
        else if (!MPrefs.HasKey(MPrefs.LanguageKey))
        {
            MPrefs.SetLanguage(English);
        }

        MPrefs.SetInt(FreeKey, 0);

        // Before languages came, progress keys had no prefix; they were English progress.
        MoveToEnglish(reachedPackage, ReachedPackageKey(English));
        if (MPrefs.GetInt(nowPackage) > 0) MoveToEnglish(nowPackage, NowPackageKey(English));
        MoveToEnglish(nowLevel, NowLevelKey(English));
        for (var n = 1; n <= theNumOfPackage[English]; n++) MoveToEnglish(OldPackageKey(n), PackageKey(English, n));
        MoveToEnglish(reachedLevel, ReachedLevelKey(English));
        MoveToEnglish(hasAllLevelCleared, AllClearedKey(English));

        // Only missing keys are created, so a start cut short is finished by the next one.
        foreach (var l in language)
        {
            CreateMissing(ReachedPackageKey(l), 1);
            CreateMissing(NowPackageKey(l), 1);
            CreateMissing(NowLevelKey(l), 1);
            for (var n = 1; n <= theNumOfPackage[l]; n++) CreateMissing(PackageKey(l, n), 1);
            CreateMissing(ReachedLevelKey(l), 1);
            CreateMissing(AllClearedKey(l), 0);
        }
        CreateMissing(coin, 0);
        CreateMissing(sound, 1);
        CreateMissing(music, 1);
        CreateMissing(tutorialstep, 1);
    }

    static void MoveToEnglish(string oldKey, string englishKey)
    {
        if (!MPrefs.HasKey(oldKey)) return;
        MPrefs.SetInt(englishKey, MPrefs.GetInt(oldKey));
        MPrefs.DeleteKey(oldKey);
    }

    static void CreateMissing(string key, int value)
    {
        if (!MPrefs.HasKey(key)) MPrefs.SetInt(key, value);
    }

    /// <summary>Gives each language without one a reward counter: the levels solved before its frontier, mod 10.</summary>
    public void InitBonus()
    {
        foreach (var l in language)
        {
            if (MPrefs.HasKey(BonusKey(l))) continue;
            var solved = GlobalLevel(MPrefs.GetInt(ReachedPackageKey(l)), MPrefs.GetInt(ReachedLevelKey(l))) - 1;
            // Damaged progress could go below zero; the bar only understands 0..9.
            MPrefs.SetInt(BonusKey(l), (solved % 10 + 10) % 10);
        }
    }

    /// <summary>True while this run has not stored its version yet: nobody has played this install before.</summary>
    public bool isNewPlayer() => !MPrefs.HasKey(AppVersionKey);

    /// <summary>
    /// True once per update (and at the first start): the first caller after a version change gets true and the
    /// stored version moves on, so the next caller gets false.
    /// </summary>
    public static bool IsUpdateVersion()
    {
        if (VersionCode(GameSettings.Current.Version) is not { } v) return false;
        if (!MPrefs.HasKey(AppVersionKey))
        {
            MPrefs.SetInt(AppVersionKey, v);
            return true;
        }
        if (MPrefs.GetInt(AppVersionKey) == v) return false;
        MPrefs.SetInt(AppVersionKey, v);
        MPrefs.DeleteKey(RemindCountsKey); // the update prompt counts afresh for the new version
        return true;
    }

    /// <summary>
    /// A version string in tenths: parsed as a decimal, × 100, + 1, truncated, then ÷ 10 ("3.6" → 36, "3.61" → 36).
    /// Decimal arithmetic, so no binary rounding moves a version across a boundary. A string that is not a plain
    /// decimal is a build fault: it is logged and gives null, and the update check then reports no update.
    /// </summary>
    public static int? VersionCode(string version)
    {
        const NumberStyles plain = NumberStyles.AllowDecimalPoint | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite;
        if (decimal.TryParse(version, plain, CultureInfo.InvariantCulture, out var value))
        {
            try { return (int)decimal.Truncate(value * 100 + 1) / 10; }
            catch (OverflowException) { }
        }
        Log.Error($"application version '{version}' is not a plain decimal number; the update check is skipped");
        return null;
    }

    /// <summary>
    /// Forgets the in-level save flags of every language: each picture-mode package and the one "package" of each
    /// text mode. Without its flag a save file is never read again, so the files stay where they are. The flags
    /// of earlier layouts go too; deleting a key nobody holds costs nothing.
    /// </summary>
    public void ClearAllSave()
    {
        foreach (var l in language)
        {
            for (var n = 1; n <= theNumOfPackage[l]; n++)
            {
                MPrefs.DeleteKey(SaveFlagKey(GlimwordMode, l, n));
                MPrefs.DeleteKey(OldSaveFlagKey(l, n));
            }
            MPrefs.DeleteKey(SaveFlagKey(RiddlesMode, l, TextModePackage));
            MPrefs.DeleteKey(SaveFlagKey(BibleMode, l, TextModePackage));
        }
        for (var n = 1; n <= theNumOfPackage.Values.Max(); n++) MPrefs.DeleteKey(OldSaveFlagKey(n));
    }

    /// <summary>The English name of the machine's interface language, e.g. "German"; "" when unknown.</summary>
    public static string GetSystemLanguage() => Device.Info.LocaleLanguageName;

    /// <summary>The first-launch step, 0.1 s after a new player's first start.</summary>
    public void OnNewPlayer()
    {
        ReportScreen();
        InitTestVersion_LevelRate();
    }

    /// <summary>Reports the device language (English when the game does not have it) and the screen size.</summary>
    public static void ReportScreen()
    {
        var device = GetSystemLanguage();
        FlurryMsg.Report_Screen(Array.IndexOf(language, device) >= 0 ? device : English);
    }

    /// <summary>
    /// Draws the level-rating group once, for English players in the test countries who first installed this
    /// very version. A stored group is kept for good.
    /// </summary>
    public static void InitTestVersion_LevelRate()
    {
        if (HasLevelRateID())
        {
            LogView.LogMsg("LevelRateTest ID : " + LevelRateID());
            return;
        }
        if (!isTestArea(TestArea) || lang != English || !MPrefs.HasKey(StartVersionKey)) return;
        if (MPrefs.GetString(StartVersionKey) != GameSettings.Current.Version) return;

        var id = Rand.Range(0, 400) / 100 + 1;
        MPrefs.SetInt(LevelRateIdKey, id);
        LogView.LogMsg("LevelRateTest ID : " + id);
        FlurryMsg.Report_Count_LevelRateTest();
    }

    /// <summary>The network country, lower case ("in"); "unknown" when there is none.</summary>
    public static string GetISOCountryCode() => Device.Info.NetworkCountry;

    /// <summary>Whether the network country is one of these (any case).</summary>
    public static bool isTestArea(IEnumerable<string> areas)
    {
        var country = GetISOCountryCode();
        foreach (var area in areas)
        {
            if (!string.Equals(area, country, StringComparison.OrdinalIgnoreCase)) continue;
            Log.Info(country);
            return true;
        }
        return false;
    }

    public static bool isTestLanguage(string lang) => Array.IndexOf(testlang, lang) >= 0;

    /// <summary>The stored word-list experiment group; 0, the standard content, when there is none.</summary>
    public static int GetTestID() => MPrefs.GetInt(TestIdKey);

    public static bool HasLevelRateID() => MPrefs.HasKey(LevelRateIdKey);

    public static int LevelRateID() => MPrefs.GetInt(LevelRateIdKey);

    /// <summary>A developers' trace line: written in test mode only, so a player's console stays quiet.</summary>
    public static void DebugLine(string text)
    {
        if (TestMode) Log.Info(text);
    }
}
