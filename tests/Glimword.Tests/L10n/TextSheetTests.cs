/*
 * Draws interface texts with the shared text renderer and checks that they come out, partly by
 * assertion and partly by eye. AsShown turns a language and a key into the style and string to
 * draw. The sheet tests fill an opaque canvas with Fill, frame a place with Box, render the text
 * into an image of its own, paste that with Blit and write the PNG with Save. Box has to come
 * before Blit for the same place, because it paints over what is there. The assertions prove only
 * that glyphs, ink or a PNG exist.
 */
using Glimword.Data;
using Glimword.Engine;
using Glimword.Engine.Graphics;
using Glimword.Engine.Text;
using Glimword.L10n;
using Glimword.Tests.Text;

namespace Glimword.Tests.L10n;

/// <summary>
/// Every interface text draws in the font its language is set in, and a sample sheet of them is written to
/// screenshots/l10n for people to look at.
/// </summary>
[Collection(TextCollection.Name)]
public sealed class TextSheetTests(TextFixture fx)
{
    /// <summary>What a localised label would show: its font, weight, display flag and text.</summary>
    static (TextStyle style, string text) AsShown(string language, string key, float size)
    {
        var text = multiLangConst.GetValue(language, key);
        var arabic = language == "Arabic";
        // DisplayOrder and the shaping in the return line belong together: shaped Arabic is
        // already in display order, and the flag says so to the renderer. Other languages pass
        // through untouched with the flag off.
        var style = new TextStyle
        {
            Font = LanguageFonts.FamilyFor(language),
            Size = size,
            Bold = true,
            DisplayOrder = arabic,
            Color = Colors.Ink,
        };
        return (style, arabic ? ArabicShaper.Shape(text) : text);
    }

    public static TheoryData<string> Languages => new(GameData.language);

    [Theory, MemberData(nameof(Languages))]
    public void Every_text_of_a_language_has_glyphs_in_its_font(string language)
    {
        var missing = new List<string>();
        foreach (var key in TextKeys.All)
        {
            var (style, text) = AsShown(language, key, 48);
            var layout = fx.Renderer.Layout(text, style, 0, 100);
            // Glyph 0 is a font's missing-glyph box. An empty layout counts as missing too, and
            // the keys are gathered so that one failure names them together.
            if (layout.Glyphs.Count == 0 || layout.Glyphs.Any(g => g.GlyphId == 0)) missing.Add(key);
        }
        Assert.True(missing.Count == 0, $"{language}: tofu in {string.Join(", ", missing)}");
    }

    static readonly string[] SheetKeys = ["Play", "Settings", "b_Next", "Hint", "Remove", "Skip", "LevelComplete", "Get10", "Package-"];
    /// <summary>
    /// With nine keys the sheet is 200 + 330 * 9 = 3170 wide: Head holds the language's name, and
    /// row r starts at r * 96.
    /// </summary>
    const float Cell = 330, Row = 96, Size = 44, Head = 200;

    [Fact]
    public void A_sample_of_the_table_in_every_language_is_drawn_to_a_sheet()
    {
        var width = (int)(Head + Cell * SheetKeys.Length);
        var sheet = Fill(new RasterImage(width, (int)(Row * GameData.language.Length)), 0xFF, 0xF4, 0xE0);
        for (var r = 0; r < GameData.language.Length; r++)
        {
            var language = GameData.language[r];
            Blit(sheet, fx.Renderer.Render(language, new TextStyle { Size = 34, Color = Colors.Ink }, Head, Row, 1), 0, (int)(r * Row));
            for (var c = 0; c < SheetKeys.Length; c++)
            {
                var (style, text) = AsShown(language, SheetKeys[c], Size);
                // The number has to join the Arabic words before shaping: shaped text is in
                // display order, so a digit added behind it would stand at the wrong end.
                // Elsewhere appending does, and "Package-" becomes "Package-3".
                if (SheetKeys[c] == "Package-") text = language == "Arabic" ? ArabicShaper.Shape(multiLangConst.GetValue(language, "Package-") + "3") : text + "3";
                var x = (int)(Head + c * Cell);
                Box(sheet, x + 6, (int)(r * Row) + 8, (int)Cell - 12, (int)Row - 16);
                var image = fx.Renderer.Render(text, style with { Wrap = false }, Cell - 24, Row - 16, 1);
                Assert.True(Pixels.Ink(image) > 0, $"{language} {SheetKeys[c]} drew nothing");
                Blit(sheet, image, x + 12, (int)(r * Row) + 8);
            }
        }
        Save(sheet, "table-sample.png");
    }

