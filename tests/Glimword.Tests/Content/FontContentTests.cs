/*
 * Gathers the characters that the tiles, answers, language names, riddles and verses show, and
 * lays each one out alone in the font family of its language. Both tests build a set of pieces and
 * hand it to AssertAllDrawn, which uses the renderer of the shared TextFixture and names the
 * pieces that have no glyph.
 */
using System.Xml;
using Glimword.Core;
using Glimword.Data;
using Glimword.Engine.Platform;
using Glimword.Engine.Text;
using Glimword.L10n;
using Glimword.Tests.Text;

namespace Glimword.Tests.Content;

/// <summary>Every character the delivered content shows has a glyph in the bundled fonts.</summary>
[Collection(TextCollection.Name)]
public sealed class FontContentTests(TextFixture fx)
{
    public static TheoryData<string> Languages => new(GameData.language);

    [Theory]
    [MemberData(nameof(Languages))]
    public void Tiles_answers_and_the_language_name_of_each_language_have_glyphs(string language)
    {
        // The set drops repeats, and ordinal order keeps apart characters that a culture might
        // treat as equal.
        var chars = new SortedSet<string>(StringComparer.Ordinal);
        // As the tiles show them: a lone mark sits on its dotted circle.
        foreach (var c in KeyList.GetChars(language)) chars.Add(Letters.TileText(c));
        var xml = new XmlDocument();
        xml.LoadXml(File.ReadAllText(Path.Combine(DeliveredContent.Root, language + ".xml")));
        foreach (XmlNode word in xml.GetElementsByTagName("Word"))
            foreach (var r in word.InnerText.EnumerateRunes()) chars.Add(r.ToString());
        chars.Add(LanguageNames.NameOf(language));

        AssertAllDrawn(chars, LanguageFonts.FamilyFor(language), language);
    }

    [Theory]
    [InlineData("MiniGame/RIDDLES/English", "English")]
    [InlineData("MiniGame/BIBLE/Spanish", "Spanish")]
    public void Riddle_and_verse_texts_have_glyphs(string file, string language)
    {
        var text = DeliveredContent.ReadText(file) ?? throw new Xunit.Sdk.XunitException($"{file} missing");
        var xml = new XmlDocument();
        xml.LoadXml(text);
        var chars = new SortedSet<string>(StringComparer.Ordinal);
        // Runes keep surrogate pairs whole. White space is skipped since it need not draw
        // anything.
        foreach (var r in xml.DocumentElement!.InnerText.EnumerateRunes())
            if (!System.Text.Rune.IsWhiteSpace(r)) chars.Add(r.ToString());
        AssertAllDrawn(chars, LanguageFonts.FamilyFor(language), file);
    }

    void AssertAllDrawn(IEnumerable<string> pieces, string family, string what)
    {
        var missing = new List<string>();
        foreach (var piece in pieces)
        {
            var layout = fx.Renderer.Layout(piece, new TextStyle { Font = family, RichText = false }, 0, 100);
            // Glyph 0 is the font's missing-glyph box, so a layout that contains it counts as a
            // failure just like an empty one.
            if (layout.Glyphs.Count == 0 || layout.Glyphs.Any(g => g.GlyphId == 0)) missing.Add(piece);
        }
        // A piece may hold several characters, such as a mark on its circle; the code shown is
        // that of the first.
        Assert.True(missing.Count == 0, $"{what}: no glyph for {string.Join(" ", missing.Select(m => $"'{m}' U+{char.ConvertToUtf32(m, 0):X4}"))}");
    }
}
