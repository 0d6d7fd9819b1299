using System.Globalization;
using System.Numerics;
using System.Text;

namespace Glimword.Engine.Text;

/// <summary>
/// Sets text: tags out, paragraphs at '\n', grapheme clusters each given a font from the fallback chain and a
/// bidirectional level, runs of one font, size and level shaped by HarfBuzz, lines filled greedily, each line put
/// in visual order and anchored in the box.
/// </summary>
internal sealed class TextLayoutBuilder
{
    /// <summary>Line height per unit of size, before <see cref="TextStyle.LineSpacing"/>.</summary>
    public const float LineHeight = 1.2f;
    /// <summary>Height of the middle of capital letters above the baseline, per unit of size: it is centred in the line.</summary>
    public const float CapMiddle = 0.36f;

    /// <summary>One user-perceived character.</summary>
    struct Grapheme
    {
        public int Start, Length;
        public Rune First;
        public FontFace? Font;
        public CharStyle Style;
        public int Level;
        public float Advance;
        public bool IsSpace;
    }

    readonly FontLibrary fonts;
    readonly TextStyle style;
    readonly StyledText text;
    readonly List<TextLine> lines = new();
    readonly List<LaidChar> chars = new();
    readonly List<PlacedGlyph> glyphs = new();

    TextLayoutBuilder(FontLibrary fonts, string source, TextStyle style, float scale)
    {
        this.fonts = fonts;
        this.style = scale == 1f ? style : style with { Size = style.Size * scale };
        text = RichText.Parse(source, style);
        if (scale != 1f)
            for (var i = 0; i < text.Styles.Length; i++) text.Styles[i] = text.Styles[i] with { Size = text.Styles[i].Size * scale };
    }

    /// <summary>Steps of the search for the largest size that fits: about 0.5 % of the designed size apart.</summary>
    const int FitSteps = 8;

    public static TextLayout Build(FontLibrary fonts, string source, TextStyle style, float boxWidth, float boxHeight)
    {
        var layout = Build(fonts, source, style, boxWidth, boxHeight, 1f);
        if (!style.ShrinkToFit || style.Size <= 0 || Fits(layout, boxWidth, boxHeight)) return layout;

        var floor = style.MinSize > 0 ? style.MinSize : style.Size / 3;
        var lowest = Math.Clamp(floor / style.Size, 0.01f, 1f);
        var smallest = Build(fonts, source, style, boxWidth, boxHeight, lowest);
        if (!Fits(smallest, boxWidth, boxHeight)) return smallest;
        // The largest scale that fits lies in (lowest, 1): halve the interval, keeping the fitting end.
        float fits = lowest, fails = 1f;
        var best = smallest;
        for (var step = 0; step < FitSteps; step++)
        {
            var mid = (fits + fails) / 2;
            var tried = Build(fonts, source, style, boxWidth, boxHeight, mid);
            if (Fits(tried, boxWidth, boxHeight)) (fits, best) = (mid, tried);
            else fails = mid;
        }
        return best;
    }

    /// <summary>
    /// Every line within the box's width, all of them within its height, and no word cut in two to get there; an
    /// unbounded box always fits.
    /// </summary>
    static bool Fits(TextLayout layout, float boxWidth, float boxHeight)
    {
        const float slack = 0.01f;
        if (!(boxWidth > 0) || !(boxHeight > 0) || !float.IsFinite(boxWidth) || !float.IsFinite(boxHeight)) return true;
        return !layout.BrokeWord && layout.Size.Y <= boxHeight + slack && layout.Lines.All(l => l.Width <= boxWidth + slack);
    }

    static TextLayout Build(FontLibrary fonts, string source, TextStyle style, float boxWidth, float boxHeight, float scale)
    {
        var builder = new TextLayoutBuilder(fonts, source, style, scale);
        var wrapWidth = style.Wrap && boxWidth > 0 && float.IsFinite(boxWidth) ? boxWidth : float.PositiveInfinity;
        var pending = new List<PendingLine>();
        var plain = builder.text.Plain;
        var start = 0;
        while (plain.Length > 0)
        {
            var end = plain.IndexOf('\n', start);
            builder.LayParagraph(start, end < 0 ? plain.Length : end, wrapWidth, pending);
            if (end < 0) break;
            start = end + 1;
        }
        return builder.Anchor(pending, boxWidth, boxHeight);
    }

