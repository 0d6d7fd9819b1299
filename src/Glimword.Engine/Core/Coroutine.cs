using System.Collections;

namespace Glimword.Engine;

/// <summary>What a timed sequence waits for between its steps.</summary>
public abstract class WaitInstruction
{
    internal abstract bool IsDone(double time, double unscaledTime, int frame);
    internal virtual void Begin(double time, double unscaledTime, int frame) { }
}

public static class Wait
{
    // Float frame times add up with rounding error; a wait of 0.3 at 0.02 a frame must end on frame 15.
    internal const double Epsilon = 1e-5;

    /// <summary>Seconds of game time (scaled by the time scale).</summary>
    public static WaitInstruction Seconds(float seconds) => new SecondsWait(seconds, false);
    /// <summary>Seconds of real time (not scaled, runs while the game is paused by time scale).</summary>
    public static WaitInstruction RealSeconds(float seconds) => new SecondsWait(seconds, true);
    /// <summary>Resumes in the next frame. <c>yield return null</c> does the same.</summary>
    public static WaitInstruction Frame() => new FrameWait();
    /// <summary>Resumes after every update and animation of this frame.</summary>
    public static WaitInstruction EndOfFrame() => EndOfFrameWait.Instance;
    /// <summary>Resumes in the first frame in which the condition holds.</summary>
    public static WaitInstruction Until(Func<bool> condition) => new UntilWait(condition);

    sealed class SecondsWait(float seconds, bool real) : WaitInstruction
    {
        double end;
        internal override void Begin(double time, double unscaledTime, int frame) =>
            end = (real ? unscaledTime : time) + seconds;
        internal override bool IsDone(double time, double unscaledTime, int frame) =>
            (real ? unscaledTime : time) >= end - Epsilon;
    }

    sealed class FrameWait : WaitInstruction
    {
        int startFrame;
        internal override void Begin(double time, double unscaledTime, int frame) => startFrame = frame;
        internal override bool IsDone(double time, double unscaledTime, int frame) => frame > startFrame;
    }

    sealed class UntilWait(Func<bool> condition) : WaitInstruction
    {
        internal override bool IsDone(double time, double unscaledTime, int frame) => condition();
    }

    internal sealed class EndOfFrameWait : WaitInstruction
    {
        internal static readonly EndOfFrameWait Instance = new();
        internal override bool IsDone(double time, double unscaledTime, int frame) => true;
    }
}

/// <summary>A running timed sequence (an iterator) owned by a component.</summary>
public sealed class Coroutine
{
    readonly Stack<IEnumerator> stack = new();
    internal object? waitingOn;
    internal bool waitingEndOfFrame;

    public Component Owner { get; }
    public bool IsDone { get; private set; }

    internal Coroutine(Component owner, IEnumerator routine)
    {
        Owner = owner;
        stack.Push(routine);
    }

    internal void Finish()
    {
        IsDone = true;
        stack.Clear();
        waitingOn = null;
    }

    /// <summary>Runs steps until the sequence waits for something that has not happened yet, or ends.</summary>
    internal void Step()
    {
        while (!IsDone)
        {
            if (waitingOn != null && !Ready(waitingOn)) return;
            waitingOn = null;

            var top = stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Error($"timed sequence of {Owner.GetType().Name} on '{Owner.NodeOrNull?.Name}' failed: {e}");
                Finish();
                Owner.coroutines.Remove(this);
                return;
            }
            if (IsDone) return; // stopped from inside its own step
            if (!moved)
            {
                stack.Pop();
                if (stack.Count == 0)
                {
                    Finish();
                    Owner.coroutines.Remove(this);
                    return;
                }
                continue;
            }

            switch (top.Current)
            {
                case null:
                    waitingOn = Begin(Wait.Frame());
                    return;
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                case Wait.EndOfFrameWait:
                    waitingOn = Wait.EndOfFrame();
                    waitingEndOfFrame = true;
                    return;
                case WaitInstruction w:
                    waitingOn = Begin(w);
                    if (Ready(w)) { waitingOn = null; continue; } // a wait of zero does not cost a frame
                    return;
                case Coroutine other:
                    waitingOn = other;
                    if (other.IsDone) { waitingOn = null; continue; }
                    return;
                case Scenes.AsyncOperation op:
                    waitingOn = op;
                    return;
                default:
                    waitingOn = Begin(Wait.Frame());
                    return;
            }
        }
    }

    static WaitInstruction Begin(WaitInstruction w)
    {
        w.Begin(Time.TimeExact, Time.UnscaledTimeExact, Time.FrameCount);
        return w;
    }

    static bool Ready(object wait) => wait switch
    {
        WaitInstruction w => w.IsDone(Time.TimeExact, Time.UnscaledTimeExact, Time.FrameCount),
        Coroutine c => c.IsDone,
        Scenes.AsyncOperation op => op.IsDone,
        _ => true,
    };
}

/// <summary>Resumes the running timed sequences at their points in the frame.</summary>
internal static class Scheduler
{
    static readonly List<Coroutine> running = new();
    static readonly List<Coroutine> batch = new();

    internal static void Reset() => running.Clear();

    internal static void Start(Coroutine co)
    {
        running.Add(co);
        co.Step();
    }

    /// <summary>After the updates: resume every sequence whose wait is over (not end-of-frame waits).</summary>
    internal static void Tick() => Resume(endOfFrame: false);

    /// <summary>At the end of the frame: resume the sequences that wait for it.</summary>
    internal static void EndOfFrame() => Resume(endOfFrame: true);

    static void Resume(bool endOfFrame)
    {
        if (running.Count == 0) return;
        batch.Clear();
        batch.AddRange(running); // sequences started during this pass wait for the next one
        foreach (var co in batch)
        {
            if (co.IsDone) continue;
            if (co.waitingEndOfFrame != endOfFrame) continue;
            if (endOfFrame) { co.waitingEndOfFrame = false; co.waitingOn = null; }
            co.Step();
        }
        // A sequence that waits for another goes on in the same frame the other one ends.
        for (var pass = 0; pass < 8; pass++)
        {
            var resumed = false;
            foreach (var co in batch)
            {
                if (co.IsDone || co.waitingOn is not Coroutine { IsDone: true }) continue;
                co.Step();
                resumed = true;
            }
            if (!resumed) break;
        }
        running.RemoveAll(IsFinished);
        batch.Clear();
    }

    static readonly Predicate<Coroutine> IsFinished = c => c.IsDone;
}
