using SpectralSquad.Engine.Diagnostics;
using SpectralSquad.Engine.Store;

namespace SpectralSquad.Desktop.Platform;

/// <summary>Opens the saved progress the program plays with: the file named by --store, else by
/// SPECTRALSQUAD_STORE, else the user's data folder.</summary>
internal static class DesktopStore
{
    public const string EnvironmentVariable = "SPECTRALSQUAD_STORE";

    /// <summary>The store file asked for on the command line or in the environment, or null for the default place.</summary>
    public static string? RequestedPath(string? optionPath)
    {
        if (!string.IsNullOrWhiteSpace(optionPath)) return optionPath;
        var env = Environment.GetEnvironmentVariable(EnvironmentVariable);
        return string.IsNullOrWhiteSpace(env) ? null : env;
    }

    public static IPreferenceStore Open(string? optionPath, ILog log)
    {
        var path = RequestedPath(optionPath);
        log.Write($"Saved progress: this build keeps progress in memory only (asked for '{path ?? "the default place"}').");
        return new InMemoryPreferenceStore();
    }
}