    /// <summary>A line set at x = 0 on baseline 0, waiting to be placed in the box.</summary>
    sealed class PendingLine
    {
        public int Start, Length;
        public float Width, Size;
        public bool RightToLeft;
        public readonly List<PlacedGlyph> Glyphs = new();
        public readonly List<LaidChar> Chars = new();
    }

    void LayParagraph(int start, int end, float wrapWidth, List<PendingLine> output)
    {
        var g = Segment(start, end);
        if (g.Length == 0)
        {
            var size = start < text.Styles.Length ? text.Styles[start].Size : start > 0 ? text.Styles[start - 1].Size : style.Size;
            output.Add(new PendingLine { Start = start, Length = 0, Size = size });
            return;
        }

        var paragraphLevel = 0;
        if (!style.DisplayOrder)
        {
            var kinds = new Bidi.Kind[g.Length];
            for (var i = 0; i < g.Length; i++) kinds[i] = Bidi.Classify(g[i].First);
            paragraphLevel = Bidi.ParagraphLevel(kinds);
            var levels = Bidi.Resolve(kinds, paragraphLevel);
            for (var i = 0; i < g.Length; i++) g[i].Level = levels[i];
        }

        var runs = ShapeRuns(g, start);
        var canStartLine = MeasureGraphemes(g, runs, start);
        if (style.DisplayOrder)
        {
            LayDisplayOrder(g, runs, canStartLine, wrapWidth, output);
            return;
        }

        var isSpace = new bool[g.Length];
        var opportunity = new bool[g.Length];
        for (var i = 0; i < g.Length; i++)
        {
            isSpace[i] = g[i].IsSpace;
            if (i > 0) opportunity[i] = canStartLine[i] && LineBreaker.CanBreakBetween(g[i - 1].First, g[i].First, i > 1 ? g[i - 2].First : default);
        }
        var advances = g.Select(x => x.Advance).ToArray();
        var forced = new List<int>();
        var breaks = LineBreaker.Fill(0, g.Length, advances, isSpace, opportunity, canStartLine, wrapWidth, forced);
        foreach (var f in forced) NoteForcedBreak(g[f].First);
        breaks.Add(g.Length);

        var lineStart = 0;
        foreach (var lineEnd in breaks)
        {
            output.Add(SetLine(g, runs, lineStart, lineEnd, paragraphLevel == 1));
            lineStart = lineEnd;
        }
    }

    /// <summary>
    /// A paragraph already in display order reads from its right end: lines are filled over the graphemes taken
    /// right to left, and each line is then set left to right as given.
    /// </summary>
    void LayDisplayOrder(Grapheme[] g, List<ShapedRun> runs, bool[] canStartLine, float wrapWidth, List<PendingLine> output)
    {
        var n = g.Length;
        var advances = new float[n];
        var isSpace = new bool[n];
        var canStart = new bool[n];
        var opportunity = new bool[n];
        for (var k = 0; k < n; k++)
        {
            var i = n - 1 - k;
            advances[k] = g[i].Advance;
            isSpace[k] = g[i].IsSpace;
            // Reading grapheme k starts a line when the display text is cut just right of grapheme i.
            canStart[k] = k == 0 || canStartLine[i + 1];
            if (k > 0) opportunity[k] = canStart[k] && LineBreaker.CanBreakBetween(g[i + 1].First, g[i].First, k > 1 ? g[i + 2].First : default);
        }
        var forced = new List<int>();
        var breaks = LineBreaker.Fill(0, n, advances, isSpace, opportunity, canStart, wrapWidth, forced);
        foreach (var f in forced) NoteForcedBreak(g[n - 1 - f].First);
        breaks.Add(n);
        var lineStart = 0;
        foreach (var lineEnd in breaks)
        {
            output.Add(SetLine(g, runs, n - lineEnd, n - lineStart, rightToLeft: false));
            lineStart = lineEnd;
        }
    }

    bool brokeWord;

    /// <summary>A line cut where there was no opportunity splits a word, unless its script writes without spaces.</summary>
    void NoteForcedBreak(Rune lineStart)
    {
        if (Rune.IsLetterOrDigit(lineStart) && !LineBreaker.WritesWithoutSpaces(lineStart)) brokeWord = true;
    }

    Grapheme[] Segment(int start, int end)
    {
        var plain = text.Plain;
        var list = new List<Grapheme>();
        FontFace? previous = null;
        for (var i = start; i < end;)
        {
            var length = Math.Max(1, StringInfo.GetNextTextElementLength(plain.AsSpan(i, end - i)));
            var span = plain.AsSpan(i, length);
            Rune.DecodeFromUtf16(span, out var first, out _);
            var charStyle = text.Styles[i];
            var font = FontLibrary.Pick(fonts.Chain(style.Font, charStyle.Bold), span, previous);
            previous = font;
            list.Add(new Grapheme { Start = i, Length = length, First = first, Font = font, Style = charStyle, IsSpace = LineBreaker.IsSpace(first) });
            i += length;
        }
        return list.ToArray();
    }

