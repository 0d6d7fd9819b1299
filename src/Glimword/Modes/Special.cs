using System.Collections;
using System.Numerics;
using Glimword.Core;
using Glimword.Data;
using Glimword.Engine;
using Glimword.Engine.Text;
using Glimword.Engine.Tweens;
using Glimword.Engine.Ui;
using Glimword.L10n;
using Glimword.Shell;

namespace Glimword.Modes;

/// <summary>
/// The banner of a special level and its tips: the first special level explains itself once to every player, and
/// the players who see the pictures covered are walked through uncovering them until they have won one that way.
/// It runs each time its object is shown and hides the object when it is done.
/// </summary>
public sealed class Special : Component
{
    public const string FirstTips = "FirstTips";
    public const float TipsY = -485;

    // Set by the screen designer.
    /// <summary>The banner.</summary>
    public Node? panel;
    /// <summary>The tip box; its first text shows the tip.</summary>
    public Node? Tips;
    /// <summary>The dark backdrop behind banner and tip.</summary>
    public Node? Mask;
    /// <summary>The container of the four pictures and their masks.</summary>
    public Node? Pics;
    public string hindi = "", other = "";

    /// <summary>The two-part text of the current language, the parts split by "|".</summary>
    public string special = "Watch 4 parts of one picture and guess the word.";
    public Dictionary<string, string> special_lang = new(StringComparer.Ordinal);
    public Dictionary<string, string[]> textDic = new(StringComparer.Ordinal);
    /// <summary>The tip text's designed font.</summary>
    public string normal = "Sans";
    /// <summary>The step of the first-special-level tip, from 0.</summary>
    public int index;

    Label? tipText;
    TextAnchor designedAnchor = TextAnchor.MiddleCenter;
    bool updateTips;
    Node? picsHome;
    int picsIndex;

    /// <summary>The banner or a tip covers the board.</summary>
    public bool Covering => Node.ActiveInHierarchy && Mask is { ActiveSelf: true };

    protected override void Awake()
    {
        tipText = Tips?.GetInChildren<Label>(includeInactive: true);
        if (tipText != null)
        {
            normal = tipText.Style.Font;
            designedAnchor = tipText.Style.Anchor;
        }
        BuildTables();
        LanguageManager.onLanguageChanged += onLanguageChanged;
    }

    protected override void OnDestroy() => LanguageManager.onLanguageChanged -= onLanguageChanged;

    /// <summary>The texts of every language from the text table; the Arabic ones shaped, part by part.</summary>
    void BuildTables()
    {
        foreach (var lang in GameData.language)
        {
            var arabic = lang == "Arabic";
            string Prepare(string t) => arabic ? ArabicShaper.Shape(t) : t;
            var two = multiLangConst.GetValue(lang, TextKeys.SpecialTip);
            if (two != multiLangConst.Missing)
                special_lang[lang] = string.Join("|", two.Split('|').Select(Prepare));
            var steps = TextKeys.SpecialSteps.Select(k => multiLangConst.GetValue(lang, k)).ToArray();
            if (steps.All(s => s != multiLangConst.Missing)) textDic[lang] = steps.Select(Prepare).ToArray();
        }
    }

    // The showing steps: the tip's font for the language, its text, the sound and the banner.
    protected override void OnEnable()
    {
        var lang = MPrefs.GetLanguage();
        hindi = LanguageFonts.FamilyFor("Hindi");
        other = LanguageFonts.FamilyFor(lang);
        if (tipText != null)
        {
            var arabic = lang == "Arabic";
            tipText.Style = tipText.Style with
            {
                Font = lang == "English" ? normal : lang is "Hindi" ? hindi : other,
                Anchor = arabic && designedAnchor != TextAnchor.MiddleCenter ? TextAnchor.MiddleRight : designedAnchor,
                DisplayOrder = arabic,
            };
        }
        onLanguageChanged(lang);
        AudioManager._instance?.PlaySound("speciallevel");
        StartCoroutine(SpecialAnim());
        Log.Info("Special Sound");
    }

    protected override void OnDisable()
    {
        updateTips = false;
        SendPicsBack();
    }

    public void onLanguageChanged(string type)
    {
        try
        {
            special = special_lang.TryGetValue(type, out var text) ? text : special_lang["English"];
        }
        catch (Exception e)
        {
            Log.Info(string.Format("On Special string changed failed: {0}", e.Message));
        }
    }

    string Part(int i)
    {
        var parts = special.Split('|');
        return i < parts.Length ? parts[i] : "";
    }

