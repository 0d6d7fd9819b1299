/*
 * Checks which reachability events the game reports on each start, with a fake device in place of
 * the machine's network. Start() clears the captured log, launches a new run, sets the probe
 * address and lets 0.2 s pass; Events then picks the network reports out of the log lines. Stored
 * preferences carry over from one start to the next, so the number of launches and the first
 * connection state decide which names appear. The probe tests also use a local server and pump
 * until its answer, or the timeout, is logged.
 */
using Glimword.Analytics;
using Glimword.Data;
using Glimword.Engine.Platform;
using Glimword.Tests.Data;
using Glimword.Tests.Remote;

namespace Glimword.Tests.Analytics;

/// <summary>A machine whose network the test switches on and off, or whose query fails.</summary>
sealed class SwitchedDevice : IDeviceInfo
{
    /// <summary>
    /// Fails wins over Connected: while it is set, reading IsConnected throws.
    /// </summary>
    public bool Connected, Fails;
    public string LocaleLanguageName => "English";
    public string NetworkCountry => "us";
    public bool IsConnected => Fails ? throw new InvalidOperationException("no connectivity service") : Connected;
    public string Model => "test machine";
    public string OsDescription => "test os";
}

/// <summary>The reachability report of each start, on the real store, through the game data's own schedule.</summary>
public class NetworkTests : PlayerDataTest
{
    /// <summary>
    /// Online unless a test says otherwise; tests change this one object between starts.
    /// </summary>
    readonly SwitchedDevice machine = new() { Connected = true };

    public NetworkTests()
    {
        Device.Info = machine;
        Offline.Settings();
    }

    /// <summary>
    /// A doubled brace gives a literal one, so the ending reads { state:on }.
    /// </summary>
    static string Event(string name, string key, string value) => $"[FlurryAnalyticsReport] <{name}> {{ {key}:{value} }}";

    /// <summary>
    /// Filtered anew on each read, so reports that come in later show up as well.
    /// </summary>
    List<string> Events => Logged.Entries.Select(e => e.Message).Where(m => m.StartsWith("[FlurryAnalyticsReport]") && m.Contains("Network")).ToList();

    /// <summary>One start: the game data is created, then 0.2 s pass (its report is due at 0.1 s).</summary>
    List<string> Start(string? probe = null)
    {
        // Dropping the earlier run's lines keeps Events to the reports of this start.
        Logged.Clear();
        Launch();
        Offline.Settings(probe == null ? null : new Dictionary<string, string> { ["ProbeAddress"] = probe });
        Pump.Seconds(0.2f);
        return Events;
    }

    [Fact]
    public void The_first_start_reports_its_connection_as_a_new_players_and_counts_itself_once()
    {
        // Launch() is called directly because Start() would already run past the 0.1 s mark.
        Launch();
        Pump.Seconds(0.05f);
        Assert.Empty(Events); // not before 0.1 s
        Pump.Seconds(0.15f);
        Assert.Equal(
        [
            Event("NetworkConnect", "state", "on"),
            Event("NetworkConnectFirstOpen", "state", "on"),
            Event("NetworkUseable", "state", "off"), // no probe set: off, at once
            Event("NewUserNetworkConnect", "state", "on"),
            Event("NewUserNetworkConnectFirstOpen", "state", "on"),
        ], Events);
        Assert.True(Logged.Has("check NetWork"));
        Assert.Equal("on", MPrefs.GetString(FlurryNetwork.LastStateKey));
        // The counter holds the number of the next start: 2 after the first one, 6 after five.
        Assert.Equal(2, MPrefs.GetInt(FlurryNetwork.CountOpenGameKey));

        // Once per run, whoever asks again.
        GameData._instance!.CheckNetWork();
        Pump.Seconds(0.5f);
        Assert.Equal(5, Events.Count);
        Assert.Equal(2, MPrefs.GetInt(FlurryNetwork.CountOpenGameKey));
    }

