/*
 * Finds the closest two pictures in each regular level and counts the levels where they fall under
 * LookAlike.Threshold. Run resolves the pictures to blob names through the pack index, gets their
 * signatures from a cache shared by all languages, and prints a line per language. It keeps each
 * closest pair, and WriteSheets turns them into sheets when a folder is given. With --level it
 * goes to ShowLevel instead, which prints the distances within one level.
 */
using Glimword.Data;
using Glimword.Engine.Graphics;
using Glimword.Engine.Platform;

namespace Glimword.ContentBuilder.Pictures;

/// <summary>
/// Counts, per language, the regular levels of the delivered content whose pictures hold a look-alike pair, read
/// back through the pack as the game reads them. With a folder, also writes sheets of closest pairs by distance
/// band (each row: the two pictures side by side, the distances printed in row order) to judge the threshold by.
/// </summary>
public sealed class LookAlikeStep : IContentStep
{
    const int Thumb = 128, RowsPerSheet = 16;
    /// <summary>
    /// Trial thresholds: each language's line tells how many levels would fail at each of them. The
    /// value 0.025 equals LookAlike.Threshold, so its count matches the failing count as long as
    /// both stay the same.
    /// </summary>
    static readonly double[] Probe = [0.02, 0.025, 0.03, 0.035, 0.04];
    /// <summary>
    /// Lower edges in rising order; a band runs up to the next edge, which it excludes, and the
    /// last one is open-ended.
    /// </summary>
    static readonly double[] Bands = [0, 0.01, 0.015, 0.02, 0.025, 0.03, 0.035, 0.04, 0.06];

    public string Name => "look-alikes";
    public string Description => "[FOLDER] : delivered regular levels per language with a look-alike pair (sheets of pairs into FOLDER)";

    public int Run(BuildContext context, IReadOnlyList<string> args)
    {
        DeliveredContent.Root = context.ContentDir;
        // Taken only with exactly three arguments; in all other cases the first argument, if there
        // is one, is the folder for the sheets.
        if (args.Count == 3 && args[0] == "--level") return ShowLevel(args[1], args[2]);
        // Keyed by blob and kept across languages, so a picture used in many levels is decoded
        // once.
        var signatures = new Dictionary<string, PictureSignature?>(StringComparer.Ordinal);
        var closest = new List<(string Language, int Package, int Level, string A, string B, double Distance)>();
        var total = 0;
        foreach (var language in GameData.language)
        {
            var failing = 0;
            var probed = Probe.ToDictionary(t => t, _ => 0);
            for (var p = 1; p <= GameData.theNumOfPackage[language]; p++)
                for (var v = 1; v <= 50; v++)
                {
                    // Every tenth level is one picture cut in four, so comparing its quarters
                    // would say nothing about look-alikes.
                    if (v % 10 == 0) continue;
                    var blobs = Enumerable.Range(1, 4).Select(n => PictureNames.Of(language, p, v, n))
                        .Select(name => DeliveredContent.PackEntries.TryGetValue(name, out var blob) ? blob : null).ToList();
                    // A level with a missing picture is reported and left out of all counts, since
                    // its closest pair cannot be known.
                    if (blobs.Any(b => b == null)) { Console.Error.WriteLine($"{language} {p}-{v}: a picture is missing"); continue; }
                    var set = blobs.Select(b => Signature(signatures, b!)).ToList();
                    // A picture that did not decode has no signature, so its level is not judged
                    // either.
                    if (set.Any(s => s == null)) continue;
                    // With four signatures there is at least one pair, so First and Second are
                    // valid indices into blobs below.
                    var check = LookAlike.Check(set!);
                    if (check.Fails) failing++;
                    // The counts are cumulative: a distance of 0.022 is counted under 0.025, 0.03,
                    // 0.035 and 0.04 but not under 0.02.
                    foreach (var t in Probe) if (check.Distance < t) probed[t]++;
                    closest.Add((language, p, v, blobs[check.First]!, blobs[check.Second]!, check.Distance));
                }
            total += failing;
            Console.WriteLine($"{language,-11} {failing,4} regular levels with a look-alike pair  (" + string.Join(", ", Probe.Select(t => $"under {t:0.000}: {probed[t]}")) + ")");
        }
        Console.WriteLine($"{"all",-11} {total,4}");
        if (args.Count > 0) WriteSheets(args[0], closest);
        return 0;
    }

