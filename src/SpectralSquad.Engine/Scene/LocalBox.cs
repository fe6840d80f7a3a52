using System.Numerics;

namespace SpectralSquad.Engine.Scene;

/// <summary>An axis-aligned box given in an object's local units (size and centre offset), placed in the world.</summary>
internal static class LocalBox
{
    /// <summary>Min and max corners in world units; the object's scale stretches the box, its sign never flips it.</summary>
    public static (Vector2 Min, Vector2 Max) Bounds(Transform transform, Vector2 size, Vector2 offset)
    {
        var p = transform.Position;
        var s = transform.LossyScale;
        float ax = MathF.Abs(s.X), ay = MathF.Abs(s.Y);
        var c = new Vector2(p.X + offset.X * ax, p.Y + offset.Y * ay);
        var h = new Vector2(size.X * ax * 0.5f, size.Y * ay * 0.5f);
        return (c - h, c + h);
    }

    /// <summary>Whether a world point lies inside the box (edges included).</summary>
    public static bool Contains(Transform transform, Vector2 size, Vector2 offset, Vector2 point)
    {
        var (min, max) = Bounds(transform, size, offset);
        return point.X >= min.X && point.X <= max.X && point.Y >= min.Y && point.Y <= max.Y;
    }
}
