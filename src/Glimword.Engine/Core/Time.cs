namespace Glimword.Engine;

/// <summary>The clock of the main loop. The host (or a test) sets the frame time; everything else reads it.</summary>
public static class Time
{
    public const float FixedDeltaTime = 0.02f;

    /// <summary>Game seconds of the current frame (frame time × time scale).</summary>
    public static float DeltaTime { get; private set; }
    /// <summary>Real seconds of the current frame.</summary>
    public static float UnscaledDeltaTime { get; private set; }
    public static float TimeScale { get; set; } = 1f;
    public static int FrameCount { get; private set; }

    internal static double TimeExact { get; private set; }
    internal static double UnscaledTimeExact { get; private set; }

    /// <summary>Game seconds since the start.</summary>
    public static float Now => (float)TimeExact;
    /// <summary>Real seconds since the start.</summary>
    public static float UnscaledNow => (float)UnscaledTimeExact;

    internal static void Advance(float frameSeconds)
    {
        FrameCount++;
        UnscaledDeltaTime = frameSeconds;
        DeltaTime = frameSeconds * TimeScale;
        TimeExact += DeltaTime;
        UnscaledTimeExact += frameSeconds;
    }

    internal static void Reset()
    {
        DeltaTime = UnscaledDeltaTime = 0;
        TimeScale = 1f;
        FrameCount = 0;
        TimeExact = UnscaledTimeExact = 0;
    }
}

/// <summary>Uniform random numbers; tests put in a seeded or scripted source.</summary>
public interface IRandomSource
{
    /// <summary>An integer in [minInclusive, maxExclusive); minInclusive when the range is empty.</summary>
    int Range(int minInclusive, int maxExclusive);
    /// <summary>A float in [0, 1).</summary>
    float Value();
}

public sealed class SystemRandomSource(int? seed = null) : IRandomSource
{
    readonly Random random = seed is { } s ? new Random(s) : new Random();

    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : random.Next(minInclusive, maxExclusive);

    public float Value() => random.NextSingle();
}

public static class Rand
{
    public static IRandomSource Source { get; set; } = new SystemRandomSource();

    public static int Range(int minInclusive, int maxExclusive) => Source.Range(minInclusive, maxExclusive);
    public static float Range(float min, float max) => min + (max - min) * Source.Value();
    public static float Value => Source.Value();
}
