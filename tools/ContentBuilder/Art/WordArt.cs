using Glimword.Engine;
using Glimword.Engine.Graphics;
using Glimword.Engine.Text;
using SkiaSharp;

namespace Glimword.ContentBuilder.Art;

/// <summary>
/// Words drawn as pictures: the game's text engine shapes and sets them (every script, right-to-left included),
/// and the art adds outline, fill and shadow around that shape, so a title in Thai gets the same treatment as one
/// in German.
/// </summary>
public static class WordArt
{
    /// <summary>Big praise title: gold, with a deep rim and a drop shadow.</summary>
    public static void Title(ArtSurface art, string text, string family, SKRect box) =>
        Draw(art, text, family, box, maxSize: 96, outline: 7, rim: ArtPalette.GoldDeep,
            fill: (ArtPalette.GoldLight, ArtPalette.Gold), shine: true, halo: Colors.White.WithAlpha(0.9f));

    /// <summary>A word on a badge or button: white, outlined in a darker shade of what it sits on.</summary>
    public static void Label(ArtSurface art, string text, string family, SKRect box, Color outline, float maxSize = 64) =>
        Draw(art, text, family, box, maxSize, outline: 4, rim: outline, fill: (Colors.White, Colors.White), shine: false, halo: null);

    static void Draw(ArtSurface art, string text, string family, SKRect box, float maxSize, float outline, Color rim,
                     (Color Top, Color Bottom) fill, bool shine, Color? halo)
    {
        var room = outline + (halo is null ? 0 : 3) + 2;
        var size = FitSize(text, family, maxSize, box.Width - 2 * room, box.Height - 2 * room);
        var shape = AlphaMask.From(Mask(text, family, size, box, art.Scale));
        using var mask = shape.ToImage();
        var c = art.Canvas;
        using (Paints.Shadowed(c, drop: outline * 0.7f + 2, blur: 5, alpha: 0.35f))
        {
            if (halo is { } h) Outline(art, shape, box, outline + 3, h);
            Outline(art, shape, box, outline, rim);
            FillWith(art, mask, box, fill.Top, fill.Bottom, shine, size);
        }
    }

    /// <summary>The largest size up to <paramref name="maxSize"/> at which the word fits the room on one line.</summary>
    public static float FitSize(string text, string family, float maxSize, float width, float height)
    {
        // A character no bundled font has would be drawn as an empty box; better to stop the build.
        var layout = TextRenderer.Shared.Layout(text, Style(family, maxSize), float.PositiveInfinity, 0);
        if (layout.Glyphs.Any(g => g.GlyphId == 0))
            throw new InvalidOperationException($"'{text}' has a character that no bundled font draws");
        var measured = layout.Size;
        var fit = Math.Min(width / Math.Max(1, measured.X), height / Math.Max(1, measured.Y));
        return maxSize * Math.Min(1, fit);
    }

    static TextStyle Style(string family, float size) => new()
    {
        Font = family, Size = size, Color = Colors.White, Bold = true, Wrap = false, RichText = false,
    };

    /// <summary>The word in white on transparent, set in the box at the art's density: the shape the effects follow.</summary>
    static RasterImage Mask(string text, string family, float size, SKRect box, float scale) =>
        TextRenderer.Shared.Render(text, Style(family, size), box.Width, box.Height, scale);

    /// <summary>The word's shape grown by a round pen of the given thickness, in one colour.</summary>
    static void Outline(ArtSurface art, AlphaMask shape, SKRect box, float thickness, Color colour)
    {
        using var grown = shape.Dilate(thickness * art.Scale).ToImage();
        // An alpha-only image is drawn in the paint's colour.
        using var paint = Paints.Fill(colour);
        art.DrawImage(grown, box, paint);
    }

    /// <summary>Fills the word's shape with a top-to-bottom gradient, and a shine over its upper half.</summary>
    static void FillWith(ArtSurface art, SKImage mask, SKRect box, Color top, Color bottom, bool shine, float size)
    {
        var c = art.Canvas;
        c.SaveLayer();
        art.DrawImage(mask, box);
        var (y0, y1) = (box.MidY - size * 0.45f, box.MidY + size * 0.45f);
        using (var gradient = Paints.Vertical(top, bottom, y0, y1)) { gradient.BlendMode = SKBlendMode.SrcIn; c.DrawRect(box, gradient); }
        if (shine)
            using (var gloss = Paints.Vertical(Colors.White.WithAlpha(0.55f), Colors.White.WithAlpha(0.1f), y0, box.MidY))
            {
                gloss.BlendMode = SKBlendMode.SrcATop;
                c.DrawRect(new SKRect(box.Left, box.Top, box.Right, box.MidY - size * 0.02f), gloss);
            }
        c.Restore();
    }
}
