using SpectralSquad.Game.Content.Buildings;

namespace SpectralSquad.Game.Content.Checks;

/// <summary>Every mission's building file, parsed and run through every building lint.</summary>
public sealed class BuildingsCheck : IContentFamilyCheck
{
    public const int MissionCount = 12;

    public string Family => "buildings";

    public bool NeededToStart => false;

    public IEnumerable<string> Problems(GameContent content)
    {
        // Mission 1 is open from the start; without its building a new game could never be played.
        if (!content.HasBuilding(1))
            yield return $"{BuildingLoader.DisplayName(content, content.BuildingPath(1))}:0: mission 1 has no building file";
        for (int mission = 1; mission <= MissionCount; mission++)
        {
            if (!content.HasBuilding(mission)) continue;
            foreach (var e in BuildingLoader.Load(content, mission).Errors) yield return e.ToString();
        }
    }
}
