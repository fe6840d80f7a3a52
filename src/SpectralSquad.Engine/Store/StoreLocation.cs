namespace SpectralSquad.Engine.Store;

/// <summary>
/// Decides where the store file lives: the command line's <c>--store PATH</c> wins, then the environment
/// variable <c>SPECTRALSQUAD_STORE</c>, else the user's data folder for the platform. The environment is a
/// parameter, so tests never read or change the real one.
/// </summary>
public sealed class StoreLocation
{
    /// <summary>The environment variable that overrides the store path.</summary>
    public const string EnvironmentVariable = "SPECTRALSQUAD_STORE";

    /// <summary>The store's file name inside the data folder.</summary>
    public const string FileName = "progress.db";

    private readonly UserFolders _folders;
    private readonly StorePlatform _platform;

    /// <summary>Creates a resolver that reads variables through <paramref name="environment"/>.</summary>
    public StoreLocation(Func<string, string?> environment, StorePlatform platform)
    {
        ArgumentNullException.ThrowIfNull(environment);
        _folders = new UserFolders(environment);
        _platform = platform;
    }

    /// <summary>A resolver for this process: the real environment and operating system.</summary>
    public static StoreLocation ForThisProcess() => new(Environment.GetEnvironmentVariable, CurrentPlatform());

    /// <summary>The platform this process runs on; Unix systems other than macOS count as Linux.</summary>
    public static StorePlatform CurrentPlatform() =>
        OperatingSystem.IsWindows() ? StorePlatform.Windows
        : OperatingSystem.IsMacOS() ? StorePlatform.MacOS
        : StorePlatform.Linux;

    /// <summary>
    /// Returns the full store path and creates its folder. A folder that cannot be created is left to
    /// <see cref="StoreOpener"/>, which tries again and tells the player that progress will not be saved.
    /// </summary>
    /// <param name="commandLinePath">The value of <c>--store</c>, or null when it was not given.</param>
    public string Resolve(string? commandLinePath)
    {
        var path = ResolvePath(commandLinePath);
        try
        {
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Reported by StoreOpener.Open, which cannot create the folder either.
        }

        return path;
    }

    /// <summary>Returns the full store path without touching the disk.</summary>
    /// <param name="commandLinePath">The value of <c>--store</c>, or null when it was not given.</param>
    public string ResolvePath(string? commandLinePath)
    {
        if (!string.IsNullOrWhiteSpace(commandLinePath))
        {
            return Path.GetFullPath(commandLinePath);
        }

        var fromEnvironment = _folders.Variable(EnvironmentVariable);
        if (fromEnvironment is not null)
        {
            return Path.GetFullPath(fromEnvironment);
        }

        return Path.Combine(DataFolder(), FileName);
    }

    private string DataFolder()
    {
        switch (_platform)
        {
            case StorePlatform.Windows:
                var appData = _folders.Variable("APPDATA") ?? Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
                return Path.Combine(appData, "SpectralSquad");
            case StorePlatform.MacOS:
                return Path.Combine(_folders.Home(), "Library", "Application Support", "SpectralSquad");
            default:
                return _folders.Xdg("XDG_DATA_HOME", Path.Combine(".local", "share"), "spectral-squad");
        }
    }
}
