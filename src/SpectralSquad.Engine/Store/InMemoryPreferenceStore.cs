namespace SpectralSquad.Engine.Store;

/// <summary>
/// A preference store that lives only as long as the object: the stand-in for tests and the
/// fallback when no file can be written. Behaves exactly like <see cref="SqlitePreferenceStore"/>.
/// </summary>
public sealed class InMemoryPreferenceStore : IPreferenceStore, IStoreSnapshot
{
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);

    /// <summary>Creates an empty store: every read returns its default.</summary>
    public InMemoryPreferenceStore()
    {
    }

    /// <summary>Creates a store that starts with <paramref name="values"/> (later duplicates win).</summary>
    public InMemoryPreferenceStore(IEnumerable<KeyValuePair<string, int>> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        foreach (var (key, value) in values)
        {
            ArgumentNullException.ThrowIfNull(key);
            _values[key] = value;
        }
    }

    /// <inheritdoc />
    public IReadOnlyDictionary<string, int> Snapshot() => new Dictionary<string, int>(_values, StringComparer.Ordinal);

    /// <inheritdoc />
    public int GetInt(string key, int defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out var value) ? value : defaultValue;
    }

    /// <inheritdoc />
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values[key] = value;
    }
}
