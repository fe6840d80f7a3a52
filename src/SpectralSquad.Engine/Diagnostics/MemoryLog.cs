namespace SpectralSquad.Engine.Diagnostics;

/// <summary>A log that keeps its lines, for tests and for the in-game console.</summary>
public sealed class MemoryLog : ILog
{
    private readonly List<string> _lines = new();
    private readonly ILog? _forward;

    /// <summary>Creates a log that keeps lines and optionally forwards them.</summary>
    public MemoryLog(ILog? forward = null) => _forward = forward;

    /// <summary>Every line written so far, oldest first.</summary>
    public IReadOnlyList<string> Lines => _lines;

    /// <inheritdoc />
    public void Write(string line)
    {
        _lines.Add(line);
        _forward?.Write(line);
    }
}
