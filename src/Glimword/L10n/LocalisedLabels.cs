using Glimword.Data;
using Glimword.Engine.Ui;

namespace Glimword.L10n;

/// <summary>How screen builders localise what they build.</summary>
public static class LocalisedLabels
{
    /// <summary>
    /// Makes a built label show <paramref name="key"/> (its node name when null) in the current language; call it
    /// after the label's font, size and alignment are set, as those are what it remembers as designed.
    /// </summary>
    public static Label Localised(this Label label, string? key = null)
    {
        if (label.Node.Get<multiLangHandler>() is { } handler)
        {
            if (key is not null) handler.LangKey = key;
            handler.Refresh(MPrefs.GetLanguage());
        }
        else label.Node.Add(new multiLangHandler { LangKey = key ?? "" });
        return label;
    }
}
