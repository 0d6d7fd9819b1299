using System.Collections;
using System.Globalization;
using System.Numerics;
using Glimword.Ads;
using Glimword.Analytics;
using Glimword.Core;
using Glimword.Data;
using Glimword.Engine;
using Glimword.Engine.Tweens;
using Glimword.Engine.Ui;
using Glimword.Shell;

namespace Glimword.Economy;

/// <summary>
/// The level-complete panel: it replays the solved word, praises the time taken, fills the ten-level bar and,
/// when the bar is full, brings up the reward box. A watched video pays the reward again. Every coin is written to
/// the store before anything shows it, so leaving the panel early loses nothing.
/// </summary>
public class SuccessPanel : Component
{
    public const float ExcellentUpTo = 20, GreatUpTo = 60;
    public const int FlightCoins = 6;
    public const float FlightInterval = 0.15f;

    public static SuccessPanel? single;
    public int level, package;
    public bool hasReward;

    // Set by the screen designer.
    public Image? slider;
    public BarCaption? text;
    public Node? wordPos;
    public Button? next, adbtn;
    public Sprite? adbtnsprite, adbtn_x;
    public Image? title;
    /// <summary>Excellent, great, good.</summary>
    public Sprite?[] titles = new Sprite?[3];
    public Node? lama1, lama2, lighting;
    public BoxAnim? boxAnim;
    public LevelRateTest? LevelRateTest;
    /// <summary>Templates of the reward card and its backdrop, copied after a watched video.</summary>
    public Node? rewardpanel, mask;
    public Node? coinimg, cointrans, coinpanel;
    public Label? cointext;
    public int from, to;

    Coroutine? barReset;
    bool listening;
    readonly List<Node> rewardCopies = new();

    protected override void Awake()
    {
        Register();
        var lang = MPrefs.GetLanguage();
        string[] names = { "title/excellent", "title/great", "title/good" };
        for (var i = 0; i < 3; i++) titles[i] ??= LanguageArt.Load(lang, names[i]);
        if (next != null) next.OnClick += OnNext;
        if (adbtn != null) adbtn.OnClick += OnAdClick;
    }

    protected override void OnDestroy()
    {
        StopListening();
        Unregister();
    }

    // --- where the special-level panel differs -------------------------------------------------------------

    protected virtual void Register() => single = this;
    protected virtual void Unregister() => LeaveSingle(ref single);
    /// <summary>The reward kind its watch-ad button asks for.</summary>
    protected virtual int RewardKind => AdRewards.LevelComplete;
    protected virtual int TitleFor(float usedTime) => TitleIndex(usedTime);
    /// <summary>Showing restores the watch-ad button's look and lowers the coin counter.</summary>
    protected virtual bool FreshensOnShow => true;
    protected virtual bool StartsRateTest => GameControl.GameMode == 0;
    /// <summary>The emptied bar frees the buttons at once; otherwise the end of the count-up does.</summary>
    protected virtual bool BarResetFreesButtons => true;

    /// <summary>Given by the level screen before the panel shows.</summary>
    public void Show(int level, int package, bool hasReward)
    {
        (this.level, this.package, this.hasReward) = (level, package, hasReward);
        if (Node.ActiveSelf) Node.SetActive(false);
        Node.SetActive(true);
    }

    /// <summary>Praise by the seconds taken: 0 excellent (up to 20), 1 great (up to 60), 2 good.</summary>
    public static int TitleIndex(float usedTime) => usedTime <= ExcellentUpTo ? 0 : usedTime <= GreatUpTo ? 1 : 2;

    protected override void OnEnable()
    {
        if (!listening)
        {
            BoxAnim.onBoxOpened += CreditStep;
            BoxAnim.onAnimEnd += BarReset;
            listening = true;
        }
        AdRewards.Set(RewardKind, RewardPanelIn);
        if (adbtn != null && FreshensOnShow)
        {
            if (adbtn.Node.Get<Image>() is { } img && adbtnsprite != null) img.Sprite = adbtnsprite;
            SetUsed(false);
            adbtn.Interactable = true;
            var offer = "+" + (GameControl._instance?.reward ?? 15).ToString(CultureInfo.InvariantCulture);
            foreach (var label in adbtn.Node.GetAllInChildren<Label>(includeInactive: true)) label.Text = offer;
        }
        var g = GameControl._instance;
        if (title != null)
        {
            var art = titles[TitleFor(g?.usedTime ?? 0)];
            title.Sprite = art;
            if (art != null) title.Node.Size = new Vector2(art.Width, art.Height);
        }
        if (FreshensOnShow) g?.HideCoinPanel();
        StartCoroutine(Figures());
        if (UIAnim._instance is { } anim)
            StartCoroutine(anim.SuccessPanelIn(Node, next, adbtn, slider, text, level, wordPos, title?.Node));
        if (StartsRateTest && LevelRateTest is { } rate && rate.Node.ActiveSelf)
            rate.Init(package, level, MPrefs.GetLanguage());
    }

