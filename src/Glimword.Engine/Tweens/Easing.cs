/*
 * Maps a tween's linear progress to the shaped progress that drives its value. Tween.Advance
 * passes the played fraction of the current loop through Evaluate every frame and hands the result
 * to Apply. The code keeps no state, so equal arguments give equal results.
 */
namespace Glimword.Engine.Tweens;

/// <summary>How a tween's progress is shaped over its duration.</summary>
public enum Ease
{
    Linear,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InSine, OutSine, InOutSine,
    InBack, OutBack, InOutBack,
    InBounce, OutBounce, InOutBounce,
}

/// <summary>The standard (Penner) easing curves: progress 0..1 in, shaped progress out (Back overshoots).</summary>
public static class Easing
{
    public const float DefaultOvershoot = 1.70158f;

    /// <summary>
    /// NaN progress fails the first test and gives 0. Only the Back curves read overshoot; at 0
    /// they become the plain cubic curves.
    /// </summary>
    public static float Evaluate(Ease ease, float t, float overshoot = DefaultOvershoot)
    {
        // Exact ends whatever the curve's rounding, so a finished tween sits exactly on its end value.
        if (!(t > 0f)) return 0f;
        if (t >= 1f) return 1f;
        var s = overshoot;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - Square(-2f * t + 2f) / 2f;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1f - Cube(1f - t);
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - Cube(-2f * t + 2f) / 2f;
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InBack: return (s + 1f) * t * t * t - s * t * t;
            case Ease.OutBack: return 1f + (s + 1f) * Cube(t - 1f) + s * Square(t - 1f);
            case Ease.InOutBack:
            {
                // The larger factor deepens the dip of each half: with the default overshoot, t =
                // 0.25 gives about -0.1.
                var s2 = s * 1.525f;
                return t < 0.5f
                    ? Square(2f * t) * ((s2 + 1f) * 2f * t - s2) / 2f
                    : (Square(2f * t - 2f) * ((s2 + 1f) * (2f * t - 2f) + s2) + 2f) / 2f;
            }
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            // Each half runs OutBounce over its own 0..1: t = 0.75 gives (1 + OutBounce(0.5)) / 2.
            case Ease.InOutBounce: return t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f;
            default: return t;
        }
    }

    static float OutBounce(float t)
    {
        // n is d squared, so the first parabola reaches exactly 1 at t = 1/d. Each later branch
        // recentres t on its own arc and adds that arc's lowest height, so neighbouring arcs meet
        // at 1.
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }

    static float Square(float x) => x * x;
    static float Cube(float x) => x * x * x;
}
