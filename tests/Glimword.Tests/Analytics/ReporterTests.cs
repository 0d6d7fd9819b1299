/*
 * Drives FlurryMsg, FireBaseInit and the reporter sinks through their static entry points, then
 * checks what arrived in Sent and in the log. AnalyticsServices.Start begins the readiness check,
 * but its outcome takes effect only when the game loop ticks, so a test either pumps until
 * firebaseIsReadyToBeUsed turns true or sets that flag itself. Until then Firebase events wait in
 * waitingList1 if they carry a parameter and in waitingList2 if they don't. These lists, the flag,
 * the preferences and TestMode are static, so the setup in each test has to come before the report
 * it is meant to affect.
 */
using Glimword.Analytics;
using Glimword.Core;
using Glimword.Data;
using Glimword.Engine;
using Glimword.Engine.Platform;
using Glimword.Tests.Remote;

namespace Glimword.Tests.Analytics;

/// <summary>The readiness of the service, the waiting lists, the debug lines and the start of the Flurry service.</summary>
public sealed class ReporterTests : ReporterTest
{
    /// <summary>
    /// Mixes three events that have a parameter with two that have none, so the order of delivery
    /// tells the two lists apart: A, NoParam1, B, NoParam2, C goes in, and A, B, C, NoParam1,
    /// NoParam2 comes out. Callers rely on the counts 3 and 2.
    /// </summary>
    static void ReportBeforeReady()
    {
        FlurryMsg.Report("A", "p", "1");
        FlurryMsg.Report("NoParam1");
        FlurryMsg.Report("B", "p", "2");
        FlurryMsg.Report("NoParam2");
        FlurryMsg.Report("C", "p", "3");
    }

    [Fact]
    public void Events_reported_before_readiness_go_out_once_after_it_in_order_with_parameter_events_first()
    {
        AnalyticsServices.Start();
        ReportBeforeReady();
        FlurryMsg.ReportFlurry("Daily", "daily", "1"); // Flurry does not wait
        Assert.Equal(["flurry Daily daily=1"], Sent.Lines);

        Assert.True(Pump.Until(() => FireBaseInit.firebaseIsReadyToBeUsed, 5));
        Assert.Equal(
            ["flurry Daily daily=1", "firebase A p=1", "firebase B p=2", "firebase C p=3", "firebase NoParam1", "firebase NoParam2"],
            Sent.Lines);
        Assert.Empty(FlurryMsg.waitingList1);
        Assert.Empty(FlurryMsg.waitingList2);
        // Exactly one such line means the lists were flushed once, not again on later frames.
        Assert.Single(Logged.Entries, e => e.Message == "#FirebaseEvent LogEvent CLEAR");

        // Once ready, a report goes out at once and nothing is sent twice.
        FlurryMsg.Report("D", "p", "4");
        Pump.Frames(3);
        // Seven is the one Flurry event, the five that had waited, and D; a second flush would
        // raise the count.
        Assert.Equal(7, Sent.All.Count);
        Assert.Equal("firebase D p=4", Sent.Lines[^1]);
    }

    [Fact]
    public void The_answer_of_the_check_is_acted_on_by_the_main_loop_not_the_worker()
    {
        AnalyticsServices.Start();
        FlurryMsg.Report("A", "p", "1");
        // Give the worker all the time it needs without ticking the loop: the flag and the list stay as they are.
        SpinWait.SpinUntil(() => Background.InFlight == 0, 5000);
        // A margin after the worker count reaches zero, so that a worker setting the flag late
        // would still be caught.
        Thread.Sleep(50);
        Assert.False(FireBaseInit.firebaseIsReadyToBeUsed);
        Assert.Single(FlurryMsg.waitingList1);
        Assert.Empty(Sent.All);

        // A single tick must both raise the flag and flush the list.
        GameLoop.Tick(Pump.Dt);
        Assert.True(FireBaseInit.firebaseIsReadyToBeUsed);
        Assert.Equal(["firebase A p=1"], Sent.Lines);
    }

    [Fact]
    public void A_failed_check_is_logged_and_the_events_keep_waiting()
    {
        // A file where the analytics folder should be: the outbox cannot be opened.
        File.WriteAllText(DataFile("analytics"), "in the way");
        AnalyticsServices.Start();
        ReportBeforeReady();
        Pump.Seconds(1);

        Assert.False(FireBaseInit.firebaseIsReadyToBeUsed);
        Assert.True(Logged.Any(e => e.Level == Log.Level.Error && e.Message.StartsWith("Could not resolve all Firebase dependencies: ")));
        // All five events are still held, split 3 and 2 as ReportBeforeReady made them, so a
        // failed check loses nothing.
        Assert.Equal(3, FlurryMsg.waitingList1.Count);
        Assert.Equal(2, FlurryMsg.waitingList2.Count);
        Assert.Empty(Sent.All);
        Assert.False(Logged.Has("#FirebaseEvent LogEvent CLEAR"));
    }

