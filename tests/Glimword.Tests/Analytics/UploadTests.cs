/*
 * Runs the uploader against a local StubIntake and checks batching, retries, and that each event
 * is stored once by its id. Start points the settings at the intake and pumps until the service is
 * ready; Report then fills the outbox, and pumping the loop lets the uploader post from it. The
 * answer decides what follows: success empties the batch from the outbox, a 400 drops it, and
 * other failures keep it and raise Uploader.backoff. Pending and Uploader depend on what the start
 * sets up, so they are read only after it.
 */
using Glimword.Analytics;
using Glimword.Engine;
using Glimword.Tests.Remote;

namespace Glimword.Tests.Analytics;

/// <summary>The upload of the outbox to an intake on 127.0.0.1, ticked on the test clock.</summary>
public sealed class UploadTests : ReporterTest
{
    readonly StubIntake intake = new();

    /// <summary>
    /// An empty key leaves AnalyticsKey out of the settings altogether. The wait for readiness
    /// matters because events reported earlier would sit in the waiting lists instead of the
    /// outbox.
    /// </summary>
    void Start(string key = "")
    {
        var settings = new Dictionary<string, string> { ["ServerBaseAddress"] = intake.Address };
        if (key.Length > 0) settings["AnalyticsKey"] = key;
        Offline.Settings(settings);
        services = AnalyticsServices.Start();
        Assert.True(Pump.Until(() => FireBaseInit.firebaseIsReadyToBeUsed, 5));
    }

