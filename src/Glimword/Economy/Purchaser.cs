using System.Globalization;
using Glimword.Ads;
using Glimword.Analytics;
using Glimword.Config;
using Glimword.Data;
using Glimword.Engine;
using Glimword.Shell;

namespace Glimword.Economy;

/// <summary>What a store does with one purchase: it asks the player, then reports completion by store identifier or a failure.</summary>
public interface IPurchaseStore
{
    void Buy(string storeId, string name, float price, Action<string> completed, Action<string> failed);
}

/// <summary>
/// The in-app purchase service as the game uses it: the product list (the index is what the shop passes), the
/// store that runs a purchase, and the completion step that grants what was bought. Only the product asked for
/// last in this run is granted, so a report left over from an earlier run, or for anything else, pays nothing.
/// </summary>
public static class Purchaser
{
    /// <summary>The price of each product by index; the fifth belongs to no product.</summary>
    public static readonly float[] PriceTable = { 0.99f, 4.99f, 9.99f, 19.99f, 29.99f };
    public const int RemoveAds = 3;
    static readonly string[] Suffixes = { ".t1", ".t5", ".t10", ".removeads" };
    static readonly int[] PackSizes = { 100, 600, 1500 };

    /// <summary>The store purchases go through; the test store unless a test puts in another.</summary>
    public static IPurchaseStore Store = new TestStore();

    /// <summary>The store identifier of the product asked for most recently in this run.</summary>
    public static string? lastAsked;

    public static int ProductCount => Suffixes.Length;
    public static bool IsProduct(int index) => index >= 0 && index < Suffixes.Length;
    public static string ProductId(int index) => GameSettings.Current.ApplicationId + Suffixes[index];
    /// <summary>The product's name as the store shows it, in the player's language.</summary>
    public static string ProductName(int index)
    {
        var lang = MPrefs.GetLanguage();
        if (index == RemoveAds) return L10n.multiLangConst.GetValue(lang, L10n.TextKeys.RemoveAdsProduct);
        return string.Format(CultureInfo.InvariantCulture, L10n.multiLangConst.GetValue(lang, L10n.TextKeys.CoinPack), PackSizes[index]);
    }

    /// <summary>Coins of the pack with that price: with a shop on screen, or without one. 0 for anything else.</summary>
    public static int PackCoins(float price, bool withShop)
    {
        if (Near(price, 0.99f)) return 100;
        if (Near(price, 4.99f)) return withShop ? 600 : 525;
        if (Near(price, 9.99f)) return withShop ? 1500 : 1100;
        return 0;
    }

    static bool Near(float a, float b) => MathF.Abs(a - b) < 0.001f;

    public static string PriceText(float price) => "$" + price.ToString("0.00", CultureInfo.InvariantCulture);

    /// <summary>Asks the store to buy the product of that index.</summary>
    public static void BuyConsumable(int index)
    {
        if (!IsProduct(index))
        {
            Log.Error($"no product {index} in the shop; nothing bought");
            return;
        }
        var id = ProductId(index);
        lastAsked = id;
        Store.Buy(id, ProductName(index), PriceTable[index], ProcessPurchase, OnFailed);
    }

    /// <summary>No subscription product is registered, so nothing is bought and nothing granted.</summary>
    public static void BuySubscription() => Log.Info("BuyProductID FAIL. Not purchasing product, no subscription product registered");

    // A failed or cancelled purchase grants nothing and the shop says nothing about it.
    static void OnFailed(string storeId) => Log.Info($"purchase of {storeId} did not complete");

    /// <summary>The store's report of a completed purchase.</summary>
    public static void ProcessPurchase(string storeId)
    {
        var index = -1;
        for (var i = 0; i < ProductCount; i++) if (ProductId(i) == storeId) index = i;
        if (lastAsked != storeId || index < 0)
        {
            Log.Info($"ProcessPurchase: FAIL. Unrecognized product: '{storeId}'");
            return;
        }
        FlurryMsg.OnBuyProduct(storeId);
        var shop = ShoppingPanel.single is { IsDestroyed: false } s ? s : null;
        if (index == RemoveAds)
        {
            if (shop != null) shop.AdsFree();
            else
            {
                Log.Info("Ads Free");
                RemoveAdsForever();
            }
            return;
        }
        if (shop != null)
        {
            shop.ReCharge(index);
            return;
        }
        // No shop on this screen: the coins go to the store at once and the counters show them at their next refresh.
        AudioManager._instance?.PlayClick();
        var price = PriceTable[index];
        Log.Info("recharge " + price.ToString(CultureInfo.InvariantCulture));
        var coins = PackCoins(price, withShop: false);
        MPrefs.SetInt(PlayerKeyManager.coin, MPrefs.GetInt(PlayerKeyManager.coin) + coins);
    }

    /// <summary>The banner goes and "Ad For Free" is stored, also when the ad facade is not running.</summary>
    internal static void RemoveAdsForever()
    {
        if (AdManager._instance is { IsDestroyed: false } ads) ads.RemoveBannerForever();
        else MPrefs.SetInt(OpenAdManager.AdForFreeKey, 1);
    }

    public static void Reset()
    {
        lastAsked = null;
        TestStore.Close();
        Store = new TestStore();
    }
}
