using System.Collections;
using System.Numerics;
using Glimword.Ads;
using Glimword.Data;
using Glimword.Engine;
using Glimword.Engine.Platform;
using Glimword.Engine.Tweens;
using Glimword.Engine.Ui;
using Glimword.Shell;
using static Glimword.Data.PlayerKeyManager;

namespace Glimword.Core;

// Building the board of a level and tearing it down again.
public sealed partial class GameControl
{
    const int PoolSize = 12, RiddlePoolSize = 14;

    static bool TutorialRunning => MPrefs.GetInt(tutorialstep) >= 0;

    /// <summary>The group the coin counter is drawn in: its draw order decides whether panels cover it.</summary>
    Node? CoinGroup => coinpanel?.Parent?.Parent;

    // The package the save file belongs to, fixed with its path: a solved level's advance must not touch the
    // save of the package it advances into.
    int savePackage;
    string SaveFlagKey => Mode + "saveFile-" + lang + savePackage;

    public void InitGame()
    {
        SetPaths();
        StartCoroutine(Init());
    }

    void SetPaths()
    {
        var dir = DataPaths.PersistentDataPath;
        if (GameMode == 0)
        {
            var n = MPrefs.GetInt(lang + nowPackage);
            var v = MPrefs.GetInt(lang + nowLevel);
            savePackage = n;
            savepath = dir + "/save-" + lang + n + ".save";
            ratepath = dir + "/" + lang + v + "-" + n + ".r";
        }
        else
        {
            savePackage = 1;
            savepath = dir + "/save-" + lang + Mode + ".save";
            ratepath = dir + "/" + lang + (riddleCtrl?.Level ?? 0) + ".r";
        }
    }

    IEnumerator Init()
    {
        InitData();
        if (GameMode == 0) RefreshHintLooks();
        yield return Wait.EndOfFrame();
        InitLevel();
        if (!levelLoaded) yield break;
        Timer();
        AnimCtrl.PlayStartAnim(valuebtn, vpanels, panels, keybtn, valuebook);
    }

    /// <summary>Which level: the mode's running level, or the package and its level from the progress keys.</summary>
    public void InitData()
    {
        if (GameMode != 0)
        {
            level = riddleCtrl?.Level ?? 1;
            package = 1;
        }
        else
        {
            package = MPrefs.GetInt(lang + nowPackage);
            level = MPrefs.GetInt(lang + PlayerKeyManager.package + package);
        }
        ShowAdButton(false);
        Title._instance?.UpdateTitle(GlobalLevel);
    }

    // The watch-an-ad button shows only with a video to watch, and never on the tutorial's first two levels.
    void ShowAdButton(bool grow)
    {
        var show = AdManager.rewardedAdIsLoaded && !(TutorialRunning && GlobalLevel <= 2);
        if (!show) adbtn.SetActive(false);
        else if (grow) adbtn.SetActive(true);
    }

    public void InitLevel()
    {
        if (!LoadLevelData()) { LevelUnbuilt(); return; }
        InitPics();
        InitValuePanel();
        InitValueBtn();
        if (MPrefs.HasKey(SaveFlagKey) && File.Exists(savepath)) LoadData();
        else
        {
            InitKeyPanel();
            InitKeyBtn();
        }
        SpecialLevel();
        cointxt.Text = totalcoin.ToString();
        pausepanel.SetActive(false);
        RaiseResetLevel();
        ResetNowbtn();
    }

    /// <summary>Reads the answer and key; false (logged) when the level cannot be built.</summary>
    public bool LoadLevelData()
    {
        levelLoaded = false;
        if (GameMode != 0)
        {
            if (riddleCtrl?.LoadLevelData(level) is not { } r) { Log.Error($"{Mode} level {level} could not be read"); return false; }
            (sValue, key, question, phase, qtips) = (r.sValue, r.key, r.question, r.phase, r.qtips);
            if (GameMode == 2) question_ = r.question_;
        }
        else
        {
            if (GameData.LoadXmlFile(package, level) is not { } data) return false;
            (sValue, key) = data;
        }
        var need = GameMode == 0 ? PoolSize : RiddlePoolSize;
        if (sValue.Length == 0 || key.Length < need)
        {
            Log.Error($"{lang} package {package} level {level}: answer '{sValue}' or key '{key}' cannot make a board");
            return false;
        }
        levelLoaded = true;
        return true;
    }

    // A level the word list cannot give must not leave the player on an empty board.
    void LevelUnbuilt()
    {
        Log.Error($"{lang} package {package} level {level} could not be built; back to the home screen");
        pause = true;
        CutAnim._instance?.LoadScene("Start");
    }

    public Sprite? GetPic(int i, string lang = "") => WebPResources.GetSprite(package, level, i);

    public void InitPics()
    {
        if (GameMode != 0) { riddleCtrl?.InitQuestionNTip(); return; }
        if (MPrefs.GetInt("SPTestID") == 1) SpecialLevelTest.InitMask(level);
        var sprites = WebPResources.GetSprites(package, level, 1, pics.Length);
        for (var k = 1; k <= pics.Length; k++)
        {
            var pic = pics[k - 1];
            pic.Sprite = sprites[k - 1];
            var node = pic.Node;
            node.KillTweens();
            node.TweenScale(Vector3.One, 0.3f).SetEase(Ease.InCubic)
                .OnComplete(() => node.PunchScale(node.LocalScale * 0.1f, 0.2f, 10, 1));
        }
    }

    public void InitValuePanel()
    {
        var n = sValue.Length;
        vpanels = new Node[n];
        flag = new bool[n];
        valuebook = new int[n];
        if (GameMode != 0) { riddleCtrl?.InitValuePanel(); return; }
        for (var i = 0; i < n; i++) SpanValuePanel(i);
    }

