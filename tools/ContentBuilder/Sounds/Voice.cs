namespace Glimword.ContentBuilder.Sounds;

/// <summary>
/// The one tonal instrument every clip and the music are played on: a sine carrier, phase-modulated by a sine at
/// <see cref="Ratio"/> times its pitch (two-operator FM). Bells, marimbas, plucks, soft brass and the bass are all
/// this voice with other numbers, which keeps the game's sounds one family.
/// </summary>
public sealed record Voice
{
    public Envelope Envelope { get; init; } = Envelope.Struck(0.2);
    /// <summary>Modulator pitch over carrier pitch: whole numbers sound harmonic, others bell-like.</summary>
    public double Ratio { get; init; } = 1;
    /// <summary>Brightness at the note's start (modulation index).</summary>
    public double Index { get; init; }
    /// <summary>Time constant of the brightness falling to <see cref="IndexFloor"/>; struck sounds mellow as they ring.</summary>
    public double IndexDecay { get; init; } = 1e9;
    public double IndexFloor { get; init; }
    /// <summary>When set, brightness follows loudness, as in a blown instrument (brass swells brighter).</summary>
    public bool IndexFollowsEnvelope { get; init; }
    /// <summary>A second partial an octave up, as a share of the fundamental.</summary>
    public double Octave { get; init; }
    /// <summary>Pitch slide over the held time, in semitones (negative slides down).</summary>
    public double Glide { get; init; }
    /// <summary>Seconds the glide takes; 0 means the whole held time.</summary>
    public double GlideTime { get; init; }
    public double VibratoDepth { get; init; }   // semitones
    public double VibratoRate { get; init; } = 5.5;
    /// <summary>Seconds before vibrato sets in, as a player would.</summary>
    public double VibratoDelay { get; init; } = 0.15;

    /// <summary>Samples of one note; its length covers the release tail.</summary>
    public float[] Render(double hz, double held, double velocity, int rate)
    {
        var length = (int)((held + Envelope.Tail) * rate) + 1;
        var output = new float[length];
        double phase = 0, modPhase = 0;
        var glideTime = GlideTime > 0 ? GlideTime : Math.Max(held, 1e-3);
        for (var n = 0; n < length; n++)
        {
            var t = (double)n / rate;
            var amp = Envelope.At(t, held);
            var semis = Glide * Math.Min(1, t / glideTime);
            if (VibratoDepth > 0 && t > VibratoDelay)
                semis += VibratoDepth * Math.Min(1, (t - VibratoDelay) / 0.2) * Math.Sin(2 * Math.PI * VibratoRate * (t - VibratoDelay));
            var f = hz * Math.Pow(2, semis / 12);
            var index = IndexFollowsEnvelope ? Index * amp : IndexFloor + (Index - IndexFloor) * Math.Exp(-t / IndexDecay);
            // Keep the strongest sidebands under the Nyquist limit: folded-back partials are what makes synth
            // sounds harsh.
            var room = (0.45 * rate - f) / (f * Ratio) - 1;
            index = Math.Clamp(index, 0, Math.Max(0, room));
            var mod = index * Math.Sin(modPhase);
            var s = Math.Sin(phase + mod);
            if (Octave > 0) s += Octave * Math.Sin(2 * phase + mod * 0.5);
            output[n] = (float)(amp * velocity * s);
            phase += 2 * Math.PI * f / rate;
            modPhase += 2 * Math.PI * f * Ratio / rate;
            if (phase > 2 * Math.PI * 64) { phase -= 2 * Math.PI * 64; }
            if (modPhase > 2 * Math.PI * 64) { modPhase -= 2 * Math.PI * 64; }
        }
        return output;
    }
}
