using System.Runtime.CompilerServices;
using SpectralSquad.Game.Content.Buildings;
using SpectralSquad.Game.Hazards.DoorLights;
using SpectralSquad.Game.Hazards.Ghosts;
using SpectralSquad.Game.Hazards.Kind;
using SpectralSquad.Game.Hazards.Lava;
using SpectralSquad.Game.Hazards.Rats;
using SpectralSquad.Game.Scenes.MissionBuild;

namespace SpectralSquad.Game.Hazards;

/// <summary>
/// The table of hazard kinds. It is handed to the building parser, resolver and content check and to the mission's
/// builders, which go through it in this order (the order the kinds are built into a mission and their rules
/// report); adding a kind is one folder under Hazards/ and one row here.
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

    /// <summary>Hands the table to the building files' reader and the mission's builders as the game assembly
    /// loads: before anything reads a building, whichever program (window, proof, tests) is running.</summary>
#pragma warning disable CA2255 // the table is the game's own; every program that reads a building needs it in place
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void HandOut()
    {
        BuildingHazards.Use(All);
        MissionHazards.Use(All);
    }

    /// <summary>The kind a scene object shows, by its name and tag as a player's view reads them, or null.</summary>
    public static HazardKind? Recognise(string objectName, string? tag)
    {
        // Asked for every object on screen each frame the view is read, so no closure.
        for (int i = 0; i < All.Count; i++)
            if (All[i].Sight.Shows(objectName, tag)) return All[i];
        return null;
    }
}
