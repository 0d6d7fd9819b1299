namespace Glimword.Engine.Graphics;

/// <summary>
/// A decoded or rasterised picture in memory: RGBA, 8 bits a channel, rows top to bottom, with its colours either
/// straight or already multiplied by their alpha (<see cref="Premultiplied"/>). Decodes and Skia rasters come
/// premultiplied, which is what the GPU blends with; pictures the game paints byte by byte are straight.
/// The desktop host uploads these as textures; the engine never needs a window to make them.
/// </summary>
public sealed class RasterImage
{
    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }

    /// <summary>True when <see cref="Rgba"/> holds colours multiplied by alpha; false for straight alpha.</summary>
    public bool Premultiplied { get; }

    /// <summary>Changes whenever the pixels are replaced, so a texture cache knows to upload again.</summary>
    public int Version { get; private set; }

    public RasterImage(int width, int height, byte[]? rgba = null, bool premultiplied = false)
    {
        if (width < 0 || height < 0) throw new ArgumentOutOfRangeException(nameof(width));
        Width = width;
        Height = height;
        Rgba = rgba ?? NewPixels(width * height * 4);
        if (Rgba.Length != width * height * 4) throw new ArgumentException("pixel buffer size does not match", nameof(rgba));
        Premultiplied = premultiplied;
    }

    public void Touch() => Version++;

    /// <summary>
    /// A zeroed pixel buffer on the pinned heap. Pictures and rasters mostly live for a screen or longer, and on the
    /// ordinary heap the collector copied every one of them from generation to generation: some 13 MB in a single
    /// 10–30 ms pause at a level start. Pinned buffers are never moved, and Skia and GL read and write them in place.
    /// </summary>
    public static byte[] NewPixels(int length) => GC.AllocateArray<byte>(length, pinned: true);

    /// <summary>The pixel with straight alpha, whichever way it is stored.</summary>
    public (byte r, byte g, byte b, byte a) GetPixel(int x, int y)
    {
        var i = (y * Width + x) * 4;
        var a = Rgba[i + 3];
        if (!Premultiplied) return (Rgba[i], Rgba[i + 1], Rgba[i + 2], a);
        return (Unpremultiply(Rgba[i], a), Unpremultiply(Rgba[i + 1], a), Unpremultiply(Rgba[i + 2], a), a);
    }

    /// <summary>This picture with straight alpha: itself when it already is, otherwise a converted copy.</summary>
    public RasterImage ToStraight()
    {
        if (!Premultiplied) return this;
        var straight = NewPixels(Rgba.Length);
        for (var i = 0; i < Rgba.Length; i += 4)
        {
            var a = Rgba[i + 3];
            straight[i] = Unpremultiply(Rgba[i], a);
            straight[i + 1] = Unpremultiply(Rgba[i + 1], a);
            straight[i + 2] = Unpremultiply(Rgba[i + 2], a);
            straight[i + 3] = a;
        }
        return new RasterImage(Width, Height, straight);
    }

    // A premultiplied channel can never exceed its alpha in a sound picture; clamp in case one does.
    static byte Unpremultiply(byte c, byte a) => a == 0 ? (byte)0 : (byte)Math.Min(255, (c * 255 + a / 2) / a);

    public static readonly RasterImage Empty = new(0, 0);
}
