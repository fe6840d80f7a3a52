namespace SpectralSquad.Game.Content.Buildings;

/// <summary>
/// What one kind of thing that haunts a building (lava, rats, lit doors, ghosts) adds to a building file: the
/// statements it reads, how it turns them into the building's records and the rules those must pass. The parser,
/// the resolver and the lints ask every kind in <see cref="BuildingHazards.Kinds"/> and know none of them.
/// </summary>
public abstract class BuildingHazardKind
{
    /// <summary>The kind's name in messages and docs ("lava").</summary>
    public abstract string Name { get; }

    /// <summary>Building-wide statements it reads (lines not under a room), by their first word.</summary>
    public virtual IReadOnlyList<string> BuildingStatements => Array.Empty<string>();

    /// <summary>Statements it reads under a room, by their first word.</summary>
    public virtual IReadOnlyList<string> RoomStatements => Array.Empty<string>();

    /// <summary>Words it adds to a room's <c>door</c> line, each with one value ("door right light 12").</summary>
    public virtual IReadOnlyList<string> DoorWords => Array.Empty<string>();

    /// <summary>Its rules, run with the building's own in the content check (in table order).</summary>
    public virtual IReadOnlyList<IBuildingLint> Lints => Array.Empty<IBuildingLint>();

    /// <summary>Its caps on lists a file can grow without bound, run after every other rule.</summary>
    public virtual IReadOnlyList<IBuildingLint> Limits => Array.Empty<IBuildingLint>();

    /// <summary>Reads one of its <see cref="BuildingStatements"/>; errors go to the line.</summary>
    internal virtual void ReadStatement(BuildingParser.Reader line, RawBuilding raw, string key, List<BuildingParser.Token> args) { }

    /// <summary>Reads one of its <see cref="RoomStatements"/> under <paramref name="room"/>.</summary>
    internal virtual void ReadRoomStatement(BuildingParser.Reader line, RawRoom room, string key, List<BuildingParser.Token> args) { }

    /// <summary>Reads the value of one of its <see cref="DoorWords"/> into the door; false (with the error told to
    /// the line) leaves the door out.</summary>
    internal virtual bool ReadDoorWord(BuildingParser.Reader line, RawDoor door, string word, string value) => true;

    /// <summary>Turns its lines into world records, adding what only the whole building shows wrong to
    /// <paramref name="errors"/>; gives what it adds to the finished building.</summary>
    internal virtual Func<BuildingDefinition, BuildingDefinition> Resolve(BuildingDraft draft, List<BuildingError> errors) => b => b;

    /// <summary>What of it lies on the floor: held to the placement rule, and, when it hurts, kept clear of member
    /// starts and rat beats.</summary>
    internal virtual IEnumerable<PlacedPiece> Placed(BuildingDefinition building) => Array.Empty<PlacedPiece>();

    /// <summary>Whether it draws this door's leaf and zone itself (the building then draws neither).</summary>
    internal virtual bool DressesDoor(DoorDefinition door) => false;
}

/// <summary>Something a hazard kind lays on the floor, as the placement rule and the other kinds see it.</summary>
/// <param name="What">How messages name it ("lava").</param>
/// <param name="Solid">Whether it blocks the way (then it must keep clear of other solid pieces).</param>
/// <param name="Hurts">Whether a member standing on it loses life.</param>
public sealed record PlacedPiece(Box Box, string What, SourceLine Source, bool Solid, bool Hurts);
