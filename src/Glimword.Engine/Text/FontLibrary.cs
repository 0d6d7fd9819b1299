using System.Globalization;
using System.Text;
using SkiaSharp;

namespace Glimword.Engine.Text;

/// <summary>
/// The game's fonts by family key, and the per-character fallback between them: every character is set in the
/// first font of [the style's family, then the others in <see cref="FamilyOrder"/>] that has a glyph for it.
/// Loading never throws: missing or damaged files are logged and the rest still work; with no font at all the
/// system's default typeface stands in so text still shows.
/// </summary>
public sealed class FontLibrary
{
    /// <summary>The fixed fallback order after the style's own family.</summary>
    public static readonly IReadOnlyList<string> FamilyOrder = ["Sans", "Devanagari", "Arabic", "Thai", "Japanese", "Korean"];

    /// <summary>Names the fonts folder when set, ahead of the search from the app's folder.</summary>
    public const string DirectoryVariable = "GLIMWORD_FONTS";

    /// <summary>The files of each family in content/fonts (made by tools/fonts/build-fonts.sh).</summary>
    static readonly (string Family, string Bold, string? Regular)[] Files =
    [
        ("Sans", "NotoSans-Bold.ttf", "NotoSans-Regular.ttf"),
        ("Devanagari", "NotoSansDevanagariUI-Bold.ttf", "NotoSansDevanagariUI-Regular.ttf"),
        ("Arabic", "NotoSansArabicUI-Bold.ttf", "NotoSansArabicUI-Regular.ttf"),
        ("Thai", "NotoSansThaiUI-Bold.ttf", "NotoSansThaiUI-Regular.ttf"),
        // CJK ships in the UI weight only; regular text in these scripts is drawn bold.
        ("Japanese", "NotoSansCJKjp-Bold.otf", null),
        ("Korean", "NotoSansCJKkr-Bold.otf", null),
    ];

    static FontLibrary? shared;
    static readonly object sharedLock = new();

    readonly Dictionary<string, (FontFace? Bold, FontFace? Regular)> families;
    readonly Dictionary<(string, bool), FontFace[]> chains = new();

    FontLibrary(Dictionary<string, (FontFace? Bold, FontFace? Regular)> families) => this.families = families;

    /// <summary>The library the shared renderer uses; loaded from <see cref="FindFontsDirectory"/> on first use.</summary>
    public static FontLibrary Shared
    {
        get
        {
            lock (sharedLock) return shared ??= LoadDefault();
        }
        set
        {
            lock (sharedLock) shared = value;
        }
    }

    /// <summary>Families with at least one file loaded.</summary>
    public IReadOnlyCollection<string> Families => families.Keys;

    public bool Has(string family) => families.ContainsKey(family);

    /// <summary>Whether the family's own bold face (no fallback) has a glyph for the character.</summary>
    public bool Covers(string family, int codepoint) =>
        families.TryGetValue(family, out var pair) && (pair.Bold ?? pair.Regular) is { } face && face.Has(codepoint);

    /// <summary>The file name of the family's bold face, or "" when it is not loaded.</summary>
    public string FaceName(string family) =>
        families.TryGetValue(family, out var pair) && (pair.Bold ?? pair.Regular) is { } face ? face.Name : "";

    public static FontLibrary LoadDefault(string? overrideDir = null)
    {
        var dir = FindFontsDirectory(overrideDir);
        if (dir is null)
        {
            Log.Error($"no content/fonts folder above {AppContext.BaseDirectory}; text falls back to the system font");
            return Load("");
        }
        return Load(dir);
    }

