using SpectralSquad.Game.Content.Buildings;

namespace SpectralSquad.Game.Scenes.MissionBuild;

/// <summary>A hazard kind as the mission's builders see it: what it reads from a building file, and how it is built
/// into a mission. The builders ask every kind in <see cref="MissionHazards.Kinds"/> and know none of them.</summary>
public abstract class MissionHazardKind : BuildingHazardKind
{
    /// <summary>Builds what lies on the floor, with the building's floor and doors and before its furniture.</summary>
    internal virtual void BuildFloor(MissionContext mission) { }

    /// <summary>Builds what haunts the finished building.</summary>
    internal virtual void Build(MissionContext mission) { }
}