    List<ShapedRun> ShapeRuns(Grapheme[] g, int paragraphStart)
    {
        var runs = new List<ShapedRun>();
        var i = 0;
        while (i < g.Length)
        {
            var j = i + 1;
            while (j < g.Length && g[j].Font == g[i].Font && g[j].Style.Size == g[i].Style.Size && g[j].Level == g[i].Level) j++;
            var runEnd = g[j - 1].Start + g[j - 1].Length;
            if (g[i].Font is { } font)
                runs.Add(TextShaper.Shape(text.Plain, g[i].Start, runEnd, font, g[i].Style.Size, g[i].Level));
            i = j;
        }
        return runs;
    }

    /// <summary>
    /// Gives each grapheme the advance of the glyphs HarfBuzz put in its clusters, and returns where a line may
    /// start: only where a HarfBuzz cluster starts, so a ligature or a conjunct is never cut in two.
    /// </summary>
    bool[] MeasureGraphemes(Grapheme[] g, List<ShapedRun> runs, int paragraphStart)
    {
        var last = g[^1];
        var count = last.Start + last.Length - paragraphStart;
        var graphemeOf = new int[count];
        for (var i = 0; i < g.Length; i++)
            for (var k = 0; k < g[i].Length; k++) graphemeOf[g[i].Start - paragraphStart + k] = i;

        var clusterStarts = new bool[count];
        foreach (var run in runs)
            foreach (var glyph in run.Glyphs)
            {
                var local = glyph.Cluster - paragraphStart;
                if (local < 0 || local >= count) continue;
                clusterStarts[local] = true;
                g[graphemeOf[local]].Advance += glyph.Advance;
            }
        var canStart = new bool[g.Length];
        for (var i = 0; i < g.Length; i++) canStart[i] = clusterStarts[g[i].Start - paragraphStart] || g[i].Font is null;
        return canStart;
    }

    /// <summary>Sets graphemes [from, to) as one line at x = 0, baseline 0, in visual order.</summary>
    PendingLine SetLine(Grapheme[] g, List<ShapedRun> runs, int from, int to, bool rightToLeft)
    {
        var visibleEnd = to;
        while (visibleEnd > from && g[visibleEnd - 1].IsSpace) visibleEnd--;
        // In display order the space a line broke at is on its left, the end its reading stops at.
        var visibleStart = from;
        if (style.DisplayOrder)
            while (visibleStart < visibleEnd && g[visibleStart].IsSpace) visibleStart++;
        var line = new PendingLine
        {
            Start = g[from].Start,
            Length = g[to - 1].Start + g[to - 1].Length - g[from].Start,
            RightToLeft = rightToLeft,
            Size = 0,
        };
        for (var i = from; i < to; i++) line.Size = Math.Max(line.Size, g[i].Style.Size);
        if (visibleEnd == visibleStart) return line;

        var charFrom = g[visibleStart].Start;
        var charTo = g[visibleEnd - 1].Start + g[visibleEnd - 1].Length;
        var pieces = runs.Where(r => r.End > charFrom && r.Start < charTo).ToList();
        var order = Bidi.VisualOrder(pieces.Select(r => r.Level).ToArray());

        var starts = g.Select(x => x.Start).ToArray();
        float pen = 0;
        foreach (var index in order)
        {
            var run = pieces[index];
            int segFrom = Math.Max(run.Start, charFrom), segTo = Math.Min(run.End, charTo);
            var extents = new SortedDictionary<int, (float Min, float Max)>();
            foreach (var glyph in run.Glyphs)
            {
                if (glyph.Cluster < segFrom || glyph.Cluster >= segTo) continue;
                var cs = text.Styles[glyph.Cluster];
                line.Glyphs.Add(new PlacedGlyph(glyph.Id, run.Font.Name, run.Size, new Vector2(pen + glyph.OffsetX, glyph.OffsetY), cs.Color, glyph.Cluster)
                {
                    Face = run.Font,
                });
                var gi = GraphemeAt(starts, glyph.Cluster);
                var e = extents.TryGetValue(gi, out var found) ? found : (pen, pen);
                extents[gi] = (Math.Min(e.Item1, pen), Math.Max(e.Item2, pen + glyph.Advance));
                pen += glyph.Advance;
            }
            AddChars(g, Math.Max(visibleStart, GraphemeAt(starts, segFrom)), Math.Min(visibleEnd, GraphemeAt(starts, segTo - 1) + 1),
                extents, run.RightToLeft, line);
        }
        line.Width = pen;
        line.Chars.Sort((a, b) => a.TextIndex.CompareTo(b.TextIndex));
        return line;
    }

