using System.Diagnostics;
using Raylib_cs;
using SpectralSquad.Engine;
using SpectralSquad.Engine.Diagnostics;
using SpectralSquad.Engine.Platform;
using SpectralSquad.Game.Services.Local;

namespace SpectralSquad.Desktop.Platform;

/// <summary>The window's application: quitting ends the loop; addresses go to the system's browser
/// as a plain argument, never through a shell command line. When no browser can be started (the opener is
/// missing or reports failure), the address is shown in the game's window to copy instead.</summary>
internal sealed class DesktopApplication : IApplication
{
    private readonly ILog _log;
    private readonly Func<Uri, Task<bool>> _open;
    private readonly Action<string> _copy;
    private readonly OverlaySlot _addressView = new(); // on the game's thread only
    private World? _world;

    /// <param name="open">Opens an address and says whether a browser took it (the system's opener by default).</param>
    /// <param name="copy">Puts text on the clipboard (the window's by default).</param>
    public DesktopApplication(ILog log, Func<Uri, Task<bool>>? open = null, Action<string>? copy = null)
    {
        _log = log;
        _open = open ?? StartBrowser;
        _copy = copy ?? Raylib.SetClipboardText;
    }

    public bool QuitRequested { get; private set; }

    /// <summary>The world whose window shows an address that could not be opened.</summary>
    public void Attach(World world) => _world = world;

    public void Quit() => QuitRequested = true;

    public void OpenAddress(Uri address)
    {
        var world = _world;
        int scene = world?.ServiceEvents.Scene ?? 0;
        _ = OpenOrShow(address, world, scene);
    }

    private async Task OpenOrShow(Uri address, World? world, int scene)
    {
        bool opened;
        try
        {
            opened = await _open(address).ConfigureAwait(false);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            _log.Write($"Could not open '{address.AbsoluteUri}': {e.Message}");
            opened = false;
        }
        if (opened || world is null) return;
        // Shown on the game's thread, in the scene that asked, like a platform's own answer.
        world.ServiceEvents.Post(scene, "AddressView", () => _addressView.Replace(() => AddressView.Show(world, address, _copy)));
    }

    // The system's opener, given the address as one argument. xdg-open answers a missing browser with a
    // non-zero exit; the others hand the address over and end at once.
    private Task<bool> StartBrowser(Uri address)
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
        start.RedirectStandardError = true;
        start.RedirectStandardOutput = true;
        LinuxRelaunch.LeaveOut(start.Environment);
        var process = Process.Start(start);
        if (process is null) return Task.FromResult(false);
        return Finished(process, address);
    }

    private async Task<bool> Finished(Process process, Uri address)
    {
        using (process)
        {
            // A browser that stays open keeps the opener waiting on some systems: past a moment, it has taken it.
            var exit = process.WaitForExitAsync();
            if (await Task.WhenAny(exit, Task.Delay(TimeSpan.FromSeconds(5))).ConfigureAwait(false) != exit) return true;
            if (process.ExitCode == 0) return true;
            _log.Write($"Could not open '{address.AbsoluteUri}': the system's opener ended with code {process.ExitCode}.");
            return false;
        }
    }
}
