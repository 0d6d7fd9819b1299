/*
 * Pins down on which frame coroutines resume and how often fixed updates run. A Runner starts
 * sequences that write notes stamped with the frame number, and each test ticks a known number of
 * frames and compares the stamps. A sequence runs up to its first yield inside StartCoroutine, so
 * anything noted there carries frame 0 and waits count from there. The last test leaves coroutines
 * aside and counts FixedUpdate calls.
 */
using System.Collections;
using Glimword.Engine;

namespace Glimword.Tests.Engine;

public class SchedulerTests : EngineTest
{
    sealed class Runner : Component
    {
        public readonly List<string> Steps = new();
        /// <summary>
        /// The stamp turns a wait that ends a frame early or late into a visible mismatch, such as
        /// done@14 instead of done@15.
        /// </summary>
        public void Note(string s) => Steps.Add($"{s}@{Time.FrameCount}");
    }

    Runner NewRunner() => World.AddChild("runner").Add<Runner>();

    /// <summary>
    /// The frame is seconds / dt rounded up: 0.3 / 0.02 = 15, while 1 / 0.3 takes four frames
    /// because three reach only 0.9. In the exact multiples, float rounding must not cost an extra
    /// frame.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.02f, 15)]
    [InlineData(0.3f, 0.1f, 3)]
    [InlineData(0.35f, 1 / 60f, 21)]
    [InlineData(1f, 0.3f, 4)] // never early: the first frame at or past the end
    public void A_wait_in_game_seconds_ends_on_the_first_frame_that_reaches_it(float seconds, float dt, int frame)
    {
        var r = NewRunner();
        IEnumerator Seq() { yield return Wait.Seconds(seconds); r.Note("done"); }
        r.StartCoroutine(Seq());
        // The two spare frames would reveal a second note.
        Frames(frame + 2, dt);
        Assert.Equal(new[] { $"done@{frame}" }, r.Steps);
    }

    [Fact]
    public void Real_seconds_run_while_game_time_is_stopped()
    {
        var r = NewRunner();
        IEnumerator Game() { yield return Wait.Seconds(0.1f); r.Note("game"); }
        IEnumerator Real() { yield return Wait.RealSeconds(0.1f); r.Note("real"); }
        r.StartCoroutine(Game());
        r.StartCoroutine(Real());
        // Stops game time after both waits have begun. The real wait still ends after 5 x 0.02 =
        // 0.1 s, and the game one does not end within the ten frames.
        Time.TimeScale = 0;
        Frames(10);
        Assert.Equal(new[] { "real@5" }, r.Steps);
    }

    [Fact]
    public void Frames_end_of_frame_until_and_nested_sequences_resume_where_they_should()
    {
        var r = NewRunner();
        var go = false;
        IEnumerator Inner() { r.Note("inner"); yield return null; r.Note("inner-after-frame"); }
        IEnumerator Seq()
        {
            r.Note("first-step-runs-at-once");
            yield return Wait.EndOfFrame();
            r.Note("end-of-frame");
            yield return null;
            r.Note("next-frame");
            // Yielding an enumerator starts it in the same frame, and the outer sequence goes on
            // in the frame the inner one ends: hence inner@2, then after-inner@3 beside
            // inner-after-frame@3.
            yield return Inner();
            r.Note("after-inner");
            yield return Wait.Until(() => go);
            r.Note("until");
        }
        r.StartCoroutine(Seq());
        Frames(4);
        // Set between frames 4 and 5, so the condition is first seen true on frame 5.
        go = true;
        Frames(1);

        Assert.Equal(new[]
        {
            "first-step-runs-at-once@0", "end-of-frame@1", "next-frame@2", "inner@2", "inner-after-frame@3",
            "after-inner@3", "until@5",
        }, r.Steps);
    }

    [Fact]
    public void Sequences_stop_with_their_component_being_hidden_or_destroyed()
    {
        var hidden = NewRunner();
        var destroyed = NewRunner();
        var stopped = NewRunner();
        IEnumerator Loop(Runner r) { while (true) { r.Note("tick"); yield return null; } }
        hidden.StartCoroutine(Loop(hidden));
        destroyed.StartCoroutine(Loop(destroyed));
        var co = stopped.StartCoroutine(Loop(stopped));
        // Each loop now has two ticks, one from StartCoroutine and one from this frame; the counts
        // below build on that.
        Frames(1);

        hidden.Node.SetActive(false);
        destroyed.Node.Destroy();
        stopped.StopCoroutine(co);
        Frames(3);
        hidden.Node.SetActive(true);
        Frames(2);

        Assert.Equal(2, hidden.Steps.Count);    // hiding ends the sequence at once; showing again does not restart it
        Assert.Equal(3, destroyed.Steps.Count); // destruction waits for the end of the next frame
        Assert.Equal(2, stopped.Steps.Count);
        Assert.True(co.IsDone);
    }

    [Fact]
    public void A_sequence_can_wait_for_another()
    {
        var r = NewRunner();
        IEnumerator Child() { yield return Wait.Seconds(0.1f); r.Note("child"); }
        // Waits on the handle of a sequence already running, and resumes in the same frame the
        // child finishes, not one later.
        IEnumerator Parent() { var c = r.StartCoroutine(Child()); yield return c; r.Note("parent"); }
        r.StartCoroutine(Parent());
        Frames(8);
        Assert.Equal(new[] { "child@5", "parent@5" }, r.Steps);
    }

    [Fact]
    public void A_failing_sequence_is_logged_and_ended()
    {
        var r = NewRunner();
        // The yield puts the throw inside a tick, not inside StartCoroutine. Frames must still
        // return normally for the log check to be reached.
        IEnumerator Bad() { yield return null; throw new InvalidOperationException("broken step"); }
        r.StartCoroutine(Bad());
        Frames(3);
        Assert.True(LoggedLine("broken step"));
    }

    [Fact]
    public void Fixed_updates_run_every_fifty_times_a_second_whatever_the_frame_rate()
    {
        var counter = World.AddChild("f").Add<FixedCounter>();
        // Each 0.1 s frame has to run five fixed steps of 0.02 s to reach 50.
        Frames(10, 0.1f);   // one second in ten frames
        Assert.Equal(50, counter.Count);
        Frames(120, 1 / 120f); // one second in 120 frames
        // A step is now due only every 2.4 frames, so the remainder must carry over between
        // frames. Rounding may shift one step across the end, hence 100 give or take one.
        Assert.InRange(counter.Count, 99, 101);
    }

    sealed class FixedCounter : Component
    {
        public int Count;
        protected override void FixedUpdate() => Count++;
    }
}
