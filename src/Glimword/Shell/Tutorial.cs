using System.Collections;
using System.Numerics;
using Glimword.Core;
using Glimword.Data;
using Glimword.Engine;
using Glimword.Engine.Text;
using Glimword.Engine.Ui;
using Glimword.L10n;
using Glimword.Modes;
using static Glimword.Data.PlayerKeyManager;

namespace Glimword.Shell;

/// <summary>
/// Walks a new player through the first two picture levels: level 1 teaches placing and taking back a letter,
/// level 2 the two hints, which are free meanwhile. The first riddle and verse levels show one bubble each.
/// Progress lives in "Tutorial Step" alone, so a part left halfway runs again from its start.
/// </summary>
public sealed class Tutorial : Component
{
    public static Tutorial? _instance;

    /// <summary>How long the level settles before the tutorial looks at it, and how far the pool moves aside in part 1.</summary>
    public const float CheckDelay = 1.2f, PoolShift = 70, HandDrop = 80;
    /// <summary>The reading wait: this many checks at most, one a frame but no more often than every 0.008 s.</summary>
    public const int ReadChecks = 625;
    const float ReadStep = 0.008f;

    // Set by the screen designer: the spotlight masks (0 the pool, 1 the row, 2 the hint buttons), the board's
    // containers, the pointer's template and where pointers go, and the bubble.
    public Node[] mask = Array.Empty<Node>();
    public Node Keys = null!, Panels = null!, Values = null!, Buttons = null!;
    public Node hand = null!, hands = null!;
    public Node tips = null!;

    public Label? tiptext;
    public string[] text = Array.Empty<string>();
    public Dictionary<string, string[]> Text_lang = new();
    /// <summary>The step on show: 1 and 2 on level 1, 3 and 4 on level 2.</summary>
    public int step;
    public string lang = "";
    public Vector3 keyspos, panelsPos;

    Coroutine? run;
    readonly List<Node> pointers = new();

    static GameControl? Game => GameControl._instance;
    Tips Bubble => tips.Get<Tips>()!;

    protected override void Awake()
    {
        _instance = this;
        // The player's language and English, which stands in for its missing messages.
        try { Text_lang = multiLangConst.TutorialTexts([MPrefs.GetLanguage(), "English"]); }
        catch (Exception e) { Log.Error("tutorial texts could not be read: " + e.Message); }
    }

    protected override void Start()
    {
        keyspos = Keys.LocalPosition;
        panelsPos = Panels.LocalPosition;
        lang = MPrefs.GetLanguage();
        text = TextsFor(lang);
        if (lang == "Arabic" && Bubble.tipsText is { } label)
        {
            // The Arabic texts come shaped in display order; they read from the right unless designed centred.
            var anchor = label.Style.Anchor == TextAnchor.MiddleCenter ? TextAnchor.MiddleCenter : TextAnchor.MiddleRight;
            label.Style = label.Style with { DisplayOrder = true, Anchor = anchor };
        }
        Check();
    }

    protected override void OnDestroy() => LeaveSingle(ref _instance);

    /// <summary>The five messages of a language, English where the language or one of its messages is missing.</summary>
    public string[] TextsFor(string language)
    {
        Text_lang.TryGetValue("English", out var english);
        english ??= new string[5];
        var own = Text_lang.TryGetValue(language, out var t) ? t : english;
        return Enumerable.Range(0, 5)
            .Select(i => i < own.Length && own[i] is { } s && s != multiLangConst.Missing ? s : i < english.Length ? english[i] ?? "" : "")
            .ToArray();
    }

    /// <summary>Called when a level has been built: puts the board as the tutorial wants it and, after a moment, runs the part that is due.</summary>
    public void Check()
    {
        StopCoroutine(run);
        // Whatever a part left on show when its level went goes with it.
        ClearPointers();
        foreach (var m in mask) m.SetActive(false);
        tips.SetActive(false);
        run = StartCoroutine(ICheck());
    }

