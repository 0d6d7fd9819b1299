using System.Collections;
using System.Globalization;
using System.Numerics;
using Glimword.Ads;
using Glimword.Analytics;
using Glimword.Core;
using Glimword.Data;
using Glimword.Engine;
using Glimword.Engine.Graphics;
using Glimword.Engine.Platform;
using Glimword.Engine.Scenes;
using Glimword.Engine.Tweens;
using Glimword.Engine.Ui;
using Glimword.Shell;
using static Glimword.Data.PlayerKeyManager;

namespace Glimword.Economy;

/// <summary>
/// The daily sign-in panel: seven day tiles, the collect button and the watch-a-video button that doubles today's
/// coins. Collecting writes the day and the coins in one go before anything moves; the coins then fly from
/// today's tile to the counter. It closes only itself, never through the backdrop or the back key.
/// </summary>
public sealed partial class Daily : Component
{
    public static Daily? _instance;
    /// <summary>The panel created last.</summary>
    public static Daily? single => _instance;

    const float DoubleDelay = 0.5f;
    const float PunchTime = 0.7f;
    const float MarkTime = 0.2f;
    const float StepWait = 0.9f;
    const float CloseDelay = 0.3f;
    const float ShrinkTime = 0.2f;
    static readonly Color Claimed = new(0.7f, 0.7f, 0.7f, 1f);

    /// <summary>The reward of each cycle day.</summary>
    public int[] num = DailyRules.num;

    // --- set by the screen designer -------------------------------------------------------------------------
    /// <summary>The seven day tiles in cycle order, each with "gou", "coin", "reward" and "Text" children.</summary>
    public Node[] daily = Array.Empty<Node>();
    /// <summary>The look each tile takes when it is today's.</summary>
    public ShapeStyle?[] today = new ShapeStyle?[DailyRules.CycleLength];
    /// <summary>The backdrop shown with the panel.</summary>
    public Node? mask;
    public Button? signbtn, doublebtn;
    /// <summary>The used look of the watch-a-video button.</summary>
    public ShapeStyle? doubtn_x;

    // --- the offer on show ----------------------------------------------------------------------------------
    /// <summary>The collect pictures of the two-button and the one-button layout, in the player's language.</summary>
    public Sprite? signbtn_x, signsp;
    /// <summary>The advertisement has doubled today's reward.</summary>
    public bool dailyDouble;
    /// <summary>The counter's number on this screen, looked up each time the panel is shown.</summary>
    public Label? cointext;

    bool collected;
    Action? entry;
    // The tiles' and the collect button's own looks, so every showing starts from them.
    ShapeStyle?[] tileLook = Array.Empty<ShapeStyle?>();
    Vector3 signPlace;
    Vector2 signSize;
    ShapeStyle? doubleLook;

    protected override void Awake()
    {
        _instance = this;
        entry = DoubleDailyReward;
        tileLook = daily.Select(t => t.Get<Image>()?.Shape).ToArray();
        if (signbtn != null) (signPlace, signSize) = (signbtn.Node.LocalPosition, signbtn.Node.Size);
        doubleLook = doublebtn?.Node.Get<Image>()?.Shape;
        // Built showing, so the level screen finds the panel before it is ever offered; hidden until it is.
        if (!flag) Node.SetActive(false);
    }

    protected override void OnEnable()
    {
        collected = false;
        if (signbtn != null) signbtn.Interactable = true;
        cointext = CoinPanel.single?.cointext;
        if (entry != null) AdRewards.Set(AdRewards.DailyDouble, entry);
        Prepare();
    }

    protected override void OnDisable()
    {
        if (entry != null) AdRewards.Clear(AdRewards.DailyDouble, entry);
    }

    protected override void OnDestroy()
    {
        if (entry != null) AdRewards.Clear(AdRewards.DailyDouble, entry);
        LeaveSingle(ref _instance);
    }

    /// <summary>Whether the panel has been laid out for an offer; never while the tutorial runs.</summary>
    public bool prepared { get; private set; }

