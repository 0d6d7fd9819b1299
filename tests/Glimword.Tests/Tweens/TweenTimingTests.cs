/*
 * Checks when tweens start, move and complete by stepping the engine a set number of frames, then
 * reading the node, the tween and whatever the callbacks recorded. Without a step argument each
 * frame of Frames lasts 0.02 s, so a 0.1 s tween takes five. The expected frame numbers also rely
 * on Time.FrameCount being zero when a test begins. Time and TweenManager are static, so the clock
 * and the count of active tweens are shared by whatever a test creates.
 */
using System.Collections;
using System.Numerics;
using Glimword.Engine;
using Glimword.Engine.Tweens;
using Glimword.Tests.Engine;
using static Glimword.Tests.Tweens.TweenAssert;

namespace Glimword.Tests.Tweens;

public class TweenTimingTests : EngineTest
{
    /// <summary>
    /// The expected frame is the first n with n·dt ≥ delay + duration: 0.1 + 0.3 s in steps of 0.02
    /// s gives 20, and 1 s in steps of 0.3 s gives 4, since three frames reach only 0.9 s.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.3f, 0.02f, 15)]
    [InlineData(0f, 0.3f, 0.1f, 3)]
    [InlineData(0f, 0.35f, 1 / 60f, 21)]
    [InlineData(0f, 1f, 0.3f, 4)]     // never early: the first frame at or past the end
    [InlineData(0f, 0f, 0.02f, 1)]    // zero length: done in its first update
    [InlineData(0.1f, 0.3f, 0.02f, 20)]
    [InlineData(0.25f, 0f, 0.1f, 3)]
    public void A_tween_reaches_its_end_and_completes_once_on_the_first_frame_its_time_is_up(
        float delay, float duration, float dt, int frame)
    {
        var node = new Node("n");
        var completedIn = new List<int>();
        var tween = node.TweenMove(new Vector3(100, 0, 0), duration).SetDelay(delay)
            .OnComplete(() => completedIn.Add(Time.FrameCount));

        // Stops one frame short of the end; where the expected frame is 1, this runs no frames at
        // all.
        Frames(frame - 1, dt);
        Assert.Empty(completedIn);
        Assert.True(tween.IsActive);
        Assert.NotEqual(100f, node.LocalPosition.X);

        // Runs on past the end, so a second completion would show up as an extra entry in the
        // list.
        Frames(5, dt);
        Assert.Equal(new[] { frame }, completedIn);
        Assert.Equal(new Vector3(100, 0, 0), node.LocalPosition);
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsActive);
        // Elapsed leaves out both delay and overshoot: four steps of 0.3 s make 1.2 s, yet the 1 s
        // tween reports 1.
        Assert.Equal(duration, tween.Elapsed);
        Assert.Equal(0, TweenManager.ActiveCount);
    }

    [Fact]
    public void The_value_follows_the_ease_frame_by_frame_and_updates_come_before_completion()
    {
        var node = new Node("n");
        var journal = new List<string>();
        node.TweenMoveX(10, 0.1f)
            .OnUpdate(() => journal.Add($"u{node.LocalPosition.X:0.##}"))
            .OnComplete(() => journal.Add("done"));
        // Five frames finish the tween; the sixth shows that neither callback fires again.
        Frames(6);
        // OutQuad by default: 10·(1 − (1 − t)²) at t = 0.2, 0.4, …
        Assert.Equal(new[] { "u3.6", "u6.4", "u8.4", "u9.6", "u10", "done" }, journal);
    }

    [Fact]
    public void Start_values_are_read_when_a_tween_starts_to_play_so_delayed_tweens_chain()
    {
        var node = new Node("n");
        node.TweenMoveX(100, 0.2f).SetEase(Ease.Linear);
        node.TweenMoveX(200, 0.2f).SetDelay(0.2f).SetEase(Ease.Linear);
        node.LocalPosition = new Vector3(50, 7, 0); // set after creating: the first tween starts from here

        // 0.1 s is half of the first tween, so X is midway between 50 and 100. Y keeps its 7
        // because TweenMoveX drives X only.
        Frames(5);
        Near(new Vector3(75, 7, 0), node.LocalPosition);
        Frames(10);
        Near(new Vector3(150, 7, 0), node.LocalPosition); // halfway from where the first one stopped
        Frames(5);
        Assert.Equal(new Vector3(200, 7, 0), node.LocalPosition);
    }

    [Fact]
    public void Nothing_moves_during_the_delay()
    {
        var node = new Node("n");
        node.TweenMoveX(100, 0.1f).SetDelay(0.1f);
        Frames(4);
        node.LocalPosition = new Vector3(30, 0, 0); // another part of the game moves it while the tween waits
        // The fifth frame just uses up the 0.1 s delay and leaves no play time, so the node stays
        // where it was put.
        Frames(1);
        Assert.Equal(30f, node.LocalPosition.X);
        Frames(1);
        Assert.InRange(node.LocalPosition.X, 30.1f, 99f);
    }

    [Fact]
    public void Real_time_tweens_run_while_the_game_is_paused_and_game_time_tweens_wait()
    {
        var real = new Node("real");
        var game = new Node("game");
        real.TweenMoveX(10, 0.1f).SetUpdate(true);
        var paused = game.TweenMoveX(10, 0.1f);
        Time.TimeScale = 0;

        Frames(5);
        Assert.Equal(10f, real.LocalPosition.X);
        Frames(20);
        Assert.Equal(0f, game.LocalPosition.X);
        Assert.True(paused.IsActive);

        Time.TimeScale = 2;
        // At double speed a frame counts 0.04 s, so the third one passes 0.1 s where two would
        // reach only 0.08 s.
        Frames(3);
        Assert.True(paused.IsComplete);
        Assert.Equal(10f, game.LocalPosition.X);
    }

    [Fact]
    public void A_tween_and_a_timed_wait_started_together_in_a_frame_end_together()
    {
        int tweenEnd = 0, waitEnd = 0;
        var probe = World.AddChild("p").Add<Probe>();
        IEnumerator Wait03() { yield return Wait.Seconds(0.3f); waitEnd = Time.FrameCount; }
        probe.OnStart = p =>
        {
            p.Node.TweenScale(2f, 0.3f).OnComplete(() => tweenEnd = Time.FrameCount);
            p.StartCoroutine(Wait03());
        };
        Frames(20);
        // The fixed number (frame 1 plus 15 steps) is needed as well: comparing the two ends alone
        // would also pass if neither ran and both stayed 0.
        Assert.Equal(16, waitEnd); // Start runs in frame 1; its 0.3 s count from there
        Assert.Equal(waitEnd, tweenEnd);
    }

    [Fact]
    public void Tweens_started_from_a_callback_begin_in_the_next_frame()
    {
        var node = new Node("n");
        var journal = new List<string>();
        node.TweenMoveX(1, 0.1f).OnComplete(() =>
        {
            journal.Add($"first@{Time.FrameCount}");
            node.TweenMoveY(1, 0f).OnComplete(() => journal.Add($"instant@{Time.FrameCount}"));
            node.TweenScale(2f, 0.1f).OnComplete(() => journal.Add($"second@{Time.FrameCount}"));
        });
        // The first tween ends in frame 5. Its zero-length follower waits for frame 6 instead of
        // ending in the same update, and the 0.1 s one plays through frames 6 to 10.
        Frames(12);
        Assert.Equal(new[] { "first@5", "instant@6", "second@10" }, journal);
    }

    [Fact]
    public void Loops_restart_from_the_start_value_and_complete_once_after_the_last()
    {
        var node = new Node("n");
        var completions = 0;
        node.TweenMoveX(10, 0.1f).SetEase(Ease.Linear).SetLoops(3).OnComplete(() => completions++);
        Frames(6);
        Near(new Vector3(2, 0, 0), node.LocalPosition); // one frame into the second play
        // Three plays of five frames end in frame 15, so after 14 there must be no completion yet.
        Frames(8);
        Assert.Equal(0, completions);
        Frames(1);
        Assert.Equal(1, completions);
        Assert.Equal(10f, node.LocalPosition.X);
        Frames(10);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Endless_loops_keep_playing_until_completed()
    {
        var node = new Node("n");
        var tween = node.TweenRotate(new Vector3(0, 0, 90), 0.1f).SetLoops(-1);
        // 10 s, or a hundred plays, without ending by itself.
        Frames(500);
        Assert.True(tween.IsActive);
        Assert.Equal(1, TweenManager.ActiveCount);
        tween.Complete();
        Assert.Equal(90f, node.LocalEuler.Z);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void A_relative_tween_moves_by_its_value_from_wherever_it_starts()
    {
        var node = new Node("n") { LocalPosition = new Vector3(1, 1, 0) };
        node.TweenMove(new Vector3(10, 5, 0), 0.1f).SetRelative().SetDelay(0.1f);
        Frames(2);
        // Moved during the delay, so the offset is added to this position: -4 + 10 = 6 and 0 + 5 =
        // 5. A start read at creation would end at 11 and 6.
        node.LocalPosition = new Vector3(-4, 0, 0);
        Frames(10);
        Assert.Equal(new Vector3(6, 5, 0), node.LocalPosition);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-1f)]
    [InlineData(float.PositiveInfinity)]
    public void A_bad_duration_is_logged_and_the_tween_ends_at_once(float duration)
    {
        var node = new Node("n");
        var done = false;
        node.TweenAlpha(0, duration).OnComplete(() => done = true);
        // One frame must be enough. No elapsed time is ever ≥ NaN or infinity, so a plain time
        // comparison would leave those two running for good.
        Frames(1);
        Assert.True(done);
        Assert.Equal(0f, node.Alpha);
        Assert.True(LoggedLine("duration"));
    }
}
