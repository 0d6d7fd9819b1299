using Glimword.Engine;
using Glimword.Engine.Platform;
using Microsoft.Data.Sqlite;

namespace Glimword.Tests.Platform;

/// <summary>The store contract, held by the file store and the memory store alike, and the file store's own duties.</summary>
public sealed class PrefsStoreTests : IDisposable
{
    readonly TempFolder dir = new();
    readonly List<IDisposable> open = new();
    readonly LogCapture logged = new();

    string DbPath => dir.File(SqlitePrefsStore.DefaultFileName);

    SqlitePrefsStore OpenFile(string? path = null)
    {
        var store = new SqlitePrefsStore(path ?? DbPath);
        open.Add(store);
        return store;
    }

    IPrefsStore Make(string kind) => kind == "file" ? OpenFile() : new MemoryPrefsStore();

    public static TheoryData<string> Kinds => new() { "file", "memory" };

    [Theory, MemberData(nameof(Kinds))]
    public void Missing_keys_read_as_zero_or_empty(string kind)
    {
        var store = Make(kind);
        Assert.Equal(0, store.GetInt("Total Coin"));
        Assert.Equal(0f, store.GetFloat("Total Coin"));
        Assert.Equal("", store.GetString("Total Coin"));
        Assert.False(store.HasKey("Total Coin"));
        store.DeleteKey("Total Coin"); // deleting what is not there is no fault
        Assert.False(store.HasKey("Total Coin"));
    }

    [Theory, MemberData(nameof(Kinds))]
    public void A_key_holds_one_type_and_reads_of_another_type_give_the_default(string kind)
    {
        var store = Make(kind);
        store.SetInt("k", 7);
        Assert.Equal((7, 0f, ""), (store.GetInt("k"), store.GetFloat("k"), store.GetString("k")));

        store.SetString("k", "seven");
        Assert.Equal((0, 0f, "seven"), (store.GetInt("k"), store.GetFloat("k"), store.GetString("k")));

        store.SetFloat("k", 2.5f);
        Assert.Equal((0, 2.5f, ""), (store.GetInt("k"), store.GetFloat("k"), store.GetString("k")));
        Assert.True(store.HasKey("k"));
    }

    public static TheoryData<string, string, string, object> Values => new()
    {
        { "file", "Total Coin", "int", int.MaxValue },
        { "file", "Tutorial Step", "int", -1 },
        { "file", "neg", "int", int.MinValue },
        { "file", "SpendTime", "float", 0.1f },          // not exact in binary: must come back bit for bit
        { "file", "big", "float", float.MaxValue },
        { "file", "tiny", "float", float.Epsilon },
        { "file", "Date", "string", "03/14/2026 09:26:53" },
        { "file", "empty", "string", "" },
        { "file", "O'Brien\"; DROP TABLE prefs;--", "string", "x'); DELETE FROM prefs;--" },
        { "file", "日本語キー", "string", "ไทย العربية हिन्दी ✓" },
        { "file", "", "int", 5 },
        { "file", "long", "string", new string('z', 100_000) },
        { "memory", "SpendTime", "float", 0.1f },
        { "memory", "O'Brien\"; DROP TABLE prefs;--", "string", "x'); DELETE FROM prefs;--" },
    };

    [Theory, MemberData(nameof(Values))]
    public void Values_come_back_exactly_and_survive_reopening(string kind, string key, string type, object value)
    {
        var store = Make(kind);
        store.SetInt("neighbour", 42);
        Set(store, key, type, value);
        Assert.Equal(value, Get(store, key, type));

        if (store is SqlitePrefsStore file)
        {
            file.Dispose();
            store = OpenFile();
            Assert.Equal(value, Get(store, key, type));
        }
        Assert.Equal(42, store.GetInt("neighbour"));
    }

    static void Set(IPrefsStore s, string key, string type, object value)
    {
        switch (type)
        {
            case "int": s.SetInt(key, (int)value); break;
            case "float": s.SetFloat(key, (float)value); break;
            default: s.SetString(key, (string)value); break;
        }
    }

    static object Get(IPrefsStore s, string key, string type) => type switch
    {
        "int" => s.GetInt(key),
        "float" => s.GetFloat(key),
        _ => s.GetString(key),
    };

    [Fact]
    public void Deletes_and_replacements_are_on_disk_too()
    {
        var store = OpenFile();
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.SetString("c", "three");
        store.DeleteKey("a");
        store.SetString("b", "two");
        store.Dispose();

        var again = OpenFile();
        Assert.False(again.HasKey("a"));
        Assert.Equal((0, "two"), (again.GetInt("b"), again.GetString("b")));
        again.DeleteAll();
        again.Dispose();

        var third = OpenFile();
        Assert.False(third.HasKey("b"));
        Assert.False(third.HasKey("c"));
    }

