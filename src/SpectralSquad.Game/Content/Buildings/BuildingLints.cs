using System.Numerics;
using SpectralSquad.Game.Mission;

namespace SpectralSquad.Game.Content.Buildings;

/// <summary>One soundness rule over a parsed building; reports every breach it finds.</summary>
public interface IBuildingLint
{
    IEnumerable<BuildingError> Check(BuildingSpace space);

    /// <summary>Whether a line left out of the building (one that could not be read) could make this rule report
    /// what is not wrong: a missing room, door, member or ghost line. Such rules wait for a building read whole.</summary>
    bool NeedsEveryLine => false;
}

/// <summary>All the rules a shipped building must pass: the building's own, each hazard kind's, the geometry, and
/// the caps on lists last.</summary>
public static class BuildingLints
{
    public static IReadOnlyList<IBuildingLint> All { get; } = Array.AsReadOnly(
        new IBuildingLint[] { new FurnitureNamesLint(), new ItemNamesLint(), new HolyItemsLint() }
        .Concat(BuildingHazards.Lints)
        .Concat(new IBuildingLint[]
        {
            new PlacementLint(), new RoomReachabilityLint(), new DoorPassLint(), new MemberStartLint(), new OnFootLint(),
            new BuildingLimitsLint(),
        })
        .Concat(BuildingHazards.Limits)
        .ToArray());

    public static List<BuildingError> Run(BuildingDefinition b) => Run(b, All);

    /// <summary>
    /// The rules for a building some of whose lines could not be read: only those a left-out line cannot break
    /// (a missing room, door, member or ghost line would make the rules that need them report what is not wrong).
    /// </summary>
    public static List<BuildingError> RunWithLinesLeftOut(BuildingDefinition b) => Run(b, All.Where(l => !l.NeedsEveryLine));

    private static List<BuildingError> Run(BuildingDefinition b, IEnumerable<IBuildingLint> lints)
    {
        var space = new BuildingSpace(b);
        var errors = new List<BuildingError>();
        foreach (var lint in lints) errors.AddRange(lint.Check(space));
        return errors.OrderBy(e => e.Source.Line).ToList();
    }
}

public sealed class FurnitureNamesLint : IBuildingLint
{
    public IEnumerable<BuildingError> Check(BuildingSpace space)
    {
        foreach (var f in space.Building.Furniture)
            if (!FurnitureTable.IsFurniture(f.Name))
                yield return new(f.Source, $"furniture '{f.Name}' is not in the furniture table (names are case-sensitive)");
    }
}

public sealed class ItemNamesLint : IBuildingLint
{
    public IEnumerable<BuildingError> Check(BuildingSpace space)
    {
        foreach (var f in space.Building.Furniture)
            foreach (var item in f.Items)
                if (ItemCatalog.IndexOf(item) < 0)
                    yield return new(f.Source, $"item \"{item}\" is not in the item catalogue");
    }
}

/// <summary>The altar draws three of the five holy items and may draw one twice, so two of each must exist.</summary>
public sealed class HolyItemsLint : IBuildingLint
{
    public bool NeedsEveryLine => true;

    public IEnumerable<BuildingError> Check(BuildingSpace space)
    {
        var b = space.Building;
        for (int i = 0; i < ItemCatalog.ExorcismItemCount; i++)
        {
            var name = ItemCatalog.Names[i];
            var holders = b.Furniture.Where(f => f.Items.Contains(name)).ToList();
            int count = b.Furniture.Sum(f => f.Items.Count(x => x == name));
            if (count < 2)
            {
                var at = holders.Count > 0 ? holders[^1].Source : new SourceLine(b.SourceFile, 1);
                yield return new(at, $"only {count} \"{name}\" in the building; the altar may ask for it twice, so hide at least 2");
            }
        }
    }
}

/// <summary>Furniture, the altar and what hazard kinds lay on the floor (lava) stand on one room's floor, clear of walls
/// and of the space in front of doors; solid pieces are clear of each other. Interior walls are proven by the
/// door-pass and on-foot passes.</summary>
public sealed class PlacementLint : IBuildingLint
{
    // Room in front of a door gap kept clear, so a member can line up with the gap.
    private const float Approach = 0.3f;

