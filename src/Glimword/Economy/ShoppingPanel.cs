using System.Globalization;
using Glimword.Ads;
using Glimword.Analytics;
using Glimword.Core;
using Glimword.Data;
using Glimword.Engine;
using Glimword.Engine.Graphics;
using Glimword.Engine.Ui;
using Glimword.Shell;

namespace Glimword.Economy;

/// <summary>
/// The coin shop: the balance, 15 coins for a rewarded video, three coin packs and the removal of advertising.
/// Purchases go through <see cref="Purchaser"/>, which calls back here when one completes. Every grant writes
/// the stored balance first; the coin flight and the count-up only show it.
/// </summary>
public sealed class ShoppingPanel : Component
{
    public const int VideoCoins = 15;

    public static ShoppingPanel? single;

    public Label? coin1, coin2;
    public Node? reward, loading;
    public Button? button;
    public Label? text;
    public ShapeStyle? normal_btn, grey_btn;
    public Node? freebtn;
    /// <summary>Where the coins of packs 0, 1 and 2 start their flight.</summary>
    public Node?[] coin = new Node?[3];
    /// <summary>Where the video's coins start their flight.</summary>
    public Node? cointrans;

    Action? entry;

    protected override void Awake()
    {
        single = this;
        entry = RewardPanelIn;
        AdRewards.Set(AdRewards.Shop, entry);
    }

    protected override void OnDestroy()
    {
        if (entry != null) AdRewards.Clear(AdRewards.Shop, entry);
        LeaveSingle(ref single);
    }

    protected override void OnEnable()
    {
        if (MPrefs.GetInt(OpenAdManager.AdForFreeKey) == 1) freebtn?.SetActive(false);
        single = this;
        if (entry != null) AdRewards.Set(AdRewards.Shop, entry);
        RefreshCoin();
        RefreshVideo();
    }

    protected override void OnDisable() => RefreshCoin();

    // A video may finish loading while the shop is open; the offer follows it, so it is never a button that does nothing.
    protected override void Update()
    {
        if (AdManager.rewardedAdIsLoaded != videoReady) RefreshVideo();
    }

    bool videoReady;

    void RefreshVideo()
    {
        videoReady = AdManager.rewardedAdIsLoaded;
        if (videoReady) ButtonInteract();
        else ButtonUninteract();
    }

    public void ButtonInteract()
    {
        if (!OfferComplete()) return;
        loading?.SetActive(false);
        button!.Interactable = true;
        if (button.Node.Get<Image>() is { } img && normal_btn != null) img.Shape = normal_btn;
        text!.Node.SetActive(true);
    }

    public void ButtonUninteract()
    {
        if (!OfferComplete()) return;
        loading?.SetActive(true);
        button!.Interactable = false;
        if (button.Node.Get<Image>() is { } img && grey_btn != null) img.Shape = grey_btn;
        text!.Node.SetActive(false);
    }

    bool OfferComplete()
    {
        if (text == null || button == null) return false;
        if (reward == null) { Log.Info("reward is null"); return false; }
        return true;
    }

    /// <summary>The watch-a-video offer.</summary>
    public void WacthAds()
    {
        AudioManager._instance?.PlayClick();
        if (!AdManager.rewardedAdIsLoaded || AdManager._instance is not { } ads) return;
        ads.UserChoseToWatchAd(AdRewards.Shop);
        FlurryMsg.ReportRewardedAd(FlurryMsg.FromShop);
    }

    /// <summary>The video asked for by the shop has paid.</summary>
    public void RewardPanelIn() => Credit(VideoCoins, cointrans);

    /// <summary>An offer's button: asks the store for the product of that index.</summary>
    public void BuyComsumable(int index)
    {
        AudioManager._instance?.PlayClick();
        Purchaser.BuyConsumable(index);
    }

    public void BuySubscription() => Purchaser.BuySubscription();

    /// <summary>Grants the coin pack of that index, with its flight.</summary>
    public void ReCharge(int index)
    {
        if (index < 0 || index >= Purchaser.PriceTable.Length) return;
        var price = Purchaser.PriceTable[index];
        AudioManager._instance?.PlayClick();
        Log.Info("recharge " + price.ToString(CultureInfo.InvariantCulture));
        var coins = Purchaser.PackCoins(price, withShop: true);
        if (coins == 0) return;
        var from = coins == 100 ? 0 : coins == 600 ? 1 : 2;
        Credit(coins, coin[from]);
    }

    /// <summary>Grants the removal of advertising; the offer goes with it.</summary>
    public void AdsFree()
    {
        AudioManager._instance?.PlayClick();
        Log.Info("Ads Free");
        Purchaser.RemoveAdsForever();
        freebtn?.SetActive(false);
    }

    /// <summary>The close button.</summary>
    public void ClosePanel()
    {
        RefreshCoin();
        AudioManager._instance?.PlayClick();
        PanelMask._instance?.ClosePanel(false);
    }

    /// <summary>Shows the stored balance, and tells the level screen what it is.</summary>
    public void RefreshCoin()
    {
        var stored = MPrefs.GetInt(PlayerKeyManager.coin);
        if (coin1 != null) coin1.Text = Show(stored);
        if (coin2 != null) coin2.Text = Show(stored);
        if (GameControl._instance is { } g) g.totalcoin = stored;
    }

    static string Show(int n) => n.ToString(CultureInfo.InvariantCulture);

    // The counter writes the balance before anything moves: a screen left mid-flight has already kept the coins.
    void Credit(int amount, Node? from)
    {
        if (CoinPanel.single is { IsActiveAndEnabled: true } counter)
        {
            counter.AddCoin(from, amount, coin1);
            return;
        }
        MPrefs.SetInt(PlayerKeyManager.coin, MPrefs.GetInt(PlayerKeyManager.coin) + amount);
        RefreshCoin();
    }
}
