using SpectralSquad.Engine.Input;
using SpectralSquad.Engine.Scene;

namespace SpectralSquad.Game.Mission;

/// <summary>A second way to press a button that stands elsewhere: the paused plate's Resume, Restart and Office
/// press the top bar's own buttons, so each runs the very handler (and sound) the top bar does.</summary>
public sealed class pressThrough : Component
{
    public Button? button;

    public void PressIt() => button?.Press();
}
