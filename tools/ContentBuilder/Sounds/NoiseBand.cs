namespace Glimword.ContentBuilder.Sounds;

/// <summary>
/// Band-passed noise whose centre slides from <see cref="FromHz"/> to <see cref="ToHz"/>: the air of a whoosh,
/// a shaker, the grain of a creak. The noise is seeded, so every build writes the same bytes.
/// </summary>
public sealed record NoiseBand
{
    public double FromHz { get; init; } = 1000;
    public double ToHz { get; init; } = 1000;
    /// <summary>Narrower bands (higher Q) sound more like a pitch, wider ones more like air.</summary>
    public double Q { get; init; } = 1.5;
    public Envelope Envelope { get; init; } = Envelope.Struck(0.05);
    public uint Seed { get; init; } = 1;

    public float[] Render(double held, double velocity, int rate)
    {
        var length = (int)((held + Envelope.Tail) * rate) + 1;
        var output = new float[length];
        var random = new NoiseSource(Seed);
        double low1 = 0, band1 = 0, low2 = 0, band2 = 0;
        var damping = 1 / Q;
        for (var n = 0; n < length; n++)
        {
            var t = (double)n / rate;
            // A log sweep sounds even to the ear; it is spread over the held time.
            var progress = Math.Min(1, t / Math.Max(held, 1e-3));
            var centre = FromHz * Math.Pow(ToHz / FromHz, progress);
            var f = 2 * Math.Sin(Math.PI * Math.Min(centre, rate * 0.2) / rate);
            // Two Chamberlin state-variable filters in a row: one alone leaves a hiss far above the band.
            // Each is scaled to unity gain at the centre, so velocity means the same loudness at any Q.
            var high = random.Next() - low1 - damping * band1;
            band1 += f * high;
            low1 += f * band1;
            high = band1 * damping - low2 - damping * band2;
            band2 += f * high;
            low2 += f * band2;
            output[n] = (float)(Envelope.At(t, held) * velocity * band2 * damping);
        }
        return output;
    }
}

/// <summary>A small xorshift generator: the same sequence on every machine and runtime.</summary>
public sealed class NoiseSource(uint seed)
{
    uint state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>Uniform in [−1, 1).</summary>
    public double Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state / 2147483648.0 - 1.0;
    }
}
