namespace SpectralSquad.Engine.Store;

/// <summary>
/// The user's folders as the system names them (home, the XDG base folders), read from an environment given as a
/// function so tests never read the real one. Shared by the saved progress and the log.
/// </summary>
public sealed class UserFolders
{
    private readonly Func<string, string?> _environment;

    public UserFolders(Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        _environment = environment;
    }

    /// <summary>The variable's value, or null when it is unset or blank.</summary>
    public string? Variable(string name)
    {
        var value = _environment(name);
        return string.IsNullOrWhiteSpace(value) ? null : value;
    }

    /// <summary>The home folder; with none at all (a bare service account) the current folder is the last place left.</summary>
    public string Home()
    {
        var home = Variable("HOME") ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return string.IsNullOrEmpty(home) ? Directory.GetCurrentDirectory() : home;
    }

    /// <summary>
    /// The game's folder under an XDG base folder: <paramref name="variable"/> when it is an absolute path (the XDG
    /// rules say a relative one is invalid and must be ignored), else its default under home.
    /// </summary>
    public string Xdg(string variable, string defaultUnderHome, string game)
    {
        var folder = Variable(variable);
        return folder is not null && Path.IsPathRooted(folder)
            ? Path.Combine(folder, game)
            : Path.Combine(Home(), defaultUnderHome, game);
    }
}
