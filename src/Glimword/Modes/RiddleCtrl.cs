using System.Collections;
using System.Numerics;
using Glimword.Analytics;
using Glimword.Core;
using Glimword.Data;
using Glimword.Economy;
using Glimword.Engine;
using Glimword.Engine.Text;
using Glimword.Engine.Tweens;
using Glimword.Engine.Ui;
using Glimword.Shell;
using static Glimword.Data.PlayerKeyManager;

namespace Glimword.Modes;

/// <summary>
/// The riddle screen's part of the board: it puts the riddle or the verse and the tip on screen, builds the answer
/// slots (word by word, with their gaps) and the 14-tile pool, and runs the end of a solved level. In the verse
/// mode the answer's letters fly into the verse and land on the blank, then the word shows there. The board's
/// rules stay with the level controller; this only shows the level it read.
/// </summary>
public sealed class RiddleCtrl : Component, IRiddleCtrl
{
    public static RiddleCtrl? single;

    /// <summary>The tip's colour when it shows, and its hidden colour in the riddle mode's fade.</summary>
    public static readonly Color TipShown = new(0.5f, 1, 0, 1);
    public static readonly Color TipFade = new(0.616f, 0.988f, 0.188f, 0);
    public static readonly Color TipOn = new(0.616f, 0.988f, 0.188f, 1);
    /// <summary>The overlay is laid out at once but drawn only when the verse is solved.</summary>
    public static readonly Color OverlayHidden = new(0.5f, 1, 0, 0);
    public static readonly Color OverlayShown = new(0.5f, 1, 1, 1);
    public const float LetterFlight = 1.5f;

    // --- set by the screen designer -------------------------------------------------------------------------
    public Node? maincanvas;
    public Label Qtext = null!, Qttext = null!, Q0text = null!;
    public Node panelPref = null!, vpanelPref = null!;
    public Node successpanel = null!, bravo = null!;
    public ParticleBurst? salute;
    /// <summary>Holds the dashes drawn under the hidden word of a verse.</summary>
    public Node blank = null!;
    public Image? blankPref;
    /// <summary>The card that ends a mode whose every level is solved.</summary>
    public Node? allSolvedPanel;

    static GameControl Game => GameControl._instance!;
    static bool Verse => GameControl.GameMode == 2;

    // The board's state is the level controller's; these read it under the names the riddle screen uses.
    public List<Letter> valuebtn => Game.valuebtn;
    public Node?[] panels => Game.panels;
    public Node[] vpanels => Game.vpanels;
    public List<Letter> keybtn => Game.keybtn;
    public Node keybtnPref => Game.keybtnPref;
    public string sValue => Game.sValue;
    public string phase => Game.phase;
    public string key => Game.key;
    public string qtips => Game.qtips;
    public string question => Game.question;
    public string question_ => Game.question_;
    public string lang => MPrefs.GetLanguage();

    public int Level => RiddleData.level;
    public string LevelKey => RiddleData.LEVEL_KEY;
    int? levelCount;
    public int LevelCount => levelCount ??= RiddleData.GetLevelCount();

    /// <summary>Where the hidden word starts in the question text as shown, or −1 when the verse shows underscores.</summary>
    int wordStart = -1;

    protected override void Awake()
    {
        single = this;
        allSolvedPanel?.SetActive(false);
    }

    protected override void OnDestroy() => LeaveSingle(ref single);

    float dashAlpha = -1;
    int dashCount = -1;

    protected override void Update()
    {
        // The dashes fade with the text they belong to.
        var a = Qtext.Color.A;
        if (a != dashAlpha || blank.Children.Count != dashCount)
        {
            (dashAlpha, dashCount) = (a, blank.Children.Count);
            foreach (var dash in blank.GetAllInChildren<Image>()) dash.Color = dash.Color.WithAlpha(a * 0.9f);
        }
        if (allSolvedPanel is { ActiveSelf: true } && Input.BackPressed) GoHome();
    }

    // --- level data ------------------------------------------------------------------------------------------

    public (string sValue, string key, string question, string phase, string qtips, string question_)? LoadLevelData(int level)
    {
        if (Verse)
        {
            if (!RiddleData.LoadLevelData(level, out var s, out var k, out var q, out var q_, out var words, out var tip)) return null;
            return (s, k, q, string.Join(' ', words), tip, q_);
        }
        if (!RiddleData.LoadLevelData(level, out var rs, out var rk, out var rq, out var rwords, out var rtip)) return null;
        return (rs, rk, rq, string.Join(' ', rwords), rtip, "");
    }

