using System.Numerics;
using SpectralSquad.Engine.Scene;

namespace SpectralSquad.Engine.Physics;

/// <summary>
/// An axis-aligned box: solid (stops and touches) or a trigger zone (entered, occupied).
/// Switched on and off with <see cref="Component.Enabled"/>.
/// </summary>
public sealed class BoxCollider : Component
{
    /// <summary>Width and height in local units (scaled by the object's scale).</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>Centre offset from the object's position, in local units.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>A trigger zone instead of a solid box.</summary>
    public bool IsTrigger { get; set; }

    internal int PhysicsId = -1;
    internal Body? CachedBody;
    internal bool BodyCached;

    /// <summary>The body this box belongs to: on its object or the nearest parent; null means static.</summary>
    public Body? Body
    {
        get
        {
            if (!BodyCached) { CachedBody = GameObject.GetComponentInParent<Body>(); BodyCached = true; }
            return CachedBody;
        }
    }

    /// <summary>The body type that counts for this box.</summary>
    public BodyType EffectiveType => Body?.Type ?? BodyType.Static;

    /// <summary>The box in world units: min corner and max corner.</summary>
    public (Vector2 Min, Vector2 Max) Bounds => LocalBox.Bounds(Transform, Size, Offset);

    /// <summary>Whether a world point lies inside the box (edges included).</summary>
    public bool Contains(Vector2 point) => LocalBox.Contains(Transform, Size, Offset, point);

    internal override void ResetCopiedEngineState()
    {
        PhysicsId = -1;
        CachedBody = null;
        BodyCached = false;
    }

    internal override void OnRegistered() => World.Physics.Add(this);
    internal override void OnUnregistered() => World.Physics.Remove(this);
}
