namespace Glimword.Engine.Graphics;

/// <summary>
/// A decoded or rasterised picture in memory: straight-alpha RGBA, 8 bits a channel, rows top to bottom.
/// The desktop host uploads these as textures; the engine never needs a window to make them.
/// </summary>
public sealed class RasterImage
{
    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }

    /// <summary>Changes whenever the pixels are replaced, so a texture cache knows to upload again.</summary>
    public int Version { get; private set; }

    public RasterImage(int width, int height, byte[]? rgba = null)
    {
        if (width < 0 || height < 0) throw new ArgumentOutOfRangeException(nameof(width));
        Width = width;
        Height = height;
        Rgba = rgba ?? new byte[width * height * 4];
        if (Rgba.Length != width * height * 4) throw new ArgumentException("pixel buffer size does not match", nameof(rgba));
    }

    public void Touch() => Version++;

    public (byte r, byte g, byte b, byte a) GetPixel(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return (Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
    }

    public static readonly RasterImage Empty = new(0, 0);
}
