/*
 * Resolves the log's path for a given platform and set of variables, without touching the real
 * environment or disk. LogLocation receives a lookup function and the platform, so the rules of
 * all three systems can be tested on any one of them. Resolve then takes the --log value, or null
 * when the option is absent.
 */
using SpectralSquad.Desktop.Platform;
using SpectralSquad.Engine.Store;

namespace SpectralSquad.Desktop.Tests.Options;

/// <summary>Where each system keeps the log, and what overrides it (--log, then SPECTRALSQUAD_LOG).</summary>
public sealed class LogLocationTests
{
    /// <summary>
    /// Each row holds the platform, the variables as NAME=value, the --log value and the path
    /// expected. The last row sets both overrides to show that the option beats the variable.
    /// </summary>
    public static TheoryData<StorePlatform, string[], string?, string> Cases() => new()
    {
        { StorePlatform.Linux, new[] { "HOME=/home/ana" }, null, "/home/ana/.local/state/spectral-squad/log.txt" },
        { StorePlatform.Linux, new[] { "HOME=/home/ana", "XDG_STATE_HOME=/srv/state" }, null, "/srv/state/spectral-squad/log.txt" },
        // A relative XDG_STATE_HOME is invalid by the XDG rules and ignored.
        { StorePlatform.Linux, new[] { "HOME=/home/ana", "XDG_STATE_HOME=state" }, null, "/home/ana/.local/state/spectral-squad/log.txt" },
        { StorePlatform.Windows, new[] { "LOCALAPPDATA=/c/Users/ana/AppData/Local" }, null, "/c/Users/ana/AppData/Local/SpectralSquad/Logs/log.txt" },
        { StorePlatform.MacOS, new[] { "HOME=/Users/ana" }, null, "/Users/ana/Library/Logs/SpectralSquad/log.txt" },
        { StorePlatform.Linux, new[] { "HOME=/home/ana", "SPECTRALSQUAD_LOG=/tmp/here.txt" }, null, "/tmp/here.txt" },
        { StorePlatform.MacOS, new[] { "HOME=/Users/ana", "SPECTRALSQUAD_LOG=/tmp/here.txt" }, "/tmp/option.txt", "/tmp/option.txt" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_log_goes_to_the_systems_place_unless_told_otherwise(StorePlatform platform, string[] variables, string? option, string expected)
    {
        // Splitting into at most two parts keeps any later '=' in the value. A name not listed
        // reads as null, like an unset variable.
        var environment = variables.Select(v => v.Split('=', 2)).ToDictionary(p => p[0], p => p[1]);
        var location = new LogLocation(name => environment.GetValueOrDefault(name), platform);

        // Both sides are brought to the running system's separator, because the expected paths are
        // written with '/' while joined paths may use another.
        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar), location.Resolve(option).Replace('/', Path.DirectorySeparatorChar));
    }
}
