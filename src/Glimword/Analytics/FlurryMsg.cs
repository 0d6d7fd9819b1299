using System.Globalization;
using Glimword.Config;
using Glimword.Core;
using Glimword.Data;
using Glimword.Engine;
using Glimword.Engine.Platform;

namespace Glimword.Analytics;

/// <summary>
/// The game's analytics calls. Gameplay code calls one operation at the moment something happens; each turns it
/// into events of at most one parameter, labelled with the player's experiment groups as stored at that moment.
/// Firebase events reported before the service is ready wait in two lists and go out, in order, once it is;
/// Flurry events go out at once. The component itself only starts the Flurry service.
/// </summary>
public sealed class FlurryMsg : Component
{
    public const string EchoFormat = "[FlurryAnalyticsReport] <{0}> {{ {1}:{2} }}";
    public const string EchoNoParamFormat = "[FlurryAnalyticsReport] LogEvent:<{0}> ";

    /// <summary>The key comes with the build's settings; it is never written to the log.</summary>
    public string FLURRY_ANDROID_API_KEY = "";
    public string FLURRY_IOS_API_KEY = "";
    public string FLURRY_API_KEY = "";

    /// <summary>Events with a parameter reported before Firebase was ready, oldest first.</summary>
    public static readonly List<(string name, string key, string value)> waitingList1 = new();
    /// <summary>Events without a parameter reported before Firebase was ready, oldest first.</summary>
    public static readonly List<string> waitingList2 = new();
    /// <summary>Today's number of wheel spins, while it is being counted.</summary>
    public static int count_daily_lunpan;

    public const string LunpanCountKey = "Lunpan_Count_daily", LunpanDateKey = "Lunpan_Data";
    public const string RiddleGroupKey = "Riddles_Test_ID", BibleGroupKey = "Bible_Test_ID";
    public const string InterTestKey = "InterTestID", DailyTestKey = "DailyTestID";
    public const string SpTestKey = "SPTestID", SpLanguageKey = "SP_Language";

    protected override void Awake()
    {
        if (FLURRY_ANDROID_API_KEY.Length == 0) FLURRY_ANDROID_API_KEY = GameSettings.Current.AnalyticsKey;
    }

    protected override void Start()
    {
        FLURRY_API_KEY = FLURRY_ANDROID_API_KEY;
        FlurryAgent.Start(FLURRY_API_KEY, crashReporting: true, verboseLogging: true);
        Log.Info("AgentVersion: " + FlurryAgent.AgentVersion);
        Log.Info("ReleaseVersion: " + FlurryAgent.ReleaseVersion);
        FlurryAgent.SetReportLocation(true);
        Log.Info(Clock.Now.ToString(CultureInfo.InvariantCulture));
    }

    // ---- sending -------------------------------------------------------------------------------------------------

    /// <summary>One report as it is made, before it waits for the service; <c>Logged</c> says its line is in the debug log.</summary>
    public readonly record struct ReportedEvent(string Service, string Name, string? Key, string? Value, bool Logged);

    /// <summary>Every report as it is made (developer tools follow the game's events with it).</summary>
    public static event Action<ReportedEvent>? Reported;

    /// <summary>One Firebase event with one parameter.</summary>
    public static void Report(string eventsname, string key, string value)
    {
        if (GameData.TestMode) Log.Info(Echo(eventsname, key, value));
        Reported?.Invoke(new ReportedEvent(AnalyticsEvent.Firebase, eventsname, key, value, GameData.TestMode));
        if (FireBaseInit.firebaseIsReadyToBeUsed) AnalyticsReporter.Send(AnalyticsEvent.Firebase, eventsname, key, value);
        else waitingList1.Add((eventsname, key, value));
    }

    /// <summary>One Firebase event without a parameter.</summary>
    public static void Report(string eventsname)
    {
        if (GameData.TestMode) Log.Info(string.Format(CultureInfo.InvariantCulture, EchoNoParamFormat, eventsname));
        Reported?.Invoke(new ReportedEvent(AnalyticsEvent.Firebase, eventsname, null, null, GameData.TestMode));
        if (FireBaseInit.firebaseIsReadyToBeUsed) AnalyticsReporter.Send(AnalyticsEvent.Firebase, eventsname, null, null);
        else waitingList2.Add(eventsname);
    }

    /// <summary>One Flurry event with its one-entry parameter map; it does not wait for Firebase.</summary>
    public static void ReportFlurry(string eventsname, string key, string value) => ReportFlurry(eventsname, key, value, false);

