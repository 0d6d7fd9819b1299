using System.Collections;
using System.Globalization;
using System.Numerics;
using Glimword.Analytics;
using Glimword.Core;
using Glimword.Data;
using Glimword.Economy;
using Glimword.Engine;
using Glimword.Engine.Tweens;
using Glimword.Engine.Ui;
using Glimword.Modes;
using static Glimword.Data.PlayerKeyManager;

namespace Glimword.Shell;

/// <summary>
/// The update prompt as the home screen sees it: whether this player is to be reminded, whether it is up, and the
/// call that puts it up. Until the game has one, nothing is ever due.
/// </summary>
public interface IUpdatePrompt
{
    bool isNeedRemind { get; }
    bool Visible { get; }
    void InitUpdate();
}

/// <summary>
/// The home screen: the title intro, the buttons popping in, then the first-time coin gift, the update prompt or
/// today's sign-in reward, in that order. From here the player plays, picks a package, opens the text modes, the
/// settings, the language picker and the shop; the back key closes what is open, then the wheel, then asks to quit.
/// </summary>
public sealed class StartGame : Component
{
    public static StartGame? _instance;

    /// <summary>The update prompt once there is one; none means it never needs showing.</summary>
    public static IUpdatePrompt? updatePrompt;

    /// <summary>The counter's place among its siblings when no coins fly to it.</summary>
    public const int CoinPanelRest = 1;

    // Set by the screen designer.
    public List<Node> things = new();
    public Node? panelMask, settingPanel, languagePanel, quit, dailyPanel, shoppingPanel, coinpanel, coinbox;
    public Node? round, ribbon, book;
    public Node[] alpImg = Array.Empty<Node>();
    public ParticleBurst?[] particals = Array.Empty<ParticleBurst?>();
    public Node? playbtn, packagebtn, logo;
    public Label? cointxt;

    /// <summary>Each of <see cref="things"/>' resting horizontal scale, recorded at start.</summary>
    public List<float> scale = new();
    public bool escape = true;
    public AudioManager? audiom;

    /// <summary>
    /// Seconds from the screen's start until the gift, the update prompt or the daily reward may come: the badge,
    /// the ribbon, the letters one after another, a pause, then the buttons but the last three one by one.
    /// </summary>
    public float IntroSeconds => 0.4f + 0.2f + 0.2f * alpImg.Length + 0.2f + 0.1f * Math.Max(0, things.Count - 3);

    /// <summary>True from the moment the gift, update and daily decision has been made.</summary>
    public bool introDone { get; private set; }

    Func<bool>? closeHandler;

    protected override void Awake()
    {
        _instance = this;
        GameControl.GameMode = 0;
        TestPrepare();
        closeHandler = OnCloseRequested;
        Application.CloseRequestHandler = closeHandler;
    }

    protected override void OnDestroy()
    {
        if (Application.CloseRequestHandler == closeHandler) Application.CloseRequestHandler = null;
        LeaveSingle(ref _instance);
    }

    /// <summary>Draws the riddle and Bible groups of a new user, riddles first, in the current language.</summary>
    public static void TestPrepare()
    {
        if (!Test.isNewUser) return;
        var lang = MPrefs.GetLanguage();
        Test.RiddlesTest(lang);
        Test.BibleTest(lang);
    }

    protected override void Start()
    {
        // The console belongs to developers: players never see it.
        LogView._instance?.Node.SetActive(GameData.TestMode);
        HideCoinPanel();
        LogView.LogMsg("device language: " + GameData.GetSystemLanguage());
        if (GameData.IsUpdateVersion())
        {
            LogView.LogMsg("Clear Save");
            (GameData._instance ?? new GameData()).ClearAllSave();
        }
        LogView.LogMsg("device language: " + GameData.GetSystemLanguage());

        if (shoppingPanel != null) shoppingPanel.LocalScale = Vector3.Zero;
        if (settingPanel != null) settingPanel.LocalScale = Vector3.Zero;

        audiom = AudioManager._instance;
        if (MPrefs.GetInt(music) == 1) audiom?.PlayMusic();
        // The back key here closes the wheel in its turn, not the wheel by itself.
        if (lunpan.single is { } wheel) wheel.backKeyCloses = false;

        scale.Clear();
        foreach (var t in things)
        {
            scale.Add(t.LocalScale.X);
            t.LocalScale = Vector3.Zero;
        }
        StartCoroutine(StartAnimation());
        RefreshCoin();
    }

