using System.Numerics;

namespace Glimword.Engine.Tweens;

/// <summary>A jolt around the start value that always comes back to it exactly: the base of punches and shakes.</summary>
internal abstract class OffsetTween : Tween
{
    readonly Func<Vector3> getter;
    readonly Action<Vector3> setter;
    Vector3 start;

    private protected OffsetTween(object target, float duration, Func<Vector3> getter, Action<Vector3> setter)
        : base(target, duration)
    {
        this.getter = getter;
        this.setter = setter;
    }

    private protected override void Capture()
    {
        start = getter();
        Prepare();
    }

    private protected override void Apply(float e) =>
        setter(e > 0f && e < 1f ? start + Offset(e) : start);

    private protected virtual void Prepare() { }

    /// <summary>The offset from the start at progress 0 &lt; t &lt; 1.</summary>
    private protected abstract Vector3 Offset(float t);
}

/// <summary>
/// Springs towards <c>punch</c> and wobbles back: <c>vibrato</c> swings of shrinking size over the duration,
/// every other one back past the start by <c>elasticity</c> (0: out and back only, 1: a full swing).
/// </summary>
internal sealed class PunchTween : OffsetTween
{
    readonly Vector3 punch;
    readonly int vibrato;
    readonly float elasticity;

    internal PunchTween(object target, float duration, Func<Vector3> getter, Action<Vector3> setter,
        Vector3 punch, int vibrato, float elasticity) : base(target, duration, getter, setter)
    {
        this.punch = punch;
        this.vibrato = Math.Max(1, vibrato);
        this.elasticity = float.IsFinite(elasticity) ? Math.Clamp(elasticity, 0f, 1f) : 1f;
    }

    private protected override Vector3 Offset(float t)
    {
        // Each swing is half a sine wave, so the motion is smooth where one swing hands over to the next.
        var x = t * vibrato;
        var swing = (int)x;
        if (swing >= vibrato) return Vector3.Zero;
        var size = (vibrato - swing) / (float)vibrato;
        var s = MathF.Sin(MathF.PI * (x - swing)) * size;
        return punch * ((swing & 1) == 0 ? s : -s * elasticity);
    }
}
