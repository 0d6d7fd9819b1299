using System.Globalization;
using System.Numerics;
using Glimword.Engine;
using Glimword.Engine.Graphics;
using Glimword.Engine.Ui;
using Glimword.L10n;
using Glimword.Shell;

namespace Glimword.Screens;

/// <summary>
/// The small card a watched video pays through: the coins it brings and one button to collect them, over a dim
/// backdrop that keeps taps from the screen below. Both are templates: a feature copies them for each reward and
/// hooks its own collection to the card's button (the only button on it); coins fly from the card's "Coin".
/// </summary>
public static class RewardCard
{
    public const float Width = 640, Height = 560;

    /// <summary>Builds the card and its backdrop under <paramref name="parent"/>, both hidden.</summary>
    public static (Node card, Node backdrop) Build(Node parent, int coins, string font, string name = "RewardPanel")
    {
        var backdrop = parent.FullScreen(name + "Mask");
        backdrop.Shape(new ShapeStyle { CornerRadius = 0, Fill = Colors.Black.WithAlpha(0.55f) });
        // It only swallows taps; the card is closed by its own button.
        backdrop.Add<Button>();
        backdrop.SetActive(false);

        var card = parent.Child(name, 0, 0, Width, Height);
        card.BlocksInput = true;
        card.Child("Frame", 0, 0, Width, Height).Shape(ShapeStyles.Card);
        var ribbon = card.Child("Ribbon", 0, Height / 2 - 10, Width - 120, 120);
        if (UiArt.Load("banner/title") is { } band) ribbon.Add<Image>().Sprite = band;
        else ribbon.Shape(ShapeStyles.Pill(Colors.Wrong));
        ribbon.Child("Caption", 0, 4, Width - 260, 90).Text("", 60, Colors.White, font).Localised(TextKeys.Reward);

        var glow = card.Child("Glow", 0, 60, 340, 340);
        if (UiArt.Load("fx/glow") is { } light) glow.Add<Image>().Sprite = light;
        var coin = card.Child("Coin", 0, 70, 200, 200);
        if (UiArt.Load("coin/pile") is { } pile)
        {
            coin.Size = new Vector2(240, 174);
            var img = coin.Add<Image>();
            img.Sprite = pile;
            img.PreserveAspect = true;
        }
        else
        {
            coin.Shape(ShapeStyles.Coin);
            coin.Child("Mark", 0, 3, 160, 160).Text("G", 112, Colors.GoldRim);
        }
        card.Child("Amount", 0, -80, 400, 100).Text("+" + coins.ToString(CultureInfo.InvariantCulture), 80, Colors.GoldRim);

        var collect = card.PillButton("Collect", "", 0, -195, 380, 130, Colors.Right, font).Caption(TextKeys.Collect);
        if (UiArt.Load("pill/green") is { } pill)
        {
            collect.Node.Get<Image>()!.Sprite = pill;
        }
        card.SetActive(false);
        return (card, backdrop);
    }
}
