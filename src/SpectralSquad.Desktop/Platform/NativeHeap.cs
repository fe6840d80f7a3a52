using System.Runtime.InteropServices;

namespace SpectralSquad.Desktop.Platform;

/// <summary>
/// glibc gives native allocations on each new thread an arena of their own, up to eight per core. The window brings
/// many threads that allocate (a software GL driver's rasterisers, the sound thread, the runtime's own), and each
/// arena keeps what its thread freed for that thread: resident memory then crept for the first twenty minutes or so
/// while the game sat idle in the menu (about 9 MB), with nothing more in use. One shared arena reuses what any thread
/// frees, and the game's threads allocate natively too little for the shared lock to matter. Linux with glibc only; a
/// MALLOC_ARENA_MAX the user set is left as it is.
/// </summary>
internal static partial class NativeHeap
{
    private const int ArenaMax = -8; // M_ARENA_MAX in glibc's malloc.h

    [LibraryImport("libc.so.6", EntryPoint = "mallopt")]
    private static partial int MallOpt(int parameter, int value);

    /// <summary>Before the window and the sound device start their threads.</summary>
    public static void ShareOneArena()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("MALLOC_ARENA_MAX") is not null) return;
        try
        {
            MallOpt(ArenaMax, 1);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc (musl, say): its allocator has no per-thread arenas to limit.
        }
    }
}
