using System.Net;
using System.Text;
using System.Text.Json;
using Glimword.Tests.Remote;

namespace Glimword.Tests.Analytics;

/// <summary>
/// A small analytics intake on 127.0.0.1 that follows the wire protocol: a JSON array of events is stored by id
/// (an id it holds counts as a duplicate), anything else is a 400, a wrong key a 401. A test can script the status
/// of the next requests and hold an answer back until it lets it go.
/// </summary>
public sealed class StubIntake : IDisposable
{
    public sealed record Request(string[] Ids, string? Key, string ContentType);

    readonly HttpListener listener = new();
    readonly object gate = new();
    readonly List<Request> requests = new();
    readonly List<string> stored = new();
    readonly Queue<int> statuses = new();
    public string Address { get; }
    /// <summary>The key a request must carry; null takes any.</summary>
    public string? IntakeKey;
    /// <summary>While set, a request is stored and then waits here before it is answered.</summary>
    public ManualResetEventSlim? Hold;

    public StubIntake()
    {
        var port = StaticServer.FreePort();
        Address = "http://127.0.0.1:" + port;
        listener.Prefixes.Add(Address + "/");
        listener.Start();
        _ = Task.Run(Serve);
    }

    public IReadOnlyList<Request> Requests
    {
        get { lock (gate) return requests.ToArray(); }
    }

    public IReadOnlyList<string> Stored
    {
        get { lock (gate) return stored.ToArray(); }
    }

    /// <summary>The statuses the next requests get, in order, before the protocol's own answer resumes.</summary>
    public void Answer(params int[] codes)
    {
        lock (gate) foreach (var c in codes) statuses.Enqueue(c);
    }

    async Task Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            try { context = await listener.GetContextAsync(); }
            catch (Exception) { return; }
            try { Handle(context); }
            catch (Exception) { /* the test went away mid-answer */ }
        }
    }

    void Handle(HttpListenerContext context)
    {
        using var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8);
        var body = reader.ReadToEnd();
        var key = context.Request.Headers["X-Glimword-Key"];
        string[]? ids = null;
        try
        {
            using var doc = JsonDocument.Parse(body);
            if (doc.RootElement.ValueKind == JsonValueKind.Array && doc.RootElement.EnumerateArray().All(e => e.ValueKind == JsonValueKind.Object))
                ids = doc.RootElement.EnumerateArray().Select(e => e.GetProperty("id").GetString()!).ToArray();
        }
        catch (JsonException) { }

        int status;
        int accepted = 0, duplicates = 0;
        lock (gate)
        {
            requests.Add(new Request(ids ?? [], key, context.Request.ContentType ?? ""));
            if (statuses.Count > 0) status = statuses.Dequeue();
            else if (context.Request.HttpMethod != "POST" || context.Request.Url!.AbsolutePath != "/analytics/events") status = 404;
            else if (IntakeKey != null && key != IntakeKey) status = 401;
            else if (ids == null) status = 400;
            else status = 200;
            if (status == 200)
                foreach (var id in ids!)
                {
                    if (stored.Contains(id)) duplicates++;
                    else { stored.Add(id); accepted++; }
                }
        }
        Hold?.Wait(TimeSpan.FromSeconds(20));
        context.Response.StatusCode = status;
        var answer = Encoding.UTF8.GetBytes(status == 200 ? $"{{\"accepted\":{accepted},\"duplicates\":{duplicates},\"rejected\":0}}" : "{}");
        context.Response.ContentType = "application/json";
        context.Response.OutputStream.Write(answer);
        context.Response.Close();
    }

    public void Dispose()
    {
        Hold?.Set();
        try { listener.Stop(); listener.Close(); } catch (ObjectDisposedException) { }
    }
}
