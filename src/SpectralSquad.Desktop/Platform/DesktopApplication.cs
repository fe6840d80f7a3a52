using System.Diagnostics;
using SpectralSquad.Engine.Diagnostics;
using SpectralSquad.Engine.Platform;

namespace SpectralSquad.Desktop.Platform;

/// <summary>The window's application: quitting ends the loop; addresses go to the system's browser
/// as a plain argument, never through a shell command line.</summary>
internal sealed class DesktopApplication : IApplication
{
    private readonly ILog _log;

    public DesktopApplication(ILog log) => _log = log;

    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    public void OpenAddress(Uri address)
    {
        try
        {
            var start = new ProcessStartInfo { UseShellExecute = false };
            if (OperatingSystem.IsWindows())
            {
                start.FileName = "rundll32";
                start.ArgumentList.Add("url.dll,FileProtocolHandler");
            }
            else
            {
                start.FileName = OperatingSystem.IsMacOS() ? "open" : "xdg-open";
            }
            start.ArgumentList.Add(address.AbsoluteUri);
            using var _ = Process.Start(start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            _log.Write($"Could not open '{address.AbsoluteUri}': {e.Message}");
        }
    }
}
