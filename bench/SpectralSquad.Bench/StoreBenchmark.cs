using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;
using SpectralSquad.Engine;
using SpectralSquad.Engine.Diagnostics;
using SpectralSquad.Engine.Input;
using SpectralSquad.Engine.Scene;
using SpectralSquad.Engine.Store;
using SpectralSquad.Engine.Testing;
using SpectralSquad.Game.Scenes;

namespace SpectralSquad.Bench;

/// <summary>What the saved progress costs: opening a played store with its checks, the integrity check alone,
/// and frames that write while another program holds the file's write lock.</summary>
internal sealed class StoreBenchmark : IBenchmark
{
    private const int Rounds = 200;
    private const int LockedFrames = 240;

    public string Name => "store";

    public string Description => "store open with its checks, integrity check, frames writing under a held lock";

    public IEnumerable<Figure> Run()
    {
        using var folder = new TestFolder("bench-store");
        try
        {
            // Measure is an iterator, so ToList is what runs it, here inside the try. Returned
            // unlisted, it would start only after the pools were cleared and the folder disposed.
            return Measure(folder.Path("progress.db")).ToList();
        }
        finally
        {
            SqliteConnection.ClearAllPools();
        }
    }

    private static IEnumerable<Figure> Measure(string path)
    {
        var c = CultureInfo.InvariantCulture;
        using (var store = SqlitePreferenceStore.Open(path, new MemoryLog()))
        {
            // About the keys a long game writes.
            for (int i = 0; i < 60; i++) store.SetInt("key" + i.ToString(c), i);
        }

        var opener = new StoreOpener(new MemoryLog());
        // The timed action includes the Dispose, so each round starts with the previous store
        // closed.
        var open = Median(() => opener.Open(path).Dispose());
        yield return new Figure($"store open ({new FileInfo(path).Length / 1024} KB, all checks)", open.ToString("F2", c) + " ms", "≤ 5 ms");

        using (var connection = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=false"))
        {
            connection.Open();
            double Check(string pragma)
            {
                using var command = connection.CreateCommand();
                command.CommandText = pragma;
                // The command is created once and reused, so its creation is not timed. Median
                // gives milliseconds; times 1000 makes microseconds.
                return Median(() => command.ExecuteScalar()) * 1000;
            }

            var quick = Check("PRAGMA quick_check(1)");
            var full = Check("PRAGMA integrity_check(1)");
            yield return new Figure("quick check", quick.ToString("F1", c) + " µs");
            yield return new Figure("integrity check (the open runs it)", full.ToString("F1", c) + " µs", "≤ 1000 µs");
        }

        // Frames that write while another connection holds the write lock, then the frame after it is freed.
        using var locked = SqlitePreferenceStore.Open(path, new MemoryLog());
        // The registry holds only scene 0, so the load below depends on GameScenes.Menu being 0.
        var world = new World(new WorldOptions { Store = locked, Scenes = new SceneRegistry().Register(0, "empty", _ => { }) });
        world.LoadSceneNow(GameScenes.Menu);
        var idle = InputFrame.Idle(default);
        using var other = new SqliteConnection($"Data Source={path};Pooling=false");
        other.Open();
        using (var begin = other.CreateCommand())
        {
            // IMMEDIATE takes the write lock at once; a plain BEGIN would wait for the first
            // write, and the frames below would meet no lock.
            begin.CommandText = "BEGIN IMMEDIATE";
            begin.ExecuteNonQuery();
        }

        double worst = 0;
        long all = Stopwatch.GetTimestamp();
        for (int f = 0; f < LockedFrames; f++)
        {
            long t0 = Stopwatch.GetTimestamp();
            // Writes fall on frames 0, 10, up to 230: 24 in all, the count the last figure gets
            // from LockedFrames / 10. SetInt lies inside the timed span, so a wait there would
            // count too.
            if (f % 10 == 0) locked.SetInt("my_Money", f);
            world.Step(1f / 60f, idle);
            worst = Math.Max(worst, Ms(t0));
        }

        double total = Ms(all);
        // The commit frees the lock and has to come before tRelease, so that the next step is the
        // first one able to write.
        using (var commit = other.CreateCommand())
        {
            commit.CommandText = "COMMIT";
            commit.ExecuteNonQuery();
        }

        long tRelease = Stopwatch.GetTimestamp();
        world.Step(1f / 60f, idle);
        double release = Ms(tRelease);
        yield return new Figure($"{LockedFrames} frames writing under a held lock, slowest", worst.ToString("F3", c) + " ms", "≤ 16.7 ms");
        yield return new Figure($"{LockedFrames} frames writing under a held lock, all", total.ToString("F1", c) + " ms");
        // PendingWrites is read after that single step; anything still queued marks the figure NOT
        // COMMITTED.
        yield return new Figure($"frame that commits the {LockedFrames / 10} waiting writes", release.ToString("F2", c) + " ms", locked.PendingWrites == 0 ? "" : "NOT COMMITTED");
    }

    /// <summary>
    /// Runs the action 10 times uncounted to warm up, then 200 times timed, and returns the sorted
    /// sample at index 100, in milliseconds. The action therefore has to bear 210 calls in a row.
    /// </summary>
    private static double Median(Action run)
    {
        for (int i = 0; i < 10; i++) run();
        var samples = new double[Rounds];
        for (int i = 0; i < Rounds; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            run();
            samples[i] = Ms(t0);
        }

        Array.Sort(samples);
        return samples[Rounds / 2];
    }

    private static double Ms(long t0) => (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
}
