namespace SpectralSquad.Engine.Presentation;

/// <summary>The pictures a world knows, by name. Content registers sizes; asking for an unknown name
/// still gives a handle, which the desktop draws as a visible placeholder.</summary>
public sealed class SpriteCatalog
{
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
    private readonly HashSet<string> _asked = new(StringComparer.Ordinal);

    /// <summary>Registers (or resizes) a picture.</summary>
    public Sprite Register(string name, int width, int height)
    {
        if (_sprites.TryGetValue(name, out var s)) { s.Width = width; s.Height = height; return s; }
        s = new Sprite(name, width, height);
        _sprites[name] = s;
        return s;
    }

    /// <summary>The handle for a name; unknown names get a handle of size 0.</summary>
    public Sprite Get(string name)
    {
        _asked.Add(name);
        return _sprites.TryGetValue(name, out var s) ? s : Register(name, 0, 0);
    }

    /// <summary>Every name something asked a handle for (registering alone does not count): what the world may show.</summary>
    public IReadOnlyCollection<string> Asked => _asked;

    /// <summary>Whether a picture of that name has a registered size.</summary>
    public bool IsKnown(string name) => _sprites.TryGetValue(name, out var s) && s.Width > 0;

    /// <summary>All handles.</summary>
    public IEnumerable<Sprite> All => _sprites.Values;
}
