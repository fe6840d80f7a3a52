namespace SpectralSquad.Engine.Presentation;

/// <summary>What the renderer walks each frame: every picture, light, label and canvas of the scene.</summary>
public sealed class PresentationRegistry
{
    /// <summary>Every sprite renderer (shown or hidden).</summary>
    public List<SpriteRenderer> Sprites { get; } = new(256);

    /// <summary>Every light.</summary>
    public List<Light2D> Lights { get; } = new(16);

    /// <summary>Every text label.</summary>
    public List<TextLabel> Labels { get; } = new(64);

    /// <summary>Every canvas.</summary>
    public List<Canvas> Canvases { get; } = new(2);

    /// <summary>Every screen fade.</summary>
    public List<ScreenFade> Fades { get; } = new(1);

    /// <summary>Darkness of the rooms outside the lights: 0 none, 1 black.</summary>
    public float Darkness { get; set; }

    private bool _unlisted;

    internal void Add<T>(List<T> list, T item) where T : Scene.Component
    {
        // Back before its removal was swept up (a pooled copy made again): it never left the list.
        if (item.PendingUnlist) { item.PendingUnlist = false; return; }
        list.Add(item);
    }

    /// <summary>Marks an item as gone; the lists are swept once at the end of the frame instead of searched per removal.</summary>
    internal void Remove(Scene.Component item)
    {
        item.PendingUnlist = true;
        _unlisted = true;
    }

    internal void Sweep()
    {
        if (!_unlisted) return;
        _unlisted = false;
        Sprites.RemoveAll(static c => Swept(c));
        Lights.RemoveAll(static c => Swept(c));
        Labels.RemoveAll(static c => Swept(c));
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
        Sprites.Clear();
        Lights.Clear();
        Labels.Clear();
        Canvases.Clear();
        Fades.Clear();
        Darkness = 0f;
    }
}
