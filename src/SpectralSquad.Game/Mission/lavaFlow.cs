using SpectralSquad.Engine.Presentation;
using SpectralSquad.Engine.Scene;

namespace SpectralSquad.Game.Mission;

/// <summary>Makes a lava zone read as a hazard at first sight: its picture bubbles through its frames and its warm
/// light breathes, so it glows even in a dark room.</summary>
public sealed class lavaFlow : Component
{
    public SpriteRenderer? pool;
    public Sprite?[] frames = Array.Empty<Sprite?>();
    public float frameSeconds = 0.22f;
    public Light2D? glow;
    public float glowIntensity = 0.55f, glowPulse = 0.2f, pulseSeconds = 1.6f;

    protected override void Update()
    {
        float t = Time.Now;
        if (pool is not null && frames.Length > 0) pool.Sprite = frames[(int)(t / frameSeconds) % frames.Length];
        if (glow is not null) glow.Intensity = glowIntensity + glowPulse * MathF.Sin(t * MathF.Tau / pulseSeconds);
    }

    protected override void OnCloned() => frames = (Sprite?[])frames.Clone();
}
