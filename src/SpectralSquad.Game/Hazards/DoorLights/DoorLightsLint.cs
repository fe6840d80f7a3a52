using SpectralSquad.Game.Content.Buildings;

namespace SpectralSquad.Game.Hazards.DoorLights;

/// <summary>A door light decides between 3 and 30 s: faster flickers past a member at the door, slower keeps a
/// closed door shut for most of a mission. A lit door still counts for reachability, since it reopens.</summary>
public sealed class DoorLightsLint : IBuildingLint
{
    public const float MinInterval = 3f, MaxInterval = 30f;

    public IEnumerable<BuildingError> Check(BuildingSpace space)
    {
        foreach (var d in space.Building.Doorways)
            if (d.Near.Light is { } light && light.Interval is < MinInterval or > MaxInterval)
                yield return new(light.Source, $"door light interval {BuildingSpace.Num(light.Interval)} s is outside {BuildingSpace.Num(MinInterval)}..{BuildingSpace.Num(MaxInterval)} s");
    }
}
