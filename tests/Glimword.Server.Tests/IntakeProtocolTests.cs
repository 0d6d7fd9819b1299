/*
 * Sends uploads and page requests over HTTP to an intake started afresh for each test on a SQLite
 * store, and checks the status code together with the number of events stored. The pairing matters
 * because a refusal must leave nothing behind, and a batch that is taken reports accepted,
 * duplicate and rejected events, in that order. The last test starts no server: it expects
 * building one to fail when its store would lie within the content root.
 */
using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using static Glimword.Server.Tests.IntakeServer;

namespace Glimword.Server.Tests;

/// <summary>How the intake answers uploads it cannot take, its key, and its page.</summary>
public sealed class IntakeProtocolTests
{
    [Fact]
    public async Task A_body_that_is_not_an_array_of_event_objects_answers_400_and_stores_nothing()
    {
        await using var server = await IntakeServer.StartAsync(StoreKind.Sqlite);
        var good = Event().ToJsonString();
        // The brackets balance, so this is well-formed JSON a thousand arrays deep; it must end in
        // a plain 400, not a server error.
        var deep = new string('[', 1000) + new string(']', 1000);
        // An empty array is refused too, and one element that is no object condemns the good event
        // beside it, which the count of zero below confirms.
        foreach (var body in new[] { "", "not json", "null", "{}", good, "[]", "[1]", "[[]]", $"[{good}, 2]", $"[{good}, null]", $"[{good}", deep })
        {
            var response = await server.PostAsync(body);
            Assert.True(response.StatusCode == HttpStatusCode.BadRequest, $"{body[..Math.Min(body.Length, 40)]}: {(int)response.StatusCode}");
        }
        Assert.Equal(0, await server.CountAsync());
    }

    [Fact]
    public async Task An_event_whose_text_is_not_UTF8_is_rejected_and_the_rest_of_its_batch_stored()
    {
        await using var server = await IntakeServer.StartAsync(StoreKind.Sqlite);
        // The name serves only as a marker to cut at, so it must occur once in the batch. The
        // bytes 0xff and 0xfe, which never occur in UTF-8, go in its place; they have to be joined
        // as bytes because encoding a string could not produce them.
        var text = Batch([Event("BROKEN", param: null, value: null), Event()]).Split("BROKEN");
        var body = new ByteArrayContent([.. Encoding.UTF8.GetBytes(text[0]), 0xff, 0xfe, .. Encoding.UTF8.GetBytes(text[1])]);
        body.Headers.ContentType = new("application/json");
        var answer = await server.Http.PostAsync("/analytics/events", body);
        Assert.Equal("""{"accepted":1,"duplicates":0,"rejected":1}""", await answer.Content.ReadAsStringAsync());
        Assert.Equal(1, await server.CountAsync());
    }

