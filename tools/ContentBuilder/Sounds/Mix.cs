namespace Glimword.ContentBuilder.Sounds;

/// <summary>
/// A mono take being assembled: notes are laid in at their start times, effects run over the whole take, and
/// the finished take is levelled and faded at its ends. Loops lay their notes in circularly, so a note ringing
/// past the end of the loop sounds at its start, which is what makes the seam inaudible.
/// </summary>
public sealed class Mix
{
    public int Rate { get; }
    public float[] Samples { get; private set; }
    public bool Circular { get; }

    public Mix(int rate, double seconds, bool circular = false)
    {
        Rate = rate;
        Samples = new float[(int)Math.Round(seconds * rate)];
        Circular = circular;
    }

    public double Seconds => (double)Samples.Length / Rate;

    /// <summary>Adds a rendered sound starting at <paramref name="at"/> seconds; a one-shot take grows to hold it.</summary>
    public Mix Add(float[] sound, double at, double gain = 1)
    {
        var start = (int)Math.Round(at * Rate);
        if (Circular)
        {
            var length = Samples.Length;
            for (var i = 0; i < sound.Length; i++)
                Samples[((start + i) % length + length) % length] += (float)(gain * sound[i]);
            return this;
        }
        if (start + sound.Length > Samples.Length)
        {
            var grown = Samples;
            Array.Resize(ref grown, start + sound.Length);
            Samples = grown;
        }
        for (var i = 0; i < sound.Length; i++) Samples[start + i] += (float)(gain * sound[i]);
        return this;
    }

    public Mix Note(Voice voice, string note, double at, double held, double velocity = 1) =>
        Add(voice.Render(Pitch.Hz(note), held, velocity, Rate), at);

    public Mix Noise(NoiseBand band, double at, double held, double velocity = 1) =>
        Add(band.Render(held, velocity, Rate), at);

    /// <summary>
    /// Runs an effect over the take. On a loop the effect hears the loop twice and we keep the second pass, so its
    /// echoes and reverberation from the end of the loop carry into the start.
    /// </summary>
    public Mix Apply(IEffect effect, double tailSeconds = 0)
    {
        if (Circular)
        {
            var twice = new float[Samples.Length * 2];
            Samples.CopyTo(twice, 0);
            Samples.CopyTo(twice, Samples.Length);
            var wet = effect.Process(twice);
            Samples = wet[Samples.Length..];
            return this;
        }
        var input = Samples;
        Array.Resize(ref input, Samples.Length + (int)(tailSeconds * Rate));
        Samples = effect.Process(input);
        return this;
    }

    /// <summary>Mixes another take in (a bus of its own, with its own effects) at a gain.</summary>
    public Mix Add(Mix other, double gain = 1) => Add(other.Samples, 0, gain);

    public double Peak() => Samples.Length == 0 ? 0 : Samples.Max(s => Math.Abs(s));

    /// <summary>
    /// Finishes a one-shot: takes out any DC offset, ends it where it has faded below −60 dB of its peak or at
    /// <paramref name="maxSeconds"/> (with a fade, as an editor trims a take), lands the last sample on zero and
    /// scales the peak to <paramref name="peakDb"/> dBFS.
    /// </summary>
    public float[] FinishOneShot(double peakDb, double maxSeconds)
    {
        var samples = RemoveDc(Samples);
        var peak = samples.Max(s => Math.Abs(s));
        var end = Math.Min(samples.Length, (int)(maxSeconds * Rate));
        while (end > 1 && Math.Abs(samples[end - 1]) < peak * 1e-3) end--;
        Array.Resize(ref samples, end);
        // A raised-cosine fade over the last part: long enough to hide the cut, short enough to keep the sound.
        var fade = Math.Min(end, (int)Math.Min(0.3 * end, 0.1 * Rate));
        for (var i = 0; i < fade; i++) samples[end - 1 - i] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / fade));
        samples[0] = 0;
        return Scale(samples, peakDb);
    }

    /// <summary>
    /// Finishes a loop: no DC, levelled, and turned so it starts on an upward zero crossing near its beginning.
    /// Turning a circular take loses nothing, and the samples either side of the seam are then both close to zero.
    /// </summary>
    public float[] FinishLoop(double peakDb)
    {
        var samples = Scale(RemoveDc(Samples), peakDb);
        var search = Math.Min(samples.Length, Rate / 20);
        int best = 0;
        var bestStep = double.MaxValue;
        for (var i = 1; i < search; i++)
        {
            if (!(samples[i - 1] < 0 && samples[i] >= 0)) continue;
            var step = Math.Abs(samples[i - 1]) + Math.Abs(samples[i]);
            if (step < bestStep) (best, bestStep) = (i, step);
        }
        return [.. samples[best..], .. samples[..best]];
    }

    static float[] RemoveDc(float[] samples)
    {
        var mean = samples.Length == 0 ? 0 : samples.Average(s => (double)s);
        return samples.Select(s => (float)(s - mean)).ToArray();
    }

    static float[] Scale(float[] samples, double peakDb)
    {
        var peak = samples.Length == 0 ? 0 : samples.Max(s => Math.Abs(s));
        if (peak <= 0) return samples;
        var gain = Math.Pow(10, peakDb / 20) / peak;
        return samples.Select(s => (float)(s * gain)).ToArray();
    }
}
