using System.Diagnostics;
using System.Globalization;
using Glimword.Engine.Diagnostics;
using Glimword.Engine.Scenes;
using Glimword.Engine.Text;

namespace Glimword.Desktop;

/// <summary>
/// The --perf log: one CSV line per frame (where its time went, resident memory, what the caches hold) and one per
/// mark (start-up milestones, scenes, level builds, script phases). Times are milliseconds since the process started.
/// </summary>
public sealed class PerfLog : IDisposable
{
    public const string Header = "kind,frame,ms,tick_ms,draw_ms,submit_ms,swap_ms,raster_ms,upload_ms,mipmap_ms,rss_mb,gc_mb,textures,texture_mb,text_images,text_mb,name,detail";

    readonly TextWriter writer;
    readonly double offset;
    long frames;
    bool disposed;

    public PerfLog(TextWriter writer)
    {
        this.writer = writer;
        // Perf's clock starts with the host; the process started a little before (the runtime's own start-up).
        using var self = Process.GetCurrentProcess();
        offset = (DateTime.Now - self.StartTime).TotalMilliseconds - Perf.Now;
        writer.WriteLine(Header);
        Write("mark", 0, 0, "process start", "");
        Perf.Listener = (name, detail, at) => Write("mark", frames, at + offset, name, detail);
        SceneManager.ActiveSceneChanged += SceneChanged;
    }

    public static PerfLog Open(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null) Directory.CreateDirectory(dir);
        return new PerfLog(new StreamWriter(path, append: false) { AutoFlush = false });
    }

    public long Frames => frames;

    void SceneChanged(Scene? from, Scene to) => Perf.Mark("scene", to.Name);

    /// <summary>
    /// One frame: the tick, the drawing of the tree, the GL submission and the swap (with any wait); and, inside those,
    /// the text and shape rasters (any thread), the texture uploads and the mipmaps.
    /// </summary>
    public void Frame(double tickMs, double drawMs, double submitMs, double swapMs, double rasterMs, double uploadMs, double mipmapMs,
                      int textures, long textureBytes)
    {
        frames++;
        var (textImages, textBytes) = TextRenderer.Shared.ImageCache;
        // A frame the collector paused in says so, with the pause and the oldest generation collected: the usual
        // cause of a long frame that no column above explains.
        var pause = GC.GetTotalPauseDuration();
        var gen = GC.CollectionCount(2) > gcCounts[2] ? 2 : GC.CollectionCount(1) > gcCounts[1] ? 1 : GC.CollectionCount(0) > gcCounts[0] ? 0 : -1;
        var detail = gen < 0 ? "" : string.Create(CultureInfo.InvariantCulture, $"gc gen {gen} pause {(pause - gcPause).TotalMilliseconds:F2} ms");
        gcPause = pause;
        // Likewise code compiled on the window's thread (what ReadyToRun left out: mostly generic code over our types).
        var jitted = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        var jitTime = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        if (jitted > jitCount)
            detail += (detail.Length > 0 ? "; " : "") + string.Create(CultureInfo.InvariantCulture, $"jit {jitted - jitCount} methods {(jitTime - jitSpent).TotalMilliseconds:F2} ms");
        (jitCount, jitSpent) = (jitted, jitTime);
        for (var g = 0; g < 3; g++) gcCounts[g] = GC.CollectionCount(g);
        writer.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"frame,{frames},{Perf.Now + offset:F2},{tickMs:F3},{drawMs:F3},{submitMs:F3},{swapMs:F3},{rasterMs:F3},{uploadMs:F3},{mipmapMs:F3},{Environment.WorkingSet / 1048576.0:F1},{GC.GetTotalMemory(false) / 1048576.0:F1},{textures},{textureBytes / 1048576.0:F1},{textImages},{textBytes / 1048576.0:F1},,{detail}"));
    }

    long jitCount = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
    TimeSpan jitSpent = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
    TimeSpan gcPause = GC.GetTotalPauseDuration();
    readonly int[] gcCounts = [GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2)];

    void Write(string kind, long frame, double ms, string name, string detail) =>
        writer.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{kind},{frame},{ms:F2},,,,,,,,,,,,,,{Csv(name)},{Csv(detail)}"));

    static string Csv(string text) => text.Contains(',') || text.Contains('"') ? "\"" + text.Replace("\"", "\"\"") + "\"" : text;

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        SceneManager.ActiveSceneChanged -= SceneChanged;
        Perf.Listener = null;
        writer.Dispose();
    }
}
