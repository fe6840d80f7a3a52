using System.Globalization;
using System.Text;

namespace SpectralSquad.Engine.Diagnostics;

/// <summary>
/// The game's log file: every line with its local time stamp, written through at once so a crash loses none.
/// Opening it moves the earlier runs' files aside (<c>log.txt</c> becomes <c>log.1.txt</c>, and so on), keeping the last
/// few runs. Safe to write from any thread; the latest lines are kept for a crash report.
/// </summary>
public sealed class FileLog : ILog, IDisposable
{
    /// <summary>How many runs' files are kept, this run's included.</summary>
    public const int RunsKept = 5;

    /// <summary>How many of the latest lines <see cref="RecentLines"/> gives.</summary>
    public const int RecentLineCount = 40;

    private readonly object _gate = new();
    private readonly StreamWriter _writer;
    private readonly TimeProvider _clock;
    private readonly Queue<string> _recent = new();
    private bool _disposed;

    private FileLog(string path, StreamWriter writer, TimeProvider clock)
    {
        FilePath = path;
        _writer = writer;
        _clock = clock;
    }

    /// <summary>The log file's full path.</summary>
    public string FilePath { get; }

    /// <summary>
    /// Rotates the earlier runs' files and opens a fresh one at <paramref name="path"/> (its folder is made).
    /// Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when the file cannot be written.
    /// </summary>
    public static FileLog Open(string path, TimeProvider clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        Rotate(full);
        var stream = new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        var writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
        return new FileLog(full, writer, clock);
    }

    /// <summary>The file an earlier run wrote: <paramref name="age"/> 1 is the run before this one.</summary>
    public static string EarlierRun(string path, int age) =>
        Path.Combine(Path.GetDirectoryName(path) ?? "", $"{Path.GetFileNameWithoutExtension(path)}.{age.ToString(CultureInfo.InvariantCulture)}{Path.GetExtension(path)}");

    /// <inheritdoc />
    public void Write(string line) => Write(line, _clock.GetUtcNow());

    /// <summary>Writes one line stamped with the moment <paramref name="said"/> instead of now: a line that waited while
    /// the file was being opened keeps the time it was written.</summary>
    public void Write(string line, DateTimeOffset said)
    {
        var stamp = TimeZoneInfo.ConvertTime(said, _clock.LocalTimeZone).ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
        lock (_gate)
        {
            // A multi-line message keeps its lines together under one stamp.
            var text = $"{stamp} {line}";
            _recent.Enqueue(text);
            while (_recent.Count > RecentLineCount) _recent.Dequeue();
            if (_disposed) return;
            try
            {
                _writer.WriteLine(text);
            }
            catch (IOException)
            {
                // A full disk must not end the game; the latest lines are still kept in memory.
            }
        }
    }

    /// <summary>The latest lines written, oldest first, with their stamps.</summary>
    public IReadOnlyList<string> RecentLines()
    {
        lock (_gate) return _recent.ToArray();
    }

    /// <inheritdoc />
    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            _writer.Dispose();
        }
    }

    private static void Rotate(string path)
    {
        try
        {
            File.Delete(EarlierRun(path, RunsKept - 1));
            for (int age = RunsKept - 2; age >= 1; age--)
            {
                var from = EarlierRun(path, age);
                if (File.Exists(from)) File.Move(from, EarlierRun(path, age + 1));
            }
            if (File.Exists(path)) File.Move(path, EarlierRun(path, 1));
        }
        catch (IOException)
        {
            // Another copy of the game holding an old file open: this run's file simply replaces log.txt.
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
