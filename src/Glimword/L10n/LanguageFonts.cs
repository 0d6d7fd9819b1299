namespace Glimword.L10n;

/// <summary>The font family each language's texts are set in; the text engine falls back glyph by glyph.</summary>
public static class LanguageFonts
{
    public static string FamilyFor(string language) => language switch
    {
        "Hindi" => "Devanagari",
        "Arabic" => "Arabic",
        "Thai" => "Thai",
        "Japanese" => "Japanese",
        "Korean" => "Korean",
        _ => "Sans",
    };
}
