namespace SpectralSquad.Engine.Audio.Synthesis;

/// <summary>One problem in a sound source: the file, the 1-based line (0 for the whole file) and why.</summary>
public sealed record SoundError(string File, int Line, string Reason)
{
    /// <inheritdoc />
    public override string ToString() => $"{File}:{Line}: {Reason}";
}
