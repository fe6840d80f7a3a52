namespace SpectralSquad.Desktop.Platform;

/// <summary>Moves the outside services' thread on by each frame's time step. For reproducible frames (--frames runs,
/// recordings, replays) it waits until the thread is idle, so what the services answer in a frame reaches the game in
/// the next, always.</summary>
internal sealed class ServicesPump(DesktopServices services, bool waitEachFrame)
{
    public void AfterFrame(float seconds)
    {
        services.Thread.Advance(seconds);
        if (waitEachFrame) services.Thread.WaitIdle();
    }
}
