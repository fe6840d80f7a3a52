using System.Numerics;
using SpectralSquad.Engine.Scene;
using SpectralSquad.Game.Progress;

namespace SpectralSquad.Game.Mission;

/// <summary>Moves the seven dots of the radar: one per member in its colour, one white dot per released ghost.
/// The dots are children of the radar panel; their local position is the map transform of a world position.</summary>
public sealed class ghostRadar : Component
{
    public GameObject? yellowPoint, redPoint, violetPoint, greenPoint;
    public GameObject? m_Player1, m_Player2, m_Player3, m_Player4;
    public Vector3 player1Cord, player2Cord, player3Cord, player4Cord;
    public GameObject? whitePoint1, whitePoint2, whitePoint3;
    public int player1Status, player2Status, player3Status, player4Status;

    /// <summary>World position (x, y) to a dot's local position on the panel.</summary>
    public static Vector3 MapTransform(float x, float y) => new(x * 0.0625f - 0.08f, y * 0.0625f + 0.08f, 0f);

    /// <summary>The world point the map transform takes to a place on the panel: its inverse.</summary>
    public static Vector3 WorldOf(Vector3 onPanel) => new((onPanel.X + 0.08f) / 0.0625f, (onPanel.Y - 0.08f) / 0.0625f, 0f);

    protected override void Start()
    {
        player1Status = StoredValues.ReadStatus(World.Store, 1);
        player2Status = StoredValues.ReadStatus(World.Store, 2);
        player3Status = StoredValues.ReadStatus(World.Store, 3);
        player4Status = StoredValues.ReadStatus(World.Store, 4);
        // A member dead from the start keeps its dot where its starting coordinates put it: the scene sets those
        // to the fallen socket under the map, so the dot never reads as a member standing in a room.
    }

    protected override void Update()
    {
        if (player1Status == 0 && m_Player1 is not null) player1Cord = m_Player1.Transform.Position;
        if (player2Status == 0 && m_Player2 is not null) player2Cord = m_Player2.Transform.Position;
        if (player3Status == 0 && m_Player3 is not null) player3Cord = m_Player3.Transform.Position;
        if (player4Status == 0 && m_Player4 is not null) player4Cord = m_Player4.Transform.Position;

        Place(yellowPoint, player1Cord);
        Place(violetPoint, player2Cord);
        Place(redPoint, player3Cord);
        Place(greenPoint, player4Cord);

        Follow(whitePoint1, "Ghost1(Clone)");
        Follow(whitePoint2, "Ghost2(Clone)");
        Follow(whitePoint3, "Ghost3(Clone)");
    }

    private void Follow(GameObject? dot, string ghost)
    {
        var g = World.Find(ghost);
        if (g is not null) Place(dot, g.Transform.Position);
    }

    private static void Place(GameObject? dot, Vector3 world)
    {
        if (dot is not null) dot.Transform.LocalPosition = MapTransform(world.X, world.Y);
    }
}
