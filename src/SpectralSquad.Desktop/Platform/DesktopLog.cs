using SpectralSquad.Engine.Diagnostics;

namespace SpectralSquad.Desktop.Platform;

/// <summary>
/// Opens the run's log file where <see cref="LogLocation"/> says. Standard error is for the person at a terminal; the
/// game's own lines go to the file only. A file that cannot be written leaves the log on standard error, said once.
/// </summary>
internal static class DesktopLog
{
    /// <summary>The log to play with and, when it is a file, that file (for crash reports).</summary>
    public static (ILog Log, FileLog? File) Open(string? optionPath, TextWriter error)
    {
        var path = LogLocation.ForThisProcess().Resolve(optionPath);
        try
        {
            var file = FileLog.Open(path, TimeProvider.System);
            file.Write($"Spectral Squad {GameVersion.Text} on {SystemDescription.Text}");
            return (file, file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            error.WriteLine($"{DesktopHost.ProgramName}: the log file '{path}' cannot be written ({e.Message}); the log goes to standard error.");
            return (new ConsoleLog(), null);
        }
    }
}
