namespace Glimword.Engine.Graphics;

// Provisional: the shape renderer's owner replaces this file with the full shape style.
public enum ShapeKind { RoundedRect, Ellipse }

public sealed record ShapeStyle
{
    public ShapeKind Kind { get; init; } = ShapeKind.RoundedRect;
    public float CornerRadius { get; init; }
    public Color Fill { get; init; } = Colors.White;
    public Color? GradientTop { get; init; }
    public Color? GradientBottom { get; init; }
}
