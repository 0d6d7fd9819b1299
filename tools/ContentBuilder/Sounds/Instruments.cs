namespace Glimword.ContentBuilder.Sounds;

/// <summary>
/// The game's small orchestra: every clip and the music draw on these, so a coin, a hint and the tune in the
/// background sound as if they came from one box of toys.
/// </summary>
public static class Instruments
{
    /// <summary>Wooden bar: bright knock that mellows at once (clicks, arpeggios).</summary>
    public static readonly Voice Marimba = new()
    {
        Ratio = 4, Index = 1.4, IndexDecay = 0.025, Envelope = Envelope.Struck(0.22),
    };

    /// <summary>Small glockenspiel: the inharmonic ratio gives the sparkle of hints and rewards.</summary>
    public static readonly Voice Bell = new()
    {
        Ratio = 3.5, Index = 1.3, IndexDecay = 0.12, Envelope = Envelope.Struck(0.3),
    };

    /// <summary>Soft electric piano: chords and the music's arpeggios.</summary>
    public static readonly Voice Keys = new()
    {
        Ratio = 1, Index = 1.1, IndexDecay = 0.3, IndexFloor = 0.15, Envelope = new(0.006, 0.5, 0.12, 0.18),
    };

    /// <summary>Round square-ish tone of the coin ding.</summary>
    public static readonly Voice Chip = new()
    {
        Ratio = 1, Index = 1.6, IndexDecay = 0.4, IndexFloor = 0.8, Envelope = new(0.002, 0.4, 0.55, 0.09),
    };

    /// <summary>Soft brass for the fanfare: it brightens as it swells.</summary>
    public static readonly Voice Brass = new()
    {
        Ratio = 1, Index = 2.2, IndexFollowsEnvelope = true, Envelope = new(0.025, 0.25, 0.7, 0.12),
        VibratoDepth = 0.08, VibratoDelay = 0.2,
    };

    /// <summary>Ocarina-like lead of the music's tune.</summary>
    public static readonly Voice Lead = new()
    {
        Ratio = 1, Index = 0.35, IndexDecay = 0.2, IndexFloor = 0.12, Octave = 0.12,
        Envelope = new(0.025, 0.35, 0.7, 0.1), VibratoDepth = 0.12, VibratoDelay = 0.22, VibratoRate = 5,
    };

    /// <summary>Plucked round bass.</summary>
    public static readonly Voice Bass = new()
    {
        Ratio = 1, Index = 0.9, IndexDecay = 0.08, IndexFloor = 0.25, Envelope = new(0.008, 0.35, 0.45, 0.07),
    };

    /// <summary>Soft kick: a low sine that falls in pitch.</summary>
    public static readonly Voice Kick = new()
    {
        Ratio = 1, Index = 0, Glide = -18, GlideTime = 0.05, Envelope = Envelope.Struck(0.09, 0.001),
    };

    /// <summary>Gentle dull tone of the wrong-answer sound.</summary>
    public static readonly Voice Bonk = new()
    {
        Ratio = 1, Index = 1.4, IndexDecay = 0.05, IndexFloor = 0.3, Envelope = new(0.004, 0.1, 0, 0.1),
    };

    /// <summary>Bubble pop: a short sine that leaps up.</summary>
    public static readonly Voice Pop = new()
    {
        Ratio = 1, Index = 0, Glide = 14, GlideTime = 0.03, Envelope = Envelope.Struck(0.025, 0.002),
    };

    /// <summary>Stick-slip creak of a hinge: a buzzy low tone whose pitch wobbles quickly.</summary>
    public static readonly Voice Creak = new()
    {
        Ratio = 11, Index = 2.2, Envelope = new(0.06, 1e9, 1, 0.05), Glide = 4,
        VibratoDepth = 1.8, VibratoRate = 13, VibratoDelay = 0,
    };

    public static readonly NoiseBand Shaker = new() { FromHz = 5200, ToHz = 5200, Q = 1.2, Envelope = Envelope.Struck(0.018, 0.002), Seed = 7 };

    public static readonly NoiseBand Snap = new() { FromHz = 1900, ToHz = 1700, Q = 1.4, Envelope = Envelope.Struck(0.035, 0.001), Seed = 11 };

    public static NoiseBand Whoosh(double fromHz, double toHz, Envelope envelope) =>
        new() { FromHz = fromHz, ToHz = toHz, Q = 2.2, Envelope = envelope, Seed = 3 };
}
