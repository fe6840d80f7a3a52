using System.Numerics;
using SpectralSquad.Game.Content.Buildings;
using SpectralSquad.Game.Mission;

namespace SpectralSquad.Autoplay.Tests;

/// <summary>
/// Finds the doors of a building that are the only way from a member's start to the altar (or to every copy of a
/// holy item), and how many fallen members lying in front of such a door close it. A fallen member's body stays
/// where it fell and does not move when walked into, so a body across a narrow doorway shuts the way for good.
/// </summary>
public static class OnlyWays
{
    private const float Step = 0.02f;
    private const float BodyStep = 0.04f;
    // How far in front of the gap a body is tried: a body farther in leaves room to walk round it.
    private const float Reach = 0.36f;

    /// <summary>One door that is the only way to something, with the fewest bodies (1 or 2, one side of the door)
    /// found to close it; 0 when neither one body nor two side by side do.</summary>
    public sealed record Finding(string Door, string Leads, int BodiesToClose);

    public static List<Finding> Analyse(BuildingDefinition b)
    {
        var space = new BuildingSpace(b);
        var findings = new List<Finding>();
        var altarRoom = space.RoomAt(b.Altar.Center);
        foreach (var doorway in b.Doorways)
        {
            var leads = new List<string>();
            foreach (var m in b.Members)
            {
                if (Cuts(b, doorway, m.Room, r => ReferenceEquals(r, altarRoom))) leads.Add($"the altar from member {m.Member}'s start");
                foreach (var item in ItemCatalog.Names.Take(ItemCatalog.ExorcismItemCount))
                {
                    var holding = b.Furniture.Where(f => f.Items.Contains(item)).Select(f => space.RoomAt(f.Center)).ToList();
                    if (holding.Count > 0 && Cuts(b, doorway, m.Room, r => holding.Any(h => ReferenceEquals(h, r))))
                        leads.Add($"every {item} from member {m.Member}'s start");
                }
            }
            if (leads.Count == 0) continue;
            int bodies = 0;
            foreach (var side in new[] { doorway.Near, doorway.Far })
            {
                int k = BodiesToClose(space, side);
                if (k > 0 && (bodies == 0 || k < bodies)) bodies = k;
            }
            findings.Add(new Finding($"{BuildingSpace.DoorName(doorway.Near)} ({doorway.Source})", string.Join(", ", leads.Distinct()), bodies));
        }
        return findings;
    }

    /// <summary>Whether every way through the doors from <paramref name="start"/> to a room <paramref name="goal"/>
    /// goes through <paramref name="door"/> (and one such way exists).</summary>
    private static bool Cuts(BuildingDefinition b, DoorwayDefinition door, RoomDefinition start, Func<RoomDefinition, bool> goal) =>
        Reaches(b, null, start, goal) && !Reaches(b, door, start, goal);

    private static bool Reaches(BuildingDefinition b, DoorwayDefinition? without, RoomDefinition start, Func<RoomDefinition, bool> goal)
    {
        var seen = new HashSet<RoomDefinition>(ReferenceEqualityComparer.Instance) { start };
        var queue = new Queue<RoomDefinition>();
        queue.Enqueue(start);
        while (queue.Count > 0)
        {
            var r = queue.Dequeue();
            if (goal(r)) return true;
            foreach (var d in b.Doorways)
            {
                if (ReferenceEquals(d, without)) continue;
                RoomDefinition? next = ReferenceEquals(d.Near.Room, r) ? d.Far.Room : ReferenceEquals(d.Far.Room, r) ? d.Near.Room : null;
                if (next is not null && seen.Add(next)) queue.Enqueue(next);
            }
        }
        return false;
    }

