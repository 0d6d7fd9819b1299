namespace Glimword.ContentBuilder.Sounds;

/// <summary>
/// Loudness over a note's life: a linear attack (never instant, so no note starts with a click), an exponential
/// decay towards a sustain level, and an exponential release after the note's held time.
/// </summary>
/// <param name="Attack">Seconds from silence to full level.</param>
/// <param name="Decay">Time constant, in seconds, of the fall from full level to <paramref name="Sustain"/>.</param>
/// <param name="Sustain">Level held while the note is held (0 for plucked and struck sounds).</param>
/// <param name="Release">Time constant, in seconds, of the fade after the note is let go.</param>
public sealed record Envelope(double Attack, double Decay, double Sustain, double Release)
{
    /// <summary>A struck or plucked sound: quick attack, then it only fades.</summary>
    public static Envelope Struck(double decay, double attack = 0.002) => new(attack, decay, 0, decay);

    /// <summary>A held sound: soft attack, full level while held, then a fade.</summary>
    public static Envelope Held(double attack, double release) => new(attack, 1e9, 1, release);

    /// <summary>How long after the note is let go it has faded below −60 dB.</summary>
    public double Tail => 6.9 * Release;

    public double At(double t, double held)
    {
        if (t < 0) return 0;
        var level = LevelWhileHeld(Math.Min(t, held));
        return t <= held ? level : level * Math.Exp(-(t - held) / Release);
    }

    double LevelWhileHeld(double t)
    {
        if (t < Attack) return t / Attack;
        return Sustain + (1 - Sustain) * Math.Exp(-(t - Attack) / Decay);
    }
}
