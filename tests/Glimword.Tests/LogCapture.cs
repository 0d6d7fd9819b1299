/*
 * Records log entries and analytics reports from construction until Dispose. Lines may arrive from
 * other threads, so the list is touched only under its own lock.
 */
using Glimword.Engine;

namespace Glimword.Tests;

/// <summary>Collects the log lines written while a test runs.</summary>
public sealed class LogCapture : IDisposable
{
    readonly List<Log.Entry> entries = new();
    /// <summary>
    /// Both delegates are kept because Dispose must hand back the same ones to unsubscribe.
    /// </summary>
    readonly Action<Log.Entry> sink;
    readonly Action<Glimword.Analytics.FlurryMsg.ReportedEvent> report;

    public LogCapture()
    {
        sink = e => { lock (entries) entries.Add(e); };
        Log.AddSink(sink);
        // Reports come in as the console lines test mode would write for them.
        report = r =>
        {
            // A report for which LineOf gives null is left out.
            if (Analytics.ReporterEcho.LineOf(r) is { } line) lock (entries) entries.Add(new Log.Entry(Log.Level.Info, line));
        };
        Glimword.Analytics.FlurryMsg.Reported += report;
    }

    public IReadOnlyList<Log.Entry> Entries
    {
        // A copy, so a test can walk it while more lines arrive.
        get { lock (entries) return entries.ToArray(); }
    }

    public bool Any(Func<Log.Entry, bool> match)
    {
        lock (entries) return entries.Any(match);
    }

    public bool Has(string fragment) => Any(e => e.Message.Contains(fragment));

    public void Clear()
    {
        lock (entries) entries.Clear();
    }

    public void Dispose()
    {
        Log.RemoveSink(sink);
        Glimword.Analytics.FlurryMsg.Reported -= report;
    }
}
