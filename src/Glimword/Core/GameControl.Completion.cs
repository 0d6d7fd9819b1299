using System.Collections;
using System.Globalization;
using System.Numerics;
using Glimword.Ads;
using Glimword.Analytics;
using Glimword.Data;
using Glimword.Economy;
using Glimword.Engine;
using Glimword.Engine.Graphics;
using Glimword.Engine.Tweens;
using Glimword.Engine.Ui;
using Glimword.Remote;
using Glimword.Shell;
using static Glimword.Data.PlayerKeyManager;

namespace Glimword.Core;

// A solved level: the progress keys move on, the praise and the panels, the next level; pause, leaving, the
// interstitial pacing and the debug operations.
public sealed partial class GameControl
{
    /// <summary>The global level number of the level solved last; the interstitial rule looks at it.</summary>
    int solvedGlobal;

    public int bonus => MPrefs.GetInt(BonusKey(MPrefs.GetLanguage(), Mode));

    public void Success()
    {
        if (GameMode != 0)
        {
            solvedGlobal = level;
            riddleCtrl?.Success(level, true, 0);
            return;
        }
        reward = 15;
        if (level % 10 == 0 && MPrefs.GetInt("SPTestID") == 1) reward = SpecialLevelTest._instance?.GetReward() ?? reward;
        var hasReward = Progress.InFrontierBlock(lang, package, level);
        var solvedPackage = package;
        var solvedLevel = level;
        solvedGlobal = GlobalLevel;
        FlurryMsg.OnLevelPass(lang, GlobalLevel);

        // Stored before any panel opens, so a player who leaves now finds the next level waiting; stored as one
        // write with the reward count and the end of the solved level's save, so no crash keeps half of it.
        // The save's file stays: until that write is on the disk, it is what a crash would come back to.
        // A count that comes to a round ten brings the reward box: its coins go in with the count that earned
        // them, so a game closed before the box opens still has them.
        MPrefs.Batch(() =>
        {
            SpecialLevelTest._instance?.Reset(solvedGlobal);
            if (hasReward) GetBonus();
            CreditBoxIfDue();
            if (level + 1 > 10) MPrefs.SetInt("lunpanLOCK", 1);
            (package, level) = Progress.MoveOn(lang, package, level);
            ForgetSave();
        });
        StartCoroutine(SuccessIn(solvedPackage, solvedLevel, hasReward, 0));
        CoinGroup?.SetAsLastSibling();
    }

    /// <summary>True when the reward count stands on a round ten: the level-complete panel then brings the box.</summary>
    public static bool BoxDue(int count) => count > 0 && count % 10 == 0;

    /// <summary>Inside the solve's batch: the box's coins into the store when the count brings the box.</summary>
    public void CreditBoxIfDue()
    {
        boxCoins = BoxDue(bonus) ? reward : 0;
        if (boxCoins > 0) MPrefs.SetInt(coin, MPrefs.GetInt(coin) + boxCoins);
    }

    public void GetBonus()
    {
        isGetBonus = true;
        var k = BonusKey(lang, Mode);
        MPrefs.SetInt(k, MPrefs.GetInt(k) + 1);
    }

    public void ReflashReachedLevel(int level, int package) => Progress.RaiseFrontier(lang, level, package);

    public IEnumerator SuccessIn(int package, int level, bool hasReward, float delay)
    {
        yield return Wait.Seconds(delay);
        if (!isWin()) yield break;
        successpanel.SetActive(false);
        specialpanel?.SetActive(false);
        // A tenth level closes on the special panel where the screen has one, every other on the level-complete one.
        var panel = level % 10 != 0 || specialpanel == null ? successpanel : specialpanel;
        // It pops in after the praise: its look is made on workers meanwhile, not in the frame it shows.
        DrawAhead.Request(panel);
        yield return Wait.Seconds(0.5f);

        if (isGetBonus) yield return Praise(bravo, salute);

        var specialShowing = specialpanel is { ActiveSelf: true };
        if (panel == successpanel || specialShowing)
        {
            if (!successpanel.ActiveSelf)
            {
                successpanel.Get<SuccessPanel>()?.Show(level, package, hasReward);
                yield return Wait.Seconds(0.3f);
                CrossPromote(GameData.GlobalLevel(package, level));
            }
        }
        else
        {
            panel.Get<SuccessPanel>()?.Show(level, package, hasReward);
            yield return Wait.Seconds(0.3f);
            CrossPromote(GameData.GlobalLevel(package, level));
        }

        if (PanelMask._instance is { targetPanel: { } open })
        {
            open.TweenScale(Vector3.Zero, 0.3f).SetEase(Ease.OutBack).OnComplete(() => open.SetActive(false));
            yield return Wait.Seconds(0.3f);
        }
    }

