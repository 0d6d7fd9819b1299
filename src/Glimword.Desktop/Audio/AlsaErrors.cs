using System.Runtime.InteropServices;

namespace Glimword.Desktop.Audio;

/// <summary>
/// On a Linux machine without a sound card, ALSA prints a screenful of configuration errors while the audio
/// device is probed. The host's one "running silent" line says all a player needs, so ALSA's own are dropped.
/// </summary>
static unsafe class AlsaErrors
{
    public static void Silence()
    {
        if (!OperatingSystem.IsLinux()) return;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return;
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler)) return;
        // The handler is variadic in C; one that takes the fixed arguments and ignores the rest is safe to call.
        ((delegate* unmanaged<delegate* unmanaged<nint, int, nint, int, nint, void>, int>)setHandler)(&Ignore);
    }

    [UnmanagedCallersOnly]
    static void Ignore(nint file, int line, nint function, int error, nint format) { }
}
