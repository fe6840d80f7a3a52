using SpectralSquad.Desktop.Platform;
using SpectralSquad.Engine.Diagnostics;
using SpectralSquad.Engine.Testing;

namespace SpectralSquad.Desktop.Tests.Platform;

/// <summary>The log while its file opens beside the start-up: what is written meanwhile waits and loses nothing, keeps
/// its order and its time, and a start-up that ends (or crashes) before the file is open still leaves it all there.</summary>
public sealed class StartingLogTests : IDisposable
{
    private readonly TestFolder _folder = new("starting-log");
    private readonly ManualResetEventSlim _opened = new();
    private readonly Clock _clock = new();

    public void Dispose()
    {
        _opened.Dispose();
        _folder.Dispose();
    }

    /// <summary>A clock moved by hand, in UTC so the stamps are known.</summary>
    private sealed class Clock : TimeProvider
    {
        public DateTimeOffset Now = new(2026, 12, 25, 17, 0, 0, TimeSpan.Zero);
        public override DateTimeOffset GetUtcNow() => Now;
        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
        public void Pass(int ms) => Now = Now.AddMilliseconds(ms);
    }

    private string LogPath => _folder.Path("logs/log.txt");

    // The file opens only once the test lets it, as a slow disk would.
    private StartingLog Begin(TextWriter error, Exception? failure = null) => StartingLog.Begin(LogPath, error, _clock, (path, clock) =>
    {
        _opened.Wait(TimeSpan.FromSeconds(30));
        if (failure is not null) throw failure;
        return FileLog.Open(path, clock);
    });

    [Fact]
    public void Lines_written_while_the_file_opens_follow_its_first_line_in_order_each_with_the_moment_it_was_written()
    {
        var error = new StringWriter();
        using (var log = Begin(error))
        {
            _clock.Pass(5);
            log.Write("one");
            _clock.Pass(10);
            log.CopyOfStandardError.Write("two, said on standard error");
            log.Write("three");
            _opened.Set();
            log.Settle();
            _clock.Pass(20);
            log.Write("four");
        }

        Assert.Equal(new[]
        {
            $"2026-12-25 17:00:00.000 Spectral Squad {GameVersion.Text} on {SystemDescription.Text}",
            "2026-12-25 17:00:00.005 one",
            "2026-12-25 17:00:00.015 two, said on standard error",
            "2026-12-25 17:00:00.015 three",
            "2026-12-25 17:00:00.035 four",
        }, File.ReadAllLines(LogPath));
        Assert.Equal("", error.ToString());
    }

    [Fact]
    public void A_file_that_cannot_be_written_leaves_the_log_on_standard_error_said_once_without_the_lines_already_there()
    {
        var error = new StringWriter();
        using (var log = Begin(error, new UnauthorizedAccessException("denied")))
        {
            log.Write("one");
            log.CopyOfStandardError.Write("said on standard error already");
            _opened.Set();
            log.Settle();
            log.Write("two");
            log.CopyOfStandardError.Write("said again");
        }

        var nl = Environment.NewLine;
        Assert.Equal($"SpectralSquad: the log file '{LogPath}' cannot be written (denied); the log goes to standard error.{nl}one{nl}two{nl}", error.ToString());
        Assert.False(File.Exists(LogPath));
    }

    [Fact]
    public void A_crash_before_the_file_is_open_waits_for_it_and_leaves_every_line_in_the_file_and_the_report()
    {
        var error = new StringWriter();
        using var log = Begin(error);
        log.Write("Starting scene 0 (Main menu) with seed 1.");
        // The file opens a moment after the fault.
        using var later = new Timer(_ => _opened.Set(), null, 100, Timeout.Infinite);

        var report = new CrashReport(log, error, 0).Write(new InvalidOperationException("a fault"), "main thread");

        Assert.NotNull(report);
        Assert.Equal(_folder.Path("logs"), Path.GetDirectoryName(report));
        var lines = File.ReadAllLines(LogPath);
        Assert.EndsWith("Starting scene 0 (Main menu) with seed 1.", lines[1], StringComparison.Ordinal);
        Assert.EndsWith("Crash on the main thread: InvalidOperationException: a fault", lines[2], StringComparison.Ordinal);
        var text = File.ReadAllText(report);
        Assert.Contains("  2026-12-25 17:00:00.000 Starting scene 0 (Main menu) with seed 1.", text);
        // Standard error has the one line about the report, and the log file does not say the crash twice.
        Assert.Equal(1, lines.Count(l => l.Contains("Crash on the", StringComparison.Ordinal)));
        Assert.Contains($"A crash report is in {report}", error.ToString());
    }
}
