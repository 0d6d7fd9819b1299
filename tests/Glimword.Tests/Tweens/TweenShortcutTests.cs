/*
 * Checks that each tween shortcut animates the right property and passes through the right values.
 * A table of named cases gives the start action, a reader and the expected values before, halfway
 * and at the end, and one theory runs them all with a linear ease. Separate tests cover rotation,
 * which takes the shorter way round unless it is relative, and a scale that overshoots. A frame is
 * 0.02 seconds, so five frames are half of the usual duration.
 */
using System.Numerics;
using Glimword.Engine;
using Glimword.Engine.Tweens;
using Glimword.Engine.Ui;
using Glimword.Tests.Engine;
using static Glimword.Tests.Tweens.TweenAssert;

namespace Glimword.Tests.Tweens;

public class TweenShortcutTests : EngineTest
{
    /// <summary>A shortcut under test: what it starts from, how to start it, what it reads back.</summary>
    sealed record Case(Func<Node, Tween> Start, Func<Node, Vector4> Read, Vector4 Before, Vector4 Half, Vector4 End);

    /// <summary>
    /// Scalars, vectors and colours are all widened to four components, so one comparison serves
    /// every case.
    /// </summary>
    static Vector4 V(Vector3 v) => new(v, 0);
    static Vector4 V(Color c) => new(c.R, c.G, c.B, c.A);
    static Vector4 V(float x) => new(x, 0, 0, 0);

    /// <summary>
    /// Value tweens write to no node, so their setters store the value here for the case's reader.
    /// The fields are static and outlive a test, which is why the theory clears them first.
    /// </summary>
    static float captured;
    static Vector3 capturedVector;
    static Color capturedColor;

    /// <summary>
    /// The expected values rely on the node the theory sets up: position (10, 20, 1), a white image
    /// and a tinted label. Moving Y from 20 to -20, for example, must pass 0 halfway and leave X
    /// and Z alone.
    /// </summary>
    static Case Build(string name) => name switch
    {
        "move" => new(n => n.TweenMove(new Vector3(30, 40, 5), D), n => V(n.LocalPosition),
            V(new Vector3(10, 20, 1)), V(new Vector3(20, 30, 3)), V(new Vector3(30, 40, 5))),
        "moveX" => new(n => n.TweenMoveX(30, D), n => V(n.LocalPosition),
            V(new Vector3(10, 20, 1)), V(new Vector3(20, 20, 1)), V(new Vector3(30, 20, 1))),
        "moveY" => new(n => n.TweenMoveY(-20, D), n => V(n.LocalPosition),
            V(new Vector3(10, 20, 1)), V(new Vector3(10, 0, 1)), V(new Vector3(10, -20, 1))),
        "scale" => new(n => n.TweenScale(new Vector3(3, 2, 1), D), n => V(n.LocalScale),
            V(Vector3.One), V(new Vector3(2, 1.5f, 1)), V(new Vector3(3, 2, 1))),
        "scale uniform" => new(n => n.TweenScale(0f, D), n => V(n.LocalScale),
            V(Vector3.One), V(new Vector3(0.5f)), V(Vector3.Zero)),
        "group alpha" => new(n => n.TweenAlpha(0.2f, D), n => V(n.Alpha),
            V(1f), V(0.6f), V(0.2f)),
        "colour" => new(n => n.Get<Image>()!.TweenColor(new Color(0, 0.5f, 1, 0), D), n => V(n.Get<Image>()!.Color),
            V(Colors.White), V(new Color(0.5f, 0.75f, 1, 0.5f)), V(new Color(0, 0.5f, 1, 0))),
        "fade keeps the tint" => new(n => n.Get<Label>()!.TweenFade(0, D), n => V(n.Get<Label>()!.Color),
            V(new Color(0.2f, 0.4f, 0.6f)), V(new Color(0.2f, 0.4f, 0.6f, 0.5f)), V(new Color(0.2f, 0.4f, 0.6f, 0))),
        "fill" => new(n => n.Get<Image>()!.TweenFill(0.25f, D), n => V(n.Get<Image>()!.FillAmount),
            V(1f), V(0.625f), V(0.25f)),
        "value" => new(n => Tween.Value(2, 4, D, v => captured = v), _ => V(captured),
            V(0f), V(3f), V(4f)),
        "value vector" => new(n => Tween.Value(Vector3.Zero, new Vector3(2, 4, 6), D, v => capturedVector = v),
            _ => V(capturedVector), V(Vector3.Zero), V(new Vector3(1, 2, 3)), V(new Vector3(2, 4, 6))),
        "value colour" => new(n => Tween.Value(Colors.Black, Colors.White, D, c => capturedColor = c),
            _ => V(capturedColor), V(default(Color)), V(new Color(0.5f, 0.5f, 0.5f)), V(Colors.White)),
        _ => throw new ArgumentException(name),
    };

