/*
 * Checks how tweens end (killed, completed, orphaned by a destroyed node, broken by an exception
 * or dropped by a reset), what they report about themselves, and that running ones allocate
 * nothing. A typical test starts tweens on fresh nodes, advances the loop with Frames, ends or
 * disturbs them, then advances well past their natural end to show that nothing fires late.
 * Callbacks leave their trace in counters or a journal list, so order and repetition both show.
 * The active count lives in the static TweenManager, so exact counts hold only if no tweens are
 * left over from elsewhere.
 */
using System.Numerics;
using Glimword.Engine;
using Glimword.Engine.Tweens;
using Glimword.Engine.Ui;
using Glimword.Tests.Engine;

namespace Glimword.Tests.Tweens;

public class TweenControlTests : EngineTest
{
    [Fact]
    public void Kill_stops_a_tween_where_it_is_without_its_callback()
    {
        var node = new Node("n");
        var done = 0;
        var tween = node.TweenMoveX(100, 0.2f).OnComplete(() => done++);
        // A frame is 0.02 s, as the delay and elapsed figures in the reporting test imply, so this
        // stops at 0.08 s of 0.2 s, with the node still on its way.
        Frames(4);
        var x = node.LocalPosition.X;
        tween.Kill();
        // Another 0.4 s, twice the whole duration: a tween that was still running would have moved
        // the node and called back by now.
        Frames(20);
        Assert.Equal(x, node.LocalPosition.X);
        Assert.Equal(0, done);
        Assert.False(tween.IsActive);
        Assert.False(tween.IsComplete);
        Assert.Equal(0, TweenManager.ActiveCount);
    }

    [Theory]
    [InlineData(false)] // Kill(complete: true)
    [InlineData(true)]  // Complete()
    public void Completing_jumps_to_the_end_and_calls_back_once_even_before_the_tween_has_started(bool viaComplete)
    {
        var node = new Node("n") { LocalPosition = new Vector3(1, 2, 0) };
        var done = 0;
        var tween = node.TweenMove(new Vector3(10, 0, 0), 0.2f).SetRelative().SetDelay(1f).OnComplete(() => done++);
        // Only 0.06 s of the 1 s delay has gone, so the tween has not yet moved anything when it
        // is told to finish.
        Frames(3);
        if (viaComplete) tween.Complete(); else tween.Kill(complete: true);
        Assert.Equal(new Vector3(11, 2, 0), node.LocalPosition); // start read at the jump: relative end still right
        Assert.Equal(1, done);
        Assert.True(tween.IsComplete);

        // Ending a finished tween again must do nothing, and the 80 frames (1.6 s) outlast delay
        // plus duration (1.2 s), so a tween still queued would raise the count to 2.
        tween.Complete();
        tween.Kill(complete: true);
        Frames(80);
        Assert.Equal(1, done);
    }

    [Fact]
    public void A_tween_completed_from_its_own_update_callback_ends_once()
    {
        // "Tap to skip": the update callback finishes the animation it belongs to.
        var node = new Node("n");
        var updates = 0;
        var done = 0;
        // Declared before it is assigned because the update callback captures the variable and
        // needs the finished tween in it by the time it runs.
        Tween tween = null!;
        // Completing calls this callback again from inside itself, with updates at 3 by then;
        // testing for exactly 2 keeps it from completing a second time.
        tween = node.TweenMoveX(10, 1f).OnUpdate(() => { updates++; if (updates == 2) tween.Complete(); })
            .OnComplete(() => done++);
        Frames(5);
        Assert.Equal(10f, node.LocalPosition.X);
        Assert.Equal((3, 1), (updates, done)); // frame 1, frame 2, and the jump to the end
    }

