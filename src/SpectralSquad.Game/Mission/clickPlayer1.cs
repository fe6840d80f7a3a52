/*
 * Turns a tap on a member into a switch request. It only writes currentPlayer on the director,
 * whose Update then notices that this member's control is disabled and performs the switch.
 */
using SpectralSquad.Engine.Scene;

namespace SpectralSquad.Game.Mission;

/// <summary>On each member: a tap on the member asks the director to make it current.</summary>
public sealed class clickPlayer1 : Component
{
    public int playerNumber;

    protected override void OnTap()
    {
        World.Log.Write("clicked");
        TestLife();
    }

    public void TestLife()
    {
        var cam = World.Find("Main Camera");
        if (cam is null) return;
        var director = cam.GetComponent<cameraControl>();
        if (director is null || director.successMision) return;
        // Only a member with status 0 can be chosen, so tapping a dead one leaves the current
        // member in place.
        if (director.m_Player1Status == 0 && playerNumber == 1) director.currentPlayer = 1;
        if (director.m_Player2Status == 0 && playerNumber == 2) director.currentPlayer = 2;
        if (director.m_Player3Status == 0 && playerNumber == 3) director.currentPlayer = 3;
        if (director.m_Player4Status == 0 && playerNumber == 4) director.currentPlayer = 4;
    }
}
