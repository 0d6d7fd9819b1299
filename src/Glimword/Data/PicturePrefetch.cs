using Glimword.Engine.Graphics;
using Glimword.Engine.Platform;
using static Glimword.Data.WebPResources;

namespace Glimword.Data;

/// <summary>
/// Decodes a level's pictures on a worker before the level is built: the next level's while the current one is
/// played, the current one's while its screen opens. <see cref="WebPResources.GetSprites"/> takes a picture decoded
/// ahead only when it was asked at the same size and its file is still the first in line and unchanged; anything
/// else is decoded there as usual, with its log lines. The worker logs nothing and touches no store; at most
/// <see cref="Kept"/> levels are held, and nothing waits for one that is not done.
/// </summary>
public static class PicturePrefetch
{
    public const int Kept = 2;

    /// <summary>One picture decoded ahead: the file it came from, that file's version then, the picture (null: it would not decode).</summary>
    public sealed record Early(ResPath Path, string Stamp, RasterImage? Image);

    sealed record Job(int Package, int Level, int First, int Last, int Side, LookupContext Context, Task<Early?[]> Work);

    // Touched by the main thread only; the workers only fill their own task's result.
    static readonly List<Job> jobs = new();

    /// <summary>Starts decoding pictures first..last of a level at <paramref name="side"/>, unless that is under way.</summary>
    public static void Request(int package, int level, int first, int last, int side)
    {
        var context = LookupContext.Now;
        if (Find(package, level, first, last, side, context) != null) return;
        var work = Task.Run(() => Decode(package, level, first, last, side, context));
        jobs.Add(new Job(package, level, first, last, side, context, work));
        // The oldest is the level already played: its pictures are dropped with it.
        if (jobs.Count > Kept) jobs.RemoveAt(0);
    }

    /// <summary>True when that level's pictures at that size are decoded and waiting.</summary>
    public static bool Ready(int package, int level, int first, int last, int side) =>
        Find(package, level, first, last, side, LookupContext.Now) is { Work.IsCompletedSuccessfully: true };

    /// <summary>The pictures decoded ahead for exactly this ask, given up by the prefetch; null when none are done.</summary>
    internal static Early?[]? Take(int package, int level, int first, int last, int side, LookupContext context)
    {
        if (Find(package, level, first, last, side, context) is not { } job) return null;
        if (!job.Work.IsCompleted) return null;
        jobs.Remove(job);
        return job.Work.IsCompletedSuccessfully ? job.Work.Result : null;
    }

    /// <summary>Drops everything decoded ahead (a new start, or a test that swaps the content).</summary>
    public static void Clear() => jobs.Clear();

    static Job? Find(int package, int level, int first, int last, int side, LookupContext context) =>
        jobs.Find(j => j.Package == package && j.Level == level && j.First == first && j.Last == last && j.Side == side && j.Context == context);

    // Only the first file in line, and only a WebP: whatever is wrong with a picture is found, and said, where it is used.
    static Early?[] Decode(int package, int level, int first, int last, int side, LookupContext context)
    {
        var found = new Early?[Math.Max(0, last - first + 1)];
        Parallel.For(0, found.Length, i =>
        {
            try
            {
                using var line = Lookup(package, level, first + i, context, quiet: true).GetEnumerator();
                if (!line.MoveNext()) return;
                var path = line.Current;
                var stamp = Stamp(path);
                var data = File.ReadAllBytes(path.FullPath);
                if (data.Length == 0 || !ImageCodec.HasWebPHeader(data)) return;
                found[i] = new Early(path, stamp, ImageCodec.Decode(data, side));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { }
        });
        return found;
    }
}
