using System.Diagnostics;
using System.Numerics;
using Glimword.Engine.Graphics;
using Raylib_cs;
using EngineColor = Glimword.Engine.Color;

namespace Glimword.Desktop.Rendering;

/// <summary>
/// Uploads pictures premultiplied, so bilinear filtering never pulls the black of transparent pixels into the
/// edges of text and shapes (the frame is drawn with premultiplied blending to match). Decodes and Skia rasters
/// already are; only the pictures the game paints itself are converted here. No mipmaps: in software GL they cost
/// tens of milliseconds a picture, and <see cref="ReducedCopies"/> keeps small-drawn pictures from shimmering.
/// </summary>
public sealed class RaylibTextureDevice : ITextureDevice<Texture2D>
{
    long uploadTicks;

    /// <summary>Milliseconds spent uploading since the last call (for the performance log).</summary>
    public double TakeMs()
    {
        var taken = uploadTicks * 1000.0 / Stopwatch.Frequency;
        uploadTicks = 0;
        return taken;
    }

    public unsafe Texture2D Upload(RasterImage image)
    {
        var started = Stopwatch.GetTimestamp();
        var pixels = Premultiplied.Of(image);
        Texture2D texture;
        fixed (byte* p = pixels)
        {
            var raw = new Image
            {
                Data = p, Width = image.Width, Height = image.Height, Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(raw);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        uploadTicks += Stopwatch.GetTimestamp() - started;
        return texture;
    }

    public void Unload(Texture2D texture)
    {
        if (texture.Id != 0) Raylib.UnloadTexture(texture);
    }
}

public static class Premultiplied
{
    /// <summary>The picture's pixels premultiplied: its own buffer when they already are, a converted copy otherwise.</summary>
    public static byte[] Of(RasterImage image) => image.Premultiplied ? image.Rgba : From(image.Rgba);

    public static byte[] From(byte[] straight)
    {
        var result = new byte[straight.Length];
        for (var i = 0; i < straight.Length; i += 4)
        {
            int a = straight[i + 3];
            result[i] = (byte)((straight[i] * a + 127) / 255);
            result[i + 1] = (byte)((straight[i + 1] * a + 127) / 255);
            result[i + 2] = (byte)((straight[i + 2] * a + 127) / 255);
            result[i + 3] = (byte)a;
        }
        return result;
    }
}

/// <summary>Draws <see cref="DrawQuad"/>s as textured triangles through rlgl.</summary>
public sealed class RaylibCanvas(TextureCache<Texture2D> textures) : IDrawSink
{
    /// <summary>Smaller copies of the pictures drawn much smaller than they are.</summary>
    public ReducedCopies Copies { get; } = new();

    /// <summary>Raylib's drawing units per window pixel (below 1 where the window is scaled for a HiDPI screen).</summary>
    public float PixelToDraw { get; set; } = 1f;

    public void BeginFrame(EngineColor background)
    {
        var (r, g, b, _) = background.ToBytes();
        Raylib.ClearBackground(new Color(r, g, b, (byte)255));
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        // Mirrored nodes (negative scale) wind their triangles the other way; draw both sides.
        Rlgl.DisableBackfaceCulling();
    }

    public void EndFrame()
    {
        Raylib.EndBlendMode();
        Rlgl.SetTexture(0);
        Copies.EndFrame();
        textures.EndFrame();
    }

    public void Draw(in DrawQuad quad)
    {
        var picture = quad.Mipmaps ? PictureFor(quad) : quad.Image;
        if (!textures.TryGet(picture, out var texture) || texture.Id == 0) return;

        var toDraw = quad.ToPixel * Matrix3x2.CreateScale(PixelToDraw);
        toDraw.Translation += CrispOffset(quad, picture, toDraw);

        var a = Math.Clamp(quad.Tint.A, 0f, 1f);
        var colour = new Color(Channel(quad.Tint.R * a), Channel(quad.Tint.G * a), Channel(quad.Tint.B * a), Channel(a));

        var outline = quad.Outline;
        Rlgl.CheckRenderBatchLimit(4 * (outline.Count - 2));
        // rlgl gives a draw that switches mode the default white texture, and Raylib's own drawing is in quads:
        // staying in quad mode keeps our texture. Each triangle is a quad whose last corner is doubled.
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
        foreach (var (p0, p1, p2) in FillGeometry.Triangles(outline))
        {
            Vertex(p0, quad.TextureRect, toDraw);
            Vertex(p1, quad.TextureRect, toDraw);
            Vertex(p2, quad.TextureRect, toDraw);
            Vertex(p2, quad.TextureRect, toDraw);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>The picture, or a smaller copy of it, for the size the quad puts it on the window.</summary>
    RasterImage PictureFor(in DrawQuad quad)
    {
        var (w, h) = DrawnSize(quad.ToPixel, quad.TextureRect.Size);
        return Copies.Pick(quad.Image, w, h);
    }

    /// <summary>The window pixels a rectangle of <paramref name="size"/> (node units) covers along each of its sides.</summary>
    public static (float Width, float Height) DrawnSize(Matrix3x2 toPixel, Vector2 size) =>
        (MathF.Abs(size.X) * new Vector2(toPixel.M11, toPixel.M12).Length(),
         MathF.Abs(size.Y) * new Vector2(toPixel.M21, toPixel.M22).Length());

    static void Vertex(Vector2 local, Rect textureRect, Matrix3x2 toDraw)
    {
        var uv = textureRect.Uv(local);
        var p = Vector2.Transform(local, toDraw);
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>
    /// A picture drawn unrotated at exactly its own pixel size is nudged onto whole pixels, so text and shape
    /// edges stay sharp instead of being smeared across two pixels by the filter.
    /// </summary>
    Vector2 CrispOffset(in DrawQuad quad, RasterImage picture, Matrix3x2 toDraw)
    {
        if (MathF.Abs(toDraw.M12) > 1e-4f || MathF.Abs(toDraw.M21) > 1e-4f) return Vector2.Zero;
        var size = quad.TextureRect.Size;
        var drawnW = MathF.Abs(size.X * toDraw.M11) / PixelToDraw;
        var drawnH = MathF.Abs(size.Y * toDraw.M22) / PixelToDraw;
        if (MathF.Abs(drawnW - picture.Width) > 0.01f || MathF.Abs(drawnH - picture.Height) > 0.01f) return Vector2.Zero;
        var corner = Vector2.Transform(new Vector2(quad.TextureRect.Min.X, quad.TextureRect.Max.Y), toDraw) / PixelToDraw;
        var snapped = new Vector2(MathF.Round(corner.X), MathF.Round(corner.Y));
        return (snapped - corner) * PixelToDraw;
    }

    static byte Channel(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
