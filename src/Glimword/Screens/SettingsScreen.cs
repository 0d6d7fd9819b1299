using System.Numerics;
using Glimword.Data;
using Glimword.Engine;
using Glimword.Engine.Graphics;
using Glimword.Engine.Platform;
using Glimword.Engine.Text;
using Glimword.Engine.Ui;
using Glimword.L10n;
using Glimword.Shell;
using static Glimword.Data.PlayerKeyManager;

namespace Glimword.Screens;

/// <summary>
/// The home screen's small panels: the settings with their switches and links, the quit question and the
/// language picker. Every text comes from the interface table in the player's language.
/// </summary>
public static class SettingsScreen
{
    static readonly Color Grey = Color.Hex("#B8AFA0");
    static readonly Color Sky = Color.Hex("#7FD3F5");

    /// <summary>A label showing <paramref name="key"/> in the current language, set smaller where it would not fit.</summary>
    public static Label Localise(this Label label, string key, float minSize = 22)
    {
        label.Localised(key);
        label.Node.Add(new TextFit { designed = label.Style.Size, minSize = minSize });
        return label;
    }

    /// <summary>A panel's title on its ribbon, from the table.</summary>
    static Node Card(Node root, string name, string key, float w, float h, string font)
    {
        var panel = GameScreen.Card(root, name, "", w, h, font);
        panel.Find("Ribbon/Caption")!.Get<Label>()!.Localise(key);
        return panel;
    }

    static Button Pill(Node parent, string name, string key, float x, float y, float w, float h, Color fill, string font,
                       float size = 52, Color? text = null)
    {
        var button = parent.PillButton(name, "", x, y, w, h, fill, font);
        var label = button.Node.Find("Label")!.Text("", size, text ?? Colors.White, font);
        label.Localise(key);
        return button;
    }

    static Node CloseButton(Node panel, float x, float y)
    {
        var close = panel.Child("Close", x, y, 96, 96);
        close.Shape(new ShapeStyle { Kind = ShapeKind.Ellipse, Fill = Colors.Wrong, Outline = Colors.White, OutlineWidth = 5 });
        if (GlyphArt("close") is { } glyph)
        {
            var img = close.Child("X", 0, 0, 56, 56).Add<Image>();
            img.Sprite = glyph;
            img.PreserveAspect = true;
        }
        else close.Child("X", 0, 3, 80, 80).Text("×", 64, Colors.White);
        close.Add<ButtonAnim>();
        close.Add<Button>();
        return close;
    }

    // --- settings ---------------------------------------------------------------------------------------------

    /// <summary>The settings panel, hidden, under <paramref name="root"/>.</summary>
    public static Node BuildSettings(Node root, string font)
    {
        const float w = 860, h = 1380;
        var panel = Card(root, "SettingPanel", "Settings", w, h, font);

        var sound = Switch<SettingSFXbtn>(panel, "Sound", TextKeys.Sound, -180, 440, font);
        var music = Switch<SettingMusicBtn>(panel, "Music", TextKeys.Music, 180, 440, font);

        // The colour-blind look and the analytics: each its words on the left, its switch on the right.
        SwitchRow<ColourBlindSwitch>(panel, "ColourBlindRow", "ColourBlind", TextKeys.ColourBlind, 245, font);
        SwitchRow<SettingAnalyticsBtn>(panel, "AnalyticsRow", "Analytics", TextKeys.Analytics, 100, font);

        var rate = Pill(panel, "RateBtn", "RateUs", 0, -95, 560, 126, Colors.Gold, font, text: Colors.Ink);
        var contact = Pill(panel, "ContactBtn", "Contact", 0, -245, 560, 126, Colors.Right, font);
        var privacy = Pill(panel, "PrivacyBtn", "privacy", 0, -395, 560, 126, Sky, font, text: Colors.Ink);
        var language = Pill(panel, "LanguageBtn", "Language", 0, -545, 560, 126, Color.Hex("#9B6BE0"), font);

        var close = CloseButton(panel, w / 2 - 12, h / 2 - 22);
        close.Add<MainButton>();

        var setting = panel.Add(new Setting
        {
            ratebtn = rate.Node, cntcbtn = contact.Node, langbtn = language.Node, soundbtn = sound, musicbtn = music,
        });
        // There is no store page to rate on this desktop build; the button is the inert entry the panel keeps.
        rate.OnClick += setting.Support;
        contact.OnClick += setting.Contact;
        privacy.OnClick += setting.ShowPrivacyPolicy;
        language.OnClick += () => StartGame._instance?.OpenLanguagePanel();
        close.Get<Button>()!.OnClick += () => StartGame._instance?.CloseSetting();
        return panel;
    }

    static void SwitchRow<T>(Node panel, string rowName, string name, string key, float y, string font) where T : SettingSwitch, new()
    {
        var row = panel.Child(rowName, 0, y, 760, 130);
        row.Shape(new ShapeStyle { Fill = Colors.White.WithAlpha(0.7f), CornerRadius = 30 });
        row.Child("Label", -135, 0, 450, 110).Text("", 40, Colors.Ink, font, TextAnchor.MiddleLeft).Localise(key);
        Switch<T>(row, name, null, 230, 0, font);
    }