    /// <summary>The praise banner of a level that added to the reward count: it pops in with sparkles, then rises and fades.</summary>
    internal static IEnumerator Praise(Node bravo, ParticleBurst? salute)
    {
        var images = bravo.GetAllInChildren<Image>(includeInactive: true).Take(3).ToArray();
        bravo.SetActive(true);
        bravo.LocalScale = Vector3.Zero;
        foreach (var img in images) img.Color = Colors.White;
        salute?.Play();
        bravo.LocalPosition = new Vector3(0, BoardGeometry.BravoY(), 0);
        bravo.TweenScale(Vector3.One, 0.3f).SetEase(Ease.OutBack);
        AudioManager._instance?.PlaySound("levelclear");
        yield return Wait.Seconds(0.2f);
        yield return Wait.Seconds(0.4f);
        bravo.TweenMoveY(0, 0.3f).OnComplete(() => bravo.SetActive(false));
        foreach (var img in images) img.TweenColor(Colors.White.WithAlpha(0), 0.3f).SetEase(Ease.OutQuad);
        yield return Wait.Seconds(0.5f);
    }

    // The promotion strip comes often early on and more rarely later.
    void CrossPromote(int g)
    {
        if (g <= 10 || (g <= 100 && g % 3 == 0) || (g > 100 && g % 5 == 0)) push();
    }

    public void push()
    {
        if (MPrefs.GetInt("Ad For Free") != 1) PushManager._instance?.Push();
    }

    public void pull() => PushManager._instance?.Pull();

    public void NextLevel()
    {
        // A second tap while the next board is on its way must not build another one.
        if (rebuilding) return;
        AudioManager._instance?.PlayClick();
        ForgetSave();
        pull();
        if (MPrefs.HasKey(tutorialstep) && MPrefs.GetInt(tutorialstep) is < 0 or > 3)
        {
            MPrefs.SetInt(tutorialstep, -1);
            if (OfferDaily()) return;
        }
        if (GameMode == 0 && MPrefs.GetInt(NowPackageKey(lang)) > PackageCount(lang))
        {
            BackToHome();
            return;
        }
        successpanel.Get<SuccessPanel>()?.CloseSuccess(0.3f);
        specialpanel?.Get<SuccessPanel>()?.CloseSuccess(0.3f);
        mask.SetActive(false);
        if (mask.Get<Image>() is { } img) img.Color = Colors.White.WithAlpha(0);
        ResetLevel();
    }

    /// <summary>
    /// Puts up today's sign-in reward over the solved level when one is due. Neither the back key nor the backdrop
    /// closes it; its collect button goes on to the next level. False when nothing is due.
    /// </summary>
    bool OfferDaily()
    {
        if (Daily._instance is not { } daily || dailyPanel == null || !(daily.flag = daily.GetReward())) return false;
        successpanel.SetActive(false);
        specialpanel?.SetActive(false);
        UIAnim._instance?.PanelIn(dailyPanel, mask, coinpanel);
        dailyPanel.SetAsLastSibling();
        PanelMask._instance?.SetTarget(null);
        return true;
    }

    public void ResetLevel()
    {
        // From here until the new board has flown in, nothing may act on the old board or the new one.
        rebuilding = true;
        SetPaths();
        salute?.Stop(clear: true);
        StopCoroutine(resetCo);
        resetCo = StartCoroutine(IResetLevel());
    }

    Coroutine? resetCo;

