/*
 * Checks how the renderer breaks text into lines, places the block in its box and reports sizes.
 * Each test lays out or measures a string with the shared renderer, then reads the lines,
 * characters and glyphs of the result. Coordinates have their origin in the middle of the box and
 * Y points up, so a 300 wide box runs from -150 to 150. The expected heights come from a line
 * pitch of 1.2 times the font size, which is 48 at size 40.
 */
using Glimword.Engine.Text;

namespace Glimword.Tests.Text;

[Collection(TextCollection.Name)]
public sealed class WrapAndAnchorTests(TextFixture fx)
{
    static readonly TextStyle Style = new() { Size = 40 };

    /// <summary>
    /// The end is trimmed so that a space left at a line break does not count as part of the line's
    /// words.
    /// </summary>
    static string LineText(TextLayout layout, TextLine line) => layout.PlainText.Substring(line.Start, line.Length).TrimEnd();

    [Fact]
    public void Wrap_splits_at_spaces_within_the_width()
    {
        const string text = "the quick brown fox jumps over the lazy dog";
        var layout = fx.Renderer.Layout(text, Style, 300, 400);

        Assert.True(layout.Lines.Count > 1);
        var words = text.Split(' ');
        // Comparing the words of all lines in order with the source shows that wrapping neither
        // loses, repeats nor splits a word.
        Assert.Equal(words, layout.Lines.SelectMany(l => LineText(layout, l).Split(' ')));
        Assert.All(layout.Lines, l => Assert.InRange(l.Width, 1f, 300f));
        Assert.All(layout.Chars, c => Assert.InRange(c.Min.X, -150.01f, 150.01f));
        Assert.All(layout.Chars, c => Assert.InRange(c.Max.X, -150.01f, 150.01f));
        // Greedy: no line could have taken the next line's first word.
        for (var i = 0; i + 1 < layout.Lines.Count; i++)
        {
            // Joins a line with the first word of the next and measures it without a width limit.
            // If the pair came to 300 or less, the line was broken too early.
            var joined = LineText(layout, layout.Lines[i]) + " " + LineText(layout, layout.Lines[i + 1]).Split(' ')[0];
            Assert.True(fx.Renderer.Measure(joined, Style, 0).X > 300);
        }
    }

    [Fact]
    public void No_wrap_keeps_one_line_and_explicit_newlines_always_break()
    {
        const string text = "the quick brown fox jumps over the lazy dog";
        Assert.Single(fx.Renderer.Layout(text, Style with { Wrap = false }, 300, 400).Lines);

        var layout = fx.Renderer.Layout("one\ntwo\n\nfour", Style with { Wrap = false }, 300, 400);
        Assert.Equal(["one", "two", "", "four"], layout.Lines.Select(l => LineText(layout, l)));
        // The empty third line takes a full line's height too: 4 × 1.2 × 40 = 192.
        Assert.Equal(4 * 1.2f * 40, layout.Size.Y, 3);
    }

    [Fact]
    public void Japanese_wraps_between_characters_but_not_before_closing_punctuation()
    {
        const string text = "今日はいい天気ですね。明日も晴れるでしょう。";
        var layout = fx.Renderer.Layout(text, Style with { Font = "Japanese" }, 200, 600);

        Assert.True(layout.Lines.Count > 2);
        // Joined without separators, the lines must give back the text exactly, because no spaces
        // are involved in these breaks.
        Assert.Equal(text, string.Concat(layout.Lines.Select(l => LineText(layout, l))));
        Assert.All(layout.Lines, l => Assert.True(l.Width <= 200.01f));
        Assert.All(layout.Lines, l => Assert.NotEqual('。', layout.PlainText[l.Start]));
    }

    [Fact]
    public void Thai_without_spaces_breaks_at_a_cluster_boundary()
    {
        const string text = "ภาษาไทยภาษาไทยภาษาไทยภาษาไทย";
        var layout = fx.Renderer.Layout(text, Style with { Font = "Thai" }, 150, 600);

        Assert.True(layout.Lines.Count > 1);
        Assert.Equal(text, string.Concat(layout.Lines.Select(l => LineText(layout, l))));
        Assert.All(layout.Lines, l => Assert.True(l.Width <= 150.01f));
        // No line starts on a combining vowel or tone mark.
        Assert.All(layout.Lines, l => Assert.NotEqual(System.Globalization.UnicodeCategory.NonSpacingMark, char.GetUnicodeCategory(layout.PlainText[l.Start])));
    }

