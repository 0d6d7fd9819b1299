using System.Globalization;
using Glimword.Engine;
using Glimword.Engine.Scenes;

namespace Glimword.Desktop.Scripting;

/// <summary>One line of a script, with the line number its errors are reported against.</summary>
public abstract record ScriptCommand(int Line);

public sealed record WaitCommand(int Line, int Frames) : ScriptCommand(Line);
public sealed record TapCommand(int Line, string NodeName) : ScriptCommand(Line);
public sealed record TapXYCommand(int Line, float X, float Y) : ScriptCommand(Line);
public sealed record KeyCommand(int Line, Key Key) : ScriptCommand(Line);
public sealed record TypeCommand(int Line, string Text) : ScriptCommand(Line);
/// <summary>Saves the window as <paramref name="FileName"/>, after checking it shows <paramref name="Expected"/>.</summary>
public sealed record ScreenshotCommand(int Line, string FileName, Shown Expected) : ScriptCommand(Line);
public sealed record SizeCommand(int Line, int Width, int Height) : ScriptCommand(Line);
public sealed record MarkCommand(int Line, string Phase) : ScriptCommand(Line);
public sealed record LevelCommand(int Line, int Package, int Level) : ScriptCommand(Line);
/// <summary>Fails unless an active node of that name exists (or, with <paramref name="Present"/> false, unless none does).</summary>
public sealed record ExpectCommand(int Line, string NodeName, bool Present = true) : ScriptCommand(Line);
/// <summary>Fails unless the active node of that name shows <paramref name="Text"/> (see <see cref="ScriptRunner.TextShown"/>).</summary>
public sealed record ExpectTextCommand(int Line, string NodeName, string Text) : ScriptCommand(Line);

/// <summary>A script that cannot be read or played; the message starts with "file:line:".</summary>
public sealed class ScriptException(string message) : Exception(message);

/// <summary>
/// The scripted-run language: one command per line, blank lines and lines starting with '#' ignored, and a
/// trailing " # note" dropped everywhere except after <c>type</c> (whose text may hold a '#').
///
/// Every screenshot says what it must show: the active screen and the panels over it, bottom to top, each panel
/// with a '+' before its name, and no panel at all for the bare screen:
/// <code>
///   screenshot level expect Game
///   screenshot home-gift expect Start +CoinBox
///   screenshot cover expect Start +CutAnim
/// </code>
/// The names are those <see cref="OnShow"/> gives: the screen's scene name ("Start", "Game", "Package", "Riddles",
/// ...) and each panel's node name. The run stops at the first shot that shows anything else, after writing the
/// picture and NAME.shows.txt (what it did show, in the same words) so both can be looked at.
/// </summary>
public static class Script
{
    /// <summary>Scripted runs tick at a fixed rate, so the same script always gives the same pictures.</summary>
    public const int FramesPerSecond = 60;
    /// <summary>
    /// The 1f makes this a float division; with two ints the result would be 0.
    /// </summary>
    public const float FrameSeconds = 1f / FramesPerSecond;
    /// <summary>
    /// A script is a short scene, and a mistyped number must not hold a test run for hours: one wait may last two
    /// minutes of game time, the whole script half an hour.
    /// </summary>
    public const int MaxWaitSeconds = 120, MaxScriptSeconds = 1800;
    /// <summary>
    /// In frames: 120 * 60 = 7200 for one wait and 1800 * 60 = 108000 for the script.
    /// </summary>
    const int MaxWaitFrames = MaxWaitSeconds * FramesPerSecond, MaxScriptFrames = MaxScriptSeconds * FramesPerSecond;

    public const string Help = """
        wait SECONDS      run frames for that much game time (1/60 s each), at most 120 s
        frames N          run N frames, at most 7200
        tap NODE          tap the centre of the first active node of that name (or path a/b/c)
        tapxy X Y         tap a point in design units (origin at the centre, y up)
        key NAME          press a key: Escape, Backspace, Enter, Space, A..Z, 0..9, F1..
        type TEXT         type the characters of TEXT, one a frame
        expect NODE       fail unless an active node of that name exists
        expect-not NODE   fail if an active node of that name exists (a panel that should have closed)
        expect-text NODE TEXT  fail unless the texts of NODE and its active children, in drawing order, read TEXT
                          (spaces aside): "expect-text Title LEVEL 49"
        A whole script runs at most 30 minutes of game time.
        screenshot NAME expect SCREEN [+PANEL ...]
                          save the window as NAME.png in the screenshot folder, and what it shows as NAME.shows.txt;
                          fail unless the screen is SCREEN with exactly those panels over it, bottom to top:
                          "screenshot home-gift expect Start +CoinBox", "screenshot level expect Game"
        size W H          resize the window to W x H pixels
        mark PHASE        starts a phase in the --perf log (frames after it belong to PHASE)
        level P L         test mode: opens picture level P-L of the language, as if played up to it
        """;