    protected override void OnDisable()
    {
        StopListening();
        AdRewards.Clear(RewardKind, RewardPanelIn);
        StopCoroutine(barReset);
        barReset = null;
        foreach (var n in rewardCopies) if (!n.IsDestroyed) n.Destroy();
        rewardCopies.Clear();
    }

    void StopListening()
    {
        if (!listening) return;
        BoxAnim.onBoxOpened -= CreditStep;
        BoxAnim.onAnimEnd -= BarReset;
        listening = false;
    }

    protected override void Update()
    {
        if (lighting != null) lighting.LocalEuler += new Vector3(0, 0, -90 * Time.DeltaTime);
        // The back key goes on as Next does, once the bar has run.
        if (Input.BackPressed && GameControl._instance is { escape: true } g) g.NextLevel();
    }

    void OnNext()
    {
        if (GameControl._instance is { escape: true } g) g.NextLevel();
    }

    // Both figures squash and stretch about once a second, with a short rest between.
    IEnumerator Figures()
    {
        yield return Wait.Seconds(0.3f);
        while (true)
        {
            var u = 0f;
            while (u * u < 1)
            {
                var s = 0.8f + 0.2f * MathF.Sin(u * u * 2 * MathF.PI + MathF.PI / 2);
                var look = new Vector3(s, 2 - s, 1);
                if (lama1 != null) lama1.LocalScale = look;
                if (lama2 != null) lama2.LocalScale = look;
                var dt = Time.DeltaTime;
                u += u < dt * 2 ? dt / 2 : dt;
                yield return Wait.Frame();
            }
            yield return Wait.Seconds(0.2f);
        }
    }

    // --- the reward box of a full bar -----------------------------------------------------------------------

    /// <summary>The box for a full bar: its coins went into the store with the solve, the box shows them now.</summary>
    public void GetCoinBox(int coins)
    {
        SetButtons(false);
        to = MPrefs.GetInt(PlayerKeyManager.coin);
        from = to - coins;
        if (GameControl._instance is { } g) g.totalcoin = to;
        StartCoroutine(ShowBoxLater());
    }

    IEnumerator ShowBoxLater()
    {
        yield return Wait.Seconds(0.1f);
        boxAnim?.ShowBox();
    }

    // The box has opened: the coins were stored when it came up, so this only counts the number up.
    void CreditStep()
    {
        if (!IsActiveAndEnabled) return;
        var g = GameControl._instance;
        g?.ShowCoinPanel();
        Log.Info(from + "-" + to);
        StartCoroutine(CountUp(from, to));
    }

    IEnumerator CountUp(int a, int b) => CoinAnim.CountUp(a, b, ShowOnCounter, realTime: false, CountEnd);

    static void ShowOnCounter(int v)
    {
        if (GameControl._instance?.cointxt is { } t) t.Text = v.ToString(CultureInfo.InvariantCulture);
    }

    void CountEnd()
    {
        var g = GameControl._instance;
        ShowOnCounter(MPrefs.GetInt(PlayerKeyManager.coin));
        g?.HideCoinPanel();
        SetButtons(true);
        RefreshCoin();
    }

    // The coins have landed: the bar runs back to empty.
    void BarReset()
    {
        if (!IsActiveAndEnabled) return;
        if (BarResetFreesButtons) SetButtons(true);
        StopCoroutine(barReset);
        barReset = StartCoroutine(BarToZero());
    }

    IEnumerator BarToZero()
    {
        if (slider != null)
            while (slider.FillAmount >= 0.02f)
            {
                slider.FillAmount += (0 - slider.FillAmount) * Math.Clamp(Time.DeltaTime * 5, 0, 1);
                yield return Wait.Frame();
            }
        if (slider != null) slider.FillAmount = 0;
        text?.Show(0);
        barReset = null;
    }

    void SetButtons(bool on)
    {
        if (adbtn != null) adbtn.Interactable = on;
        if (next != null) next.Interactable = on;
    }

    // --- the video reward -----------------------------------------------------------------------------------

