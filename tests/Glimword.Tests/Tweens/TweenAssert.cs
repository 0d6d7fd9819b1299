/*
 * Compares vectors by distance and colours channel by channel, and throws an xUnit failure naming
 * both values when they differ by more than the tolerance.
 */
using System.Numerics;
using Glimword.Engine;

namespace Glimword.Tests.Tweens;

static class TweenAssert
{
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
    {
        if (Vector3.Distance(expected, actual) > tolerance)
            throw new Xunit.Sdk.XunitException($"expected {expected}, got {actual}");
    }

    public static void Near(Color expected, Color actual, float tolerance = 1e-3f)
    {
        // Each channel, alpha included, must stay within the tolerance by itself.
        if (MathF.Abs(expected.R - actual.R) > tolerance || MathF.Abs(expected.G - actual.G) > tolerance
            || MathF.Abs(expected.B - actual.B) > tolerance || MathF.Abs(expected.A - actual.A) > tolerance)
            throw new Xunit.Sdk.XunitException($"expected {expected}, got {actual}");
    }
}
