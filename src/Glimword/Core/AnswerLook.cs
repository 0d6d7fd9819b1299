using Glimword.Data;
using Glimword.Engine;
using Glimword.Engine.Graphics;

namespace Glimword.Core;

/// <summary>
/// How a judged row tells right from wrong: green and red, or for colour-blind players sky blue and orange (a pair
/// that stays apart for every common kind of colour blindness) with a motion of its own for each verdict.
/// </summary>
public sealed record AnswerLook(bool ColourBlind, Color Wrong, Color Right)
{
    public static readonly Color Orange = Color.Hex("#E69F00");
    public static readonly Color SkyBlue = Color.Hex("#56B4E9");

    public static AnswerLook For(bool colourBlind) =>
        colourBlind ? new AnswerLook(true, Orange, SkyBlue) : new AnswerLook(false, Colors.Wrong, Colors.Right);

    /// <summary>The stored switch, read as a level is built: a change in settings shows from the next board on.</summary>
    public static AnswerLook Stored => For(MPrefs.GetInt(PlayerKeyManager.colourBlind) == 1);

    /// <summary>Colour is never the only signal: with the switch on, a wrong row shakes and a right one flashes a tick.</summary>
    public bool ShapeCue => ColourBlind;

    public ShapeStyle WrongTile => Tile(Wrong);
    public ShapeStyle RightTile => Tile(Right);

    static ShapeStyle Tile(Color fill) => ShapeStyles.LetterTile with { Fill = fill, BottomEdge = ShapeStyles.Shade(fill, 0.72f) };
}
