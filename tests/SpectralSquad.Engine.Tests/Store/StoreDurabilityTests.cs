/*
 * Each round starts the probe on the same store file, collects the write numbers it prints, kills
 * it, reopens the file through StoreOpener and reads back the numbers reported so far in all
 * rounds. The rounds are chained by a running counter that tells the next probe where to start, so
 * later kills also put earlier writes at risk. RunAndKill owns the process and returns its output,
 * and the test method does most of the judging. One seed decides the line counts and delays, but
 * not how far the probe gets in that time.
 */
using System.Diagnostics;
using System.Globalization;
using SpectralSquad.Engine.Diagnostics;
using SpectralSquad.Engine.Store;
using Xunit.Abstractions;

namespace SpectralSquad.Engine.Tests.Store;

/// <summary>
/// Kills a writing process (tests/SpectralSquad.StoreProbe) at random moments and checks that the store
/// opens cleanly afterwards with every write the process reported finished.
/// </summary>
public sealed class StoreDurabilityTests : IDisposable
{
    private const int Rounds = 6;

    /// <summary>Set to a seed a failure printed, to replay the same kill moments.</summary>
    public const string SeedVariable = "SPECTRALSQUAD_DURABILITY_SEED";
    /// <summary>
    /// Applies to each wait for a line or for the exit, not to the whole test. A probe that hangs
    /// then fails with a timeout instead of blocking the run.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly TestFolder _folder = new();
    private readonly ITestOutputHelper _output;

    public StoreDurabilityTests(ITestOutputHelper output) => _output = output;

