using System.Numerics;
using SpectralSquad.Engine;
using SpectralSquad.Engine.Physics;
using SpectralSquad.Engine.Presentation;
using SpectralSquad.Engine.Scene;
using SpectralSquad.Game.Mission;
using SpectralSquad.Game.Scenes.MissionBuild;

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
            // The bed under the whole zone, its glowing cracks over it in near-square pieces.
            Sprite(world, o, "lava_bed", hazard.Size);
            flow.pools = LavaPools(world, o, hazard.Size);
            flow.frames = new[] { world.Sprites.Get("lava"), world.Sprites.Get("lava_2"), world.Sprites.Get("lava_3") };
            flow.glow = o.AddComponent<Light2D>();
            flow.glow.Color = LavaGlow;
            flow.glow.Radius = MathF.Max(hazard.Size.X, hazard.Size.Y) * 0.5f + 0.35f;
        }
    }

    /// <summary>The pieces that draw a lava zone's cracks: one, or a row of near-square ones along a long zone.</summary>
    private static SpriteRenderer?[] LavaPools(World world, GameObject lava, Vector2 size)
    {
        bool wide = size.X >= size.Y;
        float along = wide ? size.X : size.Y, across = wide ? size.Y : size.X;
        int count = Math.Max(1, (int)MathF.Round(along / across));
        var step = wide ? new Vector2(along / count, 0f) : new Vector2(0f, along / count);
        var piece = wide ? new Vector2(along / count, across) : new Vector2(across, along / count);
        var pools = new SpriteRenderer?[count];
        var start = lava.Transform.Position - new Vector3(step * (count - 1) * 0.5f, 0f);
        for (int i = 0; i < count; i++)
        {
            var o = world.CreateObject("LavaPool", lava);
            o.Transform.Position = start + new Vector3(step * i, 0f);
            pools[i] = Sprite(world, o, "lava", piece);
            pools[i]!.Order = 1;
        }
        return pools;
    }

    private static SpriteRenderer Sprite(World world, GameObject o, string sprite, Vector2 size)
    {
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = world.Sprites.Get(sprite);
        r.Size = size;
        return r;
    }
}
