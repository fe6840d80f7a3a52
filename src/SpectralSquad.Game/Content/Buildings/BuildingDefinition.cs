using System.Numerics;

namespace SpectralSquad.Game.Content.Buildings;

// Plain records a building file parses into: no textures, no scene objects. Positions are world units,
// already resolved from the file's room-relative notation, so the scene builder only places boxes. What haunts a
// building (lava, rats, door lights, ghosts) each hazard kind adds to these records in its own folder (Hazards/…),
// so the records it extends are partial.

/// <summary>Where a definition came from, for error messages.</summary>
public readonly record struct SourceLine(string File, int Line)
{
    public override string ToString() => $"{File}:{Line}";
}

/// <summary>One room on the 4×4 grid (column 0..3 from the left, row 0..3 from the bottom).</summary>
public sealed record RoomDefinition(int Column, int Row, string Floor, Vector2 Center, SourceLine Source)
{
    /// <summary>The designer's name for the room ("kitchen"), used in messages.</summary>
    public string Name { get; init; } = "";
}

/// <summary>A solid wall box.</summary>
public sealed record WallDefinition(Vector2 Center, Vector2 Size, string Sprite, SourceLine Source);

/// <summary>A door zone named "DoorLeft", "DoorRight", "DoorUp" or "DoorDown".</summary>
public sealed partial record DoorDefinition(string Name, Vector2 Center, Vector2 Size, RoomDefinition Room, SourceLine Source)
{
    /// <summary>The room the pass leads to.</summary>
    public RoomDefinition? Target { get; init; }

    /// <summary>The solid door leaf between this zone and the other side's (also listed among the walls), so
    /// a closed door blocks the gap.</summary>
    public WallDefinition? Leaf { get; init; }

    /// <summary>The gap in this side's room wall, world units: where this side's leaf picture is drawn.</summary>
    public Vector2 GapCenter { get; init; }
    public Vector2 GapSize { get; init; }
}

/// <summary>One physical door: its two sides.</summary>
public sealed partial record DoorwayDefinition(DoorDefinition Near, DoorDefinition Far, SourceLine Source);

/// <summary>A piece of furniture by its game name (e.g. "Zegar"), with the items inside in order (first is found first).</summary>
public sealed record FurnitureDefinition(string Name, Vector2 Center, Vector2 Size, IReadOnlyList<string> Items, SourceLine Source);

/// <summary>The altar "Altair".</summary>
public sealed record AltarDefinition(Vector2 Center, Vector2 Size, SourceLine Source);

/// <summary>A team member's start: its room (camera position) and spot, and its base walking speed.</summary>
public sealed record MemberStartDefinition(int Member, RoomDefinition Room, Vector2 Position, float Speed, SourceLine Source);

/// <summary>A whole mission building. Lists and optional parts default to empty, so a new field touches only
/// the code that uses it.</summary>
public sealed partial record BuildingDefinition(string SourceFile, int Mission, string Title)
{
    public IReadOnlyList<RoomDefinition> Rooms { get; init; } = Array.Empty<RoomDefinition>();
    public IReadOnlyList<WallDefinition> Walls { get; init; } = Array.Empty<WallDefinition>();
    public IReadOnlyList<DoorDefinition> Doors { get; init; } = Array.Empty<DoorDefinition>();
    /// <summary>The doors as pairs of sides, in the order they were declared.</summary>
    public IReadOnlyList<DoorwayDefinition> Doorways { get; init; } = Array.Empty<DoorwayDefinition>();
    public IReadOnlyList<FurnitureDefinition> Furniture { get; init; } = Array.Empty<FurnitureDefinition>();
    public required AltarDefinition Altar { get; init; }
    public IReadOnlyList<MemberStartDefinition> Members { get; init; } = Array.Empty<MemberStartDefinition>();
    public int RewardMoney { get; init; }
    public int RewardExp { get; init; }
}
