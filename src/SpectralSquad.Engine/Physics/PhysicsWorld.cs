using System.Numerics;
using SpectralSquad.Engine.Scene;

namespace SpectralSquad.Engine.Physics;

/// <summary>
/// The small box physics the game needs: dynamic bodies pushed out of solid boxes, solid contacts begun
/// and ended (boxes touching within <see cref="ContactSkin"/>), trigger zones entered, occupied once per
/// step and left. Pairs of two static boxes never meet. Callbacks reach every component of both objects,
/// enabled or not.
/// </summary>
public sealed class PhysicsWorld
{
    /// <summary>Boxes closer than this count as touching, so a body resting against a wall stays in contact.</summary>
    public const float ContactSkin = 0.005f;

    private readonly List<BoxCollider?> _colliders = new(256); // registration order; removed boxes leave a hole until the next step
    private readonly List<BoxCollider> _movers = new(16);
    private readonly List<BoxCollider> _active = new(256);
    private readonly List<Body?> _activeBodies = new(256);
    // Only ever added to and cleared, so they are walked in the order the pairs were reported.
    private HashSet<long> _contacts = new(PairKeyComparer.Instance);
    private HashSet<long> _contactsNext = new(PairKeyComparer.Instance);
    private HashSet<long> _triggers = new(PairKeyComparer.Instance);
    private HashSet<long> _triggersNext = new(PairKeyComparer.Instance);
    private readonly Dictionary<int, BoxCollider> _byId = new();
    private readonly List<PhysicsEvent> _events = new(32);
    private readonly List<int> _removedIds = new(8);
    private readonly HashSet<long> _staySent = new(PairKeyComparer.Instance);
    private int _holes;
    private int _nextId;
    private float _accumulator;

    /// <summary>Physics steps run so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>Physics steps finished so far (callbacks delivered); one less than <see cref="StepCount"/> during a step.</summary>
    internal long StepsFinished { get; private set; }

    /// <summary>Bumped whenever a box may have changed body (a body added or removed, an object re-parented).</summary>
    internal int BodyGeneration { get; private set; }

    /// <summary>Pushes dynamic bodies out and reports this step's overlapping pairs.</summary>
    internal IPhysicsSolver Solver { get; set; } = new BroadphaseSolver();

    /// <summary>This step's switched-on boxes, in registration order.</summary>
    internal List<BoxCollider> Active => _active;

    /// <summary>The body of each active box (null: static), side by side with <see cref="Active"/>.</summary>
    internal List<Body?> ActiveBodies => _activeBodies;

    /// <summary>The active boxes on dynamic or kinematic bodies, in registration order.</summary>
    internal List<BoxCollider> Movers => _movers;

    internal void Add(BoxCollider c)
    {
        c.PhysicsId = _nextId++;
        c.Slot = _colliders.Count;
        _colliders.Add(c);
        _byId[c.PhysicsId] = c;
    }

    internal void InvalidateBodies() => BodyGeneration++;

    internal void Remove(BoxCollider c)
    {
        if (c.Slot < 0 || c.Slot >= _colliders.Count || _colliders[c.Slot] != c) return;
        _colliders[c.Slot] = null;
        c.Slot = -1;
        _holes++;
        // Kept by id until the next step, so whoever touched it still hears that the contact ended.
        _removedIds.Add(c.PhysicsId);
    }

    internal void Clear()
    {
        foreach (var c in _colliders) if (c is not null) c.Slot = -1;
        _colliders.Clear();
        _holes = 0;
        _byId.Clear();
        _removedIds.Clear();
        _contacts.Clear();
        _triggers.Clear();
        _events.Clear();
        _active.Clear();
        _activeBodies.Clear();
        _movers.Clear();
        _accumulator = 0f;
        Solver.Clear();
    }

    internal void Advance(float gameDelta)
    {
        _accumulator += gameDelta;
        // A long hitch must not freeze the game in catch-up steps.
        if (_accumulator > 0.25f) _accumulator = 0.25f;
        while (_accumulator >= Timing.Clock.PhysicsStep - 1e-6f)
        {
            _accumulator -= Timing.Clock.PhysicsStep;
            Step();
        }
    }

