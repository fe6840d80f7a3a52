namespace SpectralSquad.Game.Content.Buildings;

/// <summary>Where the building files are and how a reader names them; the game's content folder answers it, so
/// loading a building needs nothing else of the content.</summary>
public interface IBuildingFiles
{
    /// <summary>The full path of mission <paramref name="mission"/>'s building file.</summary>
    string BuildingPath(int mission);

    /// <summary>Whether mission <paramref name="mission"/> has a building file.</summary>
    bool HasBuilding(int mission);

    /// <summary>The path as a reader finds it from the repository root: "content/buildings/mission01.building".</summary>
    string DisplayName(string path);
}