    IEnumerator ICheck()
    {
        if (GameControl.GameMode is 1 or 2)
        {
            if (RiddleData.level == 1) yield return ModeBubble();
            yield break;
        }
        Log.Info("Start to check tutorial step");
        step = MPrefs.GetInt(tutorialstep);
        RestPool();
        if (step == 1)
        {
            Buttons.SetActive(false);
            Keys.LocalPosition += new Vector3(PoolShift, 0, 0);
            Panels.LocalPosition += new Vector3(PoolShift, 0, 0);
        }
        else
        {
            Buttons.SetActive(true);
            if (step > 1 && Game is { level: <= 2 }) MPrefs.SetInt(GameData.FreeKey, 1);
            InitHints();
        }
        yield return Wait.Seconds(CheckDelay);
        var part = CheckTutorial();
        if (part != null) yield return part;
    }

    /// <summary>Decides which part runs on this level; null when none does.</summary>
    public IEnumerator? CheckTutorial()
    {
        IEnumerator? part = null;
        step = MPrefs.GetInt(tutorialstep);
        var level = Game?.level ?? 0;
        if (step < 0)
        {
            MPrefs.SetInt(GameData.FreeKey, 0);
            Log.Info(step.ToString());
            return null;
        }
        var language = MPrefs.GetLanguage();
        if (MPrefs.GetInt(NowPackageKey(language)) > 1 || MPrefs.GetInt(NowLevelKey(language)) > 2)
        {
            // A player past the first two levels never sees the tutorial.
            MPrefs.Batch(() =>
            {
                MPrefs.SetInt(GameData.FreeKey, 0);
                MPrefs.SetInt(tutorialstep, -1);
            });
            EndLayout();
            return null;
        }
        if (step is >= 0 and <= 2 && level == 1)
        {
            tips.SetActive(true);
            tiptext = Bubble.tipsText;
            part = Part1();
        }
        else if (step == 3 && level <= 2)
        {
            tips.SetActive(true);
            tiptext = Bubble.tipsText;
            part = Part2();
        }
        else
        {
            MPrefs.SetInt(GameData.FreeKey, 0);
            EndLayout();
        }
        Log.Info(level + " End Checkstep" + step);
        return part;
    }

    IEnumerator Part1()
    {
        var game = Game!;
        MPrefs.SetInt(GameData.FreeKey, 1);
        step = 1;
        SetText(0);
        Bubble.Show(mask[0]);
        var first = game.keybtn.Take(12).FirstOrDefault(t => game.sValue.Length > 0 && t.value == game.sValue[0]);
        var back = first != null && first.keynum < game.panels.Length ? game.panels[first.keynum] : null;
        var pointer = CreateHand(back ?? first?.Node);
        // Re-laid every frame: a tile that lands from the entrance makes itself pressable again.
        while (!Filled(game, 0))
        {
            foreach (var t in game.keybtn.Take(12)) t.interact = t == first;
            yield return Wait.Frame();
        }

        RemoveHand(pointer);
        foreach (var t in game.keybtn) t.interact = true;
        mask[0].SetActive(false);
        step = 2;
        SetText(1);
        Bubble.Show(mask[1]);
        pointer = CreateHand(game.valuebtn.Count > 0 ? game.valuebtn[0].Node : null);
        while (Filled(game, 0)) yield return Wait.Frame();

        RemoveHand(pointer);
        step = 3;
        SetText(2);
        yield return Wait.Seconds(0.3f);
        yield return ReadingWait();
        Bubble.Hide(mask[1]);
        for (var i = 0; i < game.leng && i < game.keybtn.Count; i++) game.keybtn[i].SetGreen();

        while (!game.isWin()) yield return Wait.Frame();
        MPrefs.SetInt(tutorialstep, 3);
    }

