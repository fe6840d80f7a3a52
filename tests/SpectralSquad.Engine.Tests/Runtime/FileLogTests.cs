/*
 * Runs the log against real files in a test folder that is disposed with the test class. A fixed
 * clock makes the stamps predictable, and the tests read the files back to check the line format,
 * the turnover of earlier runs and the lines held in memory.
 */
using SpectralSquad.Engine.Diagnostics;
using SpectralSquad.Engine.Testing;

namespace SpectralSquad.Engine.Tests.Runtime;

/// <summary>The log file: stamped lines written through at once, the last few runs kept beside it.</summary>
public sealed class FileLogTests : IDisposable
{
    private readonly TestFolder _folder = new("file-log");

    public void Dispose() => _folder.Dispose();

    /// <summary>A clock standing at one moment, so the stamp is known.</summary>
    private sealed class FixedClock : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => new(2026, 3, 4, 5, 6, 7, 89, TimeSpan.Zero);

        /// <summary>
        /// GetLocalNow applies this zone to GetUtcNow, so the expected hour is the same on every
        /// machine.
        /// </summary>
        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
    }

    [Fact]
    public void Each_line_is_stamped_with_the_local_time_and_readable_while_the_game_runs()
    {
        var path = Path.Combine(_folder.Path("logs"), "log.txt");
        using var log = FileLog.Open(path, new FixedClock());

        log.Write("Starting scene 1 (Office) with seed 7.");

        // Read while the log is still open, as a crash report or a player's editor would.
        using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        Assert.Equal("2026-03-04 05:06:07.089 Starting scene 1 (Office) with seed 7.", reader.ReadToEnd().TrimEnd());
    }

    [Fact]
    public void Opening_keeps_the_last_runs_and_drops_the_oldest()
    {
        var path = _folder.Path("log.txt");
        // Two runs more than are kept, so the oldest must drop out: the current file holds run
        // RunsKept + 2, and the oldest one left, at age RunsKept - 1, holds run 3.
        for (int run = 1; run <= FileLog.RunsKept + 2; run++)
        {
            using var log = FileLog.Open(path, new FixedClock());
            log.Write($"run {run}");
        }

        int last = FileLog.RunsKept + 2;
        Assert.EndsWith($"run {last}", File.ReadAllText(path).TrimEnd(), StringComparison.Ordinal);
        for (int age = 1; age < FileLog.RunsKept; age++)
            Assert.EndsWith($"run {last - age}", File.ReadAllText(FileLog.EarlierRun(path, age)).TrimEnd(), StringComparison.Ordinal);
        Assert.False(File.Exists(FileLog.EarlierRun(path, FileLog.RunsKept)), "one run too many kept");
        // The current file counts as one of the runs kept.
        Assert.Equal(FileLog.RunsKept, Directory.GetFiles(_folder.Path("")).Length);
    }

    [Fact]
    public void The_latest_lines_are_kept_for_a_crash_report_from_any_thread()
    {
        using var log = FileLog.Open(_folder.Path("log.txt"), new FixedClock());

        // Parallel.For returns only after all its writes are done, so the line written next is
        // surely the newest.
        Parallel.For(0, FileLog.RecentLineCount * 3, i => log.Write($"line {i}"));
        log.Write("the last one");

        var recent = log.RecentLines();
        Assert.Equal(FileLog.RecentLineCount, recent.Count);
        Assert.EndsWith("the last one", recent[^1], StringComparison.Ordinal);
        // The memory holds only the newest lines, while the file must have every one, with none
        // lost or run together by the parallel writes.
        Assert.Equal(FileLog.RecentLineCount * 3 + 1, File.ReadAllLines(_folder.Path("log.txt")).Length);
    }
}
