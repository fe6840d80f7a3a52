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
    public (Vector2 Min, Vector2 Max) Bounds
    {
        get
        {
            var p = Transform.Position;
            var s = Transform.LossyScale;
            var ax = MathF.Abs(s.X); var ay = MathF.Abs(s.Y);
            var c = new Vector2(p.X + Offset.X * ax, p.Y + Offset.Y * ay);
            var h = new Vector2(Size.X * ax * 0.5f, Size.Y * ay * 0.5f);
            return (c - h, c + h);
        }
    }

    /// <summary>Whether a world point lies inside the box (edges included).</summary>
    public bool Contains(Vector2 point)
    {
        var (min, max) = Bounds;
        return point.X >= min.X && point.X <= max.X && point.Y >= min.Y && point.Y <= max.Y;
    }

    internal override void ResetCopiedEngineState()
    {
        PhysicsId = -1;
        CachedBody = null;
        BodyCached = false;
    }

    internal override void OnRegistered() => World.Physics.Add(this);
    internal override void OnUnregistered() => World.Physics.Remove(this);
}
