using System.Numerics;

// The door lights' part of the building's records: in the building's namespace, where every reader of a building
// finds it.
namespace SpectralSquad.Game.Content.Buildings;

/// <summary>A door light on one side: where it hangs, and the door's decision interval.</summary>
public sealed record DoorLightDefinition(float Interval, Vector2 Position, SourceLine Source);

public sealed partial record DoorDefinition
{
    /// <summary>The side's door light, if the door has one.</summary>
    public DoorLightDefinition? Light { get; init; }
}

/// <remarks>A lit door makes one decision for both sides, so the light seen from either room agrees and the door is
/// open both ways or neither.</remarks>
public sealed partial record DoorwayDefinition
{
    /// <summary>Seconds between decisions, or null for a door that is always open.</summary>
    public float? LightInterval => Near.Light?.Interval;
}

internal sealed partial record RawDoor
{
    /// <summary>The door line's "light S", if given.</summary>
    public float? Light { get; set; }
}

internal sealed partial record RawRoom
{
    /// <summary>The room's "light" lines.</summary>
    public List<RawLight> Lights { get; } = new();
}

/// <summary>A light given on its own line for the door on one side of the room (declared from either room).</summary>
internal sealed record RawLight(RawRoom Room, DoorDirection Direction, float Interval, SourceLine Source);
