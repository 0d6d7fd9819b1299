using System.Globalization;
using System.Text;

namespace Glimword.Engine.Text;

/// <summary>The look of one character after tags are applied.</summary>
internal readonly record struct CharStyle(Color Color, float Size, bool Bold);

/// <summary>Text with its tags taken out: each remaining character keeps its style and its index in the source.</summary>
internal sealed class StyledText
{
    public required string Plain { get; init; }
    public required int[] SourceIndex { get; init; }
    public required CharStyle[] Styles { get; init; }
}

/// <summary>
/// Reads the game's inline tags: &lt;color=#rrggbb&gt;, &lt;color=#rrggbbaa&gt;, &lt;color=transparent&gt;, &lt;size=N&gt;
/// and &lt;b&gt;, each closed by its &lt;/…&gt; and nestable. Anything else in angle brackets, and a closing tag with
/// nothing open, is ordinary text, so a stray "&lt;" in a clue never vanishes.
/// </summary>
internal static class RichText
{
    const float MaxSize = 2048f;

    public static StyledText Parse(string source, TextStyle style)
    {
        var plain = new StringBuilder(source.Length);
        var sourceIndex = new List<int>(source.Length);
        var styles = new List<CharStyle>(source.Length);
        var colors = new Stack<Color>();
        var sizes = new Stack<float>();
        var bolds = 0;

        var i = 0;
        while (i < source.Length)
        {
            if (style.RichText && source[i] == '<' && TryTag(source, i, out var tag, out var end) && Apply(tag, colors, sizes, ref bolds))
            {
                i = end;
                continue;
            }
            var c = source[i];
            // Tabs and other controls would draw as boxes; a space keeps indices and spacing sensible.
            if (c != '\n' && char.IsControl(c)) c = ' ';
            plain.Append(c);
            sourceIndex.Add(i);
            styles.Add(new CharStyle(
                colors.Count > 0 ? colors.Peek() : style.Color,
                sizes.Count > 0 ? sizes.Peek() : style.Size,
                style.Bold || bolds > 0));
            i++;
        }
        return new StyledText { Plain = plain.ToString(), SourceIndex = sourceIndex.ToArray(), Styles = styles.ToArray() };
    }

    static bool TryTag(string s, int start, out string tag, out int end)
    {
        tag = "";
        end = s.IndexOf('>', start + 1);
        if (end < 0) return false;
        var inner = s.AsSpan(start + 1, end - start - 1);
        if (inner.IndexOf('<') >= 0) return false;
        tag = inner.Trim().ToString();
        end++;
        return true;
    }

    static bool Apply(string tag, Stack<Color> colors, Stack<float> sizes, ref int bolds)
    {
        switch (tag.ToLowerInvariant())
        {
            case "b":
                bolds++;
                return true;
            case "/b":
                if (bolds == 0) return false;
                bolds--;
                return true;
            case "/color":
                return colors.TryPop(out _);
            case "/size":
                return sizes.TryPop(out _);
        }
        var eq = tag.IndexOf('=');
        if (eq < 0) return false;
        var name = tag[..eq].Trim().ToLowerInvariant();
        var value = tag[(eq + 1)..].Trim().Trim('"', '\'');
        switch (name)
        {
            case "color" when value.Equals("transparent", StringComparison.OrdinalIgnoreCase):
                colors.Push(Colors.Clear);
                return true;
            case "color" when value.StartsWith('#') && Color.TryParseHex(value, out var color):
                colors.Push(color);
                return true;
            case "size" when float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var size)
                             && size > 0 && size <= MaxSize:
                sizes.Push(size);
                return true;
            default:
                return false;
        }
    }
}