    static void ReportFlurry(string eventsname, string key, string value, bool logged)
    {
        Reported?.Invoke(new ReportedEvent(AnalyticsEvent.Flurry, eventsname, key, value, logged));
        FlurryAgent.LogEvent(eventsname, new Dictionary<string, string> { [key] = value });
    }

    /// <summary>Firebase is ready: what waited goes out once, with-parameter events first, each list in its order.</summary>
    public static void ReportFirebaseEventWaitingList()
    {
        foreach (var (name, key, value) in waitingList1) AnalyticsReporter.Send(AnalyticsEvent.Firebase, name, key, value);
        foreach (var name in waitingList2) AnalyticsReporter.Send(AnalyticsEvent.Firebase, name, null, null);
        waitingList1.Clear();
        waitingList2.Clear();
        Log.Info("#FirebaseEvent LogEvent CLEAR");
    }

    public static string Echo(string name, string key, string value) =>
        string.Format(CultureInfo.InvariantCulture, EchoFormat, name, key, value);

    // ---- shared values -------------------------------------------------------------------------------------------

    // Level-event codes of the nine languages the first reports had; the others go by name.
    static readonly Dictionary<string, string> LevelCode = new()
    {
        ["German"] = "DE", ["English"] = "EN", ["Swedish"] = "SD", ["French"] = "FR", ["Polish"] = "PO",
        ["Dutch"] = "DU", ["Spanish"] = "ES", ["Portuguese"] = "PT", ["Italian"] = "IT",
    };

    static readonly string[] SourceNames1 = ["daily", "levelpass", "icon", "shop", "wheel"];
    static readonly string[] SourceNames2 = ["daily", "levelpass", "icon", "shop", ""];
    static readonly string[] SourceNames3 = ["Daily", "LevelPass", "Icon", "Shop", ""];

    /// <summary>The rewarded-video source <paramref name="from"/> in name set 1, 2 or 3; an unknown source has no name.</summary>
    public static string SourceName(int set, int from)
    {
        var names = set switch { 1 => SourceNames1, 2 => SourceNames2, _ => SourceNames3 };
        return from >= 0 && from < names.Length ? names[from] : "";
    }

    public static int g95(int lev) => (lev - 1) / 95 + 1;
    public static int g50(int lev) => (lev - 1) / 50;
    public static int g30(int lev) => (lev - 1) / 30;

    // Event values are numbers as the analytics services read them, whatever the machine's culture.
    static string N(int value) => value.ToString(CultureInfo.InvariantCulture);

    static int Mode => GameControl.GameMode;
    static string Language => MPrefs.GetLanguage();
    static bool HasRiddleGroup => MPrefs.HasKey(RiddleGroupKey);
    static bool HasBibleGroup => MPrefs.HasKey(BibleGroupKey);
    static string RiddleGroup => N(MPrefs.GetInt(RiddleGroupKey));
    static string BibleGroup => N(MPrefs.GetInt(BibleGroupKey));
    static bool InLevelRateTest => Mode == 0 && Language == "English" && GameData.HasLevelRateID();
    static string LevelRateId => N(GameData.LevelRateID());
    static bool InSpTest => MPrefs.HasKey(SpTestKey);
    static int SpTestId => MPrefs.GetInt(SpTestKey);
    static bool InInterTest(out int group)
    {
        group = MPrefs.GetInt(InterTestKey);
        return MPrefs.HasKey(InterTestKey) && group is >= 3 and <= 5;
    }

    // ---- the catalogue -------------------------------------------------------------------------------------------

    /// <summary>First start: the device language (already one of the game's languages) and the screen in pixels, height*width.</summary>
    public static void Report_Screen(string language) =>
        Report("Screen", language, string.Create(CultureInfo.InvariantCulture, $"{Screen.Height}*{Screen.Width}"));

    public static void Report_FullAdsIsReady(string state) => Report("FullAdsIsReady", "state", state);

    /// <summary>Reported only once the first interstitial of the run has been shown.</summary>
    public static void Report_FullAdsIsReadyAfterFirstShow(string state)
    {
        if (interstitialShown) Report("FullAdsIsReadyAfterFirstShow", "state", state);
    }

    static bool interstitialShown;

    /// <summary>An interstitial is shown at that global level.</summary>
    public static void Report_FullAdsByLevel(int level) => Report("FullAdsByLevel", "group" + N(level / 95), N(level));

    /// <summary>A rewarded video is started at that global level.</summary>
    public static void Report_VideoAdsByLevel(int level) => Report("VideoAdsByLevel", "group" + N(level / 95), N(level));

    public static void Report_Rate(int rate) => Report("Rate", "rate", N(rate));

