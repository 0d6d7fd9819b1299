/*
 * Applies the wider size at Start if the stored language is Russian, and again whenever the
 * language changes to Russian while the component is enabled.
 */
using System.Numerics;
using Glimword.Data;
using Glimword.Engine;
using Glimword.L10n;

namespace Glimword.Shell;

/// <summary>Russian labels are long: that button gets a wider designed size.</summary>
public sealed class GetBtnSize : Component
{
    static readonly Vector2 RussianSize = new(280, 133);

    protected override void Start() => Apply(MPrefs.GetLanguage());
    protected override void OnEnable() => LanguageManager.onLanguageChanged += Apply;
    protected override void OnDisable() => LanguageManager.onLanguageChanged -= Apply;

    void Apply(string type)
    {
        // Other languages leave the node's size untouched.
        if (type == "Russian") Node.Size = RussianSize;
    }
}