    /// <summary>Runs one physics step now (the frame loop calls this; tests may too).</summary>
    public void Step()
    {
        StepCount++;
        if (_holes > 0) CloseHoles();
        _active.Clear();
        _activeBodies.Clear();
        _movers.Clear();
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i]!;
            if (!c.IsActiveAndEnabled) continue;
            // A body switched off takes its boxes out of physics.
            var body = c.Body;
            if (body is not null && !body.Enabled) continue;
            c.ActiveIndex = _active.Count;
            c.ActiveStep = StepCount;
            _active.Add(c);
            _activeBodies.Add(body);
            if (body is not null && body.Type != BodyType.Static) _movers.Add(c);
        }

        _contactsNext.Clear();
        _triggersNext.Clear();
        _events.Clear();
        Solver.Solve(this);
        EndPairs();
        for (int i = 0; i < _removedIds.Count; i++) _byId.Remove(_removedIds[i]);
        _removedIds.Clear();
        Dispatch();
        StepsFinished = StepCount;
    }

    private void CloseHoles()
    {
        int w = 0;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c is null) continue;
            c.Slot = w;
            _colliders[w++] = c;
        }
        _colliders.RemoveRange(w, _colliders.Count - w);
        _holes = 0;
    }

    /// <summary>Mover <paramref name="a"/> overlaps trigger pair partner <paramref name="b"/> this step (either may be the zone).</summary>
    internal void ReportTrigger(BoxCollider a, BoxCollider b)
    {
        long key = Key(a.PhysicsId, b.PhysicsId);
        _triggersNext.Add(key);
        if (!_triggers.Contains(key)) _events.Add(new PhysicsEvent(PhysicsEventKind.TriggerEnter, a, b));
        _events.Add(new PhysicsEvent(PhysicsEventKind.TriggerStay, a, b));
    }

    /// <summary>Mover <paramref name="a"/> touches solid box <paramref name="b"/> this step.</summary>
    internal void ReportContact(BoxCollider a, BoxCollider b)
    {
        long key = Key(a.PhysicsId, b.PhysicsId);
        _contactsNext.Add(key);
        if (!_contacts.Contains(key)) _events.Add(new PhysicsEvent(PhysicsEventKind.ContactBegin, a, b));
    }

    private void EndPairs()
    {
        foreach (var key in _contacts)
            if (!_contactsNext.Contains(key) && TryPair(key, out var a, out var b))
                _events.Add(new PhysicsEvent(PhysicsEventKind.ContactEnd, a, b));
        foreach (var key in _triggers)
            if (!_triggersNext.Contains(key) && TryPair(key, out var a, out var b))
                _events.Add(new PhysicsEvent(PhysicsEventKind.TriggerExit, a, b));
        (_contacts, _contactsNext) = (_contactsNext, _contacts);
        (_triggers, _triggersNext) = (_triggersNext, _triggers);
    }

    private bool TryPair(long key, out BoxCollider a, out BoxCollider b)
    {
        int ia = (int)(key >> 32), ib = (int)(key & 0xffffffff);
        bool ok = _byId.TryGetValue(ia, out a!) & _byId.TryGetValue(ib, out b!);
        return ok && !(a.GameObject.IsDestroyed && b.GameObject.IsDestroyed);
    }

    private static long Key(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private void Dispatch()
    {
        _staySent.Clear();
        for (int i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            Deliver(e.Kind, e.A, e.B);
            Deliver(e.Kind, e.B, e.A);
        }
        _events.Clear();
    }

    private void Deliver(PhysicsEventKind kind, BoxCollider self, BoxCollider other)
    {
        var obj = self.GameObject;
        if (obj.IsDestroyed) return;
        Send(kind, obj, other);
        var bodyObj = self.Body?.GameObject;
        if (bodyObj is not null && bodyObj != obj && !bodyObj.IsDestroyed) Send(kind, bodyObj, other);
    }

    private void Send(PhysicsEventKind kind, GameObject obj, BoxCollider other)
    {
        // An object with several boxes inside one zone is still occupying it once per step.
        if (kind == PhysicsEventKind.TriggerStay && !_staySent.Add(((long)obj.Id << 32) | (uint)other.PhysicsId)) return;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            switch (kind)
            {
                case PhysicsEventKind.TriggerEnter: c.OnTriggerEnter(other); break;
                case PhysicsEventKind.TriggerStay: c.OnTriggerStay(other); break;
                case PhysicsEventKind.TriggerExit: c.OnTriggerExit(other); break;
                case PhysicsEventKind.ContactBegin: c.OnCollisionEnter(other); break;
                case PhysicsEventKind.ContactEnd: c.OnCollisionExit(other); break;
            }
        }
    }

    /// <summary>The active boxes containing a world point (for taps), in registration order.</summary>
    public void BoxesAt(Vector2 point, List<BoxCollider> result)
    {
        result.Clear();
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c is not null && c.IsActiveAndEnabled && c.Contains(point)) result.Add(c);
        }
    }

    private enum PhysicsEventKind { TriggerEnter, TriggerStay, TriggerExit, ContactBegin, ContactEnd }

    private readonly record struct PhysicsEvent(PhysicsEventKind Kind, BoxCollider A, BoxCollider B);
}
