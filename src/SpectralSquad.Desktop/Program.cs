using SpectralSquad.Desktop.Platform;

namespace SpectralSquad.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        // Before anything else of ours runs: on Linux the memory settings that must be in the environment from the start.
        LinuxRelaunch.IfNeeded();
        // A Windows window program has no console of its own: its help, version and errors go to the one it was started from.
        WindowsConsole.AttachToParent();
        return DesktopHost.RunProgram(args, Console.Out, Console.Error);
    }
}
