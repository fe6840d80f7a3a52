using System.Numerics;
using System.Runtime.InteropServices;
using SpectralSquad.Engine.Scene;

namespace SpectralSquad.Engine.Physics;

/// <summary>
/// Push-out and pair finding through two uniform grids: one of the static boxes, kept while they neither
/// change nor move, and one of the movers, rebuilt each step. Every box's world bounds are worked out once
/// per step (and again only for a body that is pushed, whose boxes then move in the movers' grid, so a crowd
/// pushing each other costs in proportion to its size). Pushes and pairs come out exactly as a test of every
/// pair in the order of the active list would give them: a body is pushed by the lowest-placed box it overlaps
/// after the last push, and a mover's pairs are reported in active order.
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

    // This step's active boxes: what the exact tests read, side by side; the bodies only once a test has passed.
    private Box[] _boxes = new Box[256];
    private Body?[] _body = new Body?[256];
    private int[] _marks = new int[256];
    private int _mark;
    private readonly List<int> _candidates = new(64);
    private readonly List<int> _partners = new(16);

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
        var boxes = _boxes.AsSpan(0, n);
        for (int i = 0; i < n; i++)
        {
            var c = active[i];
            var (min, max) = c.Bounds;
            var body = c.Body;
            var type = body?.Type ?? BodyType.Static;
            ref var box = ref boxes[i];
            box.Min = min;
            box.Max = max;
            box.Id = c.PhysicsId;
            box.Kind = (c.IsTrigger ? Kind.Trigger : 0) | type switch { BodyType.Dynamic => Kind.Dynamic, BodyType.Static => Kind.Static, _ => 0 };
            _body[i] = body;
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
        if (_boxes.Length >= n) return;
        int size = Math.Max(n, _boxes.Length * 2);
        Array.Resize(ref _boxes, size);
        Array.Resize(ref _body, size);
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
            _staticMin[k] = _boxes[i].Min;
            _staticMax[k] = _boxes[i].Max;
            Extend(ref lo, ref hi, _staticMin[k], _staticMax[k]);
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
            ref var box = ref _boxes[movers[m].ActiveIndex];
            sizes += Extend(ref lo, ref hi, box.Min, box.Max);
        }
        _moverGrid.Reset(lo, hi, movers.Count, activeCount, sizes / Math.Max(movers.Count, 1));
        for (int m = 0; m < movers.Count; m++)
        {
            int i = movers[m].ActiveIndex;
            _moverGrid.Insert(i, _boxes[i].Min, _boxes[i].Max);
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

    /// <summary>Starts <paramref name="into"/> afresh with the active indices of every box that may overlap or touch
    /// box <paramref name="a"/>, in no particular order, each once; they stay marked until the next call.</summary>
    private void Collect(int a, List<int> into, out Vector2 min, out Vector2 max)
    {
        into.Clear();
        if (++_mark == int.MaxValue) { Array.Clear(_marks); _mark = 1; }
        min = _boxes[a].Min - new Vector2(QueryMargin);
        max = _boxes[a].Max + new Vector2(QueryMargin);
        _staticGrid.Query(min, max, _marks, _mark, into, _staticActive);
        _moverGrid.Query(min, max, _marks, _mark, into);
    }

    private void PushOut(PhysicsWorld world)
    {
        var movers = world.Movers;
        for (int m = 0; m < movers.Count; m++)
        {
            int ai = movers[m].ActiveIndex;
            if (_boxes[ai].Kind != Kind.Dynamic) continue; // a trigger, or a kinematic body's box
            var body = _body[ai]!;
            // The boxes meeting the region the grids were asked about, and that region: nothing but this body and
            // its riders moves while it is pushed out, so every pass can use them again.
            Collect(ai, _candidates, out var askedMin, out var askedMax);
            Sift(0, askedMin, askedMax);
            for (int pass = 0; pass < 4; pass++)
            {
                bool moved = false;
                // Pushes in active order: each time by the first box after the last push that the body overlaps now.
                for (int after = -1; NextPush(ai, body, after) is var (i, push) && i >= 0; after = i)
                {
                    var t = body.Transform;
                    var p = t.Position;
                    t.Position = new Vector3(p.X + push.X, p.Y + push.Y, p.Z);
                    moved = true;
                    Refresh(body.GameObject, world.StepCount);
                    AskBeyond(ai, ref askedMin, ref askedMax);
                }
                if (!moved) break;
            }
        }
    }

    /// <summary>The lowest active index above <paramref name="after"/> among the solid candidates that box
    /// <paramref name="a"/> overlaps now (not its own body's), and the push out of it; -1 when there is none.</summary>
    private (int Index, Vector2 Push) NextPush(int a, Body body, int after)
    {
        var boxes = _boxes;
        var amin = boxes[a].Min;
        var amax = boxes[a].Max;
        int best = int.MaxValue;
        float bestX = 0f, bestY = 0f;
        var candidates = CollectionsMarshal.AsSpan(_candidates);
        for (int k = 0; k < candidates.Length; k++)
        {
            int i = candidates[k];
            if (i <= after || i >= best) continue;
            ref var b = ref boxes[i];
            float ox = MathF.Min(amax.X, b.Max.X) - MathF.Max(amin.X, b.Min.X);
            float oy = MathF.Min(amax.Y, b.Max.Y) - MathF.Max(amin.Y, b.Min.Y);
            if (ox <= 0f || oy <= 0f) continue;
            if ((b.Kind & Kind.Trigger) != 0 || i == a || _body[i] == body) continue;
            best = i;
            bestX = ox;
            bestY = oy;
        }
        if (best == int.MaxValue) return (-1, default);
        var ac = (amin + amax) * 0.5f;
        var bc = (boxes[best].Min + boxes[best].Max) * 0.5f;
        var push = bestX < bestY
            ? new Vector2(ac.X < bc.X ? -bestX : bestX, 0f)
            : new Vector2(0f, ac.Y < bc.Y ? -bestY : bestY);
        return (best, push);
    }

    /// <summary>Adds to the candidates the boxes in the part of box <paramref name="a"/>'s query the grids were not yet
    /// asked about; the asked region becomes that query.</summary>
    private void AskBeyond(int a, ref Vector2 askedMin, ref Vector2 askedMax)
    {
        var min = _boxes[a].Min;
        var max = _boxes[a].Max;
        if (min.X >= askedMin.X && max.X <= askedMax.X && min.Y >= askedMin.Y && max.Y <= askedMax.Y) return;
        var qmin = min - new Vector2(QueryMargin);
        var qmax = max + new Vector2(QueryMargin);
        int before = _candidates.Count;
        // A push moves the box along one axis, so mostly one strip is new; the boxes already marked are skipped.
        if (qmin.X < askedMin.X) Ask(qmin, new Vector2(askedMin.X, qmax.Y));
        if (qmax.X > askedMax.X) Ask(new Vector2(askedMax.X, qmin.Y), qmax);
        if (qmin.Y < askedMin.Y) Ask(qmin, new Vector2(qmax.X, askedMin.Y));
        if (qmax.Y > askedMax.Y) Ask(new Vector2(qmin.X, askedMax.Y), qmax);
        // Asked about now in full: the box's own query (the old one and these strips need not make a rectangle).
        askedMin = qmin;
        askedMax = qmax;
        Sift(before, qmin, qmax);
    }

    /// <summary>Drops the candidates from <paramref name="from"/> on that lie wholly outside the asked region, so every
    /// pass does not test them again, and unmarks them: should the box come nearer, the grids give them once more.
    /// Whatever meets the asked region stays, so the candidates hold every box it meets.</summary>
    private void Sift(int from, Vector2 askedMin, Vector2 askedMax)
    {
        var candidates = CollectionsMarshal.AsSpan(_candidates);
        var boxes = _boxes;
        int kept = from;
        for (int k = from; k < candidates.Length; k++)
        {
            int i = candidates[k];
            ref var b = ref boxes[i];
            // Written so that bounds that are not finite stay (they are for the exact tests to judge).
            if (b.Min.X > askedMax.X || b.Max.X < askedMin.X || b.Min.Y > askedMax.Y || b.Max.Y < askedMin.Y) _marks[i] = 0;
            else candidates[kept++] = i;
        }
        CollectionsMarshal.SetCount(_candidates, kept);
    }

    private void Ask(Vector2 min, Vector2 max)
    {
        _staticGrid.Query(min, max, _marks, _mark, _candidates, _staticActive);
        _moverGrid.Query(min, max, _marks, _mark, _candidates);
    }

    /// <summary>Works out again the bounds of every active box that moved with <paramref name="o"/>.</summary>
    private void Refresh(GameObject o, long step)
    {
        var comps = o.Components;
        for (int c = 0; c < comps.Count; c++)
        {
            if (comps[c] is not BoxCollider box || box.ActiveStep != step) continue;
            int i = box.ActiveIndex;
            ref var b = ref _boxes[i];
            (b.Min, b.Max) = box.Bounds;
            // Found where it is now; a static box riding on the body also keeps its old place in the static grid,
            // which only gives a candidate the exact test turns down.
            _moverGrid.Move(i, b.Min, b.Max);
        }
        var kids = o.ChildList;
        if (kids is null) return;
        for (int k = 0; k < kids.Count; k++) Refresh(kids[k], step);
    }

    private void FindPairs(PhysicsWorld world)
    {
        var movers = world.Movers;
        var active = world.Active;
        var boxes = _boxes;
        for (int m = 0; m < movers.Count; m++)
        {
            var a = movers[m];
            int ai = a.ActiveIndex;
            var aBody = _body[ai];
            var amin = boxes[ai].Min;
            var amax = boxes[ai].Max;
            int aId = boxes[ai].Id;
            var aKind = boxes[ai].Kind;
            Collect(ai, _candidates, out _, out _);
            _partners.Clear();
            var candidates = CollectionsMarshal.AsSpan(_candidates);
            for (int k = 0; k < candidates.Length; k++)
            {
                int i = candidates[k];
                ref var b = ref boxes[i];
                const float skin = PhysicsWorld.ContactSkin;
                // Touching within the skin: what every pair below needs at least (a trigger pair needs an overlap).
                if (!(amin.X <= b.Max.X + skin && b.Min.X <= amax.X + skin && amin.Y <= b.Max.Y + skin && b.Min.Y <= amax.Y + skin))
                    continue;
                if (i == ai || (aBody is not null && _body[i] == aBody)) continue;
                // A pair of two movers is seen twice; count it once, from the lower id.
                if ((b.Kind & Kind.Static) == 0 && b.Id < aId) continue;
                if (((aKind | b.Kind) & Kind.Trigger) != 0)
                {
                    if (!(amin.X < b.Max.X && b.Min.X < amax.X && amin.Y < b.Max.Y && b.Min.Y < amax.Y)) continue;
                }
                // Solid contacts need a dynamic body on one side.
                else if (((aKind | b.Kind) & Kind.Dynamic) == 0) continue;
                _partners.Add(i);
            }
            var partners = CollectionsMarshal.AsSpan(_partners);
            partners.Sort();
            for (int k = 0; k < partners.Length; k++)
            {
                int i = partners[k];
                if (((aKind | boxes[i].Kind) & Kind.Trigger) != 0) world.ReportTrigger(a, active[i]);
                else world.ReportContact(a, active[i]);
            }
        }
    }

    private struct Box
    {
        public Vector2 Min, Max;
        public int Id;
        public Kind Kind;
    }

    [Flags]
    private enum Kind
    {
        Trigger = 1,
        Dynamic = 2, // on a dynamic body; neither this nor Static: on a kinematic one
        Static = 4,
    }
}
