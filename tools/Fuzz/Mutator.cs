using System.Text;

namespace Glimword.Fuzz;

/// <summary>
/// Damages a valid input the ways files and servers damage them: flipped bytes, a cut, a span repeated or lost,
/// a huge text, markup, nesting out of order, another encoding. Every choice comes from the case's own seed.
/// </summary>
public static class Mutator
{
    public static Random For(int seed, string target, int index) =>
        // HashCode is salted per process; the cases must be the same in every run.
        new(unchecked((seed * 1_000_003 + Stable(target)) * 1_000_003 + index));

    static int Stable(string s)
    {
        var h = 17;
        foreach (var c in s) h = unchecked(h * 31 + c);
        return h;
    }

    /// <summary>One to three damages, then (often) a cut; <paramref name="element"/> picks whole elements of markup or JSON.</summary>
    public static byte[] Mutate(byte[] seed, Random r, bool xml)
    {
        var bytes = seed;
        var rounds = 1 + r.Next(3);
        for (var i = 0; i < rounds; i++) bytes = Once(bytes, r, xml);
        if (r.Next(4) == 0 && bytes.Length > 0) bytes = bytes[..r.Next(bytes.Length)];
        return bytes;
    }

    static byte[] Once(byte[] b, Random r, bool xml)
    {
        if (b.Length == 0) return Encoding.UTF8.GetBytes(xml ? "<" : "{");
        switch (r.Next(11))
        {
            case 0: // flipped bits
            {
                var c = (byte[])b.Clone();
                for (var n = 1 + r.Next(8); n > 0; n--) c[r.Next(c.Length)] ^= (byte)(1 << r.Next(8));
                return c;
            }
            case 1: // random bytes over a span
            {
                var c = (byte[])b.Clone();
                var at = r.Next(c.Length);
                for (var i = at; i < Math.Min(c.Length, at + 1 + r.Next(32)); i++) c[i] = (byte)r.Next(256);
                return c;
            }
            case 2: return b[..r.Next(b.Length)];
            case 3: return Splice(b, r, duplicate: true, xml);
            case 4: return Splice(b, r, duplicate: false, xml);
            case 5: return Insert(b, r, Huge(r));
            case 6: return Insert(b, r, Encoding.UTF8.GetBytes(xml ? Markup(r) : JsonJunk(r)));
            case 7: return Nesting(b, r, xml);
            case 8: return Reencode(b, r);
            case 9: return Replace(b, r, xml);
            default: return Insert(b, r, Encoding.UTF8.GetBytes(Hostile[r.Next(Hostile.Length)]));
        }
    }

    static readonly string[] Hostile =
    {
        "../../../escape", "..\\..\\escape", "/tmp/escape", "\0", "\uFEFF", "\uD800", "%2e%2e%2f", "<!DOCTYPE x [<!ENTITY e SYSTEM \"file:///etc/passwd\">]>",
        "&e;", "&#0;", "\"\"", "null", "-1", "2147483648", "1e309", "NaN", "[]", "{}", "\u202E", "ǅ", "ß", "İ",
    };

    static string Markup(Random r) => r.Next(6) switch
    {
        0 => "<b>X</b>",
        1 => "<Word><Word>DEEP</Word></Word>",
        2 => "<![CDATA[<Key>]]>",
        3 => "<?pi x?>",
        4 => "<Level-1><Word>A</Word></Level-1>",
        _ => "</Package-1>",
    };

    static string JsonJunk(Random r) => r.Next(7) switch
    {
        0 => "{\"a\":[",
        1 => "\"Level\":\"x\",",
        2 => "null,",
        3 => "[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[",
        4 => "\"ModifyLang\":[\"../x\"],",
        5 => "\"packageName\":\"../../out\",",
        _ => "/* c */",
    };

    static byte[] Huge(Random r)
    {
        var n = r.Next(2) == 0 ? 70_000 : 1_200_000;
        var c = (char)('A' + r.Next(26));
        return Encoding.UTF8.GetBytes(new string(c, n));
    }

