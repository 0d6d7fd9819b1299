namespace Glimword.Engine.Platform;

/// <summary>The local wall-clock time: sign-in days and wait times are the player's own days and hours.</summary>
public interface IClock
{
    DateTime Now { get; }
}

/// <summary>The machine's clock, in the local time zone.</summary>
public sealed class SystemClock : IClock
{
    public DateTime Now => DateTime.Now;
}

/// <summary>
/// The machine's clock moved to start at a chosen moment and run on from there: a scripted run plays the same day
/// and hour whenever and wherever it is played.
/// </summary>
public sealed class StartedClock(DateTime start) : IClock
{
    readonly System.Diagnostics.Stopwatch since = System.Diagnostics.Stopwatch.StartNew();

    public DateTime Now => start + since.Elapsed;
}

/// <summary>A clock that stands where it is put: tests move it across midnight or back by an hour.</summary>
public sealed class SettableClock(DateTime now) : IClock
{
    public DateTime Now { get; set; } = now;

    public void Advance(TimeSpan by) => Now += by;
}

/// <summary>
/// Where the game reads the time of day. It belongs to the platform, not to the game's state: a fresh start of the
/// game keeps it, and tests put in a <see cref="SettableClock"/> of their own before anything reads it.
/// </summary>
public static class Clock
{
    public static IClock Current { get; set; } = new SystemClock();

    public static DateTime Now => Current.Now;
}
