/*
 * Loads the icon set's three JSON files once, in the constructor, and answers lookups from
 * dictionaries after that. An emoji becomes a code point key through Codes, the key becomes an
 * icon name, and the name leads to the drawing and the category. Has, Category and Svg all go
 * through IconName, so they agree on which emojis have artwork.
 */
using System.Text;
using System.Text.Json;

namespace Glimword.ContentBuilder.Pictures;

/// <summary>
/// The emoji artwork (Iconify JSON of Fluent Emoji Flat): which emojis have a picture, its SVG, its icon name and
/// its category. Icons are looked up by code points without variation selectors, as the set's "chars" map keys them.
/// </summary>
public sealed class EmojiArt
{
    public const string Package = "@iconify-json/fluent-emoji-flat";

    /// <summary>
    /// Body is SVG markup without its outer svg element, drawn in a space of Width by Height; the
    /// flips are applied only when Svg builds the document.
    /// </summary>
    sealed record Icon(string Body, int Width, int Height, bool FlipX, bool FlipY);

    readonly Dictionary<string, string> nameByCodes;
    readonly Dictionary<string, Icon> icons = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> categoryByName = new(StringComparer.Ordinal);

    public EmojiArt(string nodeModules)
    {
        var dir = Path.Combine(nodeModules, Package);
        if (!Directory.Exists(dir)) throw new InvalidOperationException($"{dir} is missing: run npm ci in tools/ContentBuilder");
        nameByCodes = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(Path.Combine(dir, "chars.json")))!;

        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "icons.json")));
        var root = doc.RootElement;
        // The set's default size, or 16 when the file gives none; an icon with its own width or
        // height overrides it below.
        int width = root.TryGetProperty("width", out var w) ? w.GetInt32() : 16;
        int height = root.TryGetProperty("height", out var h) ? h.GetInt32() : 16;
        var raw = new Dictionary<string, Icon>(StringComparer.Ordinal);
        foreach (var icon in root.GetProperty("icons").EnumerateObject())
            raw[icon.Name] = new Icon(icon.Value.GetProperty("body").GetString()!,
                icon.Value.TryGetProperty("width", out var iw) ? iw.GetInt32() : width,
                icon.Value.TryGetProperty("height", out var ih) ? ih.GetInt32() : height, false, false);
        // Own icons go in before the aliases, so an alias of the same name would replace the icon.
        foreach (var (name, icon) in raw) icons[name] = icon;
        // An alias is its parent's body, possibly mirrored (a right-pointing hand drawn from the left one).
        if (root.TryGetProperty("aliases", out var aliases))
            foreach (var alias in aliases.EnumerateObject())
            {
                var parent = alias.Value.GetProperty("parent").GetString()!;
                // Parents are looked up among the set's own icons only; an alias whose parent is
                // not there gets no entry, and IconName then gives null for it.
                if (!raw.TryGetValue(parent, out var p)) continue;
                // The body and size come from the parent, and a flip the alias does not state
                // counts as false.
                icons[alias.Name] = p with
                {
                    FlipX = alias.Value.TryGetProperty("hFlip", out var hf) && hf.GetBoolean(),
                    FlipY = alias.Value.TryGetProperty("vFlip", out var vf) && vf.GetBoolean(),
                };
            }

        using var meta = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "metadata.json")));
        // An icon listed under several categories keeps the first one in file order, since TryAdd
        // leaves an existing entry alone.
        foreach (var category in meta.RootElement.GetProperty("categories").EnumerateObject())
            foreach (var name in category.Value.EnumerateArray())
                categoryByName.TryAdd(name.GetString()!, category.Name);
    }

    /// <summary>
    /// Lower-case hex code points joined by hyphens. Going by runes keeps a surrogate pair
    /// together, so U+1F600 gives "1f600", and U+2764 U+FE0F gives "2764". Joiners such as U+200D
    /// stay in the key.
    /// </summary>
    public static string Codes(string emoji)
    {
        var parts = new List<string>();
        foreach (var rune in emoji.EnumerateRunes())
            if (rune.Value != 0xFE0F) parts.Add(rune.Value.ToString("x"));
        return string.Join('-', parts);
    }

    /// <summary>
    /// Null unless the key is known and its name has a drawing too, so a non-null name can be used
    /// as an index into icons.
    /// </summary>
    public string? IconName(string emoji) =>
        nameByCodes.TryGetValue(Codes(emoji), out var name) && icons.ContainsKey(name) ? name : null;

    public bool Has(string emoji) => IconName(emoji) != null;

    public string Category(string emoji) =>
        IconName(emoji) is { } name && categoryByName.TryGetValue(name, out var c) ? c : "";

    /// <summary>A standalone SVG document of the emoji, in its own view box.</summary>
    public string Svg(string emoji)
    {
        // Throws where Category would return an empty string, so a caller that is not sure of the
        // emoji should ask Has first.
        var name = IconName(emoji) ?? throw new ArgumentException($"no artwork for {emoji}");
        var icon = icons[name];
        var body = icon.Body;
        // Scaling by -1 mirrors around zero and would push the drawing out of the view box; the
        // translation brings it back. At width 32 a horizontal flip takes x = 5 to 32 - 5 = 27.
        if (icon.FlipX || icon.FlipY)
            body = $"<g transform=\"translate({(icon.FlipX ? icon.Width : 0)} {(icon.FlipY ? icon.Height : 0)}) scale({(icon.FlipX ? -1 : 1)} {(icon.FlipY ? -1 : 1)})\">{body}</g>";
        return new StringBuilder()
            .Append($"<svg xmlns=\"http://www.w3.org/2000/svg\" xmlns:xlink=\"http://www.w3.org/1999/xlink\" ")
            .Append($"width=\"{icon.Width}\" height=\"{icon.Height}\" viewBox=\"0 0 {icon.Width} {icon.Height}\">")
            .Append(body).Append("</svg>").ToString();
    }
}
