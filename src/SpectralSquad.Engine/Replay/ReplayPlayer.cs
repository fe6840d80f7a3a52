namespace SpectralSquad.Engine.Replay;

/// <summary>Plays a replay's frames into a world that was made like the recorded one (same seed, store, scene).</summary>
public static class ReplayPlayer
{
    /// <summary>A store holding what the recorded game started with.</summary>
    public static Store.InMemoryPreferenceStore StoreFor(ReplayData replay) => new(replay.StoreAtStart);

    /// <summary>Steps every frame (or the first <paramref name="frames"/>) and returns the digest of the state reached;
    /// <paramref name="afterEachFrame"/> gets each frame's seconds (to advance what runs beside the world, as the window loop does).</summary>
    public static string Play(World world, ReplayData replay, int? frames = null, Action<float>? afterEachFrame = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(replay);
        int n = Math.Min(frames ?? replay.Frames.Count, replay.Frames.Count);
        new FrameLoop(world) { AfterStep = afterEachFrame }.Play(replay.Frames, n);
        return StateDigest.Of(world);
    }

    /// <summary>Null when the replay was made with <paramref name="contentHash"/>, else a sentence for the player.</summary>
    public static string? ContentMismatch(ReplayData replay, string contentHash) =>
        replay.ContentHash == contentHash ? null
            : $"This replay was made with other content (its content {Short(replay.ContentHash)}, this game's {Short(contentHash)}); "
              + "it cannot be played back exactly, so it is not played.";

    private static string Short(string hash) => hash.Length > 12 ? hash[..12] : hash;
}
