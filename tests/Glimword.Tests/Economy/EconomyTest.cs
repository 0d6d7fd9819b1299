using Glimword.Data;
using Glimword.Engine.Platform;
using Glimword.Tests.Engine;
using Glimword.Tests.Platform;

namespace Glimword.Tests.Economy;

/// <summary>
/// The player's store file in a temporary folder, watched for which writes go together, and a clock the test
/// moves. <see cref="Restart"/> opens the file anew, as the next start of the game would.
/// </summary>
public abstract class EconomyTest : EngineTest
{
    protected readonly TempFolder Dir = new();
    protected BatchWatch Watch;
    SqlitePrefsStore store;
    readonly IPrefsStore storeBefore = Prefs.Store;

    protected EconomyTest()
    {
        WallClock.Now = new DateTime(2026, 12, 23, 8, 0, 0);
        store = new SqlitePrefsStore(Dir.File(SqlitePrefsStore.DefaultFileName));
        Prefs.Store = Watch = new BatchWatch(store);
    }

    protected void Restart()
    {
        store.Dispose();
        store = new SqlitePrefsStore(Dir.File(SqlitePrefsStore.DefaultFileName));
        Prefs.Store = Watch = new BatchWatch(store);
    }

    protected static DateTime At(int day, int hour, int minute = 0, int second = 0) =>
        new(2026, 12, day, hour, minute, second);

    protected static int Coins => MPrefs.GetInt(PlayerKeyManager.coin);

    public override void Dispose()
    {
        base.Dispose();
        Prefs.Store = storeBefore;
        store.Dispose();
        Dir.Dispose();
    }
}

/// <summary>Passes everything to the real store and notes, per outermost batch, which keys were written in it.</summary>
public sealed class BatchWatch(IPrefsStore inner) : IPrefsStore
{
    int depth;
    HashSet<string> current = new();
    public readonly List<HashSet<string>> Batches = new();
    /// <summary>Keys written outside any batch.</summary>
    public readonly List<string> Loose = new();

    void Wrote(string key)
    {
        if (depth > 0) current.Add(key);
        else Loose.Add(key);
    }

    public void Batch(Action writes)
    {
        if (depth++ == 0) current = new HashSet<string>();
        try { inner.Batch(writes); }
        finally
        {
            if (--depth == 0) Batches.Add(current);
        }
    }

    public void Clear()
    {
        Batches.Clear();
        Loose.Clear();
    }

    public int GetInt(string key) => inner.GetInt(key);
    public float GetFloat(string key) => inner.GetFloat(key);
    public string GetString(string key) => inner.GetString(key);
    public void SetInt(string key, int value) { Wrote(key); inner.SetInt(key, value); }
    public void SetFloat(string key, float value) { Wrote(key); inner.SetFloat(key, value); }
    public void SetString(string key, string value) { Wrote(key); inner.SetString(key, value); }
    public bool HasKey(string key) => inner.HasKey(key);
    public void DeleteKey(string key) { Wrote(key); inner.DeleteKey(key); }
    public void DeleteAll() => inner.DeleteAll();
    public PrefsHealth Health => inner.Health;
}