    // An on/off switch: the pill shows "on"; its mark, the same pill turned off, covers it while the setting is off.
    static Node Switch<T>(Node parent, string name, string? key, float x, float y, string font) where T : SettingSwitch, new()
    {
        var knob = new ShapeStyle { Kind = ShapeKind.Ellipse, Fill = Colors.White, Shadow = Color.Hex("#00000040") };
        var box = parent.Child(name, x, y, 220, 104);
        box.Shape(ShapeStyles.Pill(Colors.Right) with { Gloss = null });
        box.Child("Knob", 56, 0, 84, 84).Shape(knob);
        var off = box.Child("Off", 0, 0, 220, 104);
        off.Shape(ShapeStyles.Pill(Grey) with { Gloss = null });
        off.Child("Knob", -56, 0, 84, 84).Shape(knob);
        if (key != null) box.Child("Label", 0, 96, 300, 64).Text("", 40, Colors.Ink, font).Localise(key);
        box.Add<ButtonAnim>();
        var behaviour = box.Add<T>();
        behaviour.gou = off;
        box.Add<Button>().OnClick += behaviour.OnClick;
        return box;
    }

    // --- quit -------------------------------------------------------------------------------------------------

    /// <summary>The quit question, hidden, under <paramref name="root"/>.</summary>
    public static Node BuildQuit(Node root, string font)
    {
        const float w = 820, h = 640;
        var panel = Card(root, "QuitPanel", "QuitGame", w, h, font);
        panel.Child("Question", 0, 70, 700, 200).Text("", 52, Colors.Ink, font).Localise("quit");
        var yes = Pill(panel, "YesBtn", "b_Yes", -190, -170, 320, 140, Colors.Wrong, font, 56);
        var no = Pill(panel, "NoBtn", "b_No", 190, -170, 320, 140, Colors.Right, font, 56);
        no.Node.Add<MainButton>();
        var quit = panel.Add(new Quit { yesbtn = yes.Node, nobtn = no.Node });
        yes.OnClick += quit.QuitGame;
        no.OnClick += quit.Close;
        return panel;
    }

    // --- language picker --------------------------------------------------------------------------------------

    public const float ToggleWidth = 400, ToggleHeight = 92, TogglePitch = 104, ColumnPitch = 420;

    /// <summary>Where toggle <paramref name="i"/> of the picker stands: two columns, row by row, from the top.</summary>
    public static Vector3 TogglePosition(int i, int count)
    {
        var rows = (count + 1) / 2;
        var top = (rows - 1) * TogglePitch / 2;
        return new Vector3((i % 2 == 0 ? -1 : 1) * ColumnPitch / 2, top - i / 2 * TogglePitch, 0);
    }

    /// <summary>
    /// The picker's template under <paramref name="templates"/> (which stays hidden): the home screen copies it
    /// each time the player opens it. All twenty languages fit on it at once, each in its own script.
    /// </summary>
    public static Node BuildPicker(Node templates, string font)
    {
        const float w = 920, h = 1400;
        var panel = templates.Child("LanguagePicker", 0, 0, w, h);
        panel.Shape(ShapeStyles.Card);
        panel.BlocksInput = true;
        var ribbon = panel.Child("Ribbon", 0, h / 2 - 10, w - 140, 130);
        ribbon.Shape(ShapeStyles.Pill(Colors.Wrong));
        ribbon.Child("Caption", 0, 4, w - 200, 100).Text("", 64, Colors.White, font).Localise("Language_title");

        var group = panel.Child("languageGroup", 0, 40, w - 60, 10 * TogglePitch);
        var content = group.Child("content", 0, 0, w - 60, 10 * TogglePitch);
        var toggles = content.Add<ToggleGroup>();
        var manager = new ToggleGroupManager { languageGroup = group, content = content };
        var langs = new List<Toggle>();
        for (var i = 0; i < LanguageNames.Picker.Count; i++)
        {
            var (id, name) = LanguageNames.Picker[i];
            var p = TogglePosition(i, LanguageNames.Picker.Count);
            var cell = content.Child(id, p.X, p.Y, ToggleWidth, ToggleHeight);
            cell.Shape(ShapeStyles.Pill(Colors.White) with { Gloss = null, Outline = Color.Hex("#E5D8C3"), OutlineWidth = 3 });
            var on = cell.Child("On", 0, 0, ToggleWidth, ToggleHeight);
            on.Shape(ShapeStyles.Pill(Colors.Right) with { Gloss = null, Outline = Colors.White, OutlineWidth = 4 });
            var label = cell.Child("Name", 0, 2, ToggleWidth - 60, ToggleHeight - 16)
                .Text(name, 44, Colors.Ink, LanguageFonts.FamilyFor(id));
            if (LanguageNames.ShownInDisplayOrder(id)) label.Style = label.Style with { DisplayOrder = true };
            label.Node.Add(new TextFit { designed = 44 });
            var toggle = cell.Add<Toggle>();
            toggle.Graphic = on;
            toggle.Group = toggles;
            on.SetActive(false);
            langs.Add(toggle);
        }
        manager.langs = langs.ToArray();
        manager.overflow = content.Size.Y - group.Size.Y;

        var yes = Pill(panel, "YesBtn", "b_OK", 0, -590, 420, 130, Colors.Right, font, 56);
        yes.Node.Add<MainButton>();
        manager.yesbtn = yes;
        manager.closebtn = CloseButton(panel, w / 2 - 12, h / 2 - 22).Get<Button>();
        panel.Add(manager);
        return panel;
    }

    static Sprite? GlyphArt(string name)
    {
        var path = "ui/glyph/" + name + ".png";
        if (!DeliveredContent.Exists(path)) return null;
        return ImageCodec.Load(DeliveredContent.PathOf(path)) is { } image ? new Sprite(name, image) : null;
    }
}

/// <summary>The colour-blind friendly switch: stored at once, read by the level screen when it builds.</summary>
public sealed class ColourBlindSwitch : SettingSwitch
{
    protected override bool IsOn => MPrefs.GetInt(colourBlind) == 1;

    public override void OnClick()
    {
        MPrefs.SetInt(colourBlind, IsOn ? 0 : 1);
        AudioManager._instance?.PlayClick();
        Refresh();
    }
}
