using System.Numerics;

namespace SpectralSquad.Game.Content.Buildings;

// What a building file says, line by line, before geometry: positions are still relative to their room's centre.
// The parser fills these; BuildingResolver turns them into world records.

/// <summary>The building-wide statements and the rooms, as read.</summary>
internal sealed class RawBuilding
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
    public float GhostInterval { get; set; } = BuildingParser.DefaultGhostInterval;
    public int FirstGhost { get; set; }
    public SourceLine? GhostsLine { get; set; }
    public List<GhostDefinition> Ghosts { get; } = new();
    public List<RawRoom> Rooms { get; } = new();
}

/// <summary>A room block and the lines indented under it.</summary>
internal sealed record RawRoom(string Name, int Column, int Row, string Floor, SourceLine Source)
{
    public List<RawDoor> Doors { get; } = new();
    public List<RawLight> Lights { get; } = new();
    public List<RawFurniture> Furniture { get; } = new();
    public List<RawBox> Altars { get; } = new();
    public List<RawBox> Lava { get; } = new();
    public List<RawBox> Walls { get; } = new();
    public List<RawMember> Members { get; } = new();
    public List<RawEnemy> Enemies { get; } = new();
}

internal sealed record RawDoor(RawRoom Room, DoorDirection Direction, float Offset, float? Light, SourceLine Source);

/// <summary>A light given on its own line for the door on one side of the room (declared from either room).</summary>
internal sealed record RawLight(RawRoom Room, DoorDirection Direction, float Interval, SourceLine Source);

internal sealed record RawFurniture(string Name, Vector2 At, Vector2 Size, IReadOnlyList<string> Items, SourceLine Source);

/// <summary>An altar, lava or extra wall box.</summary>
internal sealed record RawBox(Vector2 At, Vector2 Size, SourceLine Source);

internal sealed record RawMember(int Member, Vector2 At, float Speed, SourceLine Source);

internal sealed record RawEnemy(string Kind, float Speed, IReadOnlyList<Vector2> Path, SourceLine Source);
