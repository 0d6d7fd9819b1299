/*
 * Checks that text in the game's languages finds a font with the right glyphs, and that loading
 * fonts survives a missing folder or a damaged file. The coverage tests lay text out with the
 * fixture's shared renderer and look at each glyph's id and the family of its face. The loading
 * tests build their own library from a temporary folder, which they delete afterwards, and read
 * the captured log for the reason a file was passed over.
 */
using Glimword.Engine.Text;

namespace Glimword.Tests.Text;

[Collection(TextCollection.Name)]
public sealed class FontCoverageTests(TextFixture fx)
{
    // Each language's own name, as the language menu shows it (Arabic in logical order).
    [Theory]
    [InlineData("English", "Sans")]
    [InlineData("Español", "Sans")]
    [InlineData("Le Français", "Sans")]
    [InlineData("Deutsch", "Sans")]
    [InlineData("Português", "Sans")]
    [InlineData("Italiano", "Sans")]
    [InlineData("Polski", "Sans")]
    [InlineData("Nederlands", "Sans")]
    [InlineData("Svenska", "Sans")]
    [InlineData("Dansk", "Sans")]
    [InlineData("Magyar", "Sans")]
    [InlineData("Čeština", "Sans")]
    [InlineData("Suomi", "Sans")]
    [InlineData("Norsk", "Sans")]
    [InlineData("русский", "Sans")]
    [InlineData("हिन्द", "Devanagari")]
    [InlineData("日本語", "Japanese")]
    [InlineData("한국어", "Korean")]
    [InlineData("ภาษาไทย", "Thai")]
    [InlineData("عربى", "Arabic")]
    public void Language_name_renders_without_missing_glyphs(string name, string family)
    {
        // From the Sans chain, so it is the fallback that has to find the right script's font.
        foreach (var style in new[] { new TextStyle(), new TextStyle { Font = family }, new TextStyle { Font = family, Bold = false } })
        {
            // Three styles per name: the default one, the script's own family, and that family
            // without bold. The first has to reach the script's font by fallback.
            var layout = fx.Renderer.Layout(name, style, 600, 100);
            Assert.NotEmpty(layout.Glyphs);
            // Glyph 0 is the one a font draws for a character it lacks.
            Assert.All(layout.Glyphs, g => Assert.NotEqual(0u, g.GlyphId));
            // Sans is allowed beside the expected family, but a third one is not: Japanese drawn
            // from the Korean font would fail here.
            Assert.DoesNotContain(layout.Glyphs, g => g.Face.Family != family && g.Face.Family != "Sans");

            var image = fx.Renderer.Render(name, style, 600, 100, 1f);
            Assert.Equal((600, 100), (image.Width, image.Height));
            // A glyph can exist and still draw blank, so the picture must also contain a fair
            // amount of ink.
            Assert.True(Pixels.Ink(image) > 200, $"{name} drew almost nothing");
        }
    }

    [Fact]
    public void Thai_digits_fall_back_to_sans()
    {
        var layout = fx.Renderer.Layout("ด่าน 12", new TextStyle { Font = "Thai" }, 600, 100);

        Assert.All(layout.Glyphs, g => Assert.NotEqual(0u, g.GlyphId));
        // Several glyphs can come from one character, so they are grouped by text index. Single
        // fails if one character took glyphs from two families. The indexes are 0 to 3 for the
        // Thai word with its tone mark, 4 for the space, 5 and 6 for the digits.
        var byChar = layout.Glyphs.GroupBy(g => g.TextIndex).ToDictionary(g => g.Key, g => g.Select(x => x.Face.Family).Distinct().Single());
        Assert.Equal("Thai", byChar[0]);
        Assert.Equal("Sans", byChar[5]);
        Assert.Equal("Sans", byChar[6]);
        // The space after a Thai word stays in the Thai font rather than starting a run of its own.
        Assert.Equal("Thai", byChar[4]);
    }