    /// <summary>
    /// Unset or empty gives null, and the caller then draws a seed. Other text throws, so a
    /// mistyped replay does not quietly run with a random seed.
    /// </summary>
    private static int? ChosenSeed()
    {
        var text = Environment.GetEnvironmentVariable(SeedVariable);
        if (string.IsNullOrEmpty(text)) return null;
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed)) return seed;
        throw new InvalidOperationException($"{SeedVariable} is '{text}', not a whole number.");
    }

    [Fact]
    public async Task A_killed_writer_keeps_every_finished_write_and_a_clean_file()
    {
        var probe = ProbeAssembly();
        var seed = ChosenSeed() ?? Random.Shared.Next();
        var random = new Random(seed);
        _output.WriteLine($"seed {seed} (replay with {SeedVariable}={seed})");
        var path = _folder.StorePath;
        var finished = new List<int>();
        // The number the next probe starts at, one past the last reported write.
        var next = 0;

        for (var round = 0; round < Rounds; round++)
        {
            // Round 0 kills at a random time from the start, possibly while the file is being created;
            // the others once the probe has reported a random number of finished writes.
            var killAfterLines = round == 0 ? 0 : random.Next(1, 150);
            // The upper bounds are exclusive: later rounds wait for 1 to 149 lines and then 0 to 2
            // ms, round 0 for 0 to 249 ms. The short extra delay moves the kill to different
            // points within a write.
            var extraDelayMs = round == 0 ? random.Next(0, 250) : random.Next(0, 3);
            var context = $"seed {seed}, round {round}, kill after {killAfterLines} lines + {extraDelayMs} ms";

            var (lines, errors) = await RunAndKill(probe, path, next, killAfterLines, extraDelayMs, context);
            _output.WriteLine($"{context}: {lines.Count} writes reported");
            // More lines than asked for are normal, because the pipe is drained after the kill.
            // Fewer mean the probe quit by itself.
            Assert.True(lines.Count >= killAfterLines, $"{context}: the probe stopped early after {lines.Count} lines; stderr: {errors}");
            for (var i = 0; i < lines.Count; i++)
            {
                // Numbers must run on without gaps: if next is 40, three lines must read 40, 41,
                // 42.
                Assert.True(lines[i] == next + i, $"{context}: line {i} is {lines[i]}, expected {next + i}");
            }

            finished.AddRange(lines);
            // Round 0 may be killed before its first line. The counter then stays, and the next
            // probe writes the same keys again.
            if (lines.Count > 0)
            {
                next = lines[^1] + 1;
            }

            var log = new MemoryLog();
            using (var reopened = new StoreOpener(log).Open(path))
            {
                Assert.True(reopened.Notice is null, $"{context}: reopened with notice '{reopened.Notice}'; log: {string.Join(" | ", log.Lines)}");
                Assert.True(reopened.IsSaved, context);
                // The list covers earlier rounds too, so a kill that harms old data is caught. -1
                // marks a missing key, since written numbers start at 0.
                foreach (var i in finished)
                {
                    var key = "k" + i.ToString(CultureInfo.InvariantCulture);
                    var value = reopened.Store.GetInt(key, -1);
                    Assert.True(value == i, $"{context}: {key} reads {value}");
                }

                // "last" is written after "k"+i, so a kill between the two leaves it one behind.
                var last = reopened.Store.GetInt("last", -1);
                // With 41 as the last reported write, "last" may read 41, or 42 if the kill came
                // after that write but before its line was printed. With nothing reported it may
                // read -1 or 0.
                var lastFinished = finished.Count > 0 ? finished[^1] : -1;
                Assert.True(last == lastFinished || last == lastFinished + 1, $"{context}: last reads {last}, last finished write {lastFinished}");
            }

            Assert.DoesNotContain(_folder.Names(), name => name.Contains("unreadable", StringComparison.Ordinal));
        }

        // Each round after the first waits for at least one line, so 5 is the least a sound run
        // can give. Round 0 may add none.
        Assert.True(finished.Count >= Rounds - 1, $"seed {seed}: only {finished.Count} writes in all");
    }

    private static async Task<(List<int> Lines, string Errors)> RunAndKill(string probe, string path, int start, int killAfterLines, int extraDelayMs, string context)
    {
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(probe);
        info.ArgumentList.Add(path);
        info.ArgumentList.Add(start.ToString(CultureInfo.InvariantCulture));

        using var process = Process.Start(info) ?? throw new InvalidOperationException("the probe did not start");
        var errors = new System.Text.StringBuilder();
        // The handler runs on another thread, hence the lock. Reading stderr in the background
        // also keeps the probe from blocking on a full error pipe while stdout is being read.
        process.ErrorDataReceived += (_, e) =>
        {
            lock (errors)
            {
                errors.AppendLine(e.Data);
            }
        };
        process.BeginErrorReadLine();

        var lines = new List<int>();
        try
        {
            while (lines.Count < killAfterLines)
            {
                var line = await process.StandardOutput.ReadLineAsync().WaitAsync(Patience);
                // Null means stdout was closed, so the probe has ended. The short count is left
                // for the caller to report.
                if (line is null)
                {
                    break;
                }

                lines.Add(int.Parse(line, CultureInfo.InvariantCulture));
            }

            if (extraDelayMs > 0)
            {
                await Task.Delay(extraDelayMs);
            }
        }
        finally
        {
            // Placed in finally so that a timeout or an unreadable line does not leave the probe
            // running. Kill gives the process no chance to close its store.
            if (!process.HasExited)
            {
                process.Kill();
            }
        }

        // Lines already in the pipe were printed before the kill: each is a finished write.
        string? rest;
        while ((rest = await process.StandardOutput.ReadLineAsync().WaitAsync(Patience)) is not null)
        {
            lines.Add(int.Parse(rest, CultureInfo.InvariantCulture));
        }

        // ExitCode can be read only after the exit, and this wait also lets the background reading
        // of stderr finish.
        await process.WaitForExitAsync().WaitAsync(Patience);
        // A killed process does not end with code 0, so 0 after reported lines means the probe
        // finished before the kill. Round 0 and runs without lines are let through.
        Assert.True(process.ExitCode != 0 || lines.Count == 0 || killAfterLines == 0, $"{context}: the probe ended by itself with code {process.ExitCode}");
        lock (errors)
        {
            return (lines, errors.ToString());
        }
    }

    private static string ProbeAssembly()
    {
        var pointer = Path.Combine(AppContext.BaseDirectory, "StoreProbe.path");
        Assert.True(File.Exists(pointer), $"{pointer} is missing: the test project's build writes it");
        var probe = File.ReadAllText(pointer).Trim();
        Assert.True(File.Exists(probe), $"the probe {probe} is not built");
        return probe;
    }

    public void Dispose() => _folder.Dispose();
}