    /// <summary>
    /// The fonts folder: <paramref name="overrideDir"/> if given, else $GLIMWORD_FONTS, else the first
    /// "content/fonts" found walking up from the app's base directory. Null when none exists.
    /// </summary>
    public static string? FindFontsDirectory(string? overrideDir = null)
    {
        var chosen = overrideDir ?? Environment.GetEnvironmentVariable(DirectoryVariable);
        if (!string.IsNullOrEmpty(chosen))
        {
            if (Directory.Exists(chosen)) return Path.GetFullPath(chosen);
            Log.Warn($"fonts folder {chosen} does not exist; searching from the app folder instead");
        }
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", "fonts");
            if (Directory.Exists(candidate)) return candidate;
        }
        return null;
    }

    public static FontLibrary Load(string fontsDir)
    {
        var families = new Dictionary<string, (FontFace? Bold, FontFace? Regular)>();
        foreach (var (family, boldFile, regularFile) in Files)
        {
            var bold = LoadFile(fontsDir, boldFile, family, isBold: true);
            var regular = regularFile is null ? null : LoadFile(fontsDir, regularFile, family, isBold: false);
            if (bold is null && regular is null) continue;
            families[family] = (bold ?? regular!.WithFakeBold(), regular ?? bold);
        }
        if (families.Count == 0 && SystemFallback() is { } system)
        {
            Log.Warn($"no game fonts loaded from '{fontsDir}'; using the system font {system.Name}");
            families["Sans"] = (system.WithFakeBold(), system);
        }
        if (families.Count == 0) Log.Error("no font could be loaded at all; text will not draw");
        return new FontLibrary(families);
    }

    static FontFace? LoadFile(string dir, string file, string family, bool isBold)
    {
        if (dir.Length == 0) return null;
        var path = Path.Combine(dir, file);
        if (!File.Exists(path))
        {
            Log.Warn($"font {path} is missing");
            return null;
        }
        return FontFace.Load(path, family, isBold);
    }

    static FontFace? SystemFallback()
    {
        try
        {
            using var typeface = SKFontManager.Default.MatchFamily("sans-serif") ?? SKTypeface.Default;
            if (typeface is null) return null;
            using var asset = typeface.OpenStream(out var index);
            if (asset is null || asset.Length <= 0) return null;
            var bytes = new byte[asset.Length];
            if (asset.Read(bytes, bytes.Length) != bytes.Length) return null;
            return FontFace.FromBytes(bytes, "Sans", typeface.FamilyName, isBold: false, index);
        }
        catch (Exception e)
        {
            Log.Warn($"system font unavailable: {e.Message}");
            return null;
        }
    }

    /// <summary>The fonts tried, in order, for a family key and weight.</summary>
    internal FontFace[] Chain(string family, bool bold)
    {
        lock (chains)
        {
            if (chains.TryGetValue((family, bold), out var chain)) return chain;
            if (!families.ContainsKey(family) && !FamilyOrder.Contains(family))
                Log.Once($"font-family-{family}", Log.Level.Warning, $"unknown font family '{family}'; using {FamilyOrder[0]}");
            var list = new List<FontFace>();
            foreach (var key in FamilyOrder.Prepend(family).Distinct())
                if (families.TryGetValue(key, out var pair) && (bold ? pair.Bold : pair.Regular) is { } face)
                    list.Add(face);
            chain = list.ToArray();
            chains[(family, bold)] = chain;
            return chain;
        }
    }

    /// <summary>
    /// The font for one grapheme cluster: the first in the chain with glyphs for all of it. Spaces and punctuation
    /// stay in <paramref name="previous"/> when it has them, so a run is not broken for a space.
    /// </summary>
    internal static FontFace? Pick(FontFace[] chain, ReadOnlySpan<char> cluster, FontFace? previous)
    {
        if (chain.Length == 0) return null;
        if (Rune.DecodeFromUtf16(cluster, out var first, out _) != System.Buffers.OperationStatus.Done) return previous ?? chain[0];
        if (previous is not null && IsCommon(first) && Array.IndexOf(chain, previous) >= 0 && Covers(previous, cluster)) return previous;
        foreach (var face in chain)
            if (Covers(face, cluster)) return face;
        // Nothing has all of it (a rare mark on a base): keep the base character's font.
        foreach (var face in chain)
            if (face.Has(first.Value)) return face;
        Log.Once($"no-glyph-{first.Value:X}", Log.Level.Warning, $"no font has U+{first.Value:X4}");
        return chain[0];
    }

    static bool Covers(FontFace face, ReadOnlySpan<char> cluster)
    {
        foreach (var rune in cluster.EnumerateRunes())
            if (!IsIgnorable(rune) && !face.Has(rune.Value)) return false;
        return true;
    }

    /// <summary>Joiners, direction marks and variation selectors: shapers handle them without a glyph.</summary>
    internal static bool IsIgnorable(Rune r) =>
        r.Value is 0x200B or 0x200C or 0x200D or 0x200E or 0x200F or 0x2060 or 0xFEFF or (>= 0xFE00 and <= 0xFE0F)
            or (>= 0x202A and <= 0x202E) or (>= 0x2066 and <= 0x2069);

    static bool IsCommon(Rune r) => Rune.GetUnicodeCategory(r) switch
    {
        UnicodeCategory.SpaceSeparator or UnicodeCategory.ConnectorPunctuation or UnicodeCategory.DashPunctuation
            or UnicodeCategory.OpenPunctuation or UnicodeCategory.ClosePunctuation or UnicodeCategory.InitialQuotePunctuation
            or UnicodeCategory.FinalQuotePunctuation or UnicodeCategory.OtherPunctuation or UnicodeCategory.MathSymbol => true,
        _ => false,
    };
}