    [Fact]
    public void Each_start_is_named_by_its_number_and_new_player_reports_stop_once_the_version_is_stored()
    {
        var names = new List<string>();
        for (var start = 1; start <= 5; start++)
        {
            // The home screen stores the version on the player's second visit here.
            if (start == 3) MPrefs.SetInt("AppVersion", 36);
            var events = Start();
            // Leaves out the plain reports and the probe's, then cuts each name from between its
            // angle brackets, so what remains are the names that carry the number of the start.
            names.Add(string.Join(",", events.Where(e => !e.Contains("<NetworkConnect>") && !e.Contains("<NewUserNetworkConnect>") && !e.Contains("Useable"))
                                             .Select(e => e[(e.IndexOf('<') + 1)..e.IndexOf('>')])));
        }
        Assert.Equal(
        [
            "NetworkConnectFirstOpen,NewUserNetworkConnectFirstOpen",
            "NetworkConnectSecondOpen,NewUserNetworkConnectSecondOpen",
            "NetworkConnectThirdOpen",
            "NetworkConnectOtherOpen",
            "NetworkConnectOtherOpen",
        ], names);
        Assert.Equal(6, MPrefs.GetInt(FlurryNetwork.CountOpenGameKey));
    }

    [Fact]
    public void A_new_player_who_first_came_offline_reports_off2on_on_every_start_online_and_keeps_the_first_state()
    {
        machine.Connected = false;
        // Offline there is no change to report, but the state is stored as the player's first.
        Assert.DoesNotContain(Start(), e => e.Contains("Change"));
        Assert.Equal("off", MPrefs.GetString(FlurryNetwork.LastStateKey));

        machine.Connected = true;
        Assert.Contains(Event("NewUserNetworkConnectChange", "change", "off2on"), Start());
        Assert.Contains(Event("NewUserNetworkConnectChange", "change", "off2on"), Start());
        // Still the state of the first start, which is why the change was reported again on the
        // second start online.
        Assert.Equal("off", MPrefs.GetString(FlurryNetwork.LastStateKey));

        machine.Connected = false;
        Assert.DoesNotContain(Start(), e => e.Contains("Change"));
    }

    [Fact]
    public void A_failing_connectivity_query_counts_as_off_and_is_logged()
    {
        machine.Fails = true;
        var events = Start();
        Assert.Contains(Event("NetworkConnect", "state", "off"), events);
        Assert.Contains(Event("NewUserNetworkConnect", "state", "off"), events);
        Assert.True(Logged.Has("no connectivity service"));
        // The start is counted even though the query threw.
        Assert.Equal(2, MPrefs.GetInt(FlurryNetwork.CountOpenGameKey));
    }

    [Fact]
    public void The_probe_reports_on_when_the_page_arrives_and_off_when_the_server_is_down()
    {
        using var root = new ServerRoot();
        root.Put("WordServer/probe.html", "<html>hello</html>");
        using var server = new LiveServer(root);
        Start(server.Address + "/WordServer/probe.html");
        // The answer may come after the 0.2 s that Start() runs, so the wait goes on for up to 5
        // s.
        Assert.True(Pump.Until(() => Events.Any(e => e.Contains("Useable")), 5));
        Assert.Contains(Event("NetworkUseable", "state", "on"), Events);

        server.Stop();
        // Start() clears the log, so the wait below cannot be met by the report of the earlier
        // run.
        Start(server.Address + "/WordServer/probe.html");
        Assert.True(Pump.Until(() => Events.Any(e => e.Contains("Useable")), 5));
        Assert.Contains(Event("NetworkUseable", "state", "off"), Events);
    }

    [Fact]
    public void A_probe_that_never_answers_is_given_up_as_off_after_30_seconds_of_frames()
    {
        using var hole = new SlowServer(delay: null);
        Start(hole.Address + "/");
        // The report is due at 0.1 s and Start() ran 0.2 s, so the probe has waited about 29.6 s
        // after this, and about 30.6 s after the further second below.
        Pump.Seconds(29.5f);
        Assert.DoesNotContain(Events, e => e.Contains("Useable"));
        // The connection was accepted, so what runs out is the wait for an answer, not an attempt
        // to connect.
        Assert.Equal(1, hole.Accepted);
        Pump.Seconds(1);
        Assert.Single(Events, e => e.Contains("Useable"));
        Assert.Contains(Event("NetworkUseable", "state", "off"), Events);
    }
}