    // --- texts -----------------------------------------------------------------------------------------------

    /// <summary>The first level of a visit: the texts go up as they are.</summary>
    public void InitQuestionNTip()
    {
        if (Verse) Qttext.Alignment = TextAnchor.MiddleRight;
        Qttext.Text = qtips;
        SetQuestion();
        Log.Info("Init Question");
    }

    /// <summary>Every later level: the old texts fade out, the new ones fade in; the overlay waits, invisible.</summary>
    public void resetquestion()
    {
        Qtext.Node.KillTweens();
        Qtext.TweenColor(Colors.White.WithAlpha(0), 0.3f).OnComplete(() =>
        {
            SetQuestion();
            Qtext.TweenColor(Colors.White, 0.3f);
        });
        Qttext.TweenColor(TipFade, 0.3f).OnComplete(() =>
        {
            Qttext.Text = qtips;
            // A restored level may have had its tip bought; the flag says so by now.
            ShowTip(Game.showhint);
            Qttext.Color = TipFade;
            Qttext.TweenColor(TipOn, 0.3f);
        });
        if (Verse)
        {
            Q0text.Text = question_;
            Q0text.Color = OverlayHidden;
        }
    }

    // The question as shown (a verse keeps its whole layout, its word hidden), sized to fit, with its blank drawn.
    void SetQuestion()
    {
        wordStart = -1;
        var shown = question;
        if (Verse)
        {
            if (VerseText.HiddenWordForm(question, question_, sValue.Length) is { } form) (shown, wordStart) = form;
            Q0text.Text = question_;
            Q0text.Color = OverlayHidden;
        }
        Qtext.Text = shown;
        DrawBlank();
    }

    // One dash under each hidden letter, where the overlay will draw it: the layout is the drawn one, shrunk to
    // fit its box when the verse is long.
    void DrawBlank()
    {
        foreach (var old in blank.Children.ToArray()) old.Destroy();
        if (wordStart < 0 || blankPref == null) return;
        var layout = VerseText.LayoutOf(Qtext);
        var offset = RectCentre(Qtext.Node);
        for (var i = 0; i < sValue.Length; i++)
        {
            if (layout.CharAtSource(wordStart + i) is not { } c) continue;
            var dash = Node.Instantiate(blankPref.Node, blank);
            dash.Name = "dash" + i;
            dash.SetActive(true);
            dash.LocalPosition = new Vector3(c.Center.X + offset.X, c.Baseline - 0.12f * c.FontSize + offset.Y, 0);
            dash.Size = new Vector2(Math.Max(8, c.Size.X * 0.82f), Math.Max(4, c.FontSize * 0.09f));
        }
    }

    public void ShowTip(bool shown)
    {
        Qttext.Node.SetActive(shown);
        if (shown) Qttext.Color = TipShown;
    }

    // --- the board ---------------------------------------------------------------------------------------------

    RiddleSlots.Layout SlotLayout => RiddleSlots.For(phase, BoardGeometry.Mirrored(lang));

    public void InitValuePanel()
    {
        for (var i = 0; i < vpanels.Length; i++) SpanValuePanel(i);
    }

    public void SpanValuePanel(int i)
    {
        var back = Node.Instantiate(vpanelPref, Game.vPanleTrans);
        back.LocalPosition = Vector3.Zero;
        back.LocalEuler = Vector3.Zero;
        back.Get<ValueBack>()!.Initial(i, sValue.Length, 0);
        var layout = SlotLayout;
        if (i < layout.Positions.Length)
        {
            back.LocalPosition = new Vector3(layout.Positions[i], 0);
            back.Size = new Vector2(97, 100) * layout.Scale;
            if (back.Get<ValueBack>()!.light is { } light) light.Size = new Vector2(104, 104) * layout.Scale;
        }
        back.LocalScale = new Vector3(0, 0, 1);
        back.SetActive(true);
        back.Get<Panel>()!.index = i;
        vpanels[i] = back;
    }

    public void InitKeyPanel()
    {
        var b = Game.CurrentBoard;
        for (var i = 0; i < panels.Length; i++)
        {
            var back = Node.Instantiate(panelPref, Game.PanelTrans);
            back.Get<KeyBack>()!.Initial(i);
            back.LocalScale = Vector3.One;
            back.SetActive(b?.BackgroundShown(i) ?? true);
            panels[i] = back;
        }
    }

