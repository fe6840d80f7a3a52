using System.Globalization;

namespace SpectralSquad.Game.Content;

/// <summary>
/// The game's twelve missions, counted here and nowhere else: mission n (1..12) is played in scene n + 2 (3..14),
/// stored as <c>currentLevel</c> n, opened by the office's <c>ButtonLvl</c>n and built from buildings/missionNN.building.
/// </summary>
public static class Missions
{
    /// <summary>How many missions the game has.</summary>
    public const int Count = 12;

    /// <summary>The scene number of mission 1; the others follow it in order.</summary>
    public const int FirstScene = 3;

    /// <summary>The scene number of the last mission.</summary>
    public const int LastScene = FirstScene + Count - 1;

    /// <summary>The folder of content (and of a mod) that holds the building files.</summary>
    public const string BuildingFolder = "buildings";

    /// <summary>Whether <paramref name="mission"/> is one of the game's missions.</summary>
    public static bool IsMission(int mission) => mission is >= 1 and <= Count;

    /// <summary>Scene number of mission <paramref name="mission"/>.</summary>
    public static int SceneOf(int mission) => mission + FirstScene - 1;

    /// <summary>The mission played in <paramref name="scene"/>, or 0 when that scene is no mission.</summary>
    public static int InScene(int scene) => scene is >= FirstScene and <= LastScene ? scene - FirstScene + 1 : 0;

    /// <summary>The building file's name of mission <paramref name="mission"/>: "mission01.building".</summary>
    public static string BuildingFileName(int mission) => "mission" + mission.ToString("00", CultureInfo.InvariantCulture) + ".building";

    /// <summary>The mission whose building file has this name, or 0 when it is no mission's.</summary>
    public static int OfBuildingFile(string fileName)
    {
        for (int mission = 1; mission <= Count; mission++)
            if (string.Equals(fileName, BuildingFileName(mission), StringComparison.Ordinal)) return mission;
        return 0;
    }
}
