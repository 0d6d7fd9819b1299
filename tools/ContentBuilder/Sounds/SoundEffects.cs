namespace Glimword.ContentBuilder.Sounds;

/// <summary>
/// The game's effect sounds, by the names the sound service plays them under. Each recipe is a handful of notes
/// from <see cref="Instruments"/>, mostly in C major, so sounds that follow one another never clash.
/// </summary>
public static class SoundEffects
{
    public const int Rate = 44100;
    /// <summary>Effects peak a little under full scale; the music is levelled lower.</summary>
    public const double PeakDb = -3;

    public sealed record Clip(string Name, double MaxSeconds, Func<Mix> Build);

    public static readonly IReadOnlyList<Clip> All =
    [
        new("click", 0.07, Click),
        new("playbtnclick", 0.22, PlayButtonClick),
        new("fail", 0.38, Fail),
        new("hint", 0.45, Hint),
        new("speciallevel", 1.05, SpecialLevel),
        new("getcoin", 0.32, GetCoin),
        new("ins", 0.26, PanelIn),
        new("outs", 0.26, PanelOut),
        new("levelclear", 1.25, LevelClear),
        new("boxopen", 0.95, BoxOpen),
    ];

    public static float[] Render(Clip clip) => clip.Build().FinishOneShot(PeakDb, clip.MaxSeconds);

    // A soft wooden tick with a hint of bubble: the pitch lifts a little as it dies.
    static Mix Click() => new Mix(Rate, 0.07)
        .Note(Instruments.Marimba with { Envelope = Envelope.Struck(0.014, 0.001), Glide = 3, GlideTime = 0.03 }, "A5", 0, 0.01)
        .Note(Instruments.Marimba with { Envelope = Envelope.Struck(0.02, 0.001), Index = 0.5 }, "A4", 0, 0.01, 0.5)
        .Apply(new LowPass(Rate, 6000));

    // Brighter than a click and going up: a fifth, G to C.
    static Mix PlayButtonClick()
    {
        var voice = Instruments.Marimba with { Ratio = 2, Index = 1.2, IndexDecay = 0.04, Envelope = Envelope.Struck(0.05) };
        return new Mix(Rate, 0.22)
            .Note(voice, "G5", 0, 0.02, 0.8)
            .Note(voice, "C6", 0.07, 0.02)
            .Apply(new Echo(Rate, 0.06, 0.2, 0.2), 0.1);
    }

    // Not a buzzer: two soft low notes stepping down, the second sagging a little.
    static Mix Fail() => new Mix(Rate, 0.38)
        .Note(Instruments.Bonk, "E4", 0, 0.09)
        .Note(Instruments.Bonk with { Glide = -1, GlideTime = 0.2, Envelope = new(0.004, 0.14, 0, 0.12) }, "C4", 0.13, 0.12)
        .Apply(new LowPass(Rate, 2200));

    // An upward sparkle: the C major arpeggio on the bell, with a touch of room.
    static Mix Hint()
    {
        var bell = Instruments.Bell with { Envelope = Envelope.Struck(0.09) };
        var mix = new Mix(Rate, 0.45);
        string[] notes = ["C6", "E6", "G6", "C7"];
        for (var i = 0; i < notes.Length; i++) mix.Note(bell, notes[i], i * 0.06, 0.01, 0.6 + 0.1 * i);
        return mix.Apply(new Reverb(Rate, 0.6, 0.4, 0.25), 0.2);
    }

