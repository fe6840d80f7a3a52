using System.Numerics;
using SpectralSquad.Engine;
using SpectralSquad.Engine.Physics;
using SpectralSquad.Engine.Presentation;
using SpectralSquad.Engine.Scene;
using SpectralSquad.Game.Mission;
using SpectralSquad.Game.Scenes.Mission;

namespace SpectralSquad.Game.Hazards.Lava;

/// <summary>Lays the lava zones: trigger boxes tagged "Lava" on the floor, drawn bubbling and glowing.</summary>
internal static class LavaBuilder
{
    // Zones lying on the floor: in front of the floor tiles and door zones, behind everything standing.
    private const float HazardDepth = 98f;
    private static readonly Color4 LavaGlow = new(1f, 0.45f, 0.12f, 1f);

    public static void Build(MissionContext mission)
    {
        var world = mission.World;
        foreach (var hazard in mission.Building.Hazards)
        {
            var o = world.CreateObject("Lava");
            o.Tag = "Lava";
            o.Transform.Position = new Vector3(hazard.Center, HazardDepth);
            var box = o.AddComponent<BoxCollider>();
            box.Size = hazard.Size;
            box.IsTrigger = true;
            var flow = o.AddComponent<lavaFlow>();
            flow.pool = Sprite(world, o, "lava", hazard.Size);
            flow.frames = new[] { world.Sprites.Get("lava"), world.Sprites.Get("lava_2"), world.Sprites.Get("lava_3") };
            flow.glow = o.AddComponent<Light2D>();
            flow.glow.Color = LavaGlow;
            flow.glow.Radius = MathF.Max(hazard.Size.X, hazard.Size.Y) * 0.5f + 0.35f;
        }
    }

    private static SpriteRenderer Sprite(World world, GameObject o, string sprite, Vector2 size)
    {
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = world.Sprites.Get(sprite);
        r.Size = size;
        return r;
    }
}
