using System.Globalization;
using Glimword.Economy;
using Glimword.Engine;
using Glimword.Engine.Graphics;
using Glimword.Engine.Ui;
using Glimword.Shell;

namespace Glimword.Screens;

/// <summary>The reward chest of the first-time gift and of a full bar: rays, the chest's six frames and its coin.</summary>
public static class RewardChest
{
    static readonly ShapeStyle Closed = new()
    {
        Fill = Color.Hex("#A8672E"), CornerRadius = 30, BottomEdge = Color.Hex("#7A4A20"), BottomEdgeHeight = 16,
    };

    /// <summary>
    /// The chest named "Box" under <paramref name="parent"/>, with its animation; the caller points its coins at a
    /// counter. <paramref name="raysShown"/> keeps the rays up before the chest opens.
    /// </summary>
    public static BoxAnim Build(Node parent, float x, float y, float size, int coins, bool raysShown)
    {
        var box = parent.Child("Box", x, y, size, size);
        var pts = box.Child("pts", 0, 0, 640, 640);
        if (UiArt.Load("fx/rays") is { } rays) pts.Add<Image>().Sprite = rays;
        pts.SetActive(raysShown);
        var frames = Enumerable.Range(0, 6).Select(i => UiArt.Load("chest/" + i)).ToArray();
        var boxImg = box.Child("BoxImg", 0, 0, 400, 400).Add<Image>();
        boxImg.Sprite = frames[0];
        boxImg.PreserveAspect = true;
        if (frames[0] == null) boxImg.Shape = Closed;
        var coin = box.Child("Coin", 25, -55, 200, 200);
        var coinImg = coin.Add<Image>();
        coinImg.Sprite = UiArt.Load("coin/coin");
        if (coinImg.Sprite == null) coinImg.Shape = ShapeStyles.Coin;
        var glow = coin.Child("Glow", 0, 0, 320, 320);
        glow.Add<Image>().Sprite = UiArt.Load("fx/glow");
        glow.SetAsFirstSibling();
        var count = coin.Child("Text", 0, -150, 300, 100).Text("x" + coins.ToString(CultureInfo.InvariantCulture), 72, Colors.GoldRim);
        coin.SetActive(false);

        var anim = box.Add<BoxAnim>();
        anim.boxImg = boxImg;
        anim.animSprite = Enumerable.Repeat(Closed, frames.Length).ToArray();
        anim.frameArt = frames;
        anim.pts = pts;
        anim.coin = coin;
        anim.cointext = count;
        return anim;
    }
}
