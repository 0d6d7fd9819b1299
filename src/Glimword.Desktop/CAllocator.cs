using System.Runtime.InteropServices;

namespace Glimword.Desktop;

/// <summary>
/// The C library's allocator, tuned for how the game allocates: Skia rasters text and shapes on many worker threads
/// at once, and glibc gives each such thread an arena of its own (up to eight per core) that keeps what was freed
/// in it. Over a few hundred levels that alone grew the window's memory by some 15 MB while the managed heap stayed
/// flat; two arenas keep it flat at no measurable cost to the frames.
/// </summary>
static class CAllocator
{
    const int ArenaMaxOption = -8; // M_ARENA_MAX in malloc.h
    const int Arenas = 2;

    [DllImport("libc", EntryPoint = "mallopt")]
    static extern int Mallopt(int option, int value);

    [DllImport("libc", EntryPoint = "malloc_trim")]
    static extern int MallocTrim(nuint pad);

    static Timer? trimmer;

    /// <summary>
    /// Every little while, on a worker, gives the pages the allocator holds free back to the system: what the
    /// pictures and rasters of past levels used would otherwise stay counted against the game.
    /// </summary>
    public static void TrimNowAndThen(TimeSpan every)
    {
        if (!OperatingSystem.IsLinux() || trimmer != null) return;
        trimmer = new Timer(_ =>
        {
            try { MallocTrim(0); }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { trimmer?.Dispose(); }
        }, null, every, every);
    }

    /// <summary>Limits the allocator's arenas; called first thing, before worker threads allocate. Only on glibc.</summary>
    public static void LimitArenas()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("MALLOC_ARENA_MAX") != null) return;
        try { Mallopt(ArenaMaxOption, Arenas); }
        // Another C library (musl) has no such call; its allocator has no per-thread arenas to limit either.
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { }
    }
}
