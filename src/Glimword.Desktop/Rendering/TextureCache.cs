using Glimword.Engine.Graphics;

namespace Glimword.Desktop.Rendering;

/// <summary>Puts pictures on the GPU and takes them off again.</summary>
public interface ITextureDevice<TTexture>
{
    TTexture Upload(RasterImage image);
    void Unload(TTexture texture);
}

/// <summary>
/// GPU copies of the engine's pictures, by picture object and version. A picture not drawn for a while is
/// unloaded (screens come and go, text changes, shapes resize), and so are the least recently drawn ones when the
/// total passes the budget, so the GPU never fills up with pictures nobody shows any more.
/// </summary>
public sealed class TextureCache<TTexture>(ITextureDevice<TTexture> device, int idleFrames = 120, long byteBudget = 512L * 1024 * 1024)
    : IDisposable
{
    sealed class Entry(TTexture texture, int version, long bytes)
    {
        public TTexture Texture = texture;
        public int Version = version;
        public long Bytes = bytes;
        public long LastUsed;
    }

    readonly Dictionary<RasterImage, Entry> entries = new(ReferenceEqualityComparer.Instance);
    long frame;

    public int Count => entries.Count;
    public long Bytes { get; private set; }

    /// <summary>The texture for a picture, uploaded now if it is new or its pixels changed; false for an empty picture.</summary>
    public bool TryGet(RasterImage image, out TTexture texture)
    {
        texture = default!;
        if (image.Width <= 0 || image.Height <= 0) return false;
        if (entries.TryGetValue(image, out var entry))
        {
            if (entry.Version != image.Version)
            {
                device.Unload(entry.Texture);
                entry.Texture = device.Upload(image);
                entry.Version = image.Version;
            }
        }
        else
        {
            entry = new Entry(device.Upload(image), image.Version, (long)image.Width * image.Height * 4);
            entries[image] = entry;
            Bytes += entry.Bytes;
        }
        entry.LastUsed = frame;
        texture = entry.Texture;
        return true;
    }

    /// <summary>Called once a frame after drawing: unloads what has not been drawn lately.</summary>
    public void EndFrame()
    {
        foreach (var (image, entry) in entries.ToArray())
            if (frame - entry.LastUsed >= idleFrames) Remove(image, entry);

        if (Bytes > byteBudget)
        {
            // Oldest first, but never what this frame drew: it is on screen.
            foreach (var (image, entry) in entries.Where(e => e.Value.LastUsed < frame).OrderBy(e => e.Value.LastUsed).ToArray())
            {
                if (Bytes <= byteBudget) break;
                Remove(image, entry);
            }
        }
        frame++;
    }

    void Remove(RasterImage image, Entry entry)
    {
        device.Unload(entry.Texture);
        entries.Remove(image);
        Bytes -= entry.Bytes;
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values) device.Unload(entry.Texture);
        entries.Clear();
        Bytes = 0;
    }
}
