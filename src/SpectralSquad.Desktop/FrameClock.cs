using System.Diagnostics;

namespace SpectralSquad.Desktop;

/// <summary>The window's real time between frames, and the time step a live frame takes from it: a fixed 1/60 s
/// for --frames runs, else the real time, held to at most a tenth of a second so a stall is not one huge step.</summary>
internal sealed class FrameClock(bool fixedStep)
{
    public const float FixedFrameSeconds = 1f / 60f;
    private const float MaxFrameSeconds = 0.1f;

    private readonly Stopwatch _clock = new();
    private long _last;

    /// <summary>Starts the clock: the first frame's real time counts from here.</summary>
    public void Start()
    {
        _clock.Restart();
        _last = _clock.ElapsedTicks;
    }

    /// <summary>Real seconds since the last call (the first: since <see cref="Start"/>).</summary>
    public float Tick()
    {
        long now = _clock.ElapsedTicks;
        float real = (float)((now - _last) / (double)Stopwatch.Frequency);
        _last = now;
        return real;
    }

    /// <summary>The time step of a live frame that took <paramref name="realSeconds"/>.</summary>
    public float StepFor(float realSeconds) => fixedStep ? FixedFrameSeconds : Math.Clamp(realSeconds, 0f, MaxFrameSeconds);

    /// <summary>The time that passes for what follows the clock beside the game (the saved-file watch).</summary>
    public float Elapsed(float realSeconds) => fixedStep ? FixedFrameSeconds : realSeconds;
}