    /// <summary>The fewest bodies in front of this side of a door (1, or 2 at the same depth) that leave a member in the
    /// doorway unable to reach the rest of the room, or 0.</summary>
    public static int BodiesToClose(BuildingSpace space, DoorDefinition side)
    {
        var room = side.Room;
        var cell = BuildingSpace.Cell(room);
        var zone = Box.At(side.Center, side.Size);
        var solids = space.Solids.Select(s => s.Box).Where(s => s.Overlaps(cell.Inflate(0.3f))).ToList();
        var zones = space.Zones.Select(z => z.Box).Where(z => z.Overlaps(cell.Inflate(0.3f))).ToList();
        var grid = new RoomGrid(cell, solids, zones);
        // What a member coming through the door wants to get to: the room's other doors, the starts, furniture, altar.
        var targets = space.Zones.Where(z => ReferenceEquals(z.Door.Room, room) && !ReferenceEquals(z.Door, side)).Select(z => z.Box).ToList();
        targets.AddRange(space.Building.Furniture.Where(f => cell.Contains(f.Center)).Select(f => Box.At(f.Center, f.Size)));
        if (cell.Contains(space.Building.Altar.Center)) targets.Add(Box.At(space.Building.Altar.Center, space.Building.Altar.Size));
        targets.AddRange(space.Building.Members.Where(m => ReferenceEquals(m.Room, room)).Select(m => BuildingSpace.MemberAt(m.Position)));
        if (targets.Count == 0) return 0;

        var dir = BuildingGeometry.FromZoneName(side.Name)!.Value;
        bool sideways = BuildingGeometry.IsSide(dir);
        // Inward: from the gap into the room.
        var inward = dir switch
        {
            DoorDirection.Right => new Vector2(-1f, 0f),
            DoorDirection.Left => new Vector2(1f, 0f),
            DoorDirection.Up => new Vector2(0f, -1f),
            _ => new Vector2(0f, 1f),
        };
        var along = sideways ? new Vector2(0f, 1f) : new Vector2(1f, 0f);
        var half = BuildingGrid.MemberBox * 0.5f;
        // Just clear of the zone (a member touching it would have passed the door).
        var edge = zone.Center + inward * ((sideways ? zone.Size.X : zone.Size.Y) * 0.5f + (sideways ? half.X : half.Y) + 0.001f);
        var rows = new List<List<Box>>();
        for (float depth = 0f; depth <= Reach; depth += BodyStep)
        {
            var row = new List<Box>();
            for (float a = -0.45f; a <= 0.45f; a += BodyStep)
            {
                var body = BuildingSpace.MemberAt(edge + inward * depth + along * a);
                if (cell.Contains(body) && !solids.Any(s => s.Overlaps(body)) && !zones.Any(z => z.Overlaps(body))) row.Add(body);
            }
            rows.Add(row);
        }
        foreach (var row in rows)
            foreach (var body in row)
                if (!grid.Connects(zone, targets, new[] { body })) return 1;
        foreach (var row in rows)
            for (int i = 0; i < row.Count; i++)
                for (int j = i + 1; j < row.Count; j++)
                    if (!row[i].Overlaps(row[j]) && !grid.Connects(zone, targets, new[] { row[i], row[j] })) return 2;
        return 0;
    }

    /// <summary>The member's box walked over a fine grid of one room, as the content check's on-foot walk does.</summary>
    private sealed class RoomGrid
    {
        private readonly int _n;
        private readonly Vector2 _origin;
        private readonly bool[] _free;
        private readonly bool[] _clear;

        public RoomGrid(Box cell, List<Box> solids, List<Box> zones)
        {
            _n = (int)MathF.Round(BuildingGrid.RoomSpacing / Step);
            _origin = cell.Min + BuildingGrid.MemberBox * 0.5f;
            _free = new bool[_n * _n];
            _clear = new bool[_n * _n];
            for (int j = 0; j < _n; j++)
                for (int i = 0; i < _n; i++)
                {
                    var box = At(i, j);
                    _clear[j * _n + i] = cell.Contains(box) && !solids.Any(s => s.Overlaps(box));
                    _free[j * _n + i] = _clear[j * _n + i] && !zones.Any(z => z.Overlaps(box));
                }
        }

        private Box At(int i, int j) => BuildingSpace.MemberAt(_origin + new Vector2(i * Step, j * Step));

        /// <summary>Whether a member touching the door zone can walk to any target with the bodies lying there.</summary>
        public bool Connects(Box zone, List<Box> targets, IReadOnlyList<Box> bodies)
        {
            var seen = new bool[_n * _n];
            var queue = new Queue<int>();
            bool Open(int k) => _free[k] && !bodies.Any(b => b.Overlaps(At(k % _n, k / _n)));
            // The member starts on the zone (where a pass lands it back) and steps off it into the room.
            for (int k = 0; k < _clear.Length; k++)
            {
                var box = At(k % _n, k / _n);
                if (!_clear[k] || !box.Overlaps(zone) || bodies.Any(b => b.Overlaps(box))) continue;
                foreach (int nk in Neighbours(k))
                    if (!seen[nk] && Open(nk)) { seen[nk] = true; queue.Enqueue(nk); }
            }
            while (queue.Count > 0)
            {
                int k = queue.Dequeue();
                var reach = At(k % _n, k / _n).Inflate(Step * 1.01f);
                if (targets.Any(t => t.Overlaps(reach))) return true;
                foreach (int nk in Neighbours(k))
                {
                    if (seen[nk] || !Open(nk)) continue;
                    seen[nk] = true;
                    queue.Enqueue(nk);
                }
            }
            return false;
        }

        private IEnumerable<int> Neighbours(int k)
        {
            int i = k % _n, j = k / _n;
            if (i + 1 < _n) yield return k + 1;
            if (i > 0) yield return k - 1;
            if (j + 1 < _n) yield return k + _n;
            if (j > 0) yield return k - _n;
        }
    }
}
