using System.Globalization;
using Glimword.Data;
using Glimword.Engine;
using Glimword.Engine.Scenes;
using Glimword.Engine.Ui;
using Glimword.L10n;

namespace Glimword.Shell;

/// <summary>
/// The language picker: one toggle a language, each named by its identifier and labelled in its own language;
/// the current one is on. Yes with another language stores it and builds the home screen again in it.
/// </summary>
public sealed class ToggleGroupManager : Component
{
    public Node? languageGroup;
    /// <summary>The toggles, in the order of <see cref="names"/>.</summary>
    public Toggle[] langs = Array.Empty<Toggle>();
    public string[] names = LanguageNames.Picker.Select(p => p.Name).ToArray();
    /// <summary>The language picked and not yet confirmed.</summary>
    public string lang = "";
    /// <summary>The list the toggles stand in; it moves up when the current language lies further down.</summary>
    public Node? content;
    /// <summary>How far the list reaches past the picker's window (0 when every toggle fits).</summary>
    public float overflow;
    public Button? yesbtn, closebtn;
    /// <summary>The colours of a language's name while its toggle is off and on.</summary>
    public Color nameColor = Colors.Ink, chosenColor = Colors.White;

    // Wired here rather than by the builder: every picker is a copy of one template, and each copy answers itself.
    protected override void Awake()
    {
        languageGroup?.SetActive(false);
        if (content != null) content.LocalPosition = System.Numerics.Vector3.Zero;
        LabelAll();
        if (yesbtn != null) yesbtn.OnClick += OnClickYesBtn;
        if (closebtn != null) closebtn.OnClick += OnClose;
        foreach (var t in langs)
        {
            var toggle = t;
            toggle.OnValueChanged += on =>
            {
                if (on) OnClickToggle(toggle.Node.Name);
                Mark(toggle);
            };
        }
    }

    void Mark(Toggle t)
    {
        if (t.Node.GetInChildren<Label>(includeInactive: true) is { } label) label.Color = t.IsOn ? chosenColor : nameColor;
    }

    protected override void Start()
    {
        var current = MPrefs.GetLanguage();
        LabelAll();
        for (var i = 0; i < langs.Length; i++)
        {
            var t = langs[i];
            if (t.Node.Name == current)
            {
                t.SetIsOnWithoutNotify(true);
                if (i >= 2 && content != null)
                {
                    var y = Math.Clamp(-langs[i - 1].Node.LocalPosition.Y, 0, Math.Max(0, overflow));
                    content.LocalPosition = content.LocalPosition with { Y = y };
                    Log.Info(y.ToString(CultureInfo.InvariantCulture));
                }
                break;
            }
            t.SetIsOnWithoutNotify(false);
        }
        foreach (var t in langs) Mark(t);
        languageGroup?.SetActive(true);
    }

    // The picker goes with its close; a copy put away by the back key goes too.
    protected override void OnDisable()
    {
        if (!Node.IsDestroyed) Node.Destroy();
    }

    void LabelAll()
    {
        for (var i = 0; i < langs.Length && i < names.Length; i++)
        {
            var id = langs[i].Node.Name;
            if (langs[i].Node.GetInChildren<Label>(includeInactive: true) is not { } label) continue;
            label.Text = LanguageNames.ShownInDisplayOrder(id) ? LanguageNames.ShownName(id) : names[i];
        }
    }

    public void OnClickToggle(string Lang) => lang = Lang;

    public void OnClickYesBtn()
    {
        AudioManager._instance?.PlayClick();
        if (lang.Length > 0 && lang != MPrefs.GetLanguage())
        {
            LanguageManager.SetupLanguage(lang);
            Log.Info("language " + lang);
            // Straight to the new home screen: every screen from here on reads the new language.
            SceneManager.LoadScene("Start");
            return;
        }
        Close();
    }

    public void OnClose()
    {
        AudioManager._instance?.PlayClick();
        Close();
    }

    void Close()
    {
        if (PanelMask._instance is not { } mask)
        {
            Node.Destroy();
            return;
        }
        mask.SetTarget(Node);
        mask.interact = true;
        mask.isopening = false;
        mask.ClosePanel(true);
    }
}
