using System.Numerics;

namespace SpectralSquad.Game.Content.Buildings;

/// <summary>
/// The fixed frame every building is laid on: a 4×4 grid of rooms 2.4 units apart filling the ghosts'
/// rectangle (x −3.6..6, y −5.5..4.1), and the size of a member's feet box that walls and doors are made for.
/// </summary>
public static class BuildingGrid
{
    public const int Columns = 4;
    public const int Rows = 4;
    public const float RoomSpacing = 2.4f;
    public const float MinX = -3.6f, MaxX = 6f, MinY = -5.5f, MaxY = 4.1f;

    /// <summary>A member's solid box, centred on its position (its feet).</summary>
    public static readonly Vector2 MemberBox = new(0.22f, 0.14f);

    /// <summary>A rat's trigger box, centred on its position (its feet).</summary>
    public static readonly Vector2 RatBox = new(0.24f, 0.1f);

    /// <summary>Sideways and up/down shift of a door pass.</summary>
    public const float SidePass = 0.45f, VerticalPass = 0.89f;

    /// <summary>Centre of room (column, row), row 0 at the bottom.</summary>
    public static Vector2 RoomCenter(int column, int row) =>
        new(MinX + RoomSpacing * 0.5f + RoomSpacing * column, MinY + RoomSpacing * 0.5f + RoomSpacing * row);

    /// <summary>Camera position for a room (the camera stands at depth −10).</summary>
    public static Vector3 CameraFor(int column, int row) => new(RoomCenter(column, row), -10f);
}