    /// <summary>Shows the stored balance on the counter.</summary>
    public void RefreshCoin()
    {
        if (cointxt != null) cointxt.Text = MPrefs.GetInt(coin).ToString(CultureInfo.InvariantCulture);
    }

    // --- the intro --------------------------------------------------------------------------------------------

    /// <summary>How far the title letters start above their places: off the top of the window.</summary>
    public static float LetterRise(float letterY, float letterHeight)
    {
        var w = (float)Screen.Width;
        var h = (float)Screen.Height;
        var phone = w / h * 1.78f * (w / 1080f) * 1150f;
        // A desktop window is measured in design units, not phone pixels; the letters must clear its top either way.
        var clear = Screen.CanvasSize.Y / 2 - letterY + letterHeight;
        return MathF.Max(phone, clear);
    }

    public IEnumerator StartAnimation()
    {
        var fill = ribbon?.Get<Image>();
        if (round != null) round.LocalScale = Vector3.Zero;
        if (fill != null) fill.FillAmount = 0;
        // The book is a whole picture of several parts: it fades as one.
        if (book != null) book.Alpha = 0;

        var p = new Vector3[alpImg.Length];
        for (var k = 0; k < alpImg.Length; k++)
        {
            p[k] = alpImg[k].LocalPosition;
            alpImg[k].LocalPosition = p[k] + new Vector3(0, LetterRise(p[k].Y, alpImg[k].Size.Y), 0);
            if (k < particals.Length && particals[k] is { } fx)
                fx.Node.LocalPosition = p[k] - new Vector3(0, alpImg[k].Size.Y / 2, 0);
        }

        round?.TweenScale(Vector3.One, 0.4f).SetEase(Ease.OutBounce);
        yield return Wait.Seconds(0.4f);

        if (fill != null)
            while (fill.FillAmount < 1)
            {
                fill.FillAmount += 5 * Time.DeltaTime;
                yield return Wait.Frame();
            }

        for (var k = 0; k < alpImg.Length; k++)
        {
            alpImg[k].TweenMove(p[k], 0.35f).SetEase(Ease.OutBack, 1.2f);
            yield return Wait.Seconds(0.2f);
            if (k < particals.Length) particals[k]?.Play();
        }

        yield return Wait.Seconds(0.2f);
        book?.TweenAlpha(1, 0.3f);
        StartCoroutine(StartAnim());
    }

    public IEnumerator StartAnim()
    {
        yield return Wait.EndOfFrame();
        var n = things.Count;
        for (var i = 0; i <= n - 4; i++)
        {
            things[i].TweenScale(new Vector3(Rest(i)), 0.35f).SetEase(Ease.OutBack, 1.1f);
            yield return Wait.Seconds(0.1f);
        }
        for (var i = Math.Max(0, n - 3); i < n; i++)
            things[i].TweenScale(new Vector3(Rest(i)), 0.25f).SetEase(Ease.OutBack, 1.1f);

        if (!MPrefs.HasKey(firstTime) && coinbox != null && panelMask != null)
        {
            UIAnim._instance?.PanelIn(coinbox, panelMask);
            // Neither the back key nor the backdrop closes the gift: only claiming it does.
            PanelMask._instance?.SetTarget(null);
            coinbox.SetAsLastSibling();
            HideCoinPanel();
            // The gift comes first; what follows waits until it has been claimed and has gone.
            yield return Wait.Until(() => coinbox.IsDestroyed || !coinbox.ActiveSelf);
        }

        var remind = updatePrompt?.isNeedRemind ?? false;
        Log.Info("Update : " + (remind ? "True" : "False"));
        if (remind) updatePrompt!.InitUpdate();
        else if (MPrefs.HasKey(tutorialstep) && MPrefs.GetInt(tutorialstep) is < 0 or > 3) ShowDailyPanel();
        introDone = true;
    }

    float Rest(int i) => i < scale.Count ? scale[i] : 1;

    /// <summary>Today's sign-in reward, when the tutorial is over and one is due.</summary>
    public void ShowDailyPanel()
    {
        if (!MPrefs.HasKey(tutorialstep) || MPrefs.GetInt(tutorialstep) is >= 0 and <= 3) return;
        dailyPanel?.Get<Daily>()?.ShowDailyPanel();
    }

    // --- the counter ------------------------------------------------------------------------------------------

    /// <summary>The counter is drawn over everything while coins fly to it, and cannot be tapped meanwhile.</summary>
    public void ShowCoinPanel()
    {
        if (coinpanel == null) return;
        if (coinpanel.Get<Button>() is { } b) b.Interactable = false;
        coinpanel.SetAsLastSibling();
    }

