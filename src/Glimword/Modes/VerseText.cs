using Glimword.Engine.Text;
using Glimword.Engine.Ui;

namespace Glimword.Modes;

/// <summary>
/// How a verse with its blank is put on screen. Underscores are narrower or wider than the letters they stand for,
/// so a verse shown with them is laid out differently from the whole verse: the lines would break elsewhere and the
/// overlay's word would not cover the blank. The question text therefore shows the whole verse with the answer
/// transparent, exactly the characters of the overlay, and the blank is drawn as a dash under each hidden letter.
/// </summary>
public static class VerseText
{
    public const string Transparent = "<color=transparent>", EndColor = "</color>";

    /// <summary>The blank form for the screen and where the hidden word starts in it, or null when the overlay does not fit the question.</summary>
    public static (string text, int wordStart)? HiddenWordForm(string question, string overlay, int answerLength)
    {
        if (overlay.Length == 0 || answerLength <= 0) return null;
        var b = question.IndexOf(testbible.GetUnderline(new string('x', answerLength)), StringComparison.Ordinal);
        if (b < 0) return null;
        var verse = overlay.Replace(Transparent, "", StringComparison.Ordinal).Replace(EndColor, "", StringComparison.Ordinal);
        var end = b + answerLength;
        if (verse.Length != question.Length || string.CompareOrdinal(verse, 0, question, 0, b) != 0
            || string.CompareOrdinal(verse, end, question, end, verse.Length - end) != 0) return null;
        var text = question[..b] + Transparent + verse[b..end] + EndColor + question[end..];
        return (text, b + Transparent.Length);
    }

    /// <summary>The layout a label is drawn with: its text, style and rectangle.</summary>
    public static TextLayout LayoutOf(Label label)
    {
        var (min, max) = label.Node.LocalRect;
        var size = max - min;
        return TextRenderer.Shared.Layout(label.Text, label.EffectiveStyle, size.X, size.Y);
    }
}
