using SpectralSquad.Game.Content.Buildings;
using SpectralSquad.Game.Hazards.DoorLights;
using SpectralSquad.Game.Hazards.Ghosts;
using SpectralSquad.Game.Hazards.Lava;
using SpectralSquad.Game.Hazards.Rats;
using SpectralSquad.Game.Scenes.MissionBuild;

namespace SpectralSquad.Game.Hazards;

/// <summary>
/// The table of hazard kinds. The building parser, resolver and content check and the mission's builders go through
/// it, in this order (the order the kinds are built into a mission and their rules report); adding a kind is one
/// folder under Hazards/ and one row here.
/// </summary>
public static class HazardKinds
{
    public static IReadOnlyList<HazardKind> All { get; } = Array.AsReadOnly(new HazardKind[]
    {
        new LavaKind(),
        new RatKind(),
        new DoorLightKind(),
        new GhostKind(),
    });

    /// <summary>The kind whose building-wide statement starts with <paramref name="key"/>, if any.</summary>
    internal static HazardKind? OfBuildingStatement(string key) => All.FirstOrDefault(k => k.BuildingStatements.Contains(key));

    /// <summary>The kind whose room statement starts with <paramref name="key"/>, if any.</summary>
    internal static HazardKind? OfRoomStatement(string key) => All.FirstOrDefault(k => k.RoomStatements.Contains(key));

    public static IEnumerable<string> RoomStatements => All.SelectMany(k => k.RoomStatements);

    public static IEnumerable<string> DoorWords => All.SelectMany(k => k.DoorWords);

    public static IEnumerable<IBuildingLint> Lints => All.SelectMany(k => k.Lints);

    public static IEnumerable<IBuildingLint> Limits => All.SelectMany(k => k.Limits);

    /// <summary>The kind a scene object shows, by its name and tag as a player's view reads them, or null.</summary>
    public static HazardKind? Recognise(string objectName, string? tag)
    {
        // Asked for every object on screen each frame the view is read, so no closure.
        for (int i = 0; i < All.Count; i++)
            if (All[i].Sight.Shows(objectName, tag)) return All[i];
        return null;
    }

    internal static IEnumerable<PlacedPiece> Placed(BuildingDefinition building) => All.SelectMany(k => k.Placed(building));

    internal static bool DressesDoor(DoorDefinition door) => All.Any(k => k.DressesDoor(door));

    internal static void BuildFloor(MissionContext mission)
    {
        foreach (var kind in All) kind.BuildFloor(mission);
    }

    internal static void Build(MissionContext mission)
    {
        foreach (var kind in All) kind.Build(mission);
    }
}
