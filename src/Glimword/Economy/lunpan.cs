using System.Collections;
using System.Globalization;
using System.Numerics;
using Glimword.Ads;
using Glimword.Analytics;
using Glimword.Engine;
using Glimword.Engine.Tweens;
using Glimword.Engine.Ui;
using Glimword.L10n;
using Glimword.Shell;

namespace Glimword.Economy;

/// <summary>
/// The lucky wheel's window: it pops out of the wheel button, spins the disc onto the prize the rules chose and
/// shows the coins flying to the counter. The prize and the next wait are written when the spin starts, so
/// leaving the screen while the disc still turns loses neither; the turn and the flight only show them.
/// </summary>
public sealed class lunpan : Component
{
    public const float SpinTime = 8.5f;
    public const float PopTime = 0.25f;
    public const float CloseAfter = 1f;
    /// <summary>How long the counter stays above the window: the flight and its count-up.</summary>
    public const float CounterRaised = 2.3f;
    public static readonly Vector3 SmallScale = new(0.15f, 0.15f, 0);

    public static lunpan? single;

    /// <summary>The dimmed layer the window stands on; it fades as a whole.</summary>
    public Node? window;
    public Node? main, btntrans;
    public Node? zhuanpan;
    /// <summary>The six prize labels, one per segment.</summary>
    public Label?[] text = new Label?[LunpanRules.SegmentCount];
    public Image? dengimg;
    public Sprite?[] dengs = new Sprite?[2];
    public Node? gobtn, adbtn;
    /// <summary>Under the video button: how long until the next free spin.</summary>
    public Label? waittext;
    /// <summary>Where the buttons were: the prize of the spin, shown when the disc stops.</summary>
    public Node? prize;
    public Label? prizetext;
    /// <summary>The video button's look with a video ready and without one.</summary>
    public Engine.Graphics.ShapeStyle? adReady, adMissing;
    public Label? adcaption;
    /// <summary>Progress of the turn over its time: both from 0 to 1.</summary>
    public Func<float, float> curve = SpinCurve;
    public bool doing, chouing;
    /// <summary>The back key closes the window while it is up.</summary>
    public bool backKeyCloses = true;
    /// <summary>Which of the two lamp images shows.</summary>
    public int deng;

    Action? entry;
    bool closing;
    bool? videoShown;

    public static int[] bonus => LunpanRules.bonus;
    public static float[] lev => LunpanRules.lev;

    public bool IsOpen => window is { ActiveSelf: true } && !closing;

    protected override void Awake()
    {
        single = this;
        entry = ChouJiang;
        AdRewards.Set(AdRewards.WheelSpin, entry);
        window?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (entry != null) AdRewards.Clear(AdRewards.WheelSpin, entry);
        LeaveSingle(ref single);
    }

    protected override void Update()
    {
        if (window is not { ActiveSelf: true }) return;
        if (backKeyCloses && Input.BackPressed && PanelMask._instance?.targetPanel == null) Close();
        if (adbtn is { ActiveSelf: true }) RefreshVideoOffer();
    }

    public static int GetRandom() => LunpanRules.GetRandom();

    /// <summary>Pops the window out of the button and offers the free spin when it is due, else the video.</summary>
    public void Open()
    {
        if (window == null || main == null || chouing) return;
        window.KillTweens();
        main.KillTweens();
        closing = false;
        window.SetActive(true);
        Reset();
        main.LocalPosition = ButtonPlace();
        main.LocalScale = SmallScale;
        window.Alpha = 0;
        window.TweenAlpha(1, PopTime).SetEase(Ease.OutCubic);
        main.TweenMove(Vector3.Zero, PopTime).SetEase(Ease.OutQuad);
        main.TweenScale(Vector3.One, PopTime).SetEase(Ease.OutQuad);

        var due = choujiangbtn.single is { IsDestroyed: false } b ? b.CheckTime() : LunpanRules.CheckTime().Due;
        gobtn?.SetActive(due);
        adbtn?.SetActive(!due);
        waittext?.Node.SetActive(!due);
        videoShown = null;
        if (!due) RefreshVideoOffer();
    }

