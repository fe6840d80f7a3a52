namespace SpectralSquad.Game.Content;

/// <summary>The loaded content of the game: where it lives and what was read from it. Loaded once per program
/// (or per test) and shared read-only by every world.</summary>
public sealed class GameContent
{
    public GameContent(string root) => Root = root;

    /// <summary>The content folder.</summary>
    public string Root { get; }

    /// <summary>Path of mission <paramref name="mission"/>'s building file (1..12): buildings/missionNN.building.</summary>
    public string BuildingPath(int mission) =>
        Path.Combine(Root, "buildings", "mission" + mission.ToString("00", System.Globalization.CultureInfo.InvariantCulture) + ".building");

    /// <summary>Whether mission <paramref name="mission"/> has a building file.</summary>
    public bool HasBuilding(int mission) => File.Exists(BuildingPath(mission));

    /// <summary>Loads content from the folder found by <see cref="ContentLocator"/>.</summary>
    public static GameContent Load(string? root = null) => new(root ?? ContentLocator.Find());
}
