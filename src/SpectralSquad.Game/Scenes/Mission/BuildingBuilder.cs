using System.Numerics;
using SpectralSquad.Engine;
using SpectralSquad.Engine.Physics;
using SpectralSquad.Engine.Presentation;
using SpectralSquad.Engine.Scene;
using SpectralSquad.Game.Content.Buildings;
using SpectralSquad.Game.Mission;

namespace SpectralSquad.Game.Scenes.Mission;

/// <summary>Places a building's rooms, walls, doors, furniture with the items inside, the altar and the hazards.</summary>
internal static class BuildingBuilder
{
    // Depths: floors at the back, then zones lying on the floor; standing things sort by their foot line.
    private const float FloorDepth = 100f, DoorDepth = 99f, HazardDepth = 98f;
    // Not white (white marks a delivered request), but bright enough to make out the item.
    public static readonly Color4 OpenRequest = new(0.5f, 0.5f, 0.62f, 1f);
    private static readonly Color4 LavaGlow = new(1f, 0.45f, 0.12f, 1f);

    public static void Build(MissionContext mission)
    {
        var world = mission.World;
        var building = mission.Building;
        var altar = mission.Altar;
        foreach (var room in building.Rooms)
        {
            var floor = world.CreateObject("Floor");
            floor.Transform.Position = new Vector3(room.Center, FloorDepth);
            // Floor pictures are tiles: one stretched over the room drew its seams as blocks of light.
            const int tiles = 3;
            float tile = BuildingGrid.RoomSpacing / tiles;
            for (int y = 0; y < tiles; y++)
            for (int x = 0; x < tiles; x++)
            {
                var t = world.CreateObject("FloorTile", floor);
                t.Transform.Position = new Vector3(room.Center + new Vector2(tile * (x - 1), tile * (y - 1)), FloorDepth);
                Sprite(world, t, room.Floor, new Vector2(tile, tile));
            }
        }
        // A lit door shows each side's own leaf picture (placed with its light), not the shared leaf's.
        var litLeaves = new HashSet<WallDefinition>(ReferenceEqualityComparer.Instance);
        foreach (var door in building.Doors)
            if (door.Light is not null && door.Leaf is not null) litLeaves.Add(door.Leaf);
        foreach (var wall in building.Walls)
        {
            var o = world.CreateObject("Wall");
            o.Transform.Position = new Vector3(wall.Center, wall.Center.Y);
            Box(o, wall.Size, trigger: false);
            if (litLeaves.Contains(wall)) continue;
            string sprite = string.IsNullOrEmpty(wall.Sprite) ? (wall.Size.X >= wall.Size.Y ? "wall_h" : "wall_v") : wall.Sprite;
            Sprite(world, o, sprite, wall.Size);
        }
        foreach (var door in building.Doors)
        {
            var o = world.CreateObject(door.Name);
            o.Transform.Position = new Vector3(door.Center, DoorDepth);
            mission.DoorZones[door] = Box(o, door.Size, trigger: true);
            if (door.Light is not null) continue;
            bool sideways = door.Name is "DoorLeft" or "DoorRight";
            Sprite(world, o, sideways ? "door_v" : "door_h", door.Size);
        }
        foreach (var hazard in building.Hazards)
        {
            var o = world.CreateObject("Lava");
            o.Tag = "Lava";
            o.Transform.Position = new Vector3(hazard.Center, HazardDepth);
            Box(o, hazard.Size, trigger: true);
            var flow = o.AddComponent<lavaFlow>();
            // The bed under the whole zone, its glowing cracks over it in near-square pieces.
            Sprite(world, o, "lava_bed", hazard.Size);
            flow.pools = LavaPools(world, o, hazard.Size);
            flow.frames = new[] { world.Sprites.Get("lava"), world.Sprites.Get("lava_2"), world.Sprites.Get("lava_3") };
            flow.glow = o.AddComponent<Light2D>();
            flow.glow.Color = LavaGlow;
            flow.glow.Radius = MathF.Max(hazard.Size.X, hazard.Size.Y) * 0.5f + 0.35f;
        }
        foreach (var furniture in building.Furniture)
        {
            var o = world.CreateObject(furniture.Name);
            // No picture child: the search takes the furniture's first child as its find.
            Standing(world, o, "furn_" + furniture.Name, furniture.Center, furniture.Size);
            foreach (var item in furniture.Items) world.CreateObject(item, o);
        }

        var a = building.Altar;
        var altarObj = world.CreateObject("Altair");
        float altarDepth = a.Center.Y - a.Size.Y * 0.5f;
        Standing(world, altarObj, "altar", a.Center, a.Size);
        // Candle light on the altar, so its requests can be read in the dark chapel.
        var candles = altarObj.AddComponent<Light2D>();
        candles.Color = new Color4(1f, 0.82f, 0.5f, 1f);
        candles.Radius = 0.75f;
        candles.Intensity = 0.75f;
        altar.altairItem1Sprite = Request(world, 1, a, -0.27f, altarDepth);
        altar.altairItem2Sprite = Request(world, 2, a, 0f, altarDepth);
        altar.altairItem3Sprite = Request(world, 3, a, 0.27f, altarDepth);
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

    private static SpriteRenderer Request(World world, int k, AltarDefinition a, float dx, float depth)
    {
        var o = world.CreateObject("AltairItem" + k.ToString(System.Globalization.CultureInfo.InvariantCulture));
        o.Transform.Position = new Vector3(a.Center.X + dx, a.Center.Y + a.Size.Y * 0.5f + 0.2f, depth - 0.01f);
        var r = o.AddComponent<SpriteRenderer>();
        r.Size = new Vector2(0.24f, 0.24f);
        r.Color = OpenRequest;
        r.Order = 2;
        return r;
    }

    /// <summary>A standing piece: its box is the footprint, its picture keeps its own proportions and stands on the
    /// footprint's front edge, and it sorts by that edge so members in front of it are drawn over it.</summary>
    private static void Standing(World world, GameObject o, string sprite, Vector2 center, Vector2 footprint)
    {
        var picture = world.Sprites.Get(sprite);
        float width = footprint.X * 1.15f;
        float height = picture.Width > 0 && picture.Height > 0 ? width * picture.Height / picture.Width : footprint.Y * 1.15f;
        float lift = MathF.Max(0f, (height - footprint.Y) * 0.5f);
        o.Transform.Position = new Vector3(center.X, center.Y + lift, center.Y - footprint.Y * 0.5f);
        var box = o.AddComponent<BoxCollider>();
        box.Size = footprint;
        box.Offset = new Vector2(0f, -lift);
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = picture;
        r.Size = new Vector2(width, height);
    }

    private static BoxCollider Box(GameObject o, Vector2 size, bool trigger)
    {
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    private static SpriteRenderer Sprite(World world, GameObject o, string sprite, Vector2 size)
    {
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = world.Sprites.Get(sprite);
        r.Size = size;
        return r;
    }
}
