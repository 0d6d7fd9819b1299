using Glimword.Desktop.Audio;
using Glimword.Desktop.Controls;
using Glimword.Desktop.Rendering;
using Glimword.Desktop.Scripting;
using Glimword.Engine;
using Glimword.Engine.Graphics;
using Glimword.Engine.Scenes;
using System.Diagnostics;
using Raylib_cs;
using EngineColor = Glimword.Engine.Color;

namespace Glimword.Desktop;

/// <summary>
/// The game's window: one frame is the engine's tick followed by drawing the node tree. Played by a person it
/// follows the mouse, keyboard and wall clock; played by a script it ignores them and ticks at a fixed rate.
/// </summary>
public sealed class GameWindow : IScriptHost, IDisposable
{
    public const string Title = "Glimword";
    const int MinWidth = 270, MinHeight = 480;
    /// <summary>A hitch (a load, a dragged window) is one long frame, not a jump that skips half an animation.</summary>
    const float MaxFrameSeconds = 0.1f;
    /// <summary>A paused window only keeps itself drawn and listens for the player's return: a few frames a second.</summary>
    const double PausedFrameWait = 0.1;

    static readonly EngineColor Background = Colors.VioletTop;

    readonly RaylibTextureDevice device = new();
    readonly TextureCache<Texture2D> textures;
    readonly RaylibCanvas canvas;
    readonly NodeTreeDrawer drawer = new();
    readonly Engine.Graphics.CacheSweeper rasterSweeper = new();
    readonly RaylibInput input = new();
    RaylibAudioBackend? audio;
    readonly WindowState state;

    /// <summary>Where each frame's timings go (--perf); none when not given.</summary>
    public PerfLog? Perf { get; set; }

    GameWindow(bool scripted)
    {
        textures = new TextureCache<Texture2D>(device);
        canvas = new RaylibCanvas(textures);
        state = new WindowState(scripted);
        // A screen built under the transition cover has its text and shapes made while the cover plays.
        SceneManager.SceneBuilt += scene => drawer.Prepare(scene.Root);
        DrawAhead.Requested += PrepareSoon;
    }

    // Likewise a panel the game is about to show.
    void PrepareSoon(Node node) => drawer.Prepare(node);

    /// <summary>Opens the window, or returns null (and says why) when there is no display to open it on.</summary>
    /// <param name="uncapped">No frame cap and no vsync (for measuring what a frame costs).</param>
    public static GameWindow? Open(int width, int height, bool scripted, bool uncapped = false)
    {
        // Held until the window is up, so the display server cannot reset between the check and the window.
        using var display = DisplayCheck.Reach(out var problem);
        if (display == null)
        {
            Log.Error($"could not open a window: {problem}");
            return null;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (!scripted && !uncapped) flags |= ConfigFlags.VSyncHint;
        // A Retina screen otherwise gets a half-resolution picture scaled up; elsewhere the window is in pixels.
        if (OperatingSystem.IsMacOS()) flags |= ConfigFlags.HighDpiWindow;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, Title);
        Engine.Diagnostics.Perf.Mark("window");
        if (!Raylib.IsWindowReady())
        {
            Log.Error("could not open a window (for a machine without a screen, run under Xvfb)");
            return null;
        }
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        // Escape is the game's back key, not a way out of the program.
        Raylib.SetExitKey(KeyboardKey.Null);
        // A script runs as fast as the machine draws; its clock is the fixed frame time.
        Raylib.SetTargetFPS(scripted || uncapped ? 0 : 60);

        var window = new GameWindow(scripted);
        window.audio = new RaylibAudioBackend();
        Glimword.Engine.Audio.Sound.Backend = window.audio;
        SyncScreenSize();
        return window;
    }

    /// <summary>For a player with no --size: the default size, grown for a HiDPI screen and kept on the monitor.</summary>
    public void FitToMonitor()
    {
        var monitor = Raylib.GetCurrentMonitor();
        // macOS sizes windows in points already; elsewhere a scaled desktop wants more pixels.
        var scale = OperatingSystem.IsMacOS() ? 1f : Math.Max(1f, Raylib.GetWindowScaleDPI().Y);
        float w = HostOptions.DefaultWidth * scale, h = HostOptions.DefaultHeight * scale;
        var maxH = Raylib.GetMonitorHeight(monitor) * 0.9f;
        if (maxH > MinHeight && h > maxH) (w, h) = (w * maxH / h, maxH);
        if ((int)w != Raylib.GetScreenWidth() || (int)h != Raylib.GetScreenHeight()) Resize((int)w, (int)h);
    }

    /// <summary>The saved place, kept on the monitors there are now, given to the window.</summary>
    public void Restore(WindowPlacement saved)
    {
        var kept = saved.KeepOn(Monitors(), MinWidth, MinHeight);
        Resize(kept.Rect.Width, kept.Rect.Height);
        Raylib.SetWindowPosition(kept.Rect.X, kept.Rect.Y);
    }

    /// <summary>Where the player last had the window as a normal window; null before the first frame.</summary>
    public WindowPlacement? Placement => state.LastWindowed;

    /// <summary>The window's icon from the game's own art; a missing or unreadable picture leaves the default one.</summary>
    public static void SetIcon(string path)
    {
        if (!File.Exists(path))
        {
            Log.Warn($"window icon {path}: no such file");
            return;
        }
        var image = Raylib.LoadImage(path);
        if (image.Width <= 0 || image.Height <= 0)
        {
            Log.Warn($"window icon {path}: could not be read");
            Raylib.UnloadImage(image);
            return;
        }
        // The window system takes icons in one pixel format only.
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }

    public bool CloseRequested => Raylib.WindowShouldClose();

