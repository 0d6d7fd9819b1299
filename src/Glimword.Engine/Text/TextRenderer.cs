using System.Numerics;
using Glimword.Engine.Graphics;
using SkiaSharp;

namespace Glimword.Engine.Text;

/// <summary>
/// Lays out and rasterises text, headless. Use <see cref="Shared"/> (over <see cref="FontLibrary.Shared"/>) in the
/// game, or make one over a library of your own. Layouts and images are kept in bounded LRU caches keyed by every
/// input, so a label drawn every frame costs a dictionary lookup. Returned images are shared: do not modify them.
/// </summary>
public sealed class TextRenderer
{
    readonly record struct LayoutKey(string Text, TextStyle Style, float Width, float Height);
    readonly record struct ImageKey(string Text, TextStyle Style, float Width, float Height, float PixelsPerUnit);

    /// <summary>Largest image side; bigger requests are drawn at a lower resolution.</summary>
    public const int MaxPixels = 8192;

    static TextRenderer? shared;
    static readonly object sharedLock = new();

    readonly LruCache<LayoutKey, TextLayout> layouts;
    readonly LruCache<ImageKey, RasterImage> images;

    public FontLibrary Fonts { get; }

    public TextRenderer(FontLibrary fonts, int maxCachedImages = 512, long maxCachedImageBytes = 96L * 1024 * 1024)
    {
        Fonts = fonts;
        layouts = new LruCache<LayoutKey, TextLayout>(1024, long.MaxValue);
        images = new LruCache<ImageKey, RasterImage>(maxCachedImages, maxCachedImageBytes, img => img.Rgba.Length);
    }

    /// <summary>
    /// The game's renderer, always over the current <see cref="FontLibrary.Shared"/>. Setting it to a renderer over
    /// another library lasts until <see cref="FontLibrary.Shared"/> changes.
    /// </summary>

    public static TextRenderer Shared
    {
        get
        {
            lock (sharedLock)
            {
                // Follows FontLibrary.Shared, so loading fonts from another folder at start-up needs one assignment.
                var fonts = FontLibrary.Shared;
                if (shared is null || shared.Fonts != fonts) shared = new TextRenderer(fonts);
                return shared;
            }
        }
        set
        {
            lock (sharedLock) shared = value;
        }
    }

    internal int CachedImages => images.Count;

    /// <summary>Text images kept for reuse, and their bytes (for the performance log).</summary>
    public (int Count, long Bytes) ImageCache => (images.Count, images.TotalCost);

    internal int CachedLayouts => layouts.Count;

    public void ClearCache()
    {
        layouts.Clear();
        images.Clear();
    }

    /// <summary>Sets <paramref name="text"/> in a box; a width of 0 or less (or infinity) means no wrapping.</summary>
    public TextLayout Layout(string text, TextStyle style, float boxWidth, float boxHeight) =>
        layouts.GetOrAdd(new LayoutKey(text ?? "", style, boxWidth, boxHeight),
            k => TextLayoutBuilder.Build(Fonts, k.Text, k.Style, k.Width, k.Height));

    /// <summary>The size the text wants when wrapped at <paramref name="maxWidth"/> (0 or less: one line per paragraph).</summary>
    public Vector2 Measure(string text, TextStyle style, float maxWidth) =>
        Layout(text, style, maxWidth > 0 ? maxWidth : float.PositiveInfinity, 0).Size;

    /// <summary>
    /// The text drawn in an image of ceil(box × <paramref name="pixelsPerUnit"/>) pixels, straight alpha; the box's
    /// centre is the image's centre. Glyphs past the box are cut off.
    /// </summary>
    public RasterImage Render(string text, TextStyle style, float boxWidth, float boxHeight, float pixelsPerUnit)
    {
        if (!KeyFor(text, style, boxWidth, boxHeight, pixelsPerUnit, out var key)) return RasterImage.Empty;
        if (key.PixelsPerUnit < pixelsPerUnit)
            Log.Once($"text-too-big-{boxWidth}x{boxHeight}@{pixelsPerUnit}", Log.Level.Warning,
                $"text box {boxWidth}x{boxHeight} at {pixelsPerUnit} px/unit is over {MaxPixels} px; drawn smaller");
        return images.GetOrAdd(key, Draw);
    }

    /// <summary>
    /// What <see cref="Render"/> would return, when that costs no drawing (cached, or nothing to draw); null when
    /// the image still has to be made. A hit counts as a use.
    /// </summary>
    public RasterImage? Cached(string text, TextStyle style, float boxWidth, float boxHeight, float pixelsPerUnit)
    {
        if (!KeyFor(text, style, boxWidth, boxHeight, pixelsPerUnit, out var key)) return RasterImage.Empty;
        return images.TryGet(key, out var image) ? image : null;
    }

    static bool KeyFor(string text, TextStyle style, float boxWidth, float boxHeight, float pixelsPerUnit, out ImageKey key)
    {
        key = default;
        if (!(boxWidth > 0) || !(boxHeight > 0) || !(pixelsPerUnit > 0) || !float.IsFinite(boxWidth * boxHeight * pixelsPerUnit))
            return false;
        key = new ImageKey(text ?? "", style, boxWidth, boxHeight, PixelsPerUnitFor(boxWidth, boxHeight, pixelsPerUnit));
        return true;
    }

    /// <summary>
    /// Drops layouts and images last used at a stamp of <paramref name="dropUpTo"/> or before; later uses are
    /// stamped <paramref name="nextStamp"/> (see <see cref="CacheSweeper"/>).
    /// </summary>
    public void SweepUnused(long nextStamp, long dropUpTo)
    {
        layouts.Sweep(nextStamp, dropUpTo);
        images.Sweep(nextStamp, dropUpTo);
    }

    /// <summary>The density a box is actually drawn at: as asked, unless that would pass <see cref="MaxPixels"/>.</summary>
    public static float PixelsPerUnitFor(float boxWidth, float boxHeight, float pixelsPerUnit) =>
        Math.Min(pixelsPerUnit, MaxPixels / Math.Max(boxWidth, boxHeight));

    RasterImage Draw(ImageKey key)
    {
        var started = RasterBatch.StartTiming();
        try { return DrawUntimed(key); }
        finally { Diagnostics.Perf.AddRaster(started); }
    }

    RasterImage DrawUntimed(ImageKey key)
    {
        var layout = Layout(key.Text, key.Style, key.Width, key.Height);
        var w = (int)MathF.Ceiling(key.Width * key.PixelsPerUnit);
        var h = (int)MathF.Ceiling(key.Height * key.PixelsPerUnit);
        using var surface = SkiaPixels.CreateSurface(w, h);
        if (surface is null)
        {
            Log.Error($"could not make a {w}x{h} drawing surface for text");
            return new RasterImage(w, h);
        }
        surface.Canvas.Clear(SKColors.Transparent);
        GlyphPainter.Paint(surface.Canvas, layout.Glyphs, new Vector2(w / 2f, h / 2f), key.PixelsPerUnit, key.Style.Italic);
        return SkiaPixels.ToRaster(surface, w, h);
    }
}
