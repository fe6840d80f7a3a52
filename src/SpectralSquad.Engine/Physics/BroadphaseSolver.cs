using System.Numerics;
using System.Runtime.InteropServices;
using SpectralSquad.Engine.Scene;

namespace SpectralSquad.Engine.Physics;

/// <summary>
/// Push-out and pair finding through two uniform grids: one of the static boxes, kept while they neither
/// change nor move, and one of the movers, rebuilt each step. Every box's world bounds are worked out once
/// per step (and again only for a body that is pushed, whose boxes then move in the movers' grid, so a crowd
/// pushing each other costs in proportion to its size). Candidates from the grids are sorted back into the
/// order of the active list, so pushes, pairs and callbacks come out exactly as a test of every pair would
/// give them.
/// </summary>
internal sealed class BroadphaseSolver : IPhysicsSolver
{
    // The grids are asked a little wider than the contact skin, so float rounding never hides a touching pair.
    private const float QueryMargin = PhysicsWorld.ContactSkin * 2f;

    private readonly BoxGrid _staticGrid = new();
    private readonly BoxGrid _moverGrid = new();
    private readonly List<BoxCollider> _statics = new(256);
    private Vector2[] _staticMin = new Vector2[256];
    private Vector2[] _staticMax = new Vector2[256];
    private int[] _staticActive = new int[256];
    private bool _staticsKept;

    private Vector2[] _min = new Vector2[256];
    private Vector2[] _max = new Vector2[256];
    private Body?[] _body = new Body?[256];
    private BodyType[] _type = new BodyType[256];
    private bool[] _trigger = new bool[256];
    private int[] _id = new int[256];
    private int[] _marks = new int[256];
    private int _mark;
    private List<int> _candidates = new(64);
    private List<int> _merged = new(64);
    private readonly List<int> _fresh = new(64);

    public void Clear()
    {
        _statics.Clear();
        _staticsKept = false;
        Array.Clear(_body);
    }

    public void Solve(PhysicsWorld world)
    {
        var active = world.Active;
        int n = active.Count;
        Grow(n);
        int staticCount = 0;
        bool staticsSame = _staticsKept;
        for (int i = 0; i < n; i++)
        {
            var c = active[i];
            var (min, max) = c.Bounds;
            var body = c.Body;
            _min[i] = min;
            _max[i] = max;
            _body[i] = body;
            _trigger[i] = c.IsTrigger;
            _id[i] = c.PhysicsId;
            var type = body?.Type ?? BodyType.Static;
            _type[i] = type;
            if (type != BodyType.Static) continue;
            if (staticsSame && (staticCount >= _statics.Count || _statics[staticCount] != c
                || _staticMin[staticCount] != min || _staticMax[staticCount] != max))
                staticsSame = false;
            _staticActive[staticCount++] = i;
        }
        if (!staticsSame || staticCount != _statics.Count) BuildStaticGrid(active, staticCount);
        BuildMoverGrid(world.Movers, n);

        PushOut(world);
        FindPairs(world);
        // Nothing of this scene is held past the step but the static boxes.
        Array.Clear(_body, 0, n);
    }

    private void Grow(int n)
    {
        if (_min.Length >= n) return;
        int size = Math.Max(n, _min.Length * 2);
        Array.Resize(ref _min, size);
        Array.Resize(ref _max, size);
        Array.Resize(ref _body, size);
        Array.Resize(ref _type, size);
        Array.Resize(ref _trigger, size);
        Array.Resize(ref _id, size);
        Array.Resize(ref _marks, size);
        Array.Resize(ref _staticActive, size);
        Array.Resize(ref _staticMin, size);
        Array.Resize(ref _staticMax, size);
    }

    private void BuildStaticGrid(List<BoxCollider> active, int count)
    {
        _statics.Clear();
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        for (int k = 0; k < count; k++)
        {
            int i = _staticActive[k];
            _statics.Add(active[i]);
            _staticMin[k] = _min[i];
            _staticMax[k] = _max[i];
            Extend(ref lo, ref hi, _min[i], _max[i]);
        }
        _staticGrid.Reset(lo, hi, count, count);
        for (int k = 0; k < count; k++) _staticGrid.Insert(k, _staticMin[k], _staticMax[k]);
        _staticGrid.Seal();
        _staticsKept = true;
    }

