namespace SpectralSquad.Engine.Scene;

/// <summary>
/// A named object of the running scene: components, a parent and ordered children.
/// Hiding an object hides its whole subtree; look-up by name finds shown objects only.
/// </summary>
public sealed class GameObject
{
    private static readonly IReadOnlyList<GameObject> NoChildren = Array.Empty<GameObject>();
    private string _name;
    private GameObject? _parent;
    private List<GameObject>? _children;
    private readonly List<Component> _components = new(2);
    private bool _activeSelf = true;

    internal GameObject(World world, string name, bool isTemplate)
    {
        World = world;
        _name = name;
        IsTemplate = isTemplate;
        Transform = new Transform(this);
        Id = world.NextObjectId();
    }

    /// <summary>The world this object belongs to.</summary>
    public World World { get; }

    /// <summary>Unique id within the world, in creation order.</summary>
    public int Id { get; internal set; }

    /// <summary>Position and scale.</summary>
    public Transform Transform { get; }

    /// <summary>Tag read by contact rules ("Enemy", "Lava" …).</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>True for a template kept outside the scene for copying.</summary>
    public bool IsTemplate { get; }

    /// <summary>True once removed from the scene.</summary>
    public bool IsDestroyed { get; internal set; }

    internal bool DestroyQueued { get; set; }
    internal bool DestroyQueuedHidden { get; set; }
    internal bool InHierarchyActive { get; set; }
    internal bool InBatch { get; set; }

    /// <summary>For a copy handed to the engine to remove: the template whose pool it goes back to.</summary>
    internal GameObject? PoolTemplate { get; set; }

    /// <summary>The physics steps finished when a pooled copy was put back.</summary>
    internal long PooledAtStep { get; set; }

    /// <summary>Puts a pooled copy back to its template's name and shown state, without the name index (the registry re-indexes it).</summary>
    internal void ResetForReuse(string name, bool activeSelf)
    {
        _name = name;
        _activeSelf = activeSelf;
        IsDestroyed = false;
        DestroyQueued = false;
        DestroyQueuedHidden = false;
        InHierarchyActive = false;
    }

    /// <summary>The object's name; renaming keeps the name index up to date.</summary>
    public string Name
    {
        get => _name;
        set
        {
            if (value == _name) return;
            var old = _name;
            _name = value;
            World.Objects.Renamed(this, old);
        }
    }

    /// <summary>The parent, or none for a root object.</summary>
    public GameObject? Parent => _parent;

    /// <summary>Children in order.</summary>
    public IReadOnlyList<GameObject> Children => _children ?? NoChildren;

    /// <summary>Number of children.</summary>
    public int ChildCount => _children?.Count ?? 0;

    /// <summary>Child at <paramref name="index"/>.</summary>
    public GameObject GetChild(int index) => Children[index];

    /// <summary>Components in the order they were added.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>Whether the object itself is set shown (its parents may still hide it).</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Whether the object and all its parents are shown, in the running scene.</summary>
    public bool ActiveInHierarchy => InHierarchyActive;

    /// <summary>Shows or hides the object and with it its subtree.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        World.Objects.RefreshActive(this);
    }

    /// <summary>Moves the object under <paramref name="parent"/> (none: to the root), keeping its world position.</summary>
    public void SetParent(GameObject? parent, bool keepWorldPosition = true)
    {
        if (parent == _parent) return;
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant '{parent!.Name}'.");
        var worldPos = Transform.Position;
        var worldScale = Transform.LossyScale;
        _parent?._children!.Remove(this);
        _parent = parent;
        if (parent is not null) (parent._children ??= new List<GameObject>(4)).Add(this);
        if (keepWorldPosition)
        {
            Transform.Position = worldPos;
            var ps = parent?.Transform.LossyScale ?? System.Numerics.Vector3.One;
            Transform.LocalScale = new System.Numerics.Vector3(Safe(worldScale.X, ps.X), Safe(worldScale.Y, ps.Y), Safe(worldScale.Z, ps.Z));
        }
        // Boxes below may now belong to another body.
        World.Physics.InvalidateBodies();
        World.Objects.RefreshActive(this);
    }

    private static float Safe(float a, float b) => b == 0f ? a : a / b;

    /// <summary>Adds a new component of type <typeparamref name="T"/>.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    /// <summary>Adds an existing, unattached component instance.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        Attach(component);
        return component;
    }

    private void Attach(Component c)
    {
        if (c.IsAttached) throw new InvalidOperationException("Component already belongs to an object.");
        c.AttachTo(this);
        _components.Add(c);
        World.Objects.ComponentAdded(c);
    }

    /// <summary>The first component assignable to <typeparamref name="T"/>, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        var list = _components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t) return t;
        return null;
    }

    /// <summary>The first component of <typeparamref name="T"/> on this object or any descendant (shown or not).</summary>
    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own is not null) return own;
        if (_children is null) return null;
        foreach (var child in _children)
        {
            var found = child.GetComponentInChildren<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>The first component of <typeparamref name="T"/> on this object or its parents.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
        {
            var found = o.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>A direct child by name (shown or not), or null.</summary>
    public GameObject? FindChild(string name)
    {
        if (_children is null) return null;
        foreach (var c in _children) if (c.Name == name) return c;
        return null;
    }

    internal void DetachFromParentForDestroy()
    {
        _parent?._children!.Remove(this);
        _parent = null;
    }

    internal List<GameObject>? ChildList => _children;

    /// <inheritdoc />
    public override string ToString() => Name;
}
