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

    internal void Clear()
    {
        Sprites.Clear();
        Lights.Clear();
        Labels.Clear();
        Canvases.Clear();
        Fades.Clear();
        Darkness = 0f;
    }
}
