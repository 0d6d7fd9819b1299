using Glimword.Engine;
using Glimword.Engine.Graphics;
using Glimword.Engine.Platform;
using Glimword.Engine.Text;
using Glimword.L10n;
using Glimword.ContentBuilder.Pictures;
using SkiaSharp;

namespace Glimword.ContentBuilder.Audit;

/// <summary>
/// A contact sheet of sampled levels for a person to judge: each cell the level's four pictures in a 2 × 2 (a special
/// level its whole picture), its place "P-L (global G)", the answer large and the key small, set by the game's text
/// engine in the language's font so every script reads as the player sees it.
/// </summary>
public static class AuditSheet
{
    public const int Columns = 5, Cell = 300, Gap = 12, Header = 64;
    const int Inset = 4, Cut = 4, Quarter = (Cell - 2 * Inset - Cut) / 2;
    const int LabelHeight = 30, AnswerHeight = 58, KeyHeight = 34;
    public const int CellHeight = Cell + LabelHeight + AnswerHeight + KeyHeight;

    public static (int Width, int Height) SizeFor(int cells)
    {
        var rows = Math.Max(1, (cells + Columns - 1) / Columns);
        return (Gap + Columns * (Cell + Gap), Header + rows * (CellHeight + Gap));
    }

    /// <summary>Top-left corner of cell i (row by row).</summary>
    public static (int X, int Y) CellOrigin(int i) => (Gap + i % Columns * (Cell + Gap), Header + i / Columns * (CellHeight + Gap));

    public static RasterImage Draw(string language, string title, IReadOnlyList<AuditLevel> levels)
    {
        var (width, height) = SizeFor(levels.Count);
        using var surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        var canvas = surface.Canvas;
        canvas.Clear(SKColor.Parse("#2D1B4E"));
        var font = LanguageFonts.FamilyFor(language);
        SheetCanvas.DrawText(canvas, title, "Sans", 28, Colors.Cream, Gap, 0, width - 2 * Gap, Header, TextAnchor.MiddleLeft, shrink: true);
        using var cellPaint = new SKPaint { Color = SKColor.Parse("#4B2C7A") };
        for (var i = 0; i < levels.Count; i++)
        {
            var level = levels[i];
            var (x, y) = CellOrigin(i);
            canvas.DrawRect(x, y, Cell, CellHeight, cellPaint);
            if (level.Special)
                DrawPicture(canvas, language, level, 5, x + Inset, y + Inset, Cell - 2 * Inset);
            else
                for (var n = 1; n <= 4; n++)
                    DrawPicture(canvas, language, level, n, x + Inset + (n - 1) % 2 * (Quarter + Cut), y + Inset + (n - 1) / 2 * (Quarter + Cut), Quarter);
            var textX = x + Inset;
            var textW = Cell - 2 * Inset;
            var label = $"{level.Package}-{level.Level} (global {level.Global})" + (level.Special ? " special" : "");
            SheetCanvas.DrawText(canvas, label, "Sans", 20, Colors.Cream, textX, y + Cell, textW, LabelHeight, TextAnchor.MiddleCenter, shrink: true);
            SheetCanvas.DrawText(canvas, level.Answer, font, 44, Colors.White, textX, y + Cell + LabelHeight, textW, AnswerHeight, TextAnchor.MiddleCenter, shrink: true);
            // The tiles one by one, as the player gets them.
            SheetCanvas.DrawText(canvas, string.Join(' ', level.Key.ToCharArray()), font, 20, Color.Hex("#D8C8F0"), textX,
                y + Cell + LabelHeight + AnswerHeight, textW, KeyHeight, TextAnchor.MiddleCenter, shrink: true);
        }
        return SheetCanvas.ReadBack(surface, width, height);
    }

    // A picture that is missing or does not decode shows as a red square: the sheet is where that must be seen.
    static void DrawPicture(SKCanvas canvas, string language, AuditLevel level, int n, float x, float y, int size)
    {
        var name = DeliveredLevels.PictureName(language, level.Package, level.Level, n);
        if (name != null && DeliveredContent.Read(name) is { } bytes && ImageCodec.Decode(bytes) is { Width: > 0 } image)
        {
            SheetCanvas.DrawImage(canvas, image, x, y, size);
            return;
        }
        Console.Error.WriteLine($"{language} {level.Package}-{level.Level}: picture {n} missing or undecodable");
        using var missing = new SKPaint { Color = SKColors.Red };
        canvas.DrawRect(x, y, size, size, missing);
    }
}
