using Glimword.Analytics;
using Glimword.Engine.Platform;
using Glimword.Tests.Remote;

namespace Glimword.Tests.Analytics;

/// <summary>
/// The events the reporter hands to its sinks while this lives, each written as "service name param=value"
/// ("service name" alone for an event without a parameter).
/// </summary>
public sealed class ReporterEvents : IDisposable
{
    readonly List<AnalyticsEvent> events = new();
    readonly IDisposable watch;

    public ReporterEvents() => watch = AnalyticsReporter.Observe(e =>
    {
        lock (events) events.Add(e);
    });

    public IReadOnlyList<AnalyticsEvent> All
    {
        get { lock (events) return events.ToArray(); }
    }

    public static string Line(AnalyticsEvent e) =>
        $"{e.Service} {e.Name}" + (e.Param == null ? "" : $" {e.Param}={e.Value}");

    public List<string> Lines => All.Select(Line).ToList();

    public void Clear()
    {
        lock (events) events.Clear();
    }

    public void Dispose() => watch.Dispose();
}

/// <summary>
/// Waits for the reporter's workers by their end, not by a number of frames: on a loaded machine a worker may not
/// even have started within a few frames' worth of real time.
/// </summary>
public static class ReporterWork
{
    /// <summary>A worker that never ends fails the test after this, rather than hanging the run.</summary>
    static readonly TimeSpan Hang = TimeSpan.FromMinutes(1);

    /// <summary>Every background job has ended (the readiness check, the log's writer).</summary>
    public static void Finish()
    {
        if (!Background.WaitIdle(Hang)) throw new Xunit.Sdk.XunitException($"{Background.InFlight} background jobs never ended");
    }

    /// <summary>Ticks until the service's readiness check has answered and the main loop has acted on the answer.</summary>
    public static bool UntilReady() => Pump.Until(() =>
    {
        Finish();
        return FireBaseInit.firebaseIsReadyToBeUsed;
    }, 5);

    /// <summary>Every line handed to <paramref name="log"/> so far is in its file.</summary>
    public static void Written(EventLogSink? log)
    {
        Assert.NotNull(log);
        if (!log.Flush(Hang)) throw new Xunit.Sdk.XunitException($"the lines of {log.FilePath} were never written");
    }
}
