using SpectralSquad.Game.Content.Buildings;

namespace SpectralSquad.Game.Content.Checks;

/// <summary>Every mission's building file, parsed and run through every building lint, and any other file in the
/// buildings folder, which the game would never play.</summary>
public sealed class BuildingsCheck : IContentFamilyCheck
{
    public string Family => "buildings";

    public bool NeededToStart => false;

    public IEnumerable<string> Problems(GameContent content)
    {
        // Mission 1 is open from the start; without its building a new game could never be played.
        if (!content.HasBuilding(1))
            yield return $"{content.DisplayName(content.BuildingPath(1))}:0: mission 1 has no building file";
        foreach (var stray in StrayFiles(content))
            yield return $"{content.DisplayName(stray)}:0: not a mission's building: the game plays only "
                + $"{Missions.BuildingFileName(1)} to {Missions.BuildingFileName(Missions.Count)}, so it would never be played";
        for (int mission = 1; mission <= Missions.Count; mission++)
        {
            if (!content.HasBuilding(mission)) continue;
            foreach (var e in BuildingLoader.Load(content, mission).Errors) yield return e.ToString();
        }
    }

    /// <summary>Files of the buildings folder that are none of the missions' building files.</summary>
    private static IEnumerable<string> StrayFiles(GameContent content)
    {
        var folder = Path.Combine(content.Root, Missions.BuildingFolder);
        if (!Directory.Exists(folder)) return Array.Empty<string>();
        return Directory.GetFiles(folder, "*", SearchOption.AllDirectories)
            .Where(f => Path.GetDirectoryName(f) != folder.TrimEnd(Path.DirectorySeparatorChar) || Missions.OfBuildingFile(Path.GetFileName(f)) == 0)
            .Order(StringComparer.Ordinal);
    }
}