    string[] Steps => textDic.TryGetValue(MPrefs.GetLanguage(), out var s) ? s
        : textDic.TryGetValue("English", out var en) ? en : new[] { "", "", "" };

    void SetTip(string text)
    {
        if (tipText != null) tipText.Text = text;
    }

    public IEnumerator SpecialAnim()
    {
        Mask?.SetActive(true);
        SetTip(special);
        if (panel != null)
        {
            panel.KillTweens();
            panel.LocalScale = Vector3.Zero;
            panel.SetActive(true);
            panel.TweenScale(Vector3.One, 0.5f).SetEase(Ease.OutBack, 1.2f);
        }
        yield return Wait.Seconds(0.8f);
        var shrunk = panel == null;
        panel?.TweenScale(Vector3.Zero, 0.5f).SetEase(Ease.InCubic).OnComplete(() => shrunk = true);
        yield return Wait.Until(() => shrunk);

        if (!SpecialLevelTest.InGroup1)
        {
            var g = GameControl._instance;
            if (g is { package: 1, level: 10 } && !MPrefs.HasKey(FirstTips) && Tips != null)
            {
                index = 0;
                Tips.KillTweens();
                Tips.LocalScale = Vector3.Zero;
                Tips.SetActive(true);
                SetTip(Part(0));
                Tips.TweenScale(Vector3.One, 0.3f).SetEase(Ease.OutQuad);
                // The tap that comes with this frame is not the player's answer to the tip.
                yield return Wait.Frame();
                updateTips = true;
            }
            else Node.SetActive(false);
            yield break;
        }
        GameData.DebugLine("1");
        StartTips();
    }

    protected override void Update()
    {
        if (updateTips) UpdateTips();
    }

    /// <summary>The first tip: part 1, part 2 after a tap, closed for good by the next one.</summary>
    public void UpdateTips()
    {
        if (Tips is not { ActiveSelf: true } || !Input.AnyKeyDown) return;
        if (index > 0)
        {
            MPrefs.SetInt(FirstTips, 1);
            updateTips = false;
            Tips.SetActive(false);
            Node.SetActive(false);
            return;
        }
        index = 1;
        SetTip(Part(1));
    }

    public void StartTips()
    {
        if (!SpecialLevelTest.InGroup1 || MPrefs.GetInt(SpecialLevelTest.SpecialLevelTips) == 1)
        {
            Node.SetActive(false);
            return;
        }
        StartCoroutine(ShowTips());
    }

    static IEnumerator ForInput()
    {
        yield return Wait.Frame();
        while (!Input.AnyKeyDown) yield return Wait.Seconds(0.008f);
    }

    /// <summary>The walk-through for covered pictures: what they are, tap one, fewer taps pay more.</summary>
    public IEnumerator ShowTips()
    {
        var steps = Steps;
        if (Tips != null)
        {
            Tips.KillTweens();
            Tips.LocalScale = Vector3.Zero;
            Tips.LocalPosition = new Vector3(0, TipsY, 0);
            SetTip(steps[0]);
            Tips.SetActive(true);
            Tips.TweenScale(Vector3.One, 0.3f).SetEase(Ease.OutQuad);
        }
        Log.Info("### Step 1");

        yield return ForInput();
        SetTip(steps[1]);
        Log.Info("### Step 2");
        // The pictures come above the backdrop so their masks can be tapped, the tip above them.
        if (Pics != null && Pics.Parent != Node)
        {
            picsHome = Pics.Parent;
            picsIndex = Pics.SiblingIndex;
            Pics.SetParent(Node);
        }
        Tips?.SetAsLastSibling();

        yield return Wait.Until(() => SpecialLevelTest._instance is { show_count: > 0 });
        SetTip(steps[2]);
        Log.Info("### Step 3");

        yield return ForInput();
        Tips?.SetActive(false);
        panel?.SetActive(false);
        Mask?.SetActive(false);
        SendPicsBack();

        yield return Wait.Until(() => GameControl._instance?.isWin() == true);
        MPrefs.SetInt(SpecialLevelTest.SpecialLevelTips, 1);
    }

    void SendPicsBack()
    {
        if (Pics == null || picsHome == null || picsHome.IsDestroyed) return;
        Pics.SetParent(picsHome, picsIndex);
        picsHome = null;
    }
}

/// <summary>Marks the tip box of a special level.</summary>
public sealed class SpecialTips : Component
{
}
