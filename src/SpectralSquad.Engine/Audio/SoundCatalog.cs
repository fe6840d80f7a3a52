namespace SpectralSquad.Engine.Audio;

/// <summary>The sounds a world knows, by name.</summary>
public sealed class SoundCatalog
{
    private readonly Dictionary<string, SoundClip> _clips = new(StringComparer.Ordinal);
    private readonly HashSet<string> _asked = new(StringComparer.Ordinal);

    /// <summary>Registers (or updates) a clip's length.</summary>
    public SoundClip Register(string name, float duration)
    {
        if (_clips.TryGetValue(name, out var c)) { c.Duration = duration; return c; }
        c = new SoundClip(name, duration);
        _clips[name] = c;
        return c;
    }

    /// <summary>The clip of that name; unknown names get a clip of length 0.5 s.</summary>
    public SoundClip Get(string name)
    {
        _asked.Add(name);
        return _clips.TryGetValue(name, out var c) ? c : Register(name, 0.5f);
    }

    /// <summary>Every name something asked a clip for (registering alone does not count): what the world may play.</summary>
    public IReadOnlyCollection<string> Asked => _asked;

    /// <summary>All clips.</summary>
    public IEnumerable<SoundClip> All => _clips.Values;
}