    // Every opening starts from the reset disc and the prize labels.
    void Reset()
    {
        if (zhuanpan != null) zhuanpan.LocalEuler = Vector3.Zero;
        var coins = bonus;
        for (var i = 0; i < text.Length && i < coins.Length; i++)
            if (text[i] is { } label) label.Text = "x" + coins[i].ToString(CultureInfo.InvariantCulture);
        prize?.SetActive(false);
        ShowDeng(0);
    }

    /// <summary>Pops the window back into the button; ignored while the disc turns.</summary>
    public void Close()
    {
        if (doing || closing || window is not { ActiveSelf: true } || main == null) return;
        closing = true;
        window.KillTweens();
        main.KillTweens();
        window.TweenAlpha(0, PopTime).SetEase(Ease.InCubic).OnComplete(Hidden);
        main.TweenMove(ButtonPlace(), PopTime).SetEase(Ease.InQuad);
        main.TweenScale(SmallScale, PopTime).SetEase(Ease.InQuad);
    }

    void Hidden()
    {
        window?.SetActive(false);
        closing = false;
        doing = false;
        chouing = false;
    }

    /// <summary>The close button.</summary>
    public void OnClickClose()
    {
        if (doing) return;
        AudioManager._instance?.PlayClick();
        Close();
    }

    /// <summary>The free-spin button.</summary>
    public void OnClickGo()
    {
        if (doing || chouing) return;
        AudioManager._instance?.PlayClick();
        ChouJiang();
    }

    /// <summary>
    /// One spin, free or paid by a video: one per opening. The rules pay and start the wait before the disc moves.
    /// </summary>
    public void ChouJiang()
    {
        if (doing || chouing) return;
        FlurryMsg.OnUsedlunpan();
        // A video that paid after its window went still gets its spin.
        if (!IsOpen) Open();
        if (zhuanpan == null || !IsActiveAndEnabled)
        {
            // Nothing to turn: the prize is paid all the same.
            LunpanRules.Spin();
            choujiangbtn.single?.SetActive(false);
            return;
        }
        chouing = true;
        doing = true;
        var spin = LunpanRules.Spin();
        choujiangbtn.single?.SetActive(false);
        gobtn?.SetActive(false);
        adbtn?.SetActive(false);
        waittext?.Node.SetActive(false);
        StartCoroutine(Lamps());

        var disc = zhuanpan;
        var from = disc.LocalEuler.Z;
        var turn = LunpanRules.TurnDegrees(spin.Segment);
        var shape = curve;
        Tween.Value(0f, 1f, SpinTime, p => disc.LocalEuler = new Vector3(0, 0, from + turn * shape(p)), disc)
             .SetEase(Ease.Linear)
             .OnComplete(() => Stopped(spin));
    }

    void Stopped(WheelSpin spin)
    {
        doing = false;
        if (zhuanpan != null) zhuanpan.LocalEuler = new Vector3(0, 0, Rest(spin.Segment));
        var label = text.ElementAtOrDefault(spin.Segment);
        label?.Node.PunchScale(new Vector3(0.35f, 0.35f, 0), 0.5f, 6);
        if (prize != null)
        {
            if (prizetext != null) prizetext.Text = "+" + spin.Coins.ToString(CultureInfo.InvariantCulture);
            prize.SetActive(true);
            prize.LocalScale = Vector3.Zero;
            prize.TweenScale(Vector3.One, 0.3f).SetEase(Ease.OutBack);
        }
        if (CoinPanel.single is { IsActiveAndEnabled: true } counter)
        {
            StartCoroutine(RaiseCounter(counter.Node));
            counter.Show(spin.Balance, label?.Node ?? zhuanpan, null);
        }
        choujiangbtn.single?.SetActive(false);
        StartCoroutine(CloseLater());
    }

    IEnumerator CloseLater()
    {
        yield return Wait.Seconds(CloseAfter);
        Close();
    }

