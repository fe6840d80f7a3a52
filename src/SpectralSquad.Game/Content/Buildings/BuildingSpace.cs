using System.Globalization;
using System.Numerics;

namespace SpectralSquad.Game.Content.Buildings;

/// <summary>The solid, trigger and hazard boxes of a parsed building, as the physics will see them.</summary>
public sealed class BuildingSpace
{
    public BuildingSpace(BuildingDefinition b)
    {
        Building = b;
        foreach (var w in b.Walls) Solids.Add((Box.At(w.Center, w.Size), "a wall", w.Source));
        foreach (var f in b.Furniture) Solids.Add((Box.At(f.Center, f.Size), $"furniture '{f.Name}'", f.Source));
        Solids.Add((Box.At(b.Altar.Center, b.Altar.Size), "the altar", b.Altar.Source));
        foreach (var d in b.Doors) Zones.Add((Box.At(d.Center, d.Size), d));
        foreach (var piece in BuildingHazards.Placed(b))
        {
            if (piece.Solid) Solids.Add((piece.Box, piece.What, piece.Source));
            if (piece.Hurts) FloorHazards.Add(piece);
        }
        // Fastest a member can walk: trained 30 % above its base, or the Potion of Speed's 1.0.
        float fastest = 1f;
        foreach (var m in b.Members) fastest = MathF.Max(fastest, m.Speed * 1.3f);
        MaxStep = fastest * 0.02f;
    }

    public BuildingDefinition Building { get; }
    public List<(Box Box, string What, SourceLine Source)> Solids { get; } = new();
    public List<(Box Box, DoorDefinition Door)> Zones { get; } = new();
    /// <summary>What hazard kinds lay on the floor that hurts a member standing on it (lava).</summary>
    public List<PlacedPiece> FloorHazards { get; } = new();

    /// <summary>The longest distance a member moves in one physics step.</summary>
    public float MaxStep { get; }

    public static Box MemberAt(Vector2 p) => Box.At(p, BuildingGrid.MemberBox);

    public static Box Cell(RoomDefinition r) => Box.At(r.Center, new Vector2(BuildingGrid.RoomSpacing));

    public static Box FloorOf(RoomDefinition r) => BuildingGeometry.Floor.Offset(r.Center);

    public RoomDefinition? RoomAt(Vector2 p) => Building.Rooms.FirstOrDefault(r => Cell(r).Contains(p));

    public string? SolidAt(Box box)
    {
        foreach (var s in Solids)
            if (s.Box.Overlaps(box)) return s.What;
        return null;
    }

    public DoorDefinition? ZoneAt(Box box)
    {
        foreach (var z in Zones) if (z.Box.Overlaps(box)) return z.Door;
        return null;
    }

    public static string RoomName(RoomDefinition r) => $"'{r.Name}' ({r.Column},{r.Row})";

    public static string DoorName(DoorDefinition d) =>
        $"{d.Name} of {RoomName(d.Room)}";

    public static string Point(Vector2 p) =>
        string.Create(CultureInfo.InvariantCulture, $"({p.X:0.###},{p.Y:0.###})");

    /// <summary>A number as messages write it: up to three decimals, no trailing zeros.</summary>
    public static string Num(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}
