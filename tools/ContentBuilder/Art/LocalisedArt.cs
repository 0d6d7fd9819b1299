using Glimword.Engine;
using Glimword.L10n;
using SkiaSharp;

namespace Glimword.ContentBuilder.Art;

/// <summary>
/// The pictures that carry words, one set per language under ui/LANGUAGE/: the collect and Next buttons (the
/// plain name for the two-button layout, "1" for the wider one-button layout), the big praise titles of the
/// level-complete panel and the smaller praise badges of the banner shown before it.
/// </summary>
public static class LocalisedArt
{
    public const float ButtonWidth = 300, WideButtonWidth = 440;
    public const float TitleWidth = 640, TitleHeight = 176;
    public const float BadgeWidth = 460, BadgeHeight = 124;

    public static IEnumerable<(string Name, Func<ArtSurface> Draw)> For(string language)
    {
        var words = LocalisedWords.ByLanguage[language];
        var family = LanguageFonts.FamilyFor(language);
        var rtl = language == "Arabic";
        yield return ("button/ok", () => ButtonArt.Labelled(ArtPalette.Green, ButtonWidth, Icon.Check, words.Ok, family, rtl));
        yield return ("button/ok1", () => ButtonArt.Labelled(ArtPalette.Green, WideButtonWidth, Icon.Check, words.Ok, family, rtl));
        // Onwards is to the left in a right-to-left language.
        var onwards = rtl ? Icon.Back : Icon.Next;
        yield return ("button/next", () => ButtonArt.Labelled(ArtPalette.Green, ButtonWidth, onwards, words.Next, family, rtl));
        yield return ("button/next1", () => ButtonArt.Labelled(ArtPalette.Green, WideButtonWidth, onwards, words.Next, family, rtl));
        foreach (var (name, word, colour) in new[]
                 {
                     ("excellent", words.Excellent, ArtPalette.Violet),
                     ("great", words.Great, ArtPalette.Blue),
                     ("good", words.Good, ArtPalette.Green),
                 })
        {
            yield return (name, () => Badge(word, family, colour));
            yield return ("title/" + name, () => Title(word, family));
        }
    }

    static ArtSurface Title(string word, string family)
    {
        var art = new ArtSurface(TitleWidth, TitleHeight, 1);
        WordArt.Title(art, word, family, new SKRect(10, 10, TitleWidth - 10, TitleHeight - 14));
        return art;
    }

    /// <summary>The praise word in white on a rounded badge of its colour, edged in cream.</summary>
    static ArtSurface Badge(string word, string family, Color colour)
    {
        var art = new ArtSurface(BadgeWidth, BadgeHeight, 1);
        var c = art.Canvas;
        var shape = new SKRect(14, 12, BadgeWidth - 14, BadgeHeight - 20);
        using (Paints.Shadowed(c, drop: 5, blur: 7))
        {
            using (var edge = Paints.Fill(ArtPalette.Cream)) c.DrawRoundRect(shape, shape.Height / 2, shape.Height / 2, edge);
            var face = shape;
            face.Inflate(-6, -6);
            using (var fill = Paints.Vertical(ArtPalette.Tint(colour, 0.25f), colour, face.Top, face.Bottom))
                c.DrawRoundRect(face, face.Height / 2, face.Height / 2, fill);
            using var gloss = Paints.Vertical(Colors.White.WithAlpha(0.3f), Colors.White.WithAlpha(0), face.Top, face.MidY);
            c.DrawRoundRect(new SKRect(face.Left + 10, face.Top + 3, face.Right - 10, face.MidY), face.Height / 4, face.Height / 4, gloss);
        }
        var text = shape;
        text.Inflate(-34, -2);
        WordArt.Label(art, word, family, text, ArtPalette.Tint(colour, -0.45f), maxSize: 64);
        return art;
    }
}