    const float D = 0.2f;

    /// <summary>
    /// Each name must match an arm of Build, which throws on an unknown one. A case added there
    /// runs only once it is listed here too.
    /// </summary>
    public static TheoryData<string> Names() => new()
    {
        "move", "moveX", "moveY", "scale", "scale uniform", "group alpha", "colour", "fade keeps the tint", "fill",
        "value", "value vector", "value colour",
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void Each_shortcut_animates_its_own_value_from_where_it_is_to_the_end(string name)
    {
        var c = Build(name);
        var node = new Node("n") { LocalPosition = new Vector3(10, 20, 1) };
        node.Add<Image>();
        node.Add<Label>().Color = new Color(0.2f, 0.4f, 0.6f);
        // Clears what an earlier case left behind. The value case runs from 2 to 4 but expects 0
        // before the first frame, so it also shows that starting a tween does not call the setter.
        captured = 0; capturedVector = default; capturedColor = default;

        // A linear ease puts the halfway value exactly in the middle, whatever the default ease
        // is.
        c.Start(node).SetEase(Ease.Linear);
        Assert.Equal(c.Before, c.Read(node)); // nothing happens before the first frame
        Frames(5);
        Assert.True(Vector4.Distance(c.Half, c.Read(node)) < 1e-4f, $"halfway: expected {c.Half}, got {c.Read(node)}");
        // One frame more than the ten needed, so rounding in the summed time cannot leave the
        // tween just short of its end.
        Frames(6);
        Assert.Equal(c.End, c.Read(node));
    }

    /// <summary>
    /// The halfway angle shows the direction. From 350 to 10 is +20 degrees, passing 360; from 10
    /// to 350 is -20, passing 0. From 720 to 45 is +45, passing 742.5.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 360f)]
    [InlineData(10f, 350f, 0f)]
    [InlineData(0f, 270f, -45f)]
    [InlineData(-170f, 170f, -180f)]
    [InlineData(720f, 45f, 742.5f)]
    [InlineData(30f, 30f, 30f)]
    public void Rotation_turns_the_short_way_and_rests_on_the_angle_asked_for(float from, float to, float half)
    {
        var node = new Node("n") { LocalEuler = new Vector3(0, 0, from) };
        node.TweenRotate(new Vector3(0, 0, to), D).SetEase(Ease.Linear);
        Frames(5);
        Assert.Equal(half, node.LocalEuler.Z, 2);
        Frames(6);
        // The angle may run outside 0 to 360 on the way, but the end is written as asked: 10, not
        // 370.
        Assert.Equal(new Vector3(0, 0, to), node.LocalEuler);
    }

    [Fact]
    public void Every_axis_turns_its_own_short_way()
    {
        var node = new Node("n") { LocalEuler = new Vector3(350, 10, 100) };
        node.TweenRotate(new Vector3(10, 350, 250), D).SetEase(Ease.Linear);
        Frames(5);
        // X goes up 20 and passes 360, Y goes down 20 and passes 0, and Z goes up 150 and passes
        // 175.
        Near(new Vector3(360, 0, 175), node.LocalEuler);
    }

    [Fact]
    public void A_relative_turn_goes_all_the_way_round()
    {
        var node = new Node("n");
        // The shorter way to 360 from 0 would be no turn at all. Relative tweens take the amount
        // as given, so the node passes 180.
        node.TweenRotate(new Vector3(0, 0, 360), D).SetRelative().SetEase(Ease.Linear);
        Frames(5);
        Assert.Equal(180f, node.LocalEuler.Z, 2);
        Frames(6);
        Assert.Equal(360f, node.LocalEuler.Z);
    }

    [Fact]
    public void A_scale_tween_can_overshoot_with_a_back_ease()
    {
        // Pop-in of the home screen's items: OutBack with overshoot 1.1 swings past the end and settles on it.
        var node = new Node("n") { LocalScale = Vector3.Zero };
        node.TweenScale(1f, 0.35f).SetEase(Ease.OutBack, 1.1f);
        var peak = 0f;
        // Ticks one frame at a time to catch the peak, which this overshoot puts near 1.045. The
        // 25 frames last 0.5 seconds, enough for the 0.35 second tween to settle.
        for (var i = 0; i < 25; i++) { GameLoop.Tick(0.02f); peak = MathF.Max(peak, node.LocalScale.X); }
        Assert.InRange(peak, 1.03f, 1.1f);
        Assert.Equal(Vector3.One, node.LocalScale);
    }
}
