using System.Data.Common;

namespace Glimword.Server;

/// <summary>Where the analytics intake keeps its events: one SQLite file, or PostgreSQL for more than one file holds.</summary>
public interface IIntakeStore : IAsyncDisposable
{
    /// <summary>What the store is, for the log; never its connection string.</summary>
    string Describe { get; }

    /// <summary>Stores the events whose ids it does not hold yet, all of them or none; answers how many were new.</summary>
    Task<int> AddAsync(IReadOnlyList<IntakeEvent> events, CancellationToken cancel);

    Task<IntakeSummary> SummaryAsync(CancellationToken cancel);

    /// <summary>How many events are stored.</summary>
    Task<long> CountAsync(CancellationToken cancel);
}

public sealed record IntakeSummary(List<IntakeSummary.NameDay> Events, List<IntakeSummary.PlayersDay> Players,
    List<IntakeSummary.LevelPlayers> Funnel)
{
    public sealed record NameDay(string Day, string Name, long Count);

    public sealed record PlayersDay(string Day, long Players);

    /// <summary>How many distinct players passed one level.</summary>
    public sealed record LevelPlayers(int Level, long Players);
}

/// <summary>
/// What both stores share: one table, created with its summary indexes when missing, one transaction per batch, and
/// the summary in three grouped queries. The event's UTC day and its level (for level passes) are columns of their
/// own, so the summary never parses what a client sent.
/// </summary>
public abstract class SqlIntakeStore : IIntakeStore
{
    protected const string Table = "analytics_events";
    readonly SemaphoreSlim ready = new(1, 1);
    bool created;

    public abstract string Describe { get; }

    protected abstract Task<DbConnection> OpenAsync(CancellationToken cancel);

    protected abstract IEnumerable<string> Schema { get; }

    /// <summary>The day column as text "yyyy-MM-dd".</summary>
    protected virtual string DayText => "day";

    /// <summary>Inserts each event unless its id is held, inside <paramref name="transaction"/>; answers how many went in.</summary>
    protected abstract Task<int> InsertAsync(DbConnection connection, DbTransaction transaction,
        IReadOnlyList<IntakeEvent> events, CancellationToken cancel);

    protected virtual Task<DbTransaction> BeginAsync(DbConnection connection, CancellationToken cancel) =>
        connection.BeginTransactionAsync(cancel).AsTask();

    public virtual async Task<int> AddAsync(IReadOnlyList<IntakeEvent> events, CancellationToken cancel)
    {
        await using var connection = await ConnectAsync(cancel);
        await using var transaction = await BeginAsync(connection, cancel);
        // One order for every batch: two uploads of the same events then wait on each other rather than deadlock.
        var sorted = events.OrderBy(e => e.Id, StringComparer.Ordinal).ToList();
        var added = await InsertAsync(connection, transaction, sorted, cancel);
        await transaction.CommitAsync(cancel);
        return added;
    }

    public async Task<IntakeSummary> SummaryAsync(CancellationToken cancel)
    {
        await using var connection = await ConnectAsync(cancel);
        var events = await QueryAsync(connection,
            $"SELECT {DayText}, name, COUNT(*) FROM {Table} GROUP BY day, name ORDER BY day, name",
            r => new IntakeSummary.NameDay(r.GetString(0), r.GetString(1), r.GetInt64(2)), cancel);
        var players = await QueryAsync(connection,
            $"SELECT {DayText}, COUNT(DISTINCT player) FROM {Table} GROUP BY day ORDER BY day",
            r => new IntakeSummary.PlayersDay(r.GetString(0), r.GetInt64(1)), cancel);
        var funnel = await QueryAsync(connection,
            $"SELECT level, COUNT(DISTINCT player) FROM {Table} WHERE level IS NOT NULL GROUP BY level ORDER BY level",
            r => new IntakeSummary.LevelPlayers(r.GetInt32(0), r.GetInt64(1)), cancel);
        return new IntakeSummary(events, players, funnel);
    }

    public async Task<long> CountAsync(CancellationToken cancel)
    {
        await using var connection = await ConnectAsync(cancel);
        await using var command = connection.CreateCommand();
        command.CommandText = $"SELECT COUNT(*) FROM {Table}";
        return Convert.ToInt64(await command.ExecuteScalarAsync(cancel));
    }

    public virtual ValueTask DisposeAsync()
    {
        ready.Dispose();
        GC.SuppressFinalize(this);
        return ValueTask.CompletedTask;
    }

    /// <summary>A connection to a store whose table exists; a failed creation is tried again at the next request.</summary>
    async Task<DbConnection> ConnectAsync(CancellationToken cancel)
    {
        var connection = await OpenAsync(cancel);
        if (created) return connection;
        try
        {
            await ready.WaitAsync(cancel);
            try
            {
                if (!created)
                {
                    foreach (var statement in Schema)
                    {
                        await using var command = connection.CreateCommand();
                        command.CommandText = statement;
                        await command.ExecuteNonQueryAsync(cancel);
                    }
                    created = true;
                }
            }
            finally { ready.Release(); }
            return connection;
        }
        catch
        {
            await connection.DisposeAsync();
            throw;
        }
    }

    static async Task<List<T>> QueryAsync<T>(DbConnection connection, string sql, Func<DbDataReader, T> read, CancellationToken cancel)
    {
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        await using var reader = await command.ExecuteReaderAsync(cancel);
        var rows = new List<T>();
        while (await reader.ReadAsync(cancel)) rows.Add(read(reader));
        return rows;
    }

    protected static DbParameter Parameter(DbCommand command, string name)
    {
        var parameter = command.CreateParameter();
        parameter.ParameterName = name;
        command.Parameters.Add(parameter);
        return parameter;
    }
}
