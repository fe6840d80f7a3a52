namespace SpectralSquad.Engine.Replay;

/// <summary>A recorded run failed; its replay was written to <see cref="ReplayPath"/> for the bug report.</summary>
public sealed class ReplayedFailureException : Exception
{
    public ReplayedFailureException(string replayPath, Exception inner)
        : base($"{inner.Message} (the replay of this run is in {replayPath})", inner) => ReplayPath = replayPath;

    /// <summary>Where the replay was written.</summary>
    public string ReplayPath { get; }
}
