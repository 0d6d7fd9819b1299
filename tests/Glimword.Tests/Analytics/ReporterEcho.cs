using System.Globalization;
using Glimword.Analytics;

namespace Glimword.Tests.Analytics;

/// <summary>
/// The console's form of a report. A <see cref="LogCapture"/> records every report the game makes in this form at
/// the moment it is made, as the game itself logs it in test mode, so tests of any screen can see which events it
/// reported (in order with the other lines) without turning test mode on. Nothing is written to the game's log: the
/// reporter's own tests switch the capture off to see what the game writes by itself.
/// </summary>
public static class ReporterEcho
{
    public static bool Enabled = true;

    /// <summary>The line a report stands for, or null when it is not to be captured (off, or the game logged it itself).</summary>
    public static string? LineOf(FlurryMsg.ReportedEvent r) =>
        !Enabled || r.Logged ? null
        : r.Key == null ? string.Format(CultureInfo.InvariantCulture, FlurryMsg.EchoNoParamFormat, r.Name)
        : FlurryMsg.Echo(r.Name, r.Key, r.Value ?? "");
}
