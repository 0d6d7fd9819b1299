namespace Glimword.ContentBuilder.Sounds;

/// <summary>Equal-tempered pitches by name ("C5", "F#4", "Bb3"), A4 = 440 Hz, so every clip sits in one tuning.</summary>
public static class Pitch
{
    static readonly Dictionary<char, int> Steps = new() { ['C'] = 0, ['D'] = 2, ['E'] = 4, ['F'] = 5, ['G'] = 7, ['A'] = 9, ['B'] = 11 };

    /// <summary>The MIDI number of a note name; octave 4 holds middle C (60).</summary>
    public static int Midi(string name)
    {
        var step = Steps[char.ToUpperInvariant(name[0])];
        var i = 1;
        for (; i < name.Length && name[i] is '#' or 'b'; i++) step += name[i] == '#' ? 1 : -1;
        return 12 * (int.Parse(name[i..]) + 1) + step;
    }

    public static double Hz(int midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    public static double Hz(string name) => Hz(Midi(name));
}
