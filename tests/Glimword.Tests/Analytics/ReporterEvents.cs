using Glimword.Analytics;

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
