/*
 * Logs each SetInt in Writes before passing it to an in-memory store, so repeated writes of one
 * key stay listed while reads give the latest value.
 */
using SpectralSquad.Engine.Store;

namespace SpectralSquad.Game.Tests.Hub;

/// <summary>A store that remembers every write in order.</summary>
internal sealed class RecordingStore : IPreferenceStore
{
    private readonly InMemoryPreferenceStore _inner = new();

    public List<(string Key, int Value)> Writes { get; } = new();

    public int GetInt(string key, int defaultValue) => _inner.GetInt(key, defaultValue);

    public void SetInt(string key, int value)
    {
        Writes.Add((key, value));
        _inner.SetInt(key, value);
    }
}