    /// <summary>
    /// Lays the same character out under two styles. A fixed order alone would give both the same
    /// family, and one of the checks would fail.
    /// </summary>
    [Fact]
    public void Chosen_family_is_tried_before_the_fixed_order()
    {
        // Full-width punctuation is in both CJK fonts: the style's family decides.
        var jp = fx.Renderer.Layout("？", new TextStyle { Font = "Japanese" }, 200, 100);
        var kr = fx.Renderer.Layout("？", new TextStyle { Font = "Korean" }, 200, 100);
        Assert.Equal("Japanese", jp.Glyphs.Single().Face.Family);
        Assert.Equal("Korean", kr.Glyphs.Single().Face.Family);
    }

    [Fact]
    public void Missing_fonts_folder_loads_something_and_logs()
    {
        // Opened before the load, because the message is written while the folder is read.
        using var log = new LogCapture();
        var empty = Directory.CreateTempSubdirectory("glimword-nofonts");
        try
        {
            var library = FontLibrary.Load(empty.FullName);
            // With no font files to rely on, the layout must still return a result. Which glyphs
            // it holds is left open.
            var layout = new TextRenderer(library).Layout("Hello", new TextStyle(), 400, 100);

            Assert.NotNull(layout);
            Assert.True(log.Any(e => e.Message.Contains(empty.FullName)));
        }
        finally
        {
            empty.Delete(true);
        }
    }

    [Theory]
    [InlineData("garbage", "not a font Skia can read")]
    [InlineData("empty", "not a font Skia can read")]
    public void Damaged_font_file_is_skipped_and_the_others_still_work(string damage, string said)
    {
        var dir = Directory.CreateTempSubdirectory("glimword-badfont");
        try
        {
            // Works on a copy, so the fonts the other tests use stay whole.
            foreach (var f in Directory.GetFiles(TextFixture.FontsDir)) File.Copy(f, Path.Combine(dir.FullName, Path.GetFileName(f)));
            var bad = Path.Combine(dir.FullName, "NotoSansThaiUI-Bold.ttf");
            File.Delete(bad);
            File.WriteAllBytes(bad, damage == "empty" ? [] : "not a font at all"u8.ToArray());
            // The regular weight goes too. Otherwise it would still provide the Thai family, and
            // Has("Thai") could not turn false.
            File.Delete(Path.Combine(dir.FullName, "NotoSansThaiUI-Regular.ttf"));

            using var log = new LogCapture();
            var library = FontLibrary.Load(dir.FullName);

            Assert.True(log.Any(e => e.Message.Contains("NotoSansThaiUI-Bold.ttf") && e.Message.Contains(said)), string.Join("\n", log.Entries.Select(e => e.Message)));
            Assert.False(library.Has("Thai"));
            var layout = new TextRenderer(library).Layout("English ภาษาไทย", new TextStyle { Font = "Thai" }, 600, 100);
            // "English" covers indexes 0 to 6. The Thai part has lost its font, so its glyphs are
            // not checked.
            Assert.All(layout.Glyphs.Where(g => g.TextIndex < 7), g => Assert.NotEqual(0u, g.GlyphId));
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [Fact]
    public void Fonts_folder_is_found_from_the_app_folder_and_can_be_overridden()
    {
        var found = FontLibrary.FindFontsDirectory();
        Assert.NotNull(found);
        // A file known to be in the folder proves that the search found the real one and not just
        // some folder of that name.
        Assert.True(File.Exists(Path.Combine(found, "NotoSans-Bold.ttf")));

        var other = Directory.CreateTempSubdirectory("glimword-fonts-override");
        try
        {
            Assert.Equal(other.FullName, FontLibrary.FindFontsDirectory(other.FullName));
            // An override that does not exist falls back to the search instead of failing.
            Assert.Equal(found, FontLibrary.FindFontsDirectory(Path.Combine(other.FullName, "nope")));
        }
        finally
        {
            other.Delete(true);
        }
    }
}
