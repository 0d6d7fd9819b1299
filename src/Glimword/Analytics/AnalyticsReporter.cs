using Glimword.Config;
using Glimword.Data;
using Glimword.Engine;
using Glimword.Engine.Platform;

namespace Glimword.Analytics;

/// <summary>
/// Where every analytics event ends up: stamped with an id, the time and the install's player id, then written to
/// the local event log and, when a server is set, to the outbox the uploader empties. The player's switch
/// ("Analytics", on unless set to 0) stops both; nothing else about the player goes into an event.
/// </summary>
public static class AnalyticsReporter
{
    public const string SwitchKey = "Analytics", PlayerKey = "AnalyticsPlayer";

    static EventLogSink? eventLog;
    static AnalyticsOutbox? outbox;
    static readonly List<Action<AnalyticsEvent>> observers = new();

    public static EventLogSink? EventLog => eventLog;
    public static AnalyticsOutbox? Outbox => outbox;

    /// <summary>The sinks of this run, in the data directory; a run without them (a test of one screen) keeps events in memory only.</summary>
    public static void Attach(EventLogSink? log, AnalyticsOutbox? box)
    {
        Detach();
        eventLog = log;
        outbox = box;
    }

    public static void Detach()
    {
        // What the log was handed is written before the log is let go.
        if (eventLog is { } log && !log.Flush(TimeSpan.FromSeconds(5)))
            Log.Warn($"analytics log {log.FilePath}: the last lines were not written in time");
        outbox?.Dispose();
        outbox = null;
        eventLog = null;
    }

    /// <summary>The player's switch; a player who never touched it has analytics on.</summary>
    public static bool IsOn => !MPrefs.HasKey(SwitchKey) || MPrefs.GetInt(SwitchKey) == 1;

    /// <summary>Whether events go to the intake: a server is set and the player lets them.</summary>
    public static bool Uploads => IsOn && GameSettings.Current.ServerBaseAddress.Length > 0;

    /// <summary>Turning analytics off also forgets what was still waiting to be sent.</summary>
    public static void SetOn(bool on)
    {
        MPrefs.SetInt(SwitchKey, on ? 1 : 0);
        if (!on) outbox?.Clear();
        Log.Info("analytics " + (on ? "on" : "off"));
    }

    /// <summary>A random id of this install, made the first time it is needed; it names no one.</summary>
    public static string PlayerId
    {
        get
        {
            var id = MPrefs.GetString(PlayerKey);
            if (id.Length != 32 || !id.All(Uri.IsHexDigit))
            {
                id = AnalyticsEvent.NewId();
                MPrefs.SetString(PlayerKey, id);
            }
            return id;
        }
    }

    /// <summary>Sends one event to the sinks. Never throws: analytics must not break what reported it.</summary>
    public static void Send(string service, string name, string? param, string? value)
    {
        if (!IsOn) return;
        try
        {
            var e = new AnalyticsEvent(AnalyticsEvent.NewId(), Clock.Now, PlayerId, service, name, param, value,
                                       GameSettings.Current.Version, MPrefs.GetLanguage());
            eventLog?.Write(e);
            if (Uploads) outbox?.Add(e);
            Action<AnalyticsEvent>[] watching;
            lock (observers) watching = observers.ToArray();
            foreach (var o in watching) o(e);
        }
        catch (Exception e)
        {
            Log.Once("analytics:" + e.GetType().Name, Log.Level.Error, $"analytics event {name} not recorded: {e.Message}");
        }
    }

    /// <summary>Calls <paramref name="watch"/> with each event sent until the result is disposed (tools and tests).</summary>
    public static IDisposable Observe(Action<AnalyticsEvent> watch)
    {
        lock (observers) observers.Add(watch);
        return new Unwatch(watch);
    }

    sealed class Unwatch(Action<AnalyticsEvent> watch) : IDisposable
    {
        public void Dispose()
        {
            lock (observers) observers.Remove(watch);
        }
    }
}
