using System.Numerics;

namespace Glimword.Engine.Tweens;

/// <summary>
/// One tween for every plain value: numbers, vectors and colours all travel as four lanes, so there is one
/// interpolation and one start-value rule for all of them.
/// </summary>
internal sealed class ValueTween : Tween
{
    readonly Func<Vector4>? getter;
    readonly Action<Vector4> setter;
    readonly Vector4 end;
    readonly bool angles;
    Vector4 from, to;

    /// <param name="getter">Reads the start value when the tween starts; null keeps <paramref name="from"/>.</param>
    /// <param name="angles">Lanes are degrees: each turns the short way to its end.</param>
    internal ValueTween(object? target, float duration, Func<Vector4>? getter, Action<Vector4> setter,
        Vector4 from, Vector4 end, bool angles = false) : base(target, duration)
    {
        this.getter = getter;
        this.setter = setter;
        this.from = from;
        this.end = end;
        this.angles = angles;
    }

    private protected override void Capture()
    {
        if (getter != null) from = getter();
        to = IsRelative ? from + end : angles ? from + ShortTurn(end - from) : end;
    }

    private protected override void Apply(float e)
    {
        if (e == 1f)
        {
            // A short turn from 350° to 10° passes 360°; it still comes to rest on the angle that was asked for.
            setter(angles && !IsRelative ? end : to);
            return;
        }
        // Written so that 0 gives exactly the start and 1 exactly the end.
        setter(from * (1f - e) + to * e);
    }

    /// <summary>Each lane's turn wrapped into [-180, 180): 350° → 10° turns +20°.</summary>
    static Vector4 ShortTurn(Vector4 delta) => new(Wrap(delta.X), Wrap(delta.Y), Wrap(delta.Z), Wrap(delta.W));

    static float Wrap(float degrees) => ((degrees % 360f) + 540f) % 360f - 180f;

    internal static Vector3 ToVector3(Vector4 v) => new(v.X, v.Y, v.Z);
    internal static Vector4 FromColor(Color c) => new(c.R, c.G, c.B, c.A);
    internal static Color ToColor(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
}