    /// <summary>One level's pairwise distances and its pictures in a row, e.g. `--level English:1-1 /tmp/level.png`.</summary>
    static int ShowLevel(string level, string png)
    {
        // "English:1-1" gives the language "English" and the parts "1" and "1". There is no
        // fallback for other shapes: a missing colon or hyphen, or a part that is not a number,
        // throws.
        var (language, pv) = (level.Split(':')[0], level.Split(':')[1].Split('-'));
        var blobs = Enumerable.Range(1, 4).Select(n => DeliveredContent.PackEntries[PictureNames.Of(language, int.Parse(pv[0]), int.Parse(pv[1]), n)]).ToList();
        var known = new Dictionary<string, PictureSignature?>(StringComparer.Ordinal);
        var set = blobs.Select(b => Signature(known, b)!).ToList();
        // Prints the six pairs of the four pictures, numbered from 1 as the pictures are.
        for (var i = 0; i < 4; i++)
            for (var j = i + 1; j < 4; j++) Console.WriteLine($"{i + 1}-{j + 1}: {LookAlike.Distance(set[i], set[j]):0.000}");
        var sheet = new RasterImage(Thumb * 4, Thumb);
        for (var i = 0; i < 4; i++) Blit(sheet, blobs[i], i * Thumb, 0);
        File.WriteAllBytes(png, ImageCodec.EncodePng(sheet));
        return 0;
    }

    static PictureSignature? Signature(Dictionary<string, PictureSignature?> known, string blob)
    {
        // A null is remembered too, so a blob that does not decode is read only once.
        if (known.TryGetValue(blob, out var s)) return s;
        var bytes = File.ReadAllBytes(Path.Combine(DeliveredContent.Root, DeliveredContent.BlobFolder, blob));
        return known[blob] = PictureSignature.Of(bytes);
    }

    static void WriteSheets(string folder, List<(string Language, int Package, int Level, string A, string B, double Distance)> closest)
    {
        Directory.CreateDirectory(folder);
        // Two blobs that meet in many levels make one row, labelled with the first level they were
        // found in.
        var pairs = closest.DistinctBy(c => (c.A, c.B)).ToList();
        for (var band = 0; band < Bands.Length; band++)
        {
            var low = Bands[band];
            var high = band + 1 < Bands.Length ? Bands[band + 1] : double.PositiveInfinity;
            // Spread over the band rather than its first rows, so one language or answer does not fill a sheet.
            var inBand = pairs.Where(c => c.Distance >= low && c.Distance < high).OrderBy(c => c.Distance).ToList();
            // 40 pairs give a step of 2, so the 16 rows are pairs 0, 2 up to 30. Under 16 pairs
            // the division gives 0, and Max lifts it to 1 so that the remainder below never
            // divides by zero.
            var step = Math.Max(1, inBand.Count / RowsPerSheet);
            var rows = inBand.Where((_, i) => i % step == 0).Take(RowsPerSheet).ToList();
            if (rows.Count == 0) continue;
            // Two thumbnails with 8 pixels between them, 264 wide; the right one therefore starts
            // at Thumb + 8.
            var sheet = new RasterImage(Thumb * 2 + 8, rows.Count * Thumb);
            for (var r = 0; r < rows.Count; r++)
            {
                Blit(sheet, rows[r].A, 0, r * Thumb);
                Blit(sheet, rows[r].B, Thumb + 8, r * Thumb);
            }
            var name = Path.Combine(folder, $"band-{low:0.000}.png");
            File.WriteAllBytes(name, ImageCodec.EncodePng(sheet));
            // The rows carry no text on the sheet, so this line is the key to them, top to bottom,
            // with the language cut to three letters.
            Console.WriteLine($"{name}: {inBand.Count} pairs; rows " +
                string.Join(" ", rows.Select(c => $"{c.Language[..3]}{c.Package}-{c.Level}:{c.Distance:0.000}")));
        }
    }

    /// <summary>
    /// Copies the pixels row by row over what is there, without blending, with (x0, y0) as the top
    /// left corner in the sheet.
    /// </summary>
    static void Blit(RasterImage sheet, string blob, int x0, int y0)
    {
        var image = ImageCodec.Decode(File.ReadAllBytes(Path.Combine(DeliveredContent.Root, DeliveredContent.BlobFolder, blob)), Thumb, premultiplied: false);
        if (image == null) return;
        // Both sides are capped at Thumb, so a larger image is cropped and does not run into the
        // neighbouring picture. Offsets count 4 bytes per pixel, and source and target rows each
        // use their own image's width.
        for (var y = 0; y < Math.Min(Thumb, image.Height); y++)
            Buffer.BlockCopy(image.Rgba, y * image.Width * 4, sheet.Rgba, ((y0 + y) * sheet.Width + x0) * 4, Math.Min(Thumb, image.Width) * 4);
    }
}
