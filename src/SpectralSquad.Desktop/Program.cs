namespace SpectralSquad.Desktop;

internal static class Program
{
    private static int Main(string[] args) => DesktopHost.RunProgram(args, Console.Out, Console.Error);
}