    public IEnumerator IResetLevel()
    {
        yield return Wait.Seconds(0.3f);
        usedTime = 0;
        MPrefs.DeleteKey(SpendTime);
        ResetPics();
        ResetValuePanel();
        ResetValueBtn();
        // No forced collection here: it held this frame for several milliseconds, and the runtime collects on its own.
        yield return Wait.Seconds(0.2f);

        ShowAdButton(grow: true);
        ResetKeyPanel();
        ResetKeyBtn();
        yield return Wait.Seconds(0.25f);

        InitData();
        var build = Engine.Diagnostics.Perf.Measure("level build", $"{lang} {package}-{level}");
        if (!LoadLevelData()) { build.Dispose(); LevelUnbuilt(); yield break; }
        showhint = false;
        if (GameMode != 0) riddleCtrl?.resetquestion();
        else if (level % 10 == 0) special?.SetActive(true);
        CheckRate();
        // The level the progress keys name now: a package moved into keeps the half-solved board it was left with.
        BuildBoard();
        if (GameMode == 0) InitPics();
        build.Dispose();
        PrefetchNextPictures();
        Timer();
        isGetBonus = false;
        PlayEntrance();
        yield return Wait.Frame();

        Title._instance?.UpdateTitle(GlobalLevel);
        foreach (var b in GameMode == 0 ? new[] { hintBtn, clearbtn } : new[] { hintBtn })
        {
            b.SetActive(true);
            b.LocalScale = Vector3.One;
            SetTappable(b, true);
        }
        SetTappable(coinpanel, true);
        hasPassClick = false;
        RaiseResetLevel();
        Shake(5);
        Tutorial._instance?.Check();
        if (GameMode == 0) RefreshHintLooks();
    }

    /// <summary>At a level start: offers the store-rating prompt on its levels.</summary>
    public void CheckRate() => Rate.Check(this);

    public void ResumeLevel()
    {
        if (pause || rebuilding) return;
        pause = true;
        AudioManager._instance?.PlayClick();
        ClearSave();
        ClosePausePanel();
        ResetLevel();
    }

    public void Pause()
    {
        if (isWin() || pause || rebuilding) return;
        AudioManager._instance?.PlayClick();
        HideCoinPanel();
        UIAnim._instance?.PanelIn(pausepanel, mask);
    }

    public void ClosePausePanel()
    {
        if (PanelMask._instance is { isopening: true }) return;
        AudioManager._instance?.PlayClick();
        PanelMask._instance?.ClosePanel(false);
        StartCoroutine(HideCoinPanelLater());
    }

    IEnumerator HideCoinPanelLater()
    {
        yield return Wait.Seconds(0.3f);
        HideCoinPanel();
    }

    public void SetPause(bool value) => pause = value;

    public void BackToHome()
    {
        MPrefs.Batch(() =>
        {
            MPrefs.SetFloat(SpendTime, usedTime);
            SaveGame();
        });
        AudioManager._instance?.PlayClick();
        CutAnim._instance?.LoadScene("Start");
    }

    public void LoadPackage()
    {
        MPrefs.Batch(() =>
        {
            SaveGame();
            MPrefs.SetFloat(SpendTime, usedTime);
        });
        AudioManager._instance?.PlayClick();
        CutAnim._instance?.LoadScene(PackagesOrHome);
    }

    // The text modes have no packages: their way out leads home.
    static string PackagesOrHome => GameMode == 0 ? "Package" : "Start";

    public void CloseSuccess()
    {
        ForgetSave();
        if (MPrefs.GetInt(tutorialstep) == 4)
        {
            MPrefs.SetInt(tutorialstep, -1);
            if (OfferDaily()) return;
        }
        AudioManager._instance?.PlayClick();
        CutAnim._instance?.LoadScene(PackagesOrHome);
    }

    /// <summary>Asked by the level-complete panel: an interstitial at most every 30 s, never on the first four levels.</summary>
    public void ShowInterAd()
    {
        if (solvedGlobal <= 4 || !hasInterAd) return;
        if (AdManager.interAdIsLoaded)
        {
            FlurryMsg.Report_FullAdsIsReady("yes");
            FlurryMsg.Report_FullAdsIsReadyAfterFirstShow("yes");
            TimerScript.ResetTimer();
            AdManager._instance?.ShowInterAd();
            FlurryMsg.OnInterAdOpen();
        }
        else
        {
            FlurryMsg.Report_FullAdsIsReady("no");
            FlurryMsg.Report_FullAdsIsReadyAfterFirstShow("no");
        }
    }

