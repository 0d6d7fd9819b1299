using System.Globalization;
using Glimword.Data;

namespace Glimword.Desktop;

/// <summary>What the player (or a test) asked for on the command line.</summary>
public sealed record HostOptions
{
    public const int DefaultWidth = 540, DefaultHeight = 960;

    public string? DataDir { get; init; }
    public string? ContentDir { get; init; }
    public string? Language { get; init; }
    /// <summary>Setting overrides in the order given; a later value for the same key wins.</summary>
    public IReadOnlyDictionary<string, string> Settings { get; init; } = new Dictionary<string, string>();
    public string? ScriptFile { get; init; }
    public string? ScreenshotDir { get; init; }
    /// <summary>The window size the player asked for; null lets the host pick one that fits the monitor.</summary>
    public (int Width, int Height)? Size { get; init; }
    /// <summary>Screenshots to check for blankness instead of running the game (used by the smoke script).</summary>
    public IReadOnlyList<string> CheckPngs { get; init; } = [];
    /// <summary>Screenshots to compare with their reference pictures (--compare SHOT REFERENCE).</summary>
    public IReadOnlyList<(string Shot, string Reference)> Comparisons { get; init; } = [];
    /// <summary>Screenshots to write, made small, as reference pictures (--make-reference SHOT REFERENCE).</summary>
    public IReadOnlyList<(string Shot, string Reference)> MakeReferences { get; init; } = [];
    public bool Help { get; init; }
    /// <summary>Where the per-frame performance log goes (--perf); none when not given.</summary>
    public string? PerfFile { get; init; }
    /// <summary>Frames to run before closing (--frames); null runs until the player quits.</summary>
    public int? Frames { get; init; }
    /// <summary>No frame cap and no vsync, to measure what a frame costs (--uncapped).</summary>
    public bool Uncapped { get; init; }
    /// <summary>Where the game's wall clock starts (--clock): sign-in days and wheel waits then follow it, not the machine.</summary>
    public DateTime? ClockStart { get; init; }
    /// <summary>What the command line asked for and did not get (a size out of range), for the host to print.</summary>
    public IReadOnlyList<string> Notes { get; init; } = [];

    public GameOptions ToGameOptions() => new()
    {
        DataDir = DataDir,
        ContentDir = ContentDir,
        Settings = Settings,
        Language = Language,
    };
}

/// <summary>A command line that cannot be run: the message says which argument and why.</summary>
public sealed class CommandLineException(string message) : Exception(message);

/// <summary>Turns the arguments into <see cref="HostOptions"/>. Options take "--name value" or "--name=value".</summary>
public static class CommandLine
{
    /// <summary>
    /// The window sizes the game opens, either way round: 8K at most (the frame buffers alone are 130 MB each; a
    /// 16384 x 16384 window grew past 17 GB), and never too small to hold a button.
    /// </summary>
    public const int MinSide = 64, MaxLongSide = 7680, MaxShortSide = 4320;

