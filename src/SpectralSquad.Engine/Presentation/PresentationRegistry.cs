namespace SpectralSquad.Engine.Presentation;

/// <summary>What the renderer walks each frame: every picture, light, label and canvas of the scene.</summary>
public sealed class PresentationRegistry
{
    // Components add and remove themselves; everyone else only reads.
    private readonly List<SpriteRenderer> _sprites = new(256);
    private readonly List<Light2D> _lights = new(16);
    private readonly List<TextLabel> _labels = new(64);
    private readonly List<Canvas> _canvases = new(2);
    private readonly List<ScreenFade> _fades = new(1);

    /// <summary>Every sprite renderer (shown or hidden).</summary>
    public ReadOnlyListView<SpriteRenderer> Sprites => new(_sprites);

    /// <summary>Every light.</summary>
    public ReadOnlyListView<Light2D> Lights => new(_lights);

    /// <summary>Every text label.</summary>
    public ReadOnlyListView<TextLabel> Labels => new(_labels);

    /// <summary>Every canvas.</summary>
    public ReadOnlyListView<Canvas> Canvases => new(_canvases);

    /// <summary>Every screen fade.</summary>
    public ReadOnlyListView<ScreenFade> Fades => new(_fades);

    /// <summary>Darkness of the rooms outside the lights: 0 none, 1 black.</summary>
    public float Darkness { get; set; }

    private bool _unlisted;

    internal void Add(SpriteRenderer sprite) => Add(_sprites, sprite);

    internal void Remove(SpriteRenderer sprite) => Unlist(sprite);

    internal void Add(Light2D light) => Add(_lights, light);

    internal void Remove(Light2D light) => Unlist(light);

    internal void Add(TextLabel label) => Add(_labels, label);

    internal void Remove(TextLabel label) => Unlist(label);

    internal void Add(Canvas canvas) => _canvases.Add(canvas);

    internal void Remove(Canvas canvas) => _canvases.Remove(canvas);

    internal void Add(ScreenFade fade) => _fades.Add(fade);

    internal void Remove(ScreenFade fade) => _fades.Remove(fade);

    private static void Add<T>(List<T> list, T item) where T : Scene.Component
    {
        // Back before its removal was swept up (a pooled copy made again): it never left the list.
        if (item.PendingUnlist) { item.PendingUnlist = false; return; }
        list.Add(item);
    }

    // Marks an item as gone; the lists are swept once at the end of the frame instead of searched per removal.
    private void Unlist(Scene.Component item)
    {
        item.PendingUnlist = true;
        _unlisted = true;
    }

    internal void Sweep()
    {
        if (!_unlisted) return;
        _unlisted = false;
        _sprites.RemoveAll(static c => Swept(c));
        _lights.RemoveAll(static c => Swept(c));
        _labels.RemoveAll(static c => Swept(c));
    }

    private static bool Swept(Scene.Component c)
    {
        if (!c.PendingUnlist) return false;
        c.PendingUnlist = false;
        return true;
    }

    internal void Clear()
    {
        _unlisted = false;
        _sprites.Clear();
        _lights.Clear();
        _labels.Clear();
        _canvases.Clear();
        _fades.Clear();
        Darkness = 0f;
    }
}
