using System.Numerics;
using SpectralSquad.Engine.Scene;

namespace SpectralSquad.Engine.Input;

/// <summary>
/// A box in the world that only takes taps: a press inside it reaches the components of its object, like a
/// press on one of the object's physics boxes, without touching physics. Lets a small figure with a small
/// feet box be tapped anywhere on its picture.
/// </summary>
public sealed class TapArea : Component
{
    /// <summary>Width and height in local units (scaled by the object's scale).</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>Centre offset from the object's position, in local units.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>Whether a world point lies inside the area (edges included).</summary>
    public bool Contains(Vector2 point) => LocalBox.Contains(Transform, Size, Offset, point);

    internal override void OnRegistered() => World.TapAreas.Add(this);
    internal override void OnUnregistered() => World.TapAreas.Remove(this);
}
