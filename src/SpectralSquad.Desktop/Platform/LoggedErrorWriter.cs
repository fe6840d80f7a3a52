using System.Text;
using SpectralSquad.Engine.Diagnostics;

namespace SpectralSquad.Desktop.Platform;

/// <summary>Standard error that also copies each line into the log, so a player who started the game from a menu
/// (no terminal to see it) still finds why it stopped in the log file.</summary>
internal sealed class LoggedErrorWriter : TextWriter
{
    private readonly TextWriter _terminal;
    private readonly ILog _log;
    private readonly StringBuilder _line = new();

    public LoggedErrorWriter(TextWriter terminal, ILog log)
    {
        _terminal = terminal;
        _log = log;
    }

    public override Encoding Encoding => _terminal.Encoding;

    public override void Write(char value)
    {
        _terminal.Write(value);
        lock (_line)
        {
            if (value == '\n')
            {
                _log.Write(_line.ToString().TrimEnd('\r'));
                _line.Clear();
            }
            else
            {
                _line.Append(value);
            }
        }
    }

    public override void Write(string? value)
    {
        if (value is null) return;
        foreach (var c in value) Write(c);
    }

    public override void Flush() => _terminal.Flush();
}
