namespace SpectralSquad.Engine.Diagnostics;

/// <summary>Writes log lines to standard error so they never mix with program output.</summary>
public sealed class ConsoleLog : ILog
{
    /// <inheritdoc />
    public void Write(string line) => Console.Error.WriteLine(line);
}
