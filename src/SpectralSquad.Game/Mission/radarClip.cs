using SpectralSquad.Engine.Presentation;
using SpectralSquad.Engine.Scene;

namespace SpectralSquad.Game.Mission;

/// <summary>Shows a radar dot only while it lies on the panel: a ghost heading out of the building after the
/// exorcism keeps its dot's position, but the dot does not wander over the rest of the interface.</summary>
public sealed class radarClip : Component
{
    public SpriteRenderer? dot;
    public float minX, maxX, minY, maxY;

    protected override void Update()
    {
        if (dot is null) return;
        var p = Transform.LocalPosition;
        dot.Enabled = p.X >= minX && p.X <= maxX && p.Y >= minY && p.Y <= maxY;
    }
}
