using System.Diagnostics;
using System.Globalization;
using Glimword.Engine;
using Glimword.Engine.Platform;

namespace Glimword.Benchmarks;

/// <summary>
/// How long a preference write holds the main loop, and how long until it is on disk: many single writes timed
/// one by one, as medians and 99th percentiles in microseconds, for the performance table.
/// </summary>
public static class PrefsLatency
{
    public static int Run(int writes)
    {
        Log.ConsoleEnabled = false;
        var dir = Directory.CreateTempSubdirectory("glimword-latency-").FullName;
        try
        {
            using var store = new SqlitePrefsStore(Path.Combine(dir, SqlitePrefsStore.DefaultFileName));
            for (var i = 0; i < 600; i++) store.SetInt("EnglishPackage-" + i, i);
            store.Flush();
            var set = Time(writes, n => store.SetInt("Total Coin", n));
            var durable = Time(Math.Max(1, writes / 10), n =>
            {
                store.SetInt("Total Coin", n);
                store.Flush();
            });
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"prefs set: median {set.Median:F1} us, p99 {set.P99:F1} us; until on disk: median {durable.Median:F1} us, p99 {durable.P99:F1} us"));
            return 0;
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    static (double Median, double P99) Time(int count, Action<int> write)
    {
        var us = new double[count];
        for (var i = 0; i < count; i++)
        {
            var start = Stopwatch.GetTimestamp();
            write(i);
            us[i] = (Stopwatch.GetTimestamp() - start) * 1e6 / Stopwatch.Frequency;
        }
        Array.Sort(us);
        return (us[count / 2], us[Math.Min(count - 1, (int)(count * 0.99))]);
    }
}
