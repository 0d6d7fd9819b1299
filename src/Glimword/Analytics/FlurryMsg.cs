using System.Globalization;
using Glimword.Core;
using Glimword.Data;
using Glimword.Engine;

namespace Glimword.Analytics;

/// <summary>
/// The game's analytics calls. No reporter is attached yet, so each event is only echoed to the debug log in the
/// form the developer console picks up; the reporter will hang off <see cref="Report"/>.
/// </summary>
public static class FlurryMsg
{
    public const string EchoFormat = "[FlurryAnalyticsReport] <{0}> {{ {1}:{2} }}";

    /// <summary>One event with one parameter.</summary>
    public static void Report(string eventsname, string key, string value) =>
        Log.Info(string.Format(CultureInfo.InvariantCulture, EchoFormat, eventsname, key, value));

    /// <summary>First start: the device language (already one of the game's languages) and the screen in pixels, height*width.</summary>
    public static void Report_Screen(string language) =>
        Report("Screen", language, string.Create(CultureInfo.InvariantCulture, $"{Screen.Height}*{Screen.Width}"));

    /// <summary>A level-rating group was just drawn; only English picture-mode players are in that experiment.</summary>
    public static void Report_Count_LevelRateTest()
    {
        if (GameControl.GameMode != 0 || MPrefs.GetLanguage() != "English" || !GameData.HasLevelRateID()) return;
        Report("LevelRateTest", "Count", N(GameData.LevelRateID()));
    }
    /// <summary>One event without a parameter.</summary>
    public static void Report(string eventsname) => Log.Info($"[FlurryAnalyticsReport] LogEvent:<{eventsname}> ");

    // Level-event codes of the nine languages the first reports had; the others go by name.
    static readonly Dictionary<string, string> LevelCode = new()
    {
        ["German"] = "DE", ["English"] = "EN", ["Swedish"] = "SD", ["French"] = "FR", ["Polish"] = "PO",
        ["Dutch"] = "DU", ["Spanish"] = "ES", ["Portuguese"] = "PT", ["Italian"] = "IT",
    };

    static int G30(int lev) => (lev - 1) / 30;

    // Event values are numbers as the analytics services read them, whatever the machine's culture.
    static string N(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>A level solved; in picture mode lev is the global level number.</summary>
    public static void OnLevelPass(string lang, int lev)
    {
        if (GameControl.GameMode != 0) return;
        var coded = LevelCode.TryGetValue(lang, out var code);
        var group = "group" + N((lev - 1) / 95 + 1);
        Report(coded ? "Level_" + code : "NewLevel_" + lang, "level", N(lev));
        Report("NewLevel_" + (coded ? code : lang), group, N(lev));
        if (MPrefs.HasKey(PlayerKeyManager.testID) && lang == "English")
            Report("LevelTest_" + N(GameData.GetTestID()), group, N(lev));
    }

    public static void OnHintUsed() => Report("UseBoostHint");
    public static void OnHintUesdWithLevel(int package, int lev) => ByLevel("NewBoostHint", package, lev);
    public static void OnDeleteUsed() => Report("UseBoostDelete");
    public static void OnDeleteUesdWithLevel(int package, int lev) => ByLevel("NewBoostDelete", package, lev);
    public static void OnSkipUesdWithLevel(int package, int lev) => ByLevel("NewBoostSkip", package, lev);

    static void ByLevel(string name, int package, int lev)
    {
        var g = GameData.GlobalLevel(package, lev);
        Report(name, MPrefs.GetLanguage() + "_group_" + N(G30(g)), N(g));
    }

    public static void Report_FullAdsIsReady(string state) => Report("FullAdsIsReady", "state", state);

    /// <summary>Reported only once the first interstitial of the run has been shown.</summary>
    public static void Report_FullAdsIsReadyAfterFirstShow(string state)
    {
        if (interstitialShown) Report("FullAdsIsReadyAfterFirstShow", "state", state);
    }

    static bool interstitialShown;

    /// <summary>A fresh start has shown no interstitial yet.</summary>
    internal static void ResetStatics() => interstitialShown = false;

    public static void OnInterAdOpen()
    {
        interstitialShown = true;
        if (GameControl.GameMode == 0 && MPrefs.GetLanguage() == "English" && GameData.HasLevelRateID())
            Report("LevelRateTest_AD", N(GameData.LevelRateID()), "inter");
    }

    // --- the rating prompt and the level vote -------------------------------------------------------------------

    public static void Report_Rate(int rate) => Report("Rate", "rate", N(rate));

    public static void OnRate_LevelRateTest(int rate)
    {
        if (InLevelRateTest) Report("LevelRateTest_Rate", N(GameData.LevelRateID()), N(rate));
    }

    /// <summary>A like ("G") or dislike ("B") of the level with that global number.</summary>
    public static void OnLevelRate_LevelRateTest(int level, string rate)
    {
        if (InLevelRateTest) Report("LevelRateTest_LevelRate", rate + "_" + N(GameData.LevelRateID()) + "_group_" + N((level - 1) / 50), N(level));
    }

    static bool InLevelRateTest => GameControl.GameMode == 0 && MPrefs.GetLanguage() == "English" && GameData.HasLevelRateID();
    // The special-level experiment: its group counts, and each special level's uncovered pictures and time.
    static bool InSpTest => MPrefs.HasKey("SPTestID");
    static int SpTestId => MPrefs.GetInt("SPTestID");

    /// <summary>A special-level group was just drawn.</summary>
    public static void OnSPTestCounts(string lang)
    {
        if (!InSpTest || lang is not ("English" or "Spanish")) return;
        Report("SPTest_count", "nums", N(SpTestId) + (lang == "English" ? "_en" : "_es"));
    }

    /// <summary>A special level solved: the seconds spent on special levels, in steps of 30 s up to 10.</summary>
    public static void OnSPLevelPassTime(string lang, int level, int time)
    {
        if (level % 10 != 0 || !InSpTest || lang is not ("English" or "Spanish")) return;
        var t = time < 330 ? time / 30 : 10;
        Report("SPTest_time", N(SpTestId), N(t));
        Report("SPTest_LTime", N(level / 10), (SpTestId != 0 ? "B" : "A") + N(t));
    }

    /// <summary>A special level solved by a group-1 player: how many pictures were uncovered.</summary>
    public static void OnSPTestPicsCount(int count, int level)
    {
        if (level % 10 != 0 || !InSpTest || SpTestId == 0) return;
        Report("SPTest_NewSP", N(level / 10), N(count));
    }
}
