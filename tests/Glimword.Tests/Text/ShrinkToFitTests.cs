using Glimword.Engine.Text;

namespace Glimword.Tests.Text;

[Collection(TextCollection.Name)]
public sealed class ShrinkToFitTests(TextFixture fx)
{
    static readonly TextStyle Fit = new() { Size = 48, ShrinkToFit = true };

    static float LargestSize(TextLayout layout) => layout.Chars.Max(c => c.FontSize);

    [Fact]
    public void A_text_that_fits_keeps_its_size_and_one_too_wide_shrinks_to_one_line_inside_the_box()
    {
        var fits = fx.Renderer.Layout("Hint", Fit, 300, 66);
        Assert.Equal(48f, LargestSize(fits));

        // A long word in a one-line box: wrapping would cut it and overflow the height, so the size gives way.
        var natural = fx.Renderer.Measure("Überspringen", Fit, 0).X;
        Assert.True(natural > 200);
        var shrunk = fx.Renderer.Layout("Überspringen", Fit, 200, 66);
        Assert.Single(shrunk.Lines);
        Assert.InRange(shrunk.Size.X, 190f, 200.01f); // the largest size that fits, not just any smaller one
        Assert.InRange(LargestSize(shrunk), 48f * 190 / natural, 48f * 200 / natural + 0.01f);
    }

    [Fact]
    public void Without_the_option_the_same_text_is_cut_into_lines_at_its_size()
    {
        var plain = fx.Renderer.Layout("Überspringen", Fit with { ShrinkToFit = false }, 200, 66);
        Assert.True(plain.Lines.Count > 1);
        Assert.True(plain.BrokeWord);
        Assert.Equal(48f, LargestSize(plain));
    }

    [Fact]
    public void Words_still_wrap_at_spaces_when_the_box_holds_the_lines()
    {
        // Two lines of 48 fit a box 130 high: wrapping between the words is the better fit than shrinking.
        var layout = fx.Renderer.Layout("Keine Werbung", Fit, 220, 130);
        Assert.Equal(2, layout.Lines.Count);
        Assert.False(layout.BrokeWord);
        Assert.Equal(48f, LargestSize(layout));
    }

    [Fact]
    public void A_word_is_never_cut_to_fit_but_Thai_may_break_between_letters()
    {
        // The box holds two lines, and cutting the word would fit it; shrinking keeps it whole instead.
        var word = fx.Renderer.Layout("Einstellungen", Fit, 180, 130);
        Assert.Single(word.Lines);
        Assert.True(LargestSize(word) < 48f);

        // Thai writes without spaces: a line break between its letters cuts no word, so it wraps at full size.
        const string thai = "แตะตัวอักษรเพื่อใส่คำตอบของคุณ";
        var wide = fx.Renderer.Measure(thai, Fit with { Font = "Thai" }, 0).X;
        var thaiLayout = fx.Renderer.Layout(thai, Fit with { Font = "Thai" }, wide * 0.6f, 200);
        Assert.Equal(2, thaiLayout.Lines.Count);
        Assert.Equal(48f, LargestSize(thaiLayout));
    }

    [Fact]
    public void Size_tags_shrink_with_the_text_and_the_floor_holds()
    {
        const string tagged = "<size=60>Werbefrei</size> ok";
        var layout = fx.Renderer.Layout(tagged, Fit, 150, 80);
        var sizes = layout.Chars.Select(c => c.FontSize).Distinct().OrderBy(s => s).ToArray();
        Assert.Equal(2, sizes.Length);
        Assert.Equal(60f / 48f, sizes[1] / sizes[0], 3); // the tag keeps its proportion to the rest
        Assert.True(sizes[1] < 60f);

        // A box nothing fits: the text stops at its floor instead of vanishing.
        var floored = fx.Renderer.Layout("Überspringen", Fit with { MinSize = 30 }, 20, 66);
        Assert.Equal(30f, LargestSize(floored), 3);
    }

    [Fact]
    public void Measuring_ignores_the_option()
    {
        Assert.Equal(fx.Renderer.Measure("Überspringen", Fit with { ShrinkToFit = false }, 200),
                     fx.Renderer.Measure("Überspringen", Fit, 200));
    }
}
