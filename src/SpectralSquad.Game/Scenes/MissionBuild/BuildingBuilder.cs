using System.Numerics;
using SpectralSquad.Engine;
using SpectralSquad.Engine.Physics;
using SpectralSquad.Engine.Presentation;
using SpectralSquad.Engine.Scene;
using SpectralSquad.Game.Content.Buildings;
using SpectralSquad.Game.Mission;

namespace SpectralSquad.Game.Scenes.MissionBuild;

/// <summary>Places a building's rooms, walls, doors, furniture with the items inside and the altar; what hazard kinds
/// lay on the floor (lava) is laid in between, by the kinds.</summary>
internal static class BuildingBuilder
{
    // Depths: floors at the back, then zones lying on the floor; standing things sort by their foot line.
    // (Hazard zones lying on the floor go in between, at 98.)
    private const float FloorDepth = 100f, DoorDepth = 99f;
    // Not white (white marks a delivered request), but bright enough to make out the item.
    public static readonly Color4 OpenRequest = new(0.5f, 0.5f, 0.62f, 1f);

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
        // A door a hazard kind dresses (a lit door) shows each side's own leaf picture, not the shared leaf's.
        var dressedLeaves = new HashSet<WallDefinition>(ReferenceEqualityComparer.Instance);
        foreach (var door in building.Doors)
            if (door.Leaf is not null && BuildingHazards.DressesDoor(door)) dressedLeaves.Add(door.Leaf);
        foreach (var wall in building.Walls)
        {
            var o = world.CreateObject("Wall");
            o.Transform.Position = new Vector3(wall.Center, wall.Center.Y);
            Box(o, wall.Size, trigger: false);
            if (dressedLeaves.Contains(wall)) continue;
            string sprite = string.IsNullOrEmpty(wall.Sprite) ? (wall.Size.X >= wall.Size.Y ? "wall_h" : "wall_v") : wall.Sprite;
            Sprite(world, o, sprite, wall.Size);
        }
        foreach (var door in building.Doors)
        {
            var o = world.CreateObject(door.Name);
            o.Transform.Position = new Vector3(door.Center, DoorDepth);
            mission.DoorZones[door] = Box(o, door.Size, trigger: true);
            if (BuildingHazards.DressesDoor(door)) continue;
            bool sideways = door.Name is "DoorLeft" or "DoorRight";
            Sprite(world, o, sideways ? "door_v" : "door_h", door.Size);
        }
        // What hazard kinds lay on the floor lies under the furniture.
        MissionHazards.BuildFloor(mission);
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