    public IEnumerable<BuildingError> Check(BuildingSpace space)
    {
        var b = space.Building;
        var things = b.Furniture.Select(f => (Box.At(f.Center, f.Size), $"furniture '{f.Name}'", f.Source, true))
            .Append((Box.At(b.Altar.Center, b.Altar.Size), "the altar", b.Altar.Source, true))
            .Concat(BuildingHazards.Placed(b).Select(p => (p.Box, p.What, p.Source, p.Solid)))
            .ToList();
        var solidsSeen = new List<(Box Box, string What, SourceLine Source)>();
        foreach (var (placed, what, src, solid) in things)
        {
            // Flush against a wall is fine; rounding of the written numbers must not make it an overlap.
            var box = placed.Inflate(-1e-4f);
            var room = space.RoomAt(box.Center);
            if (room is null || !BuildingSpace.FloorOf(room).Contains(box))
            {
                yield return new(src, $"{what} {BuildingSpace.Point(box.Center)} is not inside a room's floor");
                continue;
            }
            foreach (var w in b.Walls)
                if (Box.At(w.Center, w.Size).Overlaps(box)) { yield return new(src, $"{what} overlaps a wall"); break; }
            foreach (var (zone, door) in space.Zones)
            {
                if (!ReferenceEquals(door.Room, room)) continue;
                if (ApproachOf(zone, door).Overlaps(box)) { yield return new(src, $"{what} blocks {BuildingSpace.DoorName(door)}"); break; }
            }
            if (!solid) continue;
            foreach (var other in solidsSeen)
                if (other.Box.Overlaps(box)) { yield return new(src, $"{what} overlaps {other.What} (line {other.Source.Line})"); break; }
            solidsSeen.Add((box, what, src));
        }
    }

    /// <summary>The zone stretched into its room by the approach distance.</summary>
    public static Box ApproachOf(Box zone, DoorDefinition door) => BuildingGeometry.FromZoneName(door.Name) switch
    {
        DoorDirection.Right => new(zone.Min - new Vector2(Approach, 0), zone.Max),
        DoorDirection.Left => new(zone.Min, zone.Max + new Vector2(Approach, 0)),
        DoorDirection.Up => new(zone.Min - new Vector2(0, Approach), zone.Max),
        _ => new(zone.Min, zone.Max + new Vector2(0, Approach)),
    };
}

public sealed class RoomReachabilityLint : IBuildingLint
{
    public bool NeedsEveryLine => true;

    public IEnumerable<BuildingError> Check(BuildingSpace space)
    {
        var b = space.Building;
        var reported = new HashSet<RoomDefinition>();
        foreach (var m in b.Members)
        {
            var seen = Reach(b, m.Room);
            foreach (var r in b.Rooms)
                if (!seen.Contains(r) && reported.Add(r))
                    yield return new(r.Source, $"room {BuildingSpace.RoomName(r)} cannot be reached through doors from member {m.Member}'s start room {BuildingSpace.RoomName(m.Room)}");
            var altarRoom = space.RoomAt(b.Altar.Center);
            if (altarRoom is not null && !seen.Contains(altarRoom) && reported.Add(altarRoom))
                yield return new(b.Altar.Source, $"the altar cannot be reached from member {m.Member}'s start room");
        }
    }

    public static HashSet<RoomDefinition> Reach(BuildingDefinition b, RoomDefinition from)
    {
        var seen = new HashSet<RoomDefinition> { from };
        var queue = new Queue<RoomDefinition>();
        queue.Enqueue(from);
        while (queue.Count > 0)
        {
            var r = queue.Dequeue();
            foreach (var d in b.Doors)
                if (ReferenceEquals(d.Room, r) && d.Target is { } t && seen.Add(t)) queue.Enqueue(t);
        }
        return seen;
    }
}

/// <summary>
/// Simulates every pass with the member's box: entering the zone from its room at any point across the gap and
/// up to one physics step deep, the shift must land it inside the next room, clear of every zone (else it would
/// be sent straight back) and of every solid box.
/// </summary>
public sealed class DoorPassLint : IBuildingLint
{
    public IEnumerable<BuildingError> Check(BuildingSpace space)
    {
        foreach (var (zone, door) in space.Zones)
        {
            var error = CheckDoor(space, zone, door);
            if (error is not null) yield return new(door.Source, error);
        }
    }

