/*
 * Renders each effect clip and then the music to float samples, encodes them as WAV and writes one
 * file per sound, replacing a file of the same name. A console line per sound gives its length and
 * levels, so loudness can be compared without listening.
 */
namespace Glimword.ContentBuilder.Sounds;

/// <summary>`build-content sounds`: synthesises every effect clip and the music loop into content/sounds.</summary>
public sealed class SoundStep : IContentStep
{
    public string Name => "sounds";
    public string Description => "synthesise the effect sounds and the background music into content/sounds";

    public int Run(BuildContext context, IReadOnlyList<string> args)
    {
        var dir = Path.Combine(context.ContentDir, "sounds");
        Directory.CreateDirectory(dir);
        foreach (var clip in SoundEffects.All)
            Write(dir, clip.Name, SoundEffects.Render(clip), SoundEffects.Rate);
        Write(dir, BackgroundMusic.Name, BackgroundMusic.Render(), BackgroundMusic.Rate);
        return 0;
    }

    static void Write(string dir, string name, float[] samples, int rate)
    {
        var bytes = WavFile.Encode(samples, rate);
        File.WriteAllBytes(Path.Combine(dir, name + ".wav"), bytes);
        // Max and Average both throw on an empty array, so a sound needs at least one sample.
        var peak = samples.Max(s => Math.Abs(s));
        var rms = Math.Sqrt(samples.Average(s => (double)s * s));
        Console.WriteLine($"{name,-13} {samples.Length / (double)rate,6:0.000} s  peak {Db(peak),6:0.0} dBFS  rms {Db(rms),6:0.0} dBFS  {bytes.Length / 1024,5} KiB");
    }

    /// <summary>
    /// Full scale (1.0) gives 0 dB and 0.5 about −6; the floor makes silence read −180 instead of
    /// minus infinity.
    /// </summary>
    static double Db(double v) => 20 * Math.Log10(Math.Max(v, 1e-9));
}
