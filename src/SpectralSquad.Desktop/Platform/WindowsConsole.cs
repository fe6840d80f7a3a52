using System.Runtime.InteropServices;

namespace SpectralSquad.Desktop.Platform;

/// <summary>
/// On Windows the game is a window program, started without a console: when it is started from one (cmd, PowerShell),
/// it writes --help, --version, --check-content and its errors to that console. Output already sent to a file or
/// pipe stays there. Elsewhere this does nothing.
/// </summary>
internal static partial class WindowsConsole
{
    private const int AttachParentProcess = -1;
    private const int StdOutput = -11, StdError = -12;

    public static void AttachToParent()
    {
        if (!OperatingSystem.IsWindows()) return;
        bool outMissing = !Usable(GetStdHandle(StdOutput)), errMissing = !Usable(GetStdHandle(StdError));
        if (!outMissing && !errMissing) return;
        if (!AttachConsole(AttachParentProcess)) return;
        // The console's own output, for whichever standard stream the program was not given.
        if (outMissing) Console.SetOut(ConsoleWriter(StdOutput));
        if (errMissing) Console.SetError(ConsoleWriter(StdError));
        // The prompt came back the moment a window program started: start below it.
        Console.WriteLine();
    }

    private static TextWriter ConsoleWriter(int standard)
    {
        Stream stream = standard == StdOutput ? Console.OpenStandardOutput() : Console.OpenStandardError();
        if (!Usable(GetStdHandle(standard)))
        {
            // Older Windows leaves the standard handles empty after attaching; the console's own output device is there.
            try
            {
                stream = new FileStream("CONOUT$", FileMode.Open, FileAccess.Write, FileShare.ReadWrite);
            }
            catch (IOException)
            {
            }
        }
        return new StreamWriter(stream) { AutoFlush = true };
    }

    private static bool Usable(IntPtr handle) => handle != IntPtr.Zero && handle != new IntPtr(-1);

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);

    [LibraryImport("kernel32.dll")]
    private static partial IntPtr GetStdHandle(int standardHandle);
}