    private static string? CheckDoor(BuildingSpace space, Box zone, DoorDefinition door)
    {
        var dir = BuildingGeometry.FromZoneName(door.Name)!.Value;
        var half = BuildingGrid.MemberBox * 0.5f;
        var shift = BuildingGeometry.PassShift(dir);
        var target = door.Target;
        if (target is null) return $"{BuildingSpace.DoorName(door)} leads nowhere";
        int entries = 0;
        bool side = BuildingGeometry.IsSide(dir);
        float latLo = (side ? zone.Min.Y - half.Y : zone.Min.X - half.X) + 0.001f;
        float latHi = (side ? zone.Max.Y + half.Y : zone.Max.X + half.X) - 0.001f;
        foreach (var depth in new[] { 0.0005f, space.MaxStep * 0.5f, space.MaxStep })
            for (float lat = latLo; lat <= latHi; lat += 0.01f)
            {
                var entry = dir switch
                {
                    DoorDirection.Right => new Vector2(zone.Min.X - half.X + depth, lat),
                    DoorDirection.Left => new Vector2(zone.Max.X + half.X - depth, lat),
                    DoorDirection.Up => new Vector2(lat, zone.Min.Y - half.Y + depth),
                    _ => new Vector2(lat, zone.Max.Y + half.Y - depth),
                };
                // A spot the walls would push the member out of is not a way in.
                if (space.SolidAt(BuildingSpace.MemberAt(entry)) is not null) continue;
                entries++;
                var landing = entry + shift;
                var box = BuildingSpace.MemberAt(landing);
                var where = $"{BuildingSpace.Point(landing)}";
                if (!BuildingSpace.Cell(target).Contains(box))
                    return $"a pass through {BuildingSpace.DoorName(door)} lands at {where}, outside the next room {BuildingSpace.RoomName(target)}";
                if (space.ZoneAt(box) is { } z)
                    return $"a pass through {BuildingSpace.DoorName(door)} lands at {where} in door zone {BuildingSpace.DoorName(z)} and would bounce back";
                if (space.SolidAt(box) is { } s)
                    return $"a pass through {BuildingSpace.DoorName(door)} lands at {where} inside {s}";
            }
        return entries == 0 ? $"{BuildingSpace.DoorName(door)} cannot be entered: solid boxes close its gap" : null;
    }
}

public sealed class MemberStartLint : IBuildingLint
{
    public bool NeedsEveryLine => true;

    public IEnumerable<BuildingError> Check(BuildingSpace space)
    {
        foreach (var m in space.Building.Members)
        {
            var box = BuildingSpace.MemberAt(m.Position);
            if (space.SolidAt(box) is { } s)
                yield return new(m.Source, $"member {m.Member} starts inside {s}");
            else if (space.ZoneAt(box) is { } z)
                yield return new(m.Source, $"member {m.Member} starts in door zone {BuildingSpace.DoorName(z)}");
            else if (!BuildingSpace.FloorOf(m.Room).Contains(box))
                yield return new(m.Source, $"member {m.Member} starts at {BuildingSpace.Point(m.Position)}, not on the floor of its room {BuildingSpace.RoomName(m.Room)}");
            else if (space.FloorHazards.FirstOrDefault(h => h.Box.Overlaps(box)) is { } hazard)
                yield return new(m.Source, $"member {m.Member} starts in {hazard.What}");
            else
                foreach (var other in space.Building.Members)
                    if (other.Member < m.Member && BuildingSpace.MemberAt(other.Position).Overlaps(box))
                    {
                        yield return new(m.Source, $"member {m.Member} starts on top of member {other.Member}");
                        break;
                    }
        }
    }
}

/// <summary>
/// Within each room, walks the member's box over a fine grid from where members arrive (door landings and start
/// spots): every arrival spot, door, furniture piece and the altar must be reachable on foot.
/// </summary>
public sealed class OnFootLint : IBuildingLint
{
    public bool NeedsEveryLine => true;

    private const float Step = 0.02f;

