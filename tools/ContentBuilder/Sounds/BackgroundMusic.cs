namespace Glimword.ContentBuilder.Sounds;

/// <summary>
/// The background loop: sixteen bars in C major at an easy walking pace, a tune on the lead over picked chords,
/// a round bass and a soft kit. It is rendered as a circle (every note's tail and the room's echo wrap into the
/// start) so it repeats without a seam.
/// </summary>
public static class BackgroundMusic
{
    public const string Name = "bgm";
    public const int Rate = 22050;
    public const double Tempo = 104;
    public const int Bars = 16;
    /// <summary>Quieter than the effects, which must be heard over it.</summary>
    public const double PeakDb = -8;

    static double Beat => 60.0 / Tempo;
    public static double Seconds => Bars * 4 * Beat;

    // One chord a bar; bar 16's G leads back into bar 1's C.
    static readonly string[] Chords =
        ["C", "Am", "F", "G", "C", "Am", "Dm", "G", "F", "G", "Em", "Am", "F", "G", "C", "G"];

    // The tune, bar by bar: note:beats, "r" a rest.
    static readonly string[] Tune =
    [
        "E5:1 G5:1 C6:1.5 B5:0.5", "A5:2 E5:1 C5:1", "F5:1 A5:1 C6:1 A5:1", "G5:3 r:1",
        "E5:1 G5:1 C6:1 D6:1", "E6:1.5 D6:0.5 C6:1 A5:1", "F5:1 A5:1 D6:1 C6:1", "B5:1.5 A5:0.5 G5:2",
        "A5:1 C6:1 F6:1 E6:1", "D6:1.5 C6:0.5 B5:1 G5:1", "E5:1 G5:1 B5:1 E6:1", "C6:2 A5:2",
        "A5:1 C6:1 A5:1 F5:1", "G5:1 B5:1 D6:1 B5:1", "C6:1 G5:1 E5:1 G5:1", "D5:1.5 r:1.5 B4:0.5 D5:0.5",
    ];

    static readonly Dictionary<string, string[]> ChordTones = new()
    {
        // Root and fifth for the bass (octave 2), then the chord in octave 4 for the picked pattern.
        ["C"] = ["C2", "G2", "C4", "E4", "G4", "C5"],
        ["Am"] = ["A1", "E2", "A3", "C4", "E4", "A4"],
        ["F"] = ["F2", "C3", "F3", "A3", "C4", "F4"],
        ["G"] = ["G1", "D2", "G3", "B3", "D4", "G4"],
        ["Dm"] = ["D2", "A2", "D4", "F4", "A4", "D5"],
        ["Em"] = ["E2", "B2", "E3", "G3", "B3", "E4"],
    };

    // Eighth-note picking over the chord (indexes into its four upper tones): low, up, top, middle, and back.
    static readonly int[] Picking = [0, 2, 3, 1, 2, 3, 1, 2];

    public static float[] Render()
    {
        var mix = new Mix(Rate, Seconds, circular: true);
        var melody = new Mix(Rate, Seconds, circular: true);
        var bar = 4 * Beat;
        for (var b = 0; b < Bars; b++)
        {
            var at = b * bar;
            var tones = ChordTones[Chords[b]];
            var (root, fifth) = (tones[0], tones[1]);

            for (var e = 0; e < 8; e++)
                mix.Note(Instruments.Keys, tones[2 + Picking[e]], at + e * Beat / 2, Beat * 0.45, e % 2 == 0 ? 0.26 : 0.2);

            mix.Note(Instruments.Bass, root, at, Beat * 0.9, 0.55)
               .Note(Instruments.Bass, root, at + 1.5 * Beat, Beat * 0.4, 0.35)
               .Note(Instruments.Bass, fifth, at + 2 * Beat, Beat * 0.9, 0.45)
               .Note(Instruments.Bass, root, at + 3 * Beat, Beat * 0.9, 0.4);

            mix.Note(Instruments.Kick, "A2", at, 0.01, 0.5).Note(Instruments.Kick, "A2", at + 2 * Beat, 0.01, 0.4);
            mix.Noise(Instruments.Snap, at + Beat, 0.01, 0.16).Noise(Instruments.Snap, at + 3 * Beat, 0.01, 0.16);
            for (var e = 0; e < 8; e++) mix.Noise(Instruments.Shaker, at + e * Beat / 2, 0.01, e % 2 == 1 ? 0.11 : 0.06);

            var beat = 0.0;
            foreach (var token in Tune[b].Split(' '))
            {
                var parts = token.Split(':');
                var length = double.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
                if (parts[0] != "r") melody.Note(Instruments.Lead, parts[0], at + beat * Beat, length * Beat * 0.9, 0.42);
                beat += length;
            }
            if (Math.Abs(beat - 4) > 1e-9) throw new InvalidOperationException($"bar {b + 1} of the tune has {beat} beats");
        }
        // The tune gets a dotted-eighth echo of its own; then one room for the whole band.
        melody.Apply(new Echo(Rate, 0.75 * Beat, 0.3, 0.28));
        mix.Add(melody);
        mix.Apply(new Reverb(Rate, 1.1, 0.5, 0.2));
        mix.Apply(new LowPass(Rate, 7000));
        return mix.FinishLoop(PeakDb);
    }
}
