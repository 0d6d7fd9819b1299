using System.Numerics;

namespace Glimword.Engine.Tweens;

/// <summary>
/// A value animated over a duration. Created by the shortcuts (<c>node.TweenMove</c>, <c>image.TweenFill</c>, …)
/// or <see cref="Value(float, float, float, Action{float}, object?)"/>, configured fluently, and run by
/// <see cref="TweenManager"/> from the frame after it was created. Its start value is read when it starts to
/// play, after its delay, so tweens chained on one node with delays pick up where the previous one ended.
/// </summary>
public abstract class Tween
{
    enum State { Waiting, Playing, Completed, Killed }

    // Frame times add up with float rounding error; a 0.3 s tween at 0.02 a frame must end on frame 15.
    const double Epsilon = 1e-5;

    readonly Node? targetNode;
    State state;
    double clock;          // seconds since the first update, delay included
    int loopsDone;
    Ease ease = Ease.OutQuad;
    float overshoot = Easing.DefaultOvershoot;
    float delay;
    bool realTime;
    int loops = 1;
    Action? onComplete, onUpdate;

    /// <summary>The frame the tween was created in; it first updates in a later frame.</summary>
    internal int BornFrame { get; }

    /// <summary>What the tween animates: a node (a component's tween names its node), or whatever was given.</summary>
    public object? Target { get; }
    public float Duration { get; }
    /// <summary>Seconds played in the current loop, delay not counted.</summary>
    public float Elapsed { get; private set; }
    /// <summary>Waiting for its delay or playing: not yet completed or killed.</summary>
    public bool IsActive => state is State.Waiting or State.Playing;
    /// <summary>Reached its end, by playing to it or through <see cref="Complete"/>.</summary>
    public bool IsComplete => state == State.Completed;
    /// <summary>Set by <see cref="SetRelative"/>: the end value is an offset from the start value.</summary>
    private protected bool IsRelative { get; private set; }

    private protected Tween(object? target, float duration)
    {
        if (target is Component c) target = c.NodeOrNull ?? (object)c;
        Target = target;
        targetNode = target as Node;
        if (!float.IsFinite(duration) || duration < 0)
        {
            Log.Warn($"tween on '{targetNode?.Name ?? target?.ToString()}' has duration {duration}; it ends at once");
            duration = 0;
        }
        Duration = duration;
        BornFrame = Time.FrameCount;
        TweenManager.Add(this);
    }

    // --- configuration -------------------------------------------------------------------------------------

    public Tween SetEase(Ease value, float overshootAmount = Easing.DefaultOvershoot)
    {
        ease = value;
        overshoot = overshootAmount;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        delay = float.IsFinite(seconds) && seconds > 0 ? seconds : 0;
        return this;
    }

    /// <summary>True: runs on real time, so it plays on while the game is paused with a time scale of 0.</summary>
    public Tween SetUpdate(bool unscaledRealTime)
    {
        realTime = unscaledRealTime;
        return this;
    }

    /// <summary>How many times to play, each time restarting from the start value; -1 repeats for ever.</summary>
    public Tween SetLoops(int count)
    {
        loops = count < 0 ? -1 : Math.Max(1, count);
        return this;
    }

    public Tween SetRelative(bool relative = true)
    {
        IsRelative = relative;
        return this;
    }

    /// <summary>Runs once, after the end value is set. A second call replaces the first callback.</summary>
    public Tween OnComplete(Action callback)
    {
        onComplete = callback;
        return this;
    }

    /// <summary>Runs every frame the tween has set its value, including the last.</summary>
    public Tween OnUpdate(Action callback)
    {
        onUpdate = callback;
        return this;
    }

    // --- control -------------------------------------------------------------------------------------------

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it first jumps to its end.</summary>
    public void Kill(bool complete = false)
    {
        if (complete) Complete();
        else if (IsActive) state = State.Killed;
    }

