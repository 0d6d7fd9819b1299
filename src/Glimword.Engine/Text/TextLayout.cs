using System.Numerics;

namespace Glimword.Engine.Text;

/// <summary>
/// A text set in a box. Every position is in design units with the origin at the box's centre and y up, like the
/// node system. Nothing here refers to pixels: <see cref="TextRenderer.Render"/> turns it into an image.
/// </summary>
public sealed class TextLayout
{
    public required string PlainText { get; init; }
    public required float BoxWidth { get; init; }
    public required float BoxHeight { get; init; }
    /// <summary>Width of the widest line and the height of all lines together.</summary>
    public required Vector2 Size { get; init; }
    public required IReadOnlyList<TextLine> Lines { get; init; }
    /// <summary>Every visible character (grapheme cluster; whitespace left out) in reading order.</summary>
    public required IReadOnlyList<LaidChar> Chars { get; init; }
    /// <summary>The glyphs to draw, line by line in visual order.</summary>
    public required IReadOnlyList<PlacedGlyph> Glyphs { get; init; }
    /// <summary>A line had to be cut inside a word (of a script that spaces its words) to stay in the box.</summary>
    public bool BrokeWord { get; init; }

    /// <summary>The laid character that starts at an index of the source text (tags included), if it is visible.</summary>
    public LaidChar? CharAtSource(int sourceIndex)
    {
        foreach (var c in Chars)
            if (c.SourceIndex == sourceIndex) return c;
        return null;
    }
}

/// <param name="Start">First character of the line in <see cref="TextLayout.PlainText"/>.</param>
/// <param name="Length">Characters in the line, trailing spaces included.</param>
/// <param name="Left">X of the line's left end.</param>
/// <param name="Width">Width of the line's ink-bearing part (trailing spaces left out).</param>
/// <param name="Baseline">Y of the baseline.</param>
/// <param name="Height">The line's share of the block: LineSpacing × 1.2 × its largest size.</param>
/// <param name="RightToLeft">The paragraph reads right to left.</param>
public readonly record struct TextLine(int Start, int Length, float Left, float Width, float Baseline, float Height, bool RightToLeft);

/// <summary>
/// Where one visible character sits. Horizontally the box is the character's advance; vertically it is 1.2 × its size
/// centred on the middle of capital letters, the same box the character gets when it is laid out alone in a
/// MiddleCenter single line. So a letter rendered on its own and drawn centred at <see cref="Center"/> lands exactly
/// on its place in this text: that is how letters fly into a laid-out word.
/// </summary>
/// <param name="TextIndex">UTF-16 index in <see cref="TextLayout.PlainText"/> (tags removed).</param>
/// <param name="Length">UTF-16 length of the character (a grapheme cluster: base plus marks, or a surrogate pair).</param>
/// <param name="SourceIndex">UTF-16 index in the original string, tags included.</param>
/// <param name="Line">Index into <see cref="TextLayout.Lines"/>.</param>
/// <param name="Min">Left-bottom corner.</param>
/// <param name="Max">Right-top corner.</param>
public readonly record struct LaidChar(
    int TextIndex, int Length, int SourceIndex, int Line, Vector2 Min, Vector2 Max, float Baseline, float FontSize, Color Color)
{
    public Vector2 Center => (Min + Max) * 0.5f;
    public Vector2 Size => Max - Min;
}

/// <summary>One shaped glyph: its id in <see cref="FontName"/>, drawn with its origin at <see cref="Origin"/>.</summary>
public readonly record struct PlacedGlyph(uint GlyphId, string FontName, float FontSize, Vector2 Origin, Color Color, int TextIndex)
{
    internal FontFace Face { get; init; } = null!;
}
