namespace Glimword.Engine.Text;

/// <summary>A glyph out of HarfBuzz, in design units; <see cref="Cluster"/> is the index of its first character.</summary>
internal readonly record struct ShapedGlyph(uint Id, int Cluster, float Advance, float OffsetX, float OffsetY);

/// <summary>Characters [Start, End) set in one font at one size and direction, with glyphs in visual order.</summary>
internal sealed record ShapedRun(FontFace Font, float Size, int Level, int Start, int End, ShapedGlyph[] Glyphs)
{
    public bool RightToLeft => (Level & 1) == 1;
}

internal static class TextShaper
{
    /// <summary>
    /// Shapes one run. The whole text goes to HarfBuzz as context, so letters at a run's edge still join the way
    /// they would inside it, and cluster values come back as indices into the whole text.
    /// </summary>
    public static ShapedRun Shape(string text, int start, int end, FontFace font, float size, int level)
    {
        using var buffer = new HarfBuzzSharp.Buffer();
        buffer.AddUtf16(text, start, end - start);
        buffer.Direction = (level & 1) == 1 ? HarfBuzzSharp.Direction.RightToLeft : HarfBuzzSharp.Direction.LeftToRight;
        buffer.GuessSegmentProperties();
        font.Shaper.Shape(buffer);

        var infos = buffer.GetGlyphInfoSpan();
        var positions = buffer.GetGlyphPositionSpan();
        var scale = size / font.UnitsPerEm;
        var glyphs = new ShapedGlyph[infos.Length];
        for (var i = 0; i < infos.Length; i++)
        {
            var p = positions[i];
            // HarfBuzz's y offsets point up, as ours do.
            glyphs[i] = new ShapedGlyph(infos[i].Codepoint, (int)infos[i].Cluster, p.XAdvance * scale, p.XOffset * scale, p.YOffset * scale);
        }
        return new ShapedRun(font, size, level, start, end, glyphs);
    }
}
