using System.Collections;
using System.Numerics;
using Glimword.Engine;
using Glimword.Engine.Graphics;
using Glimword.Engine.Tweens;
using Glimword.Engine.Ui;
using Glimword.Shell;

namespace Glimword.Core;

/// <summary>
/// One letter of the board: a key tile in the pool ("key") or a letter in an answer slot ("value"). Tapping a
/// tile sends its letter to the current slot; tapping a placed letter sends it back to its tile.
/// </summary>
public sealed class Letter : Component, IPointerDownHandler
{
    public char value;
    public int keynum;
    public int valuenum = -1;
    public string type = "";
    public bool isHint, isScaled, interact = true, isClicked, isFirstAwake;
    /// <summary>Shrinking away after a tap; it counts as gone already.</summary>
    public bool leaving { get; private set; }
    /// <summary>Part of a board being torn down: it takes no taps and nothing shows it again.</summary>
    public bool retired { get; private set; }

    // Set by the screen designer.
    public Label? letter;
    public ShapeStyle normal = ShapeStyles.LetterTile, red = ShapeStyles.LetterTile, green = ShapeStyles.LetterTile;

    public Node _transform => Node;
    Image? spriteColor;
    public Image? _spriteColor => spriteColor ??= Node.Get<Image>();
    Button? button;
    Button? Btn => button ??= Node.Get<Button>();

    // The buttons this letter made untappable for the length of its tap animation.
    readonly List<Button> disabled = new();
    Coroutine? greenBlink, redBlink;

    static GameControl? Game => GameControl._instance;

    protected override void Awake()
    {
        // A new letter is invisible until the entrance or its pop-in shows it.
        Node.LocalScale = Vector3.Zero;
    }

    protected override void OnEnable()
    {
        if (retired) return;
        if (isFirstAwake)
        {
            isFirstAwake = false;
            return;
        }
        StopShrink();
        if (type != "key" && type != "value") return;
        if (type == "key")
        {
            isClicked = false;
            Node.Size = new Vector2(118, 120);
        }
        Node.LocalScale = Vector3.Zero;
        isScaled = true;
        Node.TweenScale(Vector3.One, 0.2f).SetEase(Ease.OutBack, 1.1f).OnComplete(() => isScaled = false);
    }

    /// <summary>Shows the letter again; one still shrinking away is called back instead.</summary>
    public void Show()
    {
        if (retired) return;
        if (Node.ActiveSelf) OnEnable();
        else Node.SetActive(true);
    }

    /// <summary>Hides the letter at once, ending any animation of it.</summary>
    public void Hide()
    {
        if (retired) return;
        StopShrink();
        Node.SetActive(false);
    }

    /// <summary>The board this letter belongs to is going: no tap, show or animation of its own any more.</summary>
    public void Retire()
    {
        retired = true;
        interact = false;
        StopBlinks();
        EnableOthers();
    }

    // A shrink that was still running must not hide the letter after it has come back.
    void StopShrink()
    {
        Node.KillTweens();
        EnableOthers();
        isScaled = false;
        leaving = false;
    }

    public void InitLetter(string value)
    {
        if (letter == null) Log.Error($"letter '{Node.Name}' has no text element");
        else letter.Text = value.Length == 1 ? Letters.TileText(value[0]) : value;
        if (value.Length > 0) this.value = value[0];
        if (type == "key")
        {
            SetLook(normal);
            Node.Size = new Vector2(118, 120);
        }
        else SetLook(type == "value" && isHint ? green : normal);
    }

    void SetLook(ShapeStyle look)
    {
        if (_spriteColor is { } img) img.Shape = look;
    }

    public void OnPointerDown(PointerEvent e) => OnClick();

    /// <summary>A tap: a tile goes into the current slot, a placed letter goes back to its tile.</summary>
    public void OnClick()
    {
        if (Game is not { } game || retired) return;
        if (!interact || game.BoardLocked || isScaled || Btn is { Interactable: false }) return;
        if (type == "key") game.TapKey(keynum);
        else if (type == "value" && !isHint) game.TapValue(valuenum);
    }

    /// <summary>The tap animation: the letter shrinks away (and then hides) while the others wait.</summary>
    public void TapAway()
    {
        if (type == "key")
        {
            isClicked = true;
            DisableOthersKey();
        }
        else DisableOthersValue();
        ShrinkAway(0.2f, Ease.InBack);
    }

    /// <summary>Shrinks away and hides; the letter counts as gone from the start.</summary>
    public void ShrinkAway(float seconds, Ease ease)
    {
        if (retired) return;
        isScaled = true;
        leaving = true;
        Node.TweenScale(Vector3.Zero, seconds).SetEase(ease).OnComplete(() =>
        {
            isScaled = false;
            leaving = false;
            EnableOthers();
            Node.SetActive(false);
        });
    }

