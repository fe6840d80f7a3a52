namespace SpectralSquad.Engine.Replay;

/// <summary>
/// Everything needed to play a game again exactly: the seed, the content it was made with, the scene it
/// started in, the stored progress at the start, every frame's step and input, and the digest of the state
/// it ended in (null when the recording stopped without one, e.g. after a crash), whether the outside
/// services were offline (they answer differently), the game's own header lines (word → the rest of the line, e.g. a
/// request it forced on the scene after it loaded), and the mods laid over the content ("name@hash", in the order
/// applied; their files are in the content's fingerprint).
/// </summary>
public sealed record ReplayData(
    ulong Seed,
    string ContentHash,
    int Scene,
    IReadOnlyDictionary<string, int> StoreAtStart,
    IReadOnlyList<ReplayFrame> Frames,
    string? FinalDigest,
    string? Note = null,
    bool ServicesOffline = false,
    IReadOnlyDictionary<string, string>? GameLines = null,
    IReadOnlyList<string>? Mods = null);
