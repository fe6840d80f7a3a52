using System.Numerics;
using SpectralSquad.Engine.Presentation;
using SpectralSquad.Engine.Scene;
using SpectralSquad.Game.Mission;

namespace SpectralSquad.Game.Mission;

/// <summary>How a ghost looks from frame to frame: it floats in its kind's rhythm, frosts over while frozen and
/// thins into light while it leaves after the exorcism, and fades where its picture passes beyond the building's
/// rooms, so it never floats in the night beside them as if in a room. Looks only; the ghost's rules are in
/// <see cref="ghostControl"/>.</summary>
public sealed class ghostLook : Component
{
    public static readonly Color4 Roaming = new(1f, 1f, 1f, 0.92f);
    public static readonly Color4 Frozen = new(0.62f, 0.84f, 1f, 0.95f);
    public static readonly Color4 RoamingGlow = new(0.44f, 0.88f, 0.82f, 1f);
    public static readonly Color4 FrozenGlow = new(0.7f, 0.86f, 1f, 1f);
    private const float LeaveFadeSeconds = 2.5f;

    public ghostControl? ghost;
    public SpriteRenderer? body;
    public GameObject? frost;
    public GameObject? leaving;
    public Light2D? glow;
    public float floatHeight;

    /// <summary>The building's rooms, each as its corners in world units.</summary>
    public (Vector2 Min, Vector2 Max)[] rooms = Array.Empty<(Vector2, Vector2)>();

    private float _leftAt = -1f;
    private float _glowIntensity = -1f;

    protected override void Update()
    {
        if (ghost is null || body is null) return;
        bool gone = ghost.IsLeaving;
        bool frozen = !gone && ghost.freezeGhost > 0f;
        if (gone && _leftAt < 0f) _leftAt = Time.Now;
        frost?.SetActive(frozen);
        leaving?.SetActive(gone);

        if (gone)
        {
            float a = 1f - Math.Clamp((Time.Now - _leftAt) / LeaveFadeSeconds, 0f, 1f) * 0.65f;
            body.Color = new Color4(1f, 0.96f, 0.82f, 0.92f * a);
        }
        else body.Color = frozen ? Frozen : Roaming;
        if (glow is not null) glow.Color = frozen ? FrozenGlow : RoamingGlow;

        float lift = frozen ? 0f : Bob(ghost.currentGhost, Time.Now + GameObject.Id * 0.37f);
        // The picture sorts by the hem like every figure; a kind 1 ghost's own depth stays at 0, so without this
        // it would hide behind the furniture of every bottom room and cover the front walls of the top ones.
        var at = ghost.Transform.Position;
        body.Transform.LocalPosition = new Vector3(0f, floatHeight + lift, at.Y - at.Z);
        FadeOutsideRooms();
    }

    /// <summary>Share of a picture's rectangle that lies in the rooms: 1 wholly inside, 0 wholly outside.</summary>
    public static float ShareInRooms(Vector2 center, Vector2 size, (Vector2 Min, Vector2 Max)[] rooms)
    {
        float area = size.X * size.Y;
        if (area <= 0f) return 1f;
        var lo = center - size * 0.5f;
        var hi = center + size * 0.5f;
        float inside = 0f;
        // The rooms tile the building without overlapping, so their overlaps add up.
        foreach (var (min, max) in rooms)
        {
            float w = MathF.Min(hi.X, max.X) - MathF.Max(lo.X, min.X);
            float h = MathF.Min(hi.Y, max.Y) - MathF.Max(lo.Y, min.Y);
            if (w > 0f && h > 0f) inside += w * h;
        }
        return Math.Clamp(inside / area, 0f, 1f);
    }

    private void FadeOutsideRooms()
    {
        if (body is null || rooms.Length == 0) return;
        var p = body.Transform.Position;
        float share = ShareInRooms(new Vector2(p.X, p.Y), body.Size, rooms);
        // Squared: the picture thins quickly once most of it is out in the dark. Wholly inside, it is left as it is.
        float fade = share >= 0.999f ? 1f : share * share;
        if (fade < 1f) body.Color = body.Color with { A = body.Color.A * fade };
        if (glow is not null)
        {
            if (_glowIntensity < 0f) _glowIntensity = glow.Intensity;
            glow.Intensity = _glowIntensity * fade;
        }
        FadeOverlay(frost, fade);
        FadeOverlay(leaving, fade);
    }

    private static void FadeOverlay(GameObject? overlay, float fade)
    {
        if (overlay?.GetComponent<SpriteRenderer>() is { } r) r.Color = r.Color with { A = fade };
    }

    // Kind 1 hops like a ball, kind 2 sways in long slow waves, kind 3 trembles on its chain.
    private static float Bob(int kind, float t) => kind switch
    {
        1 => 0.06f * MathF.Abs(MathF.Sin(t * 3.2f)),
        2 => 0.05f * MathF.Sin(t * 1.6f),
        _ => 0.015f * MathF.Sin(t * 9f),
    };
}
