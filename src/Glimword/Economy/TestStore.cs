using Glimword.Data;
using Glimword.Engine;
using Glimword.Engine.Graphics;
using Glimword.Engine.Scenes;
using Glimword.Engine.Tweens;
using Glimword.Engine.Ui;
using Glimword.L10n;
using Glimword.Screens;
using Glimword.Shell;

namespace Glimword.Economy;

/// <summary>
/// The store of the desktop build: no money changes hands. It asks the player to confirm with the product's name
/// and price; Buy reports the purchase as completed by its store identifier, Cancel reports it as failed. The
/// confirmation is drawn above every screen and takes every tap while it shows.
/// </summary>
public sealed class TestStore : IPurchaseStore
{
    static readonly Color Night = Color.Hex("#1A0F2E");
    static Node? open;

    /// <summary>The confirmation on screen now, if any.</summary>
    public static Node? Showing => open is { IsDestroyed: false } n ? n : null;

    public void Buy(string storeId, string name, float price, Action<string> completed, Action<string> failed)
    {
        // A second purchase while one is being confirmed: the first is given up, as a store does.
        if (Showing != null)
        {
            Close();
            failed(storeId);
        }
        var root = new Node("TestStore") { SortOrder = 1050 };
        SceneManager.DontDestroyOnLoad(root);
        open = root;
        // The mask stops taps; the keyboard would still reach the shop beneath (Enter presses its close button).
        Input.KeyboardBlocked = true;

        var dim = root.FullScreen("StoreMask");
        dim.BlocksInput = true;
        dim.Shape(new ShapeStyle { CornerRadius = 0, Fill = Night.WithAlpha(0.72f) });
        var card = root.Child("StoreCard", 0, 0, 760, 620);
        card.Shape(ShapeStyles.Card);
        card.BlocksInput = true;
        var ribbon = card.Child("Ribbon", 0, 300, 600, 120);
        ribbon.Shape(ShapeStyles.Pill(Colors.VioletBottom));
        var font = LanguageFonts.FamilyFor(MPrefs.GetLanguage());
        ribbon.Child("Caption", 0, 4, 540, 90).Text("", 56, Colors.Cream, font).Localised(TextKeys.TestStore);
        card.Child("Question", 0, 160, 680, 70).Text("", 40, Colors.Ink, font, bold: false).Localised(TextKeys.ConfirmPurchase);
        card.Child("ProductName", 0, 70, 680, 100).Text(name, 68, Colors.Ink);
        var tag = card.Child("PriceTag", 0, -40, 260, 90);
        tag.Shape(ShapeStyles.Pill(Colors.Gold) with { Gloss = null });
        tag.Child("Price", 0, 3, 240, 76).Text(Purchaser.PriceText(price), 52, Colors.Ink);
        card.Child("Note", 0, -120, 680, 50).Text("", 30, Colors.GoldRim, font, bold: false).Localised(TextKeys.NoCharge);

        var cancel = card.PillButton("StoreCancel", "", -170, -220, 300, 120, Colors.Wrong, font).Caption(TextKeys.Cancel);
        cancel.OnClick += () =>
        {
            if (!ReferenceEquals(open, root)) return;
            AudioManager._instance?.PlayClick();
            Close();
            failed(storeId);
        };
        var buy = card.PillButton("StoreBuy", "", 170, -220, 300, 120, Colors.Right, font).Caption(TextKeys.Buy);
        buy.OnClick += () =>
        {
            if (!ReferenceEquals(open, root)) return;
            Close();
            completed(storeId);
        };
        card.LocalScale = System.Numerics.Vector3.Zero;
        card.TweenScale(1, 0.25f).SetEase(Ease.OutBack, 1.2f);
    }

    /// <summary>Takes the confirmation away without a report.</summary>
    public static void Close()
    {
        if (open is not { } n) return;
        if (!n.IsDestroyed) n.Destroy();
        open = null;
        // The keyboard goes back to the game unless a screen change still holds it.
        Input.KeyboardBlocked = CutAnim._instance?.mask is { ActiveSelf: true };
    }
}
