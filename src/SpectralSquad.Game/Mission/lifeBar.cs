using System.Numerics;
using SpectralSquad.Engine.Presentation;
using SpectralSquad.Engine.Scene;

namespace SpectralSquad.Game.Mission;

/// <summary>A member's life as a bar across the foot of its portrait, so it can be read at a glance: the whole bar is
/// the 0.3 between full life and death. It turns amber, then red and blinking, and the portrait's well glows red
/// as the member nears death. Presentation only: it reads life, it never changes it.</summary>
public sealed class lifeBar : Component
{
    public const float FullLife = 10f, DeathLife = 9.7f;
    private static readonly Color4 Healthy = new(0.36f, 0.80f, 0.42f, 1f);
    private static readonly Color4 Hurt = new(0.98f, 0.72f, 0.22f, 1f);
    private static readonly Color4 Dying = new(0.95f, 0.22f, 0.18f, 1f);
    private static readonly Color4 WellColor = new(0f, 0f, 0f, 0.35f);

    public playerStatus? status;
    public GameObject? portrait;
    public SpriteRenderer? track, fill, well;
    public float width = 56f, height = 6f, below = 24f;
    public float blinkSeconds = 0.5f;

    /// <summary>How much of the bar is full: 1 at full life, 0 at the death threshold and for the dead.</summary>
    public static float Share(float life, bool alive) =>
        alive ? Math.Clamp((life - DeathLife) / (FullLife - DeathLife), 0f, 1f) : 0f;

    protected override void Update()
    {
        if (status is null || portrait is null || track is null || fill is null) return;
        bool alive = status.playerIsLife;
        track.Enabled = fill.Enabled = alive;
        float share = Share(status.playerLife, alive);
        bool danger = alive && share < 1f / 3f;
        float blink = MathF.Abs(MathF.Sin(Time.Now * MathF.PI / blinkSeconds));
        if (well is not null)
            well.Color = danger ? new Color4(0.65f, 0.05f, 0.05f, 0.35f + 0.35f * blink) : WellColor;
        if (!alive) return;

        var p = portrait.Transform.Position;
        float y = p.Y + below;
        track.Transform.Position = new Vector3(p.X, y, 0f);
        track.Size = new Vector2(width + 4f, height + 4f);
        fill.Transform.Position = new Vector3(p.X - width * 0.5f + width * share * 0.5f, y, 0f);
        fill.Size = new Vector2(width * share, height);
        var c = share > 2f / 3f ? Healthy : share > 1f / 3f ? Hurt : Dying;
        fill.Color = danger ? new Color4(c.R, c.G, c.B, 0.45f + 0.55f * blink) : c;
    }
}