    /// <summary>The watch-ad button: a video whose reward comes back to <see cref="RewardPanelIn"/>.</summary>
    public void OnAdClick()
    {
        AudioManager._instance?.PlayClick();
        if (!AdManager.rewardedAdIsLoaded || AdManager._instance is not { } ads) return;
        ads.UserChoseToWatchAd(RewardKind);
        FlurryMsg.ReportRewardedAd(FlurryMsg.FromLevelPass);
    }

    /// <summary>The video has paid: a small card offers the coins, collected with a press.</summary>
    public void RewardPanelIn()
    {
        if (!IsActiveAndEnabled || rewardpanel == null) return;
        var g = GameControl._instance;
        if (g != null) g.escape = false;
        var parent = Node.Parent ?? Node;
        Node? backdrop = null;
        if (mask != null)
        {
            backdrop = Node.Instantiate(mask, parent);
            backdrop.SetActive(true);
            backdrop.SetAsLastSibling();
            rewardCopies.Add(backdrop);
        }
        var card = Node.Instantiate(rewardpanel, parent);
        if (card.Find("Amount")?.Get<Label>() is { } amount)
            amount.Text = "+" + (g?.reward ?? 15).ToString(CultureInfo.InvariantCulture);
        rewardCopies.Add(card);
        card.SetActive(true);
        card.SetAsLastSibling();
        card.LocalPosition = new Vector3(0, -1, 0);
        card.LocalScale = Vector3.Zero;
        card.TweenScale(Vector3.One, 0.25f).SetEase(Ease.OutBack);
        if (card.GetInChildren<Button>() is { } collect)
            collect.OnClick += () =>
            {
                Log.Info("on click");
                collect.Interactable = false;
                StartCoroutine(Collect(card, backdrop));
            };
        SetUsed(true);
    }

    IEnumerator Collect(Node card, Node? backdrop)
    {
        var coins = GameControl._instance?.reward ?? 15;
        StartCoroutine(Fly(coins, card.Find("Coin") ?? cointrans ?? card));
        yield return Wait.Seconds(2.1f);
        card.TweenScale(new Vector3(0.05f), 0.3f).SetEase(Ease.InQuad);
        yield return Wait.Seconds(0.3f);
        if (GameControl._instance is { } g) g.escape = true;
        card.Destroy();
        backdrop?.Destroy();
        rewardCopies.Remove(card);
        if (backdrop != null) rewardCopies.Remove(backdrop);
    }

    // Written first, then six coins fly from the card to the counter while the number counts up.
    IEnumerator Fly(int coins, Node start)
    {
        var a = MPrefs.GetInt(PlayerKeyManager.coin);
        MPrefs.SetInt(PlayerKeyManager.coin, a + coins);
        if (GameControl._instance is { } g) g.totalcoin = a + coins;
        StartCoroutine(CountUp(a, a + coins));
        var parent = Node.Parent ?? Node;
        var startAt = start.WorldPosition;
        for (var i = 0; i < FlightCoins; i++)
        {
            CoinPanel.Raise();
            CoinPanel.Launch(coinimg, parent, startAt, (coinpanel ?? CoinPanel.single?.endPoint ?? Node).WorldPosition);
            yield return Wait.Seconds(FlightInterval);
        }
        yield return Wait.Seconds(FlightInterval);
        yield return Wait.Seconds(1.2f);
        yield return Wait.Seconds(0.3f);
        CoinPanel.Lower();
    }

    // Once a video has paid, the button wears its used look; it still works while videos come.
    void SetUsed(bool used)
    {
        if (adbtn?.Node.Get<Image>() is not { } img) return;
        if (used && adbtn_x != null) img.Sprite = adbtn_x;
        else if (!used && adbtnsprite != null) img.Sprite = adbtnsprite;
        if (adbtn.Node.Find("Used") is { } mark) mark.SetActive(used);
        if (adbtn.Node.Find("Fresh") is { } fresh) fresh.SetActive(!used);
    }

    /// <summary>Shows the stored balance and tells the level screen what it is.</summary>
    public void RefreshCoin()
    {
        var stored = MPrefs.GetInt(PlayerKeyManager.coin);
        if (cointext != null) cointext.Text = stored.ToString(CultureInfo.InvariantCulture);
        if (GameControl._instance is { } g) g.totalcoin = stored;
    }

    /// <summary>Shrinks the panel away, then clears the replayed word and hides the panel.</summary>
    public void CloseSuccess(float t)
    {
        if (!Node.ActiveSelf) return;
        Node.KillTweens();
        Node.TweenScale(Vector3.Zero, t).SetEase(Ease.OutQuad).OnComplete(() =>
        {
            if (wordPos != null)
                foreach (var c in wordPos.Children.ToArray()) c.Destroy();
            Node.SetActive(false);
        });
    }
}
