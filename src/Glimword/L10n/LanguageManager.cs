using Glimword.Data;
using Glimword.Engine;

namespace Glimword.L10n;

public delegate void OnLanguageChanged(string type);

/// <summary>
/// The current language: stores it as "Language" and announces a change to the localised labels and pictures and
/// anything else listening. A copy on a screen announces the stored language when it starts.
/// </summary>
public sealed class LanguageManager : Component
{
    public static event OnLanguageChanged? onLanguageChanged;

    protected override void Start() => SetupLanguage(MPrefs.GetLanguage());

    /// <summary>Stores <paramref name="type"/> as the current language and announces it.</summary>
    public static void SetupLanguage(string type)
    {
        MPrefs.SetLanguage(type);
        RaiseLanguageChanged(type);
    }

    /// <summary>The language picker's entry: the same as <see cref="SetupLanguage"/>.</summary>
    public static void OnClickLangChange(string type) => SetupLanguage(type);

    public static void RaiseLanguageChanged(string type) => onLanguageChanged?.Invoke(type);

    /// <summary>Drops every listener: a fresh start has no components yet to hear a change.</summary>
    public static void ResetStatics() => onLanguageChanged = null;
}
