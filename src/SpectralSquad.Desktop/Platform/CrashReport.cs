using System.Globalization;
using System.Text;
using SpectralSquad.Engine;
using SpectralSquad.Engine.Diagnostics;

namespace SpectralSquad.Desktop.Platform;

/// <summary>
/// What the game leaves behind when it fails: a report beside the log (version, system, scene, the last log lines and
/// the exception), one line on standard error and a non-zero exit. A fault on the main thread is caught by the host,
/// which closes the saved progress before the window shows the report; a fault on any other thread ends the
/// program here, after the report (what the store has committed stays; SQLite rolls back any unfinished write).
/// </summary>
internal sealed class CrashReport
{
    /// <summary>The exit code of a crash (the BSD "internal software error").</summary>
    public const int ExitCode = 70;

    private readonly string _folder;
    private readonly StartingLog _log;
    private readonly TextWriter _error;
    private readonly int _startScene;
    private int _written;

    public CrashReport(StartingLog log, TextWriter error, int startScene)
    {
        _folder = Path.GetDirectoryName(Path.GetFullPath(log.FilePath)) ?? Directory.GetCurrentDirectory();
        _log = log;
        _error = error;
        _startScene = startScene;
    }

    /// <summary>The world once it exists, for the scene the report names.</summary>
    public World? World { get; set; }

    /// <summary>Reports faults on every other thread, then ends the program with <see cref="ExitCode"/>.</summary>
    public void WatchOtherThreads()
    {
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is not Exception exception) return;
            Write(exception, Thread.CurrentThread.Name ?? $"thread {Environment.CurrentManagedThreadId}");
            Environment.Exit(ExitCode);
        };
    }

    /// <summary>Writes the report, says where on standard error and in the log; returns its path (null when it could not be written).</summary>
    public string? Write(Exception exception, string thread)
    {
        // Two threads failing at once write one report.
        if (Interlocked.Exchange(ref _written, 1) != 0) return null;
        var now = DateTimeOffset.Now;
        // Into the file only: standard error gets its own line below.
        _log.CopyOfStandardError.Write($"Crash on the {thread}: {exception.GetType().Name}: {exception.Message}");
        // The program ends after the report: the log's file is open and every line in it before then.
        _log.Settle();
        string? path = null;
        try
        {
            Directory.CreateDirectory(_folder);
            path = Path.Combine(_folder, $"crash-{now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}.txt");
            File.WriteAllText(path, Text(exception, thread, now), new UTF8Encoding(false));
            _error.WriteLine($"{DesktopHost.ProgramName}: the game stopped on a fault ({exception.GetType().Name}: {exception.Message}). "
                + $"Saved progress is safe. A crash report is in {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            path = null;
            _error.WriteLine($"{DesktopHost.ProgramName}: the game stopped on a fault and its crash report could not be written ({e.Message}):");
            _error.WriteLine(exception.ToString());
        }
        return path;
    }

    private string Text(Exception exception, string thread, DateTimeOffset now)
    {
        var text = new StringBuilder();
        text.AppendLine("Spectral Squad crash report");
        text.AppendLine(CultureInfo.InvariantCulture, $"Time:    {now.ToString("yyyy-MM-dd HH:mm:ss zzz", CultureInfo.InvariantCulture)}");
        text.AppendLine(CultureInfo.InvariantCulture, $"Version: {GameVersion.Text}");
        text.AppendLine(CultureInfo.InvariantCulture, $"System:  {SystemDescription.Text}");
        text.AppendLine(CultureInfo.InvariantCulture, $"Scene:   {SceneText()}");
        text.AppendLine(CultureInfo.InvariantCulture, $"Thread:  {thread}");
        text.AppendLine();
        text.AppendLine("Last log lines:");
        foreach (var line in _log.RecentLines()) text.AppendLine("  " + line);
        text.AppendLine();
        text.AppendLine("Exception:");
        text.AppendLine(exception.ToString());
        return text.ToString();
    }

    private string SceneText()
    {
        try
        {
            if (World is { CurrentScene: >= 0 } world)
                return $"{world.CurrentScene} ({world.Scenes.NameOf(world.CurrentScene) ?? "unnamed"})";
        }
        catch (Exception e) when (e is InvalidOperationException or NullReferenceException)
        {
            // The world itself may be what broke; the start scene still says where the player was.
        }
        return $"{_startScene} (the scene the game was starting)";
    }
}
