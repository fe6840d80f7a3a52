using SpectralSquad.Engine.Store;

namespace SpectralSquad.Desktop.Platform;

/// <summary>
/// Where the log file goes: <c>--log FILE</c> wins, then <c>SPECTRALSQUAD_LOG</c>, else the system's usual place for a
/// program's logs (Linux <c>$XDG_STATE_HOME/spectral-squad</c>, Windows <c>%LOCALAPPDATA%\SpectralSquad\Logs</c>, macOS
/// <c>~/Library/Logs/SpectralSquad</c>). Crash reports are written beside it. The environment is a parameter, so tests
/// never read the real one.
/// </summary>
internal sealed class LogLocation
{
    public const string EnvironmentVariable = "SPECTRALSQUAD_LOG";
    public const string FileName = "log.txt";

    private readonly UserFolders _folders;
    private readonly StorePlatform _platform;

    public LogLocation(Func<string, string?> environment, StorePlatform platform)
    {
        _folders = new UserFolders(environment);
        _platform = platform;
    }

    public static LogLocation ForThisProcess() => new(Environment.GetEnvironmentVariable, StoreLocation.CurrentPlatform());

    /// <summary>The log file's full path; <paramref name="optionPath"/> is the value of --log, or null.</summary>
    public string Resolve(string? optionPath)
    {
        if (!string.IsNullOrWhiteSpace(optionPath)) return Path.GetFullPath(optionPath);
        if (_folders.Variable(EnvironmentVariable) is string chosen) return Path.GetFullPath(chosen);
        return Path.Combine(Folder(), FileName);
    }

    private string Folder()
    {
        switch (_platform)
        {
            case StorePlatform.Windows:
                var local = _folders.Variable("LOCALAPPDATA") ?? Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
                return Path.Combine(local, "SpectralSquad", "Logs");
            case StorePlatform.MacOS:
                return Path.Combine(_folders.Home(), "Library", "Logs", "SpectralSquad");
            default:
                return _folders.Xdg("XDG_STATE_HOME", Path.Combine(".local", "state"), "spectral-squad");
        }
    }
}
