/*
 * Checks that a new game replaces the saved progress as a whole or not at all. Both tests fill a
 * SQLite file with UnderWay, find the button positions by playing the menu in a Harness, and hand
 * the real program that file and a script of two clicks. The kill test watches the log and ends
 * the process once a chosen key is reported written, then compares the file with UnderWay. The
 * other lets the run finish and compares the file with what NewGameReset makes of the same values
 * in memory.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;
using SpectralSquad.Engine.Diagnostics;
using SpectralSquad.Engine.Store;
using SpectralSquad.Engine.Testing;
using SpectralSquad.Game.Content;
using SpectralSquad.Game.Progress;
using SpectralSquad.Game.Scenes;

namespace SpectralSquad.Desktop.Tests.Window;

/// <summary>New game pressed in the real program over a progress file mid-game, the program killed outright while the
/// reset is being written: the file then holds the old progress whole, never a mix of old and new.</summary>
public sealed class NewGameKillTests : IDisposable
{
    private readonly TestFolder _folder = new("new-game-kill");

    public void Dispose()
    {
        // Pooled connections can hold the database file open after they are disposed, so the pools
        // are emptied before the folder is removed.
        SqliteConnection.ClearAllPools();
        _folder.Dispose();
    }

    /// <summary>A game well under way: every value the reset writes holds something else.</summary>
    private static Dictionary<string, int> UnderWay()
    {
        var values = new Dictionary<string, int>(StringComparer.Ordinal)
        {
            [ProgressKeys.firstGame] = 1, // shows the "start again?" question
            [ProgressKeys.my_Money] = 4321,
            [ProgressKeys.my_Exp] = 950,
            [ProgressKeys.my_Lvl] = 4,
            [ProgressKeys.m_Plant] = 3,
            [ProgressKeys.m_Wallpaper] = 2,
            ["currentLevel"] = 5,
        };
        // Training rises with the member, from 2 for member 1 to 5 for member 4, so one member's
        // rows cannot pass for another's.
        for (int n = 1; n <= 4; n++)
        {
            values[ProgressKeys.PlayerDead(n)] = 1;
            foreach (var skill in ProgressKeys.TrainingSkills) values[ProgressKeys.Training(n, skill)] = n + 1;
        }
        for (int n = 1; n <= 11; n++)
        {
            values[ProgressKeys.PlantsBuy(n)] = 1;
            values[ProgressKeys.WallpapersBuy(n)] = 1;
        }
        return values;
    }

    /// <summary>Taps New game and then the question's yes, where the menu draws them.</summary>
    private static string NewGameTaps()
    {
        // The menu is built over the same progress and seed as the real run, so the buttons stand
        // where the program will draw them.
        var h = new Harness(GameScenes.Create(GameContent.Load()), 1, new InMemoryPreferenceStore(UnderWay()));
        h.Load(GameScenes.Menu).Step();
        var newGame = h.GetAny("ButtonNewGame").Transform.Position;
        h.Press("ButtonNewGame").Step();
        var yes = h.GetAny("ButtonNewGamePlay").Transform.Position;
        // Positions are rounded to whole numbers, so a button at 270.4,600 gives "click 270,600 at
        // frame 5". The second click waits 15 frames for the question to open.
        return string.Create(CultureInfo.InvariantCulture, $"click {newGame.X:F0},{newGame.Y:F0} at frame 5; click {yes.X:F0},{yes.Y:F0} at frame 20");
    }

    [DisplayTheory]
    [InlineData("my_Money")]       // the members already revived
    [InlineData("Player3Res")]     // half the training reset
    [InlineData("WallpapersBuy11")] // every row written, the commit not yet made
    public void A_kill_while_the_new_game_is_written_leaves_the_old_progress_whole(string killAfter)
    {
        var store = _folder.Path(killAfter + ".db");
        using (var before = SqlitePreferenceStore.Open(store, new MemoryLog()))
            before.SetAll(UnderWay().ToList());
        bool killed = false;

        // 3000 frames, against 90 in the test that finishes, keep the program from ending by
        // itself before the kill.
        var run = DesktopProcess.Run(new[] { "--scene", "0", "--seed", "1", "--frames", "3000", "--script", NewGameTaps() },
            new Dictionary<string, string?> { ["SPECTRALSQUAD_STORE"] = store, ["SPECTRALSQUAD_TEST_SLOW_STORE"] = "100" },
            whileRunning: (process, log) =>
            {
                var deadline = DateTime.UtcNow.AddSeconds(60);
                while (DateTime.UtcNow < deadline && !process.HasExited && !log().Contains($": {killAfter} written", StringComparison.Ordinal))
                    Thread.Sleep(5);
                // The wait also ends on the deadline or when the program exits, so both conditions
                // are asked again: a run that ended by itself would prove nothing about a kill.
                killed = !process.HasExited && log().Contains($": {killAfter} written", StringComparison.Ordinal);
                if (killed) process.Kill();
            });

        Assert.True(killed, $"the program was not seen writing {killAfter}\n{run.All}");
        // Pooling is off so that this connection lets go of the file before the store opens it
        // again.
        using (var check = new SqliteConnection($"Data Source={store};Pooling=False"))
        {
            check.Open();
            using var integrity = check.CreateCommand();
            integrity.CommandText = "PRAGMA integrity_check";
            Assert.Equal("ok", integrity.ExecuteScalar());
        }
        using var after = SqlitePreferenceStore.Open(store, new MemoryLog());
        // No value in UnderWay is -1, so a row that is missing counts as changed just as a reset
        // one does. A my_Money of 0 would be listed as "my_Money=0".
        var changed = UnderWay().Where(kv => after.GetInt(kv.Key, -1) != kv.Value).Select(kv => $"{kv.Key}={after.GetInt(kv.Key, -1)}").ToArray();
        Assert.True(changed.Length == 0, "half a new game: " + string.Join(", ", changed));
    }

    [DisplayFact]
    public void A_new_game_left_to_finish_writes_every_starting_value_to_the_file()
    {
        var store = _folder.Path("finished.db");
        using (var before = SqlitePreferenceStore.Open(store, new MemoryLog()))
            before.SetAll(UnderWay().ToList());

        var run = DesktopProcess.Run(new[] { "--scene", "0", "--seed", "1", "--frames", "90", "--script", NewGameTaps() },
            new Dictionary<string, string?> { ["SPECTRALSQUAD_STORE"] = store });

        Assert.True(run.ExitCode == 0, run.All);
        using var after = SqlitePreferenceStore.Open(store, new MemoryLog());
        // The expected values come from running the game's own reset on a copy in memory, so this
        // test keeps no second list of starting values.
        var expected = new InMemoryPreferenceStore(UnderWay());
        NewGameReset.Run(expected);
        foreach (var (key, value) in expected.Snapshot())
            Assert.True(after.GetInt(key, -1) == value, $"{key} is {after.GetInt(key, -1)}, a new game starts it at {value}");
    }
}