    /// <summary>While a tile flies to the row, the placed letters cannot be tapped back.</summary>
    public void DisableOthersKey()
    {
        if (Game is { } g) Disable(g.valuebtn.Where(l => l.Node.ActiveSelf && l != this).Select(l => l.Btn));
    }

    /// <summary>While a letter goes back, the tiles and the help buttons cannot be tapped.</summary>
    public void DisableOthersValue()
    {
        if (Game is not { } g) return;
        Disable(g.keybtn.Where(l => l.Node.ActiveSelf).Select(l => l.Btn));
        Disable(g.BtnsTrans.GetAllInChildren<Button>());
    }

    void Disable(IEnumerable<Button?> buttons)
    {
        foreach (var b in buttons)
        {
            if (b is not { Interactable: true }) continue;
            b.Interactable = false;
            disabled.Add(b);
        }
    }

    public void EnableOthers()
    {
        foreach (var b in disabled) b.Interactable = true;
        disabled.Clear();
    }

    public void Normal()
    {
        if (isHint) return;
        StopBlinks();
        interact = true;
        SetLook(normal);
    }

    public void SetGreen() => SetLook(green);

    public void GreenBling()
    {
        StopBlinks();
        if (!IsActiveAndEnabled) { interact = false; SetLook(green); return; }
        greenBlink = StartCoroutine(Blink(green, interactAfter: false));
    }

    public void RedBling()
    {
        if (isHint) return;
        StopBlinks();
        if (!IsActiveAndEnabled) { SetLook(red); return; }
        redBlink = StartCoroutine(Blink(red, interactAfter: true));
    }

    void StopBlinks()
    {
        StopCoroutine(greenBlink);
        StopCoroutine(redBlink);
        greenBlink = redBlink = null;
    }

    IEnumerator Blink(ShapeStyle look, bool interactAfter)
    {
        interact = false;
        SetLook(normal);
        yield return Wait.Seconds(0.2f);
        SetLook(look);
        yield return Wait.Seconds(0.2f);
        SetLook(normal);
        yield return Wait.Seconds(0.2f);
        SetLook(look);
        if (interactAfter) interact = true;
    }

    /// <summary>The entrance flight: an arc from the start point, speeding up, spinning down to upright.</summary>
    public void FlyInAnim(Vector3 startPos, Vector3 endPos) => StartCoroutine(FlyIn(startPos, endPos));

    IEnumerator FlyIn(Vector3 startPos, Vector3 endPos)
    {
        interact = false;
        Node.LocalScale = Vector3.One;
        Node.LocalPosition = startPos;
        var t = 0f;
        var control = new Vector3(endPos.X, startPos.Y, 0);
        while (true)
        {
            t = Math.Min(1, t + (2 * t + 2) * Time.DeltaTime);
            Node.LocalPosition = BezierCurve(startPos, control, endPos, t);
            Node.LocalEuler = BezierCurve(new Vector3(0, 0, 540), Vector3.Zero, Vector3.Zero, t);
            yield return Wait.Frame();
            if (t >= 1) break;
        }
        Node.LocalPosition = endPos;
        Node.LocalEuler = Vector3.Zero;
        interact = true;
    }

    public static Vector3 BezierCurve(Vector3 p0, Vector3 p1, Vector3 p2, float t) =>
        (1 - t) * (1 - t) * p0 + 2 * t * (1 - t) * p1 + t * t * p2;

    /// <summary>A pool position.</summary>
    public void SetTransform(int i)
    {
        var g = Game;
        var lang = g?.lang ?? "";
        Node.LocalPosition = GameControl.GameMode == 0
            ? BoardGeometry.KeyTile(i, lang)
            : BoardGeometry.RiddleKeyTile(i, g?.key.Length ?? 14, lang);
        Node.Size = BoardGeometry.KeySize;
    }

    /// <summary>An answer slot: the row is centred and shrinks for answers longer than <paramref name="maxLength"/>.</summary>
    public void SetTransform(int i, string[] phase, float xpadding, float ypadding, int maxLength)
    {
        var n = phase.Length > 0 ? phase[0].Length : 1;
        var s = n > maxLength ? (float)maxLength / n : 1f;
        if (phase.Length > 1) Node.LocalPosition = new Vector3(0, 60 * s, 0);
        else
        {
            var x = xpadding * s * (i - (n - 1) / 2f);
            Node.LocalPosition = new Vector3(BoardGeometry.Mirrored(Game?.lang ?? "") ? -x : x, 0, 0);
        }
        Node.Size = new Vector2(88.2f * s, 88.2f * s);
        if (letter != null) letter.FontSize = 64 * s;
    }
}