    /// <summary>One letter per answer slot over its background, hidden; a restored slot's letter waits for the entrance.</summary>
    public void InitValueBtn()
    {
        valuebtn.Clear();
        var layout = SlotLayout;
        var words = RiddleSlots.Words(phase);
        var b = Game.CurrentBoard;
        for (var i = 0; i < sValue.Length; i++)
        {
            var l = Game.NewLetter(Game.valueTrans);
            l.Node.SetActive(false);
            l.type = "value";
            l.valuenum = i;
            l.InitLetter("A");
            l.SetTransform(i, words, 115, 120, 9);
            if (i < layout.Positions.Length)
            {
                l.Node.LocalPosition = new Vector3(layout.Positions[i], 0);
                l.Node.Size = new Vector2(88.2f, 88.2f) * layout.Scale;
                if (l.letter != null) l.letter.FontSize = 64 * layout.Scale;
            }
            valuebtn.Add(l);
            if (b != null && b.Filled(i))
            {
                var slot = b.SlotAt(i);
                l.keynum = slot.Tile;
                l.value = slot.Letter;
                l.isHint = slot.Hint;
                l.Node.Name = "value" + i;
                l.InitLetter(slot.Letter.ToString());
                l.isFirstAwake = true;
            }
        }
    }

    /// <summary>The 14 tiles as the board dealt them (a fresh permutation of the key, or the saved one).</summary>
    public void InitKeyBtn()
    {
        keybtn.Clear();
        if (Game.CurrentBoard is not { } b) return;
        for (var j = 0; j < b.PoolSize; j++)
        {
            var tile = Game.NewLetter(Game.KeysTrans);
            keybtn.Add(tile);
            tile.Node.SetActive(false);
            tile.type = "key";
            tile.keynum = j;
            tile.InitLetter(b.PoolLetter(j).ToString());
            tile.Node.Name = "key" + j;
            tile.SetTransform(j);
            tile.isFirstAwake = b.InPool(j);
            tile.Node.SetActive(b.InPool(j));
        }
    }

    // --- a solved level ------------------------------------------------------------------------------------------

    public void Success(int level, bool isgetbonus, float delay)
    {
        Log.Info("Success" + MPrefs.GetInt(tutorialstep));
        var g = Game;
        var counter = ModeLevelKey(lang, g.Mode);
        // The bonus, the advance and the end of the level's save are one write: a crash keeps all of it or none.
        MPrefs.Batch(() =>
        {
            g.boxCoins = 0;
            if (isgetbonus)
            {
                GetBonus();
                g.CreditBoxIfDue();
            }
            MPrefs.SetInt(counter, level + 1);
            MPrefs.DeleteKey(SaveFlagKey(g.Mode, lang, TextModePackage));
        });
        // The files go once the write that stopped them counting is made.
        g.ClearSave();
        if (isgetbonus) StartCoroutine(SuccessIn(level, true, delay));
        CoinPanel.single?.Node.Parent?.Parent?.SetAsLastSibling();
        FlurryMsg.OnLevelPass(lang, level);
        Log.Info((level + 1) + " " + MPrefs.GetInt(counter));
    }

    public void GetBonus()
    {
        GameControl.isGetBonus = true;
        var k = BonusKey(lang, Game.Mode);
        MPrefs.SetInt(k, MPrefs.GetInt(k) + 1);
    }

    public IEnumerator SuccessIn(int level, bool hasReward, float delay)
    {
        if (Verse)
        {
            delay = LetterFlight;
            SuccessAnim();
        }
        yield return Wait.Seconds(delay);
        var g = Game;
        if (!g.isWin()) yield break;
        successpanel.SetActive(false);
        yield return Wait.Seconds(0.5f);

        if (GameControl.isGetBonus) yield return GameControl.Praise(bravo, salute);

        if (PanelMask._instance is { targetPanel: { } open })
        {
            open.TweenScale(Vector3.Zero, 0.3f).SetEase(Ease.OutBack).OnComplete(() => open.SetActive(false));
            yield return Wait.Seconds(0.3f);
        }
        if (successpanel.ActiveSelf) yield break;
        successpanel.Get<SuccessPanel>()?.Show(level, TextModePackage, hasReward);
        yield return Wait.Seconds(0.3f);
        g.push();
    }

