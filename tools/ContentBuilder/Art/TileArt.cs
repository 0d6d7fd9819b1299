using Glimword.Engine;
using Glimword.Engine.Graphics;
using SkiaSharp;

namespace Glimword.ContentBuilder.Art;

/// <summary>Letter tiles (a pressable key: face on a darker bottom edge) and the answer slots they go into.</summary>
public static class TileArt
{
    public const float Size = 150, Scale = 2, Pad = 12, Corner = 18;

    static SKRect Shape => SKRect.Create(Pad, Pad, Size, Size);

    public static ArtSurface Tile(Color face)
    {
        var art = new ArtSurface(Size + 2 * Pad, Size + 2 * Pad, Scale);
        art.DrawShape(ShapeStyles.LetterTile with
        {
            CornerRadius = Corner, GradientTop = ArtPalette.Tint(face, 0.12f), GradientBottom = face,
            BottomEdge = face == Colors.White ? ShapeStyles.LetterTile.BottomEdge : ShapeStyles.Shade(face, 0.74f),
            BottomEdgeHeight = 10,
        }, Shape);
        return art;
    }

    /// <summary>An empty answer slot: a soft hollow pressed into the cream, lit from above.</summary>
    public static ArtSurface EmptySlot()
    {
        var art = new ArtSurface(Size + 2 * Pad, Size + 2 * Pad, Scale);
        var c = art.Canvas;
        var rect = new SKRoundRect(Shape, Corner);
        using (var fill = Paints.Vertical(ArtPalette.Tint(ArtPalette.CreamShade, -0.06f), ArtPalette.CreamShade, Shape.Top, Shape.Bottom))
            c.DrawRoundRect(rect, fill);
        // Inner shadow: a blurred frame around the hollow, dropped down and clipped to it.
        c.Save();
        c.ClipRoundRect(rect, antialias: true);
        var outer = Shape;
        outer.Inflate(30, 30);
        using (var frame = Paths.Build(b =>
               {
                   b.AddRect(outer, SKPathDirection.Clockwise);
                   b.AddRoundRect(rect, SKPathDirection.Clockwise);
               }, SKPathFillType.EvenOdd))
        using (var shadow = new SKPaint
               {
                   IsAntialias = true, Color = Paints.Sk(Colors.Black.WithAlpha(0.22f)),
                   MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5),
               })
        {
            c.Translate(0, 6);
            c.DrawPath(frame, shadow);
        }
        c.Restore();
        // The lit lower lip of the hollow, fading in towards the bottom.
        using (var lip = Paints.Vertical(Colors.White.WithAlpha(0f), Colors.White.WithAlpha(0.8f), Shape.MidY, Shape.Bottom))
        {
            lip.Style = SKPaintStyle.Stroke;
            lip.StrokeWidth = 2.5f;
            var inner = Shape;
            inner.Inflate(-1.5f, -1.5f);
            c.DrawRoundRect(new SKRoundRect(inner, Corner - 1), lip);
        }
        return art;
    }

    /// <summary>A slot holding a letter: a flat white face with a thin rim, lower than a key on the board.</summary>
    public static ArtSurface FilledSlot()
    {
        var art = new ArtSurface(Size + 2 * Pad, Size + 2 * Pad, Scale);
        art.DrawShape(ShapeStyles.LetterTile with
        {
            CornerRadius = Corner, BottomEdgeHeight = 4, Outline = ShapeStyles.LetterTile.BottomEdge, OutlineWidth = 2.5f,
            ShadowBlur = 3, ShadowOffset = new(0, -2),
        }, Shape);
        return art;
    }
}