    [Fact]
    public void A_word_longer_than_the_box_is_broken_rather_than_lost()
    {
        // The word has no space to break at, and its 34 letters must give 34 laid-out characters,
        // so a letter dropped or doubled at a break fails the count.
        var layout = fx.Renderer.Layout("Donaudampfschifffahrtsgesellschaft", Style, 200, 600);
        Assert.True(layout.Lines.Count > 1);
        Assert.Equal(34, layout.Chars.Count);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, -1, 1)]
    [InlineData(TextAnchor.UpperCenter, 0, 1)]
    [InlineData(TextAnchor.UpperRight, 1, 1)]
    [InlineData(TextAnchor.MiddleLeft, -1, 0)]
    [InlineData(TextAnchor.MiddleCenter, 0, 0)]
    [InlineData(TextAnchor.MiddleRight, 1, 0)]
    [InlineData(TextAnchor.LowerLeft, -1, -1)]
    [InlineData(TextAnchor.LowerCenter, 0, -1)]
    [InlineData(TextAnchor.LowerRight, 1, -1)]
    public void Anchor_places_the_block_in_the_box(TextAnchor anchor, int column, int row)
    {
        // The box is wider than it is high, so mixing up the two axes would show in the expected
        // positions.
        const float w = 400, h = 300;
        var layout = fx.Renderer.Layout("Hello", Style with { Anchor = anchor }, w, h);
        var line = layout.Lines.Single();
        var size = layout.Size;

        // The left edge depends on the column: -200 for left, half the text width left of the
        // middle for centre, and 200 minus the text width for right.
        var expectedLeft = column switch { -1 => -w / 2, 0 => -size.X / 2, _ => w / 2 - size.X };
        Assert.Equal(expectedLeft, line.Left, 3);
        // Finds the top of the block from the row: 150 for upper, half the block height for
        // middle, and -150 plus the block height for lower. Half a block below that lies the
        // block's middle, which must match the middle of the characters' vertical extent.
        var blockTop = row switch { 1 => h / 2, 0 => size.Y / 2, _ => -h / 2 + size.Y };
        Assert.Equal(blockTop - size.Y / 2, (layout.Chars.Min(c => c.Min.Y) + layout.Chars.Max(c => c.Max.Y)) / 2, 2);
    }

    [Fact]
    public void A_letter_laid_out_alone_lines_up_with_its_place_in_a_word()
    {
        // The flying-letter contract: render the letter on its own, centre it on the laid char, and it matches.
        var word = fx.Renderer.Layout("GAME", Style, 400, 100);
        var m = word.Chars[2];
        // The box is exactly the size of the M's cell in the word, so the single letter fills it
        // and its origin is the cell's middle.
        var alone = fx.Renderer.Layout("M", Style, m.Size.X, m.Size.Y);

        var glyphInWord = word.Glyphs.Single(g => g.TextIndex == 2).Origin;
        // The lone glyph is placed relative to the middle of its own box. Adding the cell's centre
        // moves it into the word's coordinates, where both origins can be compared.
        var glyphAlone = alone.Glyphs.Single().Origin + m.Center;
        Assert.Equal(glyphInWord.X, glyphAlone.X, 2);
        Assert.Equal(glyphInWord.Y, glyphAlone.Y, 2);
    }

    [Fact]
    public void Measure_gives_the_wrapped_size()
    {
        // A width of 0 sets no limit, so the result is the natural size on one line. Allowing 70 %
        // of that width then forces a second line.
        var one = fx.Renderer.Measure("Hello world", Style, 0);
        var wrapped = fx.Renderer.Measure("Hello world", Style, one.X * 0.7f);

        Assert.Equal(1.2f * 40, one.Y, 3);
        Assert.Equal(2 * 1.2f * 40, wrapped.Y, 3);
        Assert.True(wrapped.X < one.X);
        // Empty text measures zero in both directions, not one line high.
        Assert.Equal(System.Numerics.Vector2.Zero, fx.Renderer.Measure("", Style, 0));
    }

    [Fact]
    public void Line_spacing_scales_the_line_pitch()
    {
        var single = fx.Renderer.Layout("a\nb", Style, 400, 400);
        var loose = fx.Renderer.Layout("a\nb", Style with { LineSpacing = 1.5f }, 400, 400);

        // Y points up, so the first baseline is the higher one and the difference is positive: 48
        // normally, 72 with a spacing of 1.5.
        float Pitch(TextLayout l) => l.Lines[0].Baseline - l.Lines[1].Baseline;
        Assert.Equal(1.2f * 40, Pitch(single), 3);
        Assert.Equal(1.5f * 1.2f * 40, Pitch(loose), 3);
    }
}
