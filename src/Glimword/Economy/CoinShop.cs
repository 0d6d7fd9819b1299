using Glimword.Core;
using Glimword.Data;
using Glimword.Engine;
using Glimword.Engine.Ui;

namespace Glimword.Economy;

/// <summary>
/// The coin shop as the level opens it when coins are short. The packs come with the shop; while it shows, the
/// board is locked and the coin counter sits above the dim mask.
/// </summary>
public sealed class CoinShop : Component
{
    public static CoinShop? _instance;
    public Label? cointext;

    protected override void Awake() => _instance = this;
    protected override void OnDestroy() => LeaveSingle(ref _instance);

    protected override void OnEnable()
    {
        if (GameControl._instance is not { } g) return;
        g.pause = true;
        g.ShowCoinPanel();
        RefreshCoin();
    }

    protected override void OnDisable()
    {
        if (GameControl._instance is not { } g) return;
        g.pause = false;
        g.HideCoinPanel();
        g.SetCoin(MPrefs.GetInt(PlayerKeyManager.coin));
    }

    public void RefreshCoin()
    {
        if (cointext != null) cointext.Text = MPrefs.GetInt(PlayerKeyManager.coin).ToString();
    }
}
