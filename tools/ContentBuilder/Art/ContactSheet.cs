/*
 * Paints a list of named pictures into one image and returns it as PNG bytes. The surface is sized
 * from the picture count, then each picture gets an outlined cell, itself centred in it and its
 * name in a strip below.
 */
using Glimword.Engine;
using Glimword.Engine.Graphics;
using Glimword.Engine.Text;
using SkiaSharp;

namespace Glimword.ContentBuilder.Art;

/// <summary>
/// Lays pictures out in a grid on the game's violet background, each with its name, so the whole set can be
/// judged at a glance and next to each other.
/// </summary>
public static class ContactSheet
{
    public static byte[] Draw(IReadOnlyList<(string Name, RasterImage Image)> pictures, int columns, int cellWidth, int cellHeight)
    {
        const int label = 26, gap = 12;
        // Rounds up so that a part-filled last row gets its space: 7 pictures in 3 columns give (7
        // + 2) / 3 = 3 rows. No pictures give 0 rows, and columns must not be 0.
        var rows = (pictures.Count + columns - 1) / columns;
        var width = columns * (cellWidth + gap) + gap;
        var height = rows * (cellHeight + label + gap) + gap;
        using var art = new ArtSurface(width, height, 1);
        var c = art.Canvas;
        using (var background = Paints.Vertical(Colors.VioletTop, Colors.VioletBottom, 0, height)) c.DrawRect(art.Bounds, background);
        using var cell = Paints.Stroke(Colors.White.WithAlpha(0.12f), 1);
        for (var i = 0; i < pictures.Count; i++)
        {
            var (name, image) = pictures[i];
            var x = gap + i % columns * (cellWidth + gap);
            var y = gap + i / columns * (cellHeight + label + gap);
            c.DrawRect(SKRect.Create(x, y, cellWidth, cellHeight), cell);
            // The cap at 1 keeps small pictures at their own size. A 400 by 200 picture in a 100
            // by 100 cell gets 0.25, so 100 by 50.
            var fit = Math.Min(1f, Math.Min(cellWidth / (float)image.Width, cellHeight / (float)image.Height));
            var (w, h) = (image.Width * fit, image.Height * fit);
            art.DrawRaster(image, SKRect.Create(x + (cellWidth - w) / 2, y + (cellHeight - h) / 2, w, h));
            var text = TextRenderer.Shared.Render(name, new TextStyle { Size = 17, Color = Colors.White, Bold = false, Wrap = false, RichText = false },
                cellWidth, label, 1);
            art.DrawRaster(text, SKRect.Create(x, y + cellHeight, cellWidth, label));
        }
        return ImageCodec.EncodePng(art.ToRaster());
    }
}
