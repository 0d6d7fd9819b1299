using System.Text;
using Glimword.Engine.Text;
using Glimword.Engine.Ui;

namespace Glimword.L10n;

/// <summary>
/// Our Arabic shaper: letters to their contextual presentation forms (isolated, initial, medial, final), lam-alef
/// ligatures, vowel marks (tashkeel) dropped, Western digits as Arabic-Indic digits, and each line put from logical
/// into display order (right to left, with numbers and Latin words kept left to right inside it).
///
/// Where it is used: the localised labels, the Arabic package titles, tutorial messages, special-level tip and the
/// picker's Arabic name are shown shaped, and their labels carry <see cref="TextStyle.DisplayOrder"/>, so the text
/// engine sets them left to right as given instead of reversing them a second time. Everything else in Arabic (word
/// lists, letter tiles) stays in logical order and the text engine's HarfBuzz shaping handles it; <see cref="Prepare"/>
/// gives such text the same digit and tashkeel rules without reordering it.
/// Shape plain text only: markup goes around the shaped result, or the reversal would turn its tags inside out.
/// </summary>
public static class ArabicShaper
{
    enum Joining : byte { None, Right, Dual, Causing }

    /// <summary>Forms of a letter: isolated, final, initial, medial (0 where the letter has none).</summary>
    readonly record struct Forms(char Isolated, char Final, char Initial, char Medial)
    {
        public Joining Joining => Initial != 0 ? Joining.Dual : Final != 0 ? Joining.Right : Joining.None;
    }

    static readonly Dictionary<char, Forms> Letters = BuildLetters();

    static Dictionary<char, Forms> BuildLetters()
    {
        var map = new Dictionary<char, Forms>();
        void Dual(char letter, int first) => map[letter] = new Forms((char)first, (char)(first + 1), (char)(first + 2), (char)(first + 3));
        void Right(char letter, int first) => map[letter] = new Forms((char)first, (char)(first + 1), '\0', '\0');

        map['\u0621'] = new Forms('\uFE80', '\0', '\0', '\0'); // hamza joins nothing
        Right('\u0622', 0xFE81); Right('\u0623', 0xFE83); Right('\u0624', 0xFE85); Right('\u0625', 0xFE87);
        Dual('\u0626', 0xFE89); Right('\u0627', 0xFE8D); Dual('\u0628', 0xFE8F); Right('\u0629', 0xFE93);
        Dual('\u062A', 0xFE95); Dual('\u062B', 0xFE99); Dual('\u062C', 0xFE9D); Dual('\u062D', 0xFEA1);
        Dual('\u062E', 0xFEA5); Right('\u062F', 0xFEA9); Right('\u0630', 0xFEAB); Right('\u0631', 0xFEAD);
        Right('\u0632', 0xFEAF); Dual('\u0633', 0xFEB1); Dual('\u0634', 0xFEB5); Dual('\u0635', 0xFEB9);
        Dual('\u0636', 0xFEBD); Dual('\u0637', 0xFEC1); Dual('\u0638', 0xFEC5); Dual('\u0639', 0xFEC9);
        Dual('\u063A', 0xFECD); Dual('\u0641', 0xFED1); Dual('\u0642', 0xFED5); Dual('\u0643', 0xFED9);
        Dual('\u0644', 0xFEDD); Dual('\u0645', 0xFEE1); Dual('\u0646', 0xFEE5); Dual('\u0647', 0xFEE9);
        Right('\u0648', 0xFEED); Right('\u0649', 0xFEEF); Dual('\u064A', 0xFEF1);
        // Letters of loanwords and names, from presentation forms A.
        Right('\u0671', 0xFB50); Dual('\u067E', 0xFB56); Dual('\u0686', 0xFB7A); Right('\u0698', 0xFB8A);
        Dual('\u06A4', 0xFB6A); Dual('\u06A9', 0xFB8E); Dual('\u06AF', 0xFB92); Dual('\u06CC', 0xFBFC);
        return map;
    }

    /// <summary>Lam followed by these alefs makes one ligature: (isolated, final).</summary>
    static (char Isolated, char Final)? LamAlef(char alef) => alef switch
    {
        '\u0622' => ('\uFEF5', '\uFEF6'),
        '\u0623' => ('\uFEF7', '\uFEF8'),
        '\u0625' => ('\uFEF9', '\uFEFA'),
        '\u0627' => ('\uFEFB', '\uFEFC'),
        _ => null,
    };

    const char Lam = '\u0644';
    const char Tatweel = '\u0640';

    /// <summary>Vowel marks and other Quranic annotation signs: the game shows Arabic without them.</summary>
    public static bool IsTashkeel(char c) => c is >= '\u0610' and <= '\u061A' or >= '\u064B' and <= '\u065F' or '\u0670'
        or >= '\u06D6' and <= '\u06DC' or >= '\u06DF' and <= '\u06E4' or '\u06E7' or '\u06E8' or >= '\u06EA' and <= '\u06ED';

    /// <summary>Tashkeel dropped and Western digits made Arabic-Indic, in logical order: for text HarfBuzz shapes.</summary>
    public static string Prepare(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var sb = new StringBuilder(text.Length);
        foreach (var c in text)
        {
            if (IsTashkeel(c)) continue;
            sb.Append(c is >= '0' and <= '9' ? (char)('\u0660' + (c - '0')) : c);
        }
        return sb.ToString();
    }

