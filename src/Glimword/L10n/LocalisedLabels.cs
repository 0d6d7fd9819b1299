using Glimword.Data;
using Glimword.Engine.Ui;

namespace Glimword.L10n;

/// <summary>How screen builders localise what they build.</summary>
public static class LocalisedLabels
{
    /// <summary>
    /// Makes a built label show <paramref name="key"/> (its node name when null) in the current language; call it
    /// after the label's font, size and alignment are set, as those are what it remembers as designed. A label
    /// already localised changes to the new key (and values) at once. The text shrinks to fit its box, as a
    /// translation may be longer than the word the box was drawn for.
    /// </summary>
    public static Label Localised(this Label label, string? key = null, params string[] args)
    {
        if (label.Node.Get<multiLangHandler>() is { } handler)
        {
            if (key is not null) handler.LangKey = key;
            handler.args = args;
            handler.Refresh(MPrefs.GetLanguage());
        }
        else
        {
            label.Style = label.Style with { ShrinkToFit = true };
            var added = label.Node.Add(new multiLangHandler { LangKey = key ?? "", args = args });
            added.Bind();
            added.Refresh(MPrefs.GetLanguage());
        }
        return label;
    }
}
