using System.Text;

namespace SpectralSquad.Engine.Replay;

/// <summary>
/// A replay's lines one at a time, each without its line end (LF or CRLF), none longer than the limit: a file of one
/// endless line costs no more memory than a line may take.
/// </summary>
internal sealed class ReplayLines
{
    private readonly TextReader _reader;
    private readonly int _maxLength;
    private readonly char[] _buffer = new char[8192];
    private readonly StringBuilder _line = new();
    private int _position;
    private int _length;

    public ReplayLines(TextReader reader, int maxLength)
    {
        _reader = reader;
        _maxLength = maxLength;
    }

    /// <summary>The number of the line <see cref="Next"/> gave last, from 1.</summary>
    public int Number { get; private set; }

    /// <summary>Whether the line being read ran past the limit; <see cref="Next"/> then gives null.</summary>
    public bool LineTooLong { get; private set; }

    /// <summary>The next line, or null at the end of the text (an empty last line after the final line end is none).</summary>
    public string? Next()
    {
        _line.Clear();
        Number++;
        while (true)
        {
            if (_position == _length)
            {
                _length = _reader.Read(_buffer, 0, _buffer.Length);
                _position = 0;
                if (_length == 0) return _line.Length == 0 ? null : Finished();
            }
            int newline = Array.IndexOf(_buffer, '\n', _position, _length - _position);
            int stop = newline < 0 ? _length : newline;
            if (_line.Length + (stop - _position) > _maxLength + 1)
            {
                LineTooLong = true;
                return null;
            }
            _line.Append(_buffer, _position, stop - _position);
            _position = stop;
            if (newline < 0) continue;
            _position++;
            return Finished();
        }
    }

    private string Finished()
    {
        if (_line.Length > 0 && _line[^1] == '\r') _line.Length--;
        if (_line.Length > _maxLength)
        {
            LineTooLong = true;
            return "";
        }
        return _line.ToString();
    }
}
