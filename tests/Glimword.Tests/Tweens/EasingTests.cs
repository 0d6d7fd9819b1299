/*
 * Pins down the easing curves that map a tween's progress to its eased value. Fixed samples check
 * the shape of single curves, and a run over the whole enum checks the ends that all curves share.
 * Further tests compare related curves with each other and vary the overshoot of the back curves.
 */
using Glimword.Engine.Tweens;

namespace Glimword.Tests.Tweens;

public class EasingTests
{
    /// <summary>
    /// Samples follow from the usual formulas. InBack with overshoot 1.70158 gives 0.25 × (2.70158
    /// × 0.5 - 1.70158) = -0.0876975, and InBounce at 0.5 is 1 - 0.765625 = 0.234375.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75)]
    [InlineData(Ease.InQuad, 0.5f, 0.25)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875)]
    [InlineData(Ease.InCubic, 0.5f, 0.125)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710678)] // sin(π/4)
    [InlineData(Ease.InSine, 0.5f, 0.29289322)]  // 1 − cos(π/4)
    [InlineData(Ease.InBack, 0.5f, -0.0876975)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625)]
    [InlineData(Ease.OutBounce, 1 / 2.75f, 1.0)]
    [InlineData(Ease.OutBounce, 0.2f, 0.3025)]   // first arc: 7.5625 t²
    [InlineData(Ease.OutBounce, 0.9f, 0.988125)] // last, smallest bounce
    [InlineData(Ease.InBounce, 0.5f, 0.234375)]
    public void Curves_give_their_known_values(Ease ease, float t, double expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 1e-5);

    public static TheoryData<Ease> AllEases()
    {
        // Reads the values from the enum, so a newly added ease is checked without touching this
        // list.
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_curve_starts_at_0_and_ends_exactly_at_1_and_holds_outside_the_range(Ease ease)
    {
        // These comparisons have no tolerance, as a tween must rest exactly on its end value. NaN
        // counts as the start, not as an error.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
        Assert.Equal(0f, Easing.Evaluate(ease, float.NaN));
    }

    [Theory]
    [InlineData(Ease.InQuad, Ease.OutQuad, Ease.InOutQuad, true)]
    [InlineData(Ease.InCubic, Ease.OutCubic, Ease.InOutCubic, true)]
    [InlineData(Ease.InSine, Ease.OutSine, Ease.InOutSine, true)]
    [InlineData(Ease.InBack, Ease.OutBack, Ease.InOutBack, false)] // in-out back swings further (overshoot × 1.525)
    [InlineData(Ease.InBounce, Ease.OutBounce, Ease.InOutBounce, true)]
    public void Out_curves_mirror_in_curves_and_in_out_halves_meet_in_the_middle(Ease inEase, Ease outEase, Ease inOut,
        bool firstHalfIsTheInCurve)
    {
        // An out curve is its in curve turned by half a turn: out(t) = 1 - in(1 - t). For the
        // quads at 0.5 that is 1 - 0.25 = 0.75.
        for (var t = 0.05f; t < 1f; t += 0.05f)
            Assert.Equal(1 - Easing.Evaluate(inEase, 1 - t), Easing.Evaluate(outEase, t), 1e-5);
        Assert.Equal(0.5, Easing.Evaluate(inOut, 0.5f), 1e-5);
        for (var t = 0.05f; t < 0.5f; t += 0.05f)
            Assert.Equal(1 - Easing.Evaluate(inOut, t), Easing.Evaluate(inOut, 1 - t), 1e-5);
        // The first half of an in-out curve is the in curve at half size and double speed, so for
        // quad 0.25 / 2 = 0.125 at t = 0.25.
        if (firstHalfIsTheInCurve)
            Assert.Equal(Easing.Evaluate(inEase, 0.5f) / 2, Easing.Evaluate(inOut, 0.25f), 1e-5);
    }

    [Fact]
    public void Overshoot_sets_how_far_back_curves_swing()
    {
        // No overshoot leaves the plain cubic; more overshoot swings further past the end.
        Assert.Equal(Easing.Evaluate(Ease.OutCubic, 0.5f), Easing.Evaluate(Ease.OutBack, 0.5f, 0f), 1e-6);
        // At 0.7 the curve gives about 1.042 with overshoot 1.1 and 1.162 with 3.
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.7f, 1.1f) < Easing.Evaluate(Ease.OutBack, 0.7f, 3f));

        // The classic 1.70158 is the overshoot that peaks 10 % past the end.
        var peak = 0f;
        // The curve is flat around its peak near t = 0.58, so steps of 0.001 come close enough for
        // the tolerance.
        for (var t = 0f; t <= 1f; t += 0.001f) peak = MathF.Max(peak, Easing.Evaluate(Ease.OutBack, t));
        Assert.Equal(1.1, peak, 1e-3);
    }
}
