/*
 * Runs the content server with its analytics intake over a store made for one test, and offers
 * helpers to build events, post them and read the counts back. The two attributes feed a StoreKind
 * to a theory, so one test body covers both databases. StartAsync creates the store, passes its
 * settings to ContentRoot and starts the server; Store and Http work only after that. Disposal
 * runs the other way: first the server, then the PostgreSQL schema.
 */
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.Extensions.DependencyInjection;
using Npgsql;
using Xunit.Sdk;

namespace Glimword.Server.Tests;

public enum StoreKind { Sqlite, Postgres }

/// <summary>A theory row that runs a test against a fresh SQLite file.</summary>
public sealed class SqliteStoreAttribute : DataAttribute
{
    public override IEnumerable<object[]> GetData(System.Reflection.MethodInfo testMethod) => [[StoreKind.Sqlite]];
}

/// <summary>A theory row that runs a test against a fresh schema of the PostgreSQL that GLIMWORD_TEST_POSTGRES names.</summary>
public sealed class PostgresStoreAttribute : DataAttribute
{
    public const string Variable = "GLIMWORD_TEST_POSTGRES";

    public PostgresStoreAttribute()
    {
        // Setting Skip makes xUnit report the row as skipped with this reason, so a machine
        // without PostgreSQL does not fail the run.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable)))
            Skip = $"PostgreSQL store not tested: set {Variable} to a connection string of a database where the user may "
                + "create schemas, e.g. \"Host=127.0.0.1;Username=glimword;Password=...;Database=glimword_test\" (.ci/run sets one up)";
    }

    public override IEnumerable<object[]> GetData(System.Reflection.MethodInfo testMethod) => [[StoreKind.Postgres]];
}

/// <summary>The content server with its analytics intake on a free local port, over a store of its own.</summary>
public sealed class IntakeServer : IAsyncDisposable
{
    public readonly ContentRoot Content = new();
    readonly StoreKind kind;
    /// <summary>
    /// Stays null for SQLite, which tells DisposeAsync that there is no schema to drop.
    /// </summary>
    string? schema;

    IntakeServer(StoreKind kind) => this.kind = kind;

    public HttpClient Http => Content.Http;

    public IIntakeStore Store => Content.App.Services.GetRequiredService<IIntakeStore>();

    /// <summary>
    /// Beside the content root and not in it, as the server refuses a store inside.
    /// </summary>
    public string StorePath => Path.Combine(Content.Outside, "analytics.db");

    public static async Task<IntakeServer> StartAsync(StoreKind kind, params string[] args)
    {
        var server = new IntakeServer(kind);
        try
        {
            // The caller's arguments come last so that they can override the store chosen here.
            await server.Content.StartAsync([.. server.StoreArgs(), .. args]);
            return server;
        }
        catch
        {
            // The caller gets no instance to dispose when the start fails, so the folder and any
            // schema are cleaned up here before the error goes on.
            await server.DisposeAsync();
            throw;
        }
    }

    string[] StoreArgs()
    {
        if (kind == StoreKind.Sqlite) return ["--IntakeStore", StorePath];
        var connection = Environment.GetEnvironmentVariable(PostgresStoreAttribute.Variable)!;
        schema = "intake_test_" + Guid.NewGuid().ToString("N");
        Execute(connection, $"CREATE SCHEMA {schema}");
        // The search path sends unqualified table names to the new schema, which keeps tests on
        // the same database apart.
        return ["--IntakePostgres", new NpgsqlConnectionStringBuilder(connection) { SearchPath = schema }.ToString()];
    }

    static void Execute(string connection, string sql)
    {
        using var open = new NpgsqlConnection(connection);
        open.Open();
        using var command = new NpgsqlCommand(sql, open);
        command.ExecuteNonQuery();
    }

    /// <summary>A valid event; <paramref name="change"/> sets or removes (null) fields.</summary>
    public static JsonObject Event(string name = "Level_EN", string? param = "level", string? value = "1",
        string? player = null, string time = "2026-12-24T04:30:00.000Z", string? id = null)
    {
        // A new random id per call makes events distinct unless the caller passes one. A null
        // param or value is written as a JSON null, not left out.
        return new JsonObject
        {
            ["id"] = id ?? Guid.NewGuid().ToString("N"),
            ["time"] = time,
            ["player"] = player ?? Players[0],
            ["service"] = "firebase",
            ["name"] = name,
            ["param"] = param,
            ["value"] = value,
            ["version"] = "3.6",
            ["language"] = "English",
        };
    }

    /// <summary>
    /// Five distinct ids of 32 characters, from all "b" to all "f", so that each is made of
    /// hexadecimal digits as the intake requires.
    /// </summary>
    public static readonly string[] Players = Enumerable.Range(1, 5).Select(i => new string((char)('a' + i), 32)).ToArray();

    /// <summary>
    /// A JsonNode can have only one parent, so the events are cloned; this lets a test put one
    /// event in a batch twice or send it again.
    /// </summary>
    public static string Batch(IEnumerable<JsonNode> events) => new JsonArray(events.Select(e => e.DeepClone()).ToArray()).ToJsonString();

    public async Task<HttpResponseMessage> PostAsync(string body, string? key = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "/analytics/events")
        {
            Content = new StringContent(body, Encoding.UTF8, new MediaTypeHeaderValue("application/json")),
        };
        if (key != null) request.Headers.Add("X-Glimword-Key", key);
        return await Http.SendAsync(request);
    }

    /// <summary>Posts a batch that must be answered 200, and its counts.</summary>
    public Task<(int Accepted, int Duplicates, int Rejected)> SendAsync(IEnumerable<JsonNode> events, string? key = null) =>
        SendAsync(Batch(events), key);

    public async Task<(int Accepted, int Duplicates, int Rejected)> SendAsync(string body, string? key = null)
    {
        var response = await PostAsync(body, key);
        var text = await response.Content.ReadAsStringAsync();
        Assert.True(response.IsSuccessStatusCode, $"{(int)response.StatusCode}: {text}");
        var counts = JsonDocument.Parse(text).RootElement;
        return (counts.GetProperty("accepted").GetInt32(), counts.GetProperty("duplicates").GetInt32(),
            counts.GetProperty("rejected").GetInt32());
    }

    /// <summary>
    /// Asks the store directly, so the count does not depend on the summary that other tests check.
    /// </summary>
    public Task<long> CountAsync() => Store.CountAsync(CancellationToken.None);

    public async ValueTask DisposeAsync()
    {
        // The server must be down before the schema goes, or it could still be using the tables.
        // CASCADE is needed because the schema is not empty.
        await Content.DisposeAsync();
        if (schema != null) Execute(Environment.GetEnvironmentVariable(PostgresStoreAttribute.Variable)!, $"DROP SCHEMA {schema} CASCADE");
    }
}
