using System.Buffers.Binary;

namespace Glimword.ContentBuilder.Sounds;

/// <summary>16-bit mono PCM in a RIFF WAVE file: what the host's audio loader reads with no decoder of its own.</summary>
public static class WavFile
{
    public static byte[] Encode(float[] samples, int rate)
    {
        var data = samples.Length * 2;
        var bytes = new byte[44 + data];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + data);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);      // fmt chunk size
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);       // PCM
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1);       // mono
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], rate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], rate * 2); // bytes per second
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);       // bytes per frame
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);      // bits per sample
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], data);
        for (var i = 0; i < samples.Length; i++)
        {
            var v = (short)Math.Clamp(Math.Round(samples[i] * 32767.0), -32768, 32767);
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + 2 * i)..], v);
        }
        return bytes;
    }
}
