using Glimword.Engine.Graphics;

namespace Glimword.Desktop;

/// <summary>How far a screenshot is from its reference picture, and whether that is still the same look.</summary>
public sealed record PictureDifference(double DifferingFraction, double LargestDistance, int Columns, int Rows, string? Problem)
{
    /// <summary>Close enough: the same screen, the same panels and boards, glyph edges aside.</summary>
    public bool Passes => Problem == null && DifferingFraction <= ScreenshotCompare.AllowedFraction;

    public string Figure => Problem ??
        $"{DifferingFraction * 100:0.0}% of {Columns}x{Rows} cells differ (at most {ScreenshotCompare.AllowedFraction * 100:0.#}% may), " +
        $"largest colour distance {LargestDistance:0}";
}

/// <summary>
/// Compares a screenshot with a reference picture of the same look, which may be stored smaller. Both are reduced
/// to the same coarse grid of cell averages, blurred over neighbouring cells, and a cell differs when its colours
/// are further apart than <see cref="CellTolerance"/>. Text hinting, antialiasing and a shift of a pixel or two
/// move a cell's average a little; a panel or a board that is missing changes whole regions of cells.
/// </summary>
public static class ScreenshotCompare
{
    /// <summary>Cells along the picture's long side: 20-pixel cells on a 540 x 960 window.</summary>
    public const int LongSideCells = 48;
    /// <summary>The colour distance (0..441 in RGB) past which a cell is not the same.</summary>
    public const double CellTolerance = 40;
    /// <summary>The part of the cells that may differ: a glyph drawn wider, a sparkle further on.</summary>
    public const double AllowedFraction = 0.02;
    /// <summary>References are stored with this long side: small in the repository and still finer than the grid.</summary>
    public const int ReferenceLongSide = 480;

    public static PictureDifference Compare(RasterImage shot, RasterImage reference, string? diffPath = null)
    {
        if (shot.Width == 0 || shot.Height == 0 || reference.Width == 0 || reference.Height == 0)
            return new PictureDifference(1, 0, 0, 0, "an empty picture");
        var (shotAspect, refAspect) = ((double)shot.Width / shot.Height, (double)reference.Width / reference.Height);
        if (Math.Abs(shotAspect / refAspect - 1) > 0.02)
            return new PictureDifference(1, 0, 0, 0,
                $"the shot is {shot.Width}x{shot.Height} and the reference {reference.Width}x{reference.Height}: not the same shape");

        var (cols, rows) = Grid(shot.Width, shot.Height);
        var a = Blur(Cells(shot, cols, rows), cols, rows);
        var b = Blur(Cells(reference, cols, rows), cols, rows);
        var differing = 0;
        var largest = 0.0;
        var differs = new bool[cols * rows];
        for (var i = 0; i < cols * rows; i++)
        {
            var (dr, dg, db) = (a[3 * i] - b[3 * i], a[3 * i + 1] - b[3 * i + 1], a[3 * i + 2] - b[3 * i + 2]);
            var distance = Math.Sqrt(dr * dr + dg * dg + db * db);
            largest = Math.Max(largest, distance);
            if (distance > CellTolerance) { differs[i] = true; differing++; }
        }
        var result = new PictureDifference((double)differing / (cols * rows), largest, cols, rows, null);
        if (!result.Passes && diffPath != null) WriteDiff(diffPath, shot, differs, cols, rows);
        return result;
    }

    /// <summary>Compares the files; a missing or unreadable picture is a problem, never a crash.</summary>
    public static PictureDifference Compare(string shotPath, string referencePath, string? diffPath = null)
    {
        var shot = Load(shotPath, out var problem);
        if (shot == null) return new PictureDifference(1, 0, 0, 0, $"the shot {shotPath}: {problem}");
        var reference = Load(referencePath, out problem);
        if (reference == null) return new PictureDifference(1, 0, 0, 0, $"the reference {referencePath}: {problem}");
        return Compare(shot, reference, diffPath);
    }

    /// <summary>The shot made small enough to commit as a reference (a box filter, so it keeps the cell averages).</summary>
    public static RasterImage Reduced(RasterImage image, int longSide = ReferenceLongSide)
    {
        var scale = Math.Min(1.0, (double)longSide / Math.Max(image.Width, image.Height));
        var (w, h) = (Math.Max(1, (int)Math.Round(image.Width * scale)), Math.Max(1, (int)Math.Round(image.Height * scale)));
        var cells = Cells(image, w, h);
        var small = new RasterImage(w, h);
        for (var i = 0; i < w * h; i++)
        {
            small.Rgba[4 * i] = (byte)Math.Round(cells[3 * i]);
            small.Rgba[4 * i + 1] = (byte)Math.Round(cells[3 * i + 1]);
            small.Rgba[4 * i + 2] = (byte)Math.Round(cells[3 * i + 2]);
            small.Rgba[4 * i + 3] = 255;
        }
        return small;
    }

