using Glimword.Engine;

namespace Glimword.Analytics;

/// <summary>
/// Our stand-in for the Flurry service: started once with the key and its options, it takes events with a map of
/// parameters and hands them to the reporter as "flurry" events. The key is kept, never written anywhere.
/// </summary>
public static class FlurryAgent
{
    public const string AgentVersion = "glimword-flurry-1.0", ReleaseVersion = "1.0";

    static string key = "";

    public static bool Started { get; private set; }
    public static bool CrashReporting { get; private set; }
    public static bool ReportLocation { get; private set; }
    public static bool HasKey => key.Length > 0;

    public static void Start(string apiKey, bool crashReporting, bool verboseLogging)
    {
        key = apiKey;
        CrashReporting = crashReporting;
        Started = true;
        if (verboseLogging) Log.Info($"Flurry service started (key {(HasKey ? "set" : "not set")}, crash reporting {(crashReporting ? "on" : "off")})");
    }

    public static void SetReportLocation(bool on) => ReportLocation = on;

    /// <summary>One event; the game always sends one entry (a map without one sends the name alone).</summary>
    public static void LogEvent(string name, IReadOnlyDictionary<string, string> parameters)
    {
        if (parameters.Count == 0) AnalyticsReporter.Send(AnalyticsEvent.Flurry, name, null, null);
        foreach (var (k, v) in parameters) AnalyticsReporter.Send(AnalyticsEvent.Flurry, name, k, v);
    }

    internal static void Reset()
    {
        key = "";
        Started = CrashReporting = ReportLocation = false;
    }
}
