namespace SpectralSquad.Engine.Art;

/// <summary>One problem in a picture source: the file, the 1-based line (0 when it concerns the whole file) and why.</summary>
public sealed record ArtError(string File, int Line, string Reason)
{
    /// <inheritdoc />
    public override string ToString() => $"{File}:{Line}: {Reason}";
}
