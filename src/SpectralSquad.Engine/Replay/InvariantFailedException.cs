namespace SpectralSquad.Engine.Replay;

/// <summary>A rule the game must always keep was found broken during a run (thrown by the checker that found it).</summary>
public sealed class InvariantFailedException : Exception
{
    public InvariantFailedException(string message) : base(message) { }
}
