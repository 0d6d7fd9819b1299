using System.Text;
using Glimword.Engine;
using Glimword.Engine.Platform;

namespace Glimword.Analytics;

/// <summary>
/// The local event log: one JSON object a line, as the upload carries it. Lines are appended by a worker so a
/// frame never waits for the disk; past <see cref="MaxBytes"/> the file becomes the one older file and a new
/// one begins, so the log never grows past two files.
/// </summary>
public sealed class EventLogSink
{
    public const string DefaultPath = "analytics/events.jsonl";
    public const long DefaultMaxBytes = 1 << 20;

    readonly object gate = new();
    readonly Queue<string> lines = new();
    bool draining;

    public EventLogSink(string filePath, long maxBytes = DefaultMaxBytes)
    {
        FilePath = Path.GetFullPath(filePath);
        MaxBytes = maxBytes;
    }

    public string FilePath { get; }
    public long MaxBytes { get; }

    /// <summary>The older file a full log is moved to.</summary>
    public string OlderPath => Path.ChangeExtension(FilePath, ".1.jsonl");

    public void Write(AnalyticsEvent e)
    {
        lock (gate)
        {
            lines.Enqueue(e.ToJson() + "\n");
            if (draining) return;
            draining = true;
        }
        Background.Run(Drain);
    }

    bool Drain()
    {
        while (true)
        {
            string[] batch;
            lock (gate)
            {
                if (lines.Count == 0)
                {
                    draining = false;
                    Monitor.PulseAll(gate);
                    return true;
                }
                batch = lines.ToArray();
                lines.Clear();
            }
            foreach (var line in batch) Append(Encoding.UTF8.GetBytes(line));
        }
    }

    /// <summary>
    /// Waits until every line written so far is in the file, for at most <paramref name="limit"/>: the game's
    /// shutdown calls it, so the last events of a run are not lost with the process (nor written into a folder
    /// that is being removed). False when the worker had not finished in time.
    /// </summary>
    public bool Flush(TimeSpan limit)
    {
        var until = Environment.TickCount64 + (long)limit.TotalMilliseconds;
        lock (gate)
        {
            while (draining || lines.Count > 0)
            {
                var left = until - Environment.TickCount64;
                if (left <= 0) return false;
                Monitor.Wait(gate, TimeSpan.FromMilliseconds(left));
            }
            return true;
        }
    }

    void Append(byte[] bytes)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            var info = new FileInfo(FilePath);
            if (info.Exists && info.Length > 0 && info.Length + bytes.Length > MaxBytes)
                File.Move(FilePath, OlderPath, overwrite: true);
            using var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            stream.Write(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The log is a convenience: one line says why it stopped, the game and the upload go on.
            Log.Once("eventlog:" + FilePath, Log.Level.Warning, $"analytics log {FilePath} not written: {e.Message}");
        }
    }
}
