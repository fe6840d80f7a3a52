using SpectralSquad.Desktop.Rendering;
using SpectralSquad.Engine.Input;
using SpectralSquad.Engine.Replay;

namespace SpectralSquad.Desktop.Input;

/// <summary>A replay played back in the window: each frame's recorded time step and input, whatever the real clock says.</summary>
internal sealed class ReplayFrameInput(ReplayData replay) : IFrameInputSource
{
    public bool Ended(int framesRun) => framesRun >= replay.Frames.Count;

    public (float Seconds, InputFrame Input) Next(int frame, float realSeconds, in Letterbox box)
    {
        var (seconds, input) = replay.Frames[frame - 1];
        return (seconds, input);
    }
}
