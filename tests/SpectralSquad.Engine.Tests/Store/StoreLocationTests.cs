/*
 * Checks how StoreLocation turns the command line, the environment and the platform into the path
 * of the save file. Environment lookup and platform are passed in, so the Linux, macOS and Windows
 * rules can be tested on one machine without changing the process's variables. The table tests
 * ResolvePath, which is judged by its answer alone, while the other tests call Resolve and look at
 * its effect on disk.
 */
using SpectralSquad.Engine.Store;

namespace SpectralSquad.Engine.Tests.Store;

public sealed class StoreLocationTests : IDisposable
{
    private readonly TestFolder _folder = new();

    /// <summary>
    /// Columns: --store value, SPECTRALSQUAD_STORE, XDG_DATA_HOME, HOME, APPDATA, platform, expected path.
    /// An expected path that starts with "./" is relative to the current folder.
    /// </summary>
    public static TheoryData<string?, string?, string?, string?, string?, StorePlatform, string> Cases => new()
    {
        { "/saves/cli.db", "/saves/env.db", "/xdg", "/home/ann", null, StorePlatform.Linux, "/saves/cli.db" },
        { "saves/cli.db", "/saves/env.db", null, "/home/ann", null, StorePlatform.Linux, "./saves/cli.db" },
        { null, "/saves/env.db", "/xdg", "/home/ann", null, StorePlatform.Linux, "/saves/env.db" },
        { "", "/saves/env.db", null, "/home/ann", null, StorePlatform.Linux, "/saves/env.db" },
        { null, "env.db", null, "/home/ann", null, StorePlatform.Linux, "./env.db" },
        { null, null, "/xdg", "/home/ann", null, StorePlatform.Linux, "/xdg/spectral-squad/progress.db" },
        { null, "", "/xdg", "/home/ann", null, StorePlatform.Linux, "/xdg/spectral-squad/progress.db" },
        { null, null, null, "/home/ann", null, StorePlatform.Linux, "/home/ann/.local/share/spectral-squad/progress.db" },
        { null, null, "", "/home/ann", null, StorePlatform.Linux, "/home/ann/.local/share/spectral-squad/progress.db" },
        { null, null, "relative/xdg", "/home/ann", null, StorePlatform.Linux, "/home/ann/.local/share/spectral-squad/progress.db" },
        { null, null, "/xdg", "/Users/ann", null, StorePlatform.MacOS, "/Users/ann/Library/Application Support/SpectralSquad/progress.db" },
        { null, "/saves/env.db", null, "/Users/ann", null, StorePlatform.MacOS, "/saves/env.db" },
        { null, null, "/xdg", "/home/ann", "/appdata/Roaming", StorePlatform.Windows, "/appdata/Roaming/SpectralSquad/progress.db" },
        { "/saves/cli.db", null, null, null, "/appdata/Roaming", StorePlatform.Windows, "/saves/cli.db" },
    };

    /// <summary>
    /// The rows fix the order: command line, then the store variable, then the platform's data
    /// folder. Empty text counts as not given. A relative store path is taken from the current
    /// folder, but a relative XDG_DATA_HOME is ignored in favour of HOME. XDG_DATA_HOME has no
    /// effect in the macOS and Windows rows.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void The_path_is_resolved_in_order(string? commandLine, string? storeVariable, string? xdgDataHome, string? home, string? appData, StorePlatform platform, string expected)
    {
        var environment = new Dictionary<string, string?>
        {
            [StoreLocation.EnvironmentVariable] = storeVariable,
            ["XDG_DATA_HOME"] = xdgDataHome,
            ["HOME"] = home,
            ["APPDATA"] = appData,
        };
        var location = new StoreLocation(name => environment.GetValueOrDefault(name), platform);

        // "./env.db" loses its first two characters and is joined to the current folder. Absolute
        // paths go through GetFullPath too, because on Windows it adds a drive and changes the
        // slashes.
        var expectedPath = expected.StartsWith("./", StringComparison.Ordinal)
            ? Path.GetFullPath(expected[2..])
            : Path.GetFullPath(expected);
        Assert.Equal(expectedPath, location.ResolvePath(commandLine));
    }

    [Fact]
    public void Resolve_creates_the_folder()
    {
        var home = _folder.Path("home");
        var location = new StoreLocation(name => name == "HOME" ? home : null, StorePlatform.Linux);

        var path = location.Resolve(null);

        Assert.Equal(Path.Combine(home, ".local", "share", "spectral-squad", "progress.db"), path);
        Assert.True(Directory.Exists(Path.GetDirectoryName(path)));
        // Only the folder is made. The database file must still be absent, so that opening it
        // counts as a first run.
        Assert.False(File.Exists(path));
    }

    [Fact]
    public void Resolve_does_not_throw_when_the_folder_cannot_be_made()
    {
        // A plain file stands where the folder should be, so creating the folder fails whatever
        // the user's rights. Resolve must still return the path and leave the failure to whoever
        // opens it.
        var blocker = _folder.Path("blocker");
        File.WriteAllText(blocker, "");
        var location = new StoreLocation(_ => null, StorePlatform.Linux);

        Assert.Equal(Path.Combine(blocker, "progress.db"), location.Resolve(Path.Combine(blocker, "progress.db")));
    }

    public void Dispose() => _folder.Dispose();
}
