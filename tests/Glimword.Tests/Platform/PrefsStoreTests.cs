/*
 * Tests the key-value store in a temporary folder that is new for each test case. Theories over
 * `kind` put the file store and the memory store through the same assertions; the other tests take
 * the file store through damage, refused writes and restarts. Such a test seeds a file, harms it
 * or throws from the Fault option, then compares what the getters answer, what Health reports and
 * which rows FileRows finds on disk. Getters see a write at once while the file follows later, so
 * a test must Flush, Dispose or WaitFor before it expects new rows on disk.
 */
using Glimword.Engine;
using Glimword.Engine.Platform;
using Microsoft.Data.Sqlite;

namespace Glimword.Tests.Platform;

/// <summary>The store contract, held by the file store and the memory store alike, and the file store's own duties.</summary>
public sealed class PrefsStoreTests : IDisposable
{
    readonly TempFolder dir = new();
    /// <summary>
    /// Holds the stores OpenFile has made, so that Dispose closes them even when an assertion ends
    /// a test early. Many tests close a store themselves first, so the store's Dispose has to bear
    /// a second call.
    /// </summary>
    readonly List<IDisposable> open = new();
    /// <summary>
    /// Being a field, it is in place before a test opens its first store and so catches what is
    /// logged while opening. Tests look for fragments of message text, so rewording a log message
    /// can break them.
    /// </summary>
    readonly LogCapture logged = new();

    string DbPath => dir.File(SqlitePrefsStore.DefaultFileName);

    /// <summary>
    /// Without a path it opens the one file at DbPath, so a second call in the same test is a
    /// restart on the same data. Dispose the earlier store first, or two stores have the file open
    /// together.
    /// </summary>
    SqlitePrefsStore OpenFile(string? path = null, PrefsStoreOptions? options = null)
    {
        var store = new SqlitePrefsStore(path ?? DbPath, options);
        open.Add(store);
        return store;
    }

    /// <summary>
    /// Any kind other than "file" gives the memory store, so a misspelt kind would pass without
    /// touching the disk.
    /// </summary>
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
        // After SetInt of 7 the float and string getters answer 0 and "" rather than a converted
        // 7: the type is part of what is stored, and each later Set replaces it along with the
        // value.
        Assert.Equal((7, 0f, ""), (store.GetInt("k"), store.GetFloat("k"), store.GetString("k")));

        store.SetString("k", "seven");
        Assert.Equal((0, 0f, "seven"), (store.GetInt("k"), store.GetFloat("k"), store.GetString("k")));

