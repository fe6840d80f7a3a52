namespace SpectralSquad.Game.Content.Buildings;

/// <summary>
/// A building half resolved, as the hazard kinds see it: the raw lines, each room's world record, and the doors that
/// were declared soundly with their two sides (a kind may dress a door, e.g. with a light, by replacing its sides).
/// </summary>
internal sealed class BuildingDraft
{
    public BuildingDraft(RawBuilding raw, IReadOnlyDictionary<RawRoom, RoomDefinition> rooms)
    {
        Raw = raw;
        Rooms = rooms;
    }

    public RawBuilding Raw { get; }
    public IReadOnlyDictionary<RawRoom, RoomDefinition> Rooms { get; }

    /// <summary>Every door side, in the order they are listed in the building.</summary>
    public List<DoorDefinition> Doors { get; } = new();

    /// <summary>Each door as its two sides, with the line that declared it and the room it leads to.</summary>
    public List<(DoorwayDefinition Way, RawDoor Line, RawRoom Target)> Doorways { get; } = new();

    /// <summary>Puts new records for one door's two sides in place of the old.</summary>
    public void Replace(int doorway, DoorDefinition near, DoorDefinition far)
    {
        var (way, line, target) = Doorways[doorway];
        Doors[Doors.FindIndex(d => ReferenceEquals(d, way.Near))] = near;
        Doors[Doors.FindIndex(d => ReferenceEquals(d, way.Far))] = far;
        Doorways[doorway] = (way with { Near = near, Far = far }, line, target);
    }
}
