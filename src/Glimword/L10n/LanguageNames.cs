namespace Glimword.L10n;

/// <summary>How each language names itself in the language picker, in the picker's own order.</summary>
public static class LanguageNames
{
    /// <summary>(identifier, display name), in the order the picker lists them.</summary>
    public static readonly IReadOnlyList<(string Id, string Name)> Picker = new[]
    {
        ("English", "English"), ("Spanish", "Español"), ("French", "Le Français"), ("German", "Deutsch"),
        ("Portuguese", "Português"), ("Italian", "Italiano"), ("Polish", "Polski"), ("Dutch", "Nederlands"),
        ("Swedish", "Svenska"), ("Danish", "Dansk"), ("Hungarian", "Magyar"), ("Czech", "Čeština"),
        ("Finnish", "Suomi"), ("Norwegian", "Norsk"), ("Russian", "русский"), ("Hindi", "हिन्द"),
        ("Japanese", "日本語"), ("Korean", "한국어"), ("Thai", "ภาษาไทย"), ("Arabic", "عربى"),
    };

    public static string NameOf(string id)
    {
        foreach (var (i, n) in Picker)
            if (i == id) return n;
        return id;
    }

    /// <summary>
    /// The name as the picker shows it: the Arabic one shaped, in display order, for a label with
    /// <see cref="Engine.Text.TextStyle.DisplayOrder"/> (<see cref="ShownInDisplayOrder"/>).
    /// </summary>
    public static string ShownName(string id) => ShownInDisplayOrder(id) ? ArabicShaper.Shape(NameOf(id)) : NameOf(id);

    public static bool ShownInDisplayOrder(string id) => id == "Arabic";

    /// <summary>The culture whose calendar, month names and date order a language's texts use.</summary>
    public static System.Globalization.CultureInfo CultureOf(string id)
    {
        var name = id switch
        {
            "English" => "en-GB", "Spanish" => "es-ES", "French" => "fr-FR", "German" => "de-DE",
            "Portuguese" => "pt-BR", "Italian" => "it-IT", "Polish" => "pl-PL", "Dutch" => "nl-NL",
            "Swedish" => "sv-SE", "Danish" => "da-DK", "Hungarian" => "hu-HU", "Czech" => "cs-CZ",
            "Finnish" => "fi-FI", "Norwegian" => "nb-NO", "Russian" => "ru-RU", "Hindi" => "hi-IN",
            "Japanese" => "ja-JP", "Korean" => "ko-KR", "Thai" => "th-TH", "Arabic" => "ar-EG",
            _ => "en-GB",
        };
        try { return System.Globalization.CultureInfo.GetCultureInfo(name); }
        catch (System.Globalization.CultureNotFoundException) { return System.Globalization.CultureInfo.InvariantCulture; }
    }
}
