using System.Collections;
using System.Globalization;
using System.Numerics;
using Glimword.Core;
using Glimword.Data;
using Glimword.Engine;
using Glimword.Engine.Tweens;
using Glimword.Engine.Ui;

namespace Glimword.Shell;

/// <summary>
/// The standard panel entrances (the panel grows from nothing with an overshoot over a dim backdrop), the entry
/// sequence of the level-complete panels and the shrinking of a used help button.
/// </summary>
public sealed class UIAnim : Component
{
    public static UIAnim? _instance;
    public static UIAnim? instance => _instance;

    /// <summary>The sparkle put on each replayed letter.</summary>
    public Node? star;
    /// <summary>Next beside the watch-ad button ("button/next") and Next alone ("button/next1").</summary>
    public Sprite? nextbtn_x, nextbtn;
    /// <summary>Played with the title's punch.</summary>
    public string sound = "speciallevel";

    public const float TileWidth = 90, TileHeight = 92, TilePitch = 110;
    public const float LetterInterval = 0.1f;
    public const float NextShift = 210;

    protected override void Awake()
    {
        _instance ??= this;
        var lang = MPrefs.GetLanguage();
        nextbtn_x ??= LanguageArt.Load(lang, "button/next");
        nextbtn ??= LanguageArt.Load(lang, "button/next1");
    }

    protected override void OnDestroy() => LeaveSingle(ref _instance);

    /// <summary>Pops a panel in over the backdrop, after the current frame; the counter is not used.</summary>
    public void PanelIn(Node panel, Node mask, Node? counter) => StartCoroutine(PanelInLate(panel, mask));

    IEnumerator PanelInLate(Node panel, Node mask)
    {
        yield return Wait.EndOfFrame();
        Log.Info("s : 0");
        Pop(panel, mask, Vector3.One, 0.3f, becomesTarget: true);
    }

    public void PanelIn(Node panel, Node mask) => Pop(panel, mask, Vector3.One, 0.25f, becomesTarget: true);

    public void PanelIn(Node panel, Vector3 scale) => Pop(panel, null, scale, 0.25f, becomesTarget: false);

    static void Pop(Node panel, Node? mask, Vector3 scale, float duration, bool becomesTarget)
    {
        if (mask != null)
        {
            mask.SetActive(true);
            mask.SetSiblingIndex(800);
        }
        panel.SetSiblingIndex(900);
        panel.SetActive(true);
        panel.LocalScale = Vector3.Zero;
        var pm = PanelMask._instance;
        if (pm != null)
        {
            pm.interact = false;
            pm.isopening = true;
            if (becomesTarget) pm.SetTarget(panel);
        }
        panel.TweenScale(scale, duration).SetEase(Ease.OutBack, 1.2f).OnComplete(() =>
        {
            if (PanelMask._instance is not { } m) return;
            m.interact = true;
            m.isopening = false;
        });
    }

    /// <summary>A used help button shrinks away; one that stays in use is left alone.</summary>
    public void GetHint(Node button, bool active, Node? counter = null, Node? coin = null)
    {
        if (active) return;
        button.TweenScale(Vector3.Zero, 0.3f).SetEase(Ease.InBack).OnComplete(() => button.SetActive(false));
    }

    // --- the level-complete entry -----------------------------------------------------------------------------

    /// <summary>Size of the replayed letters: full up to five letters, smaller for longer words so twelve fit.</summary>
    public static float LetterScale(int length) => length <= 5 ? 1f : ((length - 5) / -12f + 1) * 1.1f;

    /// <summary>Where letter i of a word stands in the replay row; right to left in Arabic.</summary>
    public static float LetterOffset(int i, int length, float ss, bool rightToLeft)
    {
        var x = (i - length / 2f + 0.5f) * TilePitch * ss;
        return rightToLeft ? -x : x;
    }

    /// <summary>
    /// The panel's size for a canvas shape (canvas height over the design width): 0.75 where the canvas is only 4/3
    /// of the design width tall, full size from 16/9 on. On a phone this is the screen's own shape; on the desktop
    /// the canvas keeps its design height on wide windows, so those get the full panel.
    /// </summary>
    public static float PopScale(float a)
    {
        var g = a - 1.7777778f;
        return g < -0.01f ? 1 - g / -0.44444442f * 0.25f : 1;
    }

    public static float PopScale() => PopScale(Screen.CanvasSize.Y / Screen.DesignSize.X);

    /// <summary>The bar's count before this level (what it starts at) and the count it shows.</summary>
    public static int BarStartCount(int c, bool gotBonus) => gotBonus ? Mod10(c - 1) : Mod10(c);

