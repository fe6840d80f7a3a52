namespace SpectralSquad.Engine.Timing;

/// <summary>
/// Game time. Advances only through <see cref="World.Step"/>; a scale of 0 stops game time,
/// frame time, physics steps and sequences while input keeps working.
/// </summary>
public sealed class Clock
{
    /// <summary>Length of one physics step in game seconds.</summary>
    public const float PhysicsStep = 0.02f;

    private float _scale = 1f;
    // Kept in double so a long session does not lose frames to float rounding.
    private double _now;
    private double _unscaledNow;

    /// <summary>Game seconds since the world started (scaled).</summary>
    public float Now => (float)_now;

    internal double NowPrecise => _now;

    /// <summary>Game seconds of the running frame (scaled).</summary>
    public float Delta { get; private set; }

    /// <summary>Real seconds of the running frame, unaffected by the scale.</summary>
    public float UnscaledDelta { get; private set; }

    /// <summary>Real seconds since the world started.</summary>
    public float UnscaledNow => (float)_unscaledNow;

    /// <summary>Frames stepped so far.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Length of a physics step in game seconds.</summary>
    public float FixedStep => PhysicsStep;

    /// <summary>Game time scale: 1 normal, 0 paused.</summary>
    public float Scale
    {
        get => _scale;
        set => _scale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    internal void Advance(float realSeconds)
    {
        if (realSeconds < 0f || float.IsNaN(realSeconds)) realSeconds = 0f;
        UnscaledDelta = realSeconds;
        _unscaledNow += realSeconds;
        Delta = realSeconds * _scale;
        _now += Delta;
        FrameCount++;
    }

    internal void ResetForScene()
    {
        // Game time keeps running across scenes, as players expect of a clock; only the scale resets.
        _scale = 1f;
    }
}
