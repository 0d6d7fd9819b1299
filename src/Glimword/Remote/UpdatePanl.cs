using System.Collections;
using System.Globalization;
using System.Numerics;
using Glimword.Config;
using Glimword.Data;
using Glimword.Engine;
using Glimword.Engine.Graphics;
using Glimword.Engine.Tweens;
using Glimword.Engine.Ui;
using Glimword.Records;
using Glimword.Shell;

namespace Glimword.Remote;

/// <summary>
/// The update prompt. Once the notice request has ended it decides whether this player is to be reminded; the home
/// screen puts it up at the end of its intro. Optional (update or later) or forced (update only, never closes).
/// One object for the whole run; a later copy stays unregistered.
/// </summary>
public sealed class UpdatePanl : Component, IUpdatePrompt
{
    public static UpdatePanl? Instance;

    public const string RemindCountsKey = "RemindCounts";
    /// <summary>An allowance this high makes the prompt one that cannot be dismissed.</summary>
    public const int ForcedTimes = 100;
    /// <summary>The notice goes to the log whole unless it is longer than this.</summary>
    const int LoggedChars = 2000;

    // Set by the screen designer.
    public Node? panel, zheim, UpdateBtn, UpdateAndLaterBtn;

    /// <summary>0 optional, 1 forced.</summary>
    public int paneltype;
    public UpdateJson? updateJson;

    /// <summary>The notice as received; empty until then.</summary>
    public static string updatejson = "";
    /// <summary>Reminders shown so far, and the allowance of the rule that matched.</summary>
    public static int remindcount, remindTimes;
    /// <summary>The prompt is due this run.</summary>
    public static bool isNeedRemind;

    bool registered, closing;

    bool IUpdatePrompt.isNeedRemind => isNeedRemind;

    /// <summary>Up (or on its way up or down): the home screen leaves the back key alone meanwhile.</summary>
    public bool Visible => registered && Node.ActiveInHierarchy && zheim is { ActiveSelf: true };

    protected override void Awake()
    {
        if (Instance != null && !ReferenceEquals(Instance, this) && !Instance.IsDestroyed) return;
        Instance = this;
        registered = true;
        StartGame.updatePrompt = this;
    }

    protected override void OnDestroy()
    {
        if (!ReferenceEquals(Instance, this)) return;
        Instance = null;
        if (ReferenceEquals(StartGame.updatePrompt, this)) StartGame.updatePrompt = null;
    }

    /// <summary>A fresh run has no notice and no decision.</summary>
    public static void ResetStatics()
    {
        Instance = null;
        updatejson = "";
        remindcount = remindTimes = 0;
        isNeedRemind = false;
        GetUpdateJson.pending = false;
    }

    protected override void Start()
    {
        if (registered) StartCoroutine(StartWhenNoticeEnded());
    }

    // The notice request runs alongside the boot screen; a notice that arrives before the home's intro ends counts.
    IEnumerator StartWhenNoticeEnded()
    {
        yield return Wait.Until(() => !GetUpdateJson.pending);
        Init();
    }

