using System.Text;

namespace Glimword.Engine.Text;

/// <summary>
/// Where lines may break: after spaces, after a hyphen inside a word, and between CJK characters (not before
/// closing punctuation or small kana, not after opening brackets). When a line still overflows, as Thai and long
/// words do, it breaks at the last grapheme that fits.
/// </summary>
internal static class LineBreaker
{
    const string NoBreakBefore = "、。，．・：；！？）」』】〕〉》｝］ー～ぁぃぅぇぉっゃゅょゎァィゥェォッャュョヮヵヶ々ゝゞヽヾ!?,.:;)]}%";
    const string NoBreakAfter = "（「『【〔〈《｛［([{";

    public static bool IsSpace(Rune r) => Rune.IsWhiteSpace(r) && r.Value != 0x00A0 && r.Value != 0x202F;

    public static bool IsIdeographic(Rune r) => r.Value is
        >= 0x2E80 and <= 0x2FFF or >= 0x3000 and <= 0x30FF or >= 0x31C0 and <= 0x31FF or >= 0x3400 and <= 0x4DBF
        or >= 0x4E00 and <= 0x9FFF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFF60 or >= 0x20000 and <= 0x3FFFF;

    /// <summary>Whether a line may end between graphemes whose first runes are <paramref name="before"/> and <paramref name="after"/>.</summary>
    public static bool CanBreakBetween(Rune before, Rune after, Rune beforeBefore)
    {
        if (IsSpace(after)) return false; // spaces stay at the end of the line they follow
        if (IsSpace(before)) return true;
        if (before.Value is '-' or 0x2010 or 0x2013 or 0x2014 && Rune.IsLetter(beforeBefore) && Rune.IsLetter(after)) return true;
        if (!IsIdeographic(before) && !IsIdeographic(after)) return false;
        if (after.Value <= 0xFFFF && NoBreakBefore.Contains((char)after.Value)) return false;
        if (before.Value <= 0xFFFF && NoBreakAfter.Contains((char)before.Value)) return false;
        return true;
    }

    /// <summary>
    /// Greedy line filling over graphemes [from, to). <paramref name="canStartLine"/>[g] says a line may start at g
    /// at all (not inside a ligature); <paramref name="opportunity"/>[g] says a break before g is a good one.
    /// Returns the grapheme index where each line after the first starts.
    /// </summary>
    /// <summary>Thai, Lao, Myanmar and Khmer put no spaces between words: a break between two of their letters cuts no word.</summary>
    public static bool WritesWithoutSpaces(Rune r) => r.Value is >= 0x0E00 and <= 0x0EFF or >= 0x1000 and <= 0x109F or >= 0x1780 and <= 0x17FF;

    /// <param name="forced">When given, receives every break made with no opportunity, where the line had to be cut.</param>
    public static List<int> Fill(int from, int to, ReadOnlySpan<float> advance, ReadOnlySpan<bool> isSpace,
        ReadOnlySpan<bool> opportunity, ReadOnlySpan<bool> canStartLine, float maxWidth, List<int>? forced = null)
    {
        var starts = new List<int>();
        if (!float.IsFinite(maxWidth)) return starts;
        var lineStart = from;
        float pen = 0, content = 0;
        var lastOpportunity = -1;
        for (var g = from; g < to; g++)
        {
            if (g > lineStart && opportunity[g]) lastOpportunity = g;
            pen += advance[g];
            if (!isSpace[g]) content = pen;
            if (content <= maxWidth + 0.01f || g == lineStart) continue;

            var breakAt = lastOpportunity > lineStart ? lastOpportunity : EmergencyBreak(lineStart, g, canStartLine);
            if (breakAt <= lineStart) continue; // one unbreakable cluster wider than the box: let it overflow
            if (lastOpportunity <= lineStart) forced?.Add(breakAt);
            starts.Add(breakAt);
            lineStart = breakAt;
            pen = content = 0;
            lastOpportunity = -1;
            g = breakAt - 1;
        }
        return starts;
    }

    static int EmergencyBreak(int lineStart, int overflowing, ReadOnlySpan<bool> canStartLine)
    {
        for (var g = overflowing; g > lineStart; g--)
            if (canStartLine[g]) return g;
        return -1;
    }
}
