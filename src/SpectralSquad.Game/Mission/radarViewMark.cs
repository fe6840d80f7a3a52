using SpectralSquad.Engine.Scene;

namespace SpectralSquad.Game.Mission;

/// <summary>Keeps the radar's frame on the room the camera shows, so the player sees where the view is.</summary>
public sealed class radarViewMark : Component
{
    protected override void Update()
    {
        var camera = World.MainCamera;
        if (camera is null) return;
        var p = camera.Transform.Position;
        Transform.LocalPosition = ghostRadar.MapTransform(p.X, p.Y) with { Z = 0f };
    }
}