    /// <summary>The decision of the run, from the notice received.</summary>
    public void Init()
    {
        if (updatejson.Length == 0)
        {
            Hide();
            return;
        }
        updateJson = UpdateJson.Parse(updatejson);
        // A notice that cannot be read asks nothing of anybody, and changes nothing stored; nor does one whose
        // button would open no store page.
        if (updateJson == null)
        {
            Hide();
            return;
        }
        if (!AndroidUtil.IsPackageName(updateJson.Update.NewAppID))
        {
            Log.Warn($"update notice ignored: '{Shorten(updateJson.Update.NewAppID)}' is no store package name");
            updateJson = null;
            Hide();
            return;
        }
        Log.Info(updateJson.Update.NewAppID);
        isNeedRemind = isUpdate(updateJson.Update);

        remindcount = StoredCount();
        if (!MPrefs.HasKey(RemindCountsKey) && !CountIsStale) MPrefs.SetInt(RemindCountsKey, 0);

        Log.Info(Shorten(updatejson));
        Overlay("remindtimes : " + remindTimes.ToString(CultureInfo.InvariantCulture));
        Overlay("remindcount : " + remindcount.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Whether this player is to be reminded by <paramref name="update"/>: the first rule matching version and country decides.</summary>
    public bool isUpdate(Update update)
    {
        var country = GameData.GetISOCountryCode();
        var v = RunningTenths()?.ToString(CultureInfo.InvariantCulture) ?? "";
        var appId = GameSettings.Current.ApplicationId;
        Log.Info("nowCountry " + country);
        Log.Info(v);
        Log.Info(appId);

        if (update.NewAppID != appId)
        {
            Log.Info("not same");
            if (AndroidUtil.IsPackageInstalled(update.NewAppID)) return false;
        }
        else Log.Info("Same");

        remindcount = StoredCount();
        if (v.Length > 0)
            foreach (var rule in update.Type)
            {
                var versions = rule.RemindVersion.Split(',');
                if (rule.Country.Length == 0)
                {
                    if (versions.Contains(v)) return Decide(rule);
                    continue;
                }
                var countries = rule.Country.Split(',');
                Log.Info("country : " + countries.Length.ToString(CultureInfo.InvariantCulture) + " " + countries[0]);
                if (Matches(countries, country) && Matches(versions, v)) return Decide(rule);
            }

        Hide();
        return false;
    }

    static bool Matches(string[] pieces, string value)
    {
        var found = false;
        foreach (var piece in pieces)
        {
            var same = piece == value;
            Log.Info(piece + " " + (same ? "True" : "False"));
            if (same) { found = true; break; }
        }
        return found;
    }

    // Shown while the count has not passed the allowance; a negative allowance is never reached.
    static bool Decide(UpdateItem rule)
    {
        remindTimes = rule.RemindTimes;
        return remindTimes >= remindcount;
    }

    /// <summary>Called by the home screen at the end of its intro when the prompt is due.</summary>
    public void InitUpdate()
    {
        Log.Info("hello : " + Shorten(updatejson));
        if (updatejson.Length == 0 || updateJson == null)
        {
            Log.Info("not init");
            StartGame._instance?.ShowDailyPanel();
            zheim?.SetActive(false);
            return;
        }
        if (isNeedRemind)
        {
            paneltype = remindTimes >= ForcedTimes ? 1 : 0;
            Open();
        }
        else
        {
            zheim?.SetActive(false);
            StartGame._instance?.ShowDailyPanel();
        }
    }

    public void Open()
    {
        if (panel == null || zheim == null) return;
        closing = false;
        Node.SetActive(true);
        zheim.SetActive(true);
        if (zheim.Get<Image>() is { } dim) dim.Color = Colors.White;
        var forced = paneltype == 1;
        UpdateBtn?.SetActive(forced);
        UpdateAndLaterBtn?.SetActive(!forced);
        panel.KillTweens();
        panel.SetActive(true);
        panel.LocalScale = Vector3.Zero;
        panel.TweenScale(Vector3.One, 0.3f).SetEase(Ease.OutBack).OnComplete(o_callback);
    }

    /// <summary>A reminder counts once the prompt is fully open.</summary>
    public void o_callback()
    {
        Log.Info("Open");
        var shown = StoredCount();
        remindcount = shown == int.MaxValue ? shown : shown + 1;
        MPrefs.SetInt(RemindCountsKey, remindcount);
        // A reminder is one per start: coming back to the home screen later in this run does not ask again.
        if (paneltype == 0) isNeedRemind = false;
    }

    public void Close()
    {
        if (panel == null || closing) return;
        closing = true;
        panel.KillTweens();
        panel.TweenScale(Vector3.Zero, 0.3f).OnComplete(c_callback);
    }

    public void c_callback()
    {
        Log.Info("Close");
        closing = false;
        panel?.SetActive(false);
        zheim?.SetActive(false);
        StartGame._instance?.ShowDailyPanel();
    }

    /// <summary>The store page of the notice's package; the optional prompt also goes, the forced one stays.</summary>
    public void OnClickUpdate()
    {
        Log.Info("Update");
        AudioManager._instance?.PlayClick();
        AndroidUtil.JumpToGoolge(updateJson?.Update.NewAppID ?? "");
        if (paneltype == 0) Close();
    }

    /// <summary>The later button of the optional prompt.</summary>
    public void OnClickLater()
    {
        AudioManager._instance?.PlayClick();
        Close();
    }

    void Hide() => Node.SetActive(false);

    static int? RunningTenths() => GameData.VersionCode(GameSettings.Current.Version);

    /// <summary>
    /// The prompt decides at boot, before the home screen's version check has cleared an older version's count:
    /// a count stored under another version is not this version's.
    /// </summary>
    static bool CountIsStale => MPrefs.HasKey(AppVersionKey) && MPrefs.GetInt(AppVersionKey) != RunningTenths();

    const string AppVersionKey = "AppVersion";

    static int StoredCount() => CountIsStale ? 0 : Math.Max(0, MPrefs.GetInt(RemindCountsKey));

    static void Overlay(string line) => Analytics.LogView.LogMsg(line);

    static string Shorten(string text) => text.Length <= LoggedChars ? text : text[..LoggedChars] + "…";
}
