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

    /// <summary>True while a listener records: the costlier counters below are kept only then.</summary>
    public static bool Recording => Listener != null;

    static long rasterTicks;

    /// <summary>The start of a piece of work to add to <see cref="TakeRasterMs"/> (0 when nothing records).</summary>
    public static long Start() => Recording ? Stopwatch.GetTimestamp() : 0;

    /// <summary>Adds the time since <paramref name="started"/> (from <see cref="Start"/>) to the text and shape rasters.</summary>
    public static void AddRaster(long started)
    {
        if (started != 0) Interlocked.Add(ref rasterTicks, Stopwatch.GetTimestamp() - started);
    }

    /// <summary>Milliseconds spent rasterising text and shapes since the last call (on any thread).</summary>
    public static double TakeRasterMs() => Interlocked.Exchange(ref rasterTicks, 0) * 1000.0 / Stopwatch.Frequency;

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