    // The tiles as the cycle stands for this offer. Laid out on every showing, not only the first: a level screen
    // left open over midnight offers the next day on the same panel.
    void Prepare()
    {
        LoadCollectPictures();
        if (signbtn != null) (signbtn.Node.LocalPosition, signbtn.Node.Size) = (signPlace, signSize);
        SetCollectPicture(signbtn_x, natural: false);
        if (MPrefs.GetInt(tutorialstep) is >= 0 and <= 3) return;
        prepared = true;
        dailyDouble = false;
        for (var i = 0; i < daily.Length; i++) Reset(i);

        Node.SetActive(flag);
        mask?.SetActive(flag);
        if (!flag) return;

        var video = AdManager.rewardedAdIsLoaded;
        if (doublebtn != null)
        {
            doublebtn.Node.SetActive(video);
            doublebtn.Interactable = video;
            if (doublebtn.Node.Get<Image>() is { } look) look.Shape = video ? doubleLook : doubtn_x ?? doubleLook;
        }
        if (!video && signbtn != null)
        {
            signbtn.Node.LocalPosition = signPlace with { X = 0 };
            SetCollectPicture(signsp, natural: true);
        }

        for (var i = 0; i < n && i < daily.Length; i++)
        {
            Part(daily[i], "gou")?.SetActive(true);
            if (daily[i].Get<Image>() is { } img) img.Color = Claimed;
            Part(daily[i], "coin")?.SetActive(false);
            Part(daily[i], "reward")?.SetActive(false);
        }
        if (n < daily.Length)
        {
            if (daily[n].Get<Image>() is { } img && n < today.Length && today[n] != null) img.Shape = today[n];
            Part(daily[n], "Text")?.SetActive(false);
        }
    }

    // A tile as it was built: its look, its coin and reward, its day label, no check mark, the day's reward.
    void Reset(int i)
    {
        var tile = daily[i];
        tile.LocalScale = Vector3.One;
        if (tile.Get<Image>() is { } img)
        {
            img.Color = Colors.White;
            if (i < tileLook.Length) img.Shape = tileLook[i];
        }
        if (Part(tile, "gou") is { } gou) { gou.SetActive(false); gou.LocalScale = Vector3.One; }
        if (Part(tile, "coin") is { } coin) { coin.SetActive(true); coin.LocalScale = Vector3.One; }
        Part(tile, "reward")?.SetActive(true);
        Part(tile, "Text")?.SetActive(true);
        if (Caption(tile) is { } caption) caption.Text = "x" + Show(num[i]);
    }

    /// <summary>
    /// The home screen's offer: while the tutorial runs nothing, otherwise the panel pops in when today's reward
    /// waits. Neither the backdrop nor the back key closes it.
    /// </summary>
    public void ShowDailyPanel()
    {
        if (!MPrefs.HasKey(tutorialstep) || MPrefs.GetInt(tutorialstep) is >= 0 and <= 3) return;
        flag = GetReward();
        Log.Info("daily panel " + flag);
        if (!flag) return;
        Node.SetActive(true);
        Node.LocalScale = Vector3.Zero;
        if (mask != null) UIAnim._instance?.PanelIn(Node, mask);
        mask?.SetActive(true);
        Node.SetAsLastSibling();
        PanelMask._instance?.SetTarget(null);
    }

    // --- doubling by a video ----------------------------------------------------------------------------------

    /// <summary>The watch-a-video button.</summary>
    public void OnDoubleClick()
    {
        AudioManager._instance?.PlayClick();
        AdManager._instance?.UserChoseToWatchAd(AdRewards.DailyDouble);
        FlurryMsg.ReportRewardedAd(FlurryMsg.FromDaily);
    }

    /// <summary>The video asked for by this panel has paid: today's coins are doubled, once.</summary>
    public void DoubleDailyReward()
    {
        if (!flag || collected)
        {
            Log.Info("Daily: a doubling video with no reward waiting; nothing doubled");
            return;
        }
        if (dailyDouble)
        {
            Log.Info("Daily: today's reward is doubled already");
            return;
        }
        dailyDouble = true;
        StartCoroutine(DoubleShow());
    }

    IEnumerator DoubleShow()
    {
        yield return Wait.Seconds(DoubleDelay);
        if (n >= daily.Length) yield break;
        var tile = daily[n];
        if (Caption(tile) is { } caption) caption.Text = "x" + Show(2 * num[n]);
        tile.PunchScale(new Vector3(0.2f), PunchTime, vibrato: 5, elasticity: 0.2f).SetEase(Ease.InQuad)
            .OnComplete(UsedLook);
    }

    void UsedLook()
    {
        if (doublebtn?.Node.Get<Image>() is { } img && doubtn_x != null) img.Shape = doubtn_x;
    }

    // --- collecting -------------------------------------------------------------------------------------------

    /// <summary>The collect button: today's coins, written before they fly.</summary>
    public void SignIn()
    {
        if (!flag || collected) return;
        collected = true;
        var change = DailyRules.SignIn(Offer, dailyDouble);
        flag = false;
        FlurryMsg.OnDailySign(total_singdays);
        AudioManager._instance?.PlayClick();
        if (signbtn != null) signbtn.Interactable = false;
        FlurryMsg.OnDailyClose(dailyDouble, doublebtn is { Node.ActiveSelf: true }, doublebtn is { Interactable: true });
        StartCoroutine(Collect(change));
    }

