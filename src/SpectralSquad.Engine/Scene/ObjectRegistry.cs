using System.Reflection;

namespace SpectralSquad.Engine.Scene;

/// <summary>
/// The running scene's objects: the name index (shown objects only are found), the lifecycle bookkeeping
/// (creation, enable/disable, first-frame steps) and the lists the frame loop walks.
/// </summary>
public sealed class ObjectRegistry
{
    private readonly World _world;
    private readonly List<GameObject> _objects = new(256);
    private readonly List<GameObject> _templates = new(16);
    private readonly Dictionary<string, List<GameObject>> _byName = new(StringComparer.Ordinal);
    private readonly List<Component> _updaters = new(128);
    private readonly List<Component> _interfaceListeners = new(16);
    private readonly List<Component> _pendingStart = new(64);
    private readonly List<GameObject> _destroyQueue = new(16);
    private readonly List<(GameObject Obj, double At)> _delayedDestroy = new(16);
    private readonly List<GameObject> _batchObjects = new(64);
    private readonly Dictionary<Type, (bool Update, bool Interface)> _overrides = new();
    private readonly Dictionary<GameObject, Queue<GameObject>> _pools = new();
    private readonly Stack<List<GameObject>> _batchBuffers = new();
    private const int PoolLimit = 256; // copies kept per template; enough for a flash every physics step for seconds
    private int _batchDepth;
    private bool _compactNeeded;

    internal ObjectRegistry(World world) => _world = world;

    /// <summary>All objects of the running scene, shown or hidden, in creation order.</summary>
    public IReadOnlyList<GameObject> All => _objects;

    internal List<Component> Updaters => _updaters;
    internal List<Component> InterfaceListeners => _interfaceListeners;

    /// <summary>The first shown object with this name, or null. O(1) for unique names.</summary>
    public GameObject? Find(string name)
    {
        if (!_byName.TryGetValue(name, out var list)) return null;
        for (int i = 0; i < list.Count; i++)
        {
            var o = list[i];
            if (o.InHierarchyActive && !o.IsDestroyed) return o;
        }
        return null;
    }

    /// <summary>Every object with this name, shown or not (for tests and tools).</summary>
    public IReadOnlyList<GameObject> FindAll(string name) =>
        _byName.TryGetValue(name, out var list) ? list : Array.Empty<GameObject>();

    internal GameObject Create(string name, GameObject? parent, bool template)
    {
        bool isTemplate = template || (parent?.IsTemplate ?? false);
        var o = new GameObject(_world, name, isTemplate);
        if (isTemplate) _templates.Add(o);
        else
        {
            _objects.Add(o);
            Index(o, name);
        }
        if (_batchDepth > 0 && !isTemplate)
        {
            o.InBatch = true;
            _batchObjects.Add(o);
        }
        if (parent is not null) o.SetParent(parent, keepWorldPosition: false);
        else RefreshActive(o);
        return o;
    }

    private void Index(GameObject o, string name)
    {
        if (!_byName.TryGetValue(name, out var list)) _byName[name] = list = new List<GameObject>(1);
        list.Add(o);
    }

    internal void Renamed(GameObject o, string oldName)
    {
        if (o.IsTemplate || o.IsDestroyed) return;
        if (_byName.TryGetValue(oldName, out var list)) list.Remove(o);
        Index(o, o.Name);
    }

    /// <summary>Defers creation steps until the batch ends, so a scene or a copy is complete before any of it runs.</summary>
    internal BatchScope Batch()
    {
        _batchDepth++;
        return new BatchScope(this);
    }

    internal readonly struct BatchScope : IDisposable
    {
        private readonly ObjectRegistry _r;
        public BatchScope(ObjectRegistry r) => _r = r;
        public void Dispose() => _r.EndBatch();
    }

    private void EndBatch()
    {
        if (--_batchDepth > 0) return;
        // Creation steps of every object first (in creation order), then the enable callbacks.
        // A creation step may make copies of its own, so each batch walks its own buffer.
        var created = _batchBuffers.Count > 0 ? _batchBuffers.Pop() : new List<GameObject>(16);
        created.AddRange(_batchObjects);
        _batchObjects.Clear();
        try
        {
            RunCreated(created);
        }
        finally
        {
            created.Clear();
            _batchBuffers.Push(created);
        }
    }

