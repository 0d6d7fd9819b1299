using Glimword.Engine;
using Glimword.Engine.Platform;

namespace Glimword.Analytics;

/// <summary>
/// Waits for the analytics service to be usable. The check runs on a worker (our stand-in for the service's
/// dependency check is opening the outbox); its answer is only read here, on the main loop, so the ready flag and
/// the waiting lists are never touched from two threads.
/// </summary>
public sealed class FireBaseInit : Component
{
    public const string Available = "Available";

    /// <summary>False until the check has answered "Available"; events wait in the reporter's lists until then.</summary>
    public static bool firebaseIsReadyToBeUsed;

    /// <summary>The service's application object once it is ready (our outbox).</summary>
    public object? app;

    Task<string>? check;

    protected override void Awake() => check = Background.Run(CheckDependencies);

    /// <summary>Runs on the worker: opens the outbox, the one thing the upload depends on.</summary>
    static string CheckDependencies()
    {
        try
        {
            if (AnalyticsReporter.Outbox is not { } box) return Available;
            return box.Open() is { } why ? "Unavailable (" + why + ")" : Available;
        }
        catch (Exception e)
        {
            return "Unavailable (" + e.Message + ")";
        }
    }

    protected override void Update()
    {
        if (check is not { IsCompleted: true } done) return;
        check = null;
        var status = done.IsCompletedSuccessfully ? done.Result : "Unavailable";
        if (status != Available)
        {
            Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Could not resolve all Firebase dependencies: {0}", status));
            return;
        }
        app = AnalyticsReporter.Outbox;
        firebaseIsReadyToBeUsed = true;
        FlurryMsg.ReportFirebaseEventWaitingList();
    }
}