    IEnumerator Part2()
    {
        var game = Game!;
        MPrefs.SetInt(GameData.FreeKey, 1);
        InitHints();
        tips.SetActive(true);
        var (reveal, removal) = (HintButton(0), HintButton(1));

        step = 3;
        SetText(3);
        Bubble.Show(mask[2]);
        // One hint at a time, so the second bubble still has its button to explain.
        SetPressable(reveal, true);
        SetPressable(removal, false);
        var pointer = CreateHand(reveal);
        while (!game.valuebook.Contains(1)) yield return Wait.Frame();

        Log.Info("Out");
        RemoveHand(pointer);
        step = 4;
        SetText(4);
        Bubble.Show(mask[2]);
        SetPressable(removal, true);
        SetPressable(reveal, false);
        pointer = CreateHand(removal);
        while (!game.hadCleared) yield return Wait.Frame();

        RemoveHand(pointer);
        Bubble.Hide(mask[2]);
        SetPressable(reveal, true);
        while (!game.isWin()) yield return Wait.Seconds(ReadStep);
        MPrefs.SetInt(tutorialstep, -1);
        Log.Info("End Tutorial !!" + MPrefs.GetInt(tutorialstep));
        MPrefs.SetInt(GameData.FreeKey, 0);
    }

    // The first riddle or verse level: one bubble over the row.
    IEnumerator ModeBubble()
    {
        tips.SetActive(true);
        tiptext = Bubble.tipsText;
        var key = GameControl.GameMode == 1 ? TextKeys.TutorialRiddle : TextKeys.TutorialBible;
        var message = multiLangConst.GetValue(MPrefs.GetLanguage(), key);
        if (message == multiLangConst.Missing) message = multiLangConst.GetValue("English", key);
        if (tiptext != null) tiptext.Text = message;
        Bubble.Show(mask[1]);
        yield return Wait.Seconds(0.3f);
        yield return ReadingWait();
        Bubble.Hide(mask[1]);
    }

    /// <summary>Gives the player time to read: ends at a key or a tap, else after <see cref="ReadChecks"/> checks.</summary>
    public static IEnumerator ReadingWait()
    {
        for (var n = 0; n < ReadChecks; n++)
        {
            if (Input.AnyKeyDown) yield break;
            yield return Wait.Seconds(ReadStep);
        }
    }

    /// <summary>
    /// Whether the keyboard may play this letter now: a spotlight lets only what it shows be reached, as a finger
    /// can only reach what the mask leaves clear.
    /// </summary>
    public bool Lets(Letter l)
    {
        var shown = mask.FirstOrDefault(m => m is { IsDestroyed: false } && m.ActiveInHierarchy);
        if (shown == null) return true;
        return l.interact && shown.Get<Spotlight>() is { } light && light.Contains(l.Node.WorldPosition);
    }

    /// <summary>A pointer under <paramref name="target"/>, bobbing there until it is removed.</summary>
    public Node? CreateHand(Node? target)
    {
        if (target == null) return null;
        var pointer = Node.Instantiate(hand, hands);
        var h = pointer.Get<hand>()!;
        h.follow = target;
        h.offset = new Vector2(0, -HandDrop);
        pointer.LocalScale = Vector3.One;
        pointer.WorldPosition = target.WorldPosition + h.offset;
        pointer.SetActive(true);
        pointers.Add(pointer);
        return pointer;
    }

    void RemoveHand(Node? pointer)
    {
        if (pointer == null) return;
        pointers.Remove(pointer);
        pointer.SetActive(false);
        pointer.Destroy();
    }

    void ClearPointers()
    {
        foreach (var p in pointers.ToArray()) RemoveHand(p);
    }

    void SetText(int i)
    {
        if (tiptext != null && i < text.Length) tiptext.Text = text[i];
    }

    static bool Filled(GameControl game, int slot) => game.valuebook is var v && slot < v.Length && v[slot] == 1;

    Node? HintButton(int i) => Buttons.Children.Where(c => c.Has<hintbtn>()).ElementAtOrDefault(i);

    void InitHints()
    {
        HintButton(0)?.Get<hintbtn>()?.Init();
        HintButton(1)?.Get<hintbtn>()?.Init();
    }

    static void SetPressable(Node? n, bool on)
    {
        if (n?.Get<Button>() is { } b) b.Interactable = on;
    }

    // Keys and panels go back to where they rest sideways; their height is the level screen's to lay.
    void RestPool()
    {
        Keys.LocalPosition = Keys.LocalPosition with { X = keyspos.X };
        Panels.LocalPosition = Panels.LocalPosition with { X = panelsPos.X };
    }

    // No part runs on this level: a board that part 1's start laid out for itself is given back its help row.
    void EndLayout()
    {
        RestPool();
        Buttons.SetActive(true);
    }
}
