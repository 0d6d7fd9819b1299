using Glimword.Engine.Text;

namespace Glimword.Engine.Graphics;

/// <summary>
/// The text and shape images one frame needs. Callers add every request first and read the images after
/// <see cref="Run"/>: the cached ones cost a lookup, and the ones still to be made are drawn side by side on worker
/// threads, so a frame that needs fifty new images waits about as long as for the slowest of them. The images are
/// the ones <see cref="TextRenderer.Render"/> and <see cref="ShapeRenderer.Render"/> return (and are cached by
/// them), so the frame looks exactly as if each had been drawn in turn. Reuse one batch from frame to frame.
/// </summary>
public sealed class RasterBatch
{
    readonly record struct TextKey(TextRenderer Renderer, string Text, TextStyle Style, float Width, float Height, float PixelsPerUnit);
    readonly record struct ShapeKey(ShapeStyle Shape, int Width, int Height);
    readonly record struct Job(int Slot, bool IsText, TextKey Text, ShapeKey Shape);

    // Work on a batch's threads is timed once, as the wall time the caller waited, not once per thread.
    [ThreadStatic] static bool untimed;

    readonly List<RasterImage?> images = new();
    readonly List<Job> jobs = new();
    readonly Dictionary<TextKey, int> textSlots = new();
    readonly Dictionary<ShapeKey, int> shapeSlots = new();

    /// <summary>Images still to be made (requests for the same image count once).</summary>
    public int Missing => jobs.Count;

    /// <summary>Asks for <paramref name="text"/> as <see cref="TextRenderer.Render"/> draws it; returns the slot to read after <see cref="Run"/>.</summary>
    public int Text(TextRenderer renderer, string text, TextStyle style, float boxWidth, float boxHeight, float pixelsPerUnit)
    {
        if (renderer.Cached(text, style, boxWidth, boxHeight, pixelsPerUnit) is { } cached) return Ready(cached);
        var key = new TextKey(renderer, text ?? "", style, boxWidth, boxHeight, pixelsPerUnit);
        if (textSlots.TryGetValue(key, out var slot)) return slot;
        slot = Ready(null);
        textSlots[key] = slot;
        jobs.Add(new Job(slot, true, key, default));
        return slot;
    }

    /// <summary>Asks for a shape as <see cref="ShapeRenderer.Render"/> draws it; returns the slot to read after <see cref="Run"/>.</summary>
    public int Shape(ShapeStyle shape, int pixelWidth, int pixelHeight)
    {
        if (ShapeRenderer.Cached(shape, pixelWidth, pixelHeight) is { } cached) return Ready(cached);
        var key = new ShapeKey(shape, pixelWidth, pixelHeight);
        if (shapeSlots.TryGetValue(key, out var slot)) return slot;
        slot = Ready(null);
        shapeSlots[key] = slot;
        jobs.Add(new Job(slot, false, default, key));
        return slot;
    }

    /// <summary>The image of a slot, once <see cref="Run"/> has made the missing ones.</summary>
    public RasterImage this[int slot] => images[slot] ?? throw new InvalidOperationException("the batch has not run");

    /// <summary>Makes the missing images, in parallel when there are several, and returns when all are done.</summary>
    public void Run()
    {
        if (jobs.Count == 0) return;
        var started = Diagnostics.Perf.Start();
        var outer = untimed;
        untimed = true;
        try
        {
            if (jobs.Count == 1) Make(jobs[0]);
            else Parallel.For(0, jobs.Count, i => Untimed(() => Make(jobs[i])));
        }
        finally
        {
            untimed = outer;
            Diagnostics.Perf.AddRaster(started);
        }
        jobs.Clear();
        textSlots.Clear();
        shapeSlots.Clear();
    }

    /// <summary>
    /// Starts making the missing images on the thread pool and returns at once; they land in the renderers' caches,
    /// where a later frame finds them (or waits for one still being made instead of making it again). The batch
    /// is left empty and can be reused straight away.
    /// </summary>
    public Task RunInBackground()
    {
        var work = jobs.ToArray();
        Clear();
        if (work.Length == 0) return Task.CompletedTask;
        return Task.Run(() => Parallel.For(0, work.Length, i => Untimed(() => Draw(work[i]))));
    }

    /// <summary>Forgets every request, ready for the next frame.</summary>
    public void Clear()
    {
        images.Clear();
        jobs.Clear();
        textSlots.Clear();
        shapeSlots.Clear();
    }

    /// <summary>A raster's start time for the performance log, or 0 when a batch times it as a whole.</summary>
    internal static long StartTiming() => untimed ? 0 : Diagnostics.Perf.Start();

    int Ready(RasterImage? image)
    {
        images.Add(image);
        return images.Count - 1;
    }

    static void Untimed(Action work)
    {
        var outer = untimed;
        untimed = true;
        try { work(); }
        finally { untimed = outer; }
    }

    void Make(Job job) => images[job.Slot] = Draw(job);

    static RasterImage Draw(Job job)
    {
        try
        {
            if (job.IsText)
            {
                var t = job.Text;
                return t.Renderer.Render(t.Text, t.Style, t.Width, t.Height, t.PixelsPerUnit);
            }
            return ShapeRenderer.Render(job.Shape.Shape, job.Shape.Width, job.Shape.Height);
        }
        catch (Exception e)
        {
            // A raster that cannot be made leaves a gap, not a dead frame.
            Log.Once($"raster-failed-{e.GetType().Name}", Log.Level.Error, $"could not draw a {(job.IsText ? "text" : "shape")} image: {e.Message}");
            return RasterImage.Empty;
        }
    }
}
