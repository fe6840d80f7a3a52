namespace SpectralSquad.Engine.Store;

/// <summary>A store that can list what it holds: replays start from it and digests end with it.</summary>
public interface IStoreSnapshot
{
    /// <summary>Every key held, with its value.</summary>
    IReadOnlyDictionary<string, int> Snapshot();
}
