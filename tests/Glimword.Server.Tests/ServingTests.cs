/*
 * Tests the running server over HTTP against content published beforehand. InitializeAsync fills a
 * fresh content root through Publisher and then starts the server, so each test begins with one
 * correction, one promotion and one update in place. The tests check what is answered, when a 304
 * is given, what is logged, and which paths are refused. Ordinary requests go through
 * content.Http, while odd request targets go through content.RawGetAsync.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text.Json;

namespace Glimword.Server.Tests;

public sealed class ServingTests : IAsyncLifetime
{
    readonly ContentRoot content = new();

    /// <summary>
    /// xUnit awaits this before each test case, so a test that publishes again or adds links does
    /// not affect the others.
    /// </summary>
    public async Task InitializeAsync()
    {
        // Level 20 is a special level and needs five pictures where others take four, hence the 5.
        content.Publisher.PublishCorrection("1.5", 3, 20, new Dictionary<string, string> { ["Spanish"] = "CAMA" },
            new Dictionary<string, string> { ["English"] = content.PictureFolder("en", 5) }, []);
        var cell = Path.Combine(content.Outside, "cell.png");
        File.WriteAllBytes(cell, [1, 2, 3, 4, 5]);
        var config = Path.Combine(content.Outside, "push.json");
        // The config gives no assetSize; publishing fills it in from the cell's five bytes.
        File.WriteAllText(config, """{ "PushList": [ { "packageName": "com.example.words" } ], "minPushCount": 1 }""");
        content.Publisher.PublishPromotion(config, new Dictionary<string, string> { ["com.example.words"] = cell });
        content.Publisher.PublishUpdate("com.example.glimword", [new UpdateItem { RemindTimes = 2, RemindVersion = "14,15" }]);
        await content.StartAsync();
    }

    public async Task DisposeAsync() => await content.DisposeAsync();

    [Fact]
    public async Task Every_path_the_game_reads_answers_with_the_published_file()
    {
        var record = JsonSerializer.Deserialize<ModifyConfig>(
            await content.Http.GetStringAsync("/WordServer/LevelPull_Glimword/1.5/ServerConfig"))!;
        Assert.Equal(15, record.appVersion);
        Assert.Equal("CAMA", Assert.Single(record.ModifyList).WordItem.Spanish);

        // Package 3, level 20, fifth picture; English pictures have no language suffix.
        var picture = await content.Http.GetAsync("/WordServer/LevelPull_Glimword/1.5/yi3er20er5.webp");
        Assert.Equal("image/webp", picture.Content.Headers.ContentType?.MediaType);
        Assert.Equal(ContentRoot.WebP(), await picture.Content.ReadAsByteArrayAsync());

        var push = JsonSerializer.Deserialize<PushConfig>(
            await content.Http.GetStringAsync("/WordServer/CrossPromote_Glimword/PushConfig"))!;
        Assert.Equal(5, Assert.Single(push.PushList).assetSize);
        Assert.Equal([1, 2, 3, 4, 5], await content.Http.GetByteArrayAsync("/WordServer/CrossPromote_Glimword/com.example.words"));

        var update = JsonSerializer.Deserialize<UpdateJson>(await content.Http.GetStringAsync("/WordServer/glimword.json"))!;
        Assert.Equal("14,15", Assert.Single(update.Update.Type).RemindVersion);
        Assert.Equal("com.example.glimword", update.Update.NewAppID);
    }

    /// <summary>
    /// The ETag has to follow the content: it stays valid for repeated requests and changes once a
    /// publish alters the file.
    /// </summary>
    [Fact]
    public async Task An_unchanged_file_answers_304_without_a_body_until_it_is_published_again()
    {
        const string path = "/WordServer/glimword.json";
        var first = await content.Http.GetAsync(path);
        var etag = first.Headers.ETag;
        Assert.NotNull(etag);

        // Four forms of If-None-Match that must all match: the tag itself, its weak form, a list
        // in which it comes second, and the star that stands for any version.
        foreach (var tag in new[] { etag!.Tag, "W/" + etag.Tag, "\"other\", " + etag.Tag, "*" })
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, path);
            // Added as raw text, so that each form reaches the server as written.
            request.Headers.TryAddWithoutValidation("If-None-Match", tag);
            var again = await content.Http.SendAsync(request);
            Assert.Equal(HttpStatusCode.NotModified, again.StatusCode);
            Assert.Empty(await again.Content.ReadAsByteArrayAsync());
        }

        content.Publisher.PublishUpdate("com.example.glimword", [new UpdateItem { RemindTimes = 3, RemindVersion = "15" }]);
        using var changed = new HttpRequestMessage(HttpMethod.Get, path);
        // Sends the tag of the earlier content, which must no longer match after the publish
        // above.
        changed.Headers.IfNoneMatch.Add(etag);
        var fresh = await content.Http.SendAsync(changed);
        Assert.Equal(HttpStatusCode.OK, fresh.StatusCode);
        Assert.NotEqual(etag, fresh.Headers.ETag);
        Assert.Contains("\"RemindTimes\": 3", await fresh.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task Each_request_is_logged_with_its_values_and_without_its_query()
    {
        // The query carries a marker word that must not turn up in any log message; the file
        // itself is still served with 200.
        await content.Http.GetAsync("/WordServer/glimword.json?token=hunter2");
        await content.Http.GetAsync("/WordServer/none.json");
        // A line is written once its response has gone, so it may trail the client a little.
        List<Dictionary<string, object?>> lines;
        // The deadline keeps a missing log line from hanging the test; the assertions below then
        // fail instead.
        var deadline = DateTime.UtcNow.AddSeconds(5);
        // Polls until both request lines are there. The last part of the condition only waits ten
        // milliseconds and yields true, and is reached only while lines are missing and time is
        // left.
        do
        {
            // The server may add lines while this reads, hence the lock. Only entries with a
            // Method value describe a request; other log lines are left out.
            lock (content.Log) lines = content.Log.Where(l => l.Values.ContainsKey("Method")).Select(l => l.Values).ToList();
        } while (lines.Count < 2 && DateTime.UtcNow < deadline && await Task.Delay(10).ContinueWith(_ => true));
        Assert.Equal([("/WordServer/glimword.json", 200), ("/WordServer/none.json", 404)],
            lines.Select(l => ((string)l["Path"]!, (int)l["Status"]!)));
        Assert.All(lines, l => Assert.True((double)l["DurationMs"]! >= 0));
        lock (content.Log) Assert.DoesNotContain(content.Log, l => l.Message.Contains("hunter2"));
    }

    [Theory]
    [InlineData("/WordServer/../secret.txt")]
    [InlineData("/WordServer/LevelPull_Glimword/../../../secret.txt")]
    [InlineData("/WordServer/%2e%2e/%2e%2e/secret.txt")]
    [InlineData("/WordServer/..%2f..%2fsecret.txt")]
    [InlineData("/WordServer/..%5c..%5csecret.txt")]
    [InlineData("/WordServer/..\\..\\secret.txt")]
    [InlineData("/WordServer//etc/passwd")]
    [InlineData("/WordServer/%2fetc%2fpasswd")]
    [InlineData("//etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("/WordServer/C:/Windows/win.ini")]
    [InlineData("/WordServer/out/secret.txt")]          // a folder link pointing out of the root
    [InlineData("/WordServer/secret-link")]             // a file link pointing out of the root
    [InlineData("/WordServer/loop")]                    // a link to itself
    [InlineData("/WordServer/.hidden")]                 // what a publish writes before its rename
    [InlineData("/inside.txt")]                          // in the root, but not a path the game reads
    [InlineData("/WordServer/LevelPull_Glimword/1.5")]  // a folder, not a file
    public async Task Paths_that_leave_the_served_files_are_not_found(string target)
    {
        // Puts the same marker outside the root, in the root but outside WordServer, and in a dot
        // file inside WordServer, so any leak shows up as SECRET in the answer.
        File.WriteAllText(Path.Combine(content.Outside, "secret.txt"), "SECRET");
        File.WriteAllText(Path.Combine(content.Root, "inside.txt"), "SECRET");
        File.WriteAllText(Path.Combine(content.Root, "WordServer", ".hidden"), "SECRET");
        // This link leads to the folder that holds secret.txt, so the path looks harmless as text
        // and leaves the root only once the link is followed.
        Directory.CreateSymbolicLink(Path.Combine(content.Root, "WordServer", "out"), content.Outside);
        File.CreateSymbolicLink(Path.Combine(content.Root, "WordServer", "secret-link"), Path.Combine(content.Outside, "secret.txt"));
        // Its target is its own path, so following it never reaches a file; the request must still
        // be answered.
        File.CreateSymbolicLink(Path.Combine(content.Root, "WordServer", "loop"), Path.Combine(content.Root, "WordServer", "loop"));

        // HttpClient would not do here, since Uri folds dot segments away before the request is
        // sent.
        var (status, text) = await content.RawGetAsync(target);
        // Both answers count as a refusal: some targets are malformed enough to be rejected before
        // any file is looked up.
        Assert.True(status is 404 or 400, $"{target} answered {status}");
        Assert.DoesNotContain("SECRET", text);
        // A passwd file on a Unix system has an entry that begins this way, so this catches a leak
        // through the etc/passwd targets.
        Assert.DoesNotContain("root:", text);
    }

    /// <summary>
    /// The counterpart to the links above: what decides is where a link ends, not that it is a
    /// link. Version 1.6 was never published and exists only as a link to 1.5.
    /// </summary>
    [Fact]
    public async Task A_link_that_stays_inside_the_root_is_served()
    {
        Directory.CreateSymbolicLink(Path.Combine(content.Root, "WordServer", "LevelPull_Glimword", "1.6"),
            Path.Combine(content.Root, "WordServer", "LevelPull_Glimword", "1.5"));
        var (status, _) = await content.RawGetAsync("/WordServer/LevelPull_Glimword/1.6/ServerConfig");
        Assert.Equal(200, status);
    }
}
