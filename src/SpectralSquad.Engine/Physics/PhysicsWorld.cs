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

    private readonly List<BoxCollider> _colliders = new(256);
    private readonly List<BoxCollider> _movers = new(16);
    private readonly List<BoxCollider> _active = new(256);
    private HashSet<long> _contacts = new();
    private HashSet<long> _contactsNext = new();
    private HashSet<long> _triggers = new();
    private HashSet<long> _triggersNext = new();
    private readonly Dictionary<int, BoxCollider> _byId = new();
    private readonly List<PhysicsEvent> _events = new(32);
    private readonly List<int> _removedIds = new(8);
    private readonly HashSet<long> _staySent = new();
    private int _nextId;
    private float _accumulator;

    /// <summary>Physics steps run so far.</summary>
    public long StepCount { get; private set; }

    internal void Add(BoxCollider c)
    {
        c.PhysicsId = _nextId++;
        _colliders.Add(c);
        _byId[c.PhysicsId] = c;
    }

    internal void InvalidateBodies()
    {
        foreach (var c in _colliders) c.BodyCached = false;
    }

    internal void Remove(BoxCollider c)
    {
        _colliders.Remove(c);
        // Kept by id until the next step, so whoever touched it still hears that the contact ended.
        _removedIds.Add(c.PhysicsId);
    }

    internal void Clear()
    {
        _colliders.Clear();
        _byId.Clear();
        _removedIds.Clear();
        _contacts.Clear();
        _triggers.Clear();
        _events.Clear();
        _active.Clear();
        _movers.Clear();
        _accumulator = 0f;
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
        _active.Clear();
        _movers.Clear();
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!c.IsActiveAndEnabled) continue;
            // A body switched off takes its boxes out of physics.
            var body = c.Body;
            if (body is not null && !body.Enabled) continue;
            _active.Add(c);
            if (c.EffectiveType != BodyType.Static) _movers.Add(c);
        }

        PushOut();
        FindPairs();
        for (int i = 0; i < _removedIds.Count; i++) _byId.Remove(_removedIds[i]);
        _removedIds.Clear();
        Dispatch();
    }

    private void PushOut()
    {
        for (int m = 0; m < _movers.Count; m++)
        {
            var a = _movers[m];
            if (a.IsTrigger || a.EffectiveType != BodyType.Dynamic) continue;
            var body = a.Body!;
            for (int pass = 0; pass < 4; pass++)
            {
                bool moved = false;
                for (int i = 0; i < _active.Count; i++)
                {
                    var b = _active[i];
                    if (b.IsTrigger || b == a || b.Body == body) continue;
                    var (amin, amax) = a.Bounds;
                    var (bmin, bmax) = b.Bounds;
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
                }
                if (!moved) break;
            }
        }
    }

    private void FindPairs()
    {
        _contactsNext.Clear();
        _triggersNext.Clear();
        _events.Clear();
        for (int m = 0; m < _movers.Count; m++)
        {
            var a = _movers[m];
            var (amin, amax) = a.Bounds;
            var aBody = a.Body;
            for (int i = 0; i < _active.Count; i++)
            {
                var b = _active[i];
                if (b == a || (aBody is not null && b.Body == aBody)) continue;
                // A pair of two movers is seen twice; count it once, from the lower id.
                if (b.EffectiveType != BodyType.Static && b.PhysicsId < a.PhysicsId) continue;
                var (bmin, bmax) = b.Bounds;
                long key = Key(a.PhysicsId, b.PhysicsId);
                if (a.IsTrigger || b.IsTrigger)
                {
                    bool overlap = amin.X < bmax.X && bmin.X < amax.X && amin.Y < bmax.Y && bmin.Y < amax.Y;
                    if (!overlap) continue;
                    _triggersNext.Add(key);
                    if (!_triggers.Contains(key)) _events.Add(new PhysicsEvent(PhysicsEventKind.TriggerEnter, a, b));
                    _events.Add(new PhysicsEvent(PhysicsEventKind.TriggerStay, a, b));
                }
                else
                {
                    // Solid contacts need a dynamic body on one side.
                    if (a.EffectiveType != BodyType.Dynamic && b.EffectiveType != BodyType.Dynamic) continue;
                    bool touch = amin.X <= bmax.X + ContactSkin && bmin.X <= amax.X + ContactSkin
                              && amin.Y <= bmax.Y + ContactSkin && bmin.Y <= amax.Y + ContactSkin;
                    if (!touch) continue;
                    _contactsNext.Add(key);
                    if (!_contacts.Contains(key)) _events.Add(new PhysicsEvent(PhysicsEventKind.ContactBegin, a, b));
                }
            }
        }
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
            if (c.IsActiveAndEnabled && c.Contains(point)) result.Add(c);
        }
    }

    private enum PhysicsEventKind { TriggerEnter, TriggerStay, TriggerExit, ContactBegin, ContactEnd }

    private readonly record struct PhysicsEvent(PhysicsEventKind Kind, BoxCollider A, BoxCollider B);
}