    public static IReadOnlyList<ScriptCommand> Load(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // No line number here, since no line has been parsed yet.
            throw new ScriptException($"{path}: cannot read the script ({e.Message})");
        }
        return Parse(text, path);
    }

    /// <summary>
    /// All or nothing: the first bad line throws, so a caller never gets the commands before it.
    /// The source name is used only in error messages.
    /// </summary>
    public static IReadOnlyList<ScriptCommand> Parse(string text, string source = "script")
    {
        var commands = new List<ScriptCommand>();
        var frames = 0L;
        var lines = text.Split('\n');
        for (var n = 0; n < lines.Length; n++)
        {
            // Splitting on '\n' leaves a '\r' on lines with Windows endings. Only that is trimmed
            // from the end, because trailing spaces belong to the text of a "type" line.
            var raw = lines[n].TrimEnd('\r');
            var line = raw.TrimStart();
            if (line.Length == 0 || line[0] == '#') continue;

            // Only the first blank separates verb and rest, so "type", a space and "  hi" keeps
            // the two extra spaces as text.
            var split = line.IndexOfAny([' ', '\t']);
            var verb = split < 0 ? line : line[..split];
            var rest = split < 0 ? "" : line[(split + 1)..];
            if (verb != "type") rest = StripComment(rest);
            var args = rest.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);

            try
            {
                var command = ParseCommand(n + 1, verb, rest, args);
                // The total is checked after every command, so the error names the line that
                // crosses the limit. Fifteen waits of 120 s make exactly 108000 frames and pass;
                // one more tap fails.
                frames += FramesOf(command);
                if (frames > MaxScriptFrames)
                    throw new FormatException($"the script runs past {MaxScriptSeconds} s of game time here; split it");
                commands.Add(command);
            }
            catch (FormatException e) { throw new ScriptException($"{source}:{n + 1}: {e.Message}"); }
        }
        return commands;
    }

    /// <summary>The frames a command runs: its wait, one for an input, one a character typed.</summary>
    static long FramesOf(ScriptCommand command) => command switch
    {
        WaitCommand wait => wait.Frames,
        TapCommand or TapXYCommand or KeyCommand => 1,
        TypeCommand type => type.Text.Length,
        _ => 0,
    };

    static ScriptCommand ParseCommand(int line, string verb, string rest, string[] args)
    {
        switch (verb)
        {
            case "wait":
                Arity(verb, args, 1);
                var seconds = Number(args[0]);
                if (seconds < 0) throw new FormatException($"wait {args[0]}: seconds cannot be negative");
                if (seconds > MaxWaitSeconds) throw new FormatException($"wait {args[0]}: at most {MaxWaitSeconds} seconds");
                return new WaitCommand(line, (int)MathF.Round(seconds * FramesPerSecond));
            case "frames":
                Arity(verb, args, 1);
                var count = Count(args[0]);
                if (count > MaxWaitFrames) throw new FormatException($"frames {args[0]}: at most {MaxWaitFrames}");
                return new WaitCommand(line, count);
            case "tap":
                Arity(verb, args, 1);
                return new TapCommand(line, args[0]);
            case "tapxy":
                Arity(verb, args, 2);
                return new TapXYCommand(line, Number(args[0]), Number(args[1]));
            case "key":
                Arity(verb, args, 1);
                return new KeyCommand(line, KeyName(args[0]));
            case "type":
                if (rest.Length == 0) throw new FormatException("type needs some text");
                return new TypeCommand(line, rest);
            case "expect":
                Arity(verb, args, 1);
                return new ExpectCommand(line, args[0]);
            case "expect-not":
                Arity(verb, args, 1);
                return new ExpectCommand(line, args[0], Present: false);
            case "expect-text":
                if (args.Length < 2) throw new FormatException("expect-text needs a node and the text it shows");
                return new ExpectTextCommand(line, args[0], string.Join(' ', args[1..]));
            case "screenshot":
                if (args.Length == 0) throw new FormatException("screenshot needs a name");
                return new ScreenshotCommand(line, ScreenshotFileName(args[0]), Expectation(args[0], args[1..]));
            case "size":
                Arity(verb, args, 2);
                var (w, h) = (Count(args[0]), Count(args[1]));
                if (!CommandLine.SizeFits(w, h))
                    throw new FormatException($"size {w} {h}: the window must be {CommandLine.MinSide}x{CommandLine.MinSide} to " +
                                              $"{CommandLine.MaxShortSide}x{CommandLine.MaxLongSide} or {CommandLine.MaxLongSide}x{CommandLine.MaxShortSide}");
                return new SizeCommand(line, w, h);
            case "mark":
                Arity(verb, args, 1);
                return new MarkCommand(line, args[0]);
            case "level":
                Arity(verb, args, 2);
                return new LevelCommand(line, Count(args[0]), Count(args[1]));
            default:
                throw new FormatException($"unknown command '{verb}'");
        }
    }

    /// <summary>Key names as the engine spells them, plus bare digits ("7" for D7).</summary>
    public static Key KeyName(string name)
    {
        // Relies on D0 to D9 having consecutive values in Key: '7' - '0' is 7, giving D7.
        if (name.Length == 1 && char.IsAsciiDigit(name[0])) return Key.D0 + (name[0] - '0');
        // Enum.TryParse also accepts numbers, turning "12" into whatever key has that value, or
        // into none that is defined; the int.TryParse test refuses those. Case is ignored, so
        // "escape" works.
        if (Enum.TryParse<Key>(name, ignoreCase: true, out var key) && key is not (Key.None or Key.Other)
            && !int.TryParse(name, NumberStyles.Integer, CultureInfo.InvariantCulture, out _))
            return key;
        throw new FormatException($"unknown key '{name}'");
    }

    static string StripComment(string rest)
    {
        // A '#' inside a word is kept: "a#b # note" becomes "a#b". When the rest starts with '#',
        // nothing is left, and the command then fails its argument check.
        for (var i = 0; i < rest.Length; i++)
            if (rest[i] == '#' && (i == 0 || char.IsWhiteSpace(rest[i - 1]))) return rest[..i].TrimEnd();
        return rest.TrimEnd();
    }

    // A screenshot lands in the screenshot folder and nowhere else.
    static string ScreenshotFileName(string name)
    {
        // The extension is taken off and added back at the end, so "menu", "menu.png" and
        // "menu.PNG" all give "menu.png", and ".png" alone is caught as empty.
        if (name.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) name = name[..^4];
        // With no slash, backslash or colon allowed, the name cannot contain a path, and refusing
        // a leading dot rules out "..".
        if (name.Length == 0 || name.Any(c => !(char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.')) || name.StartsWith('.'))
            throw new FormatException($"screenshot '{name}': use letters, digits, '-', '_' and '.' only");
        return name + ".png";
    }

    /// <summary>"expect SCREEN +PANEL ..." after a screenshot's name.</summary>
    public static Shown Expectation(string shot, string[] words)
    {
        const string form = "expect SCREEN [+PANEL ...]";
        if (words.Length == 0)
            throw new FormatException($"screenshot {shot}: say what it shows, as in 'screenshot {shot} {form}'");
        if (words[0] != "expect" || words.Length < 2)
            throw new FormatException($"screenshot {shot}: after the name comes '{form}', not '{string.Join(' ', words)}'");
        var screen = words[1];
        if (screen.StartsWith('+'))
            throw new FormatException($"screenshot {shot}: name the screen before its panels ('{form}')");
        var panels = new List<string>();
        foreach (var word in words[2..])
        {
            if (word.Length < 2 || word[0] != '+')
                throw new FormatException($"screenshot {shot}: '{word}' is not a panel; write panels as +NAME");
            panels.Add(word[1..]);
        }
        return new Shown(screen, panels);
    }

    /// <summary>
    /// Has to run before args is indexed, so that a missing argument gives a readable error instead
    /// of an index exception.
    /// </summary>
    static void Arity(string verb, string[] args, int count)
    {
        if (args.Length != count)
            throw new FormatException($"{verb} takes {count} argument{(count == 1 ? "" : "s")}, got {args.Length}");
    }

    /// <summary>
    /// The invariant culture makes "1.5" read the same on every machine. NaN must be refused here,
    /// since it would pass both range checks of "wait": every comparison with it is false.
    /// </summary>
    static float Number(string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)
            ? v : throw new FormatException($"'{text}' is not a number");

    /// <summary>
    /// NumberStyles.None allows digits only, so "-1" and "+1" fail and the result is never
    /// negative. A number too large for an int gets the same error.
    /// </summary>
    static int Count(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var v)
            ? v : throw new FormatException($"'{text}' is not a whole number");
}
