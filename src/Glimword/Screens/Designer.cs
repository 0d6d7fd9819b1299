using System.Numerics;
using Glimword.Engine;
using Glimword.Engine.Graphics;
using Glimword.Engine.Text;
using Glimword.Engine.Ui;
using Glimword.L10n;

namespace Glimword.Screens;

/// <summary>Small builders the screen code uses to lay out nodes in design units.</summary>
public static class Designer
{
    public static Node Child(this Node parent, string name, float x = 0, float y = 0, float w = 0, float h = 0)
    {
        var n = parent.AddChild(name);
        n.LocalPosition = new Vector3(x, y, 0);
        n.Size = new Vector2(w, h);
        return n;
    }

    /// <summary>
    /// The dim backdrop behind a screen's pop-up panels, named "PanelMask": a tap on it closes the open panel. A
    /// screen has one, so a second call returns it; the panels' entrances come with it.
    /// </summary>
    public static Node PanelBackdrop(this Node root)
    {
        if (root.Get<Shell.UIAnim>() == null) root.Add<Shell.UIAnim>();
        if (root.Find("PanelMask") is { } existing) return existing;
        var maskNode = root.FullScreen("PanelMask");
        maskNode.Shape(new ShapeStyle { CornerRadius = 0, Fill = Color.Hex("#1A0F2E") });
        var mask = maskNode.Add<Shell.PanelMask>();
        maskNode.Add<Button>().OnClick += () => mask.ClosePanel(false);
        maskNode.SetActive(false);
        return maskNode;
    }

    /// <summary>A node that covers its whole parent (backgrounds, dimmers, input blockers).</summary>
    public static Node FullScreen(this Node parent, string name)
    {
        var n = parent.AddChild(name);
        n.Stretch = true;
        return n;
    }

    public static Image Shape(this Node node, ShapeStyle style, Color? tint = null)
    {
        var img = node.Get<Image>() ?? node.Add<Image>();
        img.Shape = style;
        img.Color = tint ?? Colors.White;
        return img;
    }

    public static Label Text(this Node node, string text, float size = 48, Color? color = null, string font = "Sans",
                             TextAnchor anchor = TextAnchor.MiddleCenter, bool bold = true)
    {
        var label = node.Get<Label>() ?? node.Add<Label>();
        label.Text = text;
        label.Style = new TextStyle { Font = font, Size = size, Bold = bold, Anchor = anchor };
        label.Color = color ?? Colors.Ink;
        return label;
    }

    /// <summary>A pill button with a label; the press effect comes with it.</summary>
    public static Button PillButton(this Node parent, string name, string caption, float x, float y, float w = 420,
                                    float h = 140, Color? fill = null, string font = "Sans")
    {
        var n = parent.Child(name, x, y, w, h);
        n.Shape(ShapeStyles.Pill(fill ?? Colors.Right));
        n.Child("Label", 0, 4, w - 40, h - 30).Text(caption, 56, Colors.White, font);
        n.Add<Shell.ButtonAnim>();
        return n.Add<Button>();
    }

    /// <summary>Shows the text of <paramref name="key"/> in the current language on a pill button's label.</summary>
    public static Button Caption(this Button button, string key)
    {
        button.Node.Find("Label")?.Get<Label>()?.Localised(key);
        return button;
    }

    /// <summary>The violet backdrop every screen stands on.</summary>
    public static Node Background(this Node root)
    {
        var bg = root.FullScreen("Background");
        bg.Shape(new ShapeStyle { CornerRadius = 0, GradientTop = Colors.VioletTop, GradientBottom = Colors.VioletBottom });
        return bg;
    }
}
