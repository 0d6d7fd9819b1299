using System.Collections;
using System.Globalization;
using System.Text.Json;
using Glimword.Config;
using Glimword.Engine;
using Glimword.Engine.Platform;
using Glimword.Remote;

namespace Glimword.Analytics;

/// <summary>
/// Empties the outbox into the content server's intake: the oldest events first, up to <see cref="BatchSize"/> a
/// request, one request at a time. Only a 200 makes the game forget a batch; a 400 (the intake cannot read it)
/// drops it; anything else (no answer, 401, 413, 5xx) keeps it and tries again later, waiting longer each time.
/// </summary>
public sealed class AnalyticsUploader : Component
{
    public const string Path = "/analytics/events", KeyHeader = "X-Glimword-Key";
    public const int BatchSize = 200;
    public const float TimeLimit = 10, FirstBackoff = 5, MaxBackoff = 300;
    /// <summary>How long a new event waits for others to share its request.</summary>
    public const float Gather = 2;

    /// <summary>The wait before the next try after a failure; 0 while the last request worked.</summary>
    public float backoff;

    protected override void Start() => StartCoroutine(Run());

    IEnumerator Run()
    {
        while (true)
        {
            yield return Wait.Until(() => AnalyticsReporter.Uploads && AnalyticsReporter.Outbox is { Pending: > 0 });
            // A retry goes as soon as its wait is over; fresh events wait a moment for company.
            if (backoff == 0) yield return Wait.RealSeconds(Gather);
            var sent = false;
            yield return SendBatch(ok => sent = ok);
            if (sent) backoff = 0;
            else
            {
                backoff = backoff == 0 ? FirstBackoff : Math.Min(backoff * 2, MaxBackoff);
                Log.Info($"analytics upload: trying again in {backoff.ToString(CultureInfo.InvariantCulture)} s");
                yield return Wait.RealSeconds(backoff);
            }
        }
    }

    /// <summary>One request; <paramref name="done"/> says whether the batch is settled (acknowledged or dropped).</summary>
    IEnumerator SendBatch(Action<bool> done)
    {
        if (AnalyticsReporter.Outbox is not { } box || !AnalyticsReporter.Uploads)
        {
            done(true);
            yield break;
        }
        var (last, bodies) = box.Oldest(BatchSize);
        if (bodies.Count == 0)
        {
            done(true);
            yield break;
        }
        var key = GameSettings.Current.AnalyticsKey;
        var headers = key.Length > 0 ? new Dictionary<string, string> { [KeyHeader] = key } : null;
        var request = Web.Post(WebUtil.ServerUrl(Path), AnalyticsEvent.Batch(bodies), "application/json", headers);
        long code = 0;
        byte[]? answer = null;
        yield return WebUtil.DoServerRequest(request, _ =>
        {
            code = request.responseCode;
            answer = request.bytes;
        }, TimeLimit);

        if (code == 200)
        {
            box.RemoveUpTo(last);
            Log.Info($"analytics upload: {bodies.Count} events delivered ({Summary(answer)})");
            done(true);
        }
        else if (code == 400)
        {
            box.RemoveUpTo(last);
            Log.Error($"analytics upload: the intake could not read a batch of {bodies.Count} events; dropped");
            done(true);
        }
        else done(false);
    }

    static string Summary(byte[]? answer)
    {
        try
        {
            using var doc = JsonDocument.Parse(answer ?? []);
            var r = doc.RootElement;
            return $"accepted {r.GetProperty("accepted").GetInt32()}, duplicates {r.GetProperty("duplicates").GetInt32()}, rejected {r.GetProperty("rejected").GetInt32()}";
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or FormatException)
        {
            return "no counts in the answer";
        }
    }
}
