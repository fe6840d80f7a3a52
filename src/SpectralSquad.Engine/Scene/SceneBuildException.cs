namespace SpectralSquad.Engine.Scene;

/// <summary>A scene could not be built from its content: a missing handler, a broken reference.</summary>
public sealed class SceneBuildException : Exception
{
    /// <summary>Creates the error with its message.</summary>
    public SceneBuildException(string message) : base(message) { }

    /// <summary>Creates the error with its message and the error it wraps.</summary>
    public SceneBuildException(string message, Exception inner) : base(message, inner) { }
}
