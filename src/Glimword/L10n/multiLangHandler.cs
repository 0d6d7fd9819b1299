using System.Globalization;
using Glimword.Data;
using Glimword.Engine;
using Glimword.Engine.Text;
using Glimword.Engine.Ui;

namespace Glimword.L10n;

/// <summary>
/// Shows one label's interface text in the current language, in that language's font, whenever the label is shown
/// and whenever the language changes. Arabic is shaped, set in display order and right-aligned unless the label
/// was designed centred.
/// </summary>
public sealed class multiLangHandler : Component
{
    /// <summary>The text key; left empty, the label's own node name is the key.</summary>
    public string LangKey = "";
    /// <summary>Values put into the text's {0}, {1}… places (a countdown, an amount); none for a plain text.</summary>
    public string[] args = [];
    /// <summary>The label's designed font family, weight and alignment, remembered at creation.</summary>
    public string normal = "Sans";
    public bool style = true;
    public TextAnchor anchor = TextAnchor.MiddleCenter;

    Label? label;
    bool displayOrder;

    bool bound;

    protected override void Awake()
    {
        Bind();
        LanguageManager.onLanguageChanged += Refresh;
    }

    /// <summary>
    /// Finds the label and remembers its designed look, once: a builder binds a label on a hidden panel at once,
    /// so it holds its text before the panel first shows.
    /// </summary>
    internal void Bind()
    {
        if (bound) return;
        bound = true;
        if (string.IsNullOrEmpty(LangKey)) LangKey = Node.Name;
        label = Node.Get<Label>();
        if (label is not null)
        {
            normal = label.Style.Font;
            style = label.Style.Bold;
            anchor = label.Style.Anchor;
            displayOrder = label.Style.DisplayOrder;
        }
    }

    protected override void OnEnable() => Refresh(MPrefs.GetLanguage());

    protected override void OnDestroy() => LanguageManager.onLanguageChanged -= Refresh;

    /// <summary>The font family a language's texts are set in: the designed one for English, the script's otherwise.</summary>
    public string FontFor(string lang) => lang == "English" ? normal : LanguageFonts.FamilyFor(lang);

    /// <summary>
    /// Bold for Japanese and Korean, and for Hindi and Arabic, whose font is a bold face; the designed weight
    /// otherwise.
    /// </summary>
    public bool BoldFor(string lang) => lang is "Japanese" or "Korean" or "Hindi" or "Arabic" || style;

    /// <summary>Arabic reads from the right: a label not designed centred is aligned middle-right.</summary>
    public TextAnchor AnchorFor(string lang) =>
        lang == "Arabic" && anchor != TextAnchor.MiddleCenter ? TextAnchor.MiddleRight : anchor;

    public void Refresh(string lang)
    {
        if (label is null || IsDestroyed) return;
        try
        {
            var text = multiLangConst.GetValue(lang, LangKey);
            if (args.Length > 0) text = string.Format(CultureInfo.InvariantCulture, text, args);
            var arabic = lang == "Arabic";
            if (arabic) text = ArabicShaper.Shape(text);
            var next = label.Style with
            {
                Font = FontFor(lang),
                Bold = BoldFor(lang),
                Anchor = AnchorFor(lang),
                DisplayOrder = arabic || displayOrder,
            };
            // Both at once: a failure above leaves the label as it was.
            label.Style = next;
            label.Text = text;
        }
        catch (Exception)
        {
            // A text that cannot be shown keeps the label's last good one.
        }
    }
}
