namespace Glimword.Engine;

/// <summary>
/// Named points inside steps that write several things, where a crash test can hold the game still long enough to
/// kill it there. Off unless the host turns it on (test mode with GLIMWORD_STEP_PAUSE=name[,name] and
/// GLIMWORD_STEP_PAUSE_MS); a point costs one comparison otherwise.
/// </summary>
public static class StepHook
{
    static HashSet<string> paused = new();

    /// <summary>Tests look at what a crash at a point would leave.</summary>
    internal static Action<string>? Reached;
    static int pauseMs;

    /// <summary>Holds the named points for <paramref name="ms"/> milliseconds each; an empty list turns the hook off.</summary>
    public static void Configure(IEnumerable<string> names, int ms)
    {
        paused = new HashSet<string>(names.Where(n => n.Length > 0), StringComparer.Ordinal);
        pauseMs = Math.Max(0, ms);
    }

    /// <summary>The points held now, and for how long.</summary>
    public static (IReadOnlyCollection<string> Names, int Ms) Current => (paused, pauseMs);

    /// <summary>A point inside a step: the step has written part of what it writes.</summary>
    public static void At(string name)
    {
        Reached?.Invoke(name);
        if (paused.Count == 0 || !paused.Contains(name)) return;
        // A crash test reads these lines to know that its kill landed inside the step.
        Log.Info($"step pause: {name}");
        Thread.Sleep(pauseMs);
        Log.Info($"step pause: {name} over");
    }
}
