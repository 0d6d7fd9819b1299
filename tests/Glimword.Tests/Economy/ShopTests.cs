/*
 * Buys coin packs and ad removal through the level screen's shop and checks the stored balance,
 * the counters and the ads. A purchase runs in two steps: Buy taps a shop row and brings up the
 * TestStore confirmation, and Confirm presses a button on it, after which Purchaser grants the
 * product. Stored coins change at that moment, while the counter on screen catches up over later
 * frames, so the tests read CoinsStored at once and the labels only after some time. The last
 * tests cover the shop's rewarded video and the pause that the open shop puts on the level.
 */
using Glimword.Ads;
using Glimword.Core;
using Glimword.Data;
using Glimword.Economy;
using Glimword.Engine;
using Glimword.Engine.Scenes;
using Glimword.Engine.Ui;
using Glimword.Tests.Ads;

namespace Glimword.Tests.Economy;

/// <summary>The coin shop of the level screen and the test store behind it, on the real store in a temporary folder.</summary>
public class ShopTests : AdFixture
{
    static Node Shop => Game.shoppingPanel!;
    /// <summary>
    /// Throws when no confirmation is up, so a missing dialog fails with its own message and not as
    /// a null reference further on.
    /// </summary>
    static Node Store => TestStore.Showing ?? throw new Xunit.Sdk.XunitException("no store confirmation");
    static string StoreText(string name) => Store.Find("StoreCard")!.Find(name)!.Get<Label>()!.Text;

    /// <summary>
    /// Sets the balance before the level opens, so the counter starts from it, and leaves the level
    /// paused behind the open shop.
    /// </summary>
    GameControl OpenShop(int coins = 50)
    {
        Coins(coins);
        var g = OpenLevel();
        Tap("CoinGroup/CoinBar/coinpanel", 40);
        Assert.True(Shop.ActiveSelf);
        Assert.True(g.pause);
        return g;
    }

    /// <summary>
    /// Stops at the confirmation: nothing is paid until Confirm is called, which lets a test look
    /// at the name, price and balance in between.
    /// </summary>
    static void Buy(string row, string button)
    {
        Tap(Shop.Find(row)!.Find(button)!, 30);
        Assert.NotNull(TestStore.Showing);
    }

    static void Confirm(string button = "StoreBuy") => Tap(Store.Find("StoreCard")!.Find(button)!, 2);

    [Theory]
    [InlineData(0, ".t1", "100 Coins", "$0.99", 100, 100)]
    [InlineData(1, ".t5", "600 Coins", "$4.99", 600, 525)]
    [InlineData(2, ".t10", "1500 Coins", "$9.99", 1500, 1100)]
    public void A_pack_bought_in_the_shop_pays_its_coins_and_without_a_shop_the_smaller_amount(
        int pack, string suffix, string name, string price, int withShop, int withoutShop)
    {
        Assert.Equal("com.glimword.game" + suffix, Purchaser.ProductId(pack));
        OpenShop();
        Buy("Pack" + pack, "Buy" + pack);
        Assert.Equal(name, StoreText("ProductName"));
        Assert.Equal(price, StoreText("PriceTag/Price"));
        Assert.Equal(50, CoinsStored); // nothing until the store reports
        Confirm();
        Assert.Null(TestStore.Showing);
        Assert.Equal(50 + withShop, CoinsStored);
        // The balance is already stored; these seconds let the counting labels reach it.
        Seconds(2);
        Assert.Equal((50 + withShop).ToString(), Game.cointxt.Text);
        Assert.Equal((50 + withShop).ToString(), Shop.Find("Balance/coin1")!.Get<Label>()!.Text);

        // A screen without a shop panel: the same purchase pays the smaller amount, straight into the store.
        Shop.Destroy();
        // A frame passes after the destruction, so the purchase runs on a screen whose shop is
        // gone. For pack 1 the balance then goes from 50 to 650 with the shop and to 1175 without
        // it.
        Frames(1);
        Purchaser.BuyConsumable(pack);
        Frames(20);
        Assert.Equal(name, StoreText("ProductName"));
        Confirm();
        Assert.Equal(50 + withShop + withoutShop, CoinsStored);
    }