    [Fact]
    public void Reports_are_echoed_to_the_debug_log_only_in_test_mode()
    {
        FlurryMsg.Report_Screen("English");
        FlurryMsg.OnHintUsed();
        Assert.False(Logged.Has("[FlurryAnalyticsReport]"));

        GameData.TestMode = true;
        FlurryMsg.Report_Screen("English");
        FlurryMsg.OnHintUsed();
        Assert.True(Logged.Has("[FlurryAnalyticsReport] <Screen> { English:1920*1080 }"));
        // Compared for equality, so the trailing space counts; an event without a parameter has
        // its own line format, with no braces.
        Assert.Contains(Logged.Entries, e => e.Message == "[FlurryAnalyticsReport] LogEvent:<UseBoostHint> ");
    }

    [Fact]
    public void The_daily_Flurry_events_write_their_line_in_every_build()
    {
        // The stored number picks the group, so 1 shows up as group_1 below. TestMode is not
        // switched on here, unlike in the echo test.
        MPrefs.SetInt(FlurryMsg.DailyTestKey, 1);
        FlurryMsg.OnDailyClose(false, true, true);
        Assert.True(Logged.Has("[FlurryAnalyticsReport] <Daily> { daily:1 }"));
        Assert.True(Logged.Has("[FlurryAnalyticsReport] <DailyTest> { group_1:1 }"));
    }

    [Fact]
    public void A_Spanish_player_in_inter_group_2_gets_not_report_at_each_picture_level_and_no_inter_event()
    {
        // Set by hand so that a Firebase event would go straight to Sent; left waiting in a list,
        // an unwanted event would escape the check below.
        FireBaseInit.firebaseIsReadyToBeUsed = true;
        MPrefs.SetLanguage("Spanish");
        MPrefs.SetInt(FlurryMsg.InterTestKey, 2);
        FlurryMsg.OnLevelPass("Spanish", 5);
        FlurryMsg.OnLevelPass("Spanish", 6);

        Assert.Equal(2, Logged.Entries.Count(e => e.Message == "not report"));
        Assert.DoesNotContain(Sent.All, e => e.Name.StartsWith("InterTest"));

        // Group 3 gets the Flurry event and its line, in any build.
        MPrefs.SetInt(FlurryMsg.InterTestKey, 3);
        FlurryMsg.OnLevelPass("Spanish", 7);
        Assert.True(Logged.Has("[FlurryAnalyticsReport] <InterTest_Levelpassed> { group_3:7 }"));
        // Still the two lines from levels 5 and 6: level 7 in group 3 added none.
        Assert.Equal(2, Logged.Entries.Count(e => e.Message == "not report"));
    }

    [Fact]
    public void The_Flurry_service_starts_with_the_key_and_logs_its_versions_and_the_date_but_never_the_key()
    {
        const string key = "K3S7MRUJFL8HWYPBPMZ2";
        // The settings and the clock are put in place before the start, so the service finds the
        // test key and the fixed date when it reads them.
        Offline.Settings(new Dictionary<string, string> { ["AnalyticsKey"] = key });
        Clock.Current = new SettableClock(new DateTime(2026, 12, 24, 10, 30, 0));
        var flurry = AnalyticsServices.Start().Get<FlurryMsg>()!;
        Pump.Frames(2);

        Assert.Equal(key, flurry.FLURRY_API_KEY);
        Assert.True(FlurryAgent.Started && FlurryAgent.HasKey && FlurryAgent.CrashReporting && FlurryAgent.ReportLocation);
        Assert.True(Logged.Has("AgentVersion: " + FlurryAgent.AgentVersion));
        Assert.True(Logged.Has("ReleaseVersion: " + FlurryAgent.ReleaseVersion));
        // Month comes first; day 24 cannot be read as a month, so a swapped order would fail.
        Assert.True(Logged.Has("12/24/2026"));
        Assert.False(Logged.Has(key));
    }

    [Fact]
    public void A_report_never_fails_its_caller_even_when_the_sinks_cannot_write()
    {
        File.WriteAllText(DataFile("analytics"), "in the way");
        AnalyticsReporter.Attach(new EventLogSink(DataFile("analytics/events.jsonl")), new AnalyticsOutbox(DataFile("analytics/outbox.db")));
        Offline.Settings(new Dictionary<string, string> { ["ServerBaseAddress"] = "http://127.0.0.1:9" });
        FireBaseInit.firebaseIsReadyToBeUsed = true;
        GameControl.GameMode = 0;

        FlurryMsg.OnLevelPass("English", 3);
        Pump.Frames(3);

        // Both events of the level pass still reach Sent although the file sinks fail, and the
        // failure shows up only as a log line.
        Assert.Equal(2, Sent.All.Count);
        Assert.True(Logged.Has("analytics log"));
    }
}