    /// <summary>Jumps to the end value and runs the completion callback, even for an endless loop.</summary>
    public void Complete()
    {
        if (!IsActive) return;
        if (TargetDestroyed) { state = State.Killed; return; }
        if (state == State.Waiting && !Begin()) return;
        Finish();
    }

    // --- the per-frame step (no allocation: it runs for every tween every frame) -------------------------------

    internal void Advance(float gameSeconds, float realSeconds)
    {
        if (!IsActive) return;
        if (TargetDestroyed)
        {
            // The object is gone: nothing left to animate or to tell.
            state = State.Killed;
            return;
        }
        clock += realTime ? realSeconds : gameSeconds;
        if (state == State.Waiting)
        {
            if (clock < delay - Epsilon) return;
            if (!Begin()) return;
        }

        var played = clock - delay - loopsDone * (double)Duration;
        while (played >= Duration - Epsilon)
        {
            if (loops > 0 && loopsDone + 1 >= loops)
            {
                Finish();
                return;
            }
            loopsDone++;
            played -= Duration;
            if (Duration <= 0) break; // an endless zero-length loop restarts once a frame
        }

        var t = Duration > 0 ? (float)(Math.Max(0, played) / Duration) : 0f;
        Elapsed = t * Duration;
        if (!Set(Easing.Evaluate(ease, t, overshoot))) return;
        Invoke(onUpdate, "OnUpdate");
    }

    bool Begin()
    {
        state = State.Playing;
        try
        {
            Capture();
            return true;
        }
        catch (Exception e)
        {
            Fail(e);
            return false;
        }
    }

    void Finish()
    {
        Elapsed = Duration;
        if (!Set(1f)) return;
        // Completed before the callbacks run, so one that completes or kills this tween again changes nothing.
        state = State.Completed;
        Invoke(onUpdate, "OnUpdate");
        Invoke(onComplete, "OnComplete");
    }

    bool Set(float easedProgress)
    {
        try
        {
            Apply(easedProgress);
            return true;
        }
        catch (Exception e)
        {
            Fail(e);
            return false;
        }
    }

    // A setter that throws would throw every frame: log it once and stop this tween only.
    void Fail(Exception e)
    {
        state = State.Killed;
        Log.Error($"tween on '{TargetName}' failed and was stopped: {e}");
    }

    void Invoke(Action? callback, string what)
    {
        if (callback == null) return;
        try { callback(); }
        catch (Exception e)
        {
            Log.Error($"tween {what} on '{TargetName}' failed: {e}");
        }
    }

    bool TargetDestroyed => targetNode is { IsDestroyed: true } || Target is Component { IsDestroyed: true };

    string TargetName => targetNode?.Name ?? Target?.ToString() ?? "no target";

    internal void Drop() => state = State.Killed;

    /// <summary>Reads the start value; called once, when the tween starts to play.</summary>
    private protected abstract void Capture();

    /// <summary>Sets the value for the eased progress (0 at the start, exactly 1 at the end, may overshoot).</summary>
    private protected abstract void Apply(float easedProgress);

    // --- plain values ----------------------------------------------------------------------------------------

    /// <summary>Animates a number from a fixed start; <paramref name="target"/> lets <c>KillTweens</c> find it.</summary>
    public static Tween Value(float from, float to, float duration, Action<float> setter, object? target = null) =>
        new ValueTween(target, duration, null, v => setter(v.X), new Vector4(from, 0, 0, 0), new Vector4(to, 0, 0, 0));

    public static Tween Value(Vector3 from, Vector3 to, float duration, Action<Vector3> setter, object? target = null) =>
        new ValueTween(target, duration, null, v => setter(ValueTween.ToVector3(v)), new Vector4(from, 0), new Vector4(to, 0));

    public static Tween Value(Color from, Color to, float duration, Action<Color> setter, object? target = null) =>
        new ValueTween(target, duration, null, v => setter(ValueTween.ToColor(v)), ValueTween.FromColor(from), ValueTween.FromColor(to));
}
