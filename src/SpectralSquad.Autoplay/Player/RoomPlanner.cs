using System.Numerics;
using SpectralSquad.PlayerView;

namespace SpectralSquad.Autoplay;

/// <summary>
/// Plans a walk inside one room on a fine grid of the floor: cells where the member's feet would touch a solid
/// box or a door zone are closed, lava and the surroundings of hostiles cost extra. The walk comes back as a few
/// straight legs, one tap each, the way a player taps around a table.
/// </summary>
internal sealed class RoomPlanner
{
    public const float Cell = 0.04f;
    private const float FloorMinX = -1.05f, FloorMaxX = 1.05f, FloorMinY = -1.05f, FloorMaxY = 0.65f;
    private static readonly int Nx = (int)MathF.Round((FloorMaxX - FloorMinX) / Cell);
    private static readonly int Ny = (int)MathF.Round((FloorMaxY - FloorMinY) / Cell);
    private static readonly Vector2 Half = MapFrame.MemberBox * 0.5f;

    // Cells closed to the feet: solid boxes and door zones, and lava too unless no walk avoids it.
    private readonly bool[] _closed = new bool[Nx * Ny];
    private readonly bool[] _solid = new bool[Nx * Ny];
    private readonly bool[] _hot = new bool[Nx * Ny];
    private readonly float[] _cost = new float[Nx * Ny];
    private readonly List<(Vector2 Min, Vector2 Max)> _solids = new(32);
    private readonly List<(Vector2 Min, Vector2 Max)> _zones = new(8);
    private readonly List<(Vector2 Min, Vector2 Max)> _lava = new(4);
    private Vector2 _origin;

    public RoomCell Room { get; private set; }

    public string Describe() => string.Join("; ", _solids.Select(b => $"{b.Min}-{b.Max}")) + " zones " + string.Join("; ", _zones.Select(b => $"{b.Min}-{b.Max}"));

    /// <summary>Room clearance kept from solid boxes, so a leg passing a table does not bump into it.</summary>
    public float Clearance { get; set; } = 0.03f;

    /// <summary>Whether walks keep off hostiles and their beats (the naive player walks straight through them).</summary>
    public bool MindsHostiles { get; set; } = true;

    /// <summary>Takes in the room as the player knows it now: its walls, furniture and altar as remembered from when
    /// it was on screen, the other members where they stand (a fallen one blocks the way too), its door zones, its
    /// lava and the hostiles in sight.</summary>
    public void Survey(Sight sight, Floorplan plan, RoomCell room, int steered)
    {
        Room = room;
        _origin = room.Center + new Vector2(FloorMinX, FloorMinY);
        _solids.Clear();
        _zones.Clear();
        _lava.Clear();
        var cellMin = room.Center - new Vector2(1.3f);
        var cellMax = room.Center + new Vector2(1.3f);
        foreach (var w in plan.WallsOf(room)) _solids.Add((w.Min, w.Max));
        foreach (var f in plan.Furniture) if (f.Room == room) _solids.Add((f.Min, f.Max));
        if (plan.Altar is { } altar && altar.Room == room) _solids.Add((altar.Min, altar.Max));
        for (int n = 1; n <= 4; n++)
        {
            if (n == steered || !sight.Present(n)) continue;
            var p = sight.Position(n);
            if (RoomCell.Of(p) == room) _solids.Add((p - Half, p + Half));
        }
        // Door zones close the cells in front of them whether the light is green or red: only a pass walks in.
        foreach (var d in plan.Doors) if (d.From == room) _zones.Add((d.Center - d.Half, d.Center + d.Half));
        foreach (var l in plan.LavaOf(room))
            if (!(l.Max.X < cellMin.X || l.Min.X > cellMax.X || l.Max.Y < cellMin.Y || l.Min.Y > cellMax.Y)) _lava.Add((l.Min, l.Max));
        for (int j = 0; j < Ny; j++)
        {
            for (int i = 0; i < Nx; i++)
            {
                var c = CenterOf(i, j);
                int k = j * Nx + i;
                _solid[k] = Blocked(c, Clearance);
                // Half a cell and a little more: a leg between open cells does not graze the lava, and the narrow
                // ways between two pools stay open.
                _hot[k] = InLava(c, 0.03f);
                _closed[k] = _solid[k] || _hot[k];
                float cost = 0f;
                foreach (var (min, max) in _lava)
                    if (Overlaps(c, Half + new Vector2(0.04f), min, max)) cost += Overlaps(c, Half, min, max) ? 60f : 6f;
                foreach (var h in MindsHostiles ? sight.Hostiles : [])
                {
                    // A rat on a known beat is timed, not walked round: its way costs a little, its place nothing.
                    if (sight.Foreseen(h)) continue;
                    float d = Vector2.Distance(c, h.Center) - MathF.Max(h.Half.X, h.Half.Y);
                    if (d < 0.55f) cost += 30f * (1f - d / 0.55f);
                }
                _cost[k] = cost;
            }
        }
        foreach (var h in MindsHostiles ? sight.Hostiles : [])
            if (sight.Foreseen(h) && RoomCell.Of(h.Center) == room)
                foreach (var b in sight.Beat(h)) MarkBeat(b, h.Half);
    }

