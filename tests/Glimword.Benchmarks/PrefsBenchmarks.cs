using BenchmarkDotNet.Attributes;
using Glimword.Engine;
using Glimword.Engine.Platform;

namespace Glimword.Benchmarks;

/// <summary>
/// Preference calls on the store file as the main loop makes them (goal: median under 50 µs for a set or a batch).
/// A set changes the memory image and hands the write to the writer thread, which commits in the background while
/// the benchmark runs; "until on disk" waits for that commit as well, which the game never does.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
[MedianColumn]
public class PrefsBenchmarks
{
    string dir = "";
    SqlitePrefsStore store = null!;
    int counter;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        dir = Directory.CreateTempSubdirectory("glimword-bench-").FullName;
        store = new SqlitePrefsStore(Path.Combine(dir, SqlitePrefsStore.DefaultFileName));
        // A store the size of a seasoned player's: every per-language key of 20 languages and then some.
        for (var i = 0; i < 600; i++) store.SetInt("EnglishPackage-" + i, i);
        store.SetInt("Total Coin", 100);
        store.SetString("Date", "03/14/2026 09:26:53");
        store.Flush();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        store.Dispose();
        Directory.Delete(dir, recursive: true);
    }

    [Benchmark(Description = "SetInt (existing key)")]
    public void SetInt() => store.SetInt("Total Coin", ++counter);

    [Benchmark(Description = "SetString (existing key)")]
    public void SetString() => store.SetString("Date", (++counter & 1) == 0 ? "03/14/2026 09:26:53" : "03/15/2026 10:00:00");

    // The progress step after a solved level: five keys that only make sense together.
    [Benchmark(Description = "Batch of 5 SetInt")]
    public void Batch5() => store.Batch(() =>
    {
        var n = ++counter;
        store.SetInt("EnglishPackage-3", n % 50);
        store.SetInt("EnglishNow Level", n % 50);
        store.SetInt("EnglishReachedLevel", n % 50);
        store.SetInt("Englishbonus", n % 10);
        store.SetInt("Total Coin", n);
    });

    [Benchmark(Description = "SetInt until on disk")]
    public bool SetIntDurable()
    {
        store.SetInt("Total Coin", ++counter);
        return store.Flush();
    }

    [Benchmark(Description = "GetInt")]
    public int GetInt() => store.GetInt("Total Coin");

    [Benchmark(Description = "GetString")]
    public string GetString() => store.GetString("Date");

    [Benchmark(Description = "HasKey (missing)")]
    public bool HasKeyMissing() => store.HasKey("LevelRateID");
}
