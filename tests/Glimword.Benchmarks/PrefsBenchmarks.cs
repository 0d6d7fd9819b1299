using BenchmarkDotNet.Attributes;
using Glimword.Engine;
using Glimword.Engine.Platform;

namespace Glimword.Benchmarks;

/// <summary>
/// One preference call on the store file (goal: median under 50 µs for a set). Every set is its own committed
/// transaction, so this is the price of the coin balance being on disk the moment it changes.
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

    [Benchmark(Description = "GetInt")]
    public int GetInt() => store.GetInt("Total Coin");

    [Benchmark(Description = "GetString")]
    public string GetString() => store.GetString("Date");

    [Benchmark(Description = "HasKey (missing)")]
    public bool HasKeyMissing() => store.HasKey("LevelRateID");
}