    private void BuildMoverGrid(List<BoxCollider> movers, int activeCount)
    {
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        float sizes = 0f;
        for (int m = 0; m < movers.Count; m++)
        {
            int i = movers[m].ActiveIndex;
            sizes += Extend(ref lo, ref hi, _min[i], _max[i]);
        }
        _moverGrid.Reset(lo, hi, movers.Count, activeCount, sizes / Math.Max(movers.Count, 1));
        for (int m = 0; m < movers.Count; m++)
        {
            int i = movers[m].ActiveIndex;
            _moverGrid.Insert(i, _min[i], _max[i]);
        }
        _moverGrid.Seal();
    }

    /// <summary>Widens the extent to take in a box; returns the box's larger side (0 for one without finite bounds).</summary>
    private static float Extend(ref Vector2 lo, ref Vector2 hi, Vector2 min, Vector2 max)
    {
        if (!(float.IsFinite(min.X) && float.IsFinite(min.Y) && float.IsFinite(max.X) && float.IsFinite(max.Y))) return 0f;
        lo = Vector2.Min(lo, min);
        hi = Vector2.Max(hi, max);
        return MathF.Max(max.X - min.X, max.Y - min.Y);
    }

    /// <summary>Active indices of every box that may overlap or touch box <paramref name="a"/>, ascending.</summary>
    private void Collect(int a, List<int> into)
    {
        into.Clear();
        if (++_mark == int.MaxValue) { Array.Clear(_marks); _mark = 1; }
        var min = _min[a] - new Vector2(QueryMargin);
        var max = _max[a] + new Vector2(QueryMargin);
        _staticGrid.Query(min, max, _marks, _mark, into, _staticActive);
        _moverGrid.Query(min, max, _marks, _mark, into);
        CollectionsMarshal.AsSpan(into).Sort();
    }

    private void PushOut(PhysicsWorld world)
    {
        var movers = world.Movers;
        for (int m = 0; m < movers.Count; m++)
        {
            var a = movers[m];
            int ai = a.ActiveIndex;
            if (_trigger[ai] || _type[ai] != BodyType.Dynamic) continue;
            var body = _body[ai]!;
            for (int pass = 0; pass < 4; pass++)
            {
                bool moved = false;
                Collect(ai, _candidates);
                // What the grids were asked this pass: every box found in it is marked, candidate or not.
                var askedMin = _min[ai] - new Vector2(QueryMargin);
                var askedMax = _max[ai] + new Vector2(QueryMargin);
                for (int k = 0; k < _candidates.Count; k++)
                {
                    int i = _candidates[k];
                    if (_trigger[i] || i == ai || _body[i] == body) continue;
                    var amin = _min[ai];
                    var amax = _max[ai];
                    var bmin = _min[i];
                    var bmax = _max[i];
                    float ox = MathF.Min(amax.X, bmax.X) - MathF.Max(amin.X, bmin.X);
                    float oy = MathF.Min(amax.Y, bmax.Y) - MathF.Max(amin.Y, bmin.Y);
                    if (ox <= 0f || oy <= 0f) continue;
                    var ac = (amin + amax) * 0.5f;
                    var bc = (bmin + bmax) * 0.5f;
                    Vector2 push = ox < oy
                        ? new Vector2(ac.X < bc.X ? -ox : ox, 0f)
                        : new Vector2(0f, ac.Y < bc.Y ? -oy : oy);
                    var t = body.Transform;
                    var p = t.Position;
                    t.Position = new Vector3(p.X + push.X, p.Y + push.Y, p.Z);
                    moved = true;
                    Refresh(body.GameObject, world.StepCount);
                    // The box has moved: the rest of this pass looks at what is near it now, which is what the
                    // candidates after this one already hold plus whatever lies where the box has moved to.
                    AskBeyond(ai, ref askedMin, ref askedMax, i, k + 1);
                    k = -1;
                }
                if (!moved) break;
            }
        }
    }

