using Glimword.Engine.Text;
using Glimword.L10n;
using Glimword.Tests.Text;

namespace Glimword.Tests.L10n;

/// <summary>Text our shaper has put in display order is drawn as it reads, not reversed a second time.</summary>
[Collection(TextCollection.Name)]
public sealed class DisplayOrderLayoutTests(TextFixture fx)
{
    static readonly TextStyle Arabic = new() { Font = "Arabic", Size = 40 };
    static readonly TextStyle Shaped = Arabic with { DisplayOrder = true };

    [Theory]
    [InlineData("مرحبا")]
    [InlineData("عربى")]
    [InlineData("سلام")]
    [InlineData("الإعلان مجانا")]
    [InlineData("هل تريد الخروج حقا")]
    public void A_shaped_word_is_drawn_form_by_form_as_the_shaper_ordered_it(string logical)
    {
        var shaped = ArabicShaper.Shape(logical);
        var layout = fx.Renderer.Layout(shaped, Shaped, 900, 100);

        // Left to right, each glyph is the font's own glyph of the next presentation form: nothing reordered or re-shaped.
        var glyphs = layout.Glyphs.OrderBy(g => g.Origin.X).ToArray();
        Assert.Equal(Enumerable.Range(0, shaped.Length), glyphs.Select(g => g.TextIndex));
        Assert.All(glyphs, g => Assert.Equal(g.Face.GlyphFor(shaped[g.TextIndex]), g.GlyphId));
        Assert.All(glyphs, g => Assert.NotEqual(0u, g.GlyphId));

        // The text engine shaping the logical text itself draws the same letters as wide (its contextual
        // alternates may pick other glyphs of the same forms).
        var byEngine = fx.Renderer.Layout(logical, Arabic, 900, 100);
        Assert.Equal(byEngine.Glyphs.Count, layout.Glyphs.Count);
        Assert.Equal(byEngine.Size.X, layout.Size.X, byEngine.Size.X * 0.05f);
    }

    [Fact]
    public void Display_order_lays_every_character_left_to_right_as_given()
    {
        var shaped = ArabicShaper.Shape("ما رأيك في اللعبة؟");
        var layout = fx.Renderer.Layout(shaped, Shaped, 900, 100);

        var xs = layout.Chars.OrderBy(c => c.TextIndex).Select(c => c.Center.X).ToArray();
        Assert.Equal(xs.Order(), xs);
        Assert.False(layout.Lines.Single().RightToLeft);
        // The question mark, last in reading, is leftmost.
        Assert.Equal(0, shaped.IndexOf('؟'));
    }

    [Fact]
    public void Without_the_flag_a_question_mark_would_turn_the_shaped_line_around()
    {
        // The fault the flag prevents: the Arabic question mark is right-to-left, so the whole shaped line is
        // taken as a right-to-left paragraph and the mark is moved to its right end.
        var shaped = ArabicShaper.Shape("ما رأيك؟");
        float MarkX(TextStyle style) => fx.Renderer.Layout(shaped, style, 900, 100).Chars.Single(c => c.TextIndex == 0).Center.X;
        float WordX(TextStyle style) => fx.Renderer.Layout(shaped, style, 900, 100).Chars.Single(c => c.TextIndex == 1).Center.X;

        Assert.True(MarkX(Shaped) < WordX(Shaped));
        Assert.True(MarkX(Arabic) > WordX(Arabic));
    }

    [Fact]
    public void A_wrapped_display_order_paragraph_starts_with_its_first_words_on_top_at_the_right()
    {
        const string logical = "اضغط على هذا التلميح لإزالة كل الحروف غير اللازمة";
        var shaped = ArabicShaper.Shape(logical);
        var oneLine = fx.Renderer.Layout(shaped, Shaped, 0, 100);
        var layout = fx.Renderer.Layout(shaped, Shaped, oneLine.Size.X * 0.45f, 400);

        Assert.True(layout.Lines.Count >= 3);
        var top = layout.Lines[0];
        var topText = shaped.Substring(top.Start, top.Length).Trim();
        // The top line holds the words read first, which are at the right end of the display string.
        Assert.EndsWith(ArabicShaper.Shape("اضغط"), topText);
        Assert.EndsWith(topText, shaped);
        // Read line by line, right to left, the words come back in their logical order.
        var words = layout.Lines.SelectMany(l => shaped.Substring(l.Start, l.Length).Split(' ', StringSplitOptions.RemoveEmptyEntries).Reverse());
        Assert.Equal(logical.Split(' ').Select(ArabicShaper.Shape), words);
        // The space a line broke at is not drawn at its left edge: centred lines sit in the middle.
        foreach (var line in layout.Lines)
        {
            var text = shaped.Substring(line.Start, line.Length);
            var ink = fx.Renderer.Layout(text.Trim(), Shaped, 0, 100).Size.X;
            Assert.Equal(ink, line.Width, 0.5f);
        }
    }
}
