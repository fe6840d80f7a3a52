using SpectralSquad.Engine.Diagnostics;
using SpectralSquad.Engine.Store;
using SpectralSquad.Game.Content;
using SpectralSquad.Game.Services;
using SpectralSquad.Game.Services.Local;

namespace SpectralSquad.Desktop.Platform;

/// <summary>The outside services the program plays with: the local stand-ins on their own thread, their records in
/// the progress file beside (never inside) the preference table. Offline, ads never load and sign-in fails.</summary>
internal sealed class DesktopServices : IDisposable
{
    public const string EnvironmentVariable = "SPECTRALSQUAD_SERVICES";

    private DesktopServices(ServiceThread thread, HouseAdvertising ads, LocalGameServices games)
    {
        Thread = thread;
        Advertising = ads;
        GameServices = games;
    }

    public ServiceThread Thread { get; }

    public HouseAdvertising Advertising { get; }

    public LocalGameServices GameServices { get; }

    /// <summary>Offline when the option says so, else when the environment variable says "offline".</summary>
    public static bool IsOffline(string? option) =>
        string.Equals(option ?? Environment.GetEnvironmentVariable(EnvironmentVariable), "offline", StringComparison.OrdinalIgnoreCase);

    public static DesktopServices Create(GameContent content, StoreOpenResult store, bool offline, ILog log)
    {
        var thread = new ServiceThread(log);
        var settings = ServiceSettings.Load(content.Root);
        // Progress kept only in memory (its file could not be used) keeps the service records in memory too.
        IServiceRecords records = store.IsSaved ? new ServiceTables(store.FilePath, log) : new MemoryServiceRecords();
        if (offline) log.Write("Outside services are offline for this run.");
        var ads = new HouseAdvertising(thread, offline, HouseAdTips.Load(content.Root));
        var games = new LocalGameServices(records, thread, TimeProvider.System, offline, settings.Ids);
        return new DesktopServices(thread, ads, games);
    }

    public void Dispose() => Thread.Dispose();
}