    [Fact]
    public void Arabic_shaped_by_our_shaper_and_by_the_text_engine_is_drawn_side_by_side()
    {
        string[] texts = ["عربى", "مرحبا", "الإعلان مجانا", "15 احصل على", "اليوم 7", "هل تريد الخروج حقا؟", "قيّم"];
        const float w = 700, h = 110;
        // The headings and seven texts take 8 * 110 = 880; the last 330 hold the bubble, whose box
        // runs from 890 to 1190.
        var sheet = Fill(new RasterImage((int)(w * 2), (int)(h * (texts.Length + 1) + 330)), 0xFF, 0xF4, 0xE0);
        Blit(sheet, fx.Renderer.Render("our shaper, display order", new TextStyle { Size = 36 }, w, h, 1), 0, 0);
        Blit(sheet, fx.Renderer.Render("text engine, logical order", new TextStyle { Size = 36 }, w, h, 1), (int)w, 0);
        var style = new TextStyle { Font = "Arabic", Size = 56 };
        for (var i = 0; i < texts.Length; i++)
        {
            var y = (int)(h * (i + 1));
            // The same words twice, shaped on the left and only prepared on the right, where
            // DisplayOrder keeps its default. Nothing compares the two halves; that is left to the
            // viewer.
            Blit(sheet, fx.Renderer.Render(ArabicShaper.Shape(texts[i]), style with { DisplayOrder = true }, w, h, 1), 0, y);
            Blit(sheet, fx.Renderer.Render(ArabicShaper.Prepare(texts[i]), style, w, h, 1), (int)w, y);
        }
        // A tutorial bubble: its line break kept, a long line wrapped from the right.
        var bubble = ArabicShaper.Shape(multiLangConst.GetValue("Arabic", "tutorial_removeall") + " ثم اضغط على التالي للمتابعة");
        var top = (int)(h * (texts.Length + 1));
        Box(sheet, 20, top + 10, (int)(w - 40), 300);
        Blit(sheet, fx.Renderer.Render(bubble, style with { DisplayOrder = true, Size = 44 }, w - 80, 300, 1), 40, top + 10);
        Save(sheet, "arabic-shaping.png");
    }

    [Fact]
    public void Long_texts_of_every_script_wrap_in_their_boxes_on_a_sheet()
    {
        string[] languages = ["English", "German", "Russian", "Hindi", "Arabic", "Japanese", "Korean", "Thai"];
        string[] keys = ["quit", TextKeys.RatePrompt, "tutorial_guess", TextKeys.NoCharge];
        const float w = 560, h = 190;
        var sheet = Fill(new RasterImage((int)(Head + w * keys.Length), (int)(h * languages.Length)), 0xFF, 0xF4, 0xE0);
        for (var r = 0; r < languages.Length; r++)
        {
            Blit(sheet, fx.Renderer.Render(languages[r], new TextStyle { Size = 34 }, Head, h, 1), 0, (int)(r * h));
            for (var c = 0; c < keys.Length; c++)
            {
                var (style, text) = AsShown(languages[r], keys[c], 40);
                var x = (int)(Head + c * w);
                Box(sheet, x + 8, (int)(r * h) + 8, (int)w - 16, (int)h - 16);
                // Wrapping stays at the style's default here, unlike on the sample sheet. The text
                // gets 560 - 40 = 520 inside a box 544 wide.
                var image = fx.Renderer.Render(text, style, w - 40, h - 16, 1);
                Assert.True(Pixels.Ink(image) > 0);
                Blit(sheet, image, x + 20, (int)(r * h) + 8);
            }
        }
        Save(sheet, "long-texts.png");
    }

    /// <summary>
    /// Changes the image it is given and returns it for inline use. Box and Blit write colour bytes
    /// only, so the alpha of 255 set here is what keeps the sheet opaque.
    /// </summary>
    static RasterImage Fill(RasterImage image, byte r, byte g, byte b)
    {
        for (var i = 0; i < image.Rgba.Length; i += 4) (image.Rgba[i], image.Rgba[i + 1], image.Rgba[i + 2], image.Rgba[i + 3]) = (r, g, b, 255);
        return image;
    }

    /// <summary>A white button-like box, so a text too long for its place shows.</summary>
    static void Box(RasterImage sheet, int x, int y, int w, int h)
    {
        // Clips at the right and bottom only, so x and y must not be negative.
        for (var yy = y; yy < Math.Min(sheet.Height, y + h); yy++)
            for (var xx = x; xx < Math.Min(sheet.Width, x + w); xx++)
            {
                var o = (yy * sheet.Width + xx) * 4;
                var edge = yy == y || yy == y + h - 1 || xx == x || xx == x + w - 1;
                var v = edge ? (byte)0xB0 : (byte)0xFF;
                (sheet.Rgba[o], sheet.Rgba[o + 1], sheet.Rgba[o + 2]) = (v, v, v);
            }
    }

    /// <summary>Text (either alpha) drawn over the opaque sheet.</summary>
    static void Blit(RasterImage sheet, RasterImage image, int x, int y)
    {
        for (var yy = 0; yy < image.Height; yy++)
            for (var xx = 0; xx < image.Width; xx++)
            {
                int sx = x + xx, sy = y + yy;
                // Without this test a pixel past the right edge would land at the start of the
                // next row.
                if (sx < 0 || sy < 0 || sx >= sheet.Width || sy >= sheet.Height) continue;
                var s = (yy * image.Width + xx) * 4;
                var a = image.Rgba[s + 3] / 255f;
                if (a == 0) continue;
                var d = (sy * sheet.Width + sx) * 4;
                // Premultiplied colour already contains its alpha and must not be multiplied
                // again. Straight 200 at alpha 128 over 255 gives 100.4 + 127 = 227;
                // premultiplied, the stored 100 gives 100 + 127, the same.
                var cover = image.Premultiplied ? 1f : a;
                for (var k = 0; k < 3; k++) sheet.Rgba[d + k] = (byte)(image.Rgba[s + k] * cover + sheet.Rgba[d + k] * (1 - a));
            }
    }

    static void Save(RasterImage sheet, string name)
    {
        // Climbs from the test binaries to the folder holding the solution, so the sheets land in
        // the repository wherever the build output lies. If no parent has it, dir ends as null and
        // the temp folder is used. A sheet of the same name is overwritten.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Glimword.sln"))) dir = dir.Parent;
        var folder = Path.Combine(dir?.FullName ?? Path.GetTempPath(), "screenshots", "l10n");
        Directory.CreateDirectory(folder);
        var png = ImageCodec.EncodePng(sheet);
        Assert.NotEmpty(png);
        File.WriteAllBytes(Path.Combine(folder, name), png);
    }
}
