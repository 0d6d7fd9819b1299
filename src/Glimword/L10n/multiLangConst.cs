namespace Glimword.L10n;

/// <summary>Reads the interface text table.</summary>
public static class multiLangConst
{
    public const string Missing = "N/A";

    /// <summary>The text of <paramref name="key"/> in <paramref name="lang"/>; "N/A" when either is not in the table.</summary>
    public static string GetValue(string? lang, string? key)
    {
        if (lang is null || key is null) return Missing;
        return LanguageService.LanguageServe.TryGetValue(lang, out var texts) && texts.TryGetValue(key, out var text) ? text : Missing;
    }

    /// <summary>
    /// The tutorial's five messages for every language, in the order the tutorial shows them. The Arabic ones come
    /// shaped, in display order: show them with <see cref="Engine.Text.TextStyle.DisplayOrder"/>.
    /// </summary>
    public static Dictionary<string, string[]> TutorialTexts() => TutorialTexts(LanguageService.LanguageServe.Keys);

    /// <summary>The same for the given languages only (those the tables know): shaping every language's texts took a few ms of a level screen's first frame.</summary>
    public static Dictionary<string, string[]> TutorialTexts(IEnumerable<string> languages)
    {
        var result = new Dictionary<string, string[]>(StringComparer.Ordinal);
        foreach (var lang in languages)
        {
            if (!LanguageService.LanguageServe.ContainsKey(lang) || result.ContainsKey(lang)) continue;
            var texts = TextKeys.Tutorial.Select(k => GetValue(lang, k)).ToArray();
            if (lang == "Arabic") texts = texts.Select(ArabicShaper.Shape).ToArray();
            result[lang] = texts;
        }
        return result;
    }
}
