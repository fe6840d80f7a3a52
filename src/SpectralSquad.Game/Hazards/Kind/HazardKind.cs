using SpectralSquad.Game.Scenes.MissionBuild;

namespace SpectralSquad.Game.Hazards.Kind;

/// <summary>
/// One kind of thing that haunts a building (lava, rats, lit doors, ghosts): the statements it adds to a building
/// file, how it turns them into the building's records, the rules those must pass, how it is built into a mission
/// and how a player tells it on screen. A new kind is a new folder and a row in the table of kinds (HazardKinds.All).
/// </summary>
public abstract class HazardKind : MissionHazardKind
{
    /// <summary>How a player recognises it in the room on screen.</summary>
    public abstract HazardSight Sight { get; }
}
