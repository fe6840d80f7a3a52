using System.Numerics;

namespace SpectralSquad.Engine.Scene;

/// <summary>
/// Position and scale of an object relative to its parent (no rotation: the game never rotates).
/// World values compose down the parent chain: world = parent world + parent scale × local.
/// Objects under a <see cref="Presentation.Canvas"/> live in interface pixels (origin top left, y down).
/// </summary>
public sealed class Transform
{
    private readonly GameObject _owner;

    internal Transform(GameObject owner) => _owner = owner;

    /// <summary>Position relative to the parent.</summary>
    public Vector3 LocalPosition { get; set; }

    /// <summary>Scale relative to the parent; the sign of x is the facing.</summary>
    public Vector3 LocalScale { get; set; } = Vector3.One;

    /// <summary>Position in world (or interface) space.</summary>
    public Vector3 Position
    {
        get
        {
            var parent = _owner.Parent;
            if (parent is null) return LocalPosition;
            var pt = parent.Transform;
            return pt.Position + pt.LossyScale * LocalPosition;
        }
        set
        {
            var parent = _owner.Parent;
            if (parent is null) { LocalPosition = value; return; }
            var pt = parent.Transform;
            var s = pt.LossyScale;
            var d = value - pt.Position;
            LocalPosition = new Vector3(Div(d.X, s.X), Div(d.Y, s.Y), Div(d.Z, s.Z));
        }
    }

    /// <summary>Scale in world space: the product of the scales up the chain.</summary>
    public Vector3 LossyScale
    {
        get
        {
            var parent = _owner.Parent;
            return parent is null ? LocalScale : parent.Transform.LossyScale * LocalScale;
        }
    }

    private static float Div(float a, float b) => b == 0f ? 0f : a / b;
}
