namespace SpectralSquad.Engine.Store;

/// <summary>The rows of a store file: the 32-bit values, and the keys whose stored value is something else
/// (with what it is, for the log).</summary>
internal sealed record StoreRows(Dictionary<string, int> Values, Dictionary<string, string> Unreadable);
