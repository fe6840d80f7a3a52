using SpectralSquad.Engine.Presentation;
using SpectralSquad.Engine.Scene;

namespace SpectralSquad.Game.Mission;

/// <summary>Makes a lava zone read as a hazard at first sight: melt flows along its glowing cracks through the frames
/// and its warm light breathes, so it glows even in a dark room. A long zone's cracks are a row of near-square pieces,
/// each a frame apart, so they keep their shape instead of stretching.</summary>
public sealed class lavaFlow : Component
{
    public SpriteRenderer?[] pools = Array.Empty<SpriteRenderer?>();
    public Sprite?[] frames = Array.Empty<Sprite?>();
    public float frameSeconds = 0.22f;
    public Light2D? glow;
    public float glowIntensity = 0.75f, glowPulse = 0.2f, pulseSeconds = 1.6f;

    protected override void Update()
    {
        float t = Time.Now;
        if (frames.Length > 0)
        {
            int frame = (int)(t / frameSeconds);
            for (int i = 0; i < pools.Length; i++)
                if (pools[i] is { } pool) pool.Sprite = frames[(frame + i) % frames.Length];
        }
        if (glow is not null) glow.Intensity = glowIntensity + glowPulse * MathF.Sin(t * MathF.Tau / pulseSeconds);
    }

    protected override void OnCloned()
    {
        frames = (Sprite?[])frames.Clone();
        pools = (SpriteRenderer?[])pools.Clone();
    }
}
