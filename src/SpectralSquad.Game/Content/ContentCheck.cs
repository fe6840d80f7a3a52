using SpectralSquad.Game.Content.Buildings;

namespace SpectralSquad.Game.Content;

/// <summary>Checks every shipped building (the desktop program's --check-content and a test both run this).</summary>
public static class ContentCheck
{
    public const int MissionCount = 12;

    /// <summary>Prints one "file:line: reason" per problem and a closing count; returns the number of problems.</summary>
    public static int Run(GameContent content, TextWriter output)
    {
        int problems = 0;
        // Mission 1 is open from the start; without its building a new game could never be played.
        if (!content.HasBuilding(1))
        {
            output.WriteLine($"{BuildingLoader.DisplayName(content, content.BuildingPath(1))}:0: mission 1 has no building file");
            problems++;
        }
        for (int mission = 1; mission <= MissionCount; mission++)
        {
            if (!content.HasBuilding(mission)) continue;
            foreach (var e in BuildingLoader.Load(content, mission).Errors)
            {
                output.WriteLine(e.ToString());
                problems++;
            }
        }
        output.WriteLine($"content check: {problems} problems");
        return problems;
    }
}
