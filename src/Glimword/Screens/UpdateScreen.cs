using System.Numerics;
using Glimword.Engine;
using Glimword.Engine.Graphics;
using Glimword.Engine.Scenes;
using Glimword.Engine.Ui;
using Glimword.L10n;
using Glimword.Remote;
using Glimword.Shell;

namespace Glimword.Screens;

/// <summary>
/// The update prompt's look: a dark veil over the whole window and a cream card with the game's emblem on its top
/// edge, the message, and either Update over a smaller Later or Update alone. The buttons are stacked, not side by
/// side, so the long words of some languages keep their size. It is drawn above every screen (below the
/// screen-change cover) and lives for the whole run; its texts follow the player's language.
/// </summary>
public static class UpdateScreen
{
    public const string Name = "UpdatePanl";
    public const int SortOrder = 900;

    const float W = 860, H = 900;

    static readonly Color Night = Color.Hex("#1A0F2E");
    static readonly Color Violet = Color.Hex("#9B6BE0");

    /// <summary>Builds the prompt, hidden, as a root that survives screen changes, and returns its controller.</summary>
    public static UpdatePanl Build()
    {
        // Built once for every language: each label picks its language's font and direction itself.
        var font = LanguageFonts.FamilyFor("English");
        var root = new Node(Name) { SortOrder = SortOrder };
        SceneManager.DontDestroyOnLoad(root);

        var veil = root.FullScreen("zheim");
        veil.Shape(new ShapeStyle { CornerRadius = 0, Fill = Night.WithAlpha(0.8f) });
        // Nothing under the prompt takes a tap while it is up.
        veil.BlocksInput = true;
        veil.SetActive(false);

        var panel = root.Child("panel", 0, -40, W, H);
        panel.Shape(ShapeStyles.Card);
        panel.BlocksInput = true;
        panel.LocalScale = Vector3.Zero;

        if (UiArt.Load("fx/rays") is { } rays)
        {
            var glow = panel.Child("Rays", 0, H / 2 + 10, 520, 520).Add<Image>();
            glow.Sprite = rays;
            glow.Color = Colors.Gold.WithAlpha(0.55f);
        }
        var badge = panel.Child("Badge", 0, H / 2 + 10, 300, 300);
        badge.Shape(new ShapeStyle
        {
            Kind = ShapeKind.Ellipse, GradientTop = Color.Hex("#FFE08A"), GradientBottom = Colors.Gold, Outline = Colors.White,
            OutlineWidth = 10, Shadow = Color.Hex("#00000055"), ShadowBlur = 20, ShadowOffset = new(0, -6),
        });
        badge.Logo("Logo", 0, 0, 0.46f);

        var message = panel.Child("Message", 0, 95, W - 120, 280).Text("", 68, Colors.Ink, font);
        message.Style = message.Style with { LineSpacing = 1.1f };
        message.Localised("updatetxt");

        var forced = panel.Child("UpdateBtn", 0, -250, 0, 0);
        var alone = Pill(forced, "Update", "update", 0, 0, 580, 150, Colors.Right, font, 60);

        var optional = panel.Child("UpdateAndLaterBtn", 0, -250, 0, 0);
        var update = Pill(optional, "Update", "update", 0, 80, 580, 140, Colors.Right, font, 60);
        var later = Pill(optional, "Later", "later", 0, -85, 440, 110, Violet, font, 48);

        panel.SetActive(false);
        var prompt = root.Add(new UpdatePanl { panel = panel, zheim = veil, UpdateBtn = forced, UpdateAndLaterBtn = optional });
        alone.OnClick += prompt.OnClickUpdate;
        update.OnClick += prompt.OnClickUpdate;
        later.OnClick += prompt.OnClickLater;
        return prompt;
    }

    static Button Pill(Node parent, string name, string key, float x, float y, float w, float h, Color fill, string font, float size)
    {
        var button = parent.PillButton(name, "", x, y, w, h, fill, font);
        button.Node.Find("Label")!.Text("", size, Colors.White, font).Localise(key);
        return button;
    }
}
