namespace Glimword.L10n;

public delegate void OnLanguageChanged(string type);

/// <summary>Announces a change of the interface and content language.</summary>
public static class LanguageManager
{
    public static event OnLanguageChanged? onLanguageChanged;

    public static void RaiseLanguageChanged(string type) => onLanguageChanged?.Invoke(type);
}
