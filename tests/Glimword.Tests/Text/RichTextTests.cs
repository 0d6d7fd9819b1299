/*
 * Checks how rich text tags turn into layout and pixels: colour, size, bold, nesting, malformed
 * tags and the indices that lead back to the source. Tests of position, font or text call Layout
 * and read its Chars, Glyphs and Lines, while tests of what is visible call Render and count ink.
 * The two helpers at the end measure ink by column and by row. Both assume a density of 1 wherever
 * their results are set against layout units.
 */
using Glimword.Engine;
using Glimword.Engine.Text;

namespace Glimword.Tests.Text;

[Collection(TextCollection.Name)]
public sealed class RichTextTests(TextFixture fx)
{
    /// <summary>
    /// Size 40 and black are what letters outside a tag are expected to return to, so several
    /// expected values below depend on them.
    /// </summary>
    static readonly TextStyle Style = new() { Size = 40, Color = Colors.Black };

    [Fact]
    public void Transparent_text_keeps_its_place_and_draws_nothing()
    {
        const string plain = "<color=#ff0000>WORD</color>";
        const string hidden = "<color=transparent>WORD</color>";

        var shown = fx.Renderer.Layout(plain, Style, 400, 100);
        var kept = fx.Renderer.Layout(hidden, Style, 400, 100);

        // Equal boxes and origins show that hidden letters still take up their room, so the text
        // around them does not shift when they appear.
        Assert.Equal(shown.Chars.Select(c => (c.Min, c.Max)), kept.Chars.Select(c => (c.Min, c.Max)));
        Assert.Equal(shown.Glyphs.Select(g => g.Origin), kept.Glyphs.Select(g => g.Origin));
        Assert.True(Pixels.Ink(fx.Renderer.Render(plain, Style, 400, 100, 1f)) > 100);
        Assert.Equal(0, Pixels.Ink(fx.Renderer.Render(hidden, Style, 400, 100, 1f)));
    }

    [Fact]
    public void Half_hidden_word_draws_only_its_visible_letters()
    {
        // The flying-letters screen hides the letters still in the air.
        var full = fx.Renderer.Layout("AB", Style, 400, 100);
        var image = fx.Renderer.Render("A<color=#00000000>B</color>", Style, 400, 100, 1f);

        var a = full.Chars[0];
        var b = full.Chars[1];
        Assert.True(InkInColumns(image, a.Min.X, a.Max.X) > 50);
        // Starts 2 pixels inside B's box, so that any edge of the visible A reaching across the
        // boundary is not counted as ink of B.
        Assert.Equal(0, InkInColumns(image, b.Min.X + 2, b.Max.X));
    }

    [Fact]
    public void Size_tag_changes_the_glyph_height()
    {
        var layout = fx.Renderer.Layout("a<size=80>b</size>c", Style, 600, 200);

        Assert.Equal([40f, 80f, 40f], layout.Chars.Select(c => c.FontSize));
        Assert.Equal(2f, layout.Chars[1].Size.Y / layout.Chars[0].Size.Y, 3);
        // Letters of a line share one baseline whatever their size.
        Assert.Single(layout.Chars.Select(c => c.Baseline).Distinct());
        // The line grows to hold its largest letter.
        Assert.Equal(80f * 1.2f, layout.Lines.Single().Height, 3);

        var small = fx.Renderer.Render("H", Style, 200, 200, 1f);
        var big = fx.Renderer.Render("<size=80>H</size>", Style, 200, 200, 1f);
        // Rows are whole pixels and faint edges are left out, so the ratio is only close to 2 and
        // needs a range.
        Assert.InRange(InkRows(big) / (float)InkRows(small), 1.8f, 2.2f);
    }

    [Fact]
    public void Color_tags_colour_their_letters_and_nest()
    {
        // Closing the inner tag must bring back the red of the outer one for "d", not the style's
        // black, which returns only at "e".
        var layout = fx.Renderer.Layout("a<color=#ff0000>b<color=#00ff0080>c</color>d</color>e", Style, 600, 100);

        Assert.Equal("abcde", layout.PlainText);
        Assert.Equal(
            [Colors.Black, Color.Hex("#ff0000"), Color.Hex("#00ff0080"), Color.Hex("#ff0000"), Colors.Black],
            layout.Chars.Select(c => c.Color));
    }

