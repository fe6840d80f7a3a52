namespace SpectralSquad.Game.Content.Buildings;

/// <summary>Loads a mission's building from the content folder: parsed, then held to every lint rule, so a
/// building that would strand a member is refused with its file, line and reason instead of being played.</summary>
public static class BuildingLoader
{
    public static BuildingParseResult Load(IBuildingFiles content, int mission)
    {
        if (!TryRead(content, mission, out var text, out var unreadable)) return unreadable;
        return Check(BuildingParser.Parse(text, DisplayName(content, content.BuildingPath(mission)), mission));
    }

    /// <summary>Reads mission <paramref name="mission"/>'s building file, or gives the result that says why it cannot be read.</summary>
    public static bool TryRead(IBuildingFiles content, int mission, out string text, out BuildingParseResult unreadable)
    {
        var path = content.BuildingPath(mission);
        unreadable = null!;
        try
        {
            text = File.ReadAllText(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            text = "";
            unreadable = new BuildingParseResult(null, new[] { new BuildingError(new SourceLine(DisplayName(content, path), 0), "cannot be read: " + e.Message) });
            return false;
        }
    }

    /// <summary>Adds the lint rules' findings to a parse; a building with any finding has no definition.</summary>
    public static BuildingParseResult Check(BuildingParseResult parsed)
    {
        if (parsed.Definition is null) return parsed;
        var errors = BuildingLints.Run(parsed.Definition);
        return errors.Count == 0 ? parsed : new BuildingParseResult(null, errors);
    }

    /// <summary>The path as a reader finds it from the repository root: "content/buildings/mission01.building".</summary>
    public static string DisplayName(IBuildingFiles content, string path) => content.DisplayName(path);
}
