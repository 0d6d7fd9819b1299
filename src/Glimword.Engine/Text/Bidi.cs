using System.Globalization;
using System.Text;

namespace Glimword.Engine.Text;

/// <summary>
/// A small bidirectional resolver, enough for the game's texts: Arabic (and Hebrew) letters run right to left,
/// Latin words and numbers inside them left to right, neutrals take the direction around them. It follows the
/// Unicode algorithm's weak, neutral and implicit rules without explicit embeddings or isolates.
/// Arabic presentation forms count as left-to-right: text in them was shaped and put in display order already.
/// </summary>
internal static class Bidi
{
    internal enum Kind : byte { L, R, Number, Separator, Terminator, Neutral }

    public static Kind Classify(Rune r)
    {
        var v = r.Value;
        if (v is >= '0' and <= '9') return Kind.Number;
        if (v is >= 0x0660 and <= 0x0669 or >= 0x06F0 and <= 0x06F9 or 0x066B or 0x066C) return Kind.Number;
        if (v is >= 0xFB50 and <= 0xFDFF or >= 0xFE70 and <= 0xFEFE) return Kind.L;
        if (v is >= 0x0590 and <= 0x08FF or >= 0xFB1D and <= 0xFB4F or >= 0x10800 and <= 0x10FFF) return Kind.R;
        if (v is '.' or ',' or ':' or '/' or '+' or '-' or 0x2212 or 0x00A0) return Kind.Separator;
        if (v is '%' or '#' or '$' or 0x00B0 or 0x2030 or (>= 0x20A0 and <= 0x20CF) or 0x00A2 or 0x00A3 or 0x00A5) return Kind.Terminator;
        return Rune.GetUnicodeCategory(r) switch
        {
            UnicodeCategory.UppercaseLetter or UnicodeCategory.LowercaseLetter or UnicodeCategory.TitlecaseLetter
                or UnicodeCategory.ModifierLetter or UnicodeCategory.OtherLetter or UnicodeCategory.SpacingCombiningMark
                or UnicodeCategory.DecimalDigitNumber or UnicodeCategory.LetterNumber => Kind.L,
            _ => Kind.Neutral,
        };
    }

    /// <summary>0 for a left-to-right paragraph, 1 for right to left: the direction of its first strong character.</summary>
    public static int ParagraphLevel(ReadOnlySpan<Kind> kinds)
    {
        foreach (var k in kinds)
        {
            if (k == Kind.L) return 0;
            if (k == Kind.R) return 1;
        }
        return 0;
    }

    /// <summary>Embedding levels (even = left to right) for each item of a paragraph.</summary>
    public static int[] Resolve(ReadOnlySpan<Kind> kinds, int paragraphLevel)
    {
        var n = kinds.Length;
        var t = kinds.ToArray();
        var sos = paragraphLevel == 1 ? Kind.R : Kind.L;

        // A single separator between two numbers joins them ("1.5", "10,000"); terminators next to a number join it ("50%").
        for (var i = 1; i + 1 < n; i++)
            if (t[i] == Kind.Separator && t[i - 1] == Kind.Number && t[i + 1] == Kind.Number) t[i] = Kind.Number;
        for (var i = 0; i < n; i++)
        {
            if (t[i] != Kind.Terminator) continue;
            var j = i;
            while (j < n && t[j] == Kind.Terminator) j++;
            var joins = (i > 0 && t[i - 1] == Kind.Number) || (j < n && t[j] == Kind.Number);
            for (var k = i; k < j; k++) t[k] = joins ? Kind.Number : Kind.Neutral;
            i = j - 1;
        }

        // Numbers take the side of the last strong letter: after Latin they are Latin, otherwise they sit in the
        // right-to-left flow as a left-to-right island.
        var numberInR = new bool[n];
        var last = sos;
        for (var i = 0; i < n; i++)
        {
            if (t[i] is Kind.L or Kind.R) last = t[i];
            else if (t[i] == Kind.Number)
            {
                if (last == Kind.L) t[i] = Kind.L;
                else numberInR[i] = true;
            }
            else t[i] = Kind.Neutral;
        }

        // Neutrals between two items of the same direction take it; otherwise the paragraph's.
        for (var i = 0; i < n; i++)
        {
            if (t[i] != Kind.Neutral) continue;
            var j = i;
            while (j < n && t[j] == Kind.Neutral) j++;
            var before = i == 0 ? sos : StrongOf(t[i - 1]);
            var after = j == n ? sos : StrongOf(t[j]);
            var dir = before == after ? before : sos;
            for (var k = i; k < j; k++) t[k] = dir;
            i = j - 1;
        }

        var levels = new int[n];
        for (var i = 0; i < n; i++)
        {
            levels[i] = (paragraphLevel, t[i], numberInR[i]) switch
            {
                (_, Kind.Number, _) => paragraphLevel + (paragraphLevel == 0 ? 2 : 1),
                (0, Kind.L, _) => 0,
                (0, _, _) => 1,
                (_, Kind.R, _) => 1,
                _ => 2,
            };
        }
        return levels;
    }

    static Kind StrongOf(Kind k) => k == Kind.Number ? Kind.R : k;

    /// <summary>
    /// Visual order of items with the given levels: from the highest level down to the lowest odd one, every
    /// maximal stretch at or above it is reversed.
    /// </summary>
    public static int[] VisualOrder(ReadOnlySpan<int> levels)
    {
        var order = new int[levels.Length];
        for (var i = 0; i < order.Length; i++) order[i] = i;
        if (levels.Length == 0) return order;
        int max = 0, minOdd = int.MaxValue;
        foreach (var l in levels)
        {
            max = Math.Max(max, l);
            if ((l & 1) == 1) minOdd = Math.Min(minOdd, l);
        }
        for (var level = max; level >= minOdd && level > 0; level--)
        {
            for (var i = 0; i < order.Length; i++)
            {
                if (levels[order[i]] < level) continue;
                var j = i;
                while (j < order.Length && levels[order[j]] >= level) j++;
                Array.Reverse(order, i, j - i);
                i = j;
            }
        }
        return order;
    }
}
