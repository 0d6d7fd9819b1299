using Glimword.Engine;
using Glimword.Engine.Graphics;
using SkiaSharp;

namespace Glimword.ContentBuilder.Art;

/// <summary>Pill buttons and round icon buttons: the engine's pill look, lit from above, with white icons.</summary>
public static class ButtonArt
{
    public const float Scale = 2;
    /// <summary>Room around every button for its shadow.</summary>
    public const float Pad = 10;
    public const float PillWidth = 360, PillHeight = 120, RoundSize = 120;

    public static ShapeStyle PillStyle(Color colour) => ShapeStyles.Pill(colour) with
    {
        GradientTop = ArtPalette.Tint(colour, 0.22f), GradientBottom = colour, BottomEdgeHeight = 8,
    };

    static ShapeStyle RoundStyle(Color colour) => PillStyle(colour) with { Kind = ShapeKind.Ellipse };

    /// <summary>The face of a pill or round button: the part above its bottom edge, where icons and labels sit.</summary>
    public static SKRect Face(SKRect shape) => new(shape.Left, shape.Top, shape.Right, shape.Bottom - 8);

    public static ArtSurface Pill(Color colour, float width = PillWidth, float scale = Scale)
    {
        var art = new ArtSurface(width + 2 * Pad, PillHeight + 2 * Pad, scale);
        art.DrawShape(PillStyle(colour), ShapeRect(width, PillHeight));
        return art;
    }

    public static ArtSurface Round(Color colour, Icon icon)
    {
        var art = new ArtSurface(RoundSize + 2 * Pad, RoundSize + 2 * Pad, Scale);
        var shape = ShapeRect(RoundSize, RoundSize);
        art.DrawShape(RoundStyle(colour), shape);
        var face = Face(shape);
        var side = RoundSize * 0.56f;
        IconPainter.Draw(art.Canvas, icon, SKRect.Create(face.MidX - side / 2, face.MidY - side / 2, side, side), Colors.White);
        return art;
    }

    /// <summary>A bare white icon, for labels and pills that carry one beside their text.</summary>
    public static ArtSurface Glyph(Icon icon, float size = 80)
    {
        var art = new ArtSurface(size, size, Scale);
        IconPainter.Draw(art.Canvas, icon, new SKRect(4, 4, size - 4, size - 4), Colors.White);
        return art;
    }

    /// <summary>
    /// A pill with an icon and a word, the icon on the side the reading ends at. These are big enough to be drawn
    /// at one pixel a unit, which keeps twenty languages' worth of them small.
    /// </summary>
    public static ArtSurface Labelled(Color colour, float width, Icon icon, string label, string family, bool rightToLeft)
    {
        var art = Pill(colour, width, scale: 1);
        var face = Face(ShapeRect(width, PillHeight));
        var iconSide = PillHeight * 0.48f;
        var inset = 34f;
        var iconBox = rightToLeft
            ? SKRect.Create(face.Left + inset, face.MidY - iconSide / 2, iconSide, iconSide)
            : SKRect.Create(face.Right - inset - iconSide, face.MidY - iconSide / 2, iconSide, iconSide);
        IconPainter.Draw(art.Canvas, icon, iconBox, Colors.White);
        var textBox = rightToLeft
            ? new SKRect(iconBox.Right + 10, face.Top + 6, face.Right - inset + 6, face.Bottom - 6)
            : new SKRect(face.Left + inset - 6, face.Top + 6, iconBox.Left - 10, face.Bottom - 6);
        WordArt.Label(art, label, family, textBox, ArtPalette.Tint(colour, -0.45f));
        return art;
    }

    static SKRect ShapeRect(float width, float height) => SKRect.Create(Pad, Pad, width, height);
}
