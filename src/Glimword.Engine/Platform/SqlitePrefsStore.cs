using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Glimword.Engine.Platform;

/// <summary>
/// The preference store on disk: one SQLite file with one table, every set its own committed transaction.
/// WAL journal with synchronous=NORMAL: a commit is in the operating system's hands when the set returns, so it
/// survives the game being killed or crashing; only a power cut can cost the last few commits, and even then
/// the file stays consistent. FULL would add an fsync to every coin change for that last case.
/// Copying the journal back into the file (the checkpoint) is the one step that waits for the disk, so it runs
/// on a timer thread of its own instead of inside every thousandth set on the main loop.
/// A damaged file is moved aside and a fresh one started; a file that cannot be opened at all is left untouched
/// and the run keeps its preferences in memory. Either way the game goes on.
/// </summary>
public sealed class SqlitePrefsStore : IPrefsStore, IDisposable
{
    public const string DefaultFileName = "prefs.db";
    const string MemoryDataSource = ":memory:";

    // Result codes that mean the file itself is bad, not that we could not reach it.
    const int SqliteError = 1, SqliteCorrupt = 11, SqliteNotADatabase = 26;

    static readonly TimeSpan CheckpointEvery = TimeSpan.FromSeconds(2);
    // About a thousand one-page commits between checkpoints, SQLite's own default, in a burst of sets.
    const int CheckpointAfterWrites = 1000;
    const int BackstopCheckpointPages = 10_000;

    readonly object gate = new();
    Checkpointer? checkpointer;
    int writesSinceCheckpoint;
    SqliteConnection? connection;
    SqliteCommand getCmd = null!, setCmd = null!, hasCmd = null!, deleteCmd = null!, deleteAllCmd = null!;

    /// <summary>The database file this store was asked to use.</summary>
    public string FilePath { get; }

    /// <summary>True when the file could not be opened or created and this run's preferences live only in memory.</summary>
    public bool IsMemoryOnly { get; private set; }

    public SqlitePrefsStore(string filePath)
    {
        FilePath = System.IO.Path.GetFullPath(filePath);
        var outcome = TryOpen(FilePath, out var why);
        if (outcome == OpenOutcome.Damaged)
        {
            Log.Error($"preference store {FilePath} is damaged ({why}); moving it aside and starting a fresh one");
            if (MoveAside(FilePath)) outcome = TryOpen(FilePath, out why);
            else outcome = OpenOutcome.Unreachable;
        }
        if (outcome != OpenOutcome.Open)
        {
            Log.Error($"preference store {FilePath} cannot be opened ({why}); preferences of this run are kept in memory only");
            IsMemoryOnly = true;
            TryOpen(MemoryDataSource, out _);
        }
    }

    enum OpenOutcome { Open, Damaged, Unreachable }

