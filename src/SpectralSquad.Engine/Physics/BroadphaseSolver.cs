using System.Numerics;
using SpectralSquad.Engine.Scene;

namespace SpectralSquad.Engine.Physics;

/// <summary>
/// Push-out and pair finding through each mover's list of the boxes it may meet (<see cref="NearLists"/>), kept from
/// step to step while the boxes stay near where they were. Every box's world bounds are worked out once per step (and
/// again only for a body that is pushed), so a crowd pushing each other costs in proportion to its size. Pushes and
/// pairs come out exactly as a test of every pair in the order of the active list would give them: a body is pushed by
/// the lowest-placed box it overlaps after the last push, and a mover's pairs are reported in active order.
/// </summary>
internal sealed class BroadphaseSolver : IPhysicsSolver
{
    private readonly NearLists _near = new();

    // This step's active boxes: what the exact tests read, side by side; the bodies only once a test has passed.
    private Box[] _boxes = new Box[256];
    private Body?[] _body = new Body?[256];

    public void Clear()
    {
        _near.Clear();
        Array.Clear(_body);
    }

    public void Solve(PhysicsWorld world)
    {
        var active = world.Active;
        var bodies = world.ActiveBodies;
        int n = active.Count;
        Grow(n);
        var boxes = _boxes.AsSpan(0, n);
        for (int i = 0; i < n; i++)
        {
            var c = active[i];
            var (min, max) = c.Bounds;
            var body = bodies[i];
            var type = body?.Type ?? BodyType.Static;
            ref var box = ref boxes[i];
            box.Min = min;
            box.Max = max;
            box.Id = c.PhysicsId;
            box.Kind = (c.IsTrigger ? Kind.Trigger : 0) | type switch { BodyType.Dynamic => Kind.Dynamic, BodyType.Static => Kind.Static, _ => 0 };
            _body[i] = body;
        }
        _near.Begin(active, world.Movers, _boxes);

        PushOut(world);
        FindPairs(world);
        // Nothing of this scene is held past the step but the near lists' boxes.
        Array.Clear(_body, 0, n);
    }

    private void Grow(int n)
    {
        if (_boxes.Length >= n) return;
        int size = Math.Max(n, _boxes.Length * 2);
        Array.Resize(ref _boxes, size);
        Array.Resize(ref _body, size);
    }

    private void PushOut(PhysicsWorld world)
    {
        var movers = world.Movers;
        for (int m = 0; m < movers.Count; m++)
        {
            int ai = movers[m].ActiveIndex;
            if (_boxes[ai].Kind != Kind.Dynamic) continue; // a trigger, or a kinematic body's box
            var body = _body[ai]!;
            // Boxes placed above this one are known not to overlap the body where it is now.
            int clearAbove = int.MaxValue;
            for (int pass = 0; pass < 4; pass++)
            {
                bool moved = false;
                // Pushes in active order: each time by the first box after the last push that the body overlaps now.
                int after = -1;
                for (; NextPush(ai, body, after, clearAbove) is var (i, push) && i >= 0; after = i)
                {
                    var t = body.Transform;
                    var p = t.Position;
                    t.Position = new Vector3(p.X + push.X, p.Y + push.Y, p.Z);
                    moved = true;
                    clearAbove = int.MaxValue;
                    Refresh(body.GameObject, world.StepCount);
                }
                if (!moved) break;
                // The last look found nothing above the last push where the body is now: the next pass need not look there.
                clearAbove = after;
            }
        }
    }

    /// <summary>The lowest active index above <paramref name="after"/> and at most <paramref name="upTo"/> among the
    /// solid boxes near box <paramref name="a"/> that it overlaps now (not its own body's), and the push out of it; -1
    /// when there is none.</summary>
    private (int Index, Vector2 Push) NextPush(int a, Body body, int after, int upTo)
    {
        var boxes = _boxes;
        var amin = boxes[a].Min;
        var amax = boxes[a].Max;
        int best = -1;
        float bestX = 0f, bestY = 0f;
        // In increasing order, so the first that overlaps is the one.
        foreach (int i in _near.Near(a))
        {
            if (i <= after) continue;
            if (i > upTo) break;
            ref var b = ref boxes[i];
            float ox = MathF.Min(amax.X, b.Max.X) - MathF.Max(amin.X, b.Min.X);
            float oy = MathF.Min(amax.Y, b.Max.Y) - MathF.Max(amin.Y, b.Min.Y);
            if (ox <= 0f || oy <= 0f) continue;
            if ((b.Kind & Kind.Trigger) != 0 || _body[i] == body) continue;
            best = i;
            bestX = ox;
            bestY = oy;
            break;
        }
        if (best < 0) return (-1, default);
        var ac = (amin + amax) * 0.5f;
        var bc = (boxes[best].Min + boxes[best].Max) * 0.5f;
        var push = bestX < bestY
            ? new Vector2(ac.X < bc.X ? -bestX : bestX, 0f)
            : new Vector2(0f, ac.Y < bc.Y ? -bestY : bestY);
        return (best, push);
    }

    /// <summary>Works out again the bounds of every active box that moved with <paramref name="o"/> (its near lists
    /// follow a box that left its widened bounds).</summary>
    private void Refresh(GameObject o, long step)
    {
        var comps = o.Components;
        for (int c = 0; c < comps.Count; c++)
        {
            if (comps[c] is not BoxCollider box || box.ActiveStep != step) continue;
            int i = box.ActiveIndex;
            ref var b = ref _boxes[i];
            (b.Min, b.Max) = box.Bounds;
            _near.Track(i, b.Min, b.Max);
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
            // In increasing order: the pairs are reported in active order as they are found.
            foreach (int i in _near.Near(ai))
            {
                ref var b = ref boxes[i];
                const float skin = PhysicsWorld.ContactSkin;
                // Touching within the skin: what every pair below needs at least (a trigger pair needs an overlap).
                if (!(amin.X <= b.Max.X + skin && b.Min.X <= amax.X + skin && amin.Y <= b.Max.Y + skin && b.Min.Y <= amax.Y + skin))
                    continue;
                if (aBody is not null && _body[i] == aBody) continue;
                // A pair of two movers is seen twice; count it once, from the lower id.
                if ((b.Kind & Kind.Static) == 0 && b.Id < aId) continue;
                if (((aKind | b.Kind) & Kind.Trigger) != 0)
                {
                    if (amin.X < b.Max.X && b.Min.X < amax.X && amin.Y < b.Max.Y && b.Min.Y < amax.Y) world.ReportTrigger(a, active[i]);
                }
                // Solid contacts need a dynamic body on one side.
                else if (((aKind | b.Kind) & Kind.Dynamic) != 0) world.ReportContact(a, active[i]);
            }
        }
    }

    internal struct Box
    {
        public Vector2 Min, Max;
        public int Id;
        public Kind Kind;
    }

    [Flags]
    internal enum Kind
    {
        Trigger = 1,
        Dynamic = 2, // on a dynamic body; neither this nor Static: on a kinematic one
        Static = 4,
    }
}
