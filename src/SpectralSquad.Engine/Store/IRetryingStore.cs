namespace SpectralSquad.Engine.Store;

/// <summary>
/// A store whose writes can wait when the disk cannot take them at once. The world retries them once a
/// frame, after the frame's own writes.
/// </summary>
public interface IRetryingStore
{
    /// <summary>Tries once, without waiting, to commit the writes that are waiting.</summary>
    void RetryPendingWrites();

    /// <summary>A sentence for the player when writes have kept failing, or null while all is well.</summary>
    string? Problem { get; }
}
