using System.Collections.Concurrent;
using Glimword.Data;
using Glimword.Engine.Graphics;
using Glimword.Engine.Platform;

namespace Glimword.Tests.Content;

/// <summary>
/// The delivered level pictures, found as the game finds them: every picture of every level resolves to the
/// language's own file in the pack, every stored picture decodes at 450 × 450 and shows something, a returning
/// answer comes with pictures it has not had, and a special level's four pictures are the quarters of its fifth.
/// </summary>
public class PictureContentTests : DeliveredContentFixture
{
    const int Size = 450;

    static string OwnName(string language, int p, int v, int n) =>
        "original/" + WebPResources.BaseName(p, v, n) + (language == GameData.English ? "" : "_" + language) + ".webp";

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_picture_resolves_to_the_languages_own_file(string language)
    {
        MPrefs.SetLanguage(language);
        var faults = new List<string>();
        foreach (var (p, v) in Levels(language))
            for (var n = 1; n <= (IsSpecial(v) ? 5 : 4); n++)
            {
                var path = WebPResources.GetStreamingPathByPLN(p, v, n);
                if (path.Path != OwnName(language, p, v, n) || !DeliveredContent.Exists(path.Path))
                    faults.Add($"{language} {p}-{v} picture {n}: resolves to {path.Path}, exists {DeliveredContent.Exists(path.Path)}");
            }
        NoFaults(faults, "pictures that do not resolve");
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void A_returning_answer_has_a_picture_set_it_has_not_had(string language)
    {
        // The answers straight from the file: the loader itself is checked level by level elsewhere.
        var doc = System.Xml.Linq.XDocument.Parse(DeliveredContent.ReadText(language + ".xml")!);
        var answers = doc.Root!.Elements().SelectMany((package, p) => package.Elements()
            .Select((level, v) => (Key: (p + 1, v + 1), Answer: level.Element("Word")!.Value))).ToDictionary(a => a.Key, a => a.Answer);
        var seen = new Dictionary<string, List<(int, int)>>();
        var faults = new List<string>();
        foreach (var (p, v) in Levels(language).Where(l => !IsSpecial(l.Level)))
        {
            var blobs = Enumerable.Range(1, 4).Select(n => DeliveredContent.PackEntries[OwnName(language, p, v, n)]).Order().ToList();
            if (blobs.Distinct().Count() != 4) faults.Add($"{language} {p}-{v}: the same picture twice");
            var set = answers[(p, v)] + " " + string.Join(" ", blobs);
            if (seen.TryGetValue(set, out var earlier)) faults.Add($"{language} {p}-{v}: same answer and pictures as {earlier[0]}");
            else seen[set] = [(p, v)];
        }
        NoFaults(faults, "repeated levels");
    }

    [Fact]
    public void Every_stored_picture_decodes_at_450_and_is_not_blank()
    {
        var blobs = DeliveredContent.PackEntries.Where(e => e.Key.StartsWith("original/", StringComparison.Ordinal))
            .Select(e => e.Key).GroupBy(k => DeliveredContent.PackEntries[k]).Select(g => g.First()).ToList();
        Assert.NotEmpty(blobs);
        var faults = new ConcurrentBag<string>();
        // Each distinct picture once; thousands of names share them.
        Parallel.ForEach(blobs, name =>
        {
            var image = DeliveredContent.Read(name) is { } bytes ? ImageCodec.Decode(bytes) : null;
            if (image == null) faults.Add($"{name}: does not decode");
            else if (image.Width != Size || image.Height != Size) faults.Add($"{name}: {image.Width}x{image.Height}");
            else if (!ShowsSomething(image)) faults.Add($"{name}: blank");
        });
        NoFaults([.. faults], "bad pictures");
    }

    /// <summary>
    /// Quarters 1 to 4 are top-left, top-right, bottom-left and bottom-right: put together and halved they must
    /// look like picture 5 (lossy encoding aside). Checked once per distinct set of five.
    /// </summary>
    [Fact]
    public void Special_quarters_put_together_make_the_fifth_picture()
    {
        var sets = new HashSet<string>();
        foreach (var language in GameData.language)
            foreach (var (p, v) in Levels(language).Where(l => IsSpecial(l.Level)))
                sets.Add(string.Join("|", Enumerable.Range(1, 5).Select(n => OwnName(language, p, v, n))
                    .Select(name => DeliveredContent.PackEntries.TryGetValue(name, out var blob) ? blob : "missing:" + name)));
        Assert.DoesNotContain(sets, s => s.Contains("missing:"));
        var faults = new ConcurrentBag<string>();
        Parallel.ForEach(sets, set =>
        {
            var images = set.Split('|').Select(blob => ImageCodec.Decode(File.ReadAllBytes(Path.Combine(DeliveredContent.Root, DeliveredContent.BlobFolder, blob)))!).ToArray();
            var difference = QuartersDifference(images);
            if (difference > 12) faults.Add($"{set}: quarters differ from the whole by {difference:F1} per channel");
        });
        NoFaults([.. faults], "special levels whose quarters are not their picture");
    }

    [Fact]
    public void The_quarter_check_sees_quarters_in_the_wrong_order()
    {
        // A small fixture: a picture whose four quarters differ, cut correctly and then with two quarters swapped.
        var whole = new RasterImage(4, 4);
        for (var y = 0; y < 4; y++)
            for (var x = 0; x < 4; x++)
            {
                var i = (y * 4 + x) * 4;
                whole.Rgba[i] = (byte)(x < 2 ? 255 : 0);
                whole.Rgba[i + 1] = (byte)(y < 2 ? 255 : 0);
                whole.Rgba[i + 3] = 255;
            }
        RasterImage Quarter(int qx, int qy)
        {
            var q = new RasterImage(4, 4);
            for (var y = 0; y < 4; y++)
                for (var x = 0; x < 4; x++)
                    Array.Copy(whole.Rgba, ((qy * 2 + y / 2) * 4 + qx * 2 + x / 2) * 4, q.Rgba, (y * 4 + x) * 4, 4);
            return q;
        }
        Assert.True(QuartersDifference([Quarter(0, 0), Quarter(1, 0), Quarter(0, 1), Quarter(1, 1), whole]) < 1);
        Assert.True(QuartersDifference([Quarter(1, 0), Quarter(0, 0), Quarter(0, 1), Quarter(1, 1), whole]) > 12);
    }

    /// <summary>Mean difference per channel between the four quarters put together (halved) and the whole.</summary>
    static double QuartersDifference(RasterImage[] five)
    {
        var whole = five[4];
        int w = whole.Width, h = whole.Height;
        long total = 0;
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                // Whole pixel (x, y) covers quarter pixels (2x, 2y) .. (2x+1, 2y+1) of the doubled picture.
                int bx = 2 * x, by = 2 * y;
                var quarter = five[(by >= h ? 2 : 0) + (bx >= w ? 1 : 0)];
                int qx = bx % w, qy = by % h;
                for (var c = 0; c < 4; c++)
                {
                    var sum = 0;
                    for (var dy = 0; dy < 2; dy++)
                        for (var dx = 0; dx < 2; dx++)
                            sum += quarter.Rgba[((qy + dy) * w + qx + dx) * 4 + c];
                    total += Math.Abs(sum / 4 - whole.Rgba[(y * w + x) * 4 + c]);
                }
            }
        return total / (double)(w * h * 4);
    }

    /// <summary>Some opaque pixels, and not all of one colour.</summary>
    static bool ShowsSomething(RasterImage image)
    {
        var colours = new HashSet<int>();
        var opaque = 0;
        for (var i = 0; i < image.Rgba.Length; i += 4 * 7)
        {
            if (image.Rgba[i + 3] > 200) opaque++;
            colours.Add(image.Rgba[i] << 16 | image.Rgba[i + 1] << 8 | image.Rgba[i + 2]);
        }
        return opaque > image.Rgba.Length / 4 / 7 / 4 && colours.Count > 16;
    }
}
