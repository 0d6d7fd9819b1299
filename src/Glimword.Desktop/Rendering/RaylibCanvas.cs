using System.Diagnostics;
using System.Numerics;
using Glimword.Engine.Graphics;
using Raylib_cs;
using EngineColor = Glimword.Engine.Color;

namespace Glimword.Desktop.Rendering;

/// <summary>
/// Uploads pictures premultiplied, so bilinear filtering never pulls the black of transparent pixels into the
/// edges of text and shapes (the frame is drawn with premultiplied blending to match).
/// </summary>
public sealed class RaylibTextureDevice : ITextureDevice<Texture2D>
{
    long uploadTicks, mipmapTicks;

    /// <summary>Milliseconds spent uploading and making mipmaps since the last call (for the performance log).</summary>
    public (double Upload, double Mipmaps) TakeMs()
    {
        var taken = (uploadTicks * 1000.0 / Stopwatch.Frequency, mipmapTicks * 1000.0 / Stopwatch.Frequency);
        uploadTicks = mipmapTicks = 0;
        return taken;
    }

    public unsafe Texture2D Upload(RasterImage image, bool mipmaps)
    {
        var started = Stopwatch.GetTimestamp();
        var pixels = Premultiplied.From(image.Rgba);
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
        // Pictures are drawn much smaller than they are stored (a 512-pixel emoji on a 120-pixel tile): mipmaps
        // keep them from shimmering. Text and shapes are rasterised at their drawn size and need none.
        var uploaded = Stopwatch.GetTimestamp();
        uploadTicks += uploaded - started;
        if (mipmaps && texture.Id != 0)
        {
            Raylib.GenTextureMipmaps(ref texture);
            mipmapTicks += Stopwatch.GetTimestamp() - uploaded;
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        }
        else Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    public void Unload(Texture2D texture)
    {
        if (texture.Id != 0) Raylib.UnloadTexture(texture);
    }
}

public static class Premultiplied
{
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
        textures.EndFrame();
    }

    public void Draw(in DrawQuad quad)
    {
        if (!textures.TryGet(quad.Image, quad.Mipmaps, out var texture) || texture.Id == 0) return;

        var toDraw = quad.ToPixel * Matrix3x2.CreateScale(PixelToDraw);
        toDraw.Translation += CrispOffset(quad, toDraw);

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
    Vector2 CrispOffset(in DrawQuad quad, Matrix3x2 toDraw)
    {
        if (MathF.Abs(toDraw.M12) > 1e-4f || MathF.Abs(toDraw.M21) > 1e-4f) return Vector2.Zero;
        var size = quad.TextureRect.Size;
        var drawnW = MathF.Abs(size.X * toDraw.M11) / PixelToDraw;
        var drawnH = MathF.Abs(size.Y * toDraw.M22) / PixelToDraw;
        if (MathF.Abs(drawnW - quad.Image.Width) > 0.01f || MathF.Abs(drawnH - quad.Image.Height) > 0.01f) return Vector2.Zero;
        var corner = Vector2.Transform(new Vector2(quad.TextureRect.Min.X, quad.TextureRect.Max.Y), toDraw) / PixelToDraw;
        var snapped = new Vector2(MathF.Round(corner.X), MathF.Round(corner.Y));
        return (snapped - corner) * PixelToDraw;
    }

    static byte Channel(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
