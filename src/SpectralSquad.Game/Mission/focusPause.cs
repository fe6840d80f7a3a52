using SpectralSquad.Engine.Input;
using SpectralSquad.Engine.Scene;

namespace SpectralSquad.Game.Mission;

/// <summary>
/// Pauses a running mission when the window loses the focus, by pressing the pause button exactly as the player
/// would (so the sound pauses with it). A mission that starts while the window is in the background (the
/// loading screen ran out meanwhile) pauses in its first frame. Getting the focus back does not resume: the
/// player does, when ready.
/// </summary>
public sealed class focusPause : Component
{
    public Button? pauseButton;

    private bool _started;

    protected override void Update()
    {
        bool away = World.Input.FocusLostThisFrame || (!_started && !World.Input.HasFocus);
        _started = true;
        if (away && Time.Scale == 1f) pauseButton?.Press();
    }
}