    /// <summary>
    /// Logical-order text to display order with contextual forms. Lines (split at "\r\n", "\r" or "\n") keep their
    /// order and come back joined by "\n"; each is shaped and reordered on its own.
    /// </summary>
    public static string Shape(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var lines = text.Replace("\r\n", "\n").Replace('\r', '\n').Split('\n');
        for (var i = 0; i < lines.Length; i++) lines[i] = ToDisplayOrder(JoinForms(Prepare(lines[i])));
        return string.Join("\n", lines);
    }

    /// <summary>Shows logical-order Arabic on a label: shaped, and set left to right as the shaper ordered it.</summary>
    public static void ShowOn(Label label, string? text)
    {
        label.Text = Shape(text);
        label.Style = label.Style with { DisplayOrder = true };
    }

    static Joining JoiningOf(char c) =>
        c == Tatweel || c == '\u200D' ? Joining.Causing : Letters.TryGetValue(c, out var f) ? f.Joining : Joining.None;

    static bool JoinsForward(char c) => JoiningOf(c) is Joining.Dual or Joining.Causing;
    static bool JoinsBackward(char c) => JoiningOf(c) is Joining.Dual or Joining.Right or Joining.Causing;

    /// <summary>Each letter in the form its neighbours call for, lam-alef pairs as one ligature. Logical order.</summary>
    static string JoinForms(string line)
    {
        var sb = new StringBuilder(line.Length);
        for (var i = 0; i < line.Length; i++)
        {
            var c = line[i];
            var joinsPrevious = i > 0 && JoinsForward(line[i - 1]) && JoinsBackward(c);
            if (c == Lam && i + 1 < line.Length && LamAlef(line[i + 1]) is { } ligature)
            {
                sb.Append(joinsPrevious ? ligature.Final : ligature.Isolated);
                i++;
                continue;
            }
            if (!Letters.TryGetValue(c, out var forms))
            {
                sb.Append(c);
                continue;
            }
            var joinsNext = i + 1 < line.Length && JoinsForward(c) && JoinsBackward(line[i + 1]);
            var form = (joinsPrevious, joinsNext) switch
            {
                (true, true) => forms.Medial,
                (true, false) => forms.Final,
                (false, true) => forms.Initial,
                _ => forms.Isolated,
            };
            sb.Append(form != 0 ? form : forms.Isolated);
        }
        return sb.ToString();
    }

    enum Dir : byte { R, L, Number, Neutral }

    static Dir Classify(char c)
    {
        if (c is >= '0' and <= '9' or >= '\u0660' and <= '\u0669' or >= '\u06F0' and <= '\u06F9') return Dir.Number;
        if (c is >= '\u0590' and <= '\u08FF' or >= '\uFB1D' and <= '\uFDFF' or >= '\uFE70' and <= '\uFEFE') return Dir.R;
        if (char.IsLetter(c)) return Dir.L;
        return Dir.Neutral;
    }

    static bool JoinsNumbers(char c) => c is '.' or ',' or ':' or '/' or '\u066B' or '\u066C' or '\u00A0';

    /// <summary>
    /// One line from logical to display order in a right-to-left paragraph: numbers and Latin runs stay left to
    /// right, neutrals between two of the same direction take it, other neutrals read right to left.
    /// </summary>
    static string ToDisplayOrder(string line)
    {
        var n = line.Length;
        if (n == 0) return line;
        var dir = new Dir[n];
        for (var i = 0; i < n; i++) dir[i] = Classify(line[i]);
        // "1.5" and "10,000" stay one number.
        for (var i = 1; i + 1 < n; i++)
            if (dir[i] == Dir.Neutral && JoinsNumbers(line[i]) && dir[i - 1] == Dir.Number && dir[i + 1] == Dir.Number) dir[i] = Dir.Number;
        // A number after a Latin word belongs to it ("Level 5"); other numbers are left to right islands that count
        // as right to left for the neutrals around them. Latin runs keep the neutrals inside them ("ADS Free").
        var lastStrong = Dir.R;
        for (var i = 0; i < n; i++)
        {
            if (dir[i] is Dir.L or Dir.R) lastStrong = dir[i];
            else if (dir[i] == Dir.Number && lastStrong == Dir.L) dir[i] = Dir.L;
        }
        var ltr = new bool[n];
        for (var i = 0; i < n; i++) ltr[i] = dir[i] is Dir.L or Dir.Number;
        for (var i = 0; i < n; i++)
        {
            if (dir[i] != Dir.Neutral) continue;
            var j = i;
            while (j < n && dir[j] == Dir.Neutral) j++;
            var latinBefore = i > 0 && dir[i - 1] == Dir.L;
            var latinAfter = j < n && dir[j] == Dir.L;
            for (var k = i; k < j; k++) ltr[k] = latinBefore && latinAfter;
            i = j - 1;
        }
        var chars = line.ToCharArray();
        Array.Reverse(chars);
        Array.Reverse(ltr);
        for (var i = 0; i < n; i++)
        {
            if (!ltr[i])
            {
                chars[i] = Mirror(chars[i]);
                continue;
            }
            var j = i;
            while (j < n && ltr[j]) j++;
            Array.Reverse(chars, i, j - i);
            i = j - 1;
        }
        return new string(chars);
    }

    static char Mirror(char c) => c switch
    {
        '(' => ')', ')' => '(', '[' => ']', ']' => '[', '{' => '}', '}' => '{', '<' => '>', '>' => '<',
        '«' => '»', '»' => '«',
        _ => c,
    };
}
