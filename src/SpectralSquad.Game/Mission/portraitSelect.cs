using SpectralSquad.Engine.Scene;

namespace SpectralSquad.Game.Mission;

/// <summary>
/// A member's portrait in the interface band: pressing it asks for that member exactly as a tap on the member
/// in the room does, so a member standing in another room can still be steered.
/// </summary>
public sealed class portraitSelect : Component
{
    public clickPlayer1? member;

    public void SelectMember() => member?.TestLife();
}