    // A short fanfare: three rising brass notes into a held C major chord, sparkles on top.
    static Mix SpecialLevel()
    {
        var mix = new Mix(Rate, 1.05);
        var brass = Instruments.Brass;
        mix.Note(brass, "G4", 0, 0.07, 0.6).Note(brass, "C5", 0.09, 0.07, 0.65).Note(brass, "E5", 0.18, 0.07, 0.7);
        foreach (var (note, velocity) in new[] { ("C5", 0.45), ("E5", 0.45), ("G5", 0.5), ("C6", 0.7) })
            mix.Note(brass, note, 0.27, 0.5, velocity);
        mix.Note(Instruments.Bass, "C3", 0.27, 0.5, 0.5);
        var bell = Instruments.Bell with { Envelope = Envelope.Struck(0.15) };
        mix.Note(bell, "G6", 0.32, 0.01, 0.3).Note(bell, "C7", 0.42, 0.01, 0.3).Note(bell, "E7", 0.52, 0.01, 0.25);
        return mix.Apply(new Reverb(Rate, 0.9, 0.5, 0.22), 0.4);
    }

    // The classic two-step coin: a short B, then a ringing E a fourth above.
    static Mix GetCoin() => new Mix(Rate, 0.32)
        .Note(Instruments.Chip with { Envelope = new(0.002, 0.2, 0.8, 0.008) }, "B5", 0, 0.065, 0.7)
        .Note(Instruments.Chip with { Envelope = Envelope.Struck(0.075) }, "E6", 0.07, 0.01)
        .Apply(new LowPass(Rate, 7000));

    // Air rising into a bubble pop as the panel lands.
    static Mix PanelIn() => new Mix(Rate, 0.26)
        .Noise(Instruments.Whoosh(450, 3200, new(0.13, 1e9, 1, 0.02)), 0, 0.16, 0.9)
        .Note(Instruments.Pop, "G4", 0.155, 0.01, 0.6);

    // Air falling away, with a soft sliding tone under it.
    static Mix PanelOut() => new Mix(Rate, 0.26)
        .Noise(Instruments.Whoosh(3200, 420, new(0.02, 0.08, 0, 0.05)), 0, 0.2, 1.0)
        .Note(Instruments.Pop with { Glide = -12, GlideTime = 0.18, Envelope = new(0.01, 0.07, 0, 0.05) }, "G5", 0, 0.18, 0.25);

    // A happy major arpeggio that settles into the whole chord, with bell sparkles.
    static Mix LevelClear()
    {
        var mix = new Mix(Rate, 1.25);
        string[] arpeggio = ["C5", "E5", "G5", "C6"];
        for (var i = 0; i < arpeggio.Length; i++) mix.Note(Instruments.Marimba, arpeggio[i], i * 0.09, 0.01, 0.7);
        foreach (var note in arpeggio) mix.Note(Instruments.Keys, note, 0.36, 0.45, 0.4);
        mix.Note(Instruments.Bass, "C3", 0.36, 0.45, 0.6);
        var bell = Instruments.Bell with { Envelope = Envelope.Struck(0.2) };
        mix.Note(bell, "E6", 0.42, 0.01, 0.3).Note(bell, "G6", 0.52, 0.01, 0.3).Note(bell, "C7", 0.62, 0.01, 0.3);
        return mix.Apply(new Reverb(Rate, 1.0, 0.45, 0.25), 0.5);
    }

    // The lid creaks open, lands with a soft thump, and the treasure sparkles up the pentatonic scale.
    static Mix BoxOpen()
    {
        var mix = new Mix(Rate, 0.95);
        mix.Add(Instruments.Creak.Render(70, 0.3, 0.35, Rate), 0);
        mix.Noise(new NoiseBand { FromHz = 800, ToHz = 1100, Q = 5, Envelope = new(0.06, 1e9, 1, 0.04), Seed = 5 }, 0, 0.3, 0.6);
        mix.Note(Instruments.Kick, "G3", 0.32, 0.01, 0.5);
        var bell = Instruments.Bell with { Envelope = Envelope.Struck(0.12) };
        string[] sparkle = ["G5", "C6", "E6", "G6", "C7"];
        for (var i = 0; i < sparkle.Length; i++) mix.Note(bell, sparkle[i], 0.36 + i * 0.07, 0.01, 0.45 + 0.05 * i);
        return mix.Apply(new Reverb(Rate, 0.8, 0.45, 0.25), 0.3);
    }
}