    [Fact]
    public void The_price_table_has_a_fifth_price_for_no_product_and_other_prices_pay_nothing()
    {
        Assert.Equal(new[] { 0.99f, 4.99f, 9.99f, 19.99f, 29.99f }, Purchaser.PriceTable);
        // 19.99 is the price of ad removal, which is sold for no coins; 29.99 belongs to no
        // product.
        Assert.Equal(0, Purchaser.PackCoins(19.99f, withShop: true));
        Assert.Equal(0, Purchaser.PackCoins(29.99f, withShop: false));
        Assert.Equal(600, Purchaser.PackCoins(4.9905f, withShop: true)); // within 0.001
    }

    [Fact]
    public void Only_the_product_asked_for_last_is_granted_and_Cancel_grants_nothing()
    {
        OpenShop(50);
        // A report left over from before this run: nothing was asked for yet.
        Purchaser.ProcessPurchase(Purchaser.ProductId(2));
        // The product id is a valid one, so the balance stays at 50 only because no purchase was
        // started.
        Assert.Equal(50, CoinsStored);

        Buy("Pack0", "Buy0");
        // Keys do not reach the shop beneath the confirmation: Enter would press its close button.
        Input.QueueKey(Glimword.Engine.Key.Enter);
        Frames(30);
        Assert.True(Shop.ActiveSelf);
        Assert.NotNull(TestStore.Showing);
        Confirm("StoreCancel");
        // The confirmation blocks the keyboard while it is up, and cancelling must release it or
        // the shop would stay deaf to keys.
        Assert.False(Input.KeyboardBlocked);
        Assert.Null(TestStore.Showing);
        Assert.Equal(50, CoinsStored);
        Assert.True(Shop.ActiveSelf); // the shop says nothing about it and stays

        Buy("Pack0", "Buy0");
        Purchaser.ProcessPurchase(Purchaser.ProductId(2)); // not the one asked for
        Purchaser.ProcessPurchase(Purchaser.ProductId(Purchaser.RemoveAds));
        Purchaser.ProcessPurchase("com.other.game.t1");
        // None of the three reports pays, and none uses up the pending request either: the Confirm
        // below still grants Pack0, taking 50 to 150.
        Assert.Equal(50, CoinsStored);
        Assert.Equal(0, MPrefs.GetInt(OpenAdManager.AdForFreeKey));
        Assert.True(Logged.Has($"Unrecognized product: '{Purchaser.ProductId(2)}'"));
        Confirm();
        Assert.Equal(150, CoinsStored);
    }

    [Fact]
    public void Coins_are_in_the_store_before_they_fly_and_leaving_mid_flight_loses_none()
    {
        OpenShop(50);
        Buy("Pack1", "Buy1");
        Confirm();
        Assert.Equal(650, CoinsStored);
        Frames(30);
        var shown = int.Parse(Game.cointxt.Text);
        // The upper bound is one below the stored 650, so the test fails if the counter has
        // already finished and the scene change would interrupt nothing.
        Assert.InRange(shown, 50, 649); // still counting up

        SceneManager.LoadScene("Game");
        FramesUntil(() => GameControl._instance is { levelLoaded: true, pause: false });
        Frames(90);
        Assert.Equal(650, CoinsStored);
        Assert.Equal("650", Game.cointxt.Text);
        // The new screen must take its total from the store, since the counter that was running
        // went away with the old scene.
        Assert.Equal(650, Game.totalcoin);
    }

    [Theory]
    [InlineData("German", 1, "600 Münzen")]
    [InlineData("Japanese", 2, "コイン1500枚")]
    [InlineData("Russian", 3, "Убрать рекламу")]
    public void The_store_names_the_product_in_the_player_s_language(string language, int product, string name)
    {
        MPrefs.SetLanguage(language);
        Assert.Equal(name, Purchaser.ProductName(product));
        // The purchase is started directly, with no level or shop opened by the test, so the
        // confirmation has to find the name from the product and language alone.
        Purchaser.BuyConsumable(product);
        Frames(20);
        Assert.Equal(name, StoreText("ProductName"));
    }

