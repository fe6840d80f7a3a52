using SpectralSquad.Desktop.Rendering;
using SpectralSquad.Engine.Input;

namespace SpectralSquad.Desktop.Input;

/// <summary>Where the window's frames take their input and time step from: a replay's recorded frames, or live
/// play (the autoplayer, a script, or the player's mouse, keyboard and pad).</summary>
internal interface IFrameInputSource
{
    /// <summary>Whether there is no frame left after <paramref name="framesRun"/> (a replay played to its end).</summary>
    bool Ended(int framesRun);

    /// <summary>Frame <paramref name="frame"/>'s (1-based) time step and input; <paramref name="realSeconds"/> is the
    /// real time since the last frame, <paramref name="box"/> where the game sits in the window.</summary>
    (float Seconds, InputFrame Input) Next(int frame, float realSeconds, in Letterbox box);
}
