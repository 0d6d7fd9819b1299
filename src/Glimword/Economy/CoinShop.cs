using Glimword.Core;
using Glimword.Data;
using Glimword.Engine;

namespace Glimword.Economy;

/// <summary>
/// The level's side of the coin shop (<see cref="ShoppingPanel"/> on the same node): while the shop shows, the
/// board is locked and the coin counter sits above the dim mask; when it goes, both are given back.
/// </summary>
public sealed class CoinShop : Component
{
    public static CoinShop? _instance;

    protected override void Awake() => _instance = this;
    protected override void OnDestroy() => LeaveSingle(ref _instance);

    protected override void OnEnable()
    {
        if (GameControl._instance is not { } g)
        {
            // Elsewhere the shop shows its own balance; the screen's counter stays under it.
            RefreshCoin();
            return;
        }
        g.pause = true;
        g.ShowCoinPanel();
        RefreshCoin();
    }

    protected override void OnDisable()
    {
        if (GameControl._instance is not { } g)
        {
            // What was bought while the shop was up shows on the home screen's counter once it goes.
            Shell.StartGame._instance?.RefreshCoin();
            return;
        }
        g.pause = false;
        g.HideCoinPanel();
        g.SetCoin(MPrefs.GetInt(PlayerKeyManager.coin));
    }

    public void RefreshCoin()
    {
        if (Node.Get<ShoppingPanel>() is { } shop) shop.RefreshCoin();
    }
}