    /// <summary>The --help text, with every language the game has.</summary>
    public static readonly string Usage = $"""
        Usage: glimword [options]

          --data-dir DIR        where the player's data lives (default: $XDG_DATA_HOME/glimword)
          --content-dir DIR     the delivered content folder (default: found beside the program)
          --server URL          content server address (sets ServerBaseAddress)
          --lang LANGUAGE       interface and content language, in any letter case (german, German). It is
                                stored with the player's data, so later runs keep it until it is changed again
                                (a script run without --data-dir keeps nothing). One of:
        {Wrap(string.Join(", ", GameData.language), Indent, 100)}
          --test-mode           test build behaviour (sets TestMode=true)
          --set KEY=VALUE       overrides a build setting; may be given more than once
          --size WxH            window size in pixels (default 540x960); at most 7680x4320 either way round, and
                                at least 64x64: a size out of range is brought within it, keeping its shape
          --script FILE         plays a script of taps, keys and screenshots, then exits; without --data-dir it
                                plays as a new player in a fresh temporary data folder, removed afterwards, and
                                never reads or changes the player's own data
          --screenshot-dir DIR  where the script's screenshots go (default: screenshots)
          --check-png FILE      checks that a screenshot exists and is not blank, then exits; may repeat
          --compare SHOT REF    compares a screenshot with its reference picture on a coarse blurred grid, prints
                                the difference and writes SHOT.diff.png when they differ, then exits; may repeat
          --make-reference SHOT REF  writes the screenshot, made small, as the reference picture REF; may repeat
          --perf FILE           writes a CSV line per frame (tick, draw, GL submit, swap, resident memory, textures
                                and text images kept) and one per milestone (window, boot, first frame, scenes,
                                level builds, script marks), in milliseconds since the process started
          --frames N            closes the game after N frames (1 to 10000000)
          --uncapped            no frame cap and no vsync
          --clock YYYY-MM-DDTHH:MM:SS
                                the game's wall clock starts at this local time and runs on from there, whatever
                                the machine's clock says (for scripted runs that must play the same day)
          --help                shows this text

        Exit status: 0 done, 1 the game or its script failed, 2 a bad command line or script, 3 no window could be
        opened (no display, or the display refused the connection).
        """;

    const int Indent = 24;

    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        var options = new HostOptions();
        var settings = new Dictionary<string, string>(StringComparer.Ordinal);
        var pngs = new List<string>();
        var comparisons = new List<(string, string)>();
        var references = new List<(string, string)>();
        var notes = new List<string>();

        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (!arg.StartsWith("--", StringComparison.Ordinal))
                throw new CommandLineException($"unexpected argument '{arg}'");

            string name = arg, inlineValue = "";
            var hasInline = false;
            var eq = arg.IndexOf('=');
            if (eq > 0)
            {
                name = arg[..eq];
                inlineValue = arg[(eq + 1)..];
                hasInline = true;
            }

            string Value()
            {
                if (hasInline) return inlineValue;
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new CommandLineException($"{name} needs a value");
                return args[++i];
            }

            void NoValue()
            {
                if (hasInline) throw new CommandLineException($"{name} takes no value");
            }

