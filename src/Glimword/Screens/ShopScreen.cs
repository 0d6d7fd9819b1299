using System.Globalization;
using System.Numerics;
using Glimword.Economy;
using Glimword.Engine;
using Glimword.Engine.Graphics;
using Glimword.Engine.Text;
using Glimword.Engine.Ui;
using Glimword.L10n;
using Glimword.Shell;

namespace Glimword.Screens;

/// <summary>The coin shop: the balance, a video for coins, three coin packs and the removal of ads.</summary>
public static class ShopScreen
{
    /// <summary>The shop panel, hidden, under <paramref name="root"/>; the screen's backdrop and counter serve it.</summary>
    public static Node Build(Node root, string font)
    {
        const float w = 860, h = 1080, rowW = 760, rowH = 140;
        var panel = GameScreen.Card(root, "CoinShop", TextKeys.CoinShop, w, h, font);
        var shop = panel.Add<ShoppingPanel>();

        // The balance under the ribbon.
        var balance = panel.Child("Balance", 0, 370, 380, 100);
        balance.Shape(ShapeStyles.Pill(Colors.Gold.WithAlpha(0.3f)) with { Gloss = null, BottomEdge = null });
        GameScreen.Coin(balance, "Coin", -130, 0, 76);
        shop.coin1 = balance.Child("coin1", 40, 2, 240, 84).Text("0", 60, Colors.Ink);

        // Rows from the top: the video, the three packs, the removal of ads.
        Node Row(string name, float y, string caption, string? key = null)
        {
            var row = panel.Child(name, 0, y, rowW, rowH);
            row.Shape(new ShapeStyle { Fill = Colors.White.WithAlpha(0.7f), CornerRadius = 30, Outline = Colors.GoldRim.WithAlpha(0.35f), OutlineWidth = 3 });
            // From the coins' right to the buy button's left end, so a long word shrinks instead of running under it.
            var label = row.Child("Caption", -60, 2, 280, 90).Text(caption, 50, Colors.Ink, font, TextAnchor.MiddleLeft);
            if (key != null) label.Localised(key);
            return row;
        }

        var reward = Row("reward", 225, "+" + ShoppingPanel.VideoCoins);
        var videoCoin = GameScreen.Coin(reward, "Coin", -300, 0, 84);
        shop.cointrans = videoCoin;
        var watch = reward.PillButton("WatchBtn", "", 230, 0, 250, 104, Colors.Right, font);
        watch.Node.Find("Label")!.SetActive(false);
        // The play mark rides on the word, so both hide together while no video is ready.
        var watchText = watch.Node.Child("text", 22, 3, 170, 80);
        watchText.Child("Play", -110, 0, 40, 80).Text("▶", 36, Colors.White);
        shop.text = watchText.Text("", 44, Colors.White, font).Localised(TextKeys.Watch);
        watch.OnClick += shop.WacthAds;
        shop.reward = reward;
        shop.button = watch;
        shop.normal_btn = ShapeStyles.Pill(Colors.Right);
        shop.grey_btn = ShapeStyles.Pill(Color.Hex("#A59FB0"));
        shop.loading = watch.Node.Child("loading", 0, 3, 220, 80).Text("", 38, Colors.White, font).Localised(TextKeys.NoVideo).Node;

        var packCoins = new[] { 100, 600, 1500 };
        for (var i = 0; i < 3; i++)
        {
            var index = i;
            var row = Row("Pack" + i, 70 - i * 155, packCoins[i].ToString(CultureInfo.InvariantCulture));
            var stack = row.Child("Coins", -300, 0, 110, 100);
            for (var c = 0; c <= i; c++) GameScreen.Coin(stack, "Coin" + c, (c - i / 2f) * 22, (c - i / 2f) * 10, 74);
            shop.coin[i] = stack;
            var buy = row.PillButton("Buy" + i, Economy.Purchaser.PriceText(Economy.Purchaser.PriceTable[i]), 230, 0, 250, 104, Colors.Gold, font);
            buy.OnClick += () => shop.BuyComsumable(index);
        }

        var free = Row("freebtn", -405, "", TextKeys.NoAds);
        var noAd = free.Child("NoAd", -300, 0, 84, 84);
        noAd.Shape(new ShapeStyle { Kind = ShapeKind.Ellipse, Fill = Colors.Wrong, Outline = Colors.White, OutlineWidth = 5 });
        // A struck-out video: the same sign in every language, the row's caption says it in words.
        if (UiArt.Load("glyph/video") is { } video)
        {
            var glyph = noAd.Child("Video", 0, 0, 50, 50).Add<Image>();
            glyph.Sprite = video;
            glyph.PreserveAspect = true;
        }
        var strike = noAd.Child("Strike", 0, 0, 72, 8);
        strike.LocalEuler = new Vector3(0, 0, 45);
        strike.Shape(new ShapeStyle { Fill = Colors.White, CornerRadius = 4 });
        var buyFree = free.PillButton("BuyNoAds", Economy.Purchaser.PriceText(Economy.Purchaser.PriceTable[Economy.Purchaser.RemoveAds]), 230, 0, 250, 104, Color.Hex("#7FD3F5"), font);
        buyFree.OnClick += () => shop.BuyComsumable(Economy.Purchaser.RemoveAds);
        shop.freebtn = free;

        var close = panel.Child("Close", w / 2 - 12, h / 2 - 22, 96, 96);
        close.Shape(new ShapeStyle { Kind = ShapeKind.Ellipse, Fill = Colors.Wrong, Outline = Colors.White, OutlineWidth = 5 });
        close.Child("X", 0, 3, 80, 80).Text("×", 64, Colors.White);
        close.Add<ButtonAnim>();
        close.Add<Button>().OnClick += shop.ClosePanel;
        close.Add<MainButton>();
        panel.Add<CoinShop>();
        return panel;
    }
}