    /// <summary>The daily reward is signed; <paramref name="days"/> is the run of days signed.</summary>
    public static void OnDailySign(int days)
    {
        Report("Daily", "continue", N(days));
        if (HasBibleGroup) Report("BibleTest", "continue_" + BibleGroup, N(days));
        if (HasRiddleGroup) Report("RiddlesTest", "continue_" + RiddleGroup, N(days));
    }

    /// <summary>How the daily panel was left: 2 no video offered, 1 could still double, 0 doubled, 3 offered and used up.</summary>
    public static string DailyCloseCode(bool isDouble, bool isbtnActive, bool interact) =>
        !isbtnActive ? "2" : interact ? "1" : isDouble ? "0" : "3";

    public static void OnDailyClose(bool isDouble, bool isbtnActive, bool interact)
    {
        var code = DailyCloseCode(isDouble, isbtnActive, interact);
        FlurryWithLine("Daily", "daily", code);
        if (MPrefs.HasKey(DailyTestKey)) FlurryWithLine("DailyTest", "group_" + N(MPrefs.GetInt(DailyTestKey)), code);
    }

    // These Flurry events leave their line in the debug log in every build, not only in test mode.
    static void FlurryWithLine(string name, string key, string value)
    {
        Log.Info(Echo(name, key, value));
        ReportFlurry(name, key, value, true);
    }

    /// <summary>An interstitial is shown.</summary>
    public static void OnInterAdOpen()
    {
        interstitialShown = true;
        if (Mode == 2 && HasBibleGroup) Report("BibleTest", "InterAD", "B");
        if (Mode == 1 && HasRiddleGroup) Report("RiddlesTest", "InterAD", "R");
        if (Mode == 0 && HasRiddleGroup) Report("RiddlesTest", "InterAD", RiddleGroup);
        if (Mode == 0 && HasBibleGroup) Report("BibleTest", "InterAD", BibleGroup);
        if (InLevelRateTest) Report("LevelRateTest_AD", LevelRateId, "inter");
    }

    /// <summary>A rewarded video is started from source <paramref name="from"/> (0 daily, 1 level passed, 2 icon, 3 shop, 4 wheel).</summary>
    public static void OnRewardedAdPlayed(int from)
    {
        var set2 = SourceName(2, from);
        Report("VideoSource", "src", SourceName(1, from));
        if (InSpTest && Language is "English" or "Spanish") Report("SPTest_Video", "nums", N(SpTestId));
        if (Mode == 0 && HasBibleGroup) Report("BibleTest", BibleGroup + "_src", set2);
        if (Mode == 0 && HasRiddleGroup) Report("RiddlesTest", RiddleGroup + "_src", set2);
        if (Mode == 1 && HasRiddleGroup) Report("RiddlesTest", "R_src", set2);
        if (Mode == 2 && HasBibleGroup) Report("BibleTest", "B_src", set2);
        if (InLevelRateTest) Report("LevelRateTest_AD", LevelRateId, SourceName(3, from));
    }

    public const int FromDaily = 0, FromLevelPass = 1, FromIcon = 2, FromShop = 3, FromWheel = 4;

    /// <summary>The three reports of a rewarded video started anywhere but the wheel.</summary>
    public static void ReportRewardedAd(int from)
    {
        OnRewardedAdPlayed(from);
        OnRewardedAdTest(from);
        OnRewardedAdDailyTest(from);
    }

    public static void OnRewardedAdTest(int from)
    {
        if (InInterTest(out var group) && Language == "Spanish")
            ReportFlurry("InterTest_RewardedAD_Source", "group_" + N(group), SourceName(2, from));
    }

    public static void OnRewardedAdDailyTest(int from)
    {
        if (MPrefs.HasKey(DailyTestKey))
            Report("DailyTest_RewardedAD_Source", "group_" + N(MPrefs.GetInt(DailyTestKey)), SourceName(2, from));
    }

