using System.Numerics;

namespace Glimword.Engine.Tweens;

/// <summary>
/// <c>vibrato</c> jolts in random directions, each roughly opposite the last and turned by up to
/// <c>randomness</c> degrees, shrinking to nothing when it fades out, then back to the start. Only the axes with
/// a strength move. The path is drawn from <see cref="Rand"/> when the shake starts, so a seeded test repeats it.
/// </summary>
internal sealed class ShakeTween : OffsetTween
{
    readonly Vector3 strength;
    readonly int vibrato;
    readonly float randomness;
    readonly bool fadeOut;
    Vector3[] jolts = Array.Empty<Vector3>();

    internal ShakeTween(object target, float duration, Func<Vector3> getter, Action<Vector3> setter,
        Vector3 strength, int vibrato, float randomness, bool fadeOut) : base(target, duration, getter, setter)
    {
        this.strength = strength;
        this.vibrato = Math.Max(1, vibrato);
        this.randomness = float.IsFinite(randomness) ? Math.Clamp(randomness, 0f, 180f) : 90f;
        this.fadeOut = fadeOut;
    }

    private protected override void Prepare()
    {
        jolts = new Vector3[vibrato];
        var axes = new Vector3(strength.X != 0 ? 1 : 0, strength.Y != 0 ? 1 : 0, strength.Z != 0 ? 1 : 0);
        if (axes == Vector3.Zero) return;
        var direction = RandomDirection(axes);
        for (var i = 0; i < vibrato; i++)
        {
            if (i > 0) direction = Turn(-direction, Rand.Range(-randomness, randomness) * MathF.PI / 180f, axes);
            var size = fadeOut ? (vibrato - i) / (float)vibrato : 1f;
            jolts[i] = strength * direction * size;
        }
    }

    private protected override Vector3 Offset(float t)
    {
        // Straight lines from the start through each jolt and back: vibrato + 1 equal legs.
        var x = t * (vibrato + 1);
        var leg = Math.Min((int)x, vibrato);
        var a = leg == 0 ? Vector3.Zero : jolts[leg - 1];
        var b = leg < vibrato ? jolts[leg] : Vector3.Zero;
        return Vector3.Lerp(a, b, x - leg);
    }

    /// <summary>A random unit vector using only the given axes.</summary>
    static Vector3 RandomDirection(Vector3 axes)
    {
        for (var attempt = 0; attempt < 8; attempt++)
        {
            var v = new Vector3(Rand.Range(-1f, 1f), Rand.Range(-1f, 1f), Rand.Range(-1f, 1f)) * axes;
            if (v.LengthSquared() > 1e-4f) return Vector3.Normalize(v);
        }
        return Vector3.Normalize(axes);
    }

    /// <summary>
    /// Turns <paramref name="v"/> by <paramref name="radians"/> towards a random direction within the axes. With a
    /// single axis there is nothing to turn towards: a turn past 90° keeps the old side instead of flipping.
    /// </summary>
    static Vector3 Turn(Vector3 v, float radians, Vector3 axes)
    {
        var r = RandomDirection(axes);
        var w = r - Vector3.Dot(r, v) * v;
        w = w.LengthSquared() > 1e-8f ? Vector3.Normalize(w) : Vector3.Zero;
        var turned = v * MathF.Cos(radians) + w * MathF.Sin(radians);
        return turned.LengthSquared() > 1e-8f ? Vector3.Normalize(turned) : v;
    }
}
