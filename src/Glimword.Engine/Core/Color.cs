/*
 * Holds colours as four floats and converts them to and from hex text and bytes. Parsing fills the
 * channels by dividing each byte by 255, and output goes back through one shared rounding step, so
 * parsed text survives the round trip. Blending does no clamping; values outside 0..1 persist
 * until converted to bytes.
 */
using System.Globalization;

namespace Glimword.Engine;

/// <summary>A straight (not premultiplied) RGBA colour, each channel 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public Color WithAlpha(float a) => this with { A = a };

    /// <summary>
    /// Alpha is blended like the other channels, and t is not limited: from 0 to 1 with t = 1.5
    /// gives 1.5.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>Parses "#rrggbb" or "#rrggbbaa" (the leading '#' is optional).</summary>
    public static bool TryParseHex(string text, out Color color)
    {
        color = default;
        var s = text.StartsWith('#') ? text[1..] : text;
        if (s.Length != 6 && s.Length != 8) return false;
        if (!uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v)) return false;
        // Six digits carry no alpha, so they move up a byte and opaque is appended: 3A3733 becomes
        // 3A3733FF, giving R = 58/255.
        if (s.Length == 6) v = (v << 8) | 0xFF;
        color = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }

    public static Color Hex(string text) =>
        TryParseHex(text, out var c) ? c : throw new FormatException($"not a colour: {text}");

    public (byte r, byte g, byte b, byte a) ToBytes() =>
        (ToByte(R), ToByte(G), ToByte(B), ToByte(A));

    /// <summary>
    /// Clamping follows rounding, so 1.5 becomes 382 and then 255 instead of wrapping in the byte
    /// cast.
    /// </summary>
    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public override string ToString() =>
        $"#{ToByte(R):x2}{ToByte(G):x2}{ToByte(B):x2}{ToByte(A):x2}";
}

/// <summary>
/// The palette is parsed during type initialisation, so one malformed string here makes every use
/// of this class throw.
/// </summary>
public static class Colors
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Green = new(0, 1, 0);

    // The game's palette: one art direction for every screen.
    public static readonly Color VioletTop = Color.Hex("#2D1B4E");
    public static readonly Color VioletBottom = Color.Hex("#4B2C7A");
    public static readonly Color Cream = Color.Hex("#FFF4E0");
    public static readonly Color Ink = Color.Hex("#3A3733");
    public static readonly Color Right = Color.Hex("#5BBF4A");
    public static readonly Color Wrong = Color.Hex("#E0533D");
    public static readonly Color Gold = Color.Hex("#FFC83D");
    public static readonly Color GoldRim = Color.Hex("#C98A12");
}