        store.SetFloat("k", 2.5f);
        Assert.Equal((0, 2.5f, ""), (store.GetInt("k"), store.GetFloat("k"), store.GetString("k")));
        Assert.True(store.HasKey("k"));
    }

    /// <summary>
    /// The columns are kind, key, type and value. The value is boxed and Set unboxes it with a
    /// cast, so its runtime type must match the type column: an int under "float" would throw
    /// InvalidCastException.
    /// </summary>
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
        // A bystander written first. If a key or value full of quotes and SQL ended up in the
        // statement text instead of a parameter, this row could be lost, and the last assertion
        // would notice.
        store.SetInt("neighbour", 42);
        Set(store, key, type, value);
        // Both sides are boxed objects compared without a tolerance, so 0.1f has to return as the
        // very same float.
        Assert.Equal(value, Get(store, key, type));

        if (store is SqlitePrefsStore file)
        {
            // Closing first puts the waiting writes into the file, so the second check reads what
            // was stored and not what the first store still held.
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
        // The key changes type as well as value, so the row on disk must stop answering as an int:
        // after reopening, GetInt gives 0 and not the earlier 2.
        store.SetString("b", "two");
        store.Dispose();

        var again = OpenFile();
        Assert.False(again.HasKey("a"));
        Assert.Equal((0, "two"), (again.GetInt("b"), again.GetString("b")));
        again.DeleteAll();
        again.SetInt("d", 4); // after the clear, in the same wait for the writer
        again.Dispose();

        // The whole table is compared, so order matters: a clear applied after the write would
        // leave no rows, and a clear that got lost would leave "b" and "c" as well.
        Assert.Equal(new Dictionary<string, string> { ["d"] = "4" }, FileRows());
    }

    [Fact]
    public void Writes_reach_the_file_while_the_store_stays_open()
    {
        var store = OpenFile();
        store.SetInt("Total Coin", 150);
        Assert.True(store.Flush());

        // Another connection sees the committed row: nothing waits for the store to close.
        using var peek = new SqliteConnection($"Data Source={DbPath};Mode=ReadOnly;Pooling=False");
        // Pooling is off so that disposing really closes the file handle; a pooled connection
        // would stay open and keep hold of the file.
        peek.Open();
        using var cmd = peek.CreateCommand();
        cmd.CommandText = "PRAGMA journal_mode;";
        // Write-ahead logging is what lets this second connection read committed rows while the
        // store still has the file open.
        Assert.Equal("wal", cmd.ExecuteScalar() as string);
        cmd.CommandText = "SELECT int_value FROM prefs WHERE key = 'Total Coin';";
        Assert.Equal(150L, cmd.ExecuteScalar());
    }

    // ---- batches ----

    [Theory, MemberData(nameof(Kinds))]
    public void A_batch_is_read_back_at_once_and_a_batch_inside_joins_it(string kind)
    {
        var store = Make(kind);
        store.Batch(() =>
        {
            store.SetInt("Total Coin", 90);
            Assert.Equal(90, store.GetInt("Total Coin"));
            store.Batch(() => store.SetString("save", "board"));
            Assert.Equal("board", store.GetString("save"));
            // The inner batch has ended, yet its write belongs to the outer one, so a delete made
            // later in the outer batch must win over it.
            store.DeleteKey("save");
        });
        Assert.Equal((90, false), (store.GetInt("Total Coin"), store.HasKey("save")));
    }

    [Fact]
    public void A_batch_reaches_the_file_whole_and_never_in_part()
    {
        var store = OpenFile();
        store.SetInt("Total Coin", 200);
        // Puts 200 on disk before the batch begins; without this row the lookup inside the loop
        // could fail for a missing key instead of a split batch.
        Assert.True(store.Flush());

        store.Batch(() =>
        {
            store.SetInt("Total Coin", 140); // the coins of a hint
            store.Batch(() => store.SetString("save", "hint shown")); // the inner batch ends; the outer goes on
            // The writer is free to run now; a batch it could split would show up in the file within this wait.
            var deadline = DateTime.UtcNow.AddMilliseconds(150);
            // Looks about every 10 ms for 150 ms, so a writer that let part of the batch out has
            // several chances to be caught.
            while (DateTime.UtcNow < deadline)
            {
                Assert.Equal("200", FileRows()["Total Coin"]);
                Assert.False(FileRows().ContainsKey("save"));
                Thread.Sleep(10);
            }
            // Written only after the wait, so the batch is still unfinished during the loop. The
            // three values must then appear together after the flush.
            store.SetInt("EnglishPackage-3", 13);
        });
        Assert.True(store.Flush());

        var rows = FileRows();
        Assert.Equal(("140", "hint shown", "13"), (rows["Total Coin"], rows["save"], rows["EnglishPackage-3"]));
    }

    [Theory, MemberData(nameof(Kinds))]
    public void Writes_made_before_an_exception_in_a_batch_are_kept_and_the_exception_goes_on(string kind)
    {
        var store = Make(kind);
        var e = Assert.Throws<InvalidOperationException>(() => store.Batch(() =>
        {
            store.SetInt("Total Coin", 60);
            throw new InvalidOperationException("the step failed");
        }));
        Assert.Equal("the step failed", e.Message);
        // A batch groups writes but does not roll back: the 60 set before the exception stays,
        // both here and, for the file store, on disk.
        Assert.Equal(60, store.GetInt("Total Coin"));
        store.SetInt("after", 1); // the store takes writes as before

        if (store is SqlitePrefsStore file)
        {
            Assert.True(file.Flush());
            Assert.Equal(("60", "1"), (FileRows()["Total Coin"], FileRows()["after"]));
            Assert.Contains(logged.Entries, l => l.Level == Log.Level.Warning && l.Message.Contains("writes made before it are kept"));
        }
    }

    // ---- damage ----

    /// <summary>A seasoned player's file, closed cleanly: coins, progress and enough other keys for many pages.</summary>
    void Played(int coins = 1850)
    {
        // Disposing at the end of the method leaves a closed file with 4 named keys and 2000
        // padding keys, 2004 rows in all. Other tests count on these values and on that total.
        using var s = OpenFile();
        s.SetString("Language", "English");
        s.SetInt("Total Coin", coins);
        s.SetInt("EnglishReachedPackage", 3);
        s.SetInt("EnglishPackage-3", 12);
        // The padding values alone come to 2000 × 50 = 100,000 bytes, more than the 81,920 that
        // the "garbage pages" damage demands. Lower-case "pad" sorts after the capitalised keys,
        // which keeps those on the early pages that the damage leaves alone.
        for (var i = 0; i < 2000; i++) s.SetString($"pad{i:0000}", new string('v', 50));
    }

    /// <summary>A start of the game that changes nothing: the last-good copy is made of the file as it is.</summary>
    void CleanStart()
    {
        // The copy is taken of the file as found at a start. Played begins without a file, so it
        // takes this second start to get a copy that holds its rows.
        using var s = OpenFile();
        Assert.True(s.Flush());
        Assert.True(File.Exists(PrefsFile.CopyPath(DbPath)));
    }

    /// <summary>
    /// Close the store before calling this, as the bytes are read and rewritten directly. `file`
    /// chooses another target for "garbage pages"; the other cases act on the main file, and an
    /// unknown name changes nothing.
    /// </summary>
    void Damage(string damage, string? file = null)
    {
        var path = file ?? DbPath;
        var bytes = File.ReadAllBytes(path);
        switch (damage)
        {
            case "truncated":
                // The first half keeps a valid header, so the file still looks like a database
                // while its later pages are gone.
                File.WriteAllBytes(DbPath, bytes[..(bytes.Length / 2)]);
                break;
            case "garbage pages":
                // The loop overwrites bytes 49,152 to 65,535, four pages of 4096. Asking for more
                // than 81,920 bytes makes sure that sound pages remain behind the ruined ones,
                // which the tests on readable rows need.
                Assert.True(bytes.Length > 20 * 4096);
                // Pages in the middle of the b-tree; the header and the first pages stay intact.
                for (var i = 12 * 4096; i < 16 * 4096; i++) bytes[i] = 0xA5;
                File.WriteAllBytes(path, bytes);
                break;
            case "zero-length":
                // SQLite takes an empty file for a valid empty database and reports no error, so
                // the store has to recognise this case by itself.
                File.WriteAllBytes(DbPath, []);
                break;
            case "unknown schema format":
                // The header's schema format number out of range: SQLite calls that an unsupported format, not damage.
                bytes[44] = bytes[45] = bytes[46] = bytes[47] = 0x44;
                File.WriteAllBytes(DbPath, bytes);
                break;
            case "not a database":
                File.WriteAllText(DbPath, "this is not a database, but it is long enough to look like a header of one...");
                break;
            case "foreign table":
            {
                // The old file has to go first, or CREATE TABLE would fail on the existing prefs
                // table. The result is a sound database whose table has the right name and the
                // wrong columns, so no corruption error gives it away.
                File.Delete(DbPath);
                using var c = new SqliteConnection($"Data Source={DbPath};Pooling=False");
                c.Open();
                using var cmd = c.CreateCommand();
                cmd.CommandText = "CREATE TABLE prefs (name TEXT, data BLOB); INSERT INTO prefs VALUES ('Total Coin', x'00');";
                cmd.ExecuteNonQuery();
                break;
            }
        }
    }

    /// <summary>
    /// Finds the damaged file that the store moved aside, leaving out journals moved with it. It is
    /// an assertion too: none or more than one such file fails the test, which is why some tests
    /// call it and ignore the path.
    /// </summary>
    string AsideFile() =>
        Assert.Single(Directory.GetFiles(dir.Path, "prefs.db.damaged-*"), f => !f.EndsWith("-wal") && !f.EndsWith("-journal"));

    public static TheoryData<string> Damages => new() { "truncated", "garbage pages", "zero-length", "unknown schema format", "not a database", "foreign table" };

    [Theory, MemberData(nameof(Damages))]
    public void A_damaged_file_gives_back_the_progress_of_the_last_good_copy(string damage)
    {
        Played(coins: 1850);
        CleanStart();
        // Taken before the damaged start, since RestoredFrom must give the time of the copy as it
        // was then, and a later start may write the copy anew.
        var copyMade = File.GetLastWriteTimeUtc(PrefsFile.CopyPath(DbPath));
        Damage(damage);
        // Also read before opening, because the restore puts a new file at this path. The damaged
        // bytes must then be found unchanged in the file set aside.
        var damagedBytes = File.ReadAllBytes(DbPath);

        var store = OpenFile();
        Assert.Equal((1850, 3, 12, "English"), (store.GetInt("Total Coin"), store.GetInt("EnglishReachedPackage"),
            store.GetInt("EnglishPackage-3"), store.GetString("Language")));
        Assert.Equal(copyMade, store.Health.RestoredFrom?.UtcDateTime);
        Assert.True(store.Health.CanSave);
        Assert.NotNull(store.Health.RestoreNote);
        Assert.Equal(damagedBytes, File.ReadAllBytes(AsideFile()));
        Assert.Contains(logged.Entries, e => e.Level == Log.Level.Error && e.Message.Contains("damaged"));

        // The restored progress is in a sound file again, and the next start has nothing to tell.
        store.SetInt("Total Coin", 1900);
        store.Dispose();
        var next = OpenFile();
        Assert.Equal((1900, 12), (next.GetInt("Total Coin"), next.GetInt("EnglishPackage-3")));
        // The whole health value is compared, so the restore note and time may be reported only by
        // the start that did the repair.
        Assert.Equal(PrefsHealth.Healthy, next.Health);
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("garbage pages")]
    public void Rows_newer_than_the_copy_come_back_from_the_readable_part_of_the_damaged_file(string damage)
    {
        // The first session leaves 100 coins in the file. The second session's start copies that
        // state, and only then are 250 coins and the padding written, so the copy is older than
        // the file on purpose.
        using (var s = OpenFile())
        {
            s.SetInt("Total Coin", 100);
            s.SetInt("EnglishPackage-3", 12);
        }
        using (var s = OpenFile())
        {
            Assert.True(s.Flush()); // the copy holds 100 coins
            s.SetInt("Total Coin", 250);
            for (var i = 0; i < 2000; i++) s.SetString($"pad{i:0000}", new string('v', 50));
        }
        Damage(damage);

        var store = OpenFile();
        // "Total Coin" sorts before the padding, on the first leaf page, which neither damage reaches.
        Assert.Equal(250, store.GetInt("Total Coin"));
        Assert.Equal(12, store.GetInt("EnglishPackage-3"));
        // The copy was made before any padding was written, so each key counted here can only have
        // come from the damaged file.
        var pads = Enumerable.Range(0, 2000).Count(i => store.HasKey($"pad{i:0000}"));
        // At least one row proves that the damaged file was read, and fewer than 2000 proves that
        // the damage did destroy some.
        Assert.InRange(pads, 1, 1999);
        // Pages in the middle hide the rows behind them from a scan in key order, not from one from the end.
        Assert.Equal(damage == "garbage pages", store.HasKey("pad1999"));
        // The copy still counts as the source of the restore, although newer rows from the damaged
        // file were laid over it.
        Assert.NotNull(store.Health.RestoredFrom);
        Assert.Contains("still be read", store.Health.RestoreNote);
    }

    public static TheoryData<string, bool, string> DamageWithoutCopy => new()
    {
        // damage, whether the progress keys survive, what the player is told
        { "garbage pages", true, "everything that could still be read from it was kept" },
        { "zero-length", false, "nothing could be read from it, so the game starts afresh" },
        { "foreign table", false, "nothing could be read from it, so the game starts afresh" },
    };

    [Theory, MemberData(nameof(DamageWithoutCopy))]
    public void Without_a_copy_the_readable_rows_are_kept_and_the_player_is_told(string damage, bool kept, string told)
    {
        Played(coins: 1850);
        // Takes away the fallback, so what survives must come from the damaged file itself.
        // File.Delete does not throw when there is no copy.
        File.Delete(PrefsFile.CopyPath(DbPath));
        Damage(damage);

        var store = OpenFile();
        Assert.Equal(kept ? 1850 : 0, store.GetInt("Total Coin"));
        Assert.Null(store.Health.RestoredFrom);
        Assert.Contains(told, store.Health.RestoreNote);
        Assert.True(store.Health.WasRepaired);
        // Called for its assertion alone: the damaged file is kept aside even when nothing could
        // be read from it.
        AsideFile();
    }

    [Fact]
    public void With_the_copy_damaged_too_each_key_keeps_its_newest_readable_row()
    {
        Played(coins: 1850);
        using (var s = OpenFile())
        {
            // The copy made at this start holds 1850 coins and package 3 at level 12; the file moves past both.
            Assert.True(s.Flush());
            s.SetInt("Total Coin", 1900);
            s.SetInt("EnglishPackage-3", 13);
        }
        Damage("garbage pages");
        // Ruins the same pages in the copy, so neither file is whole and the rows have to be
        // merged key by key. The copy has the padding too, which makes it long enough for this
        // damage.
        Damage("garbage pages", PrefsFile.CopyPath(DbPath));

        var store = OpenFile();
        // Both files still read these keys (they sort before the padding, on the first leaf page): the newer wins.
        Assert.Equal((1900, 13, 3, "English"), (store.GetInt("Total Coin"), store.GetInt("EnglishPackage-3"),
            store.GetInt("EnglishReachedPackage"), store.GetString("Language")));
        // With the copy damaged there is no sound state to give a date for, so RestoredFrom stays
        // null and only the note tells the player what happened.
        Assert.Null(store.Health.RestoredFrom);
        Assert.Equal(RestoreNotes.ReadableKept, store.Health.RestoreNote);
        Assert.True(store.Health.CanSave);
        Assert.True(store.Flush());
        Assert.Equal(("1900", "13"), (FileRows()["Total Coin"], FileRows()["EnglishPackage-3"]));
    }

    [Fact]
    public void A_missing_file_beside_its_copy_is_restored_and_not_taken_for_a_new_player()
    {
        Played(coins: 1850);
        CleanStart();
        // Only the main file goes. The copy left beside it is what tells a lost save from a first
        // start.
        File.Delete(DbPath);

        var store = OpenFile();
        Assert.Equal(1850, store.GetInt("Total Coin"));
        Assert.NotNull(store.Health.RestoredFrom);
        Assert.Equal("The save file was missing.", store.Health.RestoreNote);
        Assert.True(store.Flush());
        Assert.Equal("1850", FileRows()["Total Coin"]);
    }

    [Fact]
    public void A_file_from_before_write_numbers_keeps_its_rows_and_gains_the_column()
    {
        // The table as earlier versions of the game made it.
        using (var c = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = """
                CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, int_value INTEGER,
                    real_value REAL, text_value TEXT) WITHOUT ROWID;
                INSERT INTO prefs (key, type, int_value) VALUES ('Total Coin', 0, 1850), ('EnglishPackage-3', 0, 12);
                """;
            cmd.ExecuteNonQuery();
        }

        // Closing this store before the next one opens makes sure that the added column and the
        // new value are read back from disk.
        using (var store = OpenFile())
        {
            Assert.Equal(1850, store.GetInt("Total Coin"));
            store.SetInt("Total Coin", 1900);
        }

        var again = OpenFile();
        Assert.Equal((1900, 12), (again.GetInt("Total Coin"), again.GetInt("EnglishPackage-3")));
        // Adding the column is no repair, so the player must not be told of one.
        Assert.Equal(PrefsHealth.Healthy, again.Health);
        using var peek = new SqliteConnection($"Data Source={DbPath};Mode=ReadOnly;Pooling=False");
        peek.Open();
        using var q = peek.CreateCommand();
        // Naming seq makes the query itself fail if the column was not added.
        q.CommandText = "SELECT key, seq FROM prefs ORDER BY key;";
        using var r = q.ExecuteReader();
        var seqs = new Dictionary<string, long>();
        while (r.Read()) seqs[r.GetString(0)] = r.GetInt64(1);
        Assert.Equal(0, seqs["EnglishPackage-3"]);   // the old row, as it was
        Assert.True(seqs["Total Coin"] > 0);          // written since: numbered
    }

    [Fact]
    public void Damage_found_while_writing_is_answered_with_a_fresh_file_from_what_the_game_holds()
    {
        Played(coins: 1850);
        // Works once: Exchange returns the old value and leaves 0, so the first commit throws and
        // later ones pass. Code 11 is SQLITE_CORRUPT; the file itself is sound, and only the
        // answer to the commit says otherwise.
        var corrupt = 1;
        var store = OpenFile(options: Quick with
        {
            Fault = p =>
            {
                if (p == PrefsFault.Commit && Interlocked.Exchange(ref corrupt, 0) == 1)
                    throw new SqliteException("database disk image is malformed", 11);
            },
        });
        store.SetInt("Total Coin", 1900);

        Assert.True(store.Flush());
        var rows = FileRows();
        // 2004 is the 4 named keys and 2000 padding keys from Played; changing the coins adds no
        // row. The fresh file must therefore hold everything the game has, not just the write that
        // failed.
        Assert.Equal(("1900", "12", 2004), (rows["Total Coin"], rows["EnglishPackage-3"], rows.Count));
        AsideFile();
        Assert.Equal(1900, store.GetInt("Total Coin"));
        Assert.True(store.Health.CanSave);
        Assert.Contains(logged.Entries, e => e.Level == Log.Level.Error && e.Message.Contains("fresh file"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // read from a copy of its bytes at the start, opened for writing once the folder takes writes
    public void A_journal_left_beside_a_rewritten_file_is_never_replayed_into_it(bool readOnlyAtFirst)
    {
        // The old file, its last commits still in the journal as a kill leaves them.
        Played(coins: 1850);
        var journals = new[] { "-wal", "-shm" };
        using (var s = OpenFile())
        {
            s.SetInt("Total Coin", 1900);
            // Enough new rows to grow the file: the journal then holds its first pages, which every file has.
            for (var i = 0; i < 500; i++) s.SetString($"only in the old journal {i:000}", new string('w', 50));
            Assert.True(s.Flush());
            // Copied while the store is still open, because SQLite folds the journal into the file
            // and removes it when the last connection closes.
            foreach (var j in journals) File.Copy(DbPath + j, dir.File("old" + j));
        }

        // The file written afresh from what the game held and moved into place, the old journal still beside it.
        var fresh = new Dictionary<string, PrefRow>
        {
            ["Total Coin"] = new(PrefType.Int, 2000, 0, null, 5000),
            ["EnglishPackage-3"] = new(PrefType.Int, 13, 0, null, 5001),
        };
        // The fresh file has 2000 coins where the old journal has 1900, and it lacks "Language",
        // so the assertions below can tell which of the two the store has read.
        PrefsFile.Rebuild(DbPath, fresh.ToArray(), Quick.BusyTimeout);
        // File.Copy without the overwrite flag throws if the target exists, so this step also
        // requires that no journal is left beside the rebuilt file.
        foreach (var j in journals) File.Copy(dir.File("old" + j), DbPath + j);

        // At 1 the store is refused when it opens the file for writing, until the test sets 0; at
        // 0 it opens normally from the start. Volatile access lets the writer thread see the
        // change.
        var refusing = readOnlyAtFirst ? 1 : 0;
        var store = OpenFile(options: Quick with
        {
            Fault = p => { if (p == PrefsFault.Open && Volatile.Read(ref refusing) == 1) throw new SqliteException("attempt to write a readonly database", 8); },
        });
        Assert.Equal((2000, 13), (store.GetInt("Total Coin"), store.GetInt("EnglishPackage-3")));
        // This key was only in the old journal, so finding it would mean that the journal had been
        // replayed.
        Assert.False(store.HasKey("only in the old journal 000"));
        Assert.False(store.HasKey("Language"));
        Assert.Equal(readOnlyAtFirst ? PrefsHealth.Healthy with { CanSave = false, CannotSaveReason = SaveProblems.ReadOnly } : PrefsHealth.Healthy,
            store.Health);
        // A leftover journal is not damage: nothing may be moved aside because of it.
        Assert.Empty(Directory.GetFiles(dir.Path, "prefs.db.damaged-*"));

        // In the read-only case this write is made while the file is still refused, so it has to
        // wait in memory and land after the rows already there.
        store.SetInt("Sound", 1);
        Volatile.Write(ref refusing, 0);
        WaitFor(() => store.Health.CanSave, "saving");
        store.Dispose();
        Assert.Equal(new Dictionary<string, string> { ["Total Coin"] = "2000", ["EnglishPackage-3"] = "13", ["Sound"] = "1" }, FileRows());
    }

    // ---- a file that cannot be written ----

    static readonly PrefsStoreOptions Quick = new()
    {
        BusyTimeout = TimeSpan.FromMilliseconds(20),
        RetryFirst = TimeSpan.FromMilliseconds(5),
        RetryMax = TimeSpan.FromMilliseconds(40),
        CloseTimeout = TimeSpan.FromMilliseconds(300),
    };

    /// <summary>Waits for the writer thread to get somewhere; the limit is only there to end a broken test.</summary>
    static void WaitFor(Func<bool> condition, string what)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        // The condition is tested before the time limit, so one that already holds returns at
        // once, as when the store could save from the start.
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "never happened: " + what);
            Thread.Sleep(2);
        }
    }

    [Fact]
    public void A_file_locked_by_another_program_keeps_the_game_going_and_saves_once_it_is_free()
    {
        Played(coins: 1850);
        var other = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        other.Open();
        using (var lockIt = other.CreateCommand())
        {
            // BEGIN IMMEDIATE takes the write lock at once, and with no COMMIT it stays held.
            // Played writes no "Sound" key, so the UPDATE changes no row and the lock is the only
            // effect.
            lockIt.CommandText = "BEGIN IMMEDIATE; UPDATE prefs SET int_value = 5 WHERE key = 'Sound';";
            lockIt.ExecuteNonQuery();
        }

        var store = OpenFile(options: Quick);
        Assert.Equal(1850, store.GetInt("Total Coin")); // reading needs no lock
        store.Batch(() =>
        {
            store.SetInt("Total Coin", 1700);
            store.SetString("saveFile-English3", "save");
        });
        Assert.Equal(1700, store.GetInt("Total Coin"));

        WaitFor(() => !store.Health.CanSave, "the lock is noticed");
        Assert.Equal(SaveProblems.Locked, store.Health.CannotSaveReason);
        // The lock stops writers but not readers, so the file can be inspected here and must still
        // show the old coins.
        Assert.Equal("1850", FileRows()["Total Coin"]);
        Assert.Contains(logged.Entries, e => e.Level == Log.Level.Error && e.Message.Contains("cannot save"));

        // Closing the connection rolls its open transaction back, which frees the lock for the
        // store's next retry.
        other.Dispose(); // the other program lets go without committing
        WaitFor(() => store.Health.CanSave, "saving again");
        Assert.True(store.Flush());
        Assert.Equal(("1700", "save"), (FileRows()["Total Coin"], FileRows()["saveFile-English3"]));
    }

    public static TheoryData<string, int, string> Refusals => new()
    {
        // where the disk says no, SQLite's answer, what the player is told
        { "open", 8, SaveProblems.ReadOnly },   // SQLITE_READONLY: a read-only data folder
        { "commit", 8, SaveProblems.ReadOnly },
        { "commit", 13, SaveProblems.DiskFull }, // SQLITE_FULL
    };

    [Theory, MemberData(nameof(Refusals))]
    public void Writes_the_disk_refuses_wait_in_order_until_it_takes_them(string where, int code, string reason)
    {
        var point = where == "open" ? PrefsFault.Open : PrefsFault.Commit;
        Played(coins: 1850);
        var refusing = 1;
        var store = OpenFile(options: Quick with
        {
            Fault = p =>
            {
                if (p == point && Volatile.Read(ref refusing) == 1) throw new SqliteException("refused", code);
            },
        });
        // Holds for a refused open too: a file that cannot be opened for writing must still give
        // its rows to the game.
        Assert.Equal((1850, 12), (store.GetInt("Total Coin"), store.GetInt("EnglishPackage-3")));

        // This is overwritten by 1750 in the batch that follows. If the waiting writes were
        // applied out of order, 1800 could end up on disk.
        store.SetInt("Total Coin", 1800);
        store.Batch(() =>
        {
            store.SetInt("Total Coin", 1750);
            store.SetString("saveFile-English3", "save");
        });
        store.DeleteKey("pad0001");
        store.SetInt("EnglishPackage-3", 13);

        WaitFor(() => !store.Health.CanSave, "the refusal is noticed");
        Assert.Equal(reason, store.Health.CannotSaveReason);
        // Flush has to come back with false once its 30 ms are over, rather than wait for a disk
        // that goes on refusing.
        Assert.False(store.Flush(TimeSpan.FromMilliseconds(30)));
        Assert.Equal("1850", FileRows()["Total Coin"]);
        Assert.Equal((1750, 13), (store.GetInt("Total Coin"), store.GetInt("EnglishPackage-3")));

        Volatile.Write(ref refusing, 0);
        WaitFor(() => store.Health.CanSave, "saving again");
        Assert.True(store.Flush());
        var rows = FileRows();
        Assert.Equal(("1750", "save", "13", false), (rows["Total Coin"], rows["saveFile-English3"], rows["EnglishPackage-3"],
            rows.ContainsKey("pad0001")));
        Assert.Contains(logged.Entries, e => e.Message.Contains("saves again"));
    }

    [Fact]
    public void Retries_pause_longer_each_time_up_to_the_cap_and_once_saving_again_the_notice_goes_and_the_writes_land_in_order()
    {
        Played(coins: 1850);
        // Three states: 1 refuses each commit, 2 refuses one, 0 refuses none. CompareExchange
        // turns 2 into 0 and returns 2, so that commit throws and the next passes; at 1 it changes
        // nothing and returns 1, so commits keep throwing.
        var refusing = 1;
        // Filled by the store's retry hook while the test reads it, so both sides lock the list,
        // and Pauses hands out a snapshot.
        var pauses = new List<TimeSpan>();
        var store = OpenFile(options: Quick with
        {
            RetryFirst = TimeSpan.FromMilliseconds(1),
            RetryMax = TimeSpan.FromMilliseconds(5), // not a doubling of the first: only a cap reaches it
            Fault = p =>
            {
                if (p == PrefsFault.Commit && Interlocked.CompareExchange(ref refusing, 0, 2) != 0)
                    throw new SqliteException("database or disk is full", 13);
            },
            RetryPause = t => { lock (pauses) pauses.Add(t); },
        });
        TimeSpan[] Pauses() { lock (pauses) return pauses.ToArray(); }
        // 1, 2, 4, then the cap for good; after a write that went through, 1 again.
        static TimeSpan[] Doubling(int n) =>
            Enumerable.Range(0, n).Select(i => TimeSpan.FromMilliseconds(Math.Min(1 << Math.Min(i, 20), 5))).ToArray();

        store.SetInt("Total Coin", 1800);
        store.SetString("saveFile-English3", "save");
        // Makes sure that the first writes have already failed several times, so the ones below
        // join a queue that is being retried.
        WaitFor(() => Pauses().Length >= 3, "the first retries");
        store.Batch(() =>
        {
            store.SetInt("Total Coin", 1750);
            store.DeleteKey("saveFile-English3");
        });
        store.SetInt("EnglishPackage-3", 13);
        // The first three pauses are 1, 2 and 4 ms, so eight of them include at least five at the
        // cap of 5 ms.
        WaitFor(() => Pauses().Length >= 8, "retries at the cap");
        Assert.False(store.Health.CanSave);
        Assert.Equal(SaveProblems.DiskFull, store.Health.CannotSaveReason);
        Assert.Equal("1850", FileRows()["Total Coin"]);

        Volatile.Write(ref refusing, 0);
        WaitFor(() => store.Health.CanSave, "saving again");
        Assert.True(store.Flush());
        Assert.Equal(PrefsHealth.Healthy, store.Health);
        var rows = FileRows();
        Assert.Equal(("1750", false, "13"), (rows["Total Coin"], rows.ContainsKey("saveFile-English3"), rows["EnglishPackage-3"]));
        // Taken only after saving has resumed and the flush is through, so no further pause can
        // slip in before the comparison.
        var failed = Pauses();
        // How many retries fit in depends on timing, so the expected list is built to the same
        // length: 1, 2, 4, 5, 5 and so on. Doubling stops the shift at 20, since an int shift past
        // 31 wraps round to small values again.
        Assert.Equal(Doubling(failed.Length), failed);

        // One refusal more: the pause starts from the first again, not from where the last trouble left it.
        Volatile.Write(ref refusing, 2);
        store.SetInt("Total Coin", 1700);
        // A flag back at 0 shows that the single refusal has happened, and a Flush with no waiting
        // time is true only when nothing is left to write. Together they mean that the retry went
        // through.
        WaitFor(() => Volatile.Read(ref refusing) == 0 && store.Flush(TimeSpan.Zero), "the one refusal and the retry");
        // Exactly one pause more, of 1 ms. A pause that carried on from the earlier trouble would
        // be 5 ms.
        Assert.Equal(failed.Append(TimeSpan.FromMilliseconds(1)), Pauses());
        Assert.Equal("1700", FileRows()["Total Coin"]);
    }

    [Theory]
    [InlineData("set", "Total Coin=1700")]
    [InlineData("delete", "")]
    [InlineData("delete all", "Sound=0")]
    public void What_the_game_writes_while_a_commit_fails_stays_newer_than_what_failed(string meanwhile, string expected)
    {
        // Declared ahead of the constructor call because the Fault hook writes to the very store
        // that is being built with it.
        SqlitePrefsStore? store = null;
        var failures = 1;
        store = OpenFile(options: Quick with
        {
            Fault = p =>
            {
                // The test for the commit point comes first, so other fault points leave the
                // single failure unspent. Afterwards the hook returns at once, including for
                // commits caused by its own writes.
                if (p != PrefsFault.Commit || Interlocked.Exchange(ref failures, 0) == 0) return;
                // The commit of 1800 has begun; the game goes on writing before the disk answers.
                switch (meanwhile)
                {
                    case "set": store!.SetInt("Total Coin", 1700); break;
                    case "delete": store!.DeleteKey("Total Coin"); break;
                    default: store!.DeleteAll(); store.SetInt("Sound", 0); break;
                }
                throw new SqliteException("database or disk is full", 13);
            },
        });
        // Lets the store finish its start, so that the commit which fails is the one carrying
        // 1800.
        Assert.True(store.Flush());
        store.SetInt("Total Coin", 1800);

        WaitFor(() => Volatile.Read(ref failures) == 0, "the failing commit");
        Assert.True(store.Flush());
        // The failed 1800 must go back beneath the newer writes. Put back on top, it would show as
        // "Total Coin=1800" in all three cases, even after the delete and the clear.
        Assert.Equal(expected, string.Join(",", FileRows().Select(r => $"{r.Key}={r.Value}")));
        Assert.Equal(meanwhile == "set" ? 1700 : 0, store.GetInt("Total Coin"));
    }

    [Fact]
    public void Closing_while_the_disk_refuses_gives_up_in_time_and_says_what_is_lost()
    {
        Played(coins: 1850);
        var store = OpenFile(options: Quick with
        {
            Fault = p => { if (p == PrefsFault.Commit) throw new SqliteException("database or disk is full", 13); },
        });
        store.SetInt("Total Coin", 1800);
        // The commit never succeeds here, so closing has to give up after the CloseTimeout of 300
        // ms set in Quick instead of retrying without end.
        store.Dispose();

        Assert.Contains(logged.Entries, e => e.Level == Log.Level.Error && e.Message.Contains("could not be saved"));
        Assert.Equal("1850", FileRows()["Total Coin"]);
    }

    [Fact]
    public void A_folder_in_place_of_the_file_plays_on_from_the_copy_and_saves_once_it_is_gone()
    {
        Played(coins: 1850);
        CleanStart();
        File.Delete(DbPath);
        Directory.CreateDirectory(DbPath);
        // The folder has contents of its own, which the store must leave alone; the test checks
        // the text after a failed flush.
        File.WriteAllText(Path.Combine(DbPath, "notes.txt"), "someone's");

        var store = OpenFile(options: Quick);
        Assert.Equal((1850, 12), (store.GetInt("Total Coin"), store.GetInt("EnglishPackage-3")));
        // Checked without WaitFor: the obstacle has to be known as soon as the store is open, not
        // after a first failed write.
        Assert.False(store.Health.CanSave);
        Assert.Equal(SaveProblems.FolderInTheWay, store.Health.CannotSaveReason);
        Assert.NotNull(store.Health.RestoredFrom);
        store.SetInt("Total Coin", 1900);
        Assert.False(store.Flush(TimeSpan.FromMilliseconds(30)));
        Assert.Equal("someone's", File.ReadAllText(Path.Combine(DbPath, "notes.txt")));

        Directory.Delete(DbPath, recursive: true);
        WaitFor(() => store.Health.CanSave, "saving once the folder is gone");
        Assert.True(store.Flush());
        var rows = FileRows();
        // Only the coins were written in this session. The 12 came from the copy, so the new file
        // has to receive all the rows in memory and not just the waiting write.
        Assert.Equal(("1900", "12"), (rows["Total Coin"], rows["EnglishPackage-3"]));
    }

    [Fact]
    public void A_data_folder_that_is_a_file_leaves_a_working_store_in_memory()
    {
        // A plain file stands where the data folder should be, so neither a folder nor a database
        // can be created under it, and the store has only memory to work with.
        var blocker = dir.File("not-a-folder");
        File.WriteAllText(blocker, "player's file");

        var store = OpenFile(Path.Combine(blocker, "prefs.db"), Quick);
        Assert.False(store.Health.CanSave);
        Assert.Equal(SaveProblems.DataFolderIsFile, store.Health.CannotSaveReason);
        store.SetInt("Total Coin", 3);
        Assert.Equal(3, store.GetInt("Total Coin"));
        Assert.Equal("player's file", File.ReadAllText(blocker));
        Assert.Contains(logged.Entries, e => e.Level == Log.Level.Error && e.Message.Contains("memory"));
    }

    [Fact]
    public void Prefs_open_puts_the_file_store_in_place_and_close_releases_it()
    {
        // Prefs.Store is static and outlives this test, so the finally block puts the earlier
        // store back even when an assertion fails.
        var before = Prefs.Store;
        try
        {
            var store = Prefs.Open(dir.Path);
            Assert.Same(store, Prefs.Store);
            Prefs.Store.SetInt("Sound", 0);
            Prefs.Close();
            Assert.IsType<MemoryPrefsStore>(Prefs.Store);
            // Opening DbPath directly also proves that Prefs.Open, given just a folder, uses the
            // default file name in it.
            var reopened = OpenFile();
            // Needed beside GetInt, because a missing key reads as 0 as well.
            Assert.True(reopened.HasKey("Sound"));
            Assert.Equal(0, reopened.GetInt("Sound"));
        }
        finally
        {
            Prefs.Store = before;
        }
    }

    /// <summary>Every row of the store file, read straight from disk, as "key" → value text.</summary>
    Dictionary<string, string> FileRows() => StoreFile.Rows(DbPath, r => r.GetInt32(1) switch
    {
        0 => r.GetInt64(2).ToString(),
        1 => r.GetDouble(3).ToString("R"),
        _ => r.GetString(4),
    });

    public void Dispose()
    {
        // The stores close first: they may still write and log while closing, and the folder
        // cannot be removed on Windows while their files are open.
        foreach (var d in open) d.Dispose();
        logged.Dispose();
        dir.Dispose();
    }
}
