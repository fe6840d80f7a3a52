using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace SpectralSquad.Desktop.Platform;

/// <summary>
/// ALSA prints its own complaints (no card, no dmix) straight to standard error while the sound device is
/// looked for, a screenful on a machine without sound. The game already says once in its log that it plays
/// silent, so ALSA's lines are dropped. Linux only; where libasound is absent nothing changes.
/// </summary>
internal static unsafe class AlsaMessages
{
    [DllImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static extern int SetErrorHandler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);

    public static void Silence()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            SetErrorHandler(&Ignore);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA library: raylib's sound backend will not use it either.
        }
    }

    // The handler is variadic in C; the fixed arguments are all it reads (none), which is safe to ignore.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Ignore(nint file, int line, nint function, int error, nint format)
    {
    }
}