    [Fact]
    public void Writes_are_visible_in_the_file_before_the_store_is_closed()
    {
        var store = OpenFile();
        store.SetInt("Total Coin", 150);

        // Another connection sees the committed row at once: nothing waits in a buffer of ours.
        using var peek = new SqliteConnection($"Data Source={DbPath};Mode=ReadOnly;Pooling=False");
        peek.Open();
        using var cmd = peek.CreateCommand();
        cmd.CommandText = "PRAGMA journal_mode;";
        Assert.Equal("wal", cmd.ExecuteScalar() as string);
        cmd.CommandText = "SELECT int_value FROM prefs WHERE key = 'Total Coin';";
        Assert.Equal(150L, cmd.ExecuteScalar());
    }

    public static TheoryData<string> DamagedFiles => new() { "garbage", "torn pages", "foreign table" };

    [Theory, MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_moved_aside_and_a_fresh_store_started(string damage)
    {
        MakeDamaged(damage);
        var damagedBytes = File.ReadAllBytes(DbPath);

        var store = OpenFile();
        Assert.False(store.IsMemoryOnly);
        store.SetInt("Total Coin", 10);
        Assert.Equal(10, store.GetInt("Total Coin"));
        Assert.False(store.HasKey("k1")); // nothing from the damaged file leaks into the fresh one

        var aside = Assert.Single(Directory.GetFiles(dir.Path, "prefs.db.damaged-*"), f => !f.EndsWith("-wal") && !f.EndsWith("-shm"));
        Assert.Equal(damagedBytes, File.ReadAllBytes(aside));
        Assert.Contains(logged.Entries, e => e.Level == Log.Level.Error && e.Message.Contains("damaged"));

        store.Dispose();
        Assert.Equal(10, OpenFile().GetInt("Total Coin"));
    }

    void MakeDamaged(string damage)
    {
        switch (damage)
        {
            case "garbage":
                File.WriteAllText(DbPath, "this is not a database, but it is long enough to look like a header of one...");
                break;
            case "torn pages":
            {
                using (var s = OpenFile())
                    for (var i = 0; i < 2000; i++) s.SetString("k" + i, new string('v', 50));
                var bytes = File.ReadAllBytes(DbPath);
                Assert.True(bytes.Length > 8 * 4096);
                // Overwrite pages in the middle of the b-tree, keeping the header intact.
                for (var i = 2 * 4096; i < 6 * 4096; i++) bytes[i] = 0xA5;
                File.WriteAllBytes(DbPath, bytes);
                break;
            }
            case "foreign table":
            {
                using var c = new SqliteConnection($"Data Source={DbPath};Pooling=False");
                c.Open();
                using var cmd = c.CreateCommand();
                cmd.CommandText = "CREATE TABLE prefs (name TEXT, data BLOB); INSERT INTO prefs VALUES ('k1', x'00');";
                cmd.ExecuteNonQuery();
                break;
            }
        }
    }

    [Fact]
    public void A_file_that_cannot_be_created_leaves_a_working_store_in_memory()
    {
        // The data "directory" is a file, so nothing can be created beneath it.
        var blocker = dir.File("not-a-folder");
        File.WriteAllText(blocker, "player's file");

        var store = OpenFile(Path.Combine(blocker, "prefs.db"));
        Assert.True(store.IsMemoryOnly);
        store.SetInt("Total Coin", 3);
        Assert.Equal(3, store.GetInt("Total Coin"));
        Assert.Equal("player's file", File.ReadAllText(blocker));
        Assert.Contains(logged.Entries, e => e.Level == Log.Level.Error && e.Message.Contains("memory"));
    }

    [Fact]
    public void Prefs_open_puts_the_file_store_in_place_and_close_releases_it()
    {
        var before = Prefs.Store;
        try
        {
            var store = Prefs.Open(dir.Path);
            Assert.Same(store, Prefs.Store);
            Prefs.Store.SetInt("Sound", 0);
            Prefs.Close();
            Assert.IsType<MemoryPrefsStore>(Prefs.Store);
            var reopened = OpenFile();
            Assert.True(reopened.HasKey("Sound"));
            Assert.Equal(0, reopened.GetInt("Sound"));
        }
        finally
        {
            Prefs.Store = before;
        }
    }

    public void Dispose()
    {
        foreach (var d in open) d.Dispose();
        logged.Dispose();
        dir.Dispose();
    }
}
