namespace SpectralSquad.Game.Content.Buildings;

/// <summary>
/// The hazard kinds building files are read with, in table order (the order their rules report). The game's table
/// of kinds hands them in once, as the game assembly loads, so the building code stays below the kinds it reads.
/// </summary>
public static class BuildingHazards
{
    private static IReadOnlyList<BuildingHazardKind> _kinds = Array.Empty<BuildingHazardKind>();

    /// <summary>Every kind, in table order.</summary>
    public static IReadOnlyList<BuildingHazardKind> Kinds => _kinds;

    /// <summary>Takes the table of kinds; only the table calls this, before any building is read (the parser and
    /// the lints keep what they derive from it).</summary>
    internal static void Use(IReadOnlyList<BuildingHazardKind> kinds) => _kinds = kinds;

    /// <summary>The kind whose building-wide statement starts with <paramref name="key"/>, if any.</summary>
    internal static BuildingHazardKind? OfBuildingStatement(string key) => Kinds.FirstOrDefault(k => k.BuildingStatements.Contains(key));

    /// <summary>The kind whose room statement starts with <paramref name="key"/>, if any.</summary>
    internal static BuildingHazardKind? OfRoomStatement(string key) => Kinds.FirstOrDefault(k => k.RoomStatements.Contains(key));

    public static IEnumerable<string> RoomStatements => Kinds.SelectMany(k => k.RoomStatements);

    public static IEnumerable<string> DoorWords => Kinds.SelectMany(k => k.DoorWords);

    public static IEnumerable<IBuildingLint> Lints => Kinds.SelectMany(k => k.Lints);

    public static IEnumerable<IBuildingLint> Limits => Kinds.SelectMany(k => k.Limits);

    internal static IEnumerable<PlacedPiece> Placed(BuildingDefinition building) => Kinds.SelectMany(k => k.Placed(building));

    internal static bool DressesDoor(DoorDefinition door) => Kinds.Any(k => k.DressesDoor(door));
}