    /// <summary>A level solved; in picture mode <paramref name="lev"/> is the global level number, else the mode's own counter.</summary>
    public static void OnLevelPass(string lang, int lev)
    {
        var value = N(lev);
        if (Mode == 0)
        {
            var coded = LevelCode.TryGetValue(lang, out var code);
            var group = "group" + N(g95(lev));
            Report(coded ? "Level_" + code : "NewLevel_" + lang, "level", value);
            Report("NewLevel_" + (coded ? code : lang), group, value);
            if (MPrefs.HasKey(PlayerKeyManager.testID) && lang == "English")
                Report("LevelTest_" + N(GameData.GetTestID()), group, value);
            if (InInterTest(out var inter) && lang == "Spanish")
            {
                Log.Info(Echo("InterTest_Levelpassed", "group_" + N(inter), value));
                ReportFlurry("InterTest_Levelpassed", "group_" + N(inter), value, true);
            }
            else if (MPrefs.HasKey(InterTestKey)) Log.Info("not report");
            if (InSpTest && lang is "English" or "Spanish")
            {
                var drawnIn = MPrefs.GetString(SpLanguageKey);
                var key = lang == "English" && drawnIn == "English" ? N(SpTestId) + "_en"
                        : lang == "Spanish" && drawnIn == "Spanish" ? N(SpTestId) + "_es"
                        : "";
                Report("SPTest_level", key, value);
            }
            if (Language == "English" && GameData.HasLevelRateID())
                Report("LevelRateTest_Level", LevelRateId + "_group_" + N(g50(lev)), value);
        }
        if (Mode == 2 && HasBibleGroup) Report("BibleTest", "B_group_" + N(g50(lev)), value);
        if (Mode == 1 && HasRiddleGroup) Report("RiddlesTest", "R_group_" + N(g50(lev)), value);
        if (Mode == 0 && HasBibleGroup) Report("BibleTest", BibleGroup + "_group_" + N(g50(lev)), value);
        if (Mode == 0 && HasRiddleGroup) Report("RiddlesTest", RiddleGroup + "_group_" + N(g50(lev)), value);
    }

    public static void OnHintUsed() => Report("UseBoostHint");
    public static void OnHintUesdWithLevel(int package, int lev) => ByLevel("NewBoostHint", package, lev);
    public static void OnDeleteUsed() => Report("UseBoostDelete");
    public static void OnDeleteUesdWithLevel(int package, int lev) => ByLevel("NewBoostDelete", package, lev);
    public static void OnSkipUesdWithLevel(int package, int lev) => ByLevel("NewBoostSkip", package, lev);

    static void ByLevel(string name, int package, int lev)
    {
        var g = GameData.GlobalLevel(package, lev);
        Report(name, Language + "_group_" + N(g30(g)), N(g));
    }

    /// <summary>A purchase is confirmed by the store.</summary>
    public static void OnBuyProduct(string id) => Report("PurchaseItem", "item", id);

    /// <summary>The wheel is spun: counts the spins of the local day and reports this one's number.</summary>
    public static void OnUsedlunpan()
    {
        if (!MPrefs.HasKey(LunpanCountKey)) MPrefs.SetInt(LunpanCountKey, 0);
        count_daily_lunpan = MPrefs.GetInt(LunpanCountKey);
        // The day is written the same way every time; only equality with the stored text matters.
        var today = Clock.Now.Date.ToString(CultureInfo.InvariantCulture);
        if (MPrefs.HasKey(LunpanDateKey) && MPrefs.GetString(LunpanDateKey) != today) count_daily_lunpan = 0;
        count_daily_lunpan++;
        MPrefs.Batch(() =>
        {
            MPrefs.SetInt(LunpanCountKey, count_daily_lunpan);
            MPrefs.SetString(LunpanDateKey, today);
        });
        Report("Wheel", Language + "_daily", N(count_daily_lunpan));
    }

    /// <summary>A level-rating group was just drawn; only English picture-mode players are in that experiment.</summary>
    public static void Report_Count_LevelRateTest()
    {
        if (InLevelRateTest) Report("LevelRateTest", "Count", LevelRateId);
    }

    /// <summary>A like ("G") or dislike ("B") of the level with that global number.</summary>
    public static void OnLevelRate_LevelRateTest(int level, string rate)
    {
        if (InLevelRateTest) Report("LevelRateTest_LevelRate", rate + "_" + LevelRateId + "_group_" + N(g50(level)), N(level));
    }

    public static void OnRate_LevelRateTest(int rate)
    {
        if (InLevelRateTest) Report("LevelRateTest_Rate", LevelRateId, N(rate));
    }

    /// <summary>A special-level group was just drawn.</summary>
    public static void OnSPTestCounts(string lang)
    {
        if (!InSpTest || lang is not ("English" or "Spanish")) return;
        Report("SPTest_count", "nums", N(SpTestId) + (lang == "English" ? "_en" : "_es"));
    }

    /// <summary>A special level solved: the seconds spent on it, in steps of 30 s up to 10.</summary>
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

    /// <summary>A fresh start: nothing waits, the service is not ready yet, no interstitial has been shown.</summary>
    internal static void ResetStatics()
    {
        interstitialShown = false;
        waitingList1.Clear();
        waitingList2.Clear();
        count_daily_lunpan = 0;
        FireBaseInit.firebaseIsReadyToBeUsed = false;
        FlurryAgent.Reset();
        AnalyticsReporter.Detach();
    }
}