    // Cells whose feet would touch a beat point cost a little, so walks cross a patrol rather than stop on it.
    private void MarkBeat(Vector2 at, Vector2 half)
    {
        var reach = Half + half + new Vector2(0.04f);
        var (i0, j0) = IndexOf(at - reach);
        var (i1, j1) = IndexOf(at + reach);
        for (int j = j0; j <= j1; j++)
            for (int i = i0; i <= i1; i++)
                _cost[j * Nx + i] = MathF.Max(_cost[j * Nx + i], 4f);
    }

    private static bool Overlaps(Vector2 c, Vector2 half, Vector2 min, Vector2 max) =>
        c.X + half.X > min.X && c.X - half.X < max.X && c.Y + half.Y > min.Y && c.Y - half.Y < max.Y;

    /// <summary>Whether the member's feet at a point would meet a solid box or a door zone, with a margin.</summary>
    public bool Blocked(Vector2 p, float margin)
    {
        var half = Half + new Vector2(margin);
        foreach (var (min, max) in _solids) if (Overlaps(p, half, min, max)) return true;
        foreach (var (min, max) in _zones) if (Overlaps(p, half + new Vector2(0.02f), min, max)) return true;
        var local = p - Room.Center;
        return local.X - Half.X < -1.2f + 0.15f || local.X + Half.X > 1.2f - 0.15f || local.Y + Half.Y > 0.65f + 0.02f
            || local.Y - Half.Y < -1.2f + 0.15f;
    }

    private Vector2 CenterOf(int i, int j) => _origin + new Vector2((i + 0.5f) * Cell, (j + 0.5f) * Cell);

    private (int I, int J) IndexOf(Vector2 p)
    {
        var l = (p - _origin) / Cell;
        return (Math.Clamp((int)MathF.Floor(l.X), 0, Nx - 1), Math.Clamp((int)MathF.Floor(l.Y), 0, Ny - 1));
    }

    /// <summary>The open cell nearest to a point, or -1 when the whole floor is closed.</summary>
    private int NearestOpen(Vector2 p)
    {
        int best = -1;
        float bestD = float.MaxValue;
        for (int k = 0; k < _closed.Length; k++)
        {
            if (_closed[k]) continue;
            float d = Vector2.DistanceSquared(CenterOf(k % Nx, k / Nx), p);
            if (d < bestD) { bestD = d; best = k; }
        }
        return best;
    }

    public bool Open(Vector2 p)
    {
        var (i, j) = IndexOf(p);
        return !_closed[j * Nx + i];
    }

    /// <summary>The nearest point of the floor where the member can stand, or null.</summary>
    public Vector2? NearestStand(Vector2 p)
    {
        int k = NearestOpen(p);
        return k < 0 ? null : CenterOf(k % Nx, k / Nx);
    }

    /// <summary>Straight legs from <paramref name="from"/> to the open spot nearest <paramref name="to"/>, or null.</summary>
    public List<Vector2>? Plan(Vector2 from, Vector2 to)
    {
        var legs = PlanOnOpenCells(from, to);
        if (legs is not null && Vector2.Distance(legs[^1], to) < 0.1f) return legs;
        // Lava cuts off the goal: walk over it rather than not get there at all.
        for (int k = 0; k < _closed.Length; k++) _closed[k] = _solid[k];
        var through = PlanOnOpenCells(from, to);
        for (int k = 0; k < _closed.Length; k++) _closed[k] = _solid[k] || _hot[k];
        if (through is null) return legs;
        return legs is null || Vector2.Distance(through[^1], to) + 0.05f < Vector2.Distance(legs[^1], to) ? through : legs;
    }

    private List<Vector2>? PlanOnOpenCells(Vector2 from, Vector2 to)
    {
        int start = NearestOpen(from), goal = NearestOpen(to);
        if (start < 0 || goal < 0) return null;
        var cells = AStar(start, goal);
        if (cells is null) return null;
        var points = new List<Vector2>(cells.Count + 1);
        foreach (int k in cells) points.Add(CenterOf(k % Nx, k / Nx));
        if (!_closed[IndexOf(to).J * Nx + IndexOf(to).I] && Vector2.Distance(to, points[^1]) < Cell) points[^1] = to;
        return Straighten(from, points);
    }

