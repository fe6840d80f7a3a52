using System.Numerics;

namespace SpectralSquad.Game.Content.Buildings;

// What a building file says, line by line, before geometry: positions are still relative to their room's centre.
// The parser fills these; BuildingResolver turns them into world records. Each hazard kind adds the lines it reads
// to these records in its own folder (Hazards/…), so they are partial.

/// <summary>The building-wide statements and the rooms, as read.</summary>
internal sealed partial class RawBuilding
{
    public RawBuilding(string file, int mission) { File = file; Mission = mission; }

    public string File { get; }
    public int Mission { get; }
    public string? Title { get; set; }
    public int? RewardMoney { get; set; }
    public int? RewardExp { get; set; }
    /// <summary>Whether the reward lines were present at all (a bad value was already reported).</summary>
    public bool RewardMoneySeen { get; set; }
    public bool RewardExpSeen { get; set; }
    public List<RawRoom> Rooms { get; } = new();
}

/// <summary>A room block and the lines indented under it.</summary>
internal sealed partial record RawRoom(string Name, int Column, int Row, string Floor, SourceLine Source)
{
    public List<RawDoor> Doors { get; } = new();
    public List<RawFurniture> Furniture { get; } = new();
    public List<RawBox> Altars { get; } = new();
    public List<RawBox> Walls { get; } = new();
    public List<RawMember> Members { get; } = new();
}

internal sealed partial record RawDoor(RawRoom Room, DoorDirection Direction, float Offset, SourceLine Source);

internal sealed record RawFurniture(string Name, Vector2 At, Vector2 Size, IReadOnlyList<string> Items, SourceLine Source);

/// <summary>A box placed in a room: an altar, an extra wall, or a hazard kind's (lava).</summary>
internal sealed record RawBox(Vector2 At, Vector2 Size, SourceLine Source);

internal sealed record RawMember(int Member, Vector2 At, float Speed, SourceLine Source);