    /// <summary>The verse mode's ending: each answer letter flies onto its character of the blank, then the word shows there.</summary>
    public void SuccessAnim()
    {
        for (var i = 0; i < valuebtn.Count; i++)
        {
            var tile = valuebtn[i];
            if (tile.letter is not { } caption) continue;
            var target = GetCharPos(i);
            var back = tile._spriteColor;
            var c = caption.Node;
            c.TweenScale(new Vector3(1.3f, 1.3f, 1), 0.3f).OnComplete(() =>
            {
                back?.TweenFade(0, 0.4f).SetDelay(0.2f);
                c.TweenScale(new Vector3(0.5f, 0.5f, 1), 0.5f).SetDelay(0.2f);
                // Dark ink would vanish on the dark card: the letters take the revealed word's colour on the way.
                caption.TweenColor(OverlayShown, 0.5f).SetDelay(0.2f);
                c.TweenMove(LocalFor(c, target), 0.5f).SetDelay(0.2f).OnComplete(() =>
                {
                    caption.Color = caption.Color.WithAlpha(0);
                    Qttext.Node.SetActive(true);
                    Qttext.TweenColor(TipShown, 0.35f);
                });
            });
        }
        Q0text.TweenColor(OverlayShown, 0.25f).SetDelay(1);
    }

    /// <summary>The world position (design units) of the i-th character of the blank in the question text.</summary>
    public Vector2 GetCharPos(int i)
    {
        // The verse shown with its word hidden lays out exactly as the overlay; underscores are the fallback.
        if (wordStart >= 0) return GetPosAtText(maincanvas, Qtext, wordStart + i);
        var b = question.IndexOf(testbible.GetUnderline(sValue), StringComparison.Ordinal);
        return GetPosAtText(maincanvas, Qtext, b + i);
    }

    /// <summary>
    /// The world position of the centre of the character at <paramref name="charIndex"/> of a label's string (markup
    /// included), from the same HarfBuzz layout the label is drawn with, wrapped lines and all. A character without a
    /// glyph (a space, markup, an index outside the string) gives the label's centre. The layout is in design units,
    /// so the canvas needs no scale factor here.
    /// </summary>
    public static Vector2 GetPosAtText(Node? canvas, Label text, int charIndex)
    {
        var local = Vector2.Zero;
        if (charIndex >= 0 && charIndex < text.Text.Length)
        {
            var layout = VerseText.LayoutOf(text);
            Log.Info(charIndex + " " + layout.Chars.Count);
            if (layout.CharAtSource(charIndex) is { } c)
            {
                Log.Info("#get pos");
                local = c.Center;
            }
        }
        return Vector2.Transform(local + RectCentre(text.Node), text.Node.WorldMatrix);
    }

    // Text is laid out around the middle of the node's rectangle, which is its origin unless the pivot moves it.
    static Vector2 RectCentre(Node n)
    {
        var (min, max) = n.LocalRect;
        return (min + max) / 2;
    }

    // The local position that puts a node's origin at a world point.
    static Vector3 LocalFor(Node n, Vector2 world)
    {
        var keep = n.LocalPosition;
        n.WorldPosition = world;
        var local = n.LocalPosition;
        n.LocalPosition = keep;
        return local;
    }

    // --- the end of a mode -----------------------------------------------------------------------------------------

    /// <summary>Every level is solved: a card says so and its button (or the back key) takes the player home.</summary>
    public void AllSolved()
    {
        var g = Game;
        g.escape = false;
        Qtext.Text = "";
        Qttext.Node.SetActive(false);
        Q0text.Text = "";
        foreach (var old in blank.Children.ToArray()) old.Destroy();
        // There is no level to number.
        Title._instance?.Node.SetActive(false);
        if (allSolvedPanel == null || UIAnim._instance is not { } anim)
        {
            GoHome();
            return;
        }
        anim.PanelIn(allSolvedPanel, g.mask);
        // Nothing behind the card to go back to: the backdrop does not close it.
        PanelMask._instance?.SetTarget(null);
        allSolvedPanel.SetAsLastSibling();
    }

    bool leaving;

    public void GoHome()
    {
        if (leaving) return;
        leaving = true;
        AudioManager._instance?.PlayClick();
        if (CutAnim._instance is { } cut) cut.LoadScene("Start");
        else Engine.Scenes.SceneManager.LoadScene("Start");
    }
}
