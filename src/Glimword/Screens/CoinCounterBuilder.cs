using Glimword.Economy;
using Glimword.Engine;
using Glimword.Engine.Graphics;
using Glimword.Engine.Ui;

namespace Glimword.Screens;

/// <summary>Gives a screen's coin counter its credits' flight: the coin each flight copies and the burst where it lands.</summary>
public static class CoinCounterBuilder
{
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
