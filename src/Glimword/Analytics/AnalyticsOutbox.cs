using Glimword.Engine;
using Microsoft.Data.Sqlite;

namespace Glimword.Analytics;

/// <summary>
/// The events waiting for the intake's acknowledgement, in one SQLite file (WAL, synchronous=NORMAL): an event is
/// committed the moment it is sent, so a kill of the game loses none, and it leaves only after the intake has
/// answered 200 for its batch. Opened on a worker at start, used from the main loop; one lock serialises both.
/// </summary>
public sealed class AnalyticsOutbox : IDisposable
{
    public const string DefaultPath = "analytics/outbox.db";

    const string Schema = """
        CREATE TABLE IF NOT EXISTS outbox (seq INTEGER PRIMARY KEY AUTOINCREMENT, id TEXT NOT NULL UNIQUE, body TEXT NOT NULL);
        """;

    readonly object gate = new();
    SqliteConnection? connection;
    string? failure;
    bool disposed;
    int pending;

    public AnalyticsOutbox(string filePath) => FilePath = Path.GetFullPath(filePath);

    public string FilePath { get; }

    /// <summary>Events held and not yet acknowledged (what the file held at opening plus what came since).</summary>
    public int Pending
    {
        get { lock (gate) return pending; }
    }

    /// <summary>Opens the file once; null when it is usable, otherwise why not. A damaged file is kept aside and started afresh.</summary>
    public string? Open()
    {
        lock (gate)
        {
            if (disposed) return "closed";
            if (connection != null) return null;
            if (failure != null) return failure;
            try { Connect(); }
            catch (SqliteException e) when (e.SqliteErrorCode is 11 or 26)
            {
                // Events are worth less than a working start: the damaged file is kept for a look, and a new one begins.
                CloseConnection();
                var aside = FilePath + ".damaged";
                Log.Error($"analytics outbox {FilePath} is damaged ({e.Message}); kept as {aside}, starting afresh");
                try
                {
                    File.Move(FilePath, aside, overwrite: true);
                    foreach (var extra in new[] { "-wal", "-shm" }) File.Delete(FilePath + extra);
                    Connect();
                }
                catch (Exception again) { failure = again.Message; }
            }
            catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
            {
                failure = e.Message;
            }
            if (failure != null) CloseConnection();
            return failure;
        }
    }

    void Connect()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = FilePath, Pooling = false }.ToString());
        connection = c;
        c.Open();
        Exec("PRAGMA busy_timeout=500;");
        Exec("PRAGMA journal_mode=WAL;");
        // A commit is the operating system's once it returns: it survives the game being killed.
        Exec("PRAGMA synchronous=NORMAL;");
        Exec(Schema);
        using var count = c.CreateCommand();
        count.CommandText = "SELECT COUNT(*) FROM outbox;";
        pending = Convert.ToInt32(count.ExecuteScalar());
    }

    void Exec(string sql)
    {
        using var cmd = connection!.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>Keeps one event; false (logged once) when the file cannot take it.</summary>
    public bool Add(AnalyticsEvent e) => Use("keep an event", c =>
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = "INSERT OR IGNORE INTO outbox (id, body) VALUES ($id, $body);";
        cmd.Parameters.AddWithValue("$id", e.Id);
        cmd.Parameters.AddWithValue("$body", e.ToJson());
        pending += cmd.ExecuteNonQuery();
    });

    /// <summary>The oldest events, at most <paramref name="max"/>: their last sequence number and their JSON objects.</summary>
    public (long last, List<string> bodies) Oldest(int max)
    {
        var bodies = new List<string>();
        long last = 0;
        Use("read the waiting events", c =>
        {
            using var cmd = c.CreateCommand();
            cmd.CommandText = "SELECT seq, body FROM outbox ORDER BY seq LIMIT $max;";
            cmd.Parameters.AddWithValue("$max", max);
            using var r = cmd.ExecuteReader();
            while (r.Read())
            {
                last = r.GetInt64(0);
                bodies.Add(r.GetString(1));
            }
        });
        return (last, bodies);
    }

    /// <summary>Forgets every event up to <paramref name="last"/>: a batch is always the oldest, and newer ones number higher.</summary>
    public void RemoveUpTo(long last) => Use("forget sent events", c =>
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = "DELETE FROM outbox WHERE seq <= $last;";
        cmd.Parameters.AddWithValue("$last", last);
        cmd.ExecuteNonQuery();
        using var count = c.CreateCommand();
        count.CommandText = "SELECT COUNT(*) FROM outbox;";
        pending = Convert.ToInt32(count.ExecuteScalar());
    });

    /// <summary>Forgets everything waiting (the player turned analytics off).</summary>
    public void Clear() => RemoveUpTo(long.MaxValue);

    bool Use(string what, Action<SqliteConnection> work)
    {
        lock (gate)
        {
            if (disposed || Open() != null || connection == null) return false;
            try
            {
                work(connection);
                return true;
            }
            catch (SqliteException e)
            {
                Log.Once("outbox:" + what, Log.Level.Error, $"analytics outbox {FilePath}: could not {what} ({e.Message})");
                return false;
            }
        }
    }

    void CloseConnection()
    {
        connection?.Dispose();
        connection = null;
    }

    public void Dispose()
    {
        lock (gate)
        {
            disposed = true;
            CloseConnection();
        }
    }
}