    public static float BarTarget(int c) => Mod10(c) == 0 ? 1f : Mod10(c) / 10f;

    /// <summary>The caption once the bar has run: a full bar reads 10.</summary>
    public static int BarEndCount(int c) => Mod10(c) == 0 ? 10 : Mod10(c);

    // A count never goes below 0, but a fresh count of 0 with a bonus would make -1 here; the bar starts empty then.
    static int Mod10(int n) => ((n % 10) + 10) % 10;

    /// <summary>Entry sequence of a level-complete panel; run by the panel, so it stops when the panel goes.</summary>
    public IEnumerator SuccessPanelIn(Node panel, Button? next, Button? adbtn, Image? slider, BarCaption? text,
                                      int level, Node? wordPos, Node? title, Action? onSliderEnd = null)
    {
        var g = GameControl._instance;
        var target = InitSuccessPanel(panel, next, adbtn, slider, text, level);

        var answer = (g?.sValue ?? "").ToCharArray();
        var ss = LetterScale(answer.Length);
        var tiles = new List<Node>();
        if (wordPos != null)
            for (var i = 0; i < answer.Length; i++)
                if (SpanKey(wordPos, answer, ss, i) is { } tile) tiles.Add(tile);

        panel.LocalScale = Vector3.Zero;
        if (g != null)
        {
            g.mask.SetActive(true);
            if (g.mask.Get<Image>() is { } dim)
            {
                dim.Color = Colors.Black.WithAlpha(0);
                dim.TweenColor(Colors.Black.WithAlpha(0.7f), 0.25f).SetEase(Ease.OutQuad);
            }
        }
        var locked = LockButtons(panel.Parent);

        var scale = PopScale();
        panel.TweenScale(new Vector3(scale), 0.35f).SetEase(Ease.OutBack, 1.2f);

        yield return Wait.Seconds(0.3f);
        AudioManager._instance?.PlaySound("levelclear");
        foreach (var tile in tiles)
        {
            ShowKey(wordPos!, tile, ss);
            yield return Wait.Seconds(LetterInterval);
        }

        yield return Wait.Seconds(0.2f);
        AudioManager._instance?.PlaySound(sound);
        title?.PunchScale(new Vector3(0.2f), 0.5f, 1, 5).SetEase(Ease.InQuad);

        yield return Wait.Seconds(0.2f);
        if (slider != null)
        {
            while (MathF.Abs(slider.FillAmount - target) >= 0.01f)
            {
                slider.FillAmount = Lerp(slider.FillAmount, target, Time.DeltaTime * 5);
                yield return Wait.Frame();
            }
            slider.FillAmount = target;
        }
        OnSliderEnd(panel, next, adbtn, text, level, locked);
        if (g != null) g.escape = true;
        onSliderEnd?.Invoke();
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0, 1);

    /// <summary>Sets the panel up before it shows; returns where the bar is to fill to.</summary>
    public float InitSuccessPanel(Node panel, Button? next, Button? adbtn, Image? slider, BarCaption? text, int level)
    {
        var g = GameControl._instance;
        if (next != null)
        {
            if (next.Node.LocalPosition.X > -10) next.Node.LocalPosition -= new Vector3(NextShift, 0, 0);
            SetArt(next.Node, nextbtn);
            next.Node.SetActive(false);
        }
        adbtn?.Node.SetActive(false);
        if (g != null) g.escape = false;
        var c = g?.bonus ?? 0;
        var start = BarStartCount(c, GameControl.isGetBonus);
        if (slider != null) slider.FillAmount = start / 10f;
        text?.Show(start);
        if (g != null)
        {
            g.mask.SetSiblingIndex(990);
            panel.SetSiblingIndex(1000);
            // The counter's whole group, so it draws over the panel as coins come to it.
            (g.coinpanel.Parent?.Parent ?? g.coinpanel).SetSiblingIndex(1010);
            if (g.coinpanel.Get<Button>() is { } counter) counter.Interactable = false;
        }
        panel.SetActive(true);
        return BarTarget(c);
    }

