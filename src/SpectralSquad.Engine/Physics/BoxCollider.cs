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
    internal int Slot = -1;          // place in the physics world's box list, for removal without a search
    internal int ActiveIndex = -1;   // place among this step's active boxes
    internal long ActiveStep = -1;   // the step ActiveIndex belongs to
    internal Body? CachedBody;
    internal int BodyGeneration = -1;

    /// <summary>The body this box belongs to: on its object or the nearest parent; null means static.</summary>
    public Body? Body
    {
        get
        {
            // Any body added, removed or re-parented anywhere bumps the generation; the parent walk is redone lazily.
            int generation = GameObject.World.Physics.BodyGeneration;
            if (BodyGeneration != generation) { CachedBody = GameObject.GetComponentInParent<Body>(); BodyGeneration = generation; }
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
        Slot = -1;
        ActiveIndex = -1;
        ActiveStep = -1;
        CachedBody = null;
        BodyGeneration = -1;
    }

    internal override void OnRegistered() => World.Physics.Add(this);
    internal override void OnUnregistered() => World.Physics.Remove(this);
}
