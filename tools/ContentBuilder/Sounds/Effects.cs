namespace Glimword.ContentBuilder.Sounds;

/// <summary>Something that runs over a whole take (its input already holds room for a tail).</summary>
public interface IEffect
{
    float[] Process(float[] input);
}

/// <summary>A feedback delay: each repeat quieter and a little duller than the one before, like a real echo.</summary>
public sealed record Echo(int Rate, double Delay, double Feedback, double Wet) : IEffect
{
    public float[] Process(float[] input)
    {
        var d = Math.Max(1, (int)(Delay * Rate));
        var line = new float[d];
        var output = new float[input.Length];
        double dull = 0;
        for (var n = 0; n < input.Length; n++)
        {
            var delayed = line[n % d];
            dull += 0.5 * (delayed - dull);
            line[n % d] = (float)(input[n] + Feedback * dull);
            output[n] = (float)(input[n] + Wet * dull);
        }
        return output;
    }
}

/// <summary>
/// A small room (Schroeder's four parallel combs into two allpasses, with damping in the combs). The delay
/// lengths are mutually prime so the echoes never line up into a metallic ring.
/// </summary>
/// <param name="Decay">Seconds the room takes to fall by 60 dB.</param>
/// <param name="Damping">0..1: how much faster the highs die than the lows.</param>
public sealed record Reverb(int Rate, double Decay, double Damping, double Wet) : IEffect
{
    static readonly double[] CombMs = [29.7, 37.1, 41.1, 43.7];
    static readonly double[] AllpassMs = [5.0, 1.7];

    public float[] Process(float[] input)
    {
        var wet = new double[input.Length];
        foreach (var ms in CombMs)
        {
            var length = (int)(ms * Rate / 1000);
            var buffer = new double[length];
            // Each comb rings for the same time whatever its length.
            var feedback = Math.Pow(10, -3 * ms / 1000 / Decay);
            double low = 0;
            for (var n = 0; n < input.Length; n++)
            {
                var i = n % length;
                var y = buffer[i];
                low += (1 - Damping) * (y - low);
                buffer[i] = input[n] + feedback * low;
                wet[n] += y;
            }
        }
        foreach (var ms in AllpassMs)
        {
            var length = (int)(ms * Rate / 1000);
            var buffer = new double[length];
            for (var n = 0; n < wet.Length; n++)
            {
                var i = n % length;
                var delayed = buffer[i];
                var x = wet[n];
                buffer[i] = x + 0.5 * delayed;
                wet[n] = delayed - 0.5 * buffer[i];
            }
        }
        var output = new float[input.Length];
        for (var n = 0; n < input.Length; n++) output[n] = (float)(input[n] + Wet * wet[n] / CombMs.Length);
        return output;
    }
}

/// <summary>A gentle one-pole low-pass: takes the edge off a bright sound without changing its character.</summary>
public sealed record LowPass(int Rate, double CutoffHz) : IEffect
{
    public float[] Process(float[] input)
    {
        var a = 1 - Math.Exp(-2 * Math.PI * CutoffHz / Rate);
        var output = new float[input.Length];
        double y = 0;
        for (var n = 0; n < input.Length; n++) output[n] = (float)(y += a * (input[n] - y));
        return output;
    }
}
