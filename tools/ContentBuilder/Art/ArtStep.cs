using Glimword.Engine.Graphics;

namespace Glimword.ContentBuilder.Art;

/// <summary>
/// `build-content art`: draws every interface picture into content/ui (the folder is this step's alone, so it is
/// cleared first and nothing stale survives) and contact sheets into the builder's work folder for a look.
/// </summary>
public sealed class ArtStep : IContentStep
{
    public string Name => "art";
    public string Description => "draw the interface art and the localised button and praise pictures into content/ui";

    public int Run(BuildContext context, IReadOnlyList<string> args)
    {
        var dir = Path.Combine(context.ContentDir, "ui");
        var shared = new List<(string, RasterImage)>();
        var localised = new List<(string, RasterImage)>();
        var files = new List<(string Name, byte[] Png)>();
        var problems = 0;
        // Everything is drawn before anything is written, so a failure leaves the delivered folder as it was.
        foreach (var picture in ArtCatalogue.All())
        {
            using var art = picture.Draw();
            var raster = art.ToRaster();
            if (TouchesEdge(raster))
            {
                // Ink on the border means something was cut off: a word too long for its box, a shadow too wide.
                Console.Error.WriteLine($"{picture.Name}: drawing reaches the picture's edge");
                problems++;
            }
            files.Add((picture.Name, PngWriter.Encode(raster)));
            (char.IsUpper(picture.Name[0]) ? localised : shared).Add((picture.Name, raster));
        }
        ClearFolder(dir);
        foreach (var (name, png) in files)
        {
            var path = Path.Combine(dir, name);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, png);
        }
        var bytes = files.Sum(f => (long)f.Png.Length);
        File.WriteAllBytes(Path.Combine(context.WorkDir, "ui-sheet.png"), ContactSheet.Draw(shared, 8, 200, 200));
        File.WriteAllBytes(Path.Combine(context.WorkDir, "ui-words.png"), ContactSheet.Draw(localised, 10, 240, 90));
        // The big pieces at their own size, where their detail can be judged.
        var big = shared.Where(p => p.Item1.StartsWith("chest/") || p.Item1.StartsWith("wheel/") || p.Item1.StartsWith("coin/")).ToList();
        File.WriteAllBytes(Path.Combine(context.WorkDir, "ui-big.png"), ContactSheet.Draw(big, 5, 400, 400));
        Console.WriteLine($"{shared.Count + localised.Count} pictures, {bytes / 1024} KiB in {dir}; sheets in {context.WorkDir}");
        return problems == 0 ? 0 : 1;
    }

    /// <summary>Empties the folder but keeps it (it may be a link to a checkout elsewhere).</summary>
    static void ClearFolder(string dir)
    {
        Directory.CreateDirectory(dir);
        foreach (var sub in Directory.GetDirectories(dir)) Directory.Delete(sub, recursive: true);
        foreach (var file in Directory.GetFiles(dir)) File.Delete(file);
    }

    /// <summary>True when any pixel of the outermost rows or columns is more than faintly visible.</summary>
    public static bool TouchesEdge(RasterImage image)
    {
        for (var x = 0; x < image.Width; x++)
            if (image.GetPixel(x, 0).a > 24 || image.GetPixel(x, image.Height - 1).a > 24) return true;
        for (var y = 0; y < image.Height; y++)
            if (image.GetPixel(0, y).a > 24 || image.GetPixel(image.Width - 1, y).a > 24) return true;
        return false;
    }
}