    // The back key (Escape on the desktop) and the developers' Space key.
    void BackKey()
    {
        if (successpanel.ActiveSelf || specialpanel is { ActiveSelf: true }) return;
        // An open picture takes the back key: it closes the picture, nothing else.
        if (ShowerClick.single is { IsOpen: true } viewer) { if (Input.BackPressed) viewer.OnClick(); return; }
        if (Input.GetKeyDown(Key.Space) && GameData.TestMode) Cheat();
        if (!Input.BackPressed || MPrefs.GetInt(tutorialstep) >= 0 || !escape || isWin() || rebuilding) return;
        if (mask.ActiveSelf) PanelMask._instance?.ClosePanel(false);
        else if (!pause) Pause();
        else if (pausepanel.ActiveSelf && pausepanel.LocalScale.X >= 1) ClosePausePanel();
    }

    // --- debug panel ---------------------------------------------------------------------------------------

    public void SkipToLevel()
    {
        if (!int.TryParse(input?.Text ?? "", NumberStyles.Integer, CultureInfo.InvariantCulture, out var a)) return;
        if (GameMode != 0)
        {
            if (riddleCtrl != null) MPrefs.SetInt(ModeLevelKey(lang, Mode), a);
        }
        else
        {
            var n = GameData.LevelsPerPackage;
            var b = Math.Clamp(a, 1, PackageCount(lang) * n);
            var c = (b - 1) / n + 1;
            var v = (b - 1) % n + 1;
            MPrefs.Batch(() =>
            {
                MPrefs.SetInt(NowPackageKey(lang), c);
                MPrefs.SetInt(NowLevelKey(lang), v);
                MPrefs.SetInt(PackageKey(lang, c), v);
            });
        }
        ResetLevel();
    }

    public void SkipToLast()
    {
        var n = PackageCount(lang);
        MPrefs.Batch(() =>
        {
            MPrefs.SetInt(NowPackageKey(lang), n);
            MPrefs.SetInt(ReachedPackageKey(lang), n);
            MPrefs.SetInt(PackageKey(lang, n), GameData.LevelsPerPackage - 1);
        });
        NextLevel();
    }

    /// <summary>The debug panel's level field takes the keyboard while it is focused.</summary>
    public bool inputFocused;

    bool DebugInputTakesKeys()
    {
        if (!inputFocused || input == null || fuzhu is not { ActiveSelf: true }) return false;
        foreach (var c in Input.TypedChars)
            if (char.IsAsciiDigit(c) && input.Text.Length < 4) input.Text += c;
        if (Input.GetKeyDown(Key.Backspace) && input.Text.Length > 0) input.Text = input.Text[..^1];
        if (Input.GetKeyDown(Key.Enter)) { inputFocused = false; SkipToLevel(); }
        return true;
    }

    public void AddCoin100() => SetCoin(MPrefs.GetInt(coin) + 100);

    /// <summary>Solves the level by buying every letter, then moves on.</summary>
    public void Cheat()
    {
        if (!GameData.TestMode || level == GameData.LevelsPerPackage || BoardLocked) return;
        for (var i = 0; i < sValue.Length; i++)
        {
            MPrefs.SetInt(coin, 200);
            OnMagnifyingGlassClick();
        }
        NextLevel();
    }

    /// <summary>Starts or stops the automatic run through the language's levels.</summary>
    public void Test()
    {
        testing = !testing;
        if (testing) StartCoroutine(TestRun());
    }

    // Buys a letter every frame; two seconds after a solved level it moves on, until the language's last level.
    IEnumerator TestRun()
    {
        while (testing)
        {
            if (!isWin())
            {
                SetCoin(MPrefs.GetInt(coin) + 15);
                OnMagnifyingGlassClick();
                yield return Wait.Frame();
                continue;
            }
            yield return Wait.Seconds(2);
            if (!testing) yield break;
            if (GameMode == 0 && MPrefs.GetInt(NowPackageKey(lang)) > PackageCount(lang))
            {
                testing = false;
                LogView.LogMsg("test run reached the last level");
                yield break;
            }
            NextLevel();
            yield return Wait.Seconds(2);
        }
    }
}
