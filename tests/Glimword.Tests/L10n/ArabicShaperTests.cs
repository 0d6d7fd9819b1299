using Glimword.L10n;

namespace Glimword.Tests.L10n;

public sealed class ArabicShaperTests
{
    // Expected display strings, left to right as they are to appear, in presentation forms.
    [Theory]
    [InlineData("ب", "\uFE8F")]                                        // alone: isolated
    [InlineData("باب", "\uFE8F\uFE8E\uFE91")]                          // initial beh, final alef, isolated beh after it
    [InlineData("عربى", "\uFEF0\uFE91\uFEAE\uFECB")]                   // reh does not join forward: beh starts again
    [InlineData("مرحبا", "\uFE8E\uFE92\uFEA3\uFEAE\uFEE3")]
    [InlineData("محمد", "\uFEAA\uFEE4\uFEA4\uFEE3")]                   // initial, two medials, final
    [InlineData("ماء", "\uFE80\uFE8E\uFEE3")]                          // hamza joins nothing
    [InlineData("هدية", "\uFE94\uFEF3\uFEAA\uFEEB")]                   // final teh marbuta
    [InlineData("لا", "\uFEFB")]                                       // lam-alef alone: isolated ligature
    [InlineData("سلام", "\uFEE1\uFEFC\uFEB3")]                         // lam-alef joined to the seen: final ligature
    [InlineData("الإعلان", "\uFEE5\uFEFC\uFECB\uFEF9\uFE8D")]          // both lam-alefs, with hamza below and plain
    [InlineData("لآن", "\uFEE5\uFEF5")]                                // lam-alef with madda
    [InlineData("قيّم", "\uFEE2\uFEF4\uFED7")]                         // shadda dropped, the letters still join across it
    [InlineData("مَرْحَبًا", "\uFE8E\uFE92\uFEA3\uFEAE\uFEE3")]         // every vowel mark dropped
    [InlineData("ـب", "\uFE90\u0640")]                                 // tatweel joins the letter after it
    public void Words_take_their_contextual_forms_in_display_order(string logical, string display) =>
        Assert.Equal(display, ArabicShaper.Shape(logical));

    static string S(string word) => ArabicShaper.Shape(word);

    public static TheoryData<string, string> Sentences => new()
    {
        // Words read right to left: the first word ends up rightmost.
        { "لا نعم", S("نعم") + " " + S("لا") },
        // Numbers become Arabic-Indic digits and keep their own left-to-right order.
        { "15 احصل على", S("على") + " " + S("احصل") + " ١٥" },
        { "اليوم 7", "٧ " + S("اليوم") },
        { "السعر 1.5", "١.٥ " + S("السعر") },
        // A Latin word stays readable, spaces inside a Latin phrase stay inside it.
        { "مجانا ADS Free", "ADS Free " + S("مجانا") },
        // The question mark that ends the sentence ends up at its left.
        { "ما رأيك؟", "؟" + S("رأيك") + " " + S("ما") },
        // Brackets are mirrored, so they still open towards the word they hold.
        { "(نعم)", "(" + S("نعم") + ")" },
        // Lines keep their order; each reads right to left by itself.
        { "اضغط\rلإدخال", S("اضغط") + "\n" + S("لإدخال") },
        { "اضغط\r\nهنا\nالآن", S("اضغط") + "\n" + S("هنا") + "\n" + S("الآن") },
    };

    [Theory, MemberData(nameof(Sentences))]
    public void Sentences_are_put_in_display_order(string logical, string display) =>
        Assert.Equal(display, ArabicShaper.Shape(logical));

    [Theory]
    [InlineData("قيّم 15", "قيم ١٥")]     // logical order kept for the text engine to shape
    [InlineData("0123456789", "٠١٢٣٤٥٦٧٨٩")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void Prepare_drops_tashkeel_and_localises_digits_only(string? text, string expected) =>
        Assert.Equal(expected, ArabicShaper.Prepare(text));

    [Theory]
    [InlineData("Arabic", "\uFEF0\uFE91\uFEAE\uFECB", true)]
    [InlineData("Russian", "русский", false)]
    [InlineData("Hindi", "हिन्द", false)]
    public void The_picker_shows_the_Arabic_name_shaped(string id, string shown, bool displayOrder)
    {
        Assert.Equal(shown, LanguageNames.ShownName(id));
        Assert.Equal(displayOrder, LanguageNames.ShownInDisplayOrder(id));
    }

    [Fact]
    public void Every_Arabic_interface_text_shapes_to_presentation_forms_only()
    {
        // A letter the shaper does not know would stay in logical form inside display-order text.
        foreach (var key in TextKeys.All)
        {
            var text = multiLangConst.GetValue("Arabic", key);
            if (!text.Any(c => c is >= '\u0600' and <= '\u06FF')) continue; // the one-language mode bubbles
            Assert.DoesNotContain('<', text); // markup would come out inside out
            var shaped = ArabicShaper.Shape(text);
            var raw = shaped.Where(c => c is >= '\u0600' and <= '\u06FF' && c is not ('\u061F' or '\u060C' or '\u061B' or '\u0640')
                                              && c is not (>= '\u0660' and <= '\u0669')).ToArray();
            Assert.True(raw.Length == 0, $"{key}: unshaped {string.Join(" ", raw.Select(c => $"U+{(int)c:X4}"))}");
        }
    }
}