    static int GraphemeAt(int[] starts, int charIndex)
    {
        var i = Array.BinarySearch(starts, charIndex);
        return i >= 0 ? i : ~i - 1;
    }

    /// <summary>
    /// Boxes for the visible graphemes [from, to) of one run piece, from the extents of their glyphs. Graphemes
    /// without glyphs of their own (the tail of a ligature) share the width of the one before them in reading order.
    /// </summary>
    void AddChars(Grapheme[] g, int from, int to, SortedDictionary<int, (float Min, float Max)> extents, bool rightToLeft, PendingLine line)
    {
        var group = new List<int>();
        for (var i = from; i < to; i++)
        {
            if (!extents.ContainsKey(i) && group.Count > 0)
            {
                group.Add(i);
                continue;
            }
            AddGroup(g, group, extents, rightToLeft, line);
            group.Clear();
            if (extents.ContainsKey(i)) group.Add(i);
        }
        AddGroup(g, group, extents, rightToLeft, line);
    }

    void AddGroup(Grapheme[] g, List<int> group, SortedDictionary<int, (float Min, float Max)> extents, bool rightToLeft, PendingLine line)
    {
        if (group.Count == 0) return;
        var (min, max) = extents[group[0]];
        var share = (max - min) / group.Count;
        for (var m = 0; m < group.Count; m++)
        {
            var gi = group[m];
            if (g[gi].IsSpace) continue;
            var slot = rightToLeft ? group.Count - 1 - m : m;
            var size = g[gi].Style.Size;
            var middle = CapMiddle * size;
            line.Chars.Add(new LaidChar(
                g[gi].Start, g[gi].Length, text.SourceIndex[g[gi].Start], 0,
                new Vector2(min + share * slot, middle - LineHeight * size / 2),
                new Vector2(min + share * (slot + 1), middle + LineHeight * size / 2),
                0, size, g[gi].Style.Color));
        }
    }

    TextLayout Anchor(List<PendingLine> pending, float boxWidth, float boxHeight)
    {
        var spacing = style.LineSpacing > 0 && float.IsFinite(style.LineSpacing) ? style.LineSpacing : 1f;
        var heights = pending.Select(l => spacing * LineHeight * (l.Size > 0 ? l.Size : style.Size)).ToArray();
        var blockHeight = heights.Sum();
        var blockWidth = pending.Count == 0 ? 0 : pending.Max(l => l.Width);
        var (column, row) = ((int)style.Anchor % 3, (int)style.Anchor / 3);
        // Measuring lays out in an unbounded box; its lines are placed as in a box of zero size.
        float halfW = float.IsFinite(boxWidth) ? Math.Max(0, boxWidth) / 2 : 0, halfH = float.IsFinite(boxHeight) ? Math.Max(0, boxHeight) / 2 : 0;

        var top = row switch { 0 => halfH, 1 => blockHeight / 2, _ => -halfH + blockHeight };
        for (var i = 0; i < pending.Count; i++)
        {
            var p = pending[i];
            var left = column switch { 0 => -halfW, 1 => -p.Width / 2, _ => halfW - p.Width };
            var size = p.Size > 0 ? p.Size : style.Size;
            var baseline = top - heights[i] / 2 - CapMiddle * size;
            top -= heights[i];
            var offset = new Vector2(left, baseline);
            lines.Add(new TextLine(p.Start, p.Length, left, p.Width, baseline, heights[i], p.RightToLeft));
            foreach (var glyph in p.Glyphs) glyphs.Add(glyph with { Origin = glyph.Origin + offset });
            foreach (var c in p.Chars)
                chars.Add(c with { Line = i, Min = c.Min + offset, Max = c.Max + offset, Baseline = baseline });
        }
        return new TextLayout
        {
            PlainText = text.Plain,
            BoxWidth = boxWidth,
            BoxHeight = boxHeight,
            Size = new Vector2(blockWidth, blockHeight),
            Lines = lines,
            Chars = chars,
            Glyphs = glyphs,
            BrokeWord = brokeWord,
        };
    }
}
