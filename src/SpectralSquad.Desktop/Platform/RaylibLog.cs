using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using SpectralSquad.Engine.Diagnostics;

namespace SpectralSquad.Desktop.Platform;

/// <summary>Raylib's own messages (its warnings about the sound device, textures and the like) go to the game's log
/// instead of standard output, formatted by the C library as raylib would print them.</summary>
internal static unsafe partial class RaylibLog
{
    private static ILog? s_log;
    private static bool s_timeline;
    private static Action<string>? s_noWindow;

    /// <summary>From now on raylib's messages go to <paramref name="log"/>; with <paramref name="timeline"/> the first
    /// message of each kind ("DISPLAY", "GL", "TEXTURE"…) is also a step of the start-up timeline.</summary>
    public static void SendTo(ILog log, bool timeline = false)
    {
        s_log = log;
        s_timeline = timeline;
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    /// <summary>While the window is being made: <paramref name="stop"/> is called with what GLFW said when it reports
    /// that it has no window to give (raylib would crash right after); null when the window is made.</summary>
    public static void WhileMakingWindow(Action<string>? stop) => s_noWindow = stop;

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnMessage(int level, sbyte* format, sbyte* arguments)
    {
        if (s_log is null || format == null) return;
        if (s_timeline) MarkKind(format);
        const int Size = 1024;
        byte* buffer = stackalloc byte[Size];
        // A va_list is passed through as the pointer raylib gave us, which is what vsnprintf takes on every system we ship for.
        int written = OperatingSystem.IsWindows() ? WindowsFormat(buffer, Size, format, arguments)
            : OperatingSystem.IsMacOS() ? MacFormat(buffer, Size, format, arguments)
            : LinuxFormat(buffer, Size, format, arguments);
        if (written < 0) return;
        var text = Marshal.PtrToStringUTF8((IntPtr)buffer) ?? "";
        s_log.Write($"raylib {(TraceLogLevel)level}: {text}");
        if (s_noWindow is { } stop && OpenGlCheck.NoWindowError(text) is string said) stop(said);
    }

    // The kind is the message's first word before a colon, as raylib writes them ("GL: OpenGL device information:").
    private static void MarkKind(sbyte* format)
    {
        int n = 0;
        while (n < 16 && format[n] is >= (sbyte)'A' and <= (sbyte)'Z') n++;
        if (n > 0 && format[n] == (sbyte)':') StartupTimeline.Mark("raylib-" + new string(format, 0, n).ToLowerInvariant());
    }

    [LibraryImport("libc.so.6", EntryPoint = "vsnprintf")]
    private static partial int LinuxFormat(byte* buffer, nuint size, sbyte* format, sbyte* arguments);

    [LibraryImport("libSystem.dylib", EntryPoint = "vsnprintf")]
    private static partial int MacFormat(byte* buffer, nuint size, sbyte* format, sbyte* arguments);

    [LibraryImport("msvcrt", EntryPoint = "vsnprintf")]
    private static partial int WindowsFormat(byte* buffer, nuint size, sbyte* format, sbyte* arguments);
}
