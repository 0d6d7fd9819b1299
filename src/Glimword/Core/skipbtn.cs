using Glimword.Data;
using Glimword.Engine;
using Glimword.Engine.Ui;
using Glimword.Shell;

namespace Glimword.Core;

/// <summary>The skip button: offered after a minute on a level, never on a package's first two levels.</summary>
public sealed class skipbtn : Component, IPointerClickHandler
{
    public int price;
    // Set by the screen designer.
    public Label? pricetxt;
    public string clip = "playbtnclick";

    static GameControl? Game => GameControl._instance;

    public void appear()
    {
        if (Game is not { } g) return;
        if (g.level is 1 or 2) return;
        if (g.GlobalLevel == Progress.LastLevel(g.lang)) return;
        CheckPrice();
        Node.SetActive(true);
    }

    public void CheckPrice()
    {
        price = Game?.SkipPrice ?? 50;
        if (pricetxt != null) pricetxt.Text = price.ToString();
    }

    public void OnPointerClick(PointerEvent e) => OnClick();

    public void OnClick()
    {
        if (Game is not { } g) return;
        CheckPrice();
        if (g.hasPassClick || g.isWin()) return;
        var coins = MPrefs.GetInt(PlayerKeyManager.coin);
        if (coins < price) { g.Shopping(); return; }
        // The charge is stored with the advance it bought; nothing is charged for a skip the level refused
        // (a board on its way, a level already solved).
        var skipped = false;
        MPrefs.Batch(() =>
        {
            if (!(skipped = g.SkipLevel())) return;
            StepHook.At("help");
            g.SetCoin(coins - price);
        });
        if (!skipped) return;
        AudioManager._instance?.PlaySound(clip);
        if (GameControl.GameMode == 0) Node.SetActive(false);
    }
}
