/*
 * Builds the tweens that animate a node's or graphic's properties, wrapping each property in a
 * getter and a setter. Constructing a tween registers it with TweenManager, so callers need no
 * start call and can configure the returned tween before its first update in a later frame. The
 * getter runs once, when play begins after the delay, and the setter runs on each update from then
 * on. Single numbers travel in the X of a Vector4.
 */
using System.Numerics;
using Glimword.Engine.Ui;

namespace Glimword.Engine.Tweens;

/// <summary>The tween shortcuts on nodes and graphics. Each reads its start value when it starts to play.</summary>
public static class TweenExtensions
{
    // --- node transform --------------------------------------------------------------------------------------

    public static Tween TweenMove(this Node node, Vector3 to, float duration) =>
        new ValueTween(node, duration, () => new Vector4(node.LocalPosition, 0),
            v => node.LocalPosition = ValueTween.ToVector3(v), default, new Vector4(to, 0));

    /// <summary>
    /// The setter rereads the position each frame and replaces only X, so a TweenMoveY can run on
    /// the same node at the same time. TweenMove writes all three axes and would overwrite it.
    /// </summary>
    public static Tween TweenMoveX(this Node node, float to, float duration) =>
        new ValueTween(node, duration, () => new Vector4(node.LocalPosition.X, 0, 0, 0),
            v => node.LocalPosition = node.LocalPosition with { X = v.X }, default, new Vector4(to, 0, 0, 0));

    /// <summary>
    /// The height travels in v.X, not v.Y, because a single number is always packed into the first
    /// slot.
    /// </summary>
    public static Tween TweenMoveY(this Node node, float to, float duration) =>
        new ValueTween(node, duration, () => new Vector4(node.LocalPosition.Y, 0, 0, 0),
            v => node.LocalPosition = node.LocalPosition with { Y = v.X }, default, new Vector4(to, 0, 0, 0));

    /// <summary>
    /// Writes all three axes each frame. If a PunchScale runs on the same node, whichever tween
    /// updates later in the frame decides the scale shown.
    /// </summary>
    public static Tween TweenScale(this Node node, Vector3 to, float duration) =>
        new ValueTween(node, duration, () => new Vector4(node.LocalScale, 0),
            v => node.LocalScale = ValueTween.ToVector3(v), default, new Vector4(to, 0));

    /// <summary>
    /// Every axis ends at the same value, but each starts from its own: a scale of (2, 1, 1) sent
    /// to 1 changes only X.
    /// </summary>
    public static Tween TweenScale(this Node node, float to, float duration) =>
        node.TweenScale(new Vector3(to), duration);

    /// <summary>Turns the local Euler angles (degrees), each axis the short way round.</summary>
    public static Tween TweenRotate(this Node node, Vector3 eulerTo, float duration) =>
        new ValueTween(node, duration, () => new Vector4(node.LocalEuler, 0),
            v => node.LocalEuler = ValueTween.ToVector3(v), default, new Vector4(eulerTo, 0), angles: true);

    /// <summary>Fades the node's group alpha (the node and everything below it).</summary>
    public static Tween TweenAlpha(this Node node, float to, float duration) =>
        new ValueTween(node, duration, () => new Vector4(node.Alpha, 0, 0, 0),
            v => node.Alpha = v.X, default, new Vector4(to, 0, 0, 0));

    // --- punches and shakes ------------------------------------------------------------------------------------

    public static Tween PunchScale(this Node node, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        new PunchTween(node, duration, () => node.LocalScale, v => node.LocalScale = v, punch, vibrato, elasticity);

    /// <summary>
    /// With vibrato 10, elasticity 1 and a punch of 10 on X, eased progress 0.05 peaks the first
    /// swing at +10 and 0.15 the second at -9. The end writes the captured position back exactly.
    /// </summary>
    public static Tween PunchPosition(this Node node, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        new PunchTween(node, duration, () => node.LocalPosition, v => node.LocalPosition = v, punch, vibrato, elasticity);

    /// <summary>
    /// The punch is in degrees, added to the captured angles axis by axis. A punch of 20 with
    /// elasticity 0.5 peaks at +20, then at -9 (20 × 0.9 × 0.5).
    /// </summary>
    public static Tween PunchRotation(this Node node, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        new PunchTween(node, duration, () => node.LocalEuler, v => node.LocalEuler = v, punch, vibrato, elasticity);

    /// <summary>On a flat screen only z turns the picture, so a single strength shakes z.</summary>
    public static Tween ShakeRotation(this Node node, float duration, float strength = 90, int vibrato = 10,
        float randomness = 90, bool fadeOut = true) =>
        node.ShakeRotation(duration, new Vector3(0, 0, strength), vibrato, randomness, fadeOut);

    /// <summary>
    /// Strength is in degrees per axis. With only z set to 90 and the other defaults, the jolts
    /// alternate sides from a random first one, at sizes 90, 81, 72 and so on down to 9.
    /// </summary>
    public static Tween ShakeRotation(this Node node, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90, bool fadeOut = true) =>
        new ShakeTween(node, duration, () => node.LocalEuler, v => node.LocalEuler = v, strength, vibrato, randomness, fadeOut);

    /// <summary>A single strength shakes in the screen's plane (x and y).</summary>
    public static Tween ShakePosition(this Node node, float duration, float strength = 1, int vibrato = 10,
        float randomness = 90, bool fadeOut = true) =>
        node.ShakePosition(duration, new Vector3(strength, strength, 0), vibrato, randomness, fadeOut);

    /// <summary>
    /// Strength scales a unit direction axis by axis, so a strength of (10, 10, 0) along (0.6, 0.8,
    /// 0) jolts by (6, 8, 0). Without fadeOut the jolts keep full size and the last leg alone
    /// returns to the start. A zero strength still writes the start position every frame.
    /// </summary>
    public static Tween ShakePosition(this Node node, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90, bool fadeOut = true) =>
        new ShakeTween(node, duration, () => node.LocalPosition, v => node.LocalPosition = v, strength, vibrato, randomness, fadeOut);

    /// <summary>Kills every tween of this node (not those of its children); returns how many.</summary>
    public static int KillTweens(this Node node, bool complete = false) => TweenManager.KillAll(node, complete);

    // --- graphics ----------------------------------------------------------------------------------------------

    public static Tween TweenColor(this Graphic graphic, Color to, float duration) =>
        new ValueTween(graphic, duration, () => ValueTween.FromColor(graphic.Color),
            v => graphic.Color = ValueTween.ToColor(v), default, ValueTween.FromColor(to));

    /// <summary>Fades the graphic's own colour alpha, leaving its tint alone.</summary>
    public static Tween TweenFade(this Graphic graphic, float alpha, float duration) =>
        new ValueTween(graphic, duration, () => new Vector4(graphic.Color.A, 0, 0, 0),
            v => graphic.Color = graphic.Color.WithAlpha(v.X), default, new Vector4(alpha, 0, 0, 0));

    /// <summary>
    /// The getter reads the fill after any delay, so a second fill delayed until the first ends
    /// carries on from the amount it left.
    /// </summary>
    public static Tween TweenFill(this Image image, float to, float duration) =>
        new ValueTween(image, duration, () => new Vector4(image.FillAmount, 0, 0, 0),
            v => image.FillAmount = v.X, default, new Vector4(to, 0, 0, 0));
}
