using System.Diagnostics;

namespace Glimword.Engine.Diagnostics;

/// <summary>
/// Named moments of a run (the window opened, the home screen shown, a level built) for the performance log. The
/// game marks them; a listener (the desktop host's --perf log) records them. With no listener a mark costs nothing
/// but a null check, so the marks stay in the code.
/// </summary>
public static class Perf
{
    static readonly Stopwatch clock = Stopwatch.StartNew();

    /// <summary>Receives each mark: its name, an optional detail, and milliseconds since this class first ran.</summary>
    public static Action<string, string, double>? Listener { get; set; }

    /// <summary>Milliseconds since the clock started (the first use of this class, early in the host's start).</summary>
    public static double Now => clock.Elapsed.TotalMilliseconds;

    public static void Mark(string name, string detail = "") => Listener?.Invoke(name, detail, Now);

    /// <summary>Marks the start and, when disposed, the end of a span: "NAME start" and "NAME end".</summary>
    public static Span Measure(string name, string detail = "")
    {
        if (Listener == null) return default;
        Mark(name + " start", detail);
        return new Span(name, detail, true);
    }

    public readonly struct Span(string name, string detail, bool active) : IDisposable
    {
        public void Dispose()
        {
            if (active) Mark(name + " end", detail);
        }
    }
}