    /// <summary>The bar has run: the caption, the buttons, the interstitial and, on a full bar, the reward box.</summary>
    public void OnSliderEnd(Node panel, Button? next, Button? adbtn, BarCaption? text, int level, IReadOnlyList<Button> unlock)
    {
        var g = GameControl._instance;
        var c = g?.bonus ?? 0;
        text?.Show(BarEndCount(c));
        var step = MPrefs.GetInt(PlayerKeyManager.tutorialstep);
        var tutorialOver = step is < 0 or > 3;
        var withVideo = tutorialOver && Ads.AdManager.rewardedAdIsLoaded;
        Log.Info("reward load : " + (tutorialOver ? Ads.AdManager.rewardedAdIsLoaded.ToString(CultureInfo.InvariantCulture) : step.ToString(CultureInfo.InvariantCulture)));
        if (withVideo)
        {
            adbtn?.Node.SetActive(true);
            if (next != null) SetArt(next.Node, nextbtn_x);
        }
        else
        {
            adbtn?.Node.SetActive(false);
            if (next != null)
            {
                SetArt(next.Node, nextbtn);
                next.Node.LocalPosition = next.Node.LocalPosition with { X = 0 };
            }
        }
        if (next != null)
        {
            next.Node.SetActive(true);
            next.Node.LocalScale = Vector3.Zero;
            next.Node.TweenScale(Vector3.One, 0.3f);
        }
        g?.ShowInterAd();
        if (g is { boxCoins: > 0 })
        {
            panel.Get<Economy.SuccessPanel>()?.GetCoinBox(g.boxCoins);
            g.boxCoins = 0;
        }
        foreach (var b in unlock) b.Interactable = true;
    }

    /// <summary>Letter i of the replay: a copy of the level's letter tile under the row, hidden until its turn.</summary>
    public Node? SpanKey(Node wordPos, char[] letters, float ss, int index)
    {
        if (GameControl._instance?.keybtnPref is not { } template) return null;
        var tile = Node.Instantiate(template, wordPos);
        tile.Name = "ShowKey" + index;
        // A replayed letter is a picture of a tile, not a key to press.
        if (tile.Get<Button>() is { } b) b.Interactable = false;
        if (tile.Get<Letter>() is { } letter)
        {
            letter.Enabled = false;
            if (letter.letter != null) letter.letter.Text = Letters.TileText(letters[index]);
        }
        var rtl = MPrefs.GetLanguage() == "Arabic";
        tile.LocalPosition = new Vector3(LetterOffset(index, letters.Length, ss, rtl), 0, 0);
        tile.SetSiblingIndex(1000);
        tile.Size = new Vector2(TileWidth, TileHeight);
        tile.LocalScale = new Vector3(1.1f * ss, 1.1f * ss, ss);
        tile.SetActive(false);
        return tile;
    }

    /// <summary>A replayed letter comes down from five times its size, fading in, and gets its sparkle.</summary>
    public void ShowKey(Node wordPos, Node tile, float ss)
    {
        tile.SetActive(true);
        var full = new Vector3(1.1f * ss, 1.1f * ss, ss);
        tile.LocalScale = full * 5;
        tile.Alpha = 0;
        tile.TweenScale(full, 0.4f).SetEase(Ease.OutCubic);
        var star = this.star;
        Tween.Value(0f, 1f, 0.4f, a => tile.Alpha = a, tile).SetEase(Ease.OutCubic).OnComplete(() =>
        {
            if (star == null || wordPos.IsDestroyed || tile.IsDestroyed) return;
            var s = Node.Instantiate(star, wordPos);
            s.Name = "Sparkle";
            s.LocalPosition = tile.LocalPosition;
            s.LocalScale = Vector3.One;
            s.SetActive(true);
            // A glint, not a cover: it goes again so the letter can be read.
            s.TweenAlpha(0, 0.5f).SetDelay(0.25f).OnComplete(() => { if (!s.IsDestroyed) s.SetActive(false); });
        });
    }

    // Buttons the player could press while the panel comes in wait until its bar has run.
    static List<Button> LockButtons(Node? screen)
    {
        var locked = new List<Button>();
        if (screen == null) return locked;
        foreach (var b in screen.GetAllInChildren<Button>())
        {
            // One already switched off stays off afterwards.
            if (!b.Interactable || !b.Node.ActiveInHierarchy) continue;
            b.Interactable = false;
            locked.Add(b);
        }
        return locked;
    }

    static void SetArt(Node button, Sprite? art)
    {
        if (art == null || button.Get<Image>() is not { } img) return;
        img.Sprite = art;
        button.Size = new Vector2(art.Width, art.Height);
    }
}

/// <summary>The bar's caption "n / 10": the number in the bar's orange, the rest in dark ink.</summary>
public sealed class BarCaption : Component
{
    public static readonly Color Number = Color.Hex("#bc4b00"), Rest = Color.Hex("#1f1d1e");
    public Label? number, rest;
    public int n { get; private set; }

    public void Show(int value)
    {
        n = value;
        if (number != null) number.Text = value.ToString(CultureInfo.InvariantCulture);
        if (rest != null) rest.Text = " / 10 ";
    }

    /// <summary>The caption as one string, as the player reads it.</summary>
    public string Text => n.ToString(CultureInfo.InvariantCulture) + " / 10 ";
}
