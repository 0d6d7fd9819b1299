using System.Numerics;
using Glimword.Analytics;
using Glimword.Data;
using Glimword.Engine;
using Glimword.Engine.Tweens;
using Glimword.Engine.Ui;

namespace Glimword.Core;

/// <summary>
/// The covered pictures of a special level for the players of the experiment's group 1: four masks, the count of
/// pictures uncovered (fewer uncovered, more coins), the seconds spent on special levels, and the group draw.
/// The mask state is stored as it changes, so a half-uncovered level comes back as it was left.
/// </summary>
public sealed class SpecialLevelTest : Component
{
    public const string SPTestID = "SPTestID", SP_Language = "SP_Language", SpecialLevelTips = "SpecialLevelTips";
    public const int MaxReward = 30, RewardStep = 5;

    public static SpecialLevelTest? _instance;

    /// <summary>The masks over pictures 1 to 4, in picture order; each carries an image and a <see cref="PicMask"/>.</summary>
    public Node[] picmasks = Array.Empty<Node>();
    /// <summary>Pictures uncovered on this level; 1 until the first set-up.</summary>
    public int show_count = 1;
    public bool[] maskactive = new bool[4];
    public int time_spend;
    public bool istiming;

    float second;

    static string L => MPrefs.GetLanguage();
    public static string ShowCountKey(string lang) => lang + "Show_Count";
    public static string MaskActiveKey(string lang) => lang + "MaskActive";
    public static string SpTimeKey(string lang) => lang + "SP_Time";

    public static bool InGroup1 => MPrefs.GetInt(SPTestID) == 1;
    static bool TipsDone => MPrefs.GetInt(SpecialLevelTips) == 1;

    protected override void Awake()
    {
        _instance = this;
        InitSPTestID();
    }

    protected override void OnDestroy() => LeaveSingle(ref _instance);

    // The countries and languages the experiment ran in.
    static readonly (string[] Countries, string Language)[] Areas =
    {
        (new[] { "ar" }, "Spanish"), (new[] { "in" }, "English"), (new[] { "cn", "io" }, "Spanish"), (new[] { "cn", "io" }, "English"),
    };

    /// <summary>Draws the group once, for players who first installed this very version in one of the experiment's areas.</summary>
    public static void InitSPTestID()
    {
        if (MPrefs.HasKey(SPTestID) || !MPrefs.HasKey("StartVersion")) return;
        if (MPrefs.GetString("StartVersion") != Config.GameSettings.Current.Version) return;
        var lang = L;
        if (!Areas.Any(a => a.Language == lang && GameData.isTestArea(a.Countries))) return;
        var id = Rand.Range(0, 10000) / 5000;
        MPrefs.Batch(() =>
        {
            MPrefs.SetInt(SPTestID, id);
            MPrefs.SetString(SP_Language, lang);
        });
        Log.Info("SPTestID : " + id);
        FlurryMsg.OnSPTestCounts(lang);
    }

    /// <summary>At the start of every picture level of a group-1 player: the masks as they were left, or all on.</summary>
    public void InitMask(int level)
    {
        Log.Info("### Init mask");
        var lang = L;
        if (TipsDone)
        {
            if (MPrefs.HasKey(ShowCountKey(lang)))
            {
                show_count = MPrefs.GetInt(ShowCountKey(lang));
                Log.Info("1. showcount " + show_count);
            }
            else
            {
                show_count = 0;
                Log.Info("2. showcount = 0");
            }
        }
        else show_count = 0;

        if (level % 10 != 0)
        {
            time_spend = 0;
            istiming = false;
            Log.Info("1. level != 10");
            Array.Fill(maskactive, false);
        }
        else
        {
            time_spend = MPrefs.HasKey(SpTimeKey(lang)) ? MPrefs.GetInt(SpTimeKey(lang)) : 0;
            Timer();
            if (TipsDone && MPrefs.HasKey(MaskActiveKey(lang)))
            {
                Log.Info("2. maskactive");
                maskactive = GetActive();
            }
            else
            {
                Log.Info("2. true mask");
                Array.Fill(maskactive, true);
            }
        }
        for (var i = 0; i < picmasks.Length && i < maskactive.Length; i++)
        {
            var m = picmasks[i];
            m.KillTweens();
            m.LocalScale = Vector3.One;
            m.Alpha = 1;
            if (m.Get<Image>() is { } img) img.Color = Colors.White;
            if (m.Get<PicMask>() is { } pm) pm.uncovering = false;
            m.SetActive(maskactive[i]);
        }
        Store();
    }

