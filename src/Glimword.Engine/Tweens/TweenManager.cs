namespace Glimword.Engine.Tweens;

/// <summary>
/// Runs every tween once a frame, after the timed sequences. A tween first updates in the frame after the one
/// it was created in (the same rule as a timed wait), so tweens started by callbacks never skip ahead.
/// </summary>
public static class TweenManager
{
    static readonly List<Tween> running = new();
    static readonly List<Tween> waiting = new();

    /// <summary>Tweens created and not yet completed or killed.</summary>
    public static int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var t in running) if (t.IsActive) n++;
            foreach (var t in waiting) if (t.IsActive) n++;
            return n;
        }
    }

    internal static void Add(Tween tween) => waiting.Add(tween);

    internal static void Update(float deltaTime, float unscaledDeltaTime)
    {
        Admit();
        // Indexing, not foreach: a callback may clear the lists (a reset) while this runs.
        for (var i = 0; i < running.Count; i++) running[i].Advance(deltaTime, unscaledDeltaTime);
        running.RemoveAll(static t => !t.IsActive);
    }

    static void Admit()
    {
        var kept = 0;
        for (var i = 0; i < waiting.Count; i++)
        {
            var t = waiting[i];
            if (!t.IsActive) continue;
            if (t.BornFrame < Time.FrameCount) running.Add(t);
            else waiting[kept++] = t;
        }
        waiting.RemoveRange(kept, waiting.Count - kept);
    }

    /// <summary>
    /// Kills the tweens of <paramref name="target"/> (a component stands for its node), or all tweens when null;
    /// with <paramref name="complete"/> each first jumps to its end and runs its callback. Returns how many.
    /// </summary>
    public static int KillAll(object? target = null, bool complete = false)
    {
        if (target is Component c) target = c.NodeOrNull ?? (object)c;
        var matches = new List<Tween>();
        foreach (var t in running) if (t.IsActive && (target == null || Equals(t.Target, target))) matches.Add(t);
        foreach (var t in waiting) if (t.IsActive && (target == null || Equals(t.Target, target))) matches.Add(t);
        var killed = 0;
        foreach (var t in matches)
        {
            if (!t.IsActive) continue; // ended by an earlier one's callback
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    /// <summary>Forgets every tween without running callbacks (a fresh world).</summary>
    public static void Clear()
    {
        foreach (var t in running) t.Drop();
        foreach (var t in waiting) t.Drop();
        running.Clear();
        waiting.Clear();
    }
}
