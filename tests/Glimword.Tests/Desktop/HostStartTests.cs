/*
 * Checks two parts of the host's start: how it retries the display before opening a window, and
 * how StepPauses turns two environment variables into what StepHook holds. Retry takes its probe
 * and its sleep as delegates, and Apply its variable lookup, so those tests need no display, no
 * waiting and no change to the environment. The Host.Run test does change DISPLAY, which Dispose
 * restores along with an empty StepHook.
 */
using Glimword.Desktop;
using Glimword.Engine;

namespace Glimword.Tests.Desktop;

/// <summary>The desktop host's start: reaching the display, and the crash test's step pauses.</summary>
public class HostStartTests : IDisposable
{
    readonly string? displayBefore = Environment.GetEnvironmentVariable("DISPLAY");
    readonly LogCapture logged = new();

    public void Dispose()
    {
        Environment.SetEnvironmentVariable("DISPLAY", displayBefore);
        StepHook.Configure([], 0);
        logged.Dispose();
    }

    /// <summary>
    /// Waits fall between tries, so n tries sleep n - 1 times. With an answer at 3, calls 1 and 2
    /// return null and are followed by 100 and 200 ms, and call 3 returns. Five tries sleep 100 +
    /// 200 + 400 + 800 = 1500 ms.
    /// </summary>
    [Theory]
    [InlineData(1, 1, new int[0])]
    [InlineData(3, 3, new[] { 100, 200 })]
    [InlineData(5, 5, new[] { 100, 200, 400, 800 })]
    [InlineData(99, 5, new[] { 100, 200, 400, 800 })]   // never answers: five tries over 1.5 s, then the host gives up
    public void A_refused_connection_is_tried_again_with_growing_waits(int answersAt, int tries, int[] waitsMs)
    {
        var calls = 0;
        var slept = new List<int>();
        var got = DisplayCheck.Retry(() => ++calls >= answersAt ? "connection" : null, DisplayCheck.Backoff,
                                     t => slept.Add((int)t.TotalMilliseconds), out var counted);

        Assert.Equal(answersAt <= 5 ? "connection" : null, got);
        Assert.Equal((tries, tries), (calls, counted));
        Assert.Equal(waitsMs, slept);
    }

    [Fact]
    public void A_display_that_cannot_be_reached_ends_the_start_with_a_message_and_its_own_exit_code()
    {
        // Nothing listens on this display; the window library would crash on it, the host must not get that far.
        Environment.SetEnvironmentVariable("DISPLAY", ":4077");
        var script = Path.Combine(Path.GetTempPath(), $"glimword-{Guid.NewGuid():N}.script");
        // The script is a real file, so that the display is what stops the start.
        File.WriteAllText(script, "wait 1\n");
        try
        {
            Assert.Equal(Host.ExitNoWindow, Host.Run(["--script", script]));
        }
        finally { File.Delete(script); }
        Assert.True(logged.Has("could not open a window:"), string.Join("\n", logged.Entries.Select(e => e.Message)));
        // The reason depends on the machine: either the connection fails after all five tries, or
        // something the check needs is not installed.
        Assert.True(logged.Has("cannot connect to the display :4077 (5 tries over 1.5 s)")
                    || logged.Has("is not installed"), string.Join("\n", logged.Entries.Select(e => e.Message)));
    }

    /// <summary>
    /// The columns are test mode, names, milliseconds, held names, expected pause and warning.
    /// Names are split at commas and trimmed, and blanks are dropped. A missing or unusable time
    /// falls back to DefaultMs, the unusable one with a warning.
    /// </summary>
    public static TheoryData<bool, string?, string?, string[], int, string?> Pauses() => new()
    {
        { true, "progress", "1500", ["progress"], 1500, null },
        { true, " progress , help,,save ", "20", ["progress", "help", "save"], 20, null },
        { true, "help", null, ["help"], StepPauses.DefaultMs, null },
        { true, "help", "soon", ["help"], StepPauses.DefaultMs, "GLIMWORD_STEP_PAUSE_MS=soon is not 0 to 60000" },
        { true, "help", "600000", ["help"], StepPauses.DefaultMs, "is not 0 to 60000" },
        { true, null, "1500", [], 0, null },
        { true, " , ", "1500", [], 0, null },
        // A player's game never holds inside a step, whatever the environment says.
        { false, "progress", "1500", [], 0, "GLIMWORD_STEP_PAUSE is ignored outside test mode" },
    };

    [Theory]
    [MemberData(nameof(Pauses))]
    public void Step_pauses_come_from_the_environment_in_test_mode_only(bool testMode, string? names, string? ms,
                                                                         string[] held, int heldMs, string? warning)
    {
        // Starts with a pause already set, so a case that expects none shows that Apply cleared
        // it.
        StepHook.Configure(["left over"], 5);
        var variables = new Dictionary<string, string?> { [StepPauses.NamesVariable] = names, [StepPauses.MsVariable] = ms };

        StepPauses.Apply(testMode, v => variables.GetValueOrDefault(v));

        var (names2, ms2) = StepHook.Current;
        Assert.Equal(held.Order(), names2.Order());
        Assert.Equal(heldMs, held.Length == 0 ? 0 : ms2);
        if (warning != null) Assert.True(logged.Has(warning));
        else Assert.False(logged.Any(e => e.Level == Log.Level.Warning));
    }
}
