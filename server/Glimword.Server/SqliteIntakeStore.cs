/*
 * Supplies SqlIntakeStore with its SQLite parts: the schema, connections to one file and an insert
 * that skips ids already stored. AddAsync passes through a one-slot semaphore before the base
 * class does the work, so writes from one store instance queue up. Times are kept as fixed-width
 * UTC text.
 */
using System.Data.Common;
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Glimword.Server;

/// <summary>The intake's events in one SQLite file, written ahead (WAL) so the summary reads while uploads write.</summary>
public sealed class SqliteIntakeStore : SqlIntakeStore
{
    readonly string path;
    readonly string connectionString;
    // One writer at a time: SQLite takes one anyway, and waiting here costs less than retrying a busy file.
    readonly SemaphoreSlim writer = new(1, 1);

    public SqliteIntakeStore(string path)
    {
        // Made absolute so that a later change of working directory can't point new connections at
        // another file.
        this.path = Path.GetFullPath(path);
        connectionString = new SqliteConnectionStringBuilder { DataSource = this.path, Mode = SqliteOpenMode.ReadWriteCreate }.ToString();
    }

    public override string Describe => "SQLite " + path;

    /// <summary>
    /// The journal mode comes first and must run outside a transaction, since SQLite can't switch
    /// to WAL inside one. Unlike the other columns that may be null, received is required and has
    /// no default, so the insert has to supply it.
    /// </summary>
    protected override IEnumerable<string> Schema =>
    [
        "PRAGMA journal_mode=WAL",
        $"""
        CREATE TABLE IF NOT EXISTS {Table} (
            id TEXT PRIMARY KEY NOT NULL, time TEXT NOT NULL, day TEXT NOT NULL, player TEXT NOT NULL,
            service TEXT NOT NULL, name TEXT NOT NULL, param TEXT, value TEXT, version TEXT NOT NULL,
            language TEXT NOT NULL, level INTEGER, received TEXT NOT NULL)
        """,
        $"CREATE INDEX IF NOT EXISTS {Table}_day ON {Table} (day, name, player)",
        $"CREATE INDEX IF NOT EXISTS {Table}_level ON {Table} (level, player) WHERE level IS NOT NULL",
    ];

    protected override async Task<DbConnection> OpenAsync(CancellationToken cancel)
    {
        var connection = new SqliteConnection(connectionString);
        await connection.OpenAsync(cancel);
        return connection;
    }

    public override async Task<int> AddAsync(IReadOnlyList<IntakeEvent> events, CancellationToken cancel)
    {
        // Waits outside the try: a cancelled wait never took the slot, and releasing it anyway
        // would break the one-writer count.
        await writer.WaitAsync(cancel);
        try { return await base.AddAsync(events, cancel); }
        finally { writer.Release(); }
    }

    protected override async Task<int> InsertAsync(DbConnection connection, DbTransaction transaction,
        IReadOnlyList<IntakeEvent> events, CancellationToken cancel)
    {
        await using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = $"""
            INSERT INTO {Table} (id, time, day, player, service, name, param, value, version, language, level, received)
            VALUES (@id, @time, @day, @player, @service, @name, @param, @value, @version, @language, @level, @received)
            ON CONFLICT(id) DO NOTHING
            """;
        // Names and the values array below are paired by index, so a new column must be added at
        // the same position in both.
        string[] names = ["@id", "@time", "@day", "@player", "@service", "@name", "@param", "@value", "@version", "@language", "@level", "@received"];
        var parameters = names.Select(n => Parameter(command, n)).ToArray();
        // Taken once, so all events of one call share the same received time.
        var received = Stamp(DateTimeOffset.UtcNow);
        var added = 0;
        foreach (var e in events)
        {
            object?[] values = [e.Id, Stamp(e.Time), e.Day, e.Player, e.Service, e.Name, e.Param, e.Value, e.Version, e.Language, e.Level, received];
            for (var i = 0; i < values.Length; i++) parameters[i].Value = values[i] ?? DBNull.Value;
            // Gives 1 for a new row and 0 for an id already stored, including one repeated earlier
            // in the same list.
            added += await command.ExecuteNonQueryAsync(cancel);
        }
        return added;
    }

    /// <summary>
    /// Converting to UTC with a fixed width makes text order equal time order: 10:00 at +02:00 on 1
    /// March 2024 becomes 2024-03-01T08:00:00.0000000Z.
    /// </summary>
    static string Stamp(DateTimeOffset time) =>
        time.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fffffff'Z'", CultureInfo.InvariantCulture);

    public override async ValueTask DisposeAsync()
    {
        // AddAsync can't be used after this, as waiting on a disposed semaphore throws.
        writer.Dispose();
        // Pooled connections keep the file open; a store that is done with it lets it go.
        SqliteConnection.ClearAllPools();
        await base.DisposeAsync();
    }
}
