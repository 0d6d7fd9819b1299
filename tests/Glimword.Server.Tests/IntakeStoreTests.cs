/*
 * Checks what both stores keep, what they refuse and how the summary adds it up. Each test runs
 * once per StoreKind with a server and store of its own, so the counts start at zero and can be
 * compared exactly. Events go in through SendAsync, whose result is read as accepted, duplicate
 * and rejected; the stored total and the JSON summary are then compared with figures worked out by
 * hand. SQLite and PostgreSQL must give the same answers.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using static Glimword.Server.Tests.IntakeServer;

namespace Glimword.Server.Tests;

/// <summary>What the intake keeps and how it sums it up, against each store.</summary>
public sealed class IntakeStoreTests
{
    [Theory, SqliteStore, PostgresStore]
    public async Task A_batch_is_stored_and_summed_by_name_UTC_day_player_and_level(StoreKind kind)
    {
        await using var server = await IntakeServer.StartAsync(kind);
        JsonNode[] events =
        [
            Event("Level_EN", value: "1", player: Players[0]),
            Event("Level_EN", value: "1", player: Players[1]),
            Event("Level_EN", value: "2", player: Players[0]),
            // The same player passing level 2 again still counts once.
            Event("NewLevel_ES", value: "2", player: Players[0]),
            Event("NewLevel_ES", value: "2", player: Players[2], time: "2026-12-25T01:00:00+00:00"),
            // 23:30 two hours behind UTC is the next UTC day.
            Event("Level_EN", value: "3", player: Players[1], time: "2026-12-24T23:30:00-02:00"),
            // Not level passes: another parameter, values that are no level number, a name of another kind.
            Event("Level_EN", param: "coins", value: "5"),
            Event("Level_EN", value: "abc"),
            Event("Level_EN", value: "0"),
            Event("Level_EN", value: "100001"),
            Event("Level_EN", value: "-4"),
            Event("Level_EN", value: null),
            Event("Daily_Level_EN", value: "7"),
            Event("Wheel", param: null, value: null, player: Players[3]),
        ];
        // All 14 are accepted, including those that are no level pass: a value unfit for the
        // funnel is still a valid event.
        Assert.Equal((14, 0, 0), await server.SendAsync(events));
        Assert.Equal(14, await server.CountAsync());

        var summary = JsonDocument.Parse(await server.Http.GetStringAsync("/analytics/summary")).RootElement;
        var perName = summary.GetProperty("events").EnumerateArray()
            .Select(e => (e.GetProperty("day").GetString(), e.GetProperty("name").GetString(), e.GetProperty("count").GetInt64()));
        // Rows come by day, then by name. Level_EN has 9 on the 24th, three passes and six events
        // that do not count as passes; its event at 23:30-02:00 is 01:30 UTC and falls on the
        // 25th.
        Assert.Equal([
            ("2026-12-24", "Daily_Level_EN", 1L), ("2026-12-24", "Level_EN", 9L), ("2026-12-24", "NewLevel_ES", 1L),
            ("2026-12-24", "Wheel", 1L), ("2026-12-25", "Level_EN", 1L), ("2026-12-25", "NewLevel_ES", 1L),
        ], perName);
        var perDay = summary.GetProperty("players").EnumerateArray()
            .Select(e => (e.GetProperty("day").GetString(), e.GetProperty("players").GetInt64()));
        // Distinct players, not events: players 0, 1 and 3 on the 24th, players 2 and 1 on the
        // 25th.
        Assert.Equal([("2026-12-24", 3L), ("2026-12-25", 2L)], perDay);
        var funnel = summary.GetProperty("funnel").EnumerateArray()
            .Select(e => (e.GetProperty("level").GetInt32(), e.GetProperty("players").GetInt64()));
        // Level_ and NewLevel_ names share one funnel. Level 1 has players 0 and 1, level 2 has
        // players 0 and 2 although three events name it, and level 3 has player 1. The 7 of
        // Daily_Level_EN does not appear.
        Assert.Equal([(1, 2L), (2, 2L), (3, 1L)], funnel);
    }

    [Theory, SqliteStore, PostgresStore]
    public async Task An_id_already_held_is_a_duplicate_within_a_batch_across_batches_and_in_either_case(StoreKind kind)
    {
        await using var server = await IntakeServer.StartAsync(kind);
        var a = Event(value: "1");
        var b = Event(value: "2");
        var c = Event(value: "3");
        // The second copy of an event in the same batch already counts as a duplicate, so two of
        // the three are stored.
        Assert.Equal((2, 1, 0), await server.SendAsync([a, a, b]));
        var shouted = a.DeepClone();
        // The same hexadecimal id in capitals must match the stored one; otherwise a resend in
        // another case would count twice.
        shouted["id"] = a["id"]!.GetValue<string>().ToUpperInvariant();
        Assert.Equal((1, 2, 0), await server.SendAsync([c, b, shouted]));
        Assert.Equal(3, await server.CountAsync());
    }

    [Theory, SqliteStore, PostgresStore]
    public async Task The_same_batch_uploaded_many_times_at_once_is_stored_once(StoreKind kind)
    {
        await using var server = await IntakeServer.StartAsync(kind);
        // ToList fixes the ids. Left lazy, the sequence would make new events for each upload and
        // nothing would be a duplicate.
        var events = Enumerable.Range(1, 100).Select(i => (JsonNode)Event(value: i.ToString(), player: Players[i % 5])).ToList();
        // Half of the uploads list the events the other way round, as two games resending in another order would.
        var uploads = Enumerable.Range(0, 16).Select(i => server.SendAsync(i % 2 == 0 ? events : events.AsEnumerable().Reverse()));
        // The uploads are a lazy sequence, so it is WhenAll that starts them, one after another
        // without waiting for answers. Opposite orders matter because two transactions inserting
        // the same ids from both ends can end up waiting for each other.
        var counts = await Task.WhenAll(uploads);
        Assert.Equal(100, counts.Sum(c => c.Accepted));
        // 16 uploads of 100 events make 1600; 100 are stored once and the other 1500 must be
        // reported as duplicates, not lost or failed.
        Assert.Equal(15 * 100, counts.Sum(c => c.Duplicates));
        Assert.Equal(100, await server.CountAsync());
    }

    /// <summary>Each is sent beside a good event, which must still be stored.</summary>
    static readonly (string Label, Action<JsonObject> Change)[] BadEvents =
    [
        ("name too long", e => e["name"] = new string('n', 65)),
        ("name empty", e => e["name"] = ""),
        ("name missing", e => e.Remove("name")),
        ("param too long", e => e["param"] = new string('p', 129)),
        ("value too long", e => e["value"] = new string('v', 257)),
        ("version too long", e => e["version"] = new string('1', 33)),
        ("language too long", e => e["language"] = new string('l', 33)),
        ("id short", e => e["id"] = new string('a', 31)),
        ("id not hex", e => e["id"] = new string('g', 32)),
        ("id with dashes", e => e["id"] = Guid.NewGuid().ToString()),
        ("player not hex", e => e["player"] = "player-" + new string('0', 25)),
        ("time without offset", e => e["time"] = "2026-12-24T04:30:00"),
        ("time a date only", e => e["time"] = "2026-12-24"),
        ("time impossible", e => e["time"] = "2026-02-30T04:30:00Z"),
        ("time in words", e => e["time"] = "Thu, 24 Dec 2026 04:30:00 GMT"),
        ("time a number", e => e["time"] = 1798000000),
        ("service unknown", e => e["service"] = "other"),
        ("value a number", e => e["value"] = 12),
        ("param an object", e => e["param"] = new JsonObject()),
        ("name an array", e => e["name"] = new JsonArray("Level_EN")),
        ("version null", e => e["version"] = null),
        ("id null", e => e["id"] = null),
        ("value with a NUL", e => e["value"] = "a\0b"),
        // No writer sends half a character, so it is spliced into the text below.
        ("name with a lone surrogate", e => e["name"] = LoneSurrogate),
    ];

    const string LoneSurrogate = "LONE-SURROGATE";

    [Theory, SqliteStore, PostgresStore]
    public async Task Events_that_break_the_limits_are_rejected_and_the_rest_of_their_batch_stored(StoreKind kind)
    {
        await using var server = await IntakeServer.StartAsync(kind);
        foreach (var (label, change) in BadEvents)
        {
            // Starts from a valid event, so the one changed field is the sole reason for the
            // rejection.
            var bad = Event();
            change(bad);
            var counts = await server.SendAsync(Batch([bad, Event()]).Replace(LoneSurrogate, "Level_\\ud800"));
            // One test covers the whole table, so the label is what tells which case failed.
            Assert.True(counts == (1, 0, 1), $"{label}: {counts}");
        }
        // One good event per case and none of the bad ones.
        Assert.Equal(BadEvents.Length, await server.CountAsync());
    }

    [Theory, SqliteStore, PostgresStore]
    public async Task Events_at_the_limits_are_kept_as_sent(StoreKind kind)
    {
        await using var server = await IntakeServer.StartAsync(kind);
        // Each field is exactly one character shorter than in the matching "too long" case above,
        // which fixes the limits from both sides.
        var longest = Event(new string('n', 64), new string('p', 128), new string('v', 256));
        longest["version"] = new string('1', 32);
        longest["language"] = new string('l', 32);
        // 64 emoji take 128 UTF-16 units and 256 UTF-8 bytes, so the limit of 64 must count whole
        // characters.
        var emoji = Event(string.Concat(Enumerable.Repeat("\U0001F600", 64)), param: null, value: null);
        var bare = Event("Start", param: null, value: null);
        // Leaving the two fields out must be as good as sending null. The unknown field set below
        // must not cause a rejection either.
        bare.Remove("param");
        bare.Remove("value");
        bare["version"] = "";
        bare["language"] = "";
        bare["service"] = "flurry";
        bare["extra"] = "kept out";
        // 04:30 at five and a half hours ahead is 23:00 UTC on the day before, with seven decimals
        // in the seconds.
        var precise = Event(time: "2026-12-24T04:30:00.1234567+05:30");
        Assert.Equal((4, 0, 0), await server.SendAsync([longest, emoji, bare, precise]));

        var summary = JsonDocument.Parse(await server.Http.GetStringAsync("/analytics/summary")).RootElement;
        var names = summary.GetProperty("events").EnumerateArray().Select(e => e.GetProperty("name").GetString()).ToList();
        Assert.Contains(new string('n', 64), names);
        Assert.Contains(emoji["name"]!.GetValue<string>(), names);
        Assert.Contains("Start", names);
        // The days run from the earliest, so the shifted event comes first, ahead of the others on
        // the 24th.
        Assert.Equal("2026-12-23", summary.GetProperty("players").EnumerateArray().First().GetProperty("day").GetString());
    }
}
