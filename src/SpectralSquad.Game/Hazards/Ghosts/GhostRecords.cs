// The ghosts' part of the building's records: in the building's namespace, where every reader of a building finds it.
namespace SpectralSquad.Game.Content.Buildings;

/// <summary>One ghost template: kind 1, 2 or 3 and speed.</summary>
public sealed record GhostDefinition(int Kind, float Speed, SourceLine Source);

/// <summary>The ghost schedule: release interval, first index, the three templates.</summary>
public sealed record GhostScheduleDefinition(float Interval, int FirstGhost, IReadOnlyList<GhostDefinition> Ghosts)
{
    /// <summary>The spawner's release interval where the file gives none.</summary>
    public const float DefaultInterval = 60f;

    /// <summary>The "ghosts" line, when the file has one.</summary>
    public SourceLine? Source { get; init; }

    /// <summary>The spawner's defaults with no templates.</summary>
    public static GhostScheduleDefinition None { get; } = new(DefaultInterval, 0, Array.Empty<GhostDefinition>());
}

public sealed partial record BuildingDefinition
{
    public GhostScheduleDefinition Ghosts { get; init; } = GhostScheduleDefinition.None;
}

internal sealed partial class RawBuilding
{
    public float GhostInterval { get; set; } = GhostScheduleDefinition.DefaultInterval;
    public int FirstGhost { get; set; }
    public SourceLine? GhostsLine { get; set; }
    public List<GhostDefinition> Ghosts { get; } = new();
}
