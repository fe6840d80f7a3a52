using System.Runtime.InteropServices;

namespace SpectralSquad.Desktop.Platform;

/// <summary>The C library's heap, where the pictures drawn ahead and the software OpenGL driver's textures live.</summary>
internal static partial class NativeHeap
{
    private static int s_unavailable;

    /// <summary>Hands the heap's free pages back to the system (glibc's malloc_trim), once a burst of large
    /// allocations and frees is over; elsewhere (another C library, Windows, macOS) it does nothing. True when it ran.</summary>
    public static bool Trim()
    {
        if (!OperatingSystem.IsLinux() || Volatile.Read(ref s_unavailable) == 1) return false;
        try
        {
            MallocTrim(0);
            return true;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            Volatile.Write(ref s_unavailable, 1); // musl and others have no malloc_trim
            return false;
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
