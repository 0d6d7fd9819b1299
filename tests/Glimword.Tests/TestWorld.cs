using System.Globalization;
using System.Runtime.CompilerServices;
using Glimword.Engine.Platform;

namespace Glimword.Tests;

/// <summary>
/// The suite's own wall clock, time zone and locale, in place before any test code runs, so no result depends on
/// the day, the hour, the zone or the language of the machine the tests run on. A fixture that wants another
/// moment moves the clock it is handed; nothing here ever falls back to the machine's clock.
/// </summary>
public static class TestWorld
{
    /// <summary>Where every test's wall clock stands until the test moves it: an evening, so a four-hour wait
    /// crosses midnight unless a test chooses otherwise.</summary>
    public static readonly DateTime Start = new(2026, 12, 23, 20, 0, 0);

    /// <summary>The zone the suite runs in; the machine's own never reaches a test.</summary>
    public const string Zone = "UTC";

    [ModuleInitializer]
    internal static void Settle()
    {
        // .NET reads TZ when it first works out the local zone; clearing the cache makes it read ours.
        Environment.SetEnvironmentVariable("TZ", Zone);
        TimeZoneInfo.ClearCachedData();
        // The locale variables the device layer falls back on under a bare C locale.
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANGUAGE" }) Environment.SetEnvironmentVariable(name, null);
        Environment.SetEnvironmentVariable("LANG", "C.UTF-8");
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.DefaultThreadCurrentUICulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentUICulture = CultureInfo.InvariantCulture;
        FreshClock();
    }

    /// <summary>Puts a new clock at <see cref="Start"/> in place and hands it out: each fixture begins with one, and
    /// a test that put in a clock of its own ends by calling this, so the next test never inherits it.</summary>
    public static SettableClock FreshClock()
    {
        var clock = new SettableClock(Start);
        Clock.Current = clock;
        return clock;
    }
}
