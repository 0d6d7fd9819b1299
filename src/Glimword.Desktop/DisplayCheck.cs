using System.Runtime.InteropServices;

namespace Glimword.Desktop;

/// <summary>
/// Raylib crashes inside InitWindow when its window library cannot reach a display, instead of reporting it, so
/// the host reaches the display first and says what is missing. The connection it made stays open until the
/// window is up: an X server resets itself when its last client leaves, and a window library that connects during
/// that reset is refused (under load, often enough to crash one start in a few).
/// </summary>
static class DisplayCheck
{
    /// <summary>Waits between tries when the display refuses the connection: a busy or just-started server.</summary>
    public static readonly TimeSpan[] Backoff =
        [TimeSpan.FromMilliseconds(100), TimeSpan.FromMilliseconds(200), TimeSpan.FromMilliseconds(400), TimeSpan.FromMilliseconds(800)];

    /// <summary>
    /// A connection to the display, held until disposed, or null with <paramref name="problem"/> saying why there is
    /// none. Systems other than Linux always have a desktop; there the result holds nothing.
    /// </summary>
    public static IDisposable? Reach(out string? problem)
    {
        problem = null;
        // Raylib's Linux build talks to X11 (on Wayland through XWayland).
        if (!OperatingSystem.IsLinux()) return Nothing.Instance;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            problem = "the X11 client library is not installed (Debian package libx11-6)";
            return null;
        }
        if (!NativeLibrary.TryLoad("libGL.so.1", out _))
        {
            problem = "OpenGL is not installed (Debian packages libgl1 and libgl1-mesa-dri)";
            return null;
        }
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) ||
            !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
            return Nothing.Instance; // a library this odd: let the window library try

        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            problem = "no display (DISPLAY is not set); on a machine without a screen, run under Xvfb (tools/xvfb.sh starts one)";
            return null;
        }
        var held = Retry(() => Open(open, close), Backoff, Thread.Sleep, out var tries);
        if (held == null) problem = $"cannot connect to the display {display} ({tries} tries over {Total(Backoff).TotalSeconds:0.#} s)";
        return held;
    }

    /// <summary>Tries <paramref name="connect"/> once, then again after each wait, until it gives something.</summary>
    public static T? Retry<T>(Func<T?> connect, IReadOnlyList<TimeSpan> waits, Action<TimeSpan> sleep, out int tries) where T : class
    {
        tries = 1;
        var got = connect();
        for (var i = 0; got == null && i < waits.Count; i++)
        {
            sleep(waits[i]);
            tries++;
            got = connect();
        }
        return got;
    }

    static TimeSpan Total(IEnumerable<TimeSpan> waits) => waits.Aggregate(TimeSpan.Zero, (a, b) => a + b);

    static unsafe Connection? Open(nint open, nint close)
    {
        var connection = ((delegate* unmanaged<nint, nint>)open)(0);
        return connection == 0 ? null : new Connection(connection, close);
    }

    sealed class Connection(nint display, nint close) : IDisposable
    {
        nint display = display;

        public unsafe void Dispose()
        {
            if (display == 0) return;
            ((delegate* unmanaged<nint, int>)close)(display);
            display = 0;
        }
    }

    sealed class Nothing : IDisposable
    {
        public static readonly Nothing Instance = new();
        public void Dispose() { }
    }
}