    /// <summary>
    /// Sends levels from to from + n - 1, so Report(1, from: 3) continues after Report(3) with
    /// level 3 alone.
    /// </summary>
    static void Report(int n, int from = 0)
    {
        for (var i = from; i < from + n; i++) FlurryMsg.Report("Level_EN", "level", i.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    static int Pending => AnalyticsReporter.Outbox!.Pending;

    Node? services;

    AnalyticsUploader Uploader => services!.Get<AnalyticsUploader>()!;

    [Fact]
    public void The_outbox_goes_out_in_batches_of_200_oldest_first_with_the_key_and_is_empty_after_the_acks()
    {
        intake.IntakeKey = "operator-key";
        Start("operator-key");
        Report(450);
        Assert.Equal(450, Pending);

        Assert.True(Pump.Until(() => Pending == 0, 30));
        // 450 events split as 200 + 200 + 50; only the last batch is short.
        Assert.Equal([200, 200, 50], intake.Requests.Select(r => r.Ids.Length));
        // Joining the batches and comparing with the report order catches reordering, gaps and
        // repeats at once.
        Assert.Equal(Sent.All.Select(e => e.Id), intake.Requests.SelectMany(r => r.Ids));
        Assert.All(intake.Requests, r => Assert.Equal(("operator-key", "application/json"), (r.Key, r.ContentType)));
        Assert.Equal(450, intake.Stored.Distinct().Count());
        Assert.True(Logged.Has("50 events delivered (accepted 50, duplicates 0, rejected 0)"));
        Assert.False(Logged.Has("operator-key"));
    }

    [Theory]
    [InlineData(500)]
    [InlineData(503)]
    [InlineData(401)]
    [InlineData(413)]
    public void A_refused_batch_is_kept_and_sent_again_with_the_same_ids(int status)
    {
        Start();
        // The scripted status is used up by the first request; the second gets the normal 200,
        // even in the 401 case, because no IntakeKey is set.
        intake.Answer(status);
        Report(3);
        Assert.True(Pump.Until(() => intake.Requests.Count == 1, 10));
        // The intake records a request before it answers, so a few more frames are needed for the
        // uploader to act on the answer.
        Pump.Frames(5);
        Assert.Equal(3, Pending);

        Assert.True(Pump.Until(() => Pending == 0, 10));
        Assert.Equal(2, intake.Requests.Count);
        Assert.Equal(intake.Requests[0].Ids, intake.Requests[1].Ids);
        Assert.Equal(3, intake.Stored.Count);
    }

    [Fact]
    public void Failures_back_off_from_5_seconds_doubling_and_a_success_starts_again_from_nothing()
    {
        Start();
        intake.Answer(500, 500, 500);
        Report(1);
        Assert.True(Pump.Until(() => intake.Requests.Count == 1, 10));
        Pump.Frames(5);
        Assert.Equal(5, Uploader.backoff);

        // Stops half a second short of the 5 second wait to show no early retry; the next line
        // then allows one second for it. The 10 second wait is checked the same way.
        Pump.Seconds(4.5f);
        Assert.Single(intake.Requests);
        Assert.True(Pump.Until(() => intake.Requests.Count == 2, 1));
        Pump.Frames(5);
        Assert.Equal(10, Uploader.backoff);

        Pump.Seconds(9.5f);
        Assert.Equal(2, intake.Requests.Count);
        Assert.True(Pump.Until(() => intake.Requests.Count == 3, 1));
        Pump.Frames(5);
        Assert.Equal(20, Uploader.backoff);

        // The third wait is 20 seconds, so 25 leaves room for the fourth request, the first to get
        // a 200.
        Assert.True(Pump.Until(() => Pending == 0, 25));
        Assert.Equal(0, Uploader.backoff);
    }

    [Fact]
    public void The_wait_between_tries_stops_growing_at_five_minutes()
    {
        Start();
        // Doubling 160 would give 320, so a result of 300 shows the cap at work.
        Uploader.backoff = 160;
        intake.Answer(500);
        Report(1);
        Assert.True(Pump.Until(() => intake.Requests.Count == 1, 5));
        Pump.Frames(5);
        Assert.Equal(300, Uploader.backoff);
    }

    [Fact]
    public void A_batch_the_intake_cannot_read_is_dropped_and_logged_and_the_next_events_still_go()
    {
        Start();
        intake.Answer(400);
        Report(3);
        Assert.True(Pump.Until(() => intake.Requests.Count == 1, 10));
        Pump.Frames(5);
        Assert.Equal(0, Pending);
        Assert.True(Logged.Any(e => e.Level == Log.Level.Error && e.Message.Contains("could not read a batch of 3 events; dropped")));

        // Longer than the first 5 second wait, so a retry of the dropped batch would have shown
        // up.
        Pump.Seconds(20);
        Assert.Single(intake.Requests);
        Report(1, from: 3);
        Assert.True(Pump.Until(() => Pending == 0 && intake.Requests.Count == 2, 10));
        Assert.Single(intake.Requests[1].Ids);
    }

    [Fact]
    public void A_game_killed_between_the_send_and_the_ack_sends_the_same_events_again_and_the_intake_keeps_them_once()
    {
        Start();
        // The intake stores the ids and then blocks before answering, which opens the gap between
        // send and ack.
        intake.Hold = new ManualResetEventSlim(false);
        Report(3);
        var ids = Sent.All.Select(e => e.Id).ToArray();
        Assert.True(Pump.Until(() => intake.Requests.Count == 1, 10));

        // Killed while the answer is on its way: the world and its outbox connection are gone.
        GameLoop.Reset();
        GameStatics.Reset();
        // Released only after the reset, so the first answer finds no game to take it. The intake
        // serves one request at a time and could not reach the second while still held.
        intake.Hold.Set();
        intake.Hold = null;

        Start();
        Assert.True(Pump.Until(() => Pending == 0 && intake.Requests.Count == 2, 15));
        Assert.Equal(ids, intake.Requests[0].Ids);
        Assert.Equal(ids, intake.Requests[1].Ids);
        Assert.Equal(ids, intake.Stored);
        Assert.True(Logged.Has("accepted 0, duplicates 3"));
    }

    [Fact]
    public void A_server_that_never_answers_is_given_up_after_10_seconds_and_tried_again()
    {
        using var hole = new SlowServer(null);
        Offline.Settings(new Dictionary<string, string> { ["ServerBaseAddress"] = hole.Address });
        // Started by hand because Start would point the settings at the intake instead of the
        // silent server.
        services = AnalyticsServices.Start();
        Assert.True(Pump.Until(() => FireBaseInit.firebaseIsReadyToBeUsed, 5));
        Report(2);
        Assert.True(Pump.Until(() => hole.Accepted == 1, 5));
        Pump.Seconds(9);
        // After 9 seconds the try is still open and no failure is counted; the 10 second limit
        // then sets backoff to 5.
        Assert.Equal(0, Uploader.backoff);
        Assert.True(Pump.Until(() => Uploader.backoff == 5, 3));
        Assert.Equal(2, Pending);
        Assert.True(Pump.Until(() => hole.Accepted == 2, 7));
    }

    public override void Dispose()
    {
        // Goes first so that a held answer is released and the listener stopped before the base
        // tears down the rest.
        intake.Dispose();
        base.Dispose();
    }
}