            switch (name)
            {
                case "--help": case "-h": NoValue(); options = options with { Help = true }; break;
                case "--data-dir": options = options with { DataDir = NonEmpty(name, Value()) }; break;
                case "--content-dir": options = options with { ContentDir = NonEmpty(name, Value()) }; break;
                case "--lang": options = options with { Language = Language(NonEmpty(name, Value())) }; break;
                case "--server": settings["ServerBaseAddress"] = ServerUrl(Value()); break;
                case "--test-mode": NoValue(); settings["TestMode"] = "true"; break;
                case "--set":
                    var (key, value) = Setting(Value());
                    settings[key] = value;
                    break;
                case "--size":
                    var asked = Value();
                    var size = ParseSize(asked);
                    var fitted = FitSize(size);
                    if (fitted != size) notes.Add(SizeNote(asked, fitted));
                    options = options with { Size = fitted };
                    break;
                case "--script": options = options with { ScriptFile = NonEmpty(name, Value()) }; break;
                case "--screenshot-dir": options = options with { ScreenshotDir = NonEmpty(name, Value()) }; break;
                case "--check-png": pngs.Add(NonEmpty(name, Value())); break;
                case "--compare": comparisons.Add((NonEmpty(name, Value()), NonEmpty(name, Value()))); break;
                case "--make-reference": references.Add((NonEmpty(name, Value()), NonEmpty(name, Value()))); break;
                case "--perf": options = options with { PerfFile = NonEmpty(name, Value()) }; break;
                case "--frames": options = options with { Frames = FrameCount(Value()) }; break;
                case "--uncapped": NoValue(); options = options with { Uncapped = true }; break;
                case "--clock": options = options with { ClockStart = ClockStart(Value()) }; break;
                default: throw new CommandLineException($"unknown option '{name}'");
            }
        }
        return options with
        {
            Settings = settings, CheckPngs = pngs, Comparisons = comparisons, MakeReferences = references, Notes = notes,
        };
    }

    static DateTime ClockStart(string text) =>
        DateTime.TryParseExact(text, ["yyyy-MM-dd'T'HH:mm:ss", "yyyy-MM-dd'T'HH:mm", "yyyy-MM-dd"], CultureInfo.InvariantCulture,
                               DateTimeStyles.None, out var t)
            ? t : throw new CommandLineException($"--clock {text}: expected a local time as YYYY-MM-DDTHH:MM:SS, e.g. 2026-12-23T20:00:00");

    static int FrameCount(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n is >= 1 and <= 10_000_000
            ? n : throw new CommandLineException($"--frames {text}: expected a whole number from 1 to 10000000");

    /// <summary>"540x960" → (540, 960), as asked: <see cref="FitSize"/> brings it within range.</summary>
    public static (int Width, int Height) ParseSize(string text)
    {
        var parts = text.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h))
            return (w, h);
        throw new CommandLineException($"--size {text}: expected WIDTHxHEIGHT, e.g. 540x960");
    }

    /// <summary>True when the game opens a window of this size as it is.</summary>
    public static bool SizeFits(int w, int h) =>
        Math.Min(w, h) >= MinSide && Math.Max(w, h) <= MaxLongSide && Math.Min(w, h) <= MaxShortSide;

    /// <summary>
    /// The size brought within range: a larger one shrunk whole, keeping its shape, until it fits 7680x4320 either way
    /// round; then each side at least <see cref="MinSide"/>.
    /// </summary>
    public static (int Width, int Height) FitSize((int Width, int Height) size)
    {
        var (w, h) = size;
        var (longest, shortest) = (Math.Max(w, h), Math.Min(w, h));
        var scale = Math.Min(1.0, Math.Min((double)MaxLongSide / Math.Max(1, longest), (double)MaxShortSide / Math.Max(1, shortest)));
        if (scale < 1)
        {
            // The side that meets its limit lands on it exactly; the other stays within its own.
            w = (int)Math.Round(w * scale);
            h = (int)Math.Round(h * scale);
        }
        return (Math.Max(MinSide, w), Math.Max(MinSide, h));
    }

    static string SizeNote(string asked, (int Width, int Height) fitted) =>
        $"--size {asked} is outside the window sizes the game opens ({MinSide}x{MinSide} to {MaxShortSide}x{MaxLongSide} or " +
        $"{MaxLongSide}x{MaxShortSide}); using {fitted.Width}x{fitted.Height}";

    /// <summary>"german", "GERMAN" → "German": the game's own spelling of a language, whatever the letter case.</summary>
    public static string Language(string text)
    {
        var name = Array.Find(GameData.language, l => string.Equals(l, text.Trim(), StringComparison.OrdinalIgnoreCase));
        return name ?? throw new CommandLineException(
            $"--lang {text}: the game has no such language; use one of {string.Join(", ", GameData.language)}");
    }

    // Words filled into lines of at most `width` characters, every line indented by `indent` spaces.
    static string Wrap(string text, int indent, int width)
    {
        var lines = new List<string>();
        var line = new System.Text.StringBuilder();
        foreach (var word in text.Split(' '))
        {
            if (line.Length > 0 && indent + line.Length + 1 + word.Length > width)
            {
                lines.Add(new string(' ', indent) + line);
                line.Clear();
            }
            if (line.Length > 0) line.Append(' ');
            line.Append(word);
        }
        if (line.Length > 0) lines.Add(new string(' ', indent) + line);
        return string.Join(Environment.NewLine, lines);
    }

    static (string, string) Setting(string text)
    {
        var eq = text.IndexOf('=');
        if (eq <= 0) throw new CommandLineException($"--set {text}: expected KEY=VALUE");
        return (text[..eq].Trim(), text[(eq + 1)..]);
    }

    static string ServerUrl(string text)
    {
        if (Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
            return text;
        throw new CommandLineException($"--server {text}: expected an http:// or https:// address");
    }

    static string NonEmpty(string name, string value) =>
        string.IsNullOrWhiteSpace(value) ? throw new CommandLineException($"{name} needs a value") : value;
}
