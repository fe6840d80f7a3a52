namespace SpectralSquad.Engine.Replay;

/// <summary>A replay file that cannot be played: damaged, cut short, or not a replay at all.</summary>
public sealed class ReplayFormatException : Exception
{
    public ReplayFormatException(string message) : base(message) { }

    public ReplayFormatException(string message, Exception inner) : base(message, inner) { }
}