    /// <summary>The counter is tappable again, back at its place under the panels.</summary>
    public void HideCoinPanel()
    {
        if (coinpanel == null) return;
        if (coinpanel.Get<Button>() is { } b) b.Interactable = true;
        coinpanel.SetSiblingIndex(CoinPanelRest);
    }

    // --- buttons ----------------------------------------------------------------------------------------------

    /// <summary>Play: the frontier package, or the package screen once every package is done.</summary>
    public void LoadGame()
    {
        AudioManager._instance?.PlaySound("playbtnclick");
        var l = MPrefs.GetLanguage();
        GameControl.GameMode = 0;
        if (MPrefs.GetInt(ReachedPackageKey(l)) > Progress.PackageCount(l))
        {
            OpenPackages();
            return;
        }
        MPrefs.SetInt(NowPackageKey(l), Math.Max(1, MPrefs.GetInt(ReachedPackageKey(l))));
        CutAnim._instance?.LoadScene("Game");
    }

    public void LoadPackage()
    {
        AudioManager._instance?.PlayClick();
        GameControl.GameMode = 0;
        OpenPackages();
    }

    static void OpenPackages() => CutAnim._instance?.LoadScene("Package");

    public void LoadRiddles() => riddlesbtn.Load();

    public void LoadBible() => biblebtn.Load();

    public void OnSettingBtnClick()
    {
        AudioManager._instance?.PlayClick();
        if (settingPanel != null && panelMask != null) UIAnim._instance?.PanelIn(settingPanel, panelMask);
    }

    public void CloseSetting()
    {
        AudioManager._instance?.PlayClick();
        if (PanelMask._instance is not { } mask || settingPanel == null) return;
        mask.SetTarget(settingPanel);
        mask.ClosePanel(false);
    }

    public void ShowShopPanel()
    {
        AudioManager._instance?.PlayClick();
        if (shoppingPanel == null || panelMask == null || shoppingPanel.ActiveSelf) return;
        UIAnim._instance?.PanelIn(shoppingPanel, panelMask);
        HideCoinPanel();
    }

    public void CloseShopping()
    {
        AudioManager._instance?.PlayClick();
        PanelMask._instance?.ClosePanel(false);
    }

    /// <summary>A new picker over the settings, which step aside for it.</summary>
    public void OpenLanguagePanel()
    {
        if (languagePanel == null || panelMask == null) return;
        var parent = Node.Parent ?? Node;
        var picker = Node.Instantiate(languagePanel, parent);
        picker.Name = "LanguagePanel";
        AudioManager._instance?.PlayClick();
        picker.LocalScale = Vector3.Zero;
        picker.LocalPosition = new Vector3(0, 130, 0);
        picker.SetActive(true);
        UIAnim._instance?.PanelIn(picker, panelMask);
        settingPanel?.SetActive(false);
    }

    // --- back key and the window's close button -----------------------------------------------------------------

    protected override void Update()
    {
        // A quit question asked over the gift or the daily panel leaves their backdrop behind it when it goes.
        if (panelMask is { ActiveSelf: false } && (Shown(coinbox) || Shown(dailyPanel))) panelMask.SetActive(true);

        if (!Input.BackPressed) return;
        if (!MPrefs.HasKey(firstTime) || !escape || updatePrompt is { Visible: true }) return;
        Back();
    }

    static bool Shown(Node? n) => n is { IsDestroyed: false, ActiveSelf: true };

    void Back()
    {
        if (PanelMask._instance is { targetPanel: not null } mask)
        {
            mask.ClosePanel(false);
            Log.Info("close");
        }
        else if (lunpan.single is { IsOpen: true } wheel) wheel.Close();
        else AskQuit();
    }

    /// <summary>The quit question pops in, unless it is up already.</summary>
    public void AskQuit()
    {
        if (quit == null || panelMask == null || Shown(quit)) return;
        UIAnim._instance?.PanelIn(quit, panelMask);
        Log.Info("quit");
    }

    // The close button asks the quit question here; asked a second time, or while it is up, the window closes.
    bool OnCloseRequested()
    {
        // Under the update prompt's veil the question could not be seen, let alone answered: the window just closes.
        if (quit == null || panelMask == null || Shown(quit) || updatePrompt is { Visible: true }) return false;
        // Whatever was open steps aside for the question.
        if (PanelMask._instance is { targetPanel: { } open } mask)
        {
            open.KillTweens();
            open.SetActive(false);
            mask.targetPanel = null;
        }
        if (lunpan.single is { IsOpen: true } wheel) wheel.Close();
        AskQuit();
        return true;
    }
}