    /// <summary>Writes the shot, reduced, as a reference picture; what went wrong, or null.</summary>
    public static string? WriteReference(string shotPath, string referencePath)
    {
        if (Load(shotPath, out var problem) is not { } image) return $"{shotPath}: {problem}, no reference written";
        try
        {
            if (Path.GetDirectoryName(Path.GetFullPath(referencePath)) is { } dir) Directory.CreateDirectory(dir);
            File.WriteAllBytes(referencePath, ImageCodec.EncodePng(Reduced(image)));
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{referencePath}: {e.Message}";
        }
    }

    static RasterImage? Load(string path, out string problem)
    {
        problem = "";
        if (!File.Exists(path)) { problem = "missing"; return null; }
        var image = ImageCodec.Load(path, CommandLine.MaxLongSide, premultiplied: false);
        if (image == null) problem = "not a readable picture";
        return image;
    }

    static (int cols, int rows) Grid(int width, int height) => width >= height
        ? (LongSideCells, Math.Max(1, (int)Math.Round(LongSideCells * (double)height / width)))
        : (Math.Max(1, (int)Math.Round(LongSideCells * (double)width / height)), LongSideCells);

    // The average colour of each cell of a cols x rows grid laid over the picture (three doubles a cell). Every
    // pixel belongs to the cell its centre falls in, so a picture and a smaller copy of it give the same averages.
    static double[] Cells(RasterImage image, int cols, int rows)
    {
        var sums = new double[cols * rows * 3];
        var counts = new int[cols * rows];
        var px = image.Rgba;
        for (var y = 0; y < image.Height; y++)
        {
            var row = Math.Min(rows - 1, (int)((y + 0.5) * rows / image.Height));
            for (var x = 0; x < image.Width; x++)
            {
                var col = Math.Min(cols - 1, (int)((x + 0.5) * cols / image.Width));
                var cell = row * cols + col;
                var i = (y * image.Width + x) * 4;
                // Over black, as the window shows it.
                var alpha = px[i + 3] / 255.0;
                sums[3 * cell] += px[i] * alpha;
                sums[3 * cell + 1] += px[i + 1] * alpha;
                sums[3 * cell + 2] += px[i + 2] * alpha;
                counts[cell]++;
            }
        }
        for (var c = 0; c < counts.Length; c++)
            if (counts[c] > 0)
                for (var k = 0; k < 3; k++) sums[3 * c + k] /= counts[c];
        return sums;
    }

    // A 1-2-1 blur over neighbouring cells, so an edge that moves across a cell border counts half in each.
    static double[] Blur(double[] cells, int cols, int rows)
    {
        var result = new double[cells.Length];
        ReadOnlySpan<int> weights = [1, 2, 1];
        for (var r = 0; r < rows; r++)
            for (var c = 0; c < cols; c++)
            {
                double sr = 0, sg = 0, sb = 0, total = 0;
                for (var dy = -1; dy <= 1; dy++)
                    for (var dx = -1; dx <= 1; dx++)
                    {
                        var (y, x) = (r + dy, c + dx);
                        if (y < 0 || y >= rows || x < 0 || x >= cols) continue;
                        var w = weights[dy + 1] * weights[dx + 1];
                        var i = 3 * (y * cols + x);
                        (sr, sg, sb, total) = (sr + w * cells[i], sg + w * cells[i + 1], sb + w * cells[i + 2], total + w);
                    }
                var o = 3 * (r * cols + c);
                (result[o], result[o + 1], result[o + 2]) = (sr / total, sg / total, sb / total);
            }
        return result;
    }

    // The shot, greyed, with the cells that differ in red: where to look.
    static void WriteDiff(string path, RasterImage shot, bool[] differs, int cols, int rows)
    {
        var diff = new RasterImage(shot.Width, shot.Height);
        for (var y = 0; y < shot.Height; y++)
        {
            var row = Math.Min(rows - 1, (int)((y + 0.5) * rows / shot.Height));
            for (var x = 0; x < shot.Width; x++)
            {
                var col = Math.Min(cols - 1, (int)((x + 0.5) * cols / shot.Width));
                var i = (y * shot.Width + x) * 4;
                var grey = (byte)((shot.Rgba[i] * 30 + shot.Rgba[i + 1] * 59 + shot.Rgba[i + 2] * 11) / 200);
                var red = differs[row * cols + col];
                (diff.Rgba[i], diff.Rgba[i + 1], diff.Rgba[i + 2], diff.Rgba[i + 3]) =
                    (red ? (byte)Math.Min(255, grey + 160) : grey, grey, grey, (byte)255);
            }
        }
        try
        {
            if (Path.GetDirectoryName(Path.GetFullPath(path)) is { } dir) Directory.CreateDirectory(dir);
            File.WriteAllBytes(path, ImageCodec.EncodePng(diff));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Log.Warn($"the difference picture {path} could not be written: {e.Message}");
        }
    }
}
