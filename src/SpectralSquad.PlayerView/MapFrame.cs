using System.Numerics;

namespace SpectralSquad.PlayerView;

/// <summary>The frame every building is drawn on, as the radar's grid and the room view show it: a 4×4 grid of
/// rooms 2.4 units apart over x −3.6..6, y −5.5..4.1, and the size of a member's footprint.</summary>
public static class MapFrame
{
    public const float RoomSpacing = 2.4f;
    public const float MinX = -3.6f, MaxX = 6f, MinY = -5.5f, MaxY = 4.1f;

    public static readonly Vector2 MemberBox = new(0.22f, 0.14f);

    public static Vector2 RoomCenter(int column, int row) =>
        new(MinX + RoomSpacing * 0.5f + RoomSpacing * column, MinY + RoomSpacing * 0.5f + RoomSpacing * row);
}
