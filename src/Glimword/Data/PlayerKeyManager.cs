using System.Globalization;

namespace Glimword.Data;

/// <summary>
/// Names of the preference keys many screens share, and the one place where keys with a language, a mode or a
/// number in them are put together: a key spelled twice is a key that drifts apart. Numbers are written in the
/// invariant culture so a key never depends on the machine's settings.
/// </summary>
public static class PlayerKeyManager
{
    public const string sound = "Sound";
    public const string music = "Music";
    public const string coin = "Total Coin";
    public const string date = "Date";
    public const string signdays = "Sign Days";
    /// <summary>The length of the current run of consecutive sign-in days.</summary>
    public const string totalSignDays = "Total_signdays";
    /// <summary>The wheel is offered once this is above 0.</summary>
    public const string lunpanLock = "lunpanLOCK";
    /// <summary>The date-time from which the wheel's next free spin is due.</summary>
    public const string chou = "chou";
    public const string nowPackage = "Now Package";
    public const string nowLevel = "Now Level";
    /// <summary>Followed by the package number: the level the package is entered at.</summary>
    public const string package = "Package-";
    public const string reachedPackage = "ReachedPackage";
    public const string reachedLevel = "ReachedLevel";
    public const string tutorialstep = "Tutorial Step";
    public const string colourBlind = "ColourBlind";
    public const string hasAllLevelCleared = "All Level Cleared";
    /// <summary>Kept for the old wheel; no key of this name is written or read.</summary>
    public const string CHOUJIANG_TIME = "Choujiang time";
    public const string BONUS = "bonus";
    /// <summary>1 once the player answered the rating prompt with one or more stars: it never comes again.</summary>
    public const string alreadyRate = "AlreadyRate";

    /// <summary>The stored word-list and picture experiment group.</summary>
    public const string testID = "TestID";

    /// <summary>1 once the first-time coin gift has been claimed; the home screen offers it while missing.</summary>
    public const string firstTime = "FirstTime";

    // --- mode names: they prefix the mode's keys and name its files ----------------------------------------------
    public const string GlimwordMode = "GLIMWORD", RiddlesMode = "RIDDLES", BibleMode = "BIBLE";
    /// <summary>By game mode: 0 picture, 1 riddles, 2 verses.</summary>
    public static readonly IReadOnlyList<string> ModeNames = new[] { GlimwordMode, RiddlesMode, BibleMode };
    /// <summary>The riddle and verse modes play "package" 1 in their keys.</summary>
    public const int TextModePackage = 1;

    static string N(int number) => number.ToString(CultureInfo.InvariantCulture);

    // --- progress of a language ----------------------------------------------------------------------------------
    /// <summary>L + "Package-" + N: the level package N is entered at.</summary>
    public static string PackageKey(string lang, int n) => lang + package + N(n);
    public static string NowPackageKey(string lang) => lang + nowPackage;
    public static string NowLevelKey(string lang) => lang + nowLevel;
    public static string ReachedPackageKey(string lang) => lang + reachedPackage;
    public static string ReachedLevelKey(string lang) => lang + reachedLevel;
    public static string AllClearedKey(string lang) => lang + hasAllLevelCleared;

    /// <summary>Package N's entry level in the single-language layout, before keys had a language in front.</summary>
    public static string OldPackageKey(int n) => package + N(n);

    // --- counters ------------------------------------------------------------------------------------------------
    /// <summary>The ten-level reward counter: L + "bonus" in picture mode, M + L + "bonus" in the text modes.</summary>
    public static string BonusKey(string lang, string mode = GlimwordMode) =>
        mode == GlimwordMode ? lang + BONUS : mode + lang + BONUS;

    /// <summary>The running level of a text mode: L + "RIDDLES_LEVEL" or L + "BIBLE_LEVEL".</summary>
    public static string ModeLevelKey(string lang, string mode) => lang + mode + "_LEVEL";

    /// <summary>M + "SpendTime" + N: seconds spent on the current level, kept while the player is away.</summary>
    public static string SpendTimeKey(string mode, int package) => mode + "SpendTime" + N(package);

    public static string MaskActiveKey(string lang) => lang + "MaskActive";
    public static string ShowCountKey(string lang) => lang + "Show_Count";
    public static string SpTimeKey(string lang) => lang + "SP_Time";

    /// <summary>"LevelRate_" + L + "_" + N + "_" + V: the player's rating of one level.</summary>
    public static string LevelRateKey(string lang, int package, int level) =>
        "LevelRate_" + lang + "_" + N(package) + "_" + N(level);

    /// <summary>
    /// The rating-prompt key of a picture-mode level: a file path that is only ever used as a key,
    /// dir + "/" + L + V + "-" + N + ".r".
    /// </summary>
    public static string RatePathKey(string dataDir, string lang, int level, int package) =>
        dataDir + "/" + lang + N(level) + "-" + N(package) + ".r";

    /// <summary>The rating-prompt key of a text-mode level: dir + "/" + L + V + ".r" (V the mode's running level).</summary>
    public static string RatePathKey(string dataDir, string lang, int level) => dataDir + "/" + lang + N(level) + ".r";

    // --- in-level saves ------------------------------------------------------------------------------------------
    /// <summary>M + "saveFile-" + L + N: present while a half-solved level of that package is saved; holds the file's path.</summary>
    public static string SaveFlagKey(string mode, string lang, int package) => mode + "saveFile-" + lang + N(package);

    /// <summary>The picture-mode save file of a package, the value its flag holds: dir + "/save-" + L + N + ".save".</summary>
    public static string SaveFilePath(string dataDir, string lang, int package) =>
        dataDir + "/save-" + lang + N(package) + ".save";

    /// <summary>The save file of a text mode: dir + "/save-" + L + M + ".save".</summary>
    public static string SaveFilePath(string dataDir, string lang, string mode) => dataDir + "/save-" + lang + mode + ".save";

    /// <summary>Save flags of earlier layouts, "saveFile-" + N and "saveFile-" + L + N: only ever deleted.</summary>
    public static string OldSaveFlagKey(int package) => "saveFile-" + N(package);
    public static string OldSaveFlagKey(string lang, int package) => "saveFile-" + lang + N(package);
}
