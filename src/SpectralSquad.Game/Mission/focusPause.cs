using SpectralSquad.Engine.Input;
using SpectralSquad.Engine.Scene;

namespace SpectralSquad.Game.Mission;

/// <summary>
/// Pauses a running mission when the window loses the focus, by pressing the pause button exactly as the player
/// would (so the sound pauses with it). Getting the focus back does not resume: the player does, when ready.
/// </summary>
public sealed class focusPause : Component
{
    public Button? pauseButton;

    protected override void Update()
    {
        if (World.Input.FocusLostThisFrame && Time.Scale == 1f) pauseButton?.Press();
    }
}
