using SpectralSquad.Engine.Diagnostics;
using SpectralSquad.Engine.Store;

namespace SpectralSquad.Desktop.Platform;

/// <summary>Opens the saved progress the program plays with: the file named by --store, else by
/// SPECTRALSQUAD_STORE, else the user's data folder. Never fails: an unreadable file is kept aside
/// and the result carries the notice for the player.</summary>
internal static class DesktopStore
{
    public static StoreOpenResult Open(string? optionPath, ILog log)
    {
        var path = StoreLocation.ForThisProcess().Resolve(optionPath);
        var result = new StoreOpener(log).Open(path);
        if (result.Notice is not null) log.Write($"Notice for the player: {result.Notice}");
        TestSlowStore.Apply(result.Store, log);
        return result;
    }
}
