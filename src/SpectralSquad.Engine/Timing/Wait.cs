namespace SpectralSquad.Engine.Timing;

/// <summary>What a timed sequence yields: wait a number of game seconds (0: until the next frame).</summary>
public readonly struct Wait
{
    private Wait(float seconds) => Seconds = seconds;

    /// <summary>Game seconds to wait.</summary>
    public float Seconds { get; }

    /// <summary>Wait <paramref name="seconds"/> of game time.</summary>
    public static Wait For(float seconds) => new(seconds);

    /// <summary>Wait until the next frame.</summary>
    public static Wait NextFrame => default;
}
