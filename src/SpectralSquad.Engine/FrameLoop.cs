using SpectralSquad.Engine.Input;
using SpectralSquad.Engine.Replay;

namespace SpectralSquad.Engine;

/// <summary>
/// One frame of a game, the same wherever it is played (the window, the headless harness, a replay played back, the
/// proof's games): the frame's input steps the world by the frame's seconds, through the recorder when the game is
/// recorded (which keeps the frame and checks its rule), then what runs beside the world moves on by the same seconds.
/// Where the input comes from and what is drawn stay with the caller.
/// </summary>
public sealed class FrameLoop
{
    private ReplayRecorder? _recorder;

    public FrameLoop(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        World = world;
    }

    /// <summary>The world the frames step.</summary>
    public World World { get; }

    /// <summary>The recorder every frame goes through from now on (null: frames are not recorded). It must record this world.</summary>
    public ReplayRecorder? Recorder
    {
        get => _recorder;
        set
        {
            if (value is not null && value.World != World)
                throw new ArgumentException("The recorder records another world than this loop steps.", nameof(value));
            _recorder = value;
        }
    }

    /// <summary>Runs after each frame's step with its seconds: what moves on beside the world (the outside services' thread).</summary>
    public Action<float>? AfterStep { get; init; }

    /// <summary>Frames stepped so far.</summary>
    public int Frames { get; private set; }

    /// <summary>Steps one frame of <paramref name="input"/> lasting <paramref name="seconds"/>, recorded when a recorder is set.</summary>
    public void Step(float seconds, in InputFrame input)
    {
        if (_recorder is not null) _recorder.Step(seconds, input);
        else World.Step(seconds, input);
        Frames++;
        AfterStep?.Invoke(seconds);
    }

    /// <summary>Steps the first <paramref name="count"/> of <paramref name="frames"/> (a replay's), each with its own seconds.</summary>
    public void Play(IReadOnlyList<ReplayFrame> frames, int count)
    {
        ArgumentNullException.ThrowIfNull(frames);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(count, frames.Count);
        for (int i = 0; i < count; i++)
        {
            var f = frames[i];
            Step(f.Seconds, f.Input);
        }
    }
}