    public void SpanValuePanel(int i)
    {
        var back = Node.Instantiate(vpanelPref, vPanleTrans);
        back.LocalScale = new Vector3(0, 0, 1);
        back.SetActive(true);
        back.Get<Panel>()!.index = i;
        back.Get<ValueBack>()!.Initial(i, sValue.Length, 0);
        vpanels[i] = back;
    }

    public void InitValueBtn()
    {
        if (GameMode != 0) { riddleCtrl?.InitValueBtn(); return; }
        valuebtn.Clear();
        for (var i = 0; i < sValue.Length; i++)
        {
            var l = NewLetter(valueTrans);
            l.type = "value";
            l.valuenum = i;
            l.SetTransform(i, new[] { sValue }, 115, 120, 9);
            l.InitLetter("A");
            valuebtn.Add(l);
        }
    }

    public void InitKeyPanel()
    {
        if (GameMode != 0)
        {
            if (riddleCtrl == null) return;
            panels = new Node?[RiddlePoolSize];
            riddleCtrl.InitKeyPanel();
            return;
        }
        panels = new Node?[PoolSize];
        for (var i = 0; i < PoolSize; i++)
        {
            var back = Node.Instantiate(panelPref, PanelTrans);
            back.SetActive(true);
            back.Get<KeyBack>()!.Initial(i);
            panels[i] = back;
        }
    }

    public void InitKeyBtn()
    {
        if (GameMode != 0) { riddleCtrl?.InitKeyBtn(); return; }
        keybtn.Clear();
        for (var i = 0; i < col * row; i++) keybtn.Add(NewLetter(KeysTrans));
        var a = key.Substring(0, PoolSize).ToCharArray();
        // The tutorial shows the key as it is, answer letters first.
        var unshuffled = MPrefs.GetInt(tutorialstep) is >= 0 and <= 2;
        for (var i = 0; i < keybtn.Count; i++)
        {
            var chosen = i;
            if (!unshuffled)
            {
                do chosen = Rand.Range(0, PoolSize) % PoolSize;
                while (a[chosen] == '\0');
            }
            var tile = keybtn[i];
            tile.type = "key";
            tile.keynum = i;
            tile.value = a[chosen];
            tile.InitLetter(a[chosen].ToString());
            a[chosen] = '\0';
            tile.Node.Name = "key" + i;
            tile.SetTransform(i);
            tile.isFirstAwake = true;
            tile.Node.SetActive(true);
        }
    }

    Letter NewLetter(Node parent) => Node.Instantiate(keybtnPref, parent).Get<Letter>()!;

    /// <summary>The next tile goes to the leftmost empty slot; a full row keeps its current slot.</summary>
    public void ResetNowbtn()
    {
        if (count >= sValue.Length) return;
        for (var i = 0; i < valuebook.Length; i++)
            if (valuebook[i] == 0) { nowbtn = i; return; }
    }

    public void SpecialLevel()
    {
        if (GameMode == 0 && level % 10 == 0) special?.SetActive(true);
    }

    /// <summary>On a screen taller than the design the pool and the answer row rise; the pictures stay.</summary>
    public void ResetLayout()
    {
        var e = BoardGeometry.TallShift();
        if (e == 0) return;
        foreach (var n in new[] { KeysTrans, BtnsTrans, PanelTrans, adbtn.Parent })
            if (n != null) n.LocalPosition += new Vector3(0, e / 3, 0);
        foreach (var n in new[] { valueTrans, vPanleTrans })
            n.LocalPosition += new Vector3(0, e / 1.5f, 0);
    }

    // --- teardown ----------------------------------------------------------------------------------------

    public void ResetPics()
    {
        if (GameMode != 0) return;
        foreach (var p in pics) p.Node.TweenScale(Vector3.Zero, 0.2f).SetEase(Ease.OutQuad);
        SpecialLevelTest.HideEnlarged();
    }

    public void ResetValuePanel()
    {
        ShrinkAndDestroy(vpanels, 0.2f, 0.21f);
        vpanels = Array.Empty<Node>();
    }

    public void ResetValueBtn() => ShrinkAndDestroy(valuebtn.Select(l => l.Node), 0.2f, 0.21f);

    public void ResetKeyPanel() => ShrinkAndDestroy(panels.OfType<Node>(), 0.25f, 0.25f);

    public void ResetKeyBtn() => ShrinkAndDestroy(keybtn.Select(l => l.Node), 0.25f, 0.26f);

    void ShrinkAndDestroy(IEnumerable<Node?> nodes, float shrink, float destroyAfter)
    {
        foreach (var n in nodes.ToArray())
        {
            if (n == null || n.IsDestroyed) continue;
            n.TweenScale(Vector3.Zero, shrink);
            Tween.Value(0, 1, destroyAfter, _ => { }, n).OnComplete(n.Destroy);
        }
    }

    // --- coin counter ------------------------------------------------------------------------------------

    /// <summary>The counter is tappable again and its group goes back behind the panels.</summary>
    public void HideCoinPanel()
    {
        SetTappable(coinpanel, true);
        CoinGroup?.SetSiblingIndex(1);
    }

    /// <summary>The counter rises above the dim mask while coins fly to it, and cannot be tapped meanwhile.</summary>
    public void ShowCoinPanel()
    {
        SetTappable(coinpanel, false);
        CoinGroup?.SetAsLastSibling();
    }

    static void SetTappable(Node? n, bool on)
    {
        if (n?.Get<Button>() is { } b) b.Interactable = on;
    }

    public void SetCoin(int num)
    {
        MPrefs.SetInt(coin, num);
        totalcoin = num;
        cointxt.Text = num.ToString();
    }
}
