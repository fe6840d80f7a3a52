namespace SpectralSquad.Game.Scenes.MissionBuild;

/// <summary>
/// The hazard kinds a mission is built with, in table order (the order they are built). The game's table of kinds
/// hands them in once, as the game assembly loads, so the builders stay below the kinds they build.
/// </summary>
public static class MissionHazards
{
    private static IReadOnlyList<MissionHazardKind> _kinds = Array.Empty<MissionHazardKind>();

    /// <summary>Every kind, in table order.</summary>
    public static IReadOnlyList<MissionHazardKind> Kinds => _kinds;

    /// <summary>Takes the table of kinds; only the table calls this, before any mission is built.</summary>
    internal static void Use(IReadOnlyList<MissionHazardKind> kinds) => _kinds = kinds;

    internal static void BuildFloor(MissionContext mission)
    {
        foreach (var kind in Kinds) kind.BuildFloor(mission);
    }

    internal static void Build(MissionContext mission)
    {
        foreach (var kind in Kinds) kind.Build(mission);
    }
}