    [Fact]
    public void Ad_removal_stays_after_the_screen_is_opened_again_and_keeps_interstitials_away()
    {
        StartAds();
        OpenShop();
        // Gives the banner time to appear; without it the later check that the purchase removes it
        // would prove nothing.
        Seconds(1);
        Assert.True(Network.BannerShown);
        Buy("freebtn", "BuyNoAds");
        Assert.Equal("Remove Ads", StoreText("ProductName"));
        Assert.Equal("$19.99", StoreText("PriceTag/Price"));
        Confirm();
        Assert.Equal(1, MPrefs.GetInt(OpenAdManager.AdForFreeKey));
        Assert.False(Network.BannerShown);
        Assert.False(Shop.Find("freebtn")!.ActiveSelf);
        // Ad removal goes through the same purchase path but adds no coins.
        Assert.Equal(50, CoinsStored);

        SceneManager.LoadScene("Game");
        FramesUntil(() => GameControl._instance is { levelLoaded: true, pause: false });
        Frames(60);
        Tap("CoinGroup/CoinBar/coinpanel", 40);
        Assert.True(Shop.ActiveSelf);
        Assert.False(Shop.Find("freebtn")!.ActiveSelf);
        // Both kinds of ad are asked for outright, so their absence comes from the stored purchase
        // and not from nobody requesting them.
        Ads.ShowInterAd();
        Ads.RequestBanner();
        Seconds(1);
        Assert.Null(FullScreenAd("AdInterstitial"));
        Assert.False(Network.BannerShown);
    }

    [Fact]
    public void Without_a_video_the_offer_cannot_be_pressed_and_with_one_it_pays_15_into_the_store()
    {
        OpenShop(50);
        var watch = Shop.Find("reward/WatchBtn")!;
        // No ad network has been started here, so there is no video and the button shows its
        // loading mark.
        Assert.False(watch.Get<Button>()!.Interactable);
        Assert.True(watch.Find("loading")!.ActiveSelf);
        Tap(watch);
        Assert.Equal(50, CoinsStored);

        // Test mode always has a video, which pays at once.
        GameData.TestMode = true;
        Frames(2);
        Assert.True(watch.Get<Button>()!.Interactable);
        Assert.False(watch.Find("loading")!.ActiveSelf);
        Tap(watch, 2);
        Assert.Equal(65, CoinsStored);

        // Once the shop is gone its reward has nowhere to go.
        Shop.Destroy();
        Frames(1);
        Ads.UserChoseToWatchAd(AdRewards.Shop);
        Assert.Equal(65, CoinsStored);
    }

    [Fact]
    public void A_video_that_loads_while_the_shop_is_open_can_be_watched_and_pays_at_its_end()
    {
        // The video takes 20 seconds to load, so the shop opens before it is ready and the button
        // has to change while the shop is on screen.
        StartAds(fill: 1, delay: 20);
        OpenShop(50);
        var watch = Shop.Find("reward/WatchBtn")!;
        Assert.False(watch.Get<Button>()!.Interactable);
        Seconds(20);
        Assert.True(watch.Get<Button>()!.Interactable);
        Tap(watch, 2);
        Assert.NotNull(FullScreenAd("AdRewarded"));
        // Waits one second beyond the video's length, because the 15 coins come at its end.
        Seconds(Glimword.Ads.ConfigUtility.ConfigUtilityClient.RewardedLength + 1);
        Assert.Equal(65, CoinsStored);
        Assert.True(Shop.ActiveSelf);
    }

    [Fact]
    public void Closing_the_shop_gives_the_level_back()
    {
        var g = OpenShop();
        Tap("CoinShop/Close", 40);
        Assert.False(Shop.ActiveSelf);
        // The pause set by opening the shop must be lifted, or the level behind it would stay
        // frozen.
        Assert.False(g.pause);
    }
}
