namespace SpectralSquad.Engine.Store;

/// <summary>What <see cref="StoreOpener.Open"/> produced: the store to use and what to tell the player.</summary>
public sealed class StoreOpenResult : IDisposable
{
    internal StoreOpenResult(IPreferenceStore store, string filePath, bool isSaved, string? notice, string? keptAt)
    {
        Store = store;
        FilePath = filePath;
        IsSaved = isSaved;
        Notice = notice;
        KeptAt = keptAt;
    }

    /// <summary>A store that lives in memory only and was not opened from a file (a replay's starting progress).</summary>
    public static StoreOpenResult InMemory(IPreferenceStore store, string description) => new(store, description, false, null, null);

    /// <summary>The store the game uses. Never null, even when nothing could be opened.</summary>
    public IPreferenceStore Store { get; }

    /// <summary>The full path the store was asked to live at.</summary>
    public string FilePath { get; }

    /// <summary>True when writes reach the file; false when the store is in memory only.</summary>
    public bool IsSaved { get; }

    /// <summary>
    /// A sentence for the menu's dialog line when something went wrong (an unreadable file was kept aside,
    /// progress cannot be saved), or null when all is well, including a first run.
    /// </summary>
    public string? Notice { get; }

    /// <summary>Where an unreadable file was moved to, or null.</summary>
    public string? KeptAt { get; }

    /// <summary>Closes the store's file, if it has one.</summary>
    public void Dispose() => (Store as IDisposable)?.Dispose();
}
