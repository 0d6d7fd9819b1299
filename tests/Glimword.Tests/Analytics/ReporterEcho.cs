using System.Globalization;
using System.Runtime.CompilerServices;
using Glimword.Analytics;
using Glimword.Engine;

namespace Glimword.Tests.Analytics;

/// <summary>
/// In this test assembly every report the game makes is written to the log in the console's form at the moment it
/// is made, as the game itself does in test mode, so tests of any screen can see which events it reported (in
/// order with the other lines) without turning test mode on and without a ready analytics service. The reporter's
/// own tests switch it off to see what the game writes by itself.
/// </summary>
public static class ReporterEcho
{
    public static bool Enabled = true;

    [ModuleInitializer]
    internal static void Install() => FlurryMsg.Reported += r =>
    {
        if (!Enabled || r.Logged) return;
        Log.Info(r.Key == null
            ? string.Format(CultureInfo.InvariantCulture, FlurryMsg.EchoNoParamFormat, r.Name)
            : FlurryMsg.Echo(r.Name, r.Key, r.Value ?? ""));
    };
}
