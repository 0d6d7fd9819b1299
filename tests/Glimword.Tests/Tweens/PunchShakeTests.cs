using System.Numerics;
using Glimword.Engine;
using Glimword.Engine.Tweens;
using Glimword.Tests.Engine;

namespace Glimword.Tests.Tweens;

public class PunchShakeTests : EngineTest
{
    const float Fine = 0.005f; // small frames, so samples catch the peaks

    readonly IRandomSource randomBefore = Rand.Source;

    public override void Dispose()
    {
        Rand.Source = randomBefore;
        base.Dispose();
    }

    /// <summary>Ticks until the tween ends and returns what <paramref name="read"/> saw after every frame.</summary>
    static List<Vector3> Run(Tween tween, Func<Vector3> read, float dt = Fine)
    {
        var seen = new List<Vector3>();
        while (tween.IsActive)
        {
            GameLoop.Tick(dt);
            seen.Add(read());
            if (seen.Count > 100_000) throw new Xunit.Sdk.XunitException("tween never ended");
        }
        return seen;
    }

    /// <summary>How often the samples cross from one side of <paramref name="centre"/> to the other.</summary>
    static int SideChanges(IEnumerable<float> samples, float centre, float deadZone)
    {
        int changes = 0, side = 0;
        foreach (var s in samples)
        {
            var d = s - centre;
            if (MathF.Abs(d) < deadZone) continue;
            var now = Math.Sign(d);
            if (side != 0 && now != side) changes++;
            side = now;
        }
        return changes;
    }

    [Theory]
    [InlineData(1f, 0.6f)]   // full swing: the second swing is 80 % of the first, all the way back
    [InlineData(0.5f, 0.8f)] // half the swing back
    [InlineData(0f, 1f)]     // only out and back: never below the start
    [InlineData(5f, 0.6f)]   // more than 1 counts as 1
    public void A_punch_swings_out_and_back_with_shrinking_swings_and_ends_on_the_start(float elasticity, float lowest)
    {
        var node = new Node("n");
        var tween = node.PunchScale(new Vector3(0.5f, 0.5f, 0), 1f, vibrato: 5, elasticity).SetEase(Ease.Linear);
        var x = Run(tween, () => node.LocalScale).Select(s => s.X).ToList();

        Assert.Equal(Vector3.One, node.LocalScale);
        Assert.Equal(1.5f, x.Max(), 3);
        Assert.Equal(lowest, x.Min(), 3);
        if (elasticity > 0) Assert.Equal(4, SideChanges(x, 1f, 0.01f)); // five swings
        // The later swings are smaller than the first.
        Assert.True(x.Skip(x.Count / 2).Max() < 1.35f);
    }

    [Fact]
    public void A_punch_after_a_pop_in_springs_around_the_scale_the_pop_in_ended_on()
    {
        // The level pictures: scale 0 → 1, then a punch of 10 % of the scale they have then.
        var node = new Node("pic") { LocalScale = Vector3.Zero };
        Tween? punch = null;
        node.TweenScale(1f, 0.3f).SetEase(Ease.InCubic)
            .OnComplete(() => punch = node.PunchScale(node.LocalScale * 0.1f, 0.2f, 10, 1));
        Frames(15);
        Assert.NotNull(punch);
        var x = Run(punch!, () => node.LocalScale).Select(s => s.X).ToList();
        Assert.InRange(x.Max(), 1.09f, 1.1001f);
        Assert.InRange(x.Min(), 0.9f, 0.95f); // elasticity 1: the second swing, 90 % of the first, goes back past 1
        Assert.Equal(Vector3.One, node.LocalScale);
    }

    [Fact]
    public void A_rotation_shake_jolts_z_back_and_forth_fading_out_and_ends_on_the_start()
    {
        Rand.Source = new SystemRandomSource(7);
        var node = new Node("switch") { LocalEuler = new Vector3(0, 0, 30) };
        var tween = node.ShakeRotation(1f, strength: 20, vibrato: 10).SetEase(Ease.Linear);
        var seen = Run(tween, () => node.LocalEuler);

        Assert.Equal(new Vector3(0, 0, 30), node.LocalEuler);
        Assert.All(seen, e => { Assert.Equal(0f, e.X); Assert.Equal(0f, e.Y); }); // x and y would tip a flat picture
        var z = seen.Select(e => e.Z).ToList();
        Assert.All(z, v => Assert.InRange(v, 30 - 20.001f, 30 + 20.001f));
        Assert.True(z.Max(v => MathF.Abs(v - 30)) > 18);
        // With up to 90° of randomness each jolt still lands on the other side of the last.
        Assert.Equal(9, SideChanges(z, 30, 0.5f));
        var firstFifth = z.Take(z.Count / 5).Max(v => MathF.Abs(v - 30));
        var lastFifth = z.Skip(z.Count * 4 / 5).Max(v => MathF.Abs(v - 30));
        Assert.True(lastFifth < firstFifth / 2, $"fades out: {firstFifth} then {lastFifth}");
    }

    [Fact]
    public void Without_fade_out_the_last_jolts_are_as_strong_as_the_first()
    {
        Rand.Source = new SystemRandomSource(7);
        var node = new Node("n");
        var z = Run(node.ShakeRotation(1f, 20, 10, 90, fadeOut: false).SetEase(Ease.Linear), () => node.LocalEuler)
            .Select(e => MathF.Abs(e.Z)).ToList();
        Assert.True(z.Skip(z.Count * 4 / 5).Max() > 15);
        Assert.Equal(Vector3.Zero, node.LocalEuler);
    }

    [Fact]
    public void A_position_shake_stays_in_the_screen_plane_within_its_strength_and_repeats_with_the_same_seed()
    {
        List<Vector3> Shake(int seed)
        {
            GameLoop.Reset();
            Rand.Source = new SystemRandomSource(seed);
            var node = new Node("answer") { LocalPosition = new Vector3(5, -3, 2) };
            var path = Run(node.ShakePosition(0.4f, 10f), () => node.LocalPosition, 0.02f);
            Assert.Equal(new Vector3(5, -3, 2), node.LocalPosition);
            return path;
        }

        var a = Shake(1);
        Assert.All(a, p =>
        {
            Assert.Equal(2f, p.Z);
            Assert.True(Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(5, -3)) <= 10.001f);
        });
        Assert.True(a.Max(p => MathF.Abs(p.X - 5)) > 1 && a.Max(p => MathF.Abs(p.Y + 3)) > 1, "moves on both axes");
        Assert.Equal(a, Shake(1));
        Assert.NotEqual(a, Shake(2));
    }

    [Fact]
    public void A_punch_or_shake_killed_midway_stays_where_it_is_and_completing_it_restores_the_start()
    {
        var node = new Node("n");
        var punch = node.PunchPosition(new Vector3(0, 40, 0), 1f);
        Frames(3);
        var midway = node.LocalPosition;
        Assert.NotEqual(Vector3.Zero, midway);
        punch.Kill();
        Frames(3);
        Assert.Equal(midway, node.LocalPosition);

        node.LocalPosition = Vector3.Zero;
        var shake = node.ShakeRotation(1f, 45);
        Frames(3);
        Assert.NotEqual(Vector3.Zero, node.LocalEuler);
        shake.Complete();
        Assert.Equal(Vector3.Zero, node.LocalEuler);
    }
}