    OpenOutcome TryOpen(string dataSource, out string why)
    {
        why = "";
        try
        {
            if (dataSource != MemoryDataSource)
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(dataSource)!);
            var builder = new SqliteConnectionStringBuilder
            {
                DataSource = dataSource,
                Mode = SqliteOpenMode.ReadWriteCreate,
                // Without pooling, closing really releases the file: needed to move a damaged one aside.
                Pooling = false,
            };
            connection = new SqliteConnection(builder.ToString());
            connection.Open();

            // Reads every page of the (small) file once, so damage shows now and not in the middle of play.
            var check = Scalar("PRAGMA quick_check;") as string;
            if (!string.Equals(check, "ok", StringComparison.OrdinalIgnoreCase))
            {
                why = "integrity check: " + (check ?? "no answer").ReplaceLineEndings(" ");
                Close();
                return OpenOutcome.Damaged;
            }

            Scalar("""
                CREATE TABLE IF NOT EXISTS prefs (
                    key        TEXT PRIMARY KEY NOT NULL,
                    type       INTEGER NOT NULL,
                    int_value  INTEGER,
                    real_value REAL,
                    text_value TEXT
                ) WITHOUT ROWID;
                """);
            Prepare();

            // Only now that the file has proved to be ours: switching the journal rewrites its header, and a
            // file moved aside should keep the bytes it had.
            var journal = Scalar("PRAGMA journal_mode=WAL;") as string;
            if (dataSource != MemoryDataSource && !string.Equals(journal, "wal", StringComparison.OrdinalIgnoreCase))
                Log.Warn($"preference store {dataSource}: journal mode is '{journal}', not WAL");
            Scalar("PRAGMA synchronous=NORMAL;");
            if (dataSource != MemoryDataSource)
            {
                // The timer thread's checkpoints cannot catch up with sets that never pause; past this many
                // journal pages the committing set checkpoints itself, which bounds the journal.
                Scalar($"PRAGMA wal_autocheckpoint={BackstopCheckpointPages};");
                // A burst leaves a long journal behind; cut it back once it has been copied.
                Scalar("PRAGMA journal_size_limit=4194304;");
                checkpointer = new Checkpointer(builder.ToString(), CheckpointEvery);
            }
            return OpenOutcome.Open;
        }
        catch (Exception e)
        {
            why = e.Message;
            Close();
            return e is SqliteException { SqliteErrorCode: SqliteCorrupt or SqliteNotADatabase or SqliteError }
                ? OpenOutcome.Damaged
                : OpenOutcome.Unreachable;
        }
    }

    object? Scalar(string sql)
    {
        using var cmd = connection!.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    // The statements are compiled once and reused for every call; only their parameters change.
    void Prepare()
    {
        getCmd = Command("SELECT type, int_value, real_value, text_value FROM prefs WHERE key = $key;", withValues: false);
        setCmd = Command("""
            INSERT INTO prefs (key, type, int_value, real_value, text_value) VALUES ($key, $type, $int, $real, $text)
            ON CONFLICT (key) DO UPDATE SET type = excluded.type, int_value = excluded.int_value,
                real_value = excluded.real_value, text_value = excluded.text_value;
            """, withValues: true);
        hasCmd = Command("SELECT 1 FROM prefs WHERE key = $key;", withValues: false);
        deleteCmd = Command("DELETE FROM prefs WHERE key = $key;", withValues: false);
        deleteAllCmd = connection!.CreateCommand();
        deleteAllCmd.CommandText = "DELETE FROM prefs;";
        deleteAllCmd.Prepare();
    }

    SqliteCommand Command(string sql, bool withValues)
    {
        var cmd = connection!.CreateCommand();
        cmd.CommandText = sql;
        cmd.Parameters.Add("$key", SqliteType.Text);
        if (withValues)
        {
            cmd.Parameters.Add("$type", SqliteType.Integer);
            cmd.Parameters.Add("$int", SqliteType.Integer);
            cmd.Parameters.Add("$real", SqliteType.Real);
            cmd.Parameters.Add("$text", SqliteType.Text);
        }
        cmd.Prepare();
        return cmd;
    }

    void Close()
    {
        checkpointer?.Dispose();
        checkpointer = null;
        foreach (var cmd in new[] { getCmd, setCmd, hasCmd, deleteCmd, deleteAllCmd }) cmd?.Dispose();
        getCmd = setCmd = hasCmd = deleteCmd = deleteAllCmd = null!;
        connection?.Dispose();
        connection = null;
    }

    /// <summary>Renames the file (and its journal files) to name.damaged-timestamp, so nothing is thrown away.</summary>
    static bool MoveAside(string path)
    {
        try
        {
            var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            var target = $"{path}.damaged-{stamp}";
            for (var n = 2; File.Exists(target); n++) target = $"{path}.damaged-{stamp}-{n}";
            File.Move(path, target);
            // A stale journal must not be replayed into the fresh file.
            foreach (var suffix in new[] { "-wal", "-shm" })
                if (File.Exists(path + suffix)) File.Move(path + suffix, target + suffix);
            Log.Warn($"damaged preference store kept as {target}");
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"could not move the damaged preference store {path} aside: {e.Message}");
            return false;
        }
    }

    public int GetInt(string key) => Read(key, PrefType.Int, 0, r => (int)r.GetInt64(1));
    public float GetFloat(string key) => Read(key, PrefType.Float, 0f, r => (float)r.GetDouble(2));
    public string GetString(string key) => Read(key, PrefType.String, "", r => r.IsDBNull(3) ? "" : r.GetString(3));

    public void SetInt(string key, int value) => Write(key, PrefType.Int, value, DBNull.Value, DBNull.Value);
    public void SetFloat(string key, float value) => Write(key, PrefType.Float, DBNull.Value, (double)value, DBNull.Value);
    public void SetString(string key, string value) => Write(key, PrefType.String, DBNull.Value, DBNull.Value, value ?? "");

    public bool HasKey(string key) => Run("HasKey", key, false, () =>
    {
        hasCmd.Parameters[0].Value = key;
        return hasCmd.ExecuteScalar() != null;
    });

    public void DeleteKey(string key) => Run("DeleteKey", key, 0, () =>
    {
        deleteCmd.Parameters[0].Value = key;
        return Written(deleteCmd.ExecuteNonQuery());
    });

    public void DeleteAll() => Run("DeleteAll", "", 0, () => Written(deleteAllCmd.ExecuteNonQuery()));

    T Read<T>(string key, PrefType type, T missing, Func<SqliteDataReader, T> value) => Run("Get" + type, key, missing, () =>
    {
        getCmd.Parameters[0].Value = key;
        using var reader = getCmd.ExecuteReader();
        if (!reader.Read() || reader.IsDBNull(0) || reader.GetInt32(0) != (int)type) return missing;
        return value(reader);
    });

    void Write(string key, PrefType type, object intValue, object realValue, object textValue) => Run("Set" + type, key, 0, () =>
    {
        var p = setCmd.Parameters;
        p[0].Value = key;
        p[1].Value = (int)type;
        p[2].Value = intValue;
        p[3].Value = realValue;
        p[4].Value = textValue;
        return Written(setCmd.ExecuteNonQuery());
    });

    /// <summary>Counts commits; after a burst the checkpointer is woken early, so the journal stays short.</summary>
    int Written(int rows)
    {
        if (rows > 0 && ++writesSinceCheckpoint >= CheckpointAfterWrites)
        {
            writesSinceCheckpoint = 0;
            checkpointer?.Wake();
        }
        return rows;
    }

    /// <summary>
    /// Runs one statement. The game never sees a store error: it gets the missing-key value and the log gets the
    /// cause. A file found damaged in the middle of a run is replaced by a fresh one and the call tried once more,
    /// so the value being set is not lost as well.
    /// </summary>
    T Run<T>(string operation, string key, T fallback, Func<T> statement)
    {
        lock (gate)
        {
            if (connection == null)
            {
                Log.Error($"preference store {FilePath} is closed; {operation}('{key}') ignored");
                return fallback;
            }
            try { return statement(); }
            catch (SqliteException e) when (!IsMemoryOnly && e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase)
            {
                Log.Error($"preference store {FilePath} failed in {operation}('{key}'): {e.Message}; starting a fresh one");
                Close();
                if (!MoveAside(FilePath) || TryOpen(FilePath, out _) != OpenOutcome.Open)
                {
                    IsMemoryOnly = true;
                    TryOpen(MemoryDataSource, out _);
                }
                try { return statement(); }
                catch (Exception again)
                {
                    Log.Error($"preference store {operation}('{key}') failed again: {again.Message}");
                    return fallback;
                }
            }
            catch (Exception e)
            {
                Log.Error($"preference store {FilePath} failed in {operation}('{key}'): {e.Message}");
                return fallback;
            }
        }
    }

    public void Dispose()
    {
        lock (gate) Close();
    }

    /// <summary>
    /// Runs passive checkpoints on its own connection: they never hold up a set on the main connection, and
    /// closing the main connection does a last full one.
    /// </summary>
    sealed class Checkpointer : IDisposable
    {
        readonly SqliteConnection connection;
        readonly Timer timer;
        readonly object running = new();
        readonly TimeSpan every;
        bool disposed;

        public Checkpointer(string connectionString, TimeSpan every)
        {
            this.every = every;
            connection = new SqliteConnection(connectionString);
            connection.Open();
            timer = new Timer(_ => Run(), null, every, every);
        }

        public void Wake() => timer.Change(TimeSpan.Zero, every);

        void Run()
        {
            // A checkpoint slower than the period just skips a tick.
            if (!Monitor.TryEnter(running)) return;
            try
            {
                if (disposed) return;
                using var cmd = connection.CreateCommand();
                cmd.CommandText = "PRAGMA wal_checkpoint(PASSIVE);";
                cmd.ExecuteNonQuery();
            }
            catch (Exception e)
            {
                // The journal only grows until the next tick or the close; nothing is lost.
                Log.Once("prefs-checkpoint", Log.Level.Warning, $"preference store checkpoint failed: {e.Message}");
            }
            finally { Monitor.Exit(running); }
        }

        public void Dispose()
        {
            timer.Dispose();
            lock (running)
            {
                disposed = true;
                connection.Dispose();
            }
        }
    }
}