    [Fact]
    public void Bold_tag_switches_to_the_bold_font()
    {
        var layout = fx.Renderer.Layout("a<b>b</b>c", Style with { Bold = false }, 600, 100);

        Assert.Equal([false, true, false], layout.Glyphs.Select(g => g.Face.IsBold));
    }

    [Fact]
    public void Indices_point_into_both_the_plain_and_the_tagged_text()
    {
        const string source = "<b>Hi</b> <color=#ff0000>yo</color>";
        var layout = fx.Renderer.Layout(source, Style, 600, 100);

        Assert.Equal("Hi yo", layout.PlainText);
        // The space at plain index 2 has no entry in Chars, hence the jump from 1 to 3. In the
        // source, "H" follows the 3 characters of the bold tag, and "y" follows the 15-character
        // colour tag that starts at 10, giving 25.
        Assert.Equal([0, 1, 3, 4], layout.Chars.Select(c => c.TextIndex));
        Assert.Equal([3, 4, 25, 26], layout.Chars.Select(c => c.SourceIndex));
        Assert.All(layout.Chars, c => Assert.Equal(layout.PlainText[c.TextIndex], source[c.SourceIndex]));
    }

    /// <summary>
    /// Unknown names, bad values and closing tags with nothing open stay in the text. The last two
    /// rows differ: a stray bracket is kept while the valid tag after it still works, and a tag
    /// left unclosed is still taken out.
    /// </summary>
    [Theory]
    [InlineData("a<foo>b", "a<foo>b")]
    [InlineData("a<color=red>b", "a<color=red>b")]
    [InlineData("a<color=#12345>b", "a<color=#12345>b")]
    [InlineData("a<size=big>b", "a<size=big>b")]
    [InlineData("a<size=-4>b", "a<size=-4>b")]
    [InlineData("a</b>b", "a</b>b")]
    [InlineData("a</color>b", "a</color>b")]
    [InlineData("1 < 2 > 0", "1 < 2 > 0")]
    [InlineData("a<b", "a<b")]
    [InlineData("<<b>x</b>", "<x")]
    [InlineData("<size=60>unclosed", "unclosed")]
    public void Malformed_or_unknown_tags_are_drawn_as_text(string source, string expected)
    {
        var layout = fx.Renderer.Layout(source, Style, 2000, 100);

        Assert.Equal(expected, layout.PlainText);
        // Glyph 0 is a font's missing-glyph mark, so this shows that brackets and the other
        // literal characters were found in a font.
        Assert.All(layout.Glyphs, g => Assert.NotEqual(0u, g.GlyphId));
    }

    [Fact]
    public void Rich_text_off_draws_tags_literally()
    {
        var layout = fx.Renderer.Layout("<b>x</b>", Style with { RichText = false }, 600, 100);
        Assert.Equal("<b>x</b>", layout.PlainText);
    }

    [Fact]
    public void Tags_inside_a_word_do_not_change_its_shaping()
    {
        // Same font and size either side of the tag: the word shapes as one, so its advances are the same.
        var whole = fx.Renderer.Layout("Wave", Style, 600, 100);
        var tagged = fx.Renderer.Layout("W<color=#ff0000>a</color>ve", Style, 600, 100);
        Assert.Equal(whole.Glyphs.Select(g => (g.GlyphId, g.Origin)), tagged.Glyphs.Select(g => (g.GlyphId, g.Origin)));
    }

    static int InkInColumns(Glimword.Engine.Graphics.RasterImage image, float fromX, float toX)
    {
        // Layout positions are measured from the centre of the box, while pixel columns start at
        // the left edge. In an image 400 wide, x = -20 becomes column 180. Rounding outwards takes
        // in partly covered columns, and the loop clamps the range to the image.
        int x0 = (int)MathF.Floor(fromX + image.Width / 2f), x1 = (int)MathF.Ceiling(toX + image.Width / 2f);
        var n = 0;
        for (var y = 0; y < image.Height; y++)
            for (var x = Math.Max(0, x0); x < Math.Min(image.Width, x1); x++)
                if (image.GetPixel(x, y).a > 0) n++;
        return n;
    }

    static int InkRows(Glimword.Engine.Graphics.RasterImage image)
    {
        var rows = 0;
        // A row counts once, at its first pixel with alpha above 64; the break stops wide letters
        // from counting more than narrow ones.
        for (var y = 0; y < image.Height; y++)
            for (var x = 0; x < image.Width; x++)
                if (image.GetPixel(x, y).a > 64) { rows++; break; }
        return rows;
    }
}
