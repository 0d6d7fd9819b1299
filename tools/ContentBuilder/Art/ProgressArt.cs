using Glimword.Engine;
using Glimword.Engine.Graphics;
using SkiaSharp;

namespace Glimword.ContentBuilder.Art;

/// <summary>
/// The progress bar: a dark inset track and a green fill. Both pictures have the same size, and the fill sits
/// inside the track where it will be drawn, so the game lays one over the other and crops the fill from the right.
/// </summary>
public static class ProgressArt
{
    public const float Width = 600, Height = 48, Scale = 2, Pad = 8;

    public static ArtSurface Track()
    {
        var art = new ArtSurface(Width + 2 * Pad, Height + 2 * Pad, Scale);
        art.DrawShape(new ShapeStyle
        {
            CornerRadius = float.PositiveInfinity, GradientTop = Color.Hex("#1B0F30"), GradientBottom = Color.Hex("#3A2260"),
            Outline = Colors.White.WithAlpha(0.22f), OutlineWidth = 2.5f,
        }, SKRect.Create(Pad, Pad, Width, Height));
        return art;
    }

    public static ArtSurface Fill()
    {
        var art = new ArtSurface(Width + 2 * Pad, Height + 2 * Pad, Scale);
        const float inset = 6;
        art.DrawShape(new ShapeStyle
        {
            CornerRadius = float.PositiveInfinity, GradientTop = ArtPalette.Tint(ArtPalette.Green, 0.3f), GradientBottom = ArtPalette.Green,
            BottomEdge = ShapeStyles.Shade(ArtPalette.Green, 0.75f), BottomEdgeHeight = 5, Gloss = Colors.White.WithAlpha(0.45f),
        }, SKRect.Create(Pad + inset, Pad + inset, Width - 2 * inset, Height - 2 * inset));
        return art;
    }
}
