using SpectralSquad.Game.Content.Buildings;

namespace SpectralSquad.Game.Scenes.Mission;

/// <summary>One thing wrong with a building file.</summary>
public readonly record struct BuildingProblem(string File, int Line, string Reason)
{
    public override string ToString() => File + ":" + Line.ToString(System.Globalization.CultureInfo.InvariantCulture) + ": " + Reason;
}

/// <summary>What reading a building file gave: the building, or every problem found in it.</summary>
public sealed record BuildingLoad(BuildingDefinition? Building, IReadOnlyList<BuildingProblem> Problems)
{
    public static BuildingLoad Ok(BuildingDefinition building) => new(building, Array.Empty<BuildingProblem>());

    public static BuildingLoad Failed(IReadOnlyList<BuildingProblem> problems) => new(null, problems);
}