    private void RunCreated(List<GameObject> created)
    {
        foreach (var o in created) o.InBatch = false;
        foreach (var o in created)
        {
            if (!o.InHierarchyActive || o.IsDestroyed) continue;
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (!c.Awoken && o.InHierarchyActive) { c.Awoken = true; c.Awake(); }
            }
        }
        foreach (var o in created)
        {
            if (o.IsDestroyed) continue;
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++) UpdateLive(comps[i]);
        }
    }

    internal void ComponentAdded(Component c)
    {
        var o = c.GameObject;
        if (o.IsTemplate) return;
        Register(c);
        // Only objects made inside the batch wait for it; a component added to an older object starts living now.
        if (!o.InBatch) UpdateLive(c);
    }

    private void Register(Component c)
    {
        var t = c.GetType();
        if (!_overrides.TryGetValue(t, out var ov))
        {
            ov = (Overrides(t, "Update"), Overrides(t, "OnInterfaceEvent"));
            _overrides[t] = ov;
        }
        if (ov.Update) _updaters.Add(c);
        if (ov.Interface) _interfaceListeners.Add(c);
        c.OnRegistered();
    }

    private static bool Overrides(Type t, string method)
    {
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }

    internal void RefreshComponent(Component c)
    {
        if (c.GameObject.IsTemplate || c.GameObject.IsDestroyed) return;
        if (c.GameObject.InBatch) return;
        UpdateLive(c);
    }

    internal void RefreshActive(GameObject o)
    {
        bool parentActive = o.Parent?.InHierarchyActive ?? true;
        bool now = parentActive && o.ActiveSelf && !o.IsTemplate && !o.IsDestroyed && !o.DestroyQueuedHidden;
        if (now == o.InHierarchyActive) return;
        o.InHierarchyActive = now;
        var comps = o.Components;
        if (!now)
        {
            // Sequences end the moment their object is hidden, so showing it again in the same frame does not revive them.
            for (int i = 0; i < comps.Count; i++)
                if (comps[i].RunningSequences > 0) _world.Sequences.EndAllOf(comps[i]);
        }
        if (!o.InBatch)
        {
            for (int i = 0; i < comps.Count; i++) UpdateLive(comps[i]);
        }
        var kids = o.ChildList;
        if (kids is null) return;
        for (int i = 0; i < kids.Count; i++) RefreshActive(kids[i]);
    }

    private void UpdateLive(Component c)
    {
        var o = c.GameObject;
        if (o.InHierarchyActive && !c.Awoken)
        {
            c.Awoken = true;
            c.Awake();
        }
        bool live = c.Enabled && o.InHierarchyActive;
        if (live && !c.LiveEnabled)
        {
            c.LiveEnabled = true;
            c.OnEnable();
            if (!c.Started) _pendingStart.Add(c);
        }
        else if (!live && c.LiveEnabled)
        {
            c.LiveEnabled = false;
            c.OnDisable();
        }
    }

    internal void RunPendingStarts()
    {
        // A first-frame step may enable or create more components; they start in this same pass.
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            if (c.Started || !c.IsActiveAndEnabled || c.GameObject.IsDestroyed) continue;
            c.Started = true;
            c.Start();
        }
        _pendingStart.Clear();
    }

    internal void QueueDestroy(GameObject o, float delay)
    {
        if (o.IsDestroyed) return;
        if (o.IsTemplate) throw new InvalidOperationException($"Template '{o.Name}' cannot be removed from the scene.");
        if (delay > 0f) { _delayedDestroy.Add((o, _world.Time.NowPrecise + delay)); return; }
        if (o.DestroyQueued) return;
        o.DestroyQueued = true;
        _destroyQueue.Add(o);
    }

    internal void EndOfFrame()
    {
        double now = _world.Time.NowPrecise;
        for (int i = _delayedDestroy.Count - 1; i >= 0; i--)
        {
            var (obj, at) = _delayedDestroy[i];
            if (now + Timing.SequenceRunner.Tolerance < at) continue;
            _delayedDestroy.RemoveAt(i);
            QueueDestroy(obj, 0f);
        }
        if (_destroyQueue.Count == 0) return;
        for (int i = 0; i < _destroyQueue.Count; i++) DestroyNow(_destroyQueue[i]);
        _destroyQueue.Clear();
        _world.Presentation.Sweep();
        if (_compactNeeded)
        {
            _compactNeeded = false;
            _updaters.RemoveAll(static c => c.GameObject.IsDestroyed);
            _interfaceListeners.RemoveAll(static c => c.GameObject.IsDestroyed);
            _objects.RemoveAll(static o => o.IsDestroyed);
        }
    }

    private void DestroyNow(GameObject o)
    {
        if (o.IsDestroyed) return;
        o.DestroyQueuedHidden = true;
        RefreshActive(o); // OnDisable for the whole subtree
        MarkDestroyed(o);
        o.DetachFromParentForDestroy();
        _compactNeeded = true;
        if (o.PoolTemplate is { IsDestroyed: false } template && SameShape(o, template)) ReturnToPool(o, template);
    }

    private void ReturnToPool(GameObject copy, GameObject template)
    {
        if (!_pools.TryGetValue(template, out var pool)) _pools[template] = pool = new Queue<GameObject>(4);
        if (pool.Count >= PoolLimit) return;
        copy.PooledAtStep = _world.Physics.StepsFinished;
        pool.Enqueue(copy);
    }

    /// <summary>A removed copy of <paramref name="template"/> to make the next copy from. Only once a physics step has
    /// finished since its removal, so the contacts of its last life have all been ended (not from inside that step's callbacks).</summary>
    internal bool TryTakePooled(GameObject template, out GameObject copy)
    {
        if (_pools.TryGetValue(template, out var pool) && pool.Count > 0 && pool.Peek().PooledAtStep < _world.Physics.StepsFinished)
        {
            copy = pool.Dequeue();
            return true;
        }
        copy = null!;
        return false;
    }

    // Only a copy still built as its template (nothing added, removed or moved away) can be made fresh again.
    private static bool SameShape(GameObject copy, GameObject template)
    {
        var a = copy.Components;
        var b = template.Components;
        if (a.Count != b.Count || copy.ChildCount != template.ChildCount) return false;
        for (int i = 0; i < a.Count; i++) if (a[i].GetType() != b[i].GetType()) return false;
        for (int k = 0; k < copy.ChildCount; k++) if (!SameShape(copy.GetChild(k), template.GetChild(k))) return false;
        return true;
    }

    /// <summary>Brings a pooled object back into the scene as a new object named <paramref name="name"/>, built as <paramref name="template"/>.</summary>
    internal void Revive(GameObject o, string name, GameObject template)
    {
        o.ResetForReuse(name, template.ActiveSelf);
        o.Id = _world.NextObjectId();
        o.Tag = template.Tag;
        o.Transform.LocalPosition = template.Transform.LocalPosition;
        o.Transform.LocalScale = template.Transform.LocalScale;
        _objects.Add(o);
        Index(o, name);
        if (_batchDepth > 0)
        {
            o.InBatch = true;
            _batchObjects.Add(o);
        }
    }

    private void MarkDestroyed(GameObject o)
    {
        o.IsDestroyed = true;
        if (_byName.TryGetValue(o.Name, out var list)) list.Remove(o);
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++) comps[i].OnUnregistered(); // indexed: no enumerator to allocate
        var kids = o.ChildList;
        if (kids is null) return;
        foreach (var k in kids) MarkDestroyed(k);
    }

    internal void Clear()
    {
        foreach (var o in _objects)
        {
            o.IsDestroyed = true;
            o.InHierarchyActive = false;
            foreach (var c in o.Components) c.OnUnregistered();
        }
        foreach (var t in _templates) t.IsDestroyed = true;
        foreach (var o in _batchObjects) o.InBatch = false;
        _objects.Clear();
        _templates.Clear();
        _pools.Clear();
        _byName.Clear();
        _updaters.Clear();
        _interfaceListeners.Clear();
        _pendingStart.Clear();
        _destroyQueue.Clear();
        _delayedDestroy.Clear();
        _batchObjects.Clear();
    }
}