    [Fact]
    public void KillTweens_ends_only_the_tweens_of_that_node_including_its_graphics()
    {
        var card = new Node("card");
        var image = card.Add<Image>();
        var other = new Node("other");
        var journal = new List<string>();
        card.TweenScale(2f, 0.2f).OnComplete(() => journal.Add("scale"));
        image.TweenFade(0, 0.2f).OnComplete(() => journal.Add("fade"));
        // A value tween moves no node by itself; passing the image as target is what ties it to
        // the card, making it the third one killed below.
        Tween.Value(0, 1, 0.2f, _ => { }, target: image).OnComplete(() => journal.Add("value"));
        other.TweenScale(2f, 0.2f).OnComplete(() => journal.Add("other"));
        Frames(2);

        Assert.Equal(3, card.KillTweens());
        // The second call returns 0 because killed tweens no longer count, even with no frame run
        // in between.
        Assert.Equal(0, card.KillTweens());
        Frames(20);
        Assert.Equal(new[] { "other" }, journal);
        Assert.NotEqual(2f, card.LocalScale.X);
    }

    [Fact]
    public void KillAll_with_complete_finishes_a_components_tweens_and_without_a_target_everything()
    {
        var card = new Node("card");
        var image = card.Add<Image>();
        var journal = new List<string>();
        image.TweenFill(0, 0.2f).OnComplete(() => journal.Add("fill"));
        // The 5 s delay keeps this one waiting, which shows that completing also reaches tweens
        // that have not begun; the journal then expects the order of creation.
        card.TweenAlpha(0, 0.2f).SetDelay(5).OnComplete(() => journal.Add("alpha"));
        new Node("other").TweenScale(0f, 0.2f).OnComplete(() => journal.Add("other"));

        Assert.Equal(2, TweenManager.KillAll(image, complete: true)); // a component stands for its node
        Assert.Equal(new[] { "fill", "alpha" }, journal);
        Assert.Equal(0f, image.FillAmount);
        Assert.Equal(0f, card.Alpha);

        Assert.Equal(1, TweenManager.ActiveCount);
        Assert.Equal(1, TweenManager.KillAll());
        Assert.Equal(0, TweenManager.ActiveCount);
    }

    [Fact]
    public void A_tween_whose_node_is_destroyed_stops_silently()
    {
        var panel = World.AddChild("panel");
        var icon = panel.AddChild("icon");
        var image = icon.Add<Image>();
        var journal = new List<string>();
        panel.TweenScale(0f, 0.2f).OnComplete(() => journal.Add("panel"));
        image.TweenColor(Colors.Black, 0.2f).OnUpdate(() => journal.Add("icon update")).OnComplete(() => journal.Add("icon"));
        // Never added to the world, so this covers destruction of a node without a parent beside
        // that of a whole subtree.
        var detached = new Node("detached");
        detached.TweenMoveX(5, 0.2f).OnComplete(() => journal.Add("detached"));

        Frames(2);
        journal.Clear();
        panel.Destroy();   // takes its child and the child's image with it at the end of this frame
        detached.Destroy(); // not in the world: destroyed at once at the end of the frame too
        Frames(1);
        Assert.Equal(new[] { "icon update" }, journal); // the frame it was asked to go still ran
        journal.Clear();
        Frames(20);
        Assert.Empty(journal);
        Assert.Equal(0, TweenManager.ActiveCount);
        // Stopping silently includes the log: a setter or callback failing on a destroyed node
        // would leave an entry above Info.
        Assert.DoesNotContain(Logged.Entries, e => e.Level != Log.Level.Info);
    }

    [Fact]
    public void A_throwing_callback_or_setter_is_logged_and_the_other_tweens_carry_on()
    {
        var journal = new List<string>();
        var node = new Node("n");
        node.TweenMoveX(1, 0.1f).OnComplete(() => throw new InvalidOperationException("boom in callback"));
        // Throws only past the halfway value, so the tween fails in mid-run, after some successful
        // calls, rather than at its start.
        var broken = Tween.Value(0, 1, 0.1f, v => { if (v > 0.5f) throw new InvalidOperationException("boom in setter"); });
        node.TweenScale(2f, 0.1f).OnComplete(() => journal.Add("scale"));
        node.TweenAlpha(0, 0.2f).OnComplete(() => journal.Add("alpha"));

        Frames(12);
        Assert.Equal(new[] { "scale", "alpha" }, journal);
        // The end value is in place although the completion callback threw: it is written before
        // the callback runs.
        Assert.Equal(1f, node.LocalPosition.X);
        Assert.False(broken.IsActive);
        // A throwing setter ends its tween as killed, not completed; the single log entry below
        // shows it is not called again on later frames.
        Assert.False(broken.IsComplete);
        Assert.Single(Logged.Entries, e => e.Level == Log.Level.Error && e.Message.Contains("boom in callback"));
        Assert.Single(Logged.Entries, e => e.Level == Log.Level.Error && e.Message.Contains("boom in setter"));
    }

