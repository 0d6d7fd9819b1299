using Glimword.Engine;

namespace Glimword.Tests;

/// <summary>Collects the log lines written while a test runs.</summary>
public sealed class LogCapture : IDisposable
{
    readonly List<Log.Entry> entries = new();
    readonly Action<Log.Entry> sink;

    public LogCapture()
    {
        sink = e => { lock (entries) entries.Add(e); };
        Log.AddSink(sink);
    }

    public IReadOnlyList<Log.Entry> Entries
    {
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

    public void Dispose() => Log.RemoveSink(sink);
}
