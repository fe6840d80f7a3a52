using System.Numerics;

// The lava's part of the building's records: in the building's namespace, where every reader of a building finds it.
namespace SpectralSquad.Game.Content.Buildings;

/// <summary>A hazard zone tagged "Lava".</summary>
public sealed record HazardDefinition(Vector2 Center, Vector2 Size, SourceLine Source);

public sealed partial record BuildingDefinition
{
    /// <summary>The lava zones.</summary>
    public IReadOnlyList<HazardDefinition> Hazards { get; init; } = Array.Empty<HazardDefinition>();
}

internal sealed partial record RawRoom
{
    /// <summary>The room's "lava" lines.</summary>
    public List<RawBox> Lava { get; } = new();
}
