using System.Diagnostics;
using Glimword.Engine;
using Glimword.Engine.Graphics;
using SkiaSharp;

namespace Glimword.Desktop.Rendering;

/// <summary>
/// Smaller copies of pictures drawn much smaller than their pixels (a 450-pixel picture on a 180-pixel tile), so
/// the GPU never samples a big texture sparsely and the picture never shimmers, without mipmaps made on the GPU
/// (in software GL they cost tens of milliseconds a picture). A copy is a whole number of halvings of the picture:
/// the smallest that is still at least the drawn size, so bilinear filtering never shrinks it by more than half.
/// Copies are made on the thread pool; until one is there the picture is drawn from a larger copy or itself.
/// A copy not drawn for a while is dropped, as <see cref="TextureCache{TTexture}"/> drops textures.
/// </summary>
public sealed class ReducedCopies
{
    /// <summary>
    /// A size has to be wanted on this many frames in a row before its copy is made: a pop-in passes through every
    /// size on its way up, and copies for sizes shown for a single frame would be made for nothing.
    /// </summary>
    public const int SettleFrames = 2;

    /// <summary>Sides of up to 65535 pixels: at most 16 halvings.</summary>
    const int MaxHalvings = 16;

    sealed class Copy
    {
        public RasterImage? Image;
        public bool Pending, Failed;
        public long LastWanted = long.MinValue, LastUsed;
        public int WantedRun;
    }

    sealed class Picture(int version)
    {
        public int Version = version;
        public readonly Copy?[] Copies = new Copy?[MaxHalvings + 1];
        public long LastUsed;
    }

    readonly record struct Done(RasterImage Source, int Version, int Halvings, Copy Slot, RasterImage? Copy);

    readonly Dictionary<RasterImage, Picture> pictures = new(ReferenceEqualityComparer.Instance);
    readonly Queue<Done> done = new();
    readonly object gate = new();
    readonly int idleFrames;
    readonly Action<Action> schedule;
    int pending;
    long frame, mainThreadTicks;

    /// <param name="schedule">Runs a copy's work; the thread pool unless a test steps it by hand.</param>
    public ReducedCopies(int idleFrames = 120, Action<Action>? schedule = null)
    {
        this.idleFrames = idleFrames;
        this.schedule = schedule ?? (work => ThreadPool.UnsafeQueueUserWorkItem(_ => work(), null));
    }

    /// <summary>Copies ready to draw.</summary>
    public int Count => pictures.Values.Sum(p => p.Copies.Count(c => c?.Image != null));
    /// <summary>Copies asked for and not made yet.</summary>
    public int Pending { get { lock (gate) return pending; } }
    /// <summary>Copies made since the start (for tests and the performance log).</summary>
    public int Made { get; private set; }

    /// <summary>
    /// Make missing copies on the spot and wait for those under way, so this frame shows every picture at its final
    /// quality (a screenshot must not catch a picture in the frame before its copy arrived).
    /// </summary>
    public bool Settle { get; set; }

    /// <summary>The number of halvings of a <paramref name="width"/> x <paramref name="height"/> picture to draw at the given size: 0 for the picture itself.</summary>
    public static int HalvingsFor(int width, int height, float drawnWidth, float drawnHeight)
    {
        // A hair over a halving (rounding in the node's matrix) still counts as that halving.
        var needW = MathF.Ceiling(drawnWidth - 0.01f);
        var needH = MathF.Ceiling(drawnHeight - 0.01f);
        var k = 0;
        while (k < MaxHalvings && width >> (k + 1) >= Math.Max(1f, needW) && height >> (k + 1) >= Math.Max(1f, needH)) k++;
        return k;
    }

    /// <summary>The picture to draw for <paramref name="image"/> shown at <paramref name="drawnWidth"/> x <paramref name="drawnHeight"/> pixels.</summary>
    public RasterImage Pick(RasterImage image, float drawnWidth, float drawnHeight)
    {
        var k = HalvingsFor(image.Width, image.Height, drawnWidth, drawnHeight);
        if (k == 0) return image;

        if (!pictures.TryGetValue(image, out var picture)) pictures[image] = picture = new Picture(image.Version);
        else if (picture.Version != image.Version)
        {
            // New pixels: every copy is out of date, and one being made now is dropped when it lands.
            Array.Clear(picture.Copies);
            picture.Version = image.Version;
        }
        picture.LastUsed = frame;

        var copy = picture.Copies[k] ??= new Copy();
        if (copy.LastWanted != frame) copy.WantedRun = copy.LastWanted == frame - 1 ? copy.WantedRun + 1 : 1;
        copy.LastWanted = frame;

        if (copy.Image == null && !copy.Failed && Settle)
        {
            var started = Stopwatch.GetTimestamp();
            if (copy.Pending) WaitForPending();
            if (copy.Image == null && !copy.Failed && !copy.Pending) Land(new Done(image, image.Version, k, copy, Reduce(image, k)));
            mainThreadTicks += Stopwatch.GetTimestamp() - started;
        }
        else if (copy.Image == null && !copy.Pending && !copy.Failed && copy.WantedRun >= SettleFrames) Request(image, k, copy);

        if (copy.Image != null)
        {
            copy.LastUsed = frame;
            return copy.Image;
        }
        // Meanwhile the nearest larger copy there is, or the picture itself, drawn bilinear.
        for (var j = k - 1; j >= 1; j--)
            if (picture.Copies[j] is { Image: { } larger } near)
            {
                near.LastUsed = frame;
                return larger;
            }
        return image;
    }