    /// <summary>Total extra cost (lava, hostiles) along a leg, and whether it stays on open cells.</summary>
    public (bool Clear, float Cost) Leg(Vector2 a, Vector2 b)
    {
        float len = Vector2.Distance(a, b);
        int steps = Math.Max(1, (int)MathF.Ceiling(len / 0.02f));
        float cost = 0f;
        bool startClosed = !Open(a);
        for (int s = 1; s <= steps; s++)
        {
            var p = Vector2.Lerp(a, b, s / (float)steps);
            var (i, j) = IndexOf(p);
            int k = j * Nx + i;
            // A leg may start from a closed cell (the member stands against a table) as long as it leaves at once.
            if (_closed[k] && !(startClosed && s * 0.02f < 0.08f)) return (false, cost);
            cost += _cost[k] * 0.02f / Cell;
        }
        return (true, cost);
    }

    // Greedy string pulling: each leg goes as far along the cells as a straight line stays open and no dearer.
    private List<Vector2> Straighten(Vector2 from, List<Vector2> points)
    {
        var legs = new List<Vector2>();
        var here = from;
        int at = -1;
        while (at < points.Count - 1)
        {
            int next = at + 1;
            var prev = at < 0 ? from : points[at];
            float costSoFar = 0f;
            for (int j = at + 1; j < points.Count && j <= at + 70; j++)
            {
                costSoFar += Leg(prev, points[j]).Cost;
                prev = points[j];
                var (clear, cost) = Leg(here, points[j]);
                if (clear && cost <= costSoFar + 0.5f) next = j;
            }
            legs.Add(points[next]);
            here = points[next];
            at = next;
        }
        return legs;
    }

    private List<int>? AStar(int start, int goal)
    {
        int n = _closed.Length;
        var g = new float[n];
        var came = new int[n];
        Array.Fill(g, float.MaxValue);
        Array.Fill(came, -1);
        var open = new PriorityQueue<int, float>();
        g[start] = 0f;
        var goalP = CenterOf(goal % Nx, goal / Nx);
        open.Enqueue(start, 0f);
        var done = new bool[n];
        while (open.Count > 0)
        {
            int k = open.Dequeue();
            if (done[k]) continue;
            done[k] = true;
            if (k == goal) break;
            int i = k % Nx, j = k / Nx;
            for (int dj = -1; dj <= 1; dj++)
            {
                for (int di = -1; di <= 1; di++)
                {
                    if (di == 0 && dj == 0) continue;
                    int ni = i + di, nj = j + dj;
                    if (ni < 0 || nj < 0 || ni >= Nx || nj >= Ny) continue;
                    int nk = nj * Nx + ni;
                    if (_closed[nk] || done[nk]) continue;
                    // No corner cutting between two closed cells.
                    if (di != 0 && dj != 0 && (_closed[j * Nx + ni] || _closed[nj * Nx + i])) continue;
                    float step = (di != 0 && dj != 0 ? 1.4142f : 1f) * Cell;
                    float ng = g[k] + step + _cost[nk] * step;
                    if (ng >= g[nk]) continue;
                    g[nk] = ng;
                    came[nk] = k;
                    open.Enqueue(nk, ng + Vector2.Distance(CenterOf(ni, nj), goalP));
                }
            }
        }
        if (!done[goal]) return null;
        var list = new List<int>();
        for (int k = goal; k != -1; k = came[k]) list.Add(k);
        list.Reverse();
        return list;
    }

    /// <summary>Whether the member's feet at a point would touch lava, with a margin.</summary>
    public bool InLava(Vector2 p, float margin = 0.03f)
    {
        var half = Half + new Vector2(margin);
        foreach (var (min, max) in _lava) if (Overlaps(p, half, min, max)) return true;
        return false;
    }

    /// <summary>Whether a straight walk from a to b crosses lava (stepping straight off lava one stands in does
    /// not count; walking on across it does).</summary>
    public bool CrossesLava(Vector2 a, Vector2 b)
    {
        if (_lava.Count == 0) return false;
        float len = Vector2.Distance(a, b);
        int steps = Math.Max(1, (int)MathF.Ceiling(len / 0.02f));
        bool leaving = InLava(a, 0f);
        for (int s = 1; s <= steps; s++)
        {
            bool hot = InLava(Vector2.Lerp(a, b, s / (float)steps), 0f);
            if (hot && !(leaving && s * 0.02f <= 0.12f)) return true;
            if (!hot) leaving = false;
        }
        return false;
    }

    /// <summary>Candidate spots to stand on, every few cells, for dodging: open floor off the lava.</summary>
    public IEnumerable<Vector2> Spots(int every = 3)
    {
        for (int j = 1; j < Ny; j += every)
            for (int i = 1; i < Nx; i += every)
                if (!_closed[j * Nx + i] && !InLava(CenterOf(i, j))) yield return CenterOf(i, j);
    }
}
