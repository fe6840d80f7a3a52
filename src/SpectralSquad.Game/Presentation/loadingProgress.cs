using System.Numerics;
using SpectralSquad.Engine.Presentation;
using SpectralSquad.Engine.Scene;

namespace SpectralSquad.Game.Presentation;

/// <summary>Fills a progress bar from left to right over a number of game seconds.</summary>
public sealed class loadingProgress : Component
{
    public SpriteRenderer? fill;
    public float duration = 4f;
    public float fullWidth = 400f;
    public float leftEdge;

    private float elapsed;

    /// <summary>How full the bar is, 0 to 1.</summary>
    public float Fraction => duration <= 0f ? 1f : Math.Clamp(elapsed / duration, 0f, 1f);

    protected override void Start() => Apply();

    protected override void Update()
    {
        elapsed += Time.Delta;
        Apply();
    }

    private void Apply()
    {
        if (fill is null) return;
        float w = fullWidth * Fraction;
        fill.Size = new Vector2(w, fill.Size.Y);
        var p = fill.Transform.Position;
        fill.Transform.Position = new Vector3(leftEdge + w * 0.5f, p.Y, p.Z);
    }
}
