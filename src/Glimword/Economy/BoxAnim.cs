using System.Collections;
using System.Globalization;
using System.Numerics;
using Glimword.Core;
using Glimword.Engine;
using Glimword.Engine.Graphics;
using Glimword.Engine.Tweens;
using Glimword.Engine.Ui;

namespace Glimword.Economy;

public delegate void OnBoxOpened();
public delegate void OnAnimEnd();

/// <summary>
/// The reward box: it comes in, waits for a tap, opens frame by frame, shows its coin and sends six coins to the
/// counter. It never touches the balance: whoever listens to <see cref="onBoxOpened"/> credits.
/// </summary>
public sealed class BoxAnim : Component
{
    public const float ShowTime = 0.5f;
    public const float TapDelay = 0.51f;
    public const float CoinInterval = 0.08f;

    public float dt = 0.1f;
    /// <summary>Raised when the box has opened and its coins are about to fly; shared by every box.</summary>
    public static OnBoxOpened? onBoxOpened;
    /// <summary>Raised when the coins have landed; shared by every box.</summary>
    public static OnAnimEnd? onAnimEnd;
    /// <summary>The opening frames; frame 0 is the closed box.</summary>
    public ShapeStyle[] animSprite = Array.Empty<ShapeStyle>();
    /// <summary>Drawn opening frames in step with <see cref="animSprite"/>; a frame with a picture shows it instead of its shape.</summary>
    public Sprite?[] frameArt = Array.Empty<Sprite?>();
    public Image? boxImg;
    public Label? cointext;
    /// <summary>The sparkle shown while the box waits; playing means shown.</summary>
    public Node? pts;
    public Vector3 smallScale = new(0.3f, 0.3f, 0.3f);
    public Vector3 smallPlace = new(-293.3f, 68.3f, 0);
    public bool isActive;
    public bool isopened;
    public Node? coinimg;
    /// <summary>The released coin: its image, a glow image and <see cref="cointext"/>.</summary>
    public Node? coin;
    public Node? cointrans;

    Coroutine? idle;

    Color textColor = Colors.White;

    protected override void Awake()
    {
        smallPlace = Node.LocalPosition;
        if (cointext != null) textColor = cointext.Color;
    }

    public void ShowBox()
    {
        if (GameControl._instance is { } g) g.escape = false;
        Node.TweenScale(Vector3.One, ShowTime).SetEase(Ease.OutQuad).OnComplete(() =>
        {
            if (pts != null && !pts.ActiveSelf) pts.SetActive(true);
        });
        Node.TweenMove(Vector3.Zero, ShowTime).SetEase(Ease.OutQuad);
        idle = StartCoroutine(WaitForTap());
    }

    IEnumerator WaitForTap()
    {
        yield return Wait.Seconds(TapDelay);
        isActive = true;
        while (!isopened)
        {
            boxImg?.Node.PunchScale(new Vector3(0.1f, 0.1f, 0), 0.5f, 6);
            yield return Wait.Seconds(1);
        }
    }

    protected override void Update()
    {
        if (isActive && Input.AnyKeyDown) OpenBoxAndReturnTime();
    }

    /// <summary>Opens the box; returns how long its opening frames take.</summary>
    public float OpenBoxAndReturnTime()
    {
        isActive = false;
        isopened = true;
        StopCoroutine(idle);
        idle = null;
        if (boxImg != null) boxImg.Node.KillTweens();
        if (IsActiveAndEnabled) StartCoroutine(Opening());
        return dt * animSprite.Length;
    }

    public void OnClickOpenedBox() => OpenBoxAndReturnTime();

    IEnumerator Opening()
    {
        for (var i = 0; i < animSprite.Length; i++)
        {
            ShowFrame(i);
            yield return Wait.Seconds(dt);
        }
        if (GameControl._instance is { } g && cointext != null)
            cointext.Text = "x" + g.reward.ToString(CultureInfo.InvariantCulture);
        if (coin != null)
        {
            coin.SetActive(true);
            coin.LocalScale = Vector3.Zero;
            coin.TweenScale(Vector3.One, 0.7f).SetEase(Ease.OutBack);
            var c = coin;
            coin.TweenMove(coin.LocalPosition + new Vector3(0, 120, 0), 0.7f).SetEase(Ease.InOutQuad)
                .OnComplete(() => c.TweenMoveY(-120, 0.7f).SetEase(Ease.InOutQuad));
        }

        yield return Wait.Seconds(0.4f);
        boxImg?.TweenColor(Colors.White.WithAlpha(0), 0.4f);
        pts?.SetActive(false);

        yield return Wait.Seconds(1.1f);
        var (image, glow) = CoinParts();
        image?.TweenColor(Colors.White.WithAlpha(0), 0.4f);
        glow?.TweenColor(Colors.White.WithAlpha(0), 0.4f);
        cointext?.TweenColor(textColor.WithAlpha(0), 0.4f);
        if (glow != null) Log.Info(glow.Name);

        yield return Wait.Seconds(0.2f);
        RaiseOpened();
        CoinPanel.Raise();
        var parent = Node.Parent ?? Node;
        var start = coin?.WorldPosition ?? Node.WorldPosition;
        var end = (cointrans ?? CoinPanel.single?.endPoint ?? Node).WorldPosition;
        for (var i = 0; i < CoinPanel.Coins; i++)
        {
            CoinPanel.Launch(coinimg, parent, start, end);
            yield return Wait.Seconds(CoinInterval);
        }
        yield return Wait.Seconds(0.1f);
        yield return Wait.Seconds(1.1f);
        onAnimEnd?.Invoke();
        ResetBox();
    }

    // One listener failing must not keep the box, or the other listeners, from going on.
    static void RaiseOpened()
    {
        if (onBoxOpened == null) return;
        foreach (var d in onBoxOpened.GetInvocationList())
        {
            try { ((OnBoxOpened)d)(); }
            catch (Exception e) { Log.Info(e.Message); }
        }
    }

    (Image? image, Image? glow) CoinParts()
    {
        if (coin == null) return (null, null);
        var images = coin.GetAllInChildren<Image>(includeInactive: true).ToList();
        return (images.ElementAtOrDefault(0), images.ElementAtOrDefault(1));
    }

    void ShowFrame(int i)
    {
        if (boxImg == null) return;
        boxImg.Shape = animSprite[i];
        if (frameArt.Length > 0) boxImg.Sprite = i < frameArt.Length ? frameArt[i] : null;
    }

    /// <summary>Back to the closed box at its resting place.</summary>
    public void ResetBox()
    {
        Log.Info("RESETBOX");
        if (boxImg != null)
        {
            boxImg.Node.KillTweens();
            if (animSprite.Length > 0) ShowFrame(0);
            boxImg.Color = Colors.White;
        }
        Node.KillTweens();
        Node.LocalScale = smallScale;
        Node.LocalPosition = smallPlace;
        var g = GameControl._instance;
        if (g != null) g.escape = true;
        isActive = false;
        isopened = false;
        if (coin != null)
        {
            coin.KillTweens();
            coin.LocalPosition = new Vector3(25, -55, 0);
            var (image, glow) = CoinParts();
            if (image != null) image.Color = Colors.White;
            if (glow != null) glow.Color = Colors.White;
            if (cointext != null) cointext.Color = textColor;
            coin.SetActive(false);
        }
        Node.LocalScale = Vector3.Zero;
        if (g != null) Node.TweenScale(smallScale, 0.25f);
    }
}
