/*
 * Checks that the services' SQLite tables live in the same file as the player's progress without
 * harming it, and that they recover when missing or damaged. OfficeRun plays one whole program run
 * against that file and hands back what the player and the log would show, so calling it again
 * stands for a restart. Between runs the tests alter the file through Sql, on a connection of its
 * own. The last test skips the game and drives ServiceTables directly.
 */
using Microsoft.Data.Sqlite;
using SpectralSquad.Engine.Diagnostics;
using SpectralSquad.Engine.Store;
using SpectralSquad.Engine.Testing;
using SpectralSquad.Game.Services.Local;
using SpectralSquad.Game.Tests.Hub;

namespace SpectralSquad.Game.Tests.Services;

public sealed class ServiceTablesTests : IDisposable
{
    private const string Board = "CgkIhouseLbPlayer1";
    private readonly TestFolder _folder = new("service-tables");

    public void Dispose()
    {
        // Pooled connections keep the file open after they are disposed, and on Windows an open
        // file can't be deleted, so the pools are emptied before the folder goes.
        SqliteConnection.ClearAllPools();
        _folder.Dispose();
    }

    private string StorePath => _folder.Path("progress.db");

    private static void Sql(string path, params string[] statements)
    {
        // Without pooling the file handle is released on dispose, so nothing of this connection
        // lingers into the next run.
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        c.Open();
        foreach (var s in statements)
        {
            using var cmd = c.CreateCommand();
            cmd.CommandText = s;
            cmd.ExecuteNonQuery();
        }
    }

    /// <summary>One program run over the store file: the office, signed in, the leaderboard pressed.</summary>
    private (int Money, int Exp, string[] Scores, string[] Log) OfficeRun(int? exp = null)
    {
        var log = new MemoryLog();
        using var opened = new StoreOpener(log).Open(StorePath);
        // With null the stored value stays, which is how a plain restart is played.
        if (exp is int e) opened.Store.SetInt("my_Exp", e);
        using var s = new LocalServices(records: new ServiceTables(StorePath, log));
        var h = new Harness(HubFixture.Scenes(), store: opened.Store, advertising: s.Ads, gameServices: s.Games);
        h.Load(1).Step();
        // The answers come from the services' own thread: Pass lets the time go by and waits for
        // them, and the Step after it gives the game a frame to take them up before the next
        // action.
        s.Pass(LocalGameServices.SignInSeconds);
        h.Step();
        h.TapButton("ButtonLeaderboard");
        s.Pass(LocalGameServices.ViewSeconds);
        h.Step();
        var scores = Enumerable.Range(1, ServiceViews.LeaderboardRows).Where(i => h.IsShown("Score" + i)).Select(i => h.Label("Score" + i)).ToArray();
        // The default of -1 tells a value that is missing from a stored 0.
        return (opened.Store.GetInt("my_Money", -1), opened.Store.GetInt("my_Exp", -1), scores, log.Lines.ToArray());
    }

    /// <summary>
    /// The third run sets no experience, so it still holds 450, and the list must keep two rows
    /// rather than gain a second 450.
    /// </summary>
    [Fact]
    public void Scores_survive_a_restart_beside_the_progress_they_do_not_touch()
    {
        Assert.Equal(new[] { "120 EXP" }, OfficeRun(120).Scores);
        Assert.Equal(new[] { "450 EXP", "120 EXP" }, OfficeRun(450).Scores);
        var third = OfficeRun();
        Assert.Equal(new[] { "450 EXP", "120 EXP" }, third.Scores);
        Assert.Equal(450, third.Exp);
    }

    /// <summary>
    /// The cases are a missing table, a table with the wrong columns, and a sound table holding
    /// unreadable rows. Only the wrong columns are expected to be logged as damage.
    /// </summary>
    [Theory]
    [InlineData("DROP TABLE service_scores", false)]
    [InlineData("DROP TABLE service_scores; CREATE TABLE service_scores (name TEXT, points TEXT)", true)]
    [InlineData("INSERT INTO service_scores VALUES ('CgkIhouseLbPlayer1', 'lots', 'yesterday'), ('CgkIhouseLbPlayer1', 77, 'not a date')", false)]
    public void A_missing_or_damaged_table_is_made_anew_and_the_progress_is_untouched(string damage, bool logged)
    {
        OfficeRun(120);
        // The block closes the store before the table is damaged.
        using (var opened = new StoreOpener(new MemoryLog()).Open(StorePath))
        {
            opened.Store.SetInt("my_Money", 4321);
            opened.Store.SetInt("PlayerDead_3", 1);
        }
        Sql(StorePath, damage);

        var run = OfficeRun(200);
        Assert.Equal(logged, run.Log.Any(l => l.Contains("service_scores was damaged", StringComparison.Ordinal)));
        // Only the top row is checked, because the third case leaves the earlier 120 in the table.
        Assert.Equal("200 EXP", run.Scores[0]);
        Assert.Equal(4321, run.Money);
        using var again = new StoreOpener(new MemoryLog()).Open(StorePath);
        Assert.Equal(1, again.Store.GetInt("PlayerDead_3", 0));
    }

    [Fact]
    public void A_table_dropped_while_the_game_runs_is_made_again_on_the_next_report()
    {
        var log = new MemoryLog();
        // The same instance is kept across the drop, so it has already made its tables once when
        // the write fails.
        var tables = new ServiceTables(StorePath, log);
        Assert.False(tables.Achievement("CgkIhouseAchSeason").Unlocked); // first use makes the tables
        Sql(StorePath, "DROP TABLE service_achievements");
        var at = new DateTimeOffset(2026, 12, 24, 10, 0, 0, TimeSpan.Zero);
        tables.AddProgress("CgkIhouseAchSeason", 100, at);
        Assert.Equal(at, tables.Achievement("CgkIhouseAchSeason").UnlockedAt);
        Assert.Contains(log.Lines, l => l.Contains("service_achievements could not be written", StringComparison.Ordinal));
    }
}
