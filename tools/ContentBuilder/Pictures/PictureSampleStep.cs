using Glimword.Engine.Graphics;

namespace Glimword.ContentBuilder.Pictures;

/// <summary>Renders a few emojis in the level look into the work folder, to judge the style before a full build.</summary>
public sealed class PictureSampleStep : IContentStep
{
    public string Name => "picture-sample";
    public string Description => "EMOJI... : level pictures of these emojis (and quarters of the first) into tools/ContentBuilder/work/sample";

    public int Run(BuildContext context, IReadOnlyList<string> args)
    {
        var art = new EmojiArt(context.NodeModules);
        var dir = Path.Combine(context.WorkDir, "sample");
        Directory.CreateDirectory(dir);
        var emojis = args.Count > 0 ? args : ["🐶", "🍎", "🚗", "⏰"];
        foreach (var emoji in emojis)
        {
            var bytes = ImageCodec.EncodeWebp(PictureRenderer.Render(art.Svg(emoji)), PictureQuality.Webp);
            File.WriteAllBytes(Path.Combine(dir, art.IconName(emoji) + ".webp"), bytes);
            File.WriteAllBytes(Path.Combine(dir, art.IconName(emoji) + ".png"), ImageCodec.EncodePng(ImageCodec.Decode(bytes, premultiplied: false)!));
            Console.WriteLine($"{emoji} {art.IconName(emoji)} {bytes.Length} bytes");
        }
        var quarters = PictureRenderer.Quarters(art.Svg(emojis[0]));
        for (var i = 0; i < 4; i++)
            File.WriteAllBytes(Path.Combine(dir, $"quarter{i + 1}.png"), ImageCodec.EncodePng(quarters[i]));
        return 0;
    }
}

/// <summary>Encoder setting of every level picture: clean edges on the flat artwork at a small size.</summary>
public static class PictureQuality
{
    public const int Webp = 82;
}
