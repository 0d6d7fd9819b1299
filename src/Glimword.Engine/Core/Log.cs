namespace Glimword.Engine;

/// <summary>
/// The platform debug log. Lines go to every sink; the console sink is on by default, tests and the in-game
/// console add their own.
/// </summary>
public static class Log
{
    public enum Level { Info, Warning, Error }

    public readonly record struct Entry(Level Level, string Message);

    static readonly List<Action<Entry>> sinks = new() { ConsoleSink };
    static readonly HashSet<string> onceKeys = new();

    public static bool ConsoleEnabled { get; set; } = true;

    public static void AddSink(Action<Entry> sink) { lock (sinks) sinks.Add(sink); }
    public static void RemoveSink(Action<Entry> sink) { lock (sinks) sinks.Remove(sink); }

    public static void Info(string message) => Write(Level.Info, message);
    public static void Warn(string message) => Write(Level.Warning, message);
    public static void Error(string message) => Write(Level.Error, message);

    /// <summary>Writes a line only the first time its key is seen in this run (for conditions that repeat every frame).</summary>
    public static void Once(string key, Level level, string message)
    {
        lock (onceKeys) if (!onceKeys.Add(key)) return;
        Write(level, message);
    }

    public static void Write(Level level, string message)
    {
        Action<Entry>[] copy;
        lock (sinks) copy = sinks.ToArray();
        var entry = new Entry(level, message);
        foreach (var sink in copy) sink(entry);
    }

    static void ConsoleSink(Entry e)
    {
        if (!ConsoleEnabled) return;
        var prefix = e.Level switch { Level.Warning => "[warn] ", Level.Error => "[error] ", _ => "" };
        Console.Error.WriteLine(prefix + e.Message);
    }
}