    IEnumerator Collect(CoinChange? change)
    {
        var tile = n < daily.Length ? daily[n] : null;
        var gou = tile != null ? Part(tile, "gou") : null;
        if (change is { } c && CoinPanel.single is { } counter)
        {
            RaiseCounter();
            counter.Show(c, gou ?? tile ?? Node, null);
            yield return Wait.Seconds(StepWait);
        }

        if (gou != null)
        {
            gou.SetActive(true);
            gou.LocalScale = Vector3.Zero;
            var coin = Part(tile!, "coin");
            if (coin != null && coin.ActiveSelf)
                coin.TweenScale(Vector3.Zero, MarkTime).SetEase(Ease.InBack).OnComplete(() => MarkIn(gou));
            else MarkIn(gou);
        }
        yield return Wait.Seconds(StepWait);

        switch (SceneManager.ActiveScene?.Name)
        {
            case "Game" when GameControl._instance is { } game:
                game.cointxt.Text = Show(MPrefs.GetInt(coin));
                yield return Wait.Seconds(CloseDelay);
                Shrink(() =>
                {
                    Hide();
                    game.successpanel.SetActive(false);
                    game.specialpanel?.SetActive(false);
                    RefreshCoin();
                    game.ResetLevel();
                });
                break;
            case "Start":
                Shrink(() =>
                {
                    Hide();
                    LowerCounter();
                });
                break;
        }
    }

    void MarkIn(Node gou) =>
        gou.TweenScale(Vector3.One, MarkTime).SetEase(Ease.OutBack).OnComplete(() => dailyDouble = false);

    void Shrink(Action then) => Node.TweenScale(Vector3.Zero, ShrinkTime).SetEase(Ease.OutQuad).OnComplete(then);

    void Hide()
    {
        Node.SetActive(false);
        mask?.SetActive(false);
    }

    /// <summary>Shows the stored balance on this screen's counter, and tells the level screen what it is.</summary>
    public void RefreshCoin()
    {
        var stored = MPrefs.GetInt(coin);
        if (cointext != null) cointext.Text = Show(stored);
        if (GameControl._instance is { } g) g.totalcoin = stored;
    }

    // --- the counter above the panel --------------------------------------------------------------------------

    int counterPlace = -1;

    // The level screen raises its own counter; elsewhere the counter itself goes on top while the coins fly to it.
    void RaiseCounter()
    {
        if (GameControl._instance is { } game) { game.ShowCoinPanel(); return; }
        if (CoinPanel.single is not { } counter) return;
        counterPlace = counter.Node.SiblingIndex;
        counter.Node.SetAsLastSibling();
        if (counter.Node.Get<Button>() is { } b) b.Interactable = false;
    }

    void LowerCounter()
    {
        if (GameControl._instance is { } game) { game.HideCoinPanel(); return; }
        if (CoinPanel.single is not { } counter || counterPlace < 0) return;
        counter.Node.SetSiblingIndex(counterPlace);
        if (counter.Node.Get<Button>() is { } b) b.Interactable = true;
        counterPlace = -1;
    }

    // --- pieces -----------------------------------------------------------------------------------------------

    /// <summary>A tile's caption: its first text, the reward it pays.</summary>
    public static Label? Caption(Node tile) => tile.GetInChildren<Label>(includeInactive: true);

    static Node? Part(Node tile, string name) => tile.Find(name);

    static string Show(int v) => v.ToString(CultureInfo.InvariantCulture);

    void SetCollectPicture(Sprite? picture, bool natural)
    {
        if (signbtn?.Node is not { } b || b.Get<Image>() is not { } img) return;
        // Without the picture the button keeps its drawn pill and shows its own words.
        b.Find("Label")?.SetActive(picture == null);
        if (picture == null) return;
        img.Sprite = picture;
        if (natural) b.Size = new Vector2(picture.Width, picture.Height);
    }

    void LoadCollectPictures()
    {
        var language = MPrefs.GetLanguage();
        signbtn_x ??= CollectPicture(language, "ok");
        signsp ??= CollectPicture(language, "ok1");
    }

    /// <summary>A localised button picture, the English one where the language has none, null when neither reads.</summary>
    public static Sprite? CollectPicture(string language, string name)
    {
        foreach (var lang in language == GameData.English ? new[] { language } : new[] { language, GameData.English })
        {
            var path = "ui/" + lang + "/button/" + name + ".png";
            if (DeliveredContent.Exists(path) && ImageCodec.Load(DeliveredContent.PathOf(path)) is { } image)
                return new Sprite(lang + "/" + name, image);
            Log.Warn($"no button picture {path}");
        }
        return null;
    }

}
