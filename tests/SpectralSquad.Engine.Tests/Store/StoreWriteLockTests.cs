/*
 * Each test takes SQLite's write lock on the store's file, through HeldLock or a probe process,
 * writes through the store and compares two views: what the store answers and what InFile finds
 * committed. In most tests a World built over the store drives the retries, one attempt per Step,
 * so frames can be counted as attempts. The store must be opened before the lock is taken, because
 * HeldLock writes to the progress table that Open creates. Once the lock is freed, one Step, or
 * closing the store, must bring the waiting writes into the file.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using SpectralSquad.Engine.Diagnostics;
using SpectralSquad.Engine.Input;
using SpectralSquad.Engine.Scene;
using SpectralSquad.Engine.Store;

namespace SpectralSquad.Engine.Tests.Store;

/// <summary>Another program holding the store's write lock (the sqlite3 tool in a transaction, a backup):
/// writes wait in memory, in order, and reach the file once the lock is free; nothing waits for it.</summary>
public sealed class StoreWriteLockTests : IDisposable
{
    private readonly TestFolder _folder = new();
    private readonly MemoryLog _log = new();

    /// <summary>A second connection that has taken the write lock and keeps it until disposed or released.</summary>
    private sealed class HeldLock : IDisposable
    {
        private readonly SqliteConnection _connection;
        /// <summary>
        /// Lets a test release early and still dispose at the end of its scope. A second COMMIT
        /// without an open transaction would be an error.
        /// </summary>
        private bool _held = true;

        public HeldLock(string path)
        {
            // Without pooling, disposing the connection really closes the file instead of keeping
            // it open for reuse.
            _connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
            _connection.Open();
            // IMMEDIATE takes the write lock at once, where a plain BEGIN would wait for the first
            // write. In WAL mode readers can go on, which is why InFile works while the lock is
            // held.
            Run("BEGIN IMMEDIATE");
            Run("INSERT INTO progress (key, value) VALUES ('other', 1) ON CONFLICT (key) DO UPDATE SET value = 1");
        }

        public void Release()
        {
            if (!_held) return;
            _held = false;
            Run("COMMIT");
        }

        private void Run(string sql)
        {
            using var command = _connection.CreateCommand();
            command.CommandText = sql;
            command.ExecuteNonQuery();
        }

        public void Dispose()
        {
            // Commits before closing, since closing with an open transaction would roll the row
            // back.
            Release();
            _connection.Dispose();
        }
    }

    /// <summary>
    /// Gives null when the key has no committed row. The key is pasted into the SQL text, so it
    /// must not contain a quote.
    /// </summary>
    private long? InFile(string key) =>
        TestFolder.Scalar(_folder.StorePath, $"SELECT value FROM progress WHERE key = '{key}'") is long v ? v : null;

    /// <summary>
    /// The scene is empty, so stepping the world needs no game objects and serves here to trigger
    /// the store's retries.
    /// </summary>
    private World WorldOver(IPreferenceStore store) =>
        new(new WorldOptions { Store = store, Log = _log, Scenes = new SceneRegistry().Register(0, "empty", _ => { }) });

    [Fact]
    public void Writes_under_a_held_lock_wait_in_order_and_reach_the_file_on_the_first_frame_after_it_is_freed()
    {
        using var store = SqlitePreferenceStore.Open(_folder.StorePath, _log);
        store.SetInt("my_Money", 1000);
        var world = WorldOver(store);
        world.LoadSceneNow(0);

        using var held = new HeldLock(_folder.StorePath);
        // Three writes to two keys: the count below is 3, so a later write does not replace a
        // waiting one. Order matters too, since replaying 900 after 650 would leave the wrong
        // amount in the file.
        store.SetInt("my_Money", 900);
        store.SetInt("Player1Def", 5);
        store.SetInt("my_Money", 650);

        // The game sees its writes at once; the file still has what was last committed.
        Assert.Equal(650, store.GetInt("my_Money", 0));
        Assert.Equal(3, store.PendingWrites);
        Assert.Equal(1000, InFile("my_Money"));
        Assert.Null(InFile("Player1Def"));

        // Ten failed frames must neither drop a write nor raise a problem, as the limit for that
        // is higher.
        for (int i = 0; i < 10; i++) world.Step(1f / 60f, InputFrame.Idle(default));
        Assert.Equal(3, store.PendingWrites);
        Assert.Null(store.Problem);

        held.Release();
        world.Step(1f / 60f, InputFrame.Idle(default));
        Assert.Equal(0, store.PendingWrites);
        Assert.Equal(650, InFile("my_Money"));
        Assert.Equal(5, InFile("Player1Def"));
        // The lock holder's own row must survive as well, so the retries did not disturb its
        // transaction.
        Assert.Equal(1, InFile("other"));
        Assert.Contains(_log.Lines, l => l.Contains("3 waiting writes reached", StringComparison.Ordinal));
    }

    [Fact]
    public void A_lock_that_stays_is_told_to_the_player_and_the_problem_clears_when_the_writes_land()
    {
        using var store = SqlitePreferenceStore.Open(_folder.StorePath, _log);
        var world = WorldOver(store);
        world.LoadSceneNow(0);
        using var held = new HeldLock(_folder.StorePath);
        store.SetInt("my_Money", 42);

        // One attempt by the write itself, then one a frame.
        for (int i = 1; i < SqlitePreferenceStore.AttemptsBeforeProblem - 1; i++) world.Step(1f / 60f, InputFrame.Idle(default));
        // The write and the loop make one attempt fewer than the limit. If the limit were 5, that
        // would be 1 + 3 = 4 attempts, and the next frame would make the fifth and set the
        // problem.
        Assert.Null(store.Problem);
        world.Step(1f / 60f, InputFrame.Idle(default));
        Assert.Equal("Progress is not being saved: the save file is busy or refuses writes. The game keeps trying.", store.Problem);
        // Many attempts have failed by now, but the log may mention it only once.
        Assert.Single(_log.Lines, l => l.Contains("cannot write to", StringComparison.Ordinal));

        held.Release();
        world.Step(1f / 60f, InputFrame.Idle(default));
        Assert.Null(store.Problem);
        Assert.Equal(42, InFile("my_Money"));
    }

    [Fact]
    public void A_lock_held_by_another_process_holds_nothing_up_either()
    {
        using var store = SqlitePreferenceStore.Open(_folder.StorePath, _log);
        var world = WorldOver(store);
        world.LoadSceneNow(0);
        var start = new ProcessStartInfo("dotnet") { RedirectStandardInput = true, RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "StoreProbe.path")).Trim());
        start.ArgumentList.Add(_folder.StorePath);
        start.ArgumentList.Add("--hold-lock");
        using var holder = Process.Start(start)!;
        try
        {
            // Waits until the other process reports its lock. Without this the write below might
            // get in first and nothing would be pending.
            Assert.Equal("held", holder.StandardOutput.ReadLine());
            store.SetInt("my_Money", 321);
            world.Step(1f / 60f, InputFrame.Idle(default));
            Assert.Equal(1, store.PendingWrites);
            Assert.Null(InFile("my_Money"));
        }
        finally
        {
            // Closing its input tells the probe to let go of the lock. It is done in finally so
            // that a failed check does not leave the process holding the file.
            holder.StandardInput.Close();
            holder.WaitForExit(30_000);
        }

        // ExitCode throws while the process is still running, so this also catches a probe that
        // outlasted the 30 seconds.
        Assert.Equal(0, holder.ExitCode);
        world.Step(1f / 60f, InputFrame.Idle(default));
        Assert.Equal(0, store.PendingWrites);
        Assert.Equal(321, InFile("my_Money"));
    }

    [Fact]
    public async Task Closing_under_a_lock_that_is_freed_soon_still_saves_the_waiting_writes()
    {
        var store = SqlitePreferenceStore.Open(_folder.StorePath, _log);
        var held = new HeldLock(_folder.StorePath);
        store.SetInt("my_Exp", 77);
        // Runs on another thread because store.Dispose blocks this one while it waits. The 200 ms
        // must stay below the time Dispose is willing to wait. No world is stepped here, so
        // closing alone has to deliver the write.
        var release = Task.Run(async () =>
        {
            await Task.Delay(200);
            held.Dispose();
        });
        store.Dispose();
        // Brings any failure of the release into the test and makes sure the lock's connection is
        // closed before the file is read.
        await release;

        Assert.Equal(77, InFile("my_Exp"));
    }

    public void Dispose() => _folder.Dispose();
}