    void Request(RasterImage image, int k, Copy copy)
    {
        copy.Pending = true;
        var version = image.Version;
        lock (gate) pending++;
        schedule(() =>
        {
            RasterImage? result = null;
            try { result = Reduce(image, k); }
            catch (Exception e) { Log.Once("reduced-copy", Log.Level.Error, $"could not make a reduced copy of a picture: {e.Message}"); }
            lock (gate)
            {
                done.Enqueue(new Done(image, version, k, copy, result));
                pending--;
                Monitor.PulseAll(gate);
            }
        });
    }

    /// <summary>Waits until every copy under way is made, and takes them in.</summary>
    public void WaitForPending()
    {
        lock (gate)
            while (pending > 0) Monitor.Wait(gate);
        TakeFinished();
    }

    /// <summary>Called once a frame after drawing: takes in finished copies and drops what has not been drawn lately.</summary>
    public void EndFrame()
    {
        TakeFinished();
        foreach (var (image, picture) in pictures.ToArray())
        {
            var alive = false;
            for (var k = 0; k <= MaxHalvings; k++)
            {
                if (picture.Copies[k] is not { } copy) continue;
                var idle = frame - Math.Max(copy.LastUsed, copy.LastWanted) >= idleFrames;
                if (idle && !copy.Pending) picture.Copies[k] = null;
                else alive = true;
            }
            if (!alive && frame - picture.LastUsed >= idleFrames) pictures.Remove(image);
        }
        frame++;
    }

    /// <summary>Milliseconds the main thread spent making or waiting for copies since the last call.</summary>
    public double TakeMs()
    {
        var ms = mainThreadTicks * 1000.0 / Stopwatch.Frequency;
        mainThreadTicks = 0;
        return ms;
    }

    void TakeFinished()
    {
        while (true)
        {
            Done finished;
            lock (gate)
                if (!done.TryDequeue(out finished)) return;
            Land(finished);
        }
    }

    void Land(Done finished)
    {
        var copy = finished.Slot;
        copy.Pending = false;
        // A slot dropped meanwhile (new pixels, long unused) keeps nothing.
        if (!pictures.TryGetValue(finished.Source, out var picture) || picture.Copies[finished.Halvings] != copy) return;
        // Made from pixels that have since changed: ask again when it is next drawn.
        if (finished.Version != finished.Source.Version || picture.Version != finished.Version) return;
        if (finished.Copy == null) copy.Failed = true;
        else
        {
            copy.Image = finished.Copy;
            Made++;
        }
    }

    /// <summary>
    /// The picture halved <paramref name="halvings"/> times by Skia, premultiplied. Each step is an exact halving
    /// with bilinear filtering, which averages every 2 x 2 block: a box filter all the way down, no pixel skipped.
    /// </summary>
    public static unsafe RasterImage Reduce(RasterImage source, int halvings)
    {
        var sampling = new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None);
        var (w, h) = (source.Width, source.Height);
        var current = source.Rgba;
        // Skia filters straight pixels as they are, so the colour left in transparent ones would bleed into the
        // edges: a straight picture is premultiplied first.
        if (!source.Premultiplied)
        {
            current = new byte[source.Rgba.Length];
            fixed (byte* src = source.Rgba)
            fixed (byte* dst = current)
            {
                using var from = new SKPixmap(Info(w, h, SKAlphaType.Unpremul), (IntPtr)src, w * 4);
                if (!from.ReadPixels(Info(w, h, SKAlphaType.Premul), (IntPtr)dst, w * 4))
                    throw new InvalidOperationException($"Skia could not premultiply {w}x{h}");
            }
        }
        for (var step = 0; step < halvings; step++)
        {
            var (nw, nh) = (Math.Max(1, w / 2), Math.Max(1, h / 2));
            var next = RasterImage.NewPixels(nw * nh * 4);
            fixed (byte* src = current)
            fixed (byte* dst = next)
            {
                using var from = new SKPixmap(Info(w, h, SKAlphaType.Premul), (IntPtr)src, w * 4);
                using var to = new SKPixmap(Info(nw, nh, SKAlphaType.Premul), (IntPtr)dst, nw * 4);
                if (!from.ScalePixels(to, sampling)) throw new InvalidOperationException($"Skia could not scale {w}x{h} to {nw}x{nh}");
            }
            (current, w, h) = (next, nw, nh);
        }
        return new RasterImage(w, h, current, premultiplied: true);
    }

    static SKImageInfo Info(int w, int h, SKAlphaType alpha) => new(w, h, SKColorType.Rgba8888, alpha);
}
