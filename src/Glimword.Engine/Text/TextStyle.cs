namespace Glimword.Engine.Text;

// Provisional: the text engine's owner replaces this file with the full text style.
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

public sealed record TextStyle
{
    public string Font { get; init; } = "Sans";
    public float Size { get; init; } = 48;
    public Color Color { get; init; } = Colors.Ink;
    public bool Bold { get; init; } = true;
    public TextAnchor Anchor { get; init; } = TextAnchor.MiddleCenter;
    public bool Wrap { get; init; } = true;
    public bool RichText { get; init; } = true;
    public float LineSpacing { get; init; } = 1f;
}