    /// <summary>One frame as a person plays it: real input and the wall clock.</summary>
    public void PlayFrame()
    {
        SyncScreenSize();
        if (state.Observe(Raylib.IsWindowMinimized(), Raylib.IsWindowFocused(), IsFullScreen, WindowRect()))
        {
            audio?.Hold(state.Paused);
            Log.Info(state.Paused ? "window left: game paused" : "window back: game goes on");
        }
        if (state.Paused)
        {
            // No tick: game time, real-time waits and animations stand still until the player comes back.
            Frame(0f, tick: false);
            Raylib.WaitTime(PausedFrameWait);
            return;
        }
        if (state.MayToggleFullScreen && Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
        input.Poll(DrawToPixel);
        Frame(Math.Min(Raylib.GetFrameTime(), MaxFrameSeconds), tick: true);
    }

    /// <summary>One scripted frame: only what the script queued reaches the game.</summary>
    public void RunFrame(float seconds)
    {
        if (Raylib.WindowShouldClose()) throw new ScriptException("the window was closed");
        SyncScreenSize();
        Frame(seconds, tick: true);
    }

    public void Resize(int width, int height)
    {
        Raylib.SetWindowSize(width, height);
        // The window system answers a resize through events; give it a few frames to land.
        for (var i = 0; i < 30 && (Raylib.GetScreenWidth() != width || Raylib.GetScreenHeight() != height); i++)
            Frame(0f, tick: false);
        if (Raylib.GetScreenWidth() != width || Raylib.GetScreenHeight() != height)
            Log.Warn($"window is {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, not the {width}x{height} asked for");
        SyncScreenSize();
    }

    public void SaveScreenshot(string path)
    {
        SyncScreenSize();
        // Draw the current state again without ticking, and read it back before the buffers swap.
        Raylib.BeginDrawing();
        // Every picture at its final quality: no frame-old stand-in for a reduced copy still being made.
        canvas.Copies.Settle = true;
        DrawTree();
        canvas.Copies.Settle = false;
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir != null) Directory.CreateDirectory(dir);
            if (!Raylib.ExportImage(image, path)) throw new ScriptException($"screenshot {path}: could not be written");
        }
        catch (IOException e) { throw new ScriptException($"screenshot {path}: {e.Message}"); }
        catch (UnauthorizedAccessException e) { throw new ScriptException($"screenshot {path}: {e.Message}"); }
        finally { Raylib.UnloadImage(image); }
        Log.Info($"screenshot {path}");
    }

    /// <summary>Where the words of what a shot showed go: NAME.shows.txt beside NAME.png.</summary>
    public static string ShowsPath(string png) => Path.ChangeExtension(png, null) + ".shows.txt";

    public void SaveShows(string png, Shown shows)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(png));
            if (dir != null) Directory.CreateDirectory(dir);
            File.WriteAllText(ShowsPath(png), shows + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ScriptException($"screenshot {png}: what it shows could not be written ({e.Message})");
        }
    }

    void Frame(float seconds, bool tick)
    {
        var start = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        if (tick) GameLoop.Tick(seconds);
        audio?.Update();
        var ticked = Stopwatch.GetTimestamp();
        DrawTree();
        var drawn = Stopwatch.GetTimestamp();
        // Measured, the batch is sent on its own so the swap that follows is only the swap and its wait.
        if (Perf != null) Rlgl.DrawRenderBatchActive();
        var submitted = Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        if (Perf is not { } perf) return;
        var swapped = Stopwatch.GetTimestamp();
        var (upload, mipmaps) = (device.TakeMs(), canvas.Copies.TakeMs());
        perf.Frame(Ms(start, ticked), Ms(ticked, drawn), Ms(drawn, submitted), Ms(submitted, swapped),
                   Engine.Diagnostics.Perf.TakeRasterMs(), upload, mipmaps, textures.Count, textures.Bytes);
        if (perf.Frames == 1) Engine.Diagnostics.Perf.Mark("first frame");
    }

    static double Ms(long from, long to) => (to - from) * 1000.0 / Stopwatch.Frequency;

    void DrawTree()
    {
        canvas.PixelToDraw = 1f / DrawToPixel;
        canvas.BeginFrame(Background);
        drawer.Draw(SceneManager.Roots, canvas);
        canvas.EndFrame();
        // Text and shape images follow what is on screen: the ones not drawn for a few seconds go.
        rasterSweeper.EndFrame(Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency);
    }

    static bool IsFullScreen => Raylib.IsWindowFullscreen() || Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    static DesktopRect WindowRect()
    {
        var at = Raylib.GetWindowPosition();
        return new DesktopRect((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    static List<DesktopRect> Monitors()
    {
        var monitors = new List<DesktopRect>();
        for (var i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            var (w, h) = (Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
            if (w > 0 && h > 0) monitors.Add(new DesktopRect((int)at.X, (int)at.Y, w, h));
        }
        return monitors;
    }

    // Raylib draws and reports the mouse in window units; a HiDPI window has more pixels than units.
    static float DrawToPixel => Raylib.GetScreenWidth() > 0 ? (float)Raylib.GetRenderWidth() / Raylib.GetScreenWidth() : 1f;

    static void SyncScreenSize()
    {
        // A minimised window reports no size; the screen keeps the last one rather than laying out at one pixel.
        var (w, h) = (Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        if (w > 0 && h > 0) Screen.SetSize(w, h);
    }

    public void Dispose()
    {
        DrawAhead.Requested -= PrepareSoon;
        textures.Dispose();
        if (audio != null)
        {
            if (Glimword.Engine.Audio.Sound.Backend == audio) Glimword.Engine.Audio.Sound.Backend = new Glimword.Engine.Audio.SilentAudioBackend();
            audio.Dispose();
            audio = null;
        }
        Raylib.CloseWindow();
    }
}
