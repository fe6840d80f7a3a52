/*
 * Builds a BuildingDefinition in memory, so tests can use a known layout without reading a
 * building file. Create makes the four rooms first, since doors and members refer to the same room
 * objects, and every position is an offset from a room's centre. The two door pairs link a with b
 * and b with c. Room d has no door and holds all the furniture, while the hazard lies in b and the
 * altar in c.
 */
using System.Numerics;
using SpectralSquad.Game.Content.Buildings;

namespace SpectralSquad.Game.Tests.Mission;

/// <summary>A small hand-made building: four rooms joined by doors in all four directions, furniture with every item,
/// the altar and a hazard zone.</summary>
internal static class FixtureBuilding
{
    /// <summary>
    /// Every definition needs a source position; with no file behind them, all share this one.
    /// </summary>
    private static readonly SourceLine At = new("fixture.building", 1);

    public static RoomDefinition Room(int c, int r) => new(c, r, "wood", BuildingGrid.RoomCenter(c, r), At);

    public static BuildingDefinition Create()
    {
        var a = Room(0, 0); var b = Room(1, 0); var c = Room(1, 1); var d = Room(0, 1);
        var doors = new List<DoorDefinition>
        {
            new("DoorRight", a.Center + new Vector2(1.15f, 0f), new Vector2(0.1f, 0.5f), a, At),
            new("DoorLeft", b.Center + new Vector2(-1.15f, 0f), new Vector2(0.1f, 0.5f), b, At),
            new("DoorUp", b.Center + new Vector2(0f, 1.15f), new Vector2(0.5f, 0.1f), b, At),
            new("DoorDown", c.Center + new Vector2(0f, -1.15f), new Vector2(0.5f, 0.1f), c, At),
        };
        var walls = new List<WallDefinition> { new(a.Center + new Vector2(-0.6f, 0.6f), new Vector2(0.6f, 0.1f), "wall_h", At) };
        var furniture = new List<FurnitureDefinition>();
        // Lays furniture on a grid in room d with steps of 0.6 across and 0.45 up. Column 2, row 0
        // lands at (-0.8 + 1.2, -0.9) = (0.4, -0.9) from the centre. Pieces measure 0.3 by 0.2, so
        // neighbours keep gaps of 0.3 and 0.25.
        void F(string name, int col, int row, params string[] items) =>
            furniture.Add(new(name, d.Center + new Vector2(-0.8f + 0.6f * col, -0.9f + 0.45f * row), new Vector2(0.3f, 0.2f), items, At));
        F("Table_Small", 0, 0);
        F("TableSmall", 1, 0, "Crucifix");
        F("Zegar", 2, 0, "Holy Bible", "Potion of Life");
        F("Komoda", 3, 0, "Poison");
        F("Szafa", 0, 1, "Potion of Speed");
        F("Lodowka", 1, 1, "Potion of Mana");
        F("Skrzynia", 2, 1, "Holy Water");
        F("Wanna", 3, 1, "Holy Grail");
        F("Biurko", 0, 2, "Skull");
        F("Kosz", 1, 2, "Crucifix");
        F("Sofa", 2, 2);
        F("Rycerz", 3, 2, "Potion of Life");
        // Members 1 and 2 share room a, while 3 and 4 start alone in b and c, so selecting them
        // can involve another room.
        var members = new List<MemberStartDefinition>
        {
            new(1, a, a.Center + new Vector2(-0.6f, 0f), 0.8f, At),
            new(2, a, a.Center + new Vector2(0.3f, -0.5f), 0.8f, At),
            new(3, b, b.Center + new Vector2(0f, -0.5f), 0.8f, At),
            new(4, c, c.Center, 0.8f, At),
        };
        return new BuildingDefinition("fixture.building", 1, "Fixture House")
        {
            Rooms = new[] { a, b, c, d },
            Walls = walls,
            Doors = doors,
            Furniture = furniture,
            Altar = new AltarDefinition(c.Center + new Vector2(0.6f, 0.6f), new Vector2(0.4f, 0.25f), At),
            Hazards = new[] { new HazardDefinition(b.Center + new Vector2(0.6f, 0.5f), new Vector2(0.4f, 0.3f), At) },
            Members = members,
            RewardMoney = 200,
            RewardExp = 100,
        };
    }
}
