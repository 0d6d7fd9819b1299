using System.Globalization;
using System.Numerics;
using Glimword.Core;
using Glimword.Data;
using Glimword.Economy;
using Glimword.Engine;
using Glimword.Engine.Ui;

namespace Glimword.Shell;

/// <summary>
/// The praise banner shown for a moment before the level-complete panel: its picture says how quickly the word
/// was found, by the panel's own thresholds, in the language being played.
/// </summary>
public sealed class Bravo : Component
{
    static readonly string[] Names = { "excellent", "great", "good" };
    static readonly string[] Words = { "Excellent", "Great", "Good" };

    public Image? t;
    /// <summary>Excellent, great, good; read again each time the banner shows, so a language change is picked up.</summary>
    public Sprite?[] titles = new Sprite?[3];

    protected override void OnEnable()
    {
        var lang = MPrefs.GetLanguage();
        for (var i = 0; i < 3; i++) titles[i] = LanguageArt.Load(lang, Names[i]);
        var used = GameControl._instance?.usedTime ?? 0;
        Log.Info(used.ToString(CultureInfo.InvariantCulture));
        var k = SuccessPanel.TitleIndex(used);
        if (t != null)
        {
            t.Sprite = titles[k];
            if (titles[k] is { } art) t.Node.Size = new Vector2(art.Width, art.Height);
        }
        Log.Info(Words[k]);
    }
}