    static byte[] Insert(byte[] b, Random r, byte[] what)
    {
        var at = r.Next(b.Length + 1);
        return [.. b[..at], .. what, .. b[at..]];
    }

    // A whole element (<...>...</...> or {...}) repeated or removed when one is found, else any span.
    static byte[] Splice(byte[] b, Random r, bool duplicate, bool xml)
    {
        var (from, to) = Element(b, r, xml);
        var span = b[from..to];
        return duplicate ? [.. b[..to], .. span, .. b[to..]] : [.. b[..from], .. b[to..]];
    }

    static (int, int) Element(byte[] b, Random r, bool xml)
    {
        var open = xml ? (byte)'<' : (byte)'{';
        var close = xml ? (byte)'>' : (byte)'}';
        var start = r.Next(b.Length);
        var from = Array.IndexOf(b, open, start);
        if (from < 0) from = Array.LastIndexOf(b, open, start);
        if (from < 0) return (start, Math.Min(b.Length, start + 1 + r.Next(64)));
        // Several closings on, so a level or a record entry goes as a whole more often than not.
        var to = from;
        for (var n = 1 + r.Next(xml ? 6 : 2); n > 0 && to >= 0 && to < b.Length; n--)
        {
            var next = Array.IndexOf(b, close, to + 1);
            if (next < 0) break;
            to = next;
        }
        return (from, Math.Min(b.Length, to + 1));
    }

    // Two closing tags (or brackets) trade places.
    static byte[] Nesting(byte[] b, Random r, bool xml)
    {
        var text = Encoding.UTF8.GetString(b);
        var marks = new List<int>();
        for (var i = 0; i < text.Length - 1; i++)
            if (xml ? text[i] == '<' && text[i + 1] == '/' : text[i] is ']' or '}') marks.Add(i);
        if (marks.Count < 2) return Reencode(b, r);
        var a = marks[r.Next(marks.Count)];
        var c = marks[r.Next(marks.Count)];
        if (a == c) return b;
        if (a > c) (a, c) = (c, a);
        int End(int at) => xml ? text.IndexOf('>', at) + 1 : at + 1;
        var ea = End(a); var ec = End(c);
        if (ea <= a || ec <= c || ea > c) return b;
        var s = text[..a] + text[c..ec] + text[ea..c] + text[a..ea] + text[ec..];
        return Encoding.UTF8.GetBytes(s);
    }

    static byte[] Reencode(byte[] b, Random r)
    {
        var text = Encoding.UTF8.GetString(b);
        return r.Next(4) switch
        {
            0 => Encoding.Unicode.GetPreamble().Concat(Encoding.Unicode.GetBytes(text)).ToArray(),
            1 => Encoding.BigEndianUnicode.GetBytes(text),
            2 => Encoding.Latin1.GetBytes(text),
            _ => Encoding.UTF32.GetBytes(text),
        };
    }

    // A text value or a number swapped for a hostile one, keeping the structure.
    static byte[] Replace(byte[] b, Random r, bool xml)
    {
        var text = Encoding.UTF8.GetString(b);
        var open = xml ? '>' : ':';
        var close = xml ? '<' : ',';
        var at = text.IndexOf(open, r.Next(text.Length));
        if (at < 0) return b;
        var end = text.IndexOf(close, at + 1);
        if (end < 0) return b;
        string[] values = xml
            ? ["", " ", "bird", "B I R D", "ДОМ", "日本", "BIRDBIRDBIRDBIRD", "&amp;", "&lt;X&gt;", "B\u0301", "\u00A0"]
            : [" \"\"", " null", " -5", " 99999999", " \"../../x\"", " 1.5", " [null]", " {}", " true", " \"\\u0000\"", " \"English\""];
        return Encoding.UTF8.GetBytes(text[..(at + 1)] + values[r.Next(values.Length)] + text[end..]);
    }
}
