namespace SpectralSquad.Engine.Audio;

/// <summary>The sounds a world knows, by name.</summary>
public sealed class SoundCatalog
{
    private readonly Dictionary<string, SoundClip> _clips = new(StringComparer.Ordinal);

    /// <summary>Registers (or updates) a clip's length.</summary>
    public SoundClip Register(string name, float duration)
    {
        if (_clips.TryGetValue(name, out var c)) { c.Duration = duration; return c; }
        c = new SoundClip(name, duration);
        _clips[name] = c;
        return c;
    }

    /// <summary>The clip of that name; unknown names get a clip of length 0.5 s.</summary>
    public SoundClip Get(string name) => _clips.TryGetValue(name, out var c) ? c : Register(name, 0.5f);

    /// <summary>All clips.</summary>
    public IEnumerable<SoundClip> All => _clips.Values;
}
