using Glimword.Engine.Text;

namespace Glimword.Engine.Ui;

/// <summary>A text label: rich text laid out in the node's rectangle.</summary>
public sealed class Label : Graphic
{
    public string Text { get; set; } = "";
    public TextStyle Style { get; set; } = new();

    public Label() { Color = Colors.Ink; }

    /// <summary>The style actually drawn: the label's style with its colour.</summary>
    public TextStyle EffectiveStyle => Style.Color == Color ? Style : Style with { Color = Color };

    public float FontSize
    {
        get => Style.Size;
        set => Style = Style with { Size = value };
    }

    public TextAnchor Alignment
    {
        get => Style.Anchor;
        set => Style = Style with { Anchor = value };
    }
}
