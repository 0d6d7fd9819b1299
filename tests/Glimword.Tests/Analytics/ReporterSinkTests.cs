/*
 * Follows reported events to the places they can end up: a line in the local log, a row in the
 * outbox file and a request to the server. Tests start the reporter against a stub intake on this
 * machine or with no server, report a few events and compare those places. Log lines are written
 * in the background, so they are read only after a flush, while sending needs the main loop, which
 * Pump ticks. Launch begins a further run on the same data.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Glimword.Analytics;
using Glimword.Data;
using Glimword.Engine.Platform;
using Glimword.Tests.Remote;

namespace Glimword.Tests.Analytics;

/// <summary>The local event log, the outbox and the player's switch, in the data directory of a temporary folder.</summary>
public sealed class ReporterSinkTests : ReporterTest
{
    /// <summary>
    /// Listens even in tests that start without a server, so they can assert that no request came.
    /// </summary>
    readonly StubIntake intake = new();

    /// <summary>
    /// The settings must be in place before the services start. Without a server they are reset to
    /// null.
    /// </summary>
    void Start(bool server = true)
    {
        Offline.Settings(server ? new Dictionary<string, string> { ["ServerBaseAddress"] = intake.Address } : null);
        AnalyticsServices.Start();
        Assert.True(ReporterWork.UntilReady());
    }

    string LogPath => DataFile(EventLogSink.DefaultPath);

    /// <summary>
    /// Needs a started reporter, since the wait fails on a null log. A file that does not exist
    /// counts as no lines.
    /// </summary>
    List<JsonElement> LogLines()
    {
        ReporterWork.Written(AnalyticsReporter.EventLog);
        return File.Exists(LogPath)
            ? File.ReadAllLines(LogPath).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList()
            : [];
    }

    static int Pending => AnalyticsReporter.Outbox!.Pending;

    [Fact]
    public void Each_event_is_one_line_of_the_log_in_the_upload_s_form_with_a_fresh_id_and_the_install_s_player()
    {
        // A fixed clock with a millisecond part lets the time field be compared exactly.
        Clock.Current = new SettableClock(new DateTime(2026, 12, 24, 5, 30, 0, 250, DateTimeKind.Local));
        MPrefs.SetLanguage("German");
        Start(server: false);
        FlurryMsg.Report("Rate", "rate", "5");
        FlurryMsg.Report("UseBoostHint");
        FlurryMsg.ReportFlurry("PushShow", "pkg", "com.other.game");

        var lines = LogLines();
        Assert.Equal(["Rate", "UseBoostHint", "PushShow"], lines.Select(l => l.GetProperty("name").GetString()));
        Assert.Equal(["firebase", "firebase", "flurry"], lines.Select(l => l.GetProperty("service").GetString()));
        // An event without a parameter still writes both properties, as JSON null; GetProperty
        // would throw if they were left out.
        Assert.Equal(JsonValueKind.Null, lines[1].GetProperty("param").ValueKind);
        Assert.Equal(JsonValueKind.Null, lines[1].GetProperty("value").ValueKind);
        Assert.Equal(("rate", "5"), (lines[0].GetProperty("param").GetString(), lines[0].GetProperty("value").GetString()));
        var hex = new Regex("^[0-9a-f]{32}$");
        Assert.All(lines, l =>
        {
            Assert.Matches(hex, l.GetProperty("id").GetString()!);
            Assert.Equal(MPrefs.GetString(AnalyticsReporter.PlayerKey), l.GetProperty("player").GetString());
            // Converted from local time, so the expectation holds in any time zone: one hour ahead
            // of UTC, 05:30:00.250 is logged as 04:30:00.250Z.
            Assert.Equal(new DateTime(2026, 12, 24, 5, 30, 0, 250, DateTimeKind.Local).ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'"),
                         l.GetProperty("time").GetString());
            Assert.Equal(("3.6", "German"), (l.GetProperty("version").GetString(), l.GetProperty("language").GetString()));
        });
        Assert.Matches(hex, MPrefs.GetString(AnalyticsReporter.PlayerKey));
        Assert.Equal(3, lines.Select(l => l.GetProperty("id").GetString()).Distinct().Count());

        // The next start is the same install: the same player, new ids.
        var player = MPrefs.GetString(AnalyticsReporter.PlayerKey);
        Launch();
        Start(server: false);
        FlurryMsg.Report("Rate", "rate", "4");
        // The file still holds the first run's lines, so only the last one is sure to belong to
        // this run.
        Assert.Equal(player, LogLines()[^1].GetProperty("player").GetString());
    }

    [Fact]
    public void A_full_log_becomes_the_one_older_file_and_a_new_one_begins()
    {
        var sink = new EventLogSink(DataFile("log/events.jsonl"), maxBytes: 1000);
        // With two 32-digit ids a line takes roughly 220 bytes, so a file of 1000 holds about four
        // and twenty events roll the log over several times.
        var events = Enumerable.Range(0, 20).Select(i => new AnalyticsEvent(AnalyticsEvent.NewId(), DateTime.UtcNow, AnalyticsEvent.NewId(),
            "firebase", "Level_EN", "level", i.ToString(System.Globalization.CultureInfo.InvariantCulture), "3.6", "English")).ToList();
        foreach (var e in events) sink.Write(e);
        ReporterWork.Written(sink);

        Assert.InRange(new FileInfo(sink.FilePath).Length, 1, 1000);
        Assert.InRange(new FileInfo(sink.OlderPath).Length, 1, 1000);
        Assert.Equal(2, Directory.GetFiles(DataFile("log")).Length);
        // The two files hold the newest events, older file first, with no gap between them.
        var kept = File.ReadAllLines(sink.OlderPath).Concat(File.ReadAllLines(sink.FilePath)).ToList();
        Assert.Equal(events.TakeLast(kept.Count).Select(e => e.ToJson()), kept);
        // Shows that an older file was really dropped: after a single rollover the two files
        // together would still hold all twenty.
        Assert.True(kept.Count < events.Count);
    }

    [Fact]
    public void Closing_the_reporter_first_writes_every_line_it_was_handed()
    {
        Start(server: false);
        // Enough lines that the background writer is likely to be still busy when the reporter is
        // detached.
        for (var i = 0; i < 1000; i++) FlurryMsg.Report("Level_EN", "level", i.ToString(System.Globalization.CultureInfo.InvariantCulture));

        // As the game closes: no frame, no wait of the test's own.
        AnalyticsReporter.Detach();

        // Read directly and not through LogLines, whose flush would hide lines that Detach had
        // left unwritten.
        Assert.Equal(Sent.All.Select(e => e.ToJson()), File.ReadAllLines(LogPath));
    }

    [Fact]
    public void Turning_analytics_off_empties_the_outbox_stops_the_log_and_sends_nothing()
    {
        Start();
        FlurryMsg.Report("Rate", "rate", "5");
        FlurryMsg.Report("Rate", "rate", "4");
        // No tick has run since the reports, so neither event can have been sent by the main loop
        // yet.
        Assert.Equal(2, Pending);

        // Counted in the file as well, so the zero after switching off proves the rows are gone
        // from disk and not just from the count.
        Assert.Equal(2, OutboxRows());
        AnalyticsReporter.SetOn(false);
        Assert.Equal(0, Pending);
        Assert.Equal(0, OutboxRows());
        FlurryMsg.Report("Rate", "rate", "3");
        FlurryMsg.ReportFlurry("PushShow", "pkg", "com.other.game");
        // Gives a send that was still planned the time to show itself.
        Pump.Seconds(10);
        Assert.Empty(intake.Requests);
        // The two lines from before the switch stay; the two reports made while off add none.
        Assert.Equal(2, LogLines().Count);
        Assert.Equal(0, Pending);

        // Back on, the next events are logged and sent.
        AnalyticsReporter.SetOn(true);
        FlurryMsg.Report("Rate", "rate", "2");
        // The request alone is not enough: the outbox empties only after the answer has been
        // handled.
        Assert.True(Pump.Until(() => intake.Requests.Count == 1 && Pending == 0, 10));
        // One id means that the two discarded events did not come back with the new one.
        Assert.Single(intake.Requests[0].Ids);
        Assert.Equal(3, LogLines().Count);
    }

    [Fact]
    public void Without_a_server_events_stay_in_the_local_log_and_nothing_is_kept_for_sending()
    {
        Start(server: false);
        FlurryMsg.Report("Rate", "rate", "5");
        Pump.Seconds(5);
        Assert.Single(LogLines());
        Assert.Equal(0, Pending);
        Assert.Empty(intake.Requests);
    }

    [Fact]
    public void Events_kept_in_the_outbox_by_an_offline_run_are_sent_by_a_later_run()
    {
        // Points at a local port where nothing should answer, instead of the stub, so this run has
        // a server to keep events for but cannot deliver them.
        Offline.Settings(new Dictionary<string, string> { ["ServerBaseAddress"] = "http://127.0.0.1:9" });
        AnalyticsServices.Start();
        Assert.True(Pump.Until(() => FireBaseInit.firebaseIsReadyToBeUsed, 5));
        FlurryMsg.Report("Rate", "rate", "5");
        FlurryMsg.Report("Rate", "rate", "4");
        // Taken now, before the second run reports events of its own.
        var ids = Sent.All.Select(e => e.Id).ToArray();
        // Time for a send to be tried and fail, which must not remove the events.
        Pump.Seconds(3);

        Launch();
        Start();
        Assert.True(Pump.Until(() => Pending == 0, 10));
        // The start's own reports follow the old ones.
        Assert.Equal(ids, intake.Stored.Take(2));
    }

    /// <summary>The rows of the outbox file, read by a connection of its own.</summary>
    long OutboxRows()
    {
        // Without pooling, disposing the connection really closes the file, so no handle is left
        // to get in the way when the temporary folder is deleted.
        using var c = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + DataFile(AnalyticsOutbox.DefaultPath) + ";Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT COUNT(*) FROM outbox;";
        // SQLite returns the count as a boxed long; unboxing it straight to int would throw.
        return (long)cmd.ExecuteScalar()!;
    }

    public override void Dispose()
    {
        intake.Dispose();
        base.Dispose();
    }
}
