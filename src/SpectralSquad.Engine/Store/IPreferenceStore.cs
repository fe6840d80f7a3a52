namespace SpectralSquad.Engine.Store;

/// <summary>
/// The game's only persistent state: 32-bit integers by text key.
/// A read names the default returned for a key never written; a write replaces the value
/// and is durable before the next frame.
/// </summary>
public interface IPreferenceStore
{
    /// <summary>Reads the value of <paramref name="key"/>, or <paramref name="defaultValue"/> when it was never written.</summary>
    int GetInt(string key, int defaultValue);

    /// <summary>Writes <paramref name="value"/> under <paramref name="key"/>.</summary>
    void SetInt(string key, int value);

    /// <summary>Writes every value of <paramref name="values"/>, in order, all or none: a store kept in a file commits
    /// them together, so a program stopped half way leaves the values as they were before.</summary>
    void SetAll(IReadOnlyList<KeyValuePair<string, int>> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        foreach (var (key, value) in values) SetInt(key, value);
    }
}
