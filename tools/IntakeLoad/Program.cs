// How many events a second the analytics intake takes from many games at once, and a check that it kept each
// exactly once. Starts the intake on 127.0.0.1 over a fresh SQLite file (and a fresh PostgreSQL schema when
// GLIMWORD_TEST_POSTGRES names a database), then 50 uploaders post batches of 100 events for about 10 s.
using System.Diagnostics;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Glimword.Server;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Npgsql;

const int Uploaders = 50, BatchSize = 100;
// The first argument is the length of the run in seconds; a missing or unreadable one gives 10.
var duration = TimeSpan.FromSeconds(args.Length > 0 && double.TryParse(args[0], out var s) ? s : 10);
// Set by Run when the counts disagree, and turned into exit code 1 at the end.
var failed = false;

var postgres = Environment.GetEnvironmentVariable("GLIMWORD_TEST_POSTGRES");
await Run("SQLite", null);
if (!string.IsNullOrEmpty(postgres))
{
    // The N format has only hex digits, so the name can go into the SQL unquoted.
    var schema = "intake_load_" + Guid.NewGuid().ToString("N");
    Execute(postgres, $"CREATE SCHEMA {schema}");
    // The search path sends unqualified table names to the new schema, and the finally drops it
    // with all it holds even when the run throws.
    try { await Run("PostgreSQL", new NpgsqlConnectionStringBuilder(postgres) { SearchPath = schema }.ToString()); }
    finally { Execute(postgres, $"DROP SCHEMA {schema} CASCADE"); }
}
else Console.WriteLine("PostgreSQL: not measured (set GLIMWORD_TEST_POSTGRES to a connection string)");
return failed ? 1 : 0;

async Task Run(string label, string? connection)
{
    var folder = Directory.CreateTempSubdirectory("glimword-intake-load-").FullName;
    Directory.CreateDirectory(Path.Combine(folder, "root", "WordServer"));
    string[] storeArgs = connection == null ? ["--IntakeStore", Path.Combine(folder, "analytics.db")] : ["--IntakePostgres", connection];
    // Port 0 lets the system pick a free port, so the real address is known only after the start
    // and is read from app.Urls.
    var app = ContentServer.Build(Path.Combine(folder, "root"), "127.0.0.1", 0, storeArgs, l => l.ClearProviders());
    await app.StartAsync();
    try
    {
        using var http = new HttpClient { BaseAddress = new Uri(app.Urls.Single()), Timeout = TimeSpan.FromSeconds(30) };
        // The uploaders share these totals, hence the Interlocked calls; they are read plainly
        // only once all uploaders are done. distinct counts events, while resent counts batches.
        long accepted = 0, duplicates = 0, distinct = 0, resent = 0, retries = 0;
        var clock = Stopwatch.StartNew();
        await Task.WhenAll(Enumerable.Range(0, Uploaders).Select(u => Task.Run(async () =>
        {
            // The seed repeats an uploader's random choices from run to run, though ids, times and
            // the number of batches still differ.
            var random = new Random(u);
            var player = Guid.NewGuid().ToString("N");
            var sent = new List<string>();
            while (clock.Elapsed < duration)
            {
                // One batch in ten is one this game sent before, as after an answer that never arrived.
                var again = sent.Count > 0 && random.Next(10) == 0;
                var body = again ? sent[random.Next(sent.Count)] : Batch(player, random);
                HttpResponseMessage response;
                // Repeats the same body until it is accepted, even past the end of the run, so a
                // batch once begun is always counted. An answer with an error status is retried,
                // but an exception such as a timeout ends the whole run.
                while (true)
                {
                    response = await http.PostAsync("/analytics/events", new StringContent(body, Encoding.UTF8, "application/json"));
                    if (response.IsSuccessStatusCode) break;
                    Interlocked.Increment(ref retries);
                    await Task.Delay(50);
                }
                var counts = JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement;
                Interlocked.Add(ref accepted, counts.GetProperty("accepted").GetInt32());
                Interlocked.Add(ref duplicates, counts.GetProperty("duplicates").GetInt32());
                if (again) Interlocked.Increment(ref resent);
                else
                {
                    Interlocked.Add(ref distinct, BatchSize);
                    // Remembered only after success, so a re-sent batch is one the intake has
                    // already answered for, and its events must all come back as duplicates.
                    sent.Add(body);
                }
            }
        })));
        // Taken after the last uploader finishes and before the count, so the rate covers the
        // final batches but not the check.
        var seconds = clock.Elapsed.TotalSeconds;
        var stored = await app.Services.GetRequiredService<IIntakeStore>().CountAsync(CancellationToken.None);
        // Three new batches and one re-sent must give 300 stored, 300 accepted and 100 duplicates.
        // The stored figure comes from the store itself, not from the answers.
        var ok = stored == distinct && accepted == distinct && duplicates == resent * BatchSize;
        // Or-ing keeps an earlier store's failure when a later one passes.
        failed |= !ok;
        Console.WriteLine($"{label}: {accepted / seconds:F0} events/s accepted ({(accepted + duplicates) / seconds:F0} events/s posted) " +
            $"by {Uploaders} uploaders in {seconds:F1} s; {distinct} distinct events sent, {resent} batches re-sent, " +
            $"{retries} retries; stored {stored}, accepted {accepted}, duplicates {duplicates}: {(ok ? "nothing lost or doubled" : "MISMATCH")}");
    }
    finally
    {
        // The server is stopped first, because its SQLite file lies in the folder deleted next.
        await app.DisposeAsync();
        Directory.Delete(folder, recursive: true);
    }
}

// Each event gets a new id, so only a re-sent body repeats one. Of 100 events, the 34 whose index
// divides by 3 are wheel spins with null param and value; the other 66 carry a level from 1 to
// 199. Times fall within the past seven days.
static string Batch(string player, Random random)
{
    var events = new JsonArray();
    for (var i = 0; i < BatchSize; i++)
    {
        var level = random.Next(1, 200);
        events.Add(new JsonObject
        {
            ["id"] = Guid.NewGuid().ToString("N"),
            ["time"] = DateTime.UtcNow.AddMinutes(-random.Next(0, 60 * 24 * 7)).ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'"),
            ["player"] = player,
            ["service"] = i % 2 == 0 ? "firebase" : "flurry",
            ["name"] = i % 3 == 0 ? "Wheel_Spin" : "Level_EN",
            ["param"] = i % 3 == 0 ? null : "level",
            ["value"] = i % 3 == 0 ? null : level.ToString(),
            ["version"] = "3.6",
            ["language"] = "English",
        });
    }
    return events.ToJsonString();
}

// Opens a connection of its own for one statement and runs the text as given, without parameters.
static void Execute(string connection, string sql)
{
    using var open = new NpgsqlConnection(connection);
    open.Open();
    using var command = new NpgsqlCommand(sql, open);
    command.ExecuteNonQuery();
}
