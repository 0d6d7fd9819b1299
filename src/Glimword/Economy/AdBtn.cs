using System.Collections;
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
/// The level screen's watch-a-video button: shown while a video is ready, it asks for one and, once the video has
/// paid, puts up a small card whose button collects the coins. The coins are stored at that press, before they fly.
/// </summary>
public sealed class AdBtn : Component
{
    public const int Coins = 15;
    const float CheckEvery = 1f;
    const float ShrinkAfter = 2.1f, ShrinkTime = 0.3f;

    public static AdBtn? single;

    /// <summary>The card and its backdrop, copied for each reward; never shown themselves.</summary>
    public Node? rewardpanel, mask;
    /// <summary>Where the collected coins start their flight.</summary>
    public Node? cointrans;
    /// <summary>The element the availability check shows and hides; the node itself keeps running the check.</summary>
    public Node? inner;

    bool looping;
    Node? openPanel, openMask;
    readonly Action entry;

    public AdBtn() => entry = RewardPanelIn;

    protected override void Awake()
    {
        single = this;
        AdRewards.Set(AdRewards.LevelButton, entry);
    }

    protected override void OnDestroy()
    {
        AdRewards.Clear(AdRewards.LevelButton, entry);
        LeaveSingle(ref single);
    }

    protected override void OnEnable()
    {
        Node.LocalScale = Vector3.Zero;
        Node.TweenScale(Vector3.One, 0.3f);
        if (looping) return;
        looping = true;
        StartCoroutine(Availability());
    }

    protected override void OnDisable() => looping = false;

    // Once a second until this screen's level is solved; after that only the level start and the ad service move it.
    IEnumerator Availability()
    {
        while (true)
        {
            if (GameControl._instance is not { } g || g.isWin()) yield break;
            try
            {
                if (g.GlobalLevel > 2) inner?.SetActive(AdManager.rewardedAdIsLoaded);
            }
            catch (Exception e)
            {
                Log.Error(e.Message);
            }
            yield return Wait.Seconds(CheckEvery);
        }
    }

    public void OnClick()
    {
        if (GameControl._instance is not { } g || g.isWin() || !AdManager.rewardedAdIsLoaded) return;
        AudioManager._instance?.PlayClick();
        AdManager._instance?.UserChoseToWatchAd(AdRewards.LevelButton);
        FlurryMsg.ReportRewardedAd(FlurryMsg.FromIcon);
    }

    /// <summary>The video has paid: the collect card comes up, and the back key waits for it.</summary>
    public void RewardPanelIn()
    {
        try
        {
            if (rewardpanel == null || mask == null) throw new InvalidOperationException("the reward card is not built");
            // One card at a time: a second reward while one is up would stack cards over each other.
            if (openPanel is { IsDestroyed: false }) return;
            if (GameControl._instance is { } g) g.escape = false;
            var host = Node.Parent?.Parent ?? Node;
            openMask = Node.Instantiate(mask, host);
            openMask.Name = "RewardMask";
            openMask.SetActive(true);
            openPanel = Node.Instantiate(rewardpanel, host);
            openPanel.Name = "RewardPanel";
            openPanel.SetActive(true);
            UIAnim._instance?.PanelIn(openPanel, Vector3.One);
            openPanel.LocalPosition = new Vector3(0, -1, 0);
            var collect = (openPanel.Find("Collect") ?? openPanel).Get<Button>()
                          ?? openPanel.GetAllInChildren<Button>().FirstOrDefault();
            if (collect == null) throw new InvalidOperationException("the reward card has no button");
            var panel = openPanel;
            var panelMask = openMask;
            collect.OnClick += () =>
            {
                if (!collect.Interactable) return;
                GameData.DebugLine("on click");
                collect.Interactable = false;
                Collect(panel, panelMask);
                if (GameControl._instance is { } game) game.escape = true;
            };
        }
        catch (Exception e)
        {
            Log.Error("闪退！" + e.Message);
        }
    }

    void Collect(Node panel, Node panelMask)
    {
        // The coins leave from the card's own coin when it has one.
        var from = panel.Find("Coin") ?? cointrans ?? Node;
        if (CoinPanel.single is { IsDestroyed: false } counter) counter.AddCoin(from, Coins, null);
        else
        {
            // No counter to fly to: the coins are still the player's.
            MPrefs.SetInt(PlayerKeyManager.coin, MPrefs.GetInt(PlayerKeyManager.coin) + Coins);
            RefreshCoin();
        }
        StartCoroutine(CloseLater(panel, panelMask));
    }

    IEnumerator CloseLater(Node panel, Node panelMask)
    {
        yield return Wait.Seconds(ShrinkAfter);
        if (!panel.IsDestroyed) panel.TweenScale(new Vector3(0.05f), ShrinkTime).SetEase(Ease.InQuad);
        yield return Wait.Seconds(ShrinkTime);
        if (!panel.IsDestroyed) panel.Destroy();
        if (!panelMask.IsDestroyed) panelMask.Destroy();
    }

    /// <summary>Shows the stored balance on the level screen's counter.</summary>
    public void RefreshCoin()
    {
        if (GameControl._instance is not { } g) return;
        var stored = MPrefs.GetInt(PlayerKeyManager.coin);
        g.cointxt.Text = stored.ToString(System.Globalization.CultureInfo.InvariantCulture);
        g.totalcoin = stored;
    }
}