    /// <summary>Starts counting the seconds of this special level.</summary>
    public void Timer()
    {
        istiming = true;
        second = 0;
    }

    // Real seconds: a paused game clock does not stop the count.
    protected override void Update()
    {
        if (!istiming) return;
        second += Time.UnscaledDeltaTime;
        while (second >= 1)
        {
            second -= 1;
            time_spend += 1;
            MPrefs.SetInt(SpTimeKey(L), time_spend);
        }
    }

    /// <summary>A tap on mask <paramref name="i"/>: it fades away and the picture under it counts as seen.</summary>
    public void ShowPics(int i)
    {
        if (i < 0 || i >= picmasks.Length) return;
        var m = picmasks[i];
        // A mask counts once: a second tap while it fades, or a tap on one already gone, costs nothing.
        if (!maskactive[i] || !m.ActiveSelf || m.Get<PicMask>() is { uncovering: true }) return;
        if (m.Get<PicMask>() is { } pm) pm.uncovering = true;
        maskactive[i] = false;
        show_count = Math.Min(show_count + 1, maskactive.Length);
        // Both at once, so a player who leaves during the fade finds the count and the masks agreeing.
        Store();
        m.Get<Image>()?.TweenColor(Colors.White.WithAlpha(0), 0.25f).SetEase(Ease.OutQuad);
        // Its question mark fades with it.
        m.TweenAlpha(0, 0.25f).SetEase(Ease.OutQuad);
        m.TweenScale(new Vector3(1.2f), 0.25f).SetEase(Ease.OutQuad).OnComplete(() =>
        {
            m.SetActive(false);
            if (m.Get<PicMask>() is { } done) done.uncovering = false;
        });
    }

    void Store()
    {
        var lang = L;
        var flags = new string(maskactive.Select(a => a ? '1' : '0').ToArray());
        MPrefs.Batch(() =>
        {
            MPrefs.SetInt(ShowCountKey(lang), show_count);
            MPrefs.SetString(MaskActiveKey(lang), flags);
        });
    }

    /// <summary>The stored masks: flag i is on while character i is "1".</summary>
    public bool[] GetActive()
    {
        var s = MPrefs.GetString(MaskActiveKey(L)) ?? "";
        var flags = new bool[4];
        for (var i = 0; i < flags.Length; i++) flags[i] = i < s.Length && s[i] == '1';
        return flags;
    }

    /// <summary>30 coins, 5 fewer for each picture uncovered: never below 10.</summary>
    public int GetReward() => MaxReward - RewardStep * Math.Clamp(show_count, 0, maskactive.Length);

    /// <summary>A solved picture level: the masks are ready to cover again, the count starts afresh, the timer stops.</summary>
    public void Reset(int lev)
    {
        foreach (var m in picmasks)
        {
            m.KillTweens();
            m.LocalScale = Vector3.One;
            m.Alpha = 1;
            if (m.Get<Image>() is { } img) img.Color = Colors.White;
        }
        var lang = L;
        MPrefs.Batch(() =>
        {
            MPrefs.SetInt(ShowCountKey(lang), 0);
            MPrefs.SetString(MaskActiveKey(lang), "1111");
        });
        istiming = false;
        Log.Info("花费时间 ： " + time_spend);
        FlurryMsg.OnSPTestPicsCount(show_count, lev);
        FlurryMsg.OnSPLevelPassTime(lang, lev, time_spend);
    }
}

/// <summary>One mask over a picture of a special level; released on, it uncovers its picture.</summary>
public sealed class PicMask : Component, IPointerUpHandler, IPointerClickHandler
{
    /// <summary>The picture it covers, 0 to 3.</summary>
    public int index;
    /// <summary>Fading away after its tap.</summary>
    public bool uncovering;

    protected override void Awake() => Node.BlocksInput = true;

    public void OnPointerUp(PointerEvent e)
    {
        // Not while the level is won or the board is held by a panel or a rebuild.
        if (GameControl._instance is { } g && (g.BoardLocked || g.isWin())) return;
        SpecialLevelTest._instance?.ShowPics(index);
    }

    // The tap that uncovers a picture does not also open it large.
    public void OnPointerClick(PointerEvent e) { }
}
