using System.Collections.Concurrent;
using Glimword.Engine.Graphics;

namespace Glimword.ContentBuilder.Pictures;

/// <summary>
/// Encoded level pictures by emoji, kept in the work folder between builds (a rebuild of the word lists re-renders
/// nothing). The folder name carries the look's version: changing the look means a new version.
/// </summary>
public sealed class PictureCache(EmojiArt art, string workDir)
{
    const string LookVersion = "look2"; // look2: opaque, on the cream of the screen cards

    readonly string dir = Path.Combine(workDir, "pictures-" + LookVersion + "-q" + PictureQuality.Webp);
    readonly ConcurrentDictionary<string, byte[]> memory = new(StringComparer.Ordinal);

    /// <summary>The picture of a regular level.</summary>
    public byte[] Whole(string emoji) => Get(emoji, "", () => PictureRenderer.Render(art.Svg(emoji)));

    /// <summary>The complete picture of a special level (picture 5).</summary>
    public byte[] SpecialWhole(string emoji) =>
        Get(emoji, "-s", () => PictureRenderer.Render(art.Svg(emoji), emojiBox: PictureRenderer.SpecialEmoji));

    /// <summary>Quarter 1..4 of a special level (top-left, top-right, bottom-left, bottom-right).</summary>
    public byte[] Quarter(string emoji, int quarter) =>
        Get(emoji, "-sq" + quarter, () => PictureRenderer.Quarters(art.Svg(emoji))[quarter - 1]);

    /// <summary>Renders what is missing, in parallel, before the pack is written in order.</summary>
    public void Prepare(IEnumerable<string> wholes, IEnumerable<string> quartered)
    {
        Parallel.ForEach(wholes.Distinct(), e => Whole(e));
        Parallel.ForEach(quartered.Distinct(), e =>
        {
            SpecialWhole(e);
            if (Enumerable.Range(1, 4).All(q => File.Exists(FileOf(e, "-sq" + q)))) return;
            var quarters = PictureRenderer.Quarters(art.Svg(e));
            for (var q = 1; q <= 4; q++) Store(e, "-sq" + q, quarters[q - 1]);
        });
    }

    byte[] Get(string emoji, string part, Func<RasterImage> render) =>
        memory.GetOrAdd(emoji + part, _ => File.Exists(FileOf(emoji, part)) ? File.ReadAllBytes(FileOf(emoji, part)) : Store(emoji, part, render()));

    byte[] Store(string emoji, string part, RasterImage image)
    {
        var bytes = ImageCodec.EncodeWebp(image, PictureQuality.Webp);
        if (bytes.Length == 0) throw new InvalidOperationException($"could not encode the picture of {emoji}");
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(FileOf(emoji, part), bytes);
        memory[emoji + part] = bytes;
        return bytes;
    }

    string FileOf(string emoji, string part) => Path.Combine(dir, (art.IconName(emoji) ?? EmojiArt.Codes(emoji)) + part + ".webp");
}
