using System.Numerics;
using SpectralSquad.Engine.Scene;

namespace SpectralSquad.Engine.Input;

/// <summary>
/// An orthographic camera. Its object's position lands at <see cref="ViewCenter"/> of the screen;
/// <see cref="PixelsPerUnit"/> interface pixels show one world unit.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Interface pixels per world unit.</summary>
    public float PixelsPerUnit { get; set; } = 100f;

    /// <summary>Where the camera's position lands, as fractions of the screen (x from the left, y from the bottom).</summary>
    public Vector2 ViewCenter { get; set; } = new(0.5f, 0.5f);

    /// <summary>Background colour behind the world.</summary>
    public Presentation.Color4 Background { get; set; } = new(0.04f, 0.03f, 0.07f, 1f);

    /// <summary>The camera's height in pixels (the reference height).</summary>
    public int PixelHeight => World.Screen.Height;

    /// <summary>The camera's width in pixels (the reference width).</summary>
    public int PixelWidth => World.Screen.Width;

    /// <summary>Converts a screen point (pixels, origin bottom left, y up) to the world.</summary>
    public Vector3 ScreenToWorld(Vector3 screen)
    {
        var p = Transform.Position;
        float cx = ViewCenter.X * PixelWidth, cy = ViewCenter.Y * PixelHeight;
        return new Vector3(p.X + (screen.X - cx) / PixelsPerUnit, p.Y + (screen.Y - cy) / PixelsPerUnit, screen.Z);
    }

    /// <summary>Converts a world point to interface pixels (origin top left, y down).</summary>
    public Vector2 WorldToInterface(Vector2 world)
    {
        var p = Transform.Position;
        float cx = ViewCenter.X * PixelWidth, cy = ViewCenter.Y * PixelHeight;
        float sx = cx + (world.X - p.X) * PixelsPerUnit;
        float sy = cy + (world.Y - p.Y) * PixelsPerUnit;
        return new Vector2(sx, PixelHeight - sy);
    }

    /// <summary>Converts an interface point (origin top left, y down) to the world.</summary>
    public Vector2 InterfaceToWorld(Vector2 ui)
    {
        var w = ScreenToWorld(new Vector3(ui.X, PixelHeight - ui.Y, 0f));
        return new Vector2(w.X, w.Y);
    }

    internal override void OnRegistered() => World.CameraRegistered(this);
}
