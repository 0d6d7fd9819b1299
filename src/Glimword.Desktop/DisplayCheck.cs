using System.Runtime.InteropServices;

namespace Glimword.Desktop;

/// <summary>
/// Raylib crashes inside InitWindow when it cannot reach a display or load OpenGL, instead of reporting it, so
/// the host asks the same questions first and can say what is missing.
/// </summary>
static class DisplayCheck
{
    /// <summary>Null when a window can be opened, otherwise why not.</summary>
    public static string? Problem()
    {
        // Raylib's Linux build talks to X11 (on Wayland through XWayland); other systems always have a desktop.
        if (!OperatingSystem.IsLinux()) return null;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
            return "the X11 client library is not installed (Debian package libx11-6)";
        if (!NativeLibrary.TryLoad("libGL.so.1", out _))
            return "OpenGL is not installed (Debian packages libgl1 and libgl1-mesa-dri)";
        if (!CanConnect(x11))
        {
            var display = Environment.GetEnvironmentVariable("DISPLAY");
            return string.IsNullOrEmpty(display)
                ? "no display (DISPLAY is not set); on a machine without a screen, run under xvfb-run"
                : $"cannot connect to the display {display}";
        }
        return null;
    }

    static unsafe bool CanConnect(nint x11)
    {
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) ||
            !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
            return true; // a library this odd: let the window library try
        var connection = ((delegate* unmanaged<nint, nint>)open)(0);
        if (connection == 0) return false;
        ((delegate* unmanaged<nint, int>)close)(connection);
        return true;
    }
}
