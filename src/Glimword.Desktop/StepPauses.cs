using System.Globalization;
using Glimword.Engine;

namespace Glimword.Desktop;

/// <summary>
/// Turns the step hook on for a crash test: GLIMWORD_STEP_PAUSE names the points (comma separated) and
/// GLIMWORD_STEP_PAUSE_MS how long each holds. Only in test mode: a player's game never stops inside a step.
/// </summary>
public static class StepPauses
{
    public const string NamesVariable = "GLIMWORD_STEP_PAUSE", MsVariable = "GLIMWORD_STEP_PAUSE_MS";
    public const int DefaultMs = 1000, MaxMs = 60_000;

    /// <summary>Configures <see cref="StepHook"/> from the variables, or turns it off; every run starts from here.</summary>
    public static void Apply(bool testMode, Func<string, string?> variable)
    {
        var names = (variable(NamesVariable) ?? "").Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        if (names.Length == 0 || !testMode)
        {
            if (names.Length > 0) Log.Warn($"{NamesVariable} is ignored outside test mode");
            StepHook.Configure([], 0);
            return;
        }
        var ms = DefaultMs;
        if (variable(MsVariable) is { Length: > 0 } text)
        {
            if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var v) && v <= MaxMs) ms = v;
            else Log.Warn($"{MsVariable}={text} is not 0 to {MaxMs}; holding {DefaultMs} ms");
        }
        StepHook.Configure(names, ms);
        Log.Info($"test mode: the steps {string.Join(", ", names)} hold {ms} ms each");
    }
}
