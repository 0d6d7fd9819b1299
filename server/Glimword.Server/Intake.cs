/*
 * Takes in batches of analytics events over HTTP and shows what has been stored, as JSON or as an
 * HTML page. Map ties the routes to their handlers and is called once while the app is being
 * built. An upload runs through Receive, which checks the key, the size, the JSON shape and the
 * number of events before IntakeEvent.Read judges each element and the store saves the rest in one
 * call. Both summary routes get their data through Summarize, and Page lays it out with Table. The
 * class changes no state of its own between requests; what lasts is in the store.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Glimword.Server;

/// <summary>
/// The analytics intake: the game posts its events in batches and forgets them once a batch is answered 200, so a
/// 200 means every event of it is stored, was already held, or can never be stored. Anything else it retries.
/// </summary>
public sealed class Intake(IIntakeStore store, string? key, ILogger log)
{
    /// <summary>
    /// Counted in bytes of the raw body, so 1,048,576 still passes and one more is refused. Going
    /// over this limit or MaxEvents refuses the whole batch with 413.
    /// </summary>
    public const int MaxBody = 1024 * 1024;
    public const int MaxEvents = 500;
    public const string KeyHeader = "X-Glimword-Key";

    /// <summary>The answer to one accepted batch.</summary>
    public sealed record Counts(int accepted, int duplicates, int rejected);

    /// <summary>
    /// The store is handed in and closed by its owner, the app's service container; this class does
    /// not dispose it.
    /// </summary>
    public IIntakeStore Store => store;

    public void Map(WebApplication app)
    {
        app.MapPost("/analytics/events", Receive);
        app.MapGet("/analytics/summary", async (HttpContext context) =>
        {
            // A null summary means that Summarize has already set the error status, so nothing
            // more may be written.
            var summary = await Summarize(context);
            if (summary != null) await context.Response.WriteAsJsonAsync(summary, context.RequestAborted);
        });
        app.MapGet("/analytics/", async (HttpContext context) =>
        {
            var summary = await Summarize(context);
            if (summary == null) return;
            context.Response.ContentType = "text/html; charset=utf-8";
            // Nothing on the page runs or loads from elsewhere, whatever an event carried.
            context.Response.Headers.ContentSecurityPolicy = "default-src 'none'; style-src 'unsafe-inline'";
            await context.Response.WriteAsync(Page(summary), context.RequestAborted);
        });
    }

    async Task Receive(HttpContext context)
    {
        // Checked before the body is read, so a refused caller costs no buffering or parsing. A
        // missing header reads as an empty string.
        if (!KeyMatches(context.Request.Headers[KeyHeader].ToString()))
        {
            context.Response.StatusCode = StatusCodes.Status401Unauthorized;
            return;
        }
        var body = await ReadBody(context);
        if (body == null)
        {
            context.Response.StatusCode = StatusCodes.Status413PayloadTooLarge;
            return;
        }

        List<JsonElement> elements;
        try
        {
            using var document = JsonDocument.Parse(body);
            // Each element is cloned because the document is disposed when the try block ends,
            // while the elements are used after it. A root that is not an array becomes an empty
            // list and takes the same 400 as broken JSON.
            elements = document.RootElement.ValueKind == JsonValueKind.Array
                ? document.RootElement.EnumerateArray().Select(e => e.Clone()).ToList() : [];
        }
        catch (JsonException)
        {
            elements = [];
        }
        // One element that is not an object refuses the whole batch, whereas an object with bad
        // fields costs only itself further down. An empty array is refused too.
        if (elements.Count == 0 || elements.Any(e => e.ValueKind != JsonValueKind.Object))
        {
            log.LogWarning("Analytics batch refused: not a JSON array of event objects");
            context.Response.StatusCode = StatusCodes.Status400BadRequest;
            return;
        }
        if (elements.Count > MaxEvents)
        {
            context.Response.StatusCode = StatusCodes.Status413PayloadTooLarge;
            return;
        }

        // Read answers null for an event that breaks a limit, and OfType drops those nulls, so the
        // difference in counts is the number rejected.
        var events = elements.Select(IntakeEvent.Read).OfType<IntakeEvent>().ToList();
        var rejected = elements.Count - events.Count;
        int accepted;
        try
        {
            // When no event is usable the store is not called and the answer is still 200: these
            // events would fail again at every retry, so the game should let go of them.
            accepted = events.Count == 0 ? 0 : await store.AddAsync(events, context.RequestAborted);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            // The batch is not acknowledged, so the game keeps it and sends it again later.
            log.LogError("Analytics store failed: {Error}", e.Message);
            context.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
            return;
        }
        // Logged only once the store has succeeded; before that the batch may come back and would
        // be reported again.
        if (rejected > 0) log.LogWarning("Analytics batch: {Rejected} events broke the limits and were dropped", rejected);
        // The three counts add up to the elements sent. Of 10 elements with 2 unreadable and 5 new
        // to the store, the answer is accepted 5, duplicates 3, rejected 2. A batch resent after
        // its 200 was lost comes back as duplicates and is acknowledged again.
        await context.Response.WriteAsJsonAsync(new Counts(accepted, events.Count - accepted, rejected), context.RequestAborted);
    }

    /// <summary>The key compared in constant time (over hashes, so not even its length shows); no key set lets all in.</summary>
    bool KeyMatches(string given)
    {
        if (string.IsNullOrEmpty(key)) return true;
        return CryptographicOperations.FixedTimeEquals(SHA256.HashData(Encoding.UTF8.GetBytes(given)),
            SHA256.HashData(Encoding.UTF8.GetBytes(key)));
    }

    /// <summary>The whole body, or null once it passes the limit, declared or not.</summary>
    static async Task<byte[]?> ReadBody(HttpContext context)
    {
        // With no declared length the comparison with null is false, so such a body goes on to the
        // loop, which counts what really arrives.
        if (context.Request.ContentLength > MaxBody) return null;
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await context.Request.Body.ReadAsync(chunk, context.RequestAborted)) > 0)
        {
            // Tested before the chunk is written, so the buffer never grows past MaxBody.
            if (buffer.Length + read > MaxBody) return null;
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// Shared by both summary routes. On a store failure it sets 503 and answers null; that works
    /// because nothing has been written to the response yet. A cancelled request is passed on as an
    /// exception, not logged as a failure.
    /// </summary>
    async Task<IntakeSummary?> Summarize(HttpContext context)
    {
        try
        {
            return await store.SummaryAsync(context.RequestAborted);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            log.LogError("Analytics summary failed: {Error}", e.Message);
            context.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
            return null;
        }
    }

    /// <summary>The summary's three tables; every value is encoded, since names and days come from the players' games.</summary>
    public static string Page(IntakeSummary summary)
    {
        var html = new StringBuilder();
        // The class names n, bar and empty in these styles are the ones Table writes, so they must
        // be changed together.
        html.Append("""
            <!DOCTYPE html>
            <html lang="en"><head><meta charset="utf-8"><title>Glimword analytics</title>
            <style>
            body { font: 14px/1.4 system-ui, sans-serif; margin: 24px; color: #222; background: #fafafa; }
            h1 { font-size: 20px; margin: 0 0 4px; } p.total { color: #666; margin: 0 0 20px; }
            main { display: flex; flex-wrap: wrap; gap: 24px; align-items: flex-start; }
            section { background: #fff; border: 1px solid #e2e2e2; border-radius: 6px; padding: 12px 16px; }
            h2 { font-size: 15px; margin: 0 0 8px; }
            table { border-collapse: collapse; }
            th, td { padding: 3px 10px; border-bottom: 1px solid #eee; text-align: left; white-space: nowrap; }
            th { color: #555; font-weight: 600; border-bottom: 1px solid #ccc; }
            .n { text-align: right; font-variant-numeric: tabular-nums; }
            td.bar { width: 160px; } td.bar div { height: 10px; background: #6a8fd8; border-radius: 2px; }
            .empty { color: #888; }
            </style></head><body>
            <h1>Glimword analytics</h1>

            """);
        var events = summary.Events.Sum(e => e.Count);
        html.Append("<p class=\"total\">").Append(events.ToString("N0", CultureInfo.InvariantCulture)).Append(" events, by UTC day</p>\n<main>\n<div>\n");
        Table(html, "Players per day", [("Day", false), ("Players", true)],
            summary.Players.Select(p => new object[] { p.Day, p.Players }));
        // The widest bar is the level with the most players: with 200 there, a level with 50 gets
        // 25.0 percent. DefaultIfEmpty keeps Max from throwing on an empty funnel, and the floor
        // of 1 keeps the divisor above zero.
        var most = Math.Max(1, summary.Funnel.Select(f => f.Players).DefaultIfEmpty(0).Max());
        html.Append("<br>\n");
        Table(html, "Level funnel: players who passed each level", [("Level", true), ("Players", true), ("", false)],
            summary.Funnel.Select(f => new object[] { f.Level, f.Players, new Bar(f.Players * 100.0 / most) }));
        html.Append("</div>\n");
        Table(html, "Events per name and day", [("Day", false), ("Event", false), ("Count", true)],
            summary.Events.Select(e => new object[] { e.Day, e.Name, e.Count }));
        html.Append("</main>\n</body></html>\n");
        return html.ToString();
    }

    /// <summary>A bar as wide as a share of the widest, in percent.</summary>
    sealed record Bar(double Percent);

    /// <summary>
    /// A heading is right-aligned by its Number flag but a cell by its runtime type, int or long,
    /// so the flags passed in must agree with the values in the rows.
    /// </summary>
    static void Table(StringBuilder html, string title, (string Text, bool Number)[] heads, IEnumerable<object[]> rows)
    {
        var encode = HtmlEncoder.Default;
        html.Append("<section><h2>").Append(encode.Encode(title)).Append("</h2>\n<table><tr>");
        foreach (var (text, number) in heads) html.Append(number ? "<th class=\"n\">" : "<th>").Append(encode.Encode(text)).Append("</th>");
        html.Append("</tr>\n");
        // The rows are a lazy sequence walked once, so this flag notes whether there were any
        // without a second pass to count them.
        var any = false;
        foreach (var row in rows)
        {
            any = true;
            html.Append("<tr>");
            foreach (var cell in row)
            {
                // Tested first, because the text conversion below would print the record itself
                // instead of drawing it.
                if (cell is Bar bar)
                {
                    // The invariant culture keeps the decimal point: a width of "25,0%" would not
                    // be valid CSS. The inline style is also why the page's content policy has to
                    // allow inline styles.
                    html.Append("<td class=\"bar\"><div style=\"width:")
                        .Append(bar.Percent.ToString("F1", CultureInfo.InvariantCulture)).Append("%\"></div></td>");
                    continue;
                }
                var text = Convert.ToString(cell, CultureInfo.InvariantCulture) ?? "";
                html.Append(cell is int or long ? "<td class=\"n\">" : "<td>").Append(encode.Encode(text)).Append("</td>");
            }
            html.Append("</tr>\n");
        }
        // The note spans as many columns as there are headings, so an empty table keeps its full
        // width.
        if (!any) html.Append("<tr><td class=\"empty\" colspan=\"").Append(heads.Length).Append("\">no events yet</td></tr>\n");
        html.Append("</table></section>\n");
    }
}
