using Glimword.Engine.Text;

namespace Glimword.Tests.Text;

[Collection(TextCollection.Name)]
public sealed class BidiLayoutTests(TextFixture fx)
{
    static readonly TextStyle Arabic = new() { Font = "Arabic", Size = 40 };

    [Fact]
    public void Arabic_in_logical_order_runs_right_to_left()
    {
        var layout = fx.Renderer.Layout("عربى", Arabic, 600, 100);

        var xs = layout.Chars.Select(c => c.Center.X).ToArray();
        Assert.Equal(4, xs.Length);
        // Logical order is reading order: each letter sits left of the one before it.
        Assert.Equal(xs.OrderByDescending(x => x), xs);
        Assert.True(layout.Lines.Single().RightToLeft);
    }

    [Fact]
    public void Arabic_letters_join_into_contextual_forms()
    {
        // The same letter alone and inside a word shapes to different glyphs.
        var alone = fx.Renderer.Layout("ب", Arabic, 600, 100).Glyphs.Single().GlyphId;
        var medial = fx.Renderer.Layout("عبر", Arabic, 600, 100).Glyphs.Single(g => g.TextIndex == 1).GlyphId;
        Assert.NotEqual(alone, medial);
    }

    [Fact]
    public void Presentation_forms_are_already_in_display_order_and_not_reversed()
    {
        // "مرحبا" as the game's own shaper emits it: shaped forms, left to right as they are to appear.
        const string display = "\uFE8E\uFE92\uFEA3\uFEAE\uFEE3";
        var layout = fx.Renderer.Layout(display, Arabic, 600, 100);

        var xs = layout.Chars.Select(c => c.Center.X).ToArray();
        Assert.Equal(5, xs.Length);
        Assert.Equal(xs.Order(), xs);
        Assert.False(layout.Lines.Single().RightToLeft);
        Assert.All(layout.Glyphs, g => Assert.NotEqual(0u, g.GlyphId));
    }

    [Fact]
    public void Latin_and_numbers_inside_Arabic_stay_left_to_right()
    {
        const string text = "مرحبا Hello 123!";
        var layout = fx.Renderer.Layout(text, Arabic with { Font = "Sans" }, 800, 100);
        float X(int i) => layout.Chars.Single(c => c.TextIndex == i).Center.X;

        // The Arabic word is rightmost, the Latin word and number read left to right, the final "!" ends up leftmost.
        Assert.True(X(0) > X(4));
        Assert.True(X(4) > X(14));
        Assert.True(X(6) < X(7) && X(7) < X(10));
        Assert.True(X(12) < X(13) && X(13) < X(14));
        Assert.True(X(10) < X(12));
        Assert.True(X(15) < X(6));
    }

    [Fact]
    public void Decimal_number_in_Arabic_text_is_not_split()
    {
        var layout = fx.Renderer.Layout("السعر 1.5", Arabic, 800, 100);
        float X(int i) => layout.Chars.Single(c => c.TextIndex == i).Center.X;
        Assert.True(X(6) < X(7) && X(7) < X(8));
        Assert.True(X(8) < X(0));
    }

    [Fact]
    public void Latin_paragraph_with_an_Arabic_word_keeps_left_to_right_order()
    {
        var layout = fx.Renderer.Layout("Say مرحبا now", new TextStyle { Size = 40 }, 800, 100);
        float X(int i) => layout.Chars.Single(c => c.TextIndex == i).Center.X;

        Assert.False(layout.Lines.Single().RightToLeft);
        Assert.True(X(0) < X(4) && X(8) < X(10));
        Assert.True(X(4) > X(8)); // the Arabic word itself reads right to left
    }
}