    /// <summary>Makes the candidates those from <paramref name="from"/> on, merged with the boxes above
    /// <paramref name="after"/> that lie in the part of box <paramref name="a"/>'s query the grids were not yet
    /// asked about (the asked region becomes that query).</summary>
    private void AskBeyond(int a, ref Vector2 askedMin, ref Vector2 askedMax, int after, int from)
    {
        var min = _min[a];
        var max = _max[a];
        _fresh.Clear();
        if (!(min.X >= askedMin.X && max.X <= askedMax.X && min.Y >= askedMin.Y && max.Y <= askedMax.Y))
        {
            var qmin = min - new Vector2(QueryMargin);
            var qmax = max + new Vector2(QueryMargin);
            // A push moves the box along one axis, so mostly one strip is new; the boxes already marked are skipped.
            if (qmin.X < askedMin.X) Ask(qmin, new Vector2(askedMin.X, qmax.Y));
            if (qmax.X > askedMax.X) Ask(new Vector2(askedMax.X, qmin.Y), qmax);
            if (qmin.Y < askedMin.Y) Ask(qmin, new Vector2(qmax.X, askedMin.Y));
            if (qmax.Y > askedMax.Y) Ask(new Vector2(qmin.X, askedMax.Y), qmax);
            // Asked about now in full: the box's own query (the old one and these strips need not make a rectangle).
            askedMin = qmin;
            askedMax = qmax;
        }
        _merged.Clear();
        var fresh = CollectionsMarshal.AsSpan(_fresh);
        fresh.Sort();
        int f = 0;
        while (f < fresh.Length && fresh[f] <= after) f++;
        for (int k = from; k < _candidates.Count; k++)
        {
            int c = _candidates[k];
            while (f < fresh.Length && fresh[f] < c) _merged.Add(fresh[f++]);
            _merged.Add(c);
        }
        while (f < fresh.Length) _merged.Add(fresh[f++]);
        (_candidates, _merged) = (_merged, _candidates);
    }

    private void Ask(Vector2 min, Vector2 max)
    {
        _staticGrid.Query(min, max, _marks, _mark, _fresh, _staticActive);
        _moverGrid.Query(min, max, _marks, _mark, _fresh);
    }

    /// <summary>Works out again the bounds of every active box that moved with <paramref name="o"/>.</summary>
    private void Refresh(GameObject o, long step)
    {
        var comps = o.Components;
        for (int c = 0; c < comps.Count; c++)
        {
            if (comps[c] is not BoxCollider box || box.ActiveStep != step) continue;
            int i = box.ActiveIndex;
            (_min[i], _max[i]) = box.Bounds;
            // Found where it is now; a static box riding on the body also keeps its old place in the static grid,
            // which only gives a candidate the exact test turns down.
            _moverGrid.Move(i, _min[i], _max[i]);
        }
        var kids = o.ChildList;
        if (kids is null) return;
        for (int k = 0; k < kids.Count; k++) Refresh(kids[k], step);
    }

    private void FindPairs(PhysicsWorld world)
    {
        var movers = world.Movers;
        var active = world.Active;
        for (int m = 0; m < movers.Count; m++)
        {
            var a = movers[m];
            int ai = a.ActiveIndex;
            var aBody = _body[ai];
            int aId = _id[ai];
            var amin = _min[ai];
            var amax = _max[ai];
            Collect(ai, _candidates);
            for (int k = 0; k < _candidates.Count; k++)
            {
                int i = _candidates[k];
                if (i == ai || (aBody is not null && _body[i] == aBody)) continue;
                // A pair of two movers is seen twice; count it once, from the lower id.
                if (_type[i] != BodyType.Static && _id[i] < aId) continue;
                var bmin = _min[i];
                var bmax = _max[i];
                if (_trigger[ai] || _trigger[i])
                {
                    bool overlap = amin.X < bmax.X && bmin.X < amax.X && amin.Y < bmax.Y && bmin.Y < amax.Y;
                    if (overlap) world.ReportTrigger(a, active[i]);
                }
                else
                {
                    // Solid contacts need a dynamic body on one side.
                    if (_type[ai] != BodyType.Dynamic && _type[i] != BodyType.Dynamic) continue;
                    const float skin = PhysicsWorld.ContactSkin;
                    bool touch = amin.X <= bmax.X + skin && bmin.X <= amax.X + skin
                              && amin.Y <= bmax.Y + skin && bmin.Y <= amax.Y + skin;
                    if (touch) world.ReportContact(a, active[i]);
                }
            }
        }
    }
}
