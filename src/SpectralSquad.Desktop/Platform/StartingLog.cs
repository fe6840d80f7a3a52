using SpectralSquad.Engine.Diagnostics;

namespace SpectralSquad.Desktop.Platform;

/// <summary>
/// The run's log while its file is opened beside the start-up: moving the earlier runs' files aside and describing the
/// system for the first line take a while the window need not wait for. Lines written meanwhile wait in memory with the
/// moment they were written and go into the file first, in order, once it is open. A file that cannot be written leaves
/// the log on standard error, said once, as before. <see cref="Settle"/> waits for the file; disposing settles too,
/// and so does every way the start-up ends, so a line written is never lost.
/// </summary>
internal sealed class StartingLog : ILog, IDisposable
{
    private readonly object _gate = new();
    // Kept as objects, not tuples: a list of a struct of our own is code the runtime compiles at start, on this thread.
    private readonly List<Waiting> _waiting = new();
    private readonly TimeProvider _clock;
    private readonly Task _opening;
    private FileLog? _file;
    private ILog? _open;
    private bool _toFile;

    private StartingLog(string path, TextWriter error, TimeProvider clock, Func<string, TimeProvider, FileLog> open)
    {
        FilePath = path;
        _clock = clock;
        var begun = clock.GetUtcNow();
        _opening = Task.Run(() => Open(error, begun, open));
        CopyOfStandardError = new Copies(this);
    }

    /// <summary>The log file's full path, whether or not it could be opened (crash reports go beside it).</summary>
    public string FilePath { get; }

    /// <summary>Where the lines of standard error are copied: into the file, and nowhere when the log itself is on
    /// standard error (they are there already).</summary>
    public ILog CopyOfStandardError { get; }

    /// <summary>Starts opening the log file where <see cref="LogLocation"/> says (<paramref name="optionPath"/> is --log's value).</summary>
    public static StartingLog Begin(string? optionPath, TextWriter error) =>
        Begin(LogLocation.ForThisProcess().Resolve(optionPath), error, TimeProvider.System, FileLog.Open);

    /// <summary>Starts opening the log file at <paramref name="path"/> with <paramref name="open"/>.</summary>
    internal static StartingLog Begin(string path, TextWriter error, TimeProvider clock, Func<string, TimeProvider, FileLog> open) =>
        new(path, error, clock, open);

    public void Write(string line) => Write(line, copied: false);

    /// <summary>Waits until the file is open (or known not to be) and every waiting line is in it.</summary>
    public void Settle() => _opening.GetAwaiter().GetResult();

    /// <summary>The latest lines of the file, for a crash report (waits for the file); none when the log is on standard error.</summary>
    public IReadOnlyList<string> RecentLines()
    {
        Settle();
        return _file?.RecentLines() ?? Array.Empty<string>();
    }

    public void Dispose()
    {
        Settle();
        _file?.Dispose();
    }

    private void Write(string line, bool copied)
    {
        ILog? open;
        lock (_gate)
        {
            open = _open;
            if (open is null)
            {
                _waiting.Add(new Waiting(line, _clock.GetUtcNow(), copied));
                return;
            }
        }
        if (!copied || _toFile) open.Write(line);
    }

    private void Open(TextWriter error, DateTimeOffset begun, Func<string, TimeProvider, FileLog> open)
    {
        try
        {
            var file = open(FilePath, _clock);
            file.Write($"Spectral Squad {GameVersion.Text} on {SystemDescription.Text}", begun);
            _file = file;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            error.WriteLine($"{DesktopHost.ProgramName}: the log file '{FilePath}' cannot be written ({e.Message}); the log goes to standard error.");
        }
        finally
        {
            // Whatever became of the file, the lines kept waiting go where the log now goes, and later ones straight there.
            lock (_gate)
            {
                _toFile = _file is not null;
                ILog to = (ILog?)_file ?? new LinesTo(error);
                foreach (var (line, said, copied) in _waiting)
                {
                    if (_file is not null) _file.Write(line, said);
                    else if (!copied) to.Write(line);
                }
                _waiting.Clear();
                _open = to;
            }
        }
    }

    private sealed record Waiting(string Line, DateTimeOffset Said, bool Copied);

    // The log on standard error, as the game's lines go there when it has no file.
    private sealed class LinesTo(TextWriter error) : ILog
    {
        public void Write(string line) => error.WriteLine(line);
    }

    private sealed class Copies(StartingLog log) : ILog
    {
        public void Write(string line) => log.Write(line, copied: true);
    }
}
