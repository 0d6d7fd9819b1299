using System.Runtime.InteropServices;
using Glimword.Engine.Graphics;
using SkiaSharp;
using Svg.Skia;

namespace Glimword.ContentBuilder.Pictures;

/// <summary>
/// The one look of every level picture: the emoji centred on the cream of the game's picture cards, casting a
/// light shadow. The picture is opaque: the screen's card gives it its rounded corners and drop shadow, so the
/// two read as one card, and an opaque picture decodes in about half the time of one with an alpha channel.
/// All lengths are given for the 450-pixel picture and scale with the size asked for.
/// </summary>
public static class PictureRenderer
{
    public const int Size = 450;

    /// <summary>How big the emoji is on the card: with room around it on a level picture; nearly filling the card on
    /// a special level, whose quarters would otherwise be mostly bare card.</summary>
    public const float LevelEmoji = 296f, SpecialEmoji = 384f;
    static readonly SKColor CardColour = SKColor.Parse("#FFF4E0"); // the cream of the screens' cards
    static readonly SKColor EmojiShadow = SKColor.Parse("#5A3C1426");

    /// <summary>The whole picture, <paramref name="size"/> pixels square.</summary>
    public static RasterImage Render(string svg, int size = Size, float emojiBox = LevelEmoji)
    {
        var k = size / (float)Size;
        var info = new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info) ?? throw new InvalidOperationException("no drawing surface");
        var canvas = surface.Canvas;
        canvas.Clear(CardColour);
        DrawEmoji(canvas, svg, size, k, emojiBox);
        return ToRaster(surface, size);
    }

    /// <summary>
    /// The special-level picture drawn at twice the size and cut in four (top-left, top-right, bottom-left,
    /// bottom-right), so each quarter is as sharp as a whole picture.
    /// </summary>
    public static RasterImage[] Quarters(string svg)
    {
        var big = Render(svg, 2 * Size, SpecialEmoji);
        return [Cut(big, 0, 0), Cut(big, Size, 0), Cut(big, 0, Size), Cut(big, Size, Size)];
    }

    /// <summary>
    /// Whether the emoji, drawn as on a special level, shows in every quarter: a quarter of bare card would be a
    /// picture with nothing to guess from. Judged on a small render; <paramref name="minShare"/> of each quarter's
    /// pixels must differ from the card.
    /// </summary>
    public static bool FillsEveryQuarter(string svg, float minShare = 0.06f)
    {
        const int small = 90, half = small / 2;
        var image = Render(svg, small, SpecialEmoji);
        var (r0, g0, b0) = (CardColour.Red, CardColour.Green, CardColour.Blue);
        for (var q = 0; q < 4; q++)
        {
            var (x0, y0) = (q % 2 * half, q / 2 * half);
            var ink = 0;
            for (var y = y0; y < y0 + half; y++)
            for (var x = x0; x < x0 + half; x++)
            {
                var i = (y * small + x) * 4;
                var d = Math.Abs(image.Rgba[i] - r0) + Math.Abs(image.Rgba[i + 1] - g0) + Math.Abs(image.Rgba[i + 2] - b0);
                if (d > 40) ink++;
            }
            if (ink < minShare * half * half) return false;
        }
        return true;
    }

    static RasterImage Cut(RasterImage big, int x0, int y0)
    {
        var part = new RasterImage(Size, Size);
        for (var y = 0; y < Size; y++)
            Buffer.BlockCopy(big.Rgba, ((y0 + y) * big.Width + x0) * 4, part.Rgba, y * Size * 4, Size * 4);
        return part;
    }

    static void DrawEmoji(SKCanvas canvas, string svgText, int size, float k, float emojiBox)
    {
        using var svg = new SKSvg();
        var picture = svg.FromSvg(svgText) ?? throw new InvalidOperationException("emoji SVG did not parse");
        var bounds = picture.CullRect;
        var box = emojiBox * k;
        var scale = box / Math.Max(bounds.Width, bounds.Height);
        canvas.Save();
        canvas.Translate(size / 2f - bounds.Width * scale / 2f, size / 2f - bounds.Height * scale / 2f);
        canvas.Scale(scale);
        canvas.Translate(-bounds.Left, -bounds.Top);
        using var layer = new SKPaint();
        layer.ImageFilter = SKImageFilter.CreateDropShadow(0, 5f * k / scale, 5f * k / scale, 5f * k / scale, EmojiShadow);
        canvas.SaveLayer(layer);
        canvas.DrawPicture(picture);
        canvas.Restore();
        canvas.Restore();
    }

    static RasterImage ToRaster(SKSurface surface, int size)
    {
        var image = new RasterImage(size, size);
        var pin = GCHandle.Alloc(image.Rgba, GCHandleType.Pinned);
        try
        {
            var straight = new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            if (!surface.ReadPixels(straight, pin.AddrOfPinnedObject(), size * 4, 0, 0))
                throw new InvalidOperationException("could not read the picture back");
        }
        finally { pin.Free(); }
        return image;
    }
}
