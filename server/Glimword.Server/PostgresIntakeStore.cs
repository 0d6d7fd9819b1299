/*
 * Supplies SqlIntakeStore with its PostgreSQL parts: the table and indexes, the day column as
 * text, pooled connections and a batched insert. One data source, built in the constructor, hands
 * out the connections and is disposed with the store. A repeated event id is skipped by the
 * database, so sending the same events again adds nothing.
 */
using System.Data.Common;
using Npgsql;

namespace Glimword.Server;

/// <summary>The intake's events in PostgreSQL, for more uploads or more history than one file holds well.</summary>
public sealed class PostgresIntakeStore : SqlIntakeStore
{
    readonly NpgsqlDataSource source;
    readonly string describe;

    public PostgresIntakeStore(string connectionString)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        // Host and database say which store this is; the rest of the string may hold a password.
        describe = $"PostgreSQL {builder.Host}/{builder.Database}";
        source = NpgsqlDataSource.Create(builder);
    }

    public override string Describe => describe;

    /// <summary>
    /// IF NOT EXISTS lets these run against a database that already has them, but it also means an
    /// edited column list never reaches an existing table.
    /// </summary>
    protected override IEnumerable<string> Schema =>
    [
        $"""
        CREATE TABLE IF NOT EXISTS {Table} (
            id char(32) PRIMARY KEY, time timestamptz NOT NULL, day date NOT NULL, player char(32) NOT NULL,
            service text NOT NULL, name text NOT NULL, param text, value text, version text NOT NULL,
            language text NOT NULL, level integer, received timestamptz NOT NULL DEFAULT now())
        """,
        $"CREATE INDEX IF NOT EXISTS {Table}_day ON {Table} (day, name, player)",
        $"CREATE INDEX IF NOT EXISTS {Table}_level ON {Table} (level, player) WHERE level IS NOT NULL",
    ];

    protected override string DayText => "to_char(day, 'YYYY-MM-DD')";

    protected override async Task<DbConnection> OpenAsync(CancellationToken cancel) =>
        await source.OpenConnectionAsync(cancel);

    protected override async Task<int> InsertAsync(DbConnection connection, DbTransaction transaction,
        IReadOnlyList<IntakeEvent> events, CancellationToken cancel)
    {
        // One statement per event, all sent in one round trip; each says whether its row went in.
        await using var batch = new NpgsqlBatch((NpgsqlConnection)connection, (NpgsqlTransaction)transaction);
        foreach (var e in events)
        {
            // The received column is left out, so its default now() fills it with the
            // transaction's start time.
            var command = new NpgsqlBatchCommand($"""
                INSERT INTO {Table} (id, time, day, player, service, name, param, value, version, language, level)
                VALUES ($1, $2, $3, $4, $5, $6, $7, $8, $9, $10, $11)
                ON CONFLICT (id) DO NOTHING
                """);
            // Order must match $1 to $11, as the parameters are positional. The day is taken in
            // UTC: 23:30 at offset -02:00 on 1 May is stored under 2 May.
            object?[] values = [e.Id, e.Time.UtcDateTime, DateOnly.FromDateTime(e.Time.UtcDateTime), e.Player, e.Service,
                e.Name, e.Param, e.Value, e.Version, e.Language, e.Level];
            foreach (var value in values) command.Parameters.Add(new NpgsqlParameter { Value = value ?? DBNull.Value });
            batch.BatchCommands.Add(command);
        }
        await batch.ExecuteNonQueryAsync(cancel);
        // A skipped duplicate affects 0 rows, so three events with one already stored give 1 + 0 +
        // 1 = 2.
        var added = 0;
        foreach (NpgsqlBatchCommand command in batch.BatchCommands) added += command.RecordsAffected;
        return added;
    }

    public override async ValueTask DisposeAsync()
    {
        await source.DisposeAsync();
        await base.DisposeAsync();
    }
}
