namespace SpectralSquad.Game.Hazards.Kind;

/// <summary>What a player makes of a hazard on screen.</summary>
public enum HazardLook
{
    /// <summary>A hostile that moves and hurts on touch (a ghost, a rat).</summary>
    MovingHostile,

    /// <summary>A patch of floor that hurts while a member stands on it (lava).</summary>
    FloorHazard,

    /// <summary>A sign that does not hurt but tells whether a way is open (a door light).</summary>
    DoorSignal,
}

/// <summary>How a thing moves, as its picture tells it.</summary>
public enum HazardMotion
{
    /// <summary>It stays where it is.</summary>
    Still,

    /// <summary>It walks the same circuit in its room again and again.</summary>
    Beat,

    /// <summary>It glides on the diagonal and bounces off the building's edges.</summary>
    Diagonal,

    /// <summary>It roams the whole building, through walls.</summary>
    Roams,

    /// <summary>It roams in short hops around where it is, through walls.</summary>
    RoamsNearby,
}

/// <summary>A picture a hazard is drawn with, and the motion a player reads from it.</summary>
public sealed record HazardPicture(string Picture, HazardMotion Motion);

/// <summary>
/// How a player recognises a hazard kind on screen: what it is, the tag of its zone (what the member's vitality
/// reacts to), the name its scene objects start with, and the pictures it is drawn with.
/// </summary>
public sealed record HazardSight(HazardLook Look, string? Tag, string ObjectName, IReadOnlyList<HazardPicture> Pictures)
{
    /// <summary>Whether the kind's zone hurts a member on contact (its tag is one the vitality tests).</summary>
    public bool Hurts => Tag is not null;

    /// <summary>Whether a scene object with this name and tag is one of this kind's (a copy's name keeps its
    /// template's, followed by "(Clone)").</summary>
    public bool Shows(string objectName, string? tag) =>
        objectName.StartsWith(ObjectName, StringComparison.Ordinal) && (Tag is null || tag == Tag);

    /// <summary>The motion told by one of the kind's pictures, or null when the picture is not one of them.</summary>
    public HazardMotion? MotionOf(string picture)
    {
        foreach (var p in Pictures) if (p.Picture == picture) return p.Motion;
        return null;
    }
}
