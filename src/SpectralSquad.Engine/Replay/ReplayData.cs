namespace SpectralSquad.Engine.Replay;

/// <summary>
/// Everything needed to play a game again exactly: the seed, the content it was made with, the scene it
/// started in, the stored progress at the start, every frame's step and input, and the digest of the state
/// it ended in (null when the recording stopped without one, e.g. after a crash), whether the outside
/// services were offline (they answer differently), the altar's request when it was forced after the scene loaded,
/// and the mods laid over the content ("name@hash", in the order applied; their files are in the content's fingerprint).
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
    AltarRequest? Altar = null,
    IReadOnlyList<string>? Mods = null);