    [Fact]
    public void A_reset_forgets_every_tween_without_calling_back()
    {
        var node = new Node("n");
        var done = false;
        var tween = node.TweenAlpha(0, 0.1f).OnComplete(() => done = true);
        Frames(2);
        GameLoop.Reset();
        Assert.False(tween.IsActive);
        Assert.Equal(0, TweenManager.ActiveCount);
        // 0.2 s more, past the 0.1 s duration, so a tween that survived the reset would have set
        // done.
        Frames(10);
        Assert.False(done);
    }

    [Fact]
    public void Tweens_report_their_target_duration_and_elapsed_time()
    {
        var node = new Node("n");
        var image = node.Add<Image>();
        var tween = image.TweenFill(0, 0.5f).SetDelay(0.1f);
        Assert.Same(node, tween.Target);
        Assert.Equal(0.5f, tween.Duration);
        // Five frames use up exactly the 0.1 s delay, which does not count as elapsed time; the
        // ten after it give 10 × 0.02 = 0.2.
        Frames(5);
        Assert.Equal(0, tween.Elapsed, 1e-4);
        Frames(10);
        Assert.Equal(0.2, tween.Elapsed, 1e-4);
        Assert.Null(Tween.Value(0, 1, 1, _ => { }).Target);
    }

    [Fact]
    public void Running_tweens_allocate_nothing_per_frame()
    {
        // 50 nodes with five tweens apiece make the 250 counted at the end. Their 100 s duration
        // far exceeds the time stepped (at most 11 runs of 1.6 s), so none ends and drops out of
        // the measurement.
        for (var i = 0; i < 50; i++)
        {
            var n = new Node("n" + i);
            var image = n.Add<Image>();
            n.TweenMove(new Vector3(100, 0, 0), 100f).SetEase(Ease.OutBack);
            n.TweenRotate(new Vector3(0, 0, 90), 100f);
            n.PunchScale(Vector3.One, 100f);
            n.ShakePosition(100f, 10f).SetUpdate(true);
            image.TweenColor(Colors.Black, 100f).OnUpdate(() => { });
        }
        Frames(3); // start them all: reading start values and drawing shake paths may allocate
        // The measured steps once unmeasured, so what happens only the first times round is behind them.
        Step100();
        Assert.Equal(0, AllocatedBy(Step100));
        Assert.Equal(250, TweenManager.ActiveCount);
    }

    static void Step100()
    {
        // Drives the tween manager directly instead of ticking the game loop, so allocations
        // elsewhere in a frame stay out of the count.
        for (var i = 0; i < 100; i++) TweenManager.Update(0.016f, 0.016f);
    }

    /// <summary>
    /// The bytes this thread allocates in <paramref name="step"/>, counted while no collection can run: one that
    /// another thread sets off in the middle moves this thread's count by the rest of its allocation buffer.
    /// </summary>
    static long AllocatedBy(Action step)
    {
        for (var attempt = 0; attempt < 10; attempt++)
        {
            // Asks for 16 MiB (16 << 20 bytes) to be available up front; a refusal uses up one of
            // the ten attempts.
            if (!GC.TryStartNoGCRegion(16 << 20)) continue;
            var before = GC.GetAllocatedBytesForCurrentThread();
            step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // Every thread's allocations count against the region: past it, a collection ran after all.
            if (System.Runtime.GCSettings.LatencyMode != System.Runtime.GCLatencyMode.NoGCRegion) continue;
            // Reached only while the region is still in force, since ending one that a collection
            // has already closed throws.
            GC.EndNoGCRegion();
            return bytes;
        }
        throw new Xunit.Sdk.XunitException("no go of the step ran without a collection");
    }
}
