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
    string SaveFlag => SaveFlagKey(Mode, lang, savePackage);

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
            var n = MPrefs.GetInt(NowPackageKey(lang));
            var v = MPrefs.GetInt(NowLevelKey(lang));
            savePackage = n;
            savepath = SaveFilePath(dir, lang, n);
            ratepath = RatePathKey(dir, lang, v, n);
        }
        else
        {
            savePackage = TextModePackage;
            savepath = SaveFilePath(dir, lang, Mode);
            ratepath = RatePathKey(dir, lang, riddleCtrl?.Level ?? 0);
        }
    }

    IEnumerator Init()
    {
        rebuilding = true;
        InitData();
        if (GameMode == 0) RefreshHintLooks();
        // The frame the screen's components start in has enough to do: the board is built in the next one.
        yield return Wait.Frame();
        InitLevel();
        if (!levelLoaded) yield break;
        Timer();
        PlayEntrance();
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
            package = MPrefs.GetInt(NowPackageKey(lang));
            level = MPrefs.GetInt(PackageKey(lang, package));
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
        using var _ = Engine.Diagnostics.Perf.Measure("level build", $"{lang} {package}-{level}");
        if (!LoadLevelData()) { LevelUnbuilt(); return; }
        InitPics();
        BuildBoard();
        SpecialLevel();
        cointxt.Text = totalcoin.ToString();
        pausepanel.SetActive(false);
        RaiseResetLevel();
        PrefetchNextPictures();
    }

    // The slots and the pool of the level just read: the saved board when there is one that fits, else a fresh deal.
    void BuildBoard()
    {
        look = AnswerLook.Stored;
        var saved = MPrefs.HasKey(SaveFlag) && File.Exists(CurrentSavePath);
        // A copy a crashed or failed write left beside the save is nobody's save.
        TryDelete(savepath + ".tmp");
        TryDelete(TwinOf(savepath) + ".tmp");
        var restored = saved ? LoadData() : null;
        board = restored ?? Deal();
        InitValuePanel();
        InitValueBtn();
        InitKeyPanel();
        InitKeyBtn();
        if (restored != null) ShowRestoredRow();
    }

    Board Deal()
    {
        // The tutorial shows the key as it is, answer letters first; a riddle's or a verse's key lists its answer
        // first too, so those pools are always dealt shuffled.
        var unshuffled = GameMode == 0 && MPrefs.GetInt(tutorialstep) is >= 0 and <= 2;
        return Board.Deal(sValue, key, PoolSizeOfMode, unshuffled ? null : Rand.Source);
    }

    int PoolSizeOfMode => GameMode == 0 ? PoolSize : RiddlePoolSize;

    // However broken a word list, the search for a playable level stops somewhere.
    const int MaxLevelsSkippedOver = 50;

    /// <summary>
    /// Reads the answer and key. A level that cannot make a fair board is logged and skipped over, as a skip
    /// without its price would, when a playable level follows it; false (logged) when none does, and then the
    /// progress stays where it was.
    /// </summary>
    public bool LoadLevelData()
    {
        levelLoaded = false;
        board = null;
        // A text mode whose every level is solved has nothing to read; the screen ends the mode cleanly.
        if (ModeFinished) return false;
        var (startPackage, startLevel) = (package, level);
        for (var skipped = 0; skipped <= MaxLevelsSkippedOver; skipped++)
        {
            var why = ReadLevel();
            if (why == null)
            {
                if (skipped > 0) SkipOver(startPackage, startLevel, skipped);
                levelLoaded = true;
                return true;
            }
            Log.Error($"{lang} {Mode} package {package} level {level} {why}; skipped over");
            if (!NextLevelAddress()) break;
        }
        (package, level) = (startPackage, startLevel);
        return false;
    }

    // The address after the current one, or false at the end of the language (or of a mode without its screen).
    bool NextLevelAddress()
    {
        if (GameMode == 0) return Progress.Next(lang, ref package, ref level);
        if (riddleCtrl == null || level >= riddleCtrl.LevelCount) return false;
        level += 1;
        return true;
    }

    /// <summary>A text mode's counter stands past its last level.</summary>
    bool ModeFinished => GameMode != 0 && riddleCtrl is { LevelCount: > 0 } r && level > r.LevelCount;

    // Stores the move past the refused levels as one write, exactly as that many skips would.
    void SkipOver(int fromPackage, int fromLevel, int count)
    {
        var (toPackage, toLevel) = (package, level);
        (package, level) = (fromPackage, fromLevel);
        MPrefs.Batch(() =>
        {
            for (var i = 0; i < count; i++)
            {
                if (GameMode == 0) (package, level) = Progress.MoveOn(lang, package, level);
                else MPrefs.SetInt(ModeLevelKey(lang, Mode), ++level);
            }
        });
        if ((package, level) != (toPackage, toLevel)) Log.Error($"skip over ended at {package}/{level}, not {toPackage}/{toLevel}");
        SetPaths();
        Title._instance?.UpdateTitle(GlobalLevel);
    }

    // Null when the level reads and makes a fair board, else why not.
    string? ReadLevel()
    {
        if (GameMode != 0)
        {
            if (riddleCtrl?.LoadLevelData(level) is not { } r) return "could not be read";
            (sValue, key, question, phase, qtips) = (r.sValue, r.key, r.question, r.phase, r.qtips);
            if (GameMode == 2) question_ = r.question_;
        }
        else
        {
            if (GameData.LoadXmlFile(package, level) is not { } data) return "is not in the word list";
            (sValue, key) = data;
        }
        // Letters written in two parts (a base and its accent) are the same letters to the player: one tile each.
        sValue = sValue.Normalize(System.Text.NormalizationForm.FormC);
        key = key.Normalize(System.Text.NormalizationForm.FormC);
        return Board.Refusal(sValue, key, PoolSizeOfMode, GameMode == 0 ? Alphabet(lang) : null);
    }

    static readonly Dictionary<string, HashSet<char>> alphabets = new();

    static HashSet<char> Alphabet(string language)
    {
        if (!alphabets.TryGetValue(language, out var set)) alphabets[language] = set = KeyList.GetChars(language).ToHashSet();
        return set;
    }

    // A level the word list cannot give must not leave the player on an empty board.
    void LevelUnbuilt()
    {
        if (ModeFinished)
        {
            Log.Info($"{lang} {Mode}: every level up to {level - 1} is solved");
            pause = true;
            riddleCtrl!.AllSolved();
            return;
        }
        Log.Error($"{lang} package {package} level {level} could not be built; back to the home screen");
        pause = true;
        CutAnim._instance?.LoadScene("Start");
    }

    public Sprite? GetPic(int i, string lang = "") => WebPResources.GetSprite(package, level, i);

    /// <summary>The size the viewer shows a picture at: decoded afresh for it, the card's copy being much smaller.</summary>
    public Sprite? LargePicture(Image picture, float viewerSide)
    {
        var k = Array.IndexOf(pics, picture);
        return k < 0 || GameMode != 0 ? null : WebPResources.GetSprite(package, level, k + 1, WebPResources.DrawnSide(viewerSide));
    }

    /// <summary>The side the level's pictures are decoded at: their card in the window as it is now.</summary>
    int PictureSide => WebPResources.DrawnSide(pics.Length == 0 ? 0 : MathF.Max(pics[0].Node.Size.X, pics[0].Node.Size.Y));

    // The side the pictures on show were decoded at; 0 before a board has them.
    int picturesSide;

    void PrefetchPictures(int pk, int l)
    {
        if (pics.Length > 0 && pk > 0 && l > 0) PicturePrefetch.Request(pk, l, 1, pics.Length, PictureSide);
    }

    // While this level is played, the next one's pictures decode aside; the last level has none to come.
    void PrefetchNextPictures()
    {
        if (GameMode != 0) return;
        var (pk, l) = (package, level);
        if (Progress.Next(lang, ref pk, ref l)) PrefetchPictures(pk, l);
    }

    /// <summary>
    /// A window grown past the size the pictures were decoded at gets them again at the new size: decoded aside, and
    /// put in place once they are ready, so the board never waits and never shows a picture blown up.
    /// </summary>
    void SharpenPictures()
    {
        if (GameMode != 0 || !levelLoaded || picturesSide == 0 || rebuilding) return;
        var side = PictureSide;
        if (side <= picturesSide) return;
        if (!PicturePrefetch.Ready(package, level, 1, pics.Length, side))
        {
            PrefetchPictures(package, level);
            return;
        }
        var sprites = WebPResources.GetSprites(package, level, 1, pics.Length, side);
        for (var k = 0; k < pics.Length; k++)
            if (sprites[k] != null) pics[k].Sprite = sprites[k];
        picturesSide = side;
    }

    public void InitPics()
    {
        if (GameMode != 0) { riddleCtrl?.InitQuestionNTip(); return; }
        if (MPrefs.GetInt("SPTestID") == 1) SpecialLevelTest._instance?.InitMask(level);
        picturesSide = PictureSide;
        var sprites = WebPResources.GetSprites(package, level, 1, pics.Length, picturesSide);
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
        vpanels = new Node[sValue.Length];
        if (GameMode != 0) { riddleCtrl?.InitValuePanel(); return; }
        for (var i = 0; i < sValue.Length; i++) SpanValuePanel(i);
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

    /// <summary>One answer letter per slot, hidden; a filled slot's letter waits for the entrance to show it.</summary>
    public void InitValueBtn()
    {
        valuebtn.Clear();
        if (GameMode != 0) { riddleCtrl?.InitValueBtn(); return; }
        for (var i = 0; i < sValue.Length; i++)
        {
            var l = NewLetter(valueTrans);
            l.type = "value";
            l.valuenum = i;
            l.SetTransform(i, new[] { sValue }, 115, 120, 9);
            l.InitLetter("A");
            valuebtn.Add(l);
            if (board is { } b && b.Filled(i))
            {
                DressSlotLetter(i);
                l.isFirstAwake = true;
            }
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
            back.SetActive(board?.BackgroundShown(i) ?? true);
            back.Get<KeyBack>()!.Initial(i);
            panels[i] = back;
        }
    }

    /// <summary>The pool as the board dealt it; tiles that are in the row or gone stay hidden.</summary>
    public void InitKeyBtn()
    {
        keybtn.Clear();
        if (GameMode != 0) { riddleCtrl?.InitKeyBtn(); return; }
        if (board is not { } b) return;
        for (var i = 0; i < col * row; i++)
        {
            var tile = NewLetter(KeysTrans);
            keybtn.Add(tile);
            tile.type = "key";
            tile.keynum = i;
            tile.InitLetter(b.PoolLetter(i).ToString());
            tile.Node.Name = "key" + i;
            tile.SetTransform(i);
            // A tile shown now is placed without a pop-in; one in the row or gone pops in when it comes back.
            tile.isFirstAwake = b.InPool(i);
            tile.Node.SetActive(b.InPool(i));
        }
    }

    /// <summary>How this board marks right and wrong, fixed when it is built.</summary>
    AnswerLook look = AnswerLook.For(false);
    public AnswerLook Look => look;

    public Letter NewLetter(Node parent)
    {
        var l = Node.Instantiate(keybtnPref, parent).Get<Letter>()!;
        l.red = look.WrongTile;
        l.green = look.RightTile;
        return l;
    }

    /// <summary>The board keeps its current slot itself; kept for the callers that ask for it.</summary>
    public void ResetNowbtn() { }

    public void SpecialLevel()
    {
        if (GameMode == 0 && level % 10 == 0) special?.SetActive(true);
    }

    // The heights the containers were built at, so the rise can be laid again when the window changes shape.
    Node[] risers = Array.Empty<Node>();
    float[] builtY = Array.Empty<float>();
    float laidAspect = -1;
    bool laidBanner;
    /// <summary>How far the help row rises while the banner shows, so the banner never covers it.</summary>
    public float bannerClearance;

    /// <summary>
    /// On a screen taller than the design the pool and the answer row rise; the pictures stay. A desktop window
    /// can change shape while a level is open, so the rise is laid afresh from the built heights each time.
    /// </summary>
    public void ResetLayout()
    {
        if (risers.Length == 0)
        {
            risers = new[] { KeysTrans, BtnsTrans, PanelTrans, adbtn.Parent, valueTrans, vPanleTrans }.OfType<Node>().ToArray();
            builtY = risers.Select(n => n.LocalPosition.Y).ToArray();
        }
        laidAspect = Screen.Aspect;
        laidBanner = AdManager.bannerShown;
        var e = BoardGeometry.TallShift();
        for (var i = 0; i < risers.Length; i++)
        {
            var n = risers[i];
            var rise = n == valueTrans || n == vPanleTrans ? e / 1.5f : e / 3;
            // The help row stands on the bottom edge, where the banner goes; the pool above has room to spare.
            if (n == BtnsTrans && laidBanner) rise += bannerClearance;
            // Only heights: a sideways nudge of a container stays.
            n.LocalPosition = new Vector3(n.LocalPosition.X, builtY[i] + rise, n.LocalPosition.Z);
        }
    }

    // The entrance flies the pool in with input locked; the lock the rebuild took is let go when it has settled.
    void PlayEntrance()
    {
        rebuilding = true;
        AnimCtrl.PlayStartAnim(valuebtn, vpanels, panels, keybtn, valuebook, () => rebuilding = false);
    }

    // --- showing what the board decided --------------------------------------------------------------------

    // The letter of a filled slot takes the slot's letter, its tile and its fixed mark.
    void DressSlotLetter(int s)
    {
        var slot = board!.SlotAt(s);
        var l = valuebtn[s];
        l.type = "value";
        l.keynum = slot.Tile;
        l.valuenum = s;
        l.value = slot.Letter;
        l.isHint = slot.Hint;
        l.Node.Name = "value" + s;
        l.InitLetter(slot.Letter.ToString());
    }

    // A letter put into a slot pops in there.
    void ShowSlotLetter(int s)
    {
        var l = valuebtn[s];
        l.Node.SetActive(false);
        DressSlotLetter(s);
        l.Node.SetActive(true);
    }

    /// <summary>
    /// Brings tiles and letters in line with the board after a move: what the board has in the pool or the row
    /// shows (popping in), what it has not is hidden at once. Letters already shrinking away are left to finish.
    /// </summary>
    void SyncBoard()
    {
        if (board is not { } b) return;
        for (var k = 0; k < keybtn.Count && k < b.PoolSize; k++)
        {
            var tile = keybtn[k];
            if (tile.retired) continue;
            var shown = tile.Node.ActiveSelf && !tile.leaving;
            if (b.InPool(k) && !shown) tile.Show();
            else if (!b.InPool(k) && tile.Node.ActiveSelf && !tile.leaving) tile.Hide();
        }
        for (var s = 0; s < valuebtn.Count && s < b.Length; s++)
        {
            var l = valuebtn[s];
            if (l.retired) continue;
            var slot = b.SlotAt(s);
            var shown = l.Node.ActiveSelf && !l.leaving;
            if (slot.Filled && (!shown || l.value != slot.Letter || l.keynum != slot.Tile || l.isHint != slot.Hint)) ShowSlotLetter(s);
            else if (!slot.Filled && l.Node.ActiveSelf && !l.leaving) l.Hide();
        }
    }

    // --- teardown ----------------------------------------------------------------------------------------

    public void ResetPics()
    {
        if (GameMode != 0) return;
        foreach (var p in pics) p.Node.TweenScale(Vector3.Zero, 0.2f).SetEase(Ease.OutQuad);
        ShowerClick.single?.Hide();
    }

    public void ResetValuePanel()
    {
        ShrinkAndDestroy(vpanels, 0.2f, 0.21f);
        vpanels = Array.Empty<Node>();
    }

    public void ResetValueBtn() => ShrinkAndDestroy(valuebtn.Select(l => l.Node), 0.2f, 0.21f);

    public void ResetKeyPanel() => ShrinkAndDestroy(panels.OfType<Node>(), 0.25f, 0.25f);

    public void ResetKeyBtn() => ShrinkAndDestroy(keybtn.Select(l => l.Node), 0.25f, 0.26f);

    // An element of the old board shrinks and goes; nothing can show it again meanwhile, and its end is kept by
    // the screen, not by a tween on the element that showing it would stop.
    void ShrinkAndDestroy(IEnumerable<Node?> nodes, float shrink, float destroyAfter)
    {
        var going = nodes.Where(n => n is { IsDestroyed: false }).Cast<Node>().ToArray();
        foreach (var n in going)
        {
            n.Get<Letter>()?.Retire();
            n.TweenScale(Vector3.Zero, shrink);
        }
        StartCoroutine(DestroyAfter(going, destroyAfter));
    }

    static IEnumerator DestroyAfter(Node[] nodes, float seconds)
    {
        yield return Wait.Seconds(seconds);
        foreach (var n in nodes) if (!n.IsDestroyed) n.Destroy();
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