    // The counter comes above the window while its coins fly in, then goes back to its place.
    static IEnumerator RaiseCounter(Node counter)
    {
        var index = counter.SiblingIndex;
        counter.SetAsLastSibling();
        yield return Wait.Seconds(CounterRaised);
        if (!counter.IsDestroyed) counter.SetSiblingIndex(index);
    }

    /// <summary>Where the disc rests with segment i under the pointer: 60·i degrees counter-clockwise.</summary>
    public static float Rest(int segment) => LunpanRules.SegmentDegrees * segment % 360f;

    /// <summary>The video button: a spin for a watched video, when one is ready and no spin runs.</summary>
    public void OnClickAd()
    {
        if (!AdManager.rewardedAdIsLoaded || doing || chouing) return;
        if (AdManager._instance is not { } ads) return;
        AudioManager._instance?.PlayClick();
        FlurryMsg.OnRewardedAdPlayed(FlurryMsg.FromWheel);
        ads.UserChoseToWatchAd(AdRewards.WheelSpin);
    }

    // The video offer follows the ad network, and the countdown under it runs while the window is up.
    void RefreshVideoOffer()
    {
        if (waittext != null)
            waittext.Localised(TextKeys.FreeSpinIn, LunpanRules.Countdown(LunpanRules.next - Engine.Platform.Clock.Now));
        var ready = AdManager.rewardedAdIsLoaded;
        if (videoShown == ready) return;
        videoShown = ready;
        if (adbtn?.Get<Button>() is { } b) b.Interactable = ready;
        if (adbtn?.Get<Image>() is { } img && (ready ? adReady : adMissing) is { } look) img.Shape = look;
        adcaption?.Localised(ready ? TextKeys.Spin : TextKeys.NoVideo);
    }

    // --- the lamps ---------------------------------------------------------------------------------------------

    /// <summary>
    /// The lamp ring's changes over a spin: when each starts and how long it shows. The lamps change quickly while
    /// the disc is fast and ever more slowly as it comes to rest.
    /// </summary>
    public static IEnumerable<(float start, float interval)> LampIntervals()
    {
        float t = 0, d = 0;
        while (true)
        {
            t += d;
            var whole = (int)t - 1.5f;
            d = whole * whole / 40f + 0.2f;
            yield return (t, d);
            if (t > SpinTime) yield break;
        }
    }

    IEnumerator Lamps()
    {
        var k = 0;
        foreach (var (_, interval) in LampIntervals())
        {
            k = (k + 1) % 2;
            ShowDeng(k);
            yield return Wait.Seconds(interval);
        }
    }

    void ShowDeng(int k)
    {
        deng = k;
        if (dengimg != null && dengs.ElementAtOrDefault(k) is { } sprite) dengimg.Sprite = sprite;
    }

    // --- the turn ----------------------------------------------------------------------------------------------

    /// <summary>The share of the turn over which the disc gets up to speed.</summary>
    public const float SpinUp = 0.05f;
    // A quadratic start that meets a cubic run-out with the same speed: c·a² = 1 − d(1 − a)³, 2ca = 3d(1 − a)².
    const float RunOut = 1f / ((1 - SpinUp) * (1 - SpinUp) * (1 + SpinUp / 2));
    const float Rise = 3 * RunOut * (1 - SpinUp) * (1 - SpinUp) / (2 * SpinUp);

    /// <summary>
    /// The spin's progress: a twentieth of the time to come up to full speed, then a long slowing down that comes
    /// to rest without a jolt.
    /// </summary>
    public static float SpinCurve(float t)
    {
        if (t <= 0) return 0;
        if (t >= 1) return 1;
        if (t < SpinUp) return Rise * t * t;
        var left = 1 - t;
        return 1 - RunOut * left * left * left;
    }

    /// <summary>Where the window's button sits, in the window's own space.</summary>
    Vector3 ButtonPlace()
    {
        if (btntrans == null || window == null) return Vector3.Zero;
        Matrix3x2.Invert(window.WorldMatrix, out var inv);
        var at = Vector2.Transform(btntrans.WorldPosition, inv);
        return new Vector3(at, 0);
    }
}
