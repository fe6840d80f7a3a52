using System.Numerics;

namespace SpectralSquad.PlayerView;

/// <summary>
/// One frame of the screen as a player sees it: the room the camera shows, the mission's interface and the radar.
/// The game fills it from what it draws that frame; a player program reads nothing else.
/// </summary>
/// <param name="Scene">Counts the scenes loaded so far: a new number is a new screen.</param>
/// <param name="Now">The game's clock in seconds (what a player's own sense of time follows).</param>
/// <param name="Delta">Seconds since the last frame (0 while paused).</param>
/// <param name="Room">The room on screen, or null when no mission is shown.</param>
public sealed record ScreenView(int Scene, float Now, float Delta, bool Paused, CameraView Camera, RoomView? Room,
    InterfaceView Interface, RadarView? Radar)
{
    /// <summary>Whether a mission is on screen: a room, the radar and the altar's requests.</summary>
    public bool InMission => Room is not null && Radar is not null && Interface.Requests.Count == 3;
}

/// <summary>How the camera maps the world to the screen: its position lands at <see cref="ViewCenter"/> (fractions
/// of the screen, x from the left, y from the bottom), <see cref="PixelsPerUnit"/> interface pixels a world unit.</summary>
public readonly record struct CameraView(Vector2 Position, float PixelsPerUnit, Vector2 ViewCenter, int Width, int Height)
{
    /// <summary>A world point in interface pixels (origin top left, y down).</summary>
    public Vector2 ToScreen(Vector2 world)
    {
        float cx = ViewCenter.X * Width, cy = ViewCenter.Y * Height;
        float sx = cx + (world.X - Position.X) * PixelsPerUnit;
        float sy = cy + (world.Y - Position.Y) * PixelsPerUnit;
        return new Vector2(sx, Height - sy);
    }

    /// <summary>An interface point (origin top left, y down) in the world.</summary>
    public Vector2 ToWorld(Vector2 screen)
    {
        float cx = ViewCenter.X * Width, cy = ViewCenter.Y * Height;
        return new Vector2(Position.X + (screen.X - cx) / PixelsPerUnit, Position.Y + (Height - screen.Y - cy) / PixelsPerUnit);
    }
}

/// <summary>An axis-aligned box in world units.</summary>
public readonly record struct Box(Vector2 Min, Vector2 Max)
{
    public Vector2 Center => (Min + Max) * 0.5f;
    public Vector2 Half => (Max - Min) * 0.5f;

    public bool Contains(Vector2 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y;

    public bool Overlaps(Box o) => Max.X > o.Min.X && Min.X < o.Max.X && Max.Y > o.Min.Y && Min.Y < o.Max.Y;
}

/// <summary>A door's lamp: none (an unlit door, always passable), green (open) or red (closed).</summary>
public enum Lamp { None, Green, Red }
