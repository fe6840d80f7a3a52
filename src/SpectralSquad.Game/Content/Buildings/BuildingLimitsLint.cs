namespace SpectralSquad.Game.Content.Buildings;

/// <summary>
/// Caps on every list a building file can grow without bound. Each search, frame and check walks these
/// lists, so a file with a hundred thousand items in one cupboard passes every other rule and then plays
/// a hundred times slower. The caps leave the shipped buildings ample room. Each hazard kind caps its own lists.
/// </summary>
public sealed class BuildingLimitsLint : IBuildingLint
{
    public const int MaxItemsPerFurniture = 4;
    public const int MaxFurniturePerRoom = 16;
    public const int MaxWallsPerRoom = 32;

    public IEnumerable<BuildingError> Check(BuildingSpace space)
    {
        var b = space.Building;
        foreach (var f in b.Furniture)
            if (f.Items.Count > MaxItemsPerFurniture)
                yield return new(f.Source, $"furniture '{f.Name}' holds {f.Items.Count} items; at most {MaxItemsPerFurniture}");

        foreach (var error in PerRoom(space, b.Furniture, f => f.Center, f => f.Source, MaxFurniturePerRoom, "pieces of furniture"))
            yield return error;
        foreach (var error in PerRoom(space, b.Walls, w => w.Center, w => w.Source, MaxWallsPerRoom, "walls"))
            yield return error;
    }

    /// <summary>Reported once per room, at the first line past the cap.</summary>
    internal static IEnumerable<BuildingError> PerRoom<T>(BuildingSpace space, IReadOnlyList<T> things, Func<T, System.Numerics.Vector2> at,
        Func<T, SourceLine> source, int cap, string what)
    {
        var byRoom = new Dictionary<RoomDefinition, List<T>>();
        foreach (var thing in things)
        {
            var room = space.RoomAt(at(thing));
            if (room is null) continue;
            if (!byRoom.TryGetValue(room, out var list)) byRoom[room] = list = new List<T>();
            list.Add(thing);
        }

        foreach (var (room, list) in byRoom)
            if (list.Count > cap)
                yield return new(source(list[cap]), $"room at {room.Column},{room.Row} has {list.Count} {what}; at most {cap}");
    }
}
