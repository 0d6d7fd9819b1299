using Glimword.Economy;
using Glimword.Engine;
using Glimword.Engine.Graphics;
using Glimword.Engine.Ui;

namespace Glimword.Screens;

/// <summary>Gives a screen's coin counter its credits' flight: the coin each flight copies and the burst where it lands.</summary>
public static class CoinCounterBuilder
{
    static readonly Color Dark = Color.Hex("#1A0F2E");

    /// <summary>
    /// The pill-shaped counter with its coin, its number and a plus that opens the shop on a tap, named "coinpanel"
    /// under <paramref name="parent"/>, with the flight of its credits.
    /// </summary>
    public static (Node coinpanel, Label cointxt) Counter(Node parent, float x, float y, Action onTap)
    {
        var coinpanel = parent.Child("coinpanel", x, y, 300, 96);
        coinpanel.Shape(ShapeStyles.Pill(Dark.WithAlpha(0.55f)) with { Gloss = null, BottomEdge = null });
        coinpanel.Child("Coin", -110, 0, 78, 78).Shape(ShapeStyles.Coin);
        coinpanel.Child("CoinMark", -110, 2, 60, 60).Text("G", 44, Colors.GoldRim);
        var cointxt = coinpanel.Child("cointxt", 30, 2, 180, 80).Text("0", 56, Colors.White);
        coinpanel.Child("Plus", 118, 0, 56, 56).Shape(new ShapeStyle { Kind = ShapeKind.Ellipse, Fill = Colors.Right });
        coinpanel.Child("PlusMark", 118, 3, 56, 56).Text("+", 48, Colors.White);
        coinpanel.Add<Shell.ButtonAnim>();
        coinpanel.Add<Button>().OnClick += onTap;
        Attach(coinpanel, coinpanel.Find("Coin"), cointxt, burstSize: 78);
        return (coinpanel, cointxt);
    }

    /// <summary>The counter component of <paramref name="counter"/>; one that already has one is left as it is.</summary>
    public static CoinPanel Attach(Node counter, Node? landing, Label? text, float burstSize = 80)
    {
        if (counter.Get<CoinPanel>() is { } existing) return existing;
        var burst = counter.Child("CoinBurst", 0, 0, burstSize, burstSize);
        burst.Add<coinefect>().image = burst.Shape(new ShapeStyle { Kind = ShapeKind.Ellipse, Fill = Colors.Gold });
        burst.SetActive(false);
        var flyer = counter.Child("CoinFlyer", 0, 0, 56, 56);
        flyer.Shape(ShapeStyles.Coin);
        flyer.Child("CoinMark", 0, 2, 42, 42).Text("G", 32, Colors.GoldRim);
        flyer.Add<CoinAnim>().efx = burst;
        flyer.SetActive(false);
        var panel = counter.Add<CoinPanel>();
        panel.coinimg = flyer;
        panel.endPoint = landing;
        panel.cointext = text;
        return panel;
    }
}
