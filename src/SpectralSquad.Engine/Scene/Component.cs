using System.Numerics;
using SpectralSquad.Engine.Physics;
using SpectralSquad.Engine.Timing;

namespace SpectralSquad.Engine.Scene;

/// <summary>
/// Base of every component. The world calls the steps: creation (<see cref="Awake"/>) when the object first
/// appears in the running scene, <see cref="Start"/> before the first frame in which it is enabled,
/// <see cref="Update"/> each frame while enabled on a shown object, <see cref="OnInterfaceEvent"/> at least once
/// per frame likewise, contact callbacks whether enabled or not, and <see cref="OnTap"/> when its object's box is tapped.
/// </summary>
public abstract class Component
{
    private GameObject? _gameObject;
    private bool _enabled = true;

    internal bool Awoken;
    internal bool Started;
    internal bool LiveEnabled; // OnEnable delivered and not yet OnDisable
    internal int RegistryIndex = -1;
    internal int RunningSequences;
    internal bool PendingUnlist; // removed from a presentation list, not yet swept out

    /// <summary>The object this component sits on.</summary>
    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached.");

    internal bool IsAttached => _gameObject is not null;

    /// <summary>The world of the object.</summary>
    public World World => GameObject.World;

    /// <summary>The world's clock.</summary>
    protected Clock Time => GameObject.World.Time;

    /// <summary>The object's transform.</summary>
    public Transform Transform => GameObject.Transform;

    /// <summary>Whether the component is switched on. Per-frame and interface steps run only while it is.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_gameObject is not null) _gameObject.World.Objects.RefreshComponent(this);
        }
    }

    /// <summary>Enabled and on a shown object of the running scene.</summary>
    public bool IsActiveAndEnabled => _enabled && _gameObject is { InHierarchyActive: true };

    internal void AttachTo(GameObject owner) => _gameObject = owner;

    /// <summary>Another component on the same object.</summary>
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    /// <summary>Starts a timed sequence owned by this component. It runs to its first wait at once,
    /// waits in game seconds, keeps running while the component is disabled and ends with its object.</summary>
    public Sequence StartSequence(IEnumerator<Wait> routine) => World.Sequences.Start(this, routine);

    /// <summary>Creation step.</summary>
    protected internal virtual void Awake() { }

    /// <summary>First-frame step.</summary>
    protected internal virtual void Start() { }

    /// <summary>Per-frame step.</summary>
    protected internal virtual void Update() { }

    /// <summary>Interface-event step (pointer position and presses are in <see cref="World.Input"/>).</summary>
    protected internal virtual void OnInterfaceEvent() { }

    /// <summary>Called when the component becomes enabled on a shown object.</summary>
    protected internal virtual void OnEnable() { }

    /// <summary>Called when the component stops being enabled on a shown object.</summary>
    protected internal virtual void OnDisable() { }

    /// <summary>A trigger box began to overlap one of this object's boxes.</summary>
    protected internal virtual void OnTriggerEnter(BoxCollider other) { }

    /// <summary>A trigger box overlaps one of this object's boxes during this physics step.</summary>
    protected internal virtual void OnTriggerStay(BoxCollider other) { }

    /// <summary>A trigger box stopped overlapping.</summary>
    protected internal virtual void OnTriggerExit(BoxCollider other) { }

    /// <summary>A solid contact began.</summary>
    protected internal virtual void OnCollisionEnter(BoxCollider other) { }

    /// <summary>A solid contact ended.</summary>
    protected internal virtual void OnCollisionExit(BoxCollider other) { }

    /// <summary>The pointer pressed on this object's box.</summary>
    protected internal virtual void OnTap() { }

    /// <summary>Called on a fresh copy right after it was cloned from a template; deep-copy mutable collections here.</summary>
    protected internal virtual void OnCloned() { }

    /// <summary>Engine hook: drop per-instance engine state a shallow copy would otherwise share.</summary>
    internal virtual void ResetCopiedEngineState() { }

    /// <summary>Engine hook: joined the world's registries.</summary>
    internal virtual void OnRegistered() { }

    /// <summary>Engine hook: left the world's registries.</summary>
    internal virtual void OnUnregistered() { }

    /// <summary>A pooled copy's engine state made as a fresh copy of <paramref name="template"/> would have it
    /// (the game's own fields are copied by the pool's field copier).</summary>
    internal void ResetFromTemplate(Component template)
    {
        _enabled = template._enabled;
        Awoken = false;
        Started = false;
        LiveEnabled = false;
        RegistryIndex = -1;
        // RunningSequences stays: it counts the old life's ended sequences until the runner drops them.
        ResetCopiedEngineState();
    }

    internal Component CloneShallow()
    {
        var c = (Component)MemberwiseClone();
        c._gameObject = null;
        c.Awoken = false;
        c.Started = false;
        c.LiveEnabled = false;
        c.RegistryIndex = -1;
        c.RunningSequences = 0;
        c.ResetCopiedEngineState();
        return c;
    }

    /// <summary>Convenience: the object's world position as (x, y).</summary>
    protected Vector2 Position2D
    {
        get { var p = Transform.Position; return new Vector2(p.X, p.Y); }
    }
}
