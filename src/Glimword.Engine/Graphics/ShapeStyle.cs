using System.Numerics;

namespace Glimword.Engine.Graphics;

public enum ShapeKind { RoundedRect, Ellipse }

/// <summary>
/// How a UI shape looks: cards, pill buttons, coins, letter tiles. Lengths are in units and are multiplied by
/// <see cref="Scale"/> (output pixels per unit) when drawn, so one style serves every screen density.
/// Offsets use the node system's y-up convention: a negative <see cref="ShadowOffset"/>.Y drops the shadow below.
/// </summary>
public sealed record ShapeStyle
{
    public ShapeKind Kind { get; init; } = ShapeKind.RoundedRect;

    /// <summary>Clamped to half the shorter side, so <see cref="float.PositiveInfinity"/> makes a pill.</summary>
    public float CornerRadius { get; init; } = 24f;

    /// <summary>Output pixels per unit for every length in this style.</summary>
    public float Scale { get; init; } = 1f;

    public Color Fill { get; init; } = Colors.White;

    /// <summary>A vertical gradient from top to bottom; when both are set it replaces <see cref="Fill"/>.</summary>
    public Color? GradientTop { get; init; }
    public Color? GradientBottom { get; init; }

    /// <summary>A stroke drawn just inside the shape's edge, so it never grows the shape.</summary>
    public Color? Outline { get; init; }
    public float OutlineWidth { get; init; } = 3f;

    /// <summary>A soft drop shadow; the image grows by <see cref="ShapeRenderer.Margin"/> on every side to hold it.</summary>
    public Color? Shadow { get; init; }
    /// <summary>Roughly how far the shadow spreads, in units.</summary>
    public float ShadowBlur { get; init; } = 12f;
    public Vector2 ShadowOffset { get; init; } = new(0f, -6f);

    /// <summary>A darker band along the bottom, like the side of a key: the face sits on top of it.</summary>
    public Color? BottomEdge { get; init; }
    public float BottomEdgeHeight { get; init; } = 6f;

    /// <summary>A soft highlight fading down over the top of the face.</summary>
    public Color? Gloss { get; init; }
}

/// <summary>The game's stock looks.</summary>
public static class ShapeStyles
{
    static readonly Color SoftShadow = Color.Hex("#00000040");

    /// <summary>Cream card with 24-unit corners and a soft drop shadow.</summary>
    public static readonly ShapeStyle Card = new()
    {
        Fill = Colors.Cream, CornerRadius = 24f, Shadow = SoftShadow, ShadowBlur = 16f, ShadowOffset = new(0f, -6f),
    };

    /// <summary>Pill button; its colour is the caller's, with a darker bottom edge and a gloss.</summary>
    public static ShapeStyle Pill(Color fill) => new()
    {
        Fill = fill, CornerRadius = float.PositiveInfinity, BottomEdge = Shade(fill, 0.75f), BottomEdgeHeight = 6f,
        Gloss = Colors.White.WithAlpha(0.35f), Shadow = SoftShadow, ShadowBlur = 8f, ShadowOffset = new(0f, -4f),
    };

    /// <summary>Gold coin with a darker rim.</summary>
    public static readonly ShapeStyle Coin = new()
    {
        Kind = ShapeKind.Ellipse, GradientTop = Color.Hex("#FFE08A"), GradientBottom = Colors.Gold,
        Outline = Colors.GoldRim, OutlineWidth = 4f, Gloss = Colors.White.WithAlpha(0.4f),
    };

    /// <summary>White letter tile with a bottom edge a shade darker.</summary>
    public static readonly ShapeStyle LetterTile = new()
    {
        Fill = Colors.White, CornerRadius = 12f, BottomEdge = Color.Hex("#D9D2C5"), BottomEdgeHeight = 6f,
        Shadow = SoftShadow, ShadowBlur = 6f, ShadowOffset = new(0f, -3f),
    };

    public static Color Shade(Color c, float factor) => new(c.R * factor, c.G * factor, c.B * factor, c.A);
}