    [Fact]
    public async Task A_body_over_a_megabyte_or_over_500_events_answers_413_and_one_at_the_limit_is_taken()
    {
        await using var server = await IntakeServer.StartAsync(StoreKind.Sqlite);
        var batch = Batch([Event()]);
        // Spaces before the closing bracket are legal JSON and pad the body to the exact byte: a
        // batch of 200 bytes gives 199 + (MaxBody - 200) + 1 = MaxBody.
        var atLimit = batch[..^1] + new string(' ', Intake.MaxBody - Encoding.UTF8.GetByteCount(batch)) + "]";
        Assert.Equal(Intake.MaxBody, Encoding.UTF8.GetByteCount(atLimit));
        Assert.Equal((1, 0, 0), await server.SendAsync(atLimit));

        var over = Batch([Event()])[..^1] + new string(' ', Intake.MaxBody) + "]";
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, (await server.PostAsync(over)).StatusCode);
        // Without a declared length the limit holds all the same.
        using var chunked = new HttpRequestMessage(HttpMethod.Post, "/analytics/events")
        {
            Content = new StreamContent(new MemoryStream(Encoding.UTF8.GetBytes(over))),
        };
        // A memory stream knows its length, so HttpClient would declare it; asking for chunked
        // transfer leaves Content-Length out and the server has to count as it reads.
        chunked.Headers.TransferEncodingChunked = true;
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, (await server.Http.SendAsync(chunked)).StatusCode);

        var full = Enumerable.Range(0, Intake.MaxEvents).Select(_ => (JsonNode)Event()).ToList();
        Assert.Equal((Intake.MaxEvents, 0, 0), await server.SendAsync(full));
        var many = Batch(Enumerable.Range(0, Intake.MaxEvents + 1).Select(_ => (JsonNode)Event()));
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, (await server.PostAsync(many)).StatusCode);
        // One event from the padded body plus the full batch; the three refused uploads added
        // none.
        Assert.Equal(1 + Intake.MaxEvents, await server.CountAsync());
    }

    [Fact]
    public async Task With_a_key_set_only_uploads_carrying_it_are_taken_and_it_is_never_logged()
    {
        const string key = "k3y-0f-the-intake";
        await using var server = await IntakeServer.StartAsync(StoreKind.Sqlite, "--IntakeKey", key);
        // The near misses, one character longer, one shorter and one in capitals, show that the
        // key must match in full length and in case.
        foreach (var given in new[] { null, "", "wrong", key + "x", key[..^1], key.ToUpperInvariant() })
        {
            var response = await server.PostAsync(Batch([Event()]), given);
            Assert.True(response.StatusCode == HttpStatusCode.Unauthorized, $"\"{given}\": {(int)response.StatusCode}");
        }
        Assert.Equal(0, await server.CountAsync());
        Assert.Equal((1, 0, 0), await server.SendAsync([Event()], key));

        // A request line is written once its response has gone, so the last may trail the client a little.
        int Lines()
        {
            // The server may still be adding lines from its own threads, so the list is read under
            // its lock.
            lock (server.Content.Log) return server.Content.Log.Count(l => l.Values.TryGetValue("Path", out var path) && (string?)path == "/analytics/events");
        }
        // Six refused uploads and one taken make seven lines. The wait, about two seconds at most,
        // keeps the search for the key from running on an incomplete log.
        for (var i = 0; i < 200 && Lines() < 7; i++) await Task.Delay(10);
        Assert.Equal(7, Lines());
        // Structured values are searched as well as messages, since a value can be logged without
        // appearing in the text.
        lock (server.Content.Log)
            Assert.DoesNotContain(server.Content.Log, l => l.Message.Contains(key) || l.Values.Values.Any(v => $"{v}".Contains(key)));
    }

    [Fact]
    public async Task Without_a_key_set_any_upload_is_taken()
    {
        await using var server = await IntakeServer.StartAsync(StoreKind.Sqlite);
        Assert.Equal((1, 0, 0), await server.SendAsync([Event()], "whatever"));
        Assert.Equal((1, 0, 0), await server.SendAsync([Event()]));
    }

    [Fact]
    public async Task The_page_shows_the_three_tables_with_every_value_encoded()
    {
        await using var server = await IntakeServer.StartAsync(StoreKind.Sqlite);
        await server.SendAsync([Event("<script>alert(1)</script>", param: null, value: null), Event("Level_EN", value: "7"),
            Event("A&B\"'", param: null, value: null)]);
        var response = await server.Http.GetAsync("/analytics/");
        Assert.Equal("text/html", response.Content.Headers.ContentType?.MediaType);
        Assert.Contains("default-src 'none'", response.Headers.GetValues("Content-Security-Policy").Single());
        var page = await response.Content.ReadAsStringAsync();
        // This covers the whole page, so the page can have no script element of its own either.
        Assert.DoesNotContain("<script", page, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain("A&B", page);
        Assert.Contains("&lt;script&gt;alert(1)&lt;/script&gt;", page);
        Assert.Contains("A&amp;B&quot;&#x27;", page);
        Assert.Contains("<td class=\"n\">7</td><td class=\"n\">1</td>", page);
        Assert.Contains("Players per day", page);
        Assert.Contains("Level funnel", page);
        Assert.Contains("Events per name and day", page);
    }

    [Fact]
    public async Task A_store_that_cannot_be_opened_answers_503_until_it_can_and_loses_nothing_meanwhile()
    {
        // SQLite creates a missing database file but not a missing folder, so opening this store
        // fails until the folder exists.
        var folder = Path.Combine(Path.GetTempPath(), "glimword-no-such-" + Guid.NewGuid().ToString("N"));
        await using var server = await IntakeServer.StartAsync(StoreKind.Sqlite, "--IntakeStore", Path.Combine(folder, "analytics.db"));
        var events = new JsonNode[] { Event(), Event() };
        Assert.Equal(HttpStatusCode.ServiceUnavailable, (await server.PostAsync(Batch(events))).StatusCode);
        Assert.Equal(HttpStatusCode.ServiceUnavailable, (await server.Http.GetAsync("/analytics/summary")).StatusCode);

        Directory.CreateDirectory(folder);
        try
        {
            // The same two events are sent again to the same running server. Had the failed upload
            // recorded either, it would count as a duplicate here instead of accepted.
            Assert.Equal((2, 0, 0), await server.SendAsync(events));
            Assert.Equal(2, await server.CountAsync());
        }
        finally
        {
            // The order matters: the server stops first, then the pools let go of their
            // connections, because a pooled one keeps the database file open and Windows would
            // refuse to delete the folder.
            await server.Content.App.StopAsync();
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task A_store_inside_the_content_root_is_refused_at_start()
    {
        await using var content = new ContentRoot();
        foreach (var path in new[] { Path.Combine(content.Root, "analytics.db"), Path.Combine(content.Root, "WordServer", "a.db") })
        {
            var error = Assert.Throws<ContentServer.SettingException>(() =>
                ContentServer.Build(content.Root, "127.0.0.1", 0, ["--IntakeStore", path]));
            Assert.Contains("inside the content root", error.Message);
        }
        // The refusal has to come before the store is opened, or a database file would be left in
        // the content root.
        Assert.False(File.Exists(Path.Combine(content.Root, "analytics.db")));
    }
}
