using System.Numerics;

namespace SpectralSquad.Game.Content.Buildings;

/// <summary>A door direction, as written in a building file.</summary>
public enum DoorDirection { Left, Right, Up, Down }

/// <summary>An axis-aligned box by its corners.</summary>
public readonly record struct Box(Vector2 Min, Vector2 Max)
{
    public static Box At(Vector2 center, Vector2 size) => new(center - size * 0.5f, center + size * 0.5f);

    public Vector2 Center => (Min + Max) * 0.5f;
    public Vector2 Size => Max - Min;

    /// <summary>Strict overlap, as the physics tests triggers and push-out: touching edges do not overlap.</summary>
    public bool Overlaps(Box o) => Min.X < o.Max.X && o.Min.X < Max.X && Min.Y < o.Max.Y && o.Min.Y < Max.Y;

    public bool Contains(Box inner) =>
        inner.Min.X >= Min.X - 1e-4f && inner.Max.X <= Max.X + 1e-4f && inner.Min.Y >= Min.Y - 1e-4f && inner.Max.Y <= Max.Y + 1e-4f;

    public bool Contains(Vector2 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y;

    public Box Offset(Vector2 d) => new(Min + d, Max + d);

    public Box Inflate(float by) => new(Min - new Vector2(by), Max + new Vector2(by));
}

/// <summary>
/// The room layout every building shares, in room-local units (origin at the room's centre, y up). The camera
/// shows one room; its upper part is the tall back wall, the other three walls are thin. Door gaps sit in the
/// walls; the zones and the leaf between them are placed so a pass (0.45 sideways, 0.89 up or down) carries a
/// member from just inside one zone to a free spot past the other side's zone, and the way back is the same.
/// </summary>
public static class BuildingGeometry
{
    public const float Half = BuildingGrid.RoomSpacing * 0.5f;   // 1.2
    public const float BackWallBottom = 0.65f;                   // back wall 0.55 tall
    public const float FrontWallTop = -1.05f;                    // front wall 0.15
    public const float SideWallInner = 1.05f;                    // side walls 0.15

    /// <summary>Width of a door gap along its wall.</summary>
    public const float GapWidth = 0.5f;

    /// <summary>Depth of a door zone across the wall: three member steps, so a walking member cannot skip it.</summary>
    public const float ZoneDepth = 0.06f;

    /// <summary>A side door's leaf straddles the shared wall line; zones lie either side of it.</summary>
    public const float SideLeafHalf = 0.02f;

    /// <summary>Default lateral offset of a side door: the middle of the walkable floor.</summary>
    public const float DefaultSideOffset = (BackWallBottom + FrontWallTop) * 0.5f;

    /// <summary>The walkable floor of a room, local.</summary>
    public static Box Floor => new(new Vector2(-SideWallInner, FrontWallTop), new Vector2(SideWallInner, BackWallBottom));

    /// <summary>Allowed lateral offsets of a door gap's centre so the gap stays within the floor's extent.</summary>
    public static (float Min, float Max) OffsetRange(DoorDirection d) => IsSide(d)
        ? (FrontWallTop + GapWidth * 0.5f, BackWallBottom - GapWidth * 0.5f)
        : (-SideWallInner + GapWidth * 0.5f, SideWallInner - GapWidth * 0.5f);

    public static bool IsSide(DoorDirection d) => d is DoorDirection.Left or DoorDirection.Right;

    public static DoorDirection Opposite(DoorDirection d) => d switch
    {
        DoorDirection.Left => DoorDirection.Right,
        DoorDirection.Right => DoorDirection.Left,
        DoorDirection.Up => DoorDirection.Down,
        _ => DoorDirection.Up,
    };

    /// <summary>Grid step to the neighbouring room (row grows upward).</summary>
    public static (int dc, int dr) Step(DoorDirection d) => d switch
    {
        DoorDirection.Left => (-1, 0),
        DoorDirection.Right => (1, 0),
        DoorDirection.Up => (0, 1),
        _ => (0, -1),
    };

    /// <summary>The door zone's object name, which tells the pass its direction.</summary>
    public static string ZoneName(DoorDirection d) => d switch
    {
        DoorDirection.Left => "DoorLeft",
        DoorDirection.Right => "DoorRight",
        DoorDirection.Up => "DoorUp",
        _ => "DoorDown",
    };

    public static DoorDirection? FromZoneName(string name) => name switch
    {
        "DoorLeft" => DoorDirection.Left,
        "DoorRight" => DoorDirection.Right,
        "DoorUp" => DoorDirection.Up,
        "DoorDown" => DoorDirection.Down,
        _ => null,
    };

    /// <summary>How far a pass moves a member.</summary>
    public static Vector2 PassShift(DoorDirection d) => d switch
    {
        DoorDirection.Left => new Vector2(-BuildingGrid.SidePass, 0),
        DoorDirection.Right => new Vector2(BuildingGrid.SidePass, 0),
        DoorDirection.Up => new Vector2(0, BuildingGrid.VerticalPass),
        _ => new Vector2(0, -BuildingGrid.VerticalPass),
    };

    /// <summary>
    /// The zone, leaf and far zone of a door leaving a room in direction d with gap offset o, local to that room.
    /// Up: the zone fills the bottom of this room's back-wall gap, the far (DoorDown) zone the top of the upper
    /// room's front-wall gap, the leaf the passage between. Down is the mirror seen from the upper room.
    /// </summary>
    public static (Box Zone, Box Leaf, Box FarZone) DoorBoxes(DoorDirection d, float o)
    {
        float g = GapWidth * 0.5f;
        switch (d)
        {
            case DoorDirection.Right:
                {
                    float line = Half;
                    var zone = new Box(new(line - SideLeafHalf - ZoneDepth, o - g), new(line - SideLeafHalf, o + g));
                    var leaf = new Box(new(line - SideLeafHalf, o - g), new(line + SideLeafHalf, o + g));
                    var far = new Box(new(line + SideLeafHalf, o - g), new(line + SideLeafHalf + ZoneDepth, o + g));
                    return (zone, leaf, far);
                }
            case DoorDirection.Left:
                {
                    var (z, l, f) = DoorBoxes(DoorDirection.Right, o);
                    return (Mirror(z), Mirror(l), Mirror(f));
                }
            case DoorDirection.Up:
                {
                    // The upper room's front wall face, in this room's terms.
                    float upperFrontTop = 2 * Half + FrontWallTop;
                    var zone = new Box(new(o - g, BackWallBottom), new(o + g, BackWallBottom + ZoneDepth));
                    var far = new Box(new(o - g, upperFrontTop - ZoneDepth), new(o + g, upperFrontTop));
                    var leaf = new Box(new(o - g, zone.Max.Y), new(o + g, far.Min.Y));
                    return (zone, leaf, far);
                }
            default:
                {
                    var (z, l, f) = DoorBoxes(DoorDirection.Up, o);
                    // Seen from the upper room: shift down one room and swap which zone is "this" side.
                    var down = new Vector2(0, -2 * Half);
                    return (f.Offset(down), l.Offset(down), z.Offset(down));
                }
        }
    }

    private static Box Mirror(Box b) => new(new(-b.Max.X, b.Min.Y), new(-b.Min.X, b.Max.Y));

    /// <summary>Where a door light hangs: on the wall beside the gap, in the zone's room.</summary>
    public static Vector2 LightSpot(DoorDirection d, float o) => d switch
    {
        DoorDirection.Left => new(-(SideWallInner + Half) * 0.5f, o + GapWidth * 0.5f + 0.12f),
        DoorDirection.Right => new((SideWallInner + Half) * 0.5f, o + GapWidth * 0.5f + 0.12f),
        DoorDirection.Up => new(o + GapWidth * 0.5f + 0.12f, BackWallBottom + 0.15f),
        _ => new(o + GapWidth * 0.5f + 0.12f, (FrontWallTop - Half) * 0.5f),
    };

    /// <summary>The gap a door cuts in the wall on side d of a room, local to that room: the part of the doorway
    /// its camera shows.</summary>
    public static Box Gap(DoorDirection d, float o)
    {
        float g = GapWidth * 0.5f;
        return d switch
        {
            DoorDirection.Right => new Box(new(SideWallInner, o - g), new(Half, o + g)),
            DoorDirection.Left => new Box(new(-Half, o - g), new(-SideWallInner, o + g)),
            DoorDirection.Up => new Box(new(o - g, BackWallBottom), new(o + g, Half)),
            _ => new Box(new(o - g, -Half), new(o + g, FrontWallTop)),
        };
    }

    /// <summary>A room's four walls, local, with the door gaps (lateral intervals per side) cut out.</summary>
    public static IEnumerable<(Box Box, string Sprite)> Walls(IReadOnlyDictionary<DoorDirection, List<float>> gaps)
    {
        var none = new List<float>();
        List<float> G(DoorDirection d) => gaps.TryGetValue(d, out var l) ? l : none;
        foreach (var (lo, hi) in Cut(-Half, Half, G(DoorDirection.Up)))
            yield return (new Box(new(lo, BackWallBottom), new(hi, Half)), "wall_h");
        foreach (var (lo, hi) in Cut(-Half, Half, G(DoorDirection.Down)))
            yield return (new Box(new(lo, -Half), new(hi, FrontWallTop)), "wall_h");
        foreach (var (lo, hi) in Cut(FrontWallTop, BackWallBottom, G(DoorDirection.Left)))
            yield return (new Box(new(-Half, lo), new(-SideWallInner, hi)), "wall_v");
        foreach (var (lo, hi) in Cut(FrontWallTop, BackWallBottom, G(DoorDirection.Right)))
            yield return (new Box(new(SideWallInner, lo), new(Half, hi)), "wall_v");
    }

    private static IEnumerable<(float, float)> Cut(float from, float to, List<float> centres)
    {
        float at = from;
        foreach (var c in centres.OrderBy(c => c))
        {
            float lo = c - GapWidth * 0.5f, hi = c + GapWidth * 0.5f;
            if (lo > at + 1e-4f) yield return (at, lo);
            at = MathF.Max(at, hi);
        }
        if (to > at + 1e-4f) yield return (at, to);
    }
}
