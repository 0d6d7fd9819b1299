using System.Globalization;
using Glimword.Engine.Platform;

namespace Glimword.Tests.Platform;

/// <summary>
/// The suite never sees the machine's day, zone or language: run it under any TZ, LANG or date and these hold.
/// A fresh start of the game keeps the clock it was given.
/// </summary>
public sealed class ClockTests
{
    [Fact]
    public void Every_test_starts_on_the_suite_s_own_clock_zone_and_locale()
    {
        Assert.Equal(TestWorld.Start, Clock.Now);
        Assert.IsType<SettableClock>(Clock.Current);
        Assert.Equal(TestWorld.Zone, Environment.GetEnvironmentVariable("TZ"));
        Assert.Equal(new DateTime(2026, 12, 23, 20, 0, 0, DateTimeKind.Utc), TestWorld.Start.ToUniversalTime());
        Assert.Same(CultureInfo.InvariantCulture, CultureInfo.CurrentCulture);
        Assert.Same(CultureInfo.InvariantCulture, CultureInfo.CurrentUICulture);
    }

    [Fact]
    public void A_fresh_start_of_the_game_keeps_the_clock_it_was_given()
    {
        var clock = new SettableClock(new DateTime(2030, 1, 2, 3, 4, 5));
        Clock.Current = clock;
        try
        {
            GameStatics.Reset();
            Assert.Same(clock, Clock.Current);
        }
        finally { TestWorld.FreshClock(); }
    }

    [Fact]
    public void A_started_clock_runs_on_from_its_start()
    {
        var start = new DateTime(2026, 12, 23, 23, 59, 59);
        var clock = new StartedClock(start);
        var first = clock.Now;
        Assert.InRange(first, start, start.AddHours(1));
        SpinWait.SpinUntil(() => clock.Now > first);
        Assert.True(clock.Now > first);
    }
}
