using System.Numerics;

// The rats' part of the building's records: in the building's namespace, where every reader of a building finds it.
namespace SpectralSquad.Game.Content.Buildings;

/// <summary>A patrolling enemy and its circuit.</summary>
public sealed record EnemyDefinition(string Kind, float Speed, IReadOnlyList<Vector2> Waypoints, SourceLine Source);

public sealed partial record BuildingDefinition
{
    /// <summary>The patrolling enemies (rats).</summary>
    public IReadOnlyList<EnemyDefinition> Enemies { get; init; } = Array.Empty<EnemyDefinition>();
}

internal sealed partial record RawRoom
{
    /// <summary>The room's "enemy" lines.</summary>
    public List<RawEnemy> Enemies { get; } = new();
}

/// <summary>An "enemy" line, its waypoints still relative to its room's centre.</summary>
internal sealed record RawEnemy(string Kind, float Speed, IReadOnlyList<Vector2> Path, SourceLine Source);
