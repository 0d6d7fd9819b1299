/*
 * Draws one tall picture per language from a fixed choice of ten levels and stores it as WebP
 * inside the content folder. Run sets the static content root and an in-memory preference store,
 * then switches the current language before each call to Draw. That order matters because
 * DrawPicture passes no language to the picture lookup. Draw lays out the rows and takes the
 * answers from WordList, and Run encodes the raster it returns.
 */
using Glimword.Data;
using Glimword.Engine;
using Glimword.Engine.Graphics;
using Glimword.Engine.Platform;
using Glimword.Engine.Text;
using Glimword.L10n;
using SkiaSharp;

namespace Glimword.ContentBuilder.Pictures;

/// <summary>
/// One sheet per language of ten sample levels, read back from the delivered content through the game's own
/// lookups: each row the level's four pictures as the board shows them and its answer in the language's font.
/// It is for looking at: a level whose pictures do not show its word is caught here.
/// </summary>
public sealed class ContactSheetStep : IContentStep
{
    public string Name => "contact-sheets";
    public string Description => "[--png] : content/contact-sheets/L.webp, ten sample levels per language (--png also writes PNGs into the work folder)";

    const int Thumb = 150, Gap = 10, Row = Thumb + Gap, LabelWidth = 70, AnswerWidth = 330, Header = 64;
    /// <summary>
    /// Left margin, label, four picture columns and answer: 10 + 70 + 4 * 160 + 330 = 1050 pixels.
    /// </summary>
    const int Width = Gap + LabelWidth + 4 * (Thumb + Gap) + AnswerWidth;
    public const int SheetQuality = 80;

    public int Run(BuildContext context, IReadOnlyList<string> args)
    {
        DeliveredContent.Root = context.ContentDir;
        // Set before the first SetLanguage, so the language switches of this run go to a store in
        // memory.
        Prefs.Store = new MemoryPrefsStore();
        var outDir = Path.Combine(context.ContentDir, "contact-sheets");
        Directory.CreateDirectory(outDir);
        foreach (var language in GameData.language)
        {
            MPrefs.SetLanguage(language);
            var sheet = Draw(language);
            var bytes = ImageCodec.EncodeWebp(sheet, SheetQuality);
            File.WriteAllBytes(Path.Combine(outDir, language + ".webp"), bytes);
            // The PNG comes from the same raster as the WebP, without its lossy compression, and
            // goes to the work folder so that it is not part of the content.
            if (args.Contains("--png"))
            {
                Directory.CreateDirectory(Path.Combine(context.WorkDir, "contact-sheets"));
                File.WriteAllBytes(Path.Combine(context.WorkDir, "contact-sheets", language + ".png"), ImageCodec.EncodePng(sheet));
            }
            Console.WriteLine($"{language,-11} {bytes.Length / 1024} KB");
        }
        return 0;
    }

    /// <summary>Early, middle and late levels, three of them special.</summary>
    public static List<(int Package, int Level)> Samples(int packages) =>
    [
        (1, 1), (1, 2), (1, 10), (2, 17), (packages / 2, 8), (packages / 2, 30),
        (packages / 2 + 1, 41), (packages - 1, 23), (packages, 36), (packages, 50),
    ];

    static RasterImage Draw(string language)
    {
        var samples = Samples(GameData.theNumOfPackage[language]);
        // Ten samples give 64 + 10 * 160 + 10 = 1674 pixels. The row count follows the list, so
        // adding a sample makes the sheet taller without further changes.
        var height = Header + samples.Count * Row + Gap;
        var info = new SKImageInfo(Width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        var canvas = surface.Canvas;
        using (var bg = new SKPaint())
        {
            bg.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, height),
                [SKColor.Parse("#2D1B4E"), SKColor.Parse("#4B2C7A")], SKShaderTileMode.Clamp);
            canvas.DrawRect(0, 0, Width, height, bg);
        }
        // Used for the answers only; the title and the level labels are drawn in "Sans" on each
        // sheet.
        var font = LanguageFonts.FamilyFor(language);
        SheetCanvas.DrawText(canvas, $"{language}: {GameData.theNumOfPackage[language]} × 50 levels", "Sans", 30, Colors.Cream, Gap, 10, Width - 2 * Gap, Header - 14, TextAnchor.MiddleLeft);
        var y = Header;
        foreach (var (package, level) in samples)
        {
            var special = level % 10 == 0;
            SheetCanvas.DrawText(canvas, $"{package}-{level}", "Sans", 24, Colors.Cream, Gap, y, LabelWidth, Thumb, TextAnchor.MiddleLeft);
            var left = Gap + LabelWidth;
            if (special)
            {
                // The four quarters put together as the board shows them (a thin cut between them), then the
                // complete picture.
                const int cut = 4, half = (Thumb - cut) / 2;
                // Quarters run left to right, then top to bottom. With half = (150 - 4) / 2 = 73,
                // picture 2 starts 77 pixels to the right, picture 3 starts 77 down and picture 4
                // does both, so the block fills exactly 73 + 4 + 73 = 150.
                for (var n = 1; n <= 4; n++)
                    DrawPicture(canvas, package, level, n, left + (n - 1) % 2 * (half + cut), y + (n - 1) / 2 * (half + cut), half);
                // The whole picture takes the second column; the third and fourth stay empty so
                // that the answers of all rows start at the same x.
                DrawPicture(canvas, package, level, 5, left + Thumb + Gap, y, Thumb);
            }
            else
                for (var n = 1; n <= 4; n++) DrawPicture(canvas, package, level, n, left + (n - 1) * (Thumb + Gap), y, Thumb);
            // A level without a word list entry still gets its row, marked as such, so a gap shows
            // on the sheet instead of ending the run.
            var answer = WordList.Load(language, package, level)?.sValue ?? "(no level)";
            // Starts at 10 + 70 + 640 = 720 and is 320 wide, which leaves one gap before the right
            // edge at 1050.
            SheetCanvas.DrawText(canvas, answer, font, 40, Colors.Cream, Gap + LabelWidth + 4 * (Thumb + Gap), y, AnswerWidth - Gap, Thumb, TextAnchor.MiddleLeft);
            y += Row;
        }
        // The pixels are read back here because the surface is disposed when the method returns.
        return SheetCanvas.ReadBack(surface, Width, height);
    }

    static void DrawPicture(SKCanvas canvas, int package, int level, int n, float x, float y, int size)
    {
        var path = WebPResources.GetStreamingPathByPLN(package, level, n);
        // A picture that is absent or does not decode is passed over, and the background shows in
        // its place.
        if (DeliveredContent.Read(path.Path) is { } bytes && ImageCodec.Decode(bytes) is { } image) SheetCanvas.DrawImage(canvas, image, x, y, size);
    }
}