    public IEnumerable<BuildingError> Check(BuildingSpace space)
    {
        var b = space.Building;
        // One walk's grid, queue and reached boxes serve every room in turn: each is large enough to be left for a
        // full collection, and a building has many rooms.
        var seen = new bool[0, 0];
        var queue = new Queue<(int, int)>();
        var reached = new List<Box>();
        foreach (var room in b.Rooms)
        {
            var cell = BuildingSpace.Cell(room);
            var near = cell.Inflate(0.3f);
            var solids = space.Solids.Where(s => s.Box.Overlaps(near)).Select(s => s.Box).ToList();
            var zones = space.Zones.Where(z => z.Box.Overlaps(near)).ToList();
            var arrivals = new List<(Vector2 At, SourceLine Source, string What)>();
            foreach (var m in b.Members.Where(m => ReferenceEquals(m.Room, room)))
                arrivals.Add((m.Position, m.Source, $"member {m.Member}'s start"));
            foreach (var (zone, door) in space.Zones.Where(z => ReferenceEquals(z.Door.Target, room)))
                arrivals.Add((NominalLanding(zone, door), door.Source, $"the landing of {BuildingSpace.DoorName(door)}"));
            if (arrivals.Count == 0) continue;

            int n = (int)MathF.Round(BuildingGrid.RoomSpacing / Step);
            var origin = cell.Min + BuildingGrid.MemberBox * 0.5f;
            int w = n, h = n;
            bool Free(int i, int j)
            {
                var box = BuildingSpace.MemberAt(origin + new Vector2(i * Step, j * Step));
                if (!cell.Contains(box)) return false;
                foreach (var s in solids) if (s.Overlaps(box)) return false;
                foreach (var z in zones) if (z.Box.Overlaps(box)) return false;
                return true;
            }
            (int, int)? Snap(Vector2 p)
            {
                int ci = (int)MathF.Round((p.X - origin.X) / Step), cj = (int)MathF.Round((p.Y - origin.Y) / Step);
                for (int r = 0; r <= 2; r++)
                    for (int di = -r; di <= r; di++)
                        for (int dj = -r; dj <= r; dj++)
                            if (ci + di >= 0 && ci + di < w && cj + dj >= 0 && cj + dj < h && Free(ci + di, cj + dj)) return (ci + di, cj + dj);
                return null;
            }

            if (seen.GetLength(0) != w || seen.GetLength(1) != h) seen = new bool[w, h];
            else Array.Clear(seen);
            var start = arrivals.Select(a => Snap(a.At)).FirstOrDefault(s => s is not null);
            if (start is not { } s0) continue;
            queue.Clear();
            queue.Enqueue(s0);
            seen[s0.Item1, s0.Item2] = true;
            reached.Clear();
            while (queue.Count > 0)
            {
                var (i, j) = queue.Dequeue();
                reached.Add(BuildingSpace.MemberAt(origin + new Vector2(i * Step, j * Step)).Inflate(Step * 1.01f));
                foreach (var (di, dj) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
                {
                    int a = i + di, c = j + dj;
                    if (a < 0 || a >= w || c < 0 || c >= h || seen[a, c] || !Free(a, c)) continue;
                    seen[a, c] = true;
                    queue.Enqueue((a, c));
                }
            }
            bool Touchable(Box target) => reached.Any(r => r.Overlaps(target));

            foreach (var a in arrivals)
                if (Snap(a.At) is { } p && !seen[p.Item1, p.Item2])
                    yield return new(a.Source, $"{a.What} in {BuildingSpace.RoomName(room)} is cut off on foot from the rest of the room");
            foreach (var (zone, door) in space.Zones.Where(z => ReferenceEquals(z.Door.Room, room)))
                if (!Touchable(zone)) yield return new(door.Source, $"{BuildingSpace.DoorName(door)} cannot be reached on foot from where members arrive");
            foreach (var f in b.Furniture)
                if (cell.Contains(f.Center) && !Touchable(Box.At(f.Center, f.Size)))
                    yield return new(f.Source, $"furniture '{f.Name}' cannot be reached on foot");
            if (cell.Contains(b.Altar.Center) && !Touchable(Box.At(b.Altar.Center, b.Altar.Size)))
                yield return new(b.Altar.Source, "the altar cannot be reached on foot");
        }
    }

    /// <summary>Where a member walking straight through the middle of the gap lands.</summary>
    private static Vector2 NominalLanding(Box zone, DoorDefinition door)
    {
        var dir = BuildingGeometry.FromZoneName(door.Name)!.Value;
        var half = BuildingGrid.MemberBox * 0.5f;
        var c = zone.Center;
        var entry = dir switch
        {
            DoorDirection.Right => new Vector2(zone.Min.X - half.X, c.Y),
            DoorDirection.Left => new Vector2(zone.Max.X + half.X, c.Y),
            DoorDirection.Up => new Vector2(c.X, zone.Min.Y - half.Y),
            _ => new Vector2(c.X, zone.Max.Y + half.Y),
        };
        return entry + BuildingGeometry.PassShift(dir);
    }
}
