using Microsoft.Data.Sqlite;
using SpectralSquad.Engine.Diagnostics;
using SpectralSquad.Engine.Store;
using SpectralSquad.Engine.Testing;

namespace SpectralSquad.Desktop.Tests.Window;

/// <summary>The services stand-in's tables in the real program when their names are taken by something the game cannot
/// remake: the log says so once, the game plays on, and no line claims a remake that did not happen.</summary>
public sealed class ServiceTablesWindowTests : IDisposable
{
    private readonly TestFolder _folder = new("service-tables-window");

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        _folder.Dispose();
    }

    private static void Sql(string path, string statement)
    {
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = statement;
        cmd.ExecuteNonQuery();
    }

    private static long Count(string path, string sql)
    {
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return (long)cmd.ExecuteScalar()!;
    }

    [DisplayTheory]
    [InlineData("CREATE VIEW service_scores AS SELECT 'CgkIhouseLbPlayer1' AS leaderboard, 5 AS score, '2026-01-01T00:00:00Z' AS reported_at",
        "service_scores is a view, not a table")]
    [InlineData("CREATE VIEW service_scores AS SELECT 1 AS name, 2 AS points", "service_scores is a view, not a table")]
    [InlineData("CREATE VIEW Service_Scores AS SELECT 1 AS a", "service_scores is a view, not a table")]
    public void A_view_in_place_of_the_scores_table_is_said_once_and_the_game_plays_on(string view, string said)
    {
        var store = _folder.Path($"view-{Math.Abs(view.GetHashCode(StringComparison.Ordinal))}.db");
        using (var progress = SqlitePreferenceStore.Open(store, new MemoryLog()))
        {
            progress.SetInt("my_Exp", 340);
            progress.SetInt("my_Money", 1234);
        }
        Sql(store, view);

        // The leaderboard pressed three times after the sign-in: each press reports the experience as a score.
        var run = DesktopProcess.Run(new[] { "--scene", "0", "--seed", "1", "--frames", "260", "--store", store, "--script",
            "click 192,850 at frame 90; key escape at frame 120; click 192,850 at frame 150; key escape at frame 180; click 192,850 at frame 210" });

        Assert.True(run.ExitCode == 0, run.All);
        var lines = run.Log.Split('\n').Where(l => l.Contains("service_scores", StringComparison.OrdinalIgnoreCase)).ToArray();
        Assert.True(lines.Length == 1 && lines[0].Contains(said, StringComparison.Ordinal), string.Join("\n", lines) + "\n" + run.All);
        Assert.DoesNotContain("made anew", run.Log);
        // The view is left as it was, the scores' absence costs the player nothing.
        Assert.Equal(1, Count(store, "SELECT count(*) FROM sqlite_master WHERE type = 'view'"));
        using var after = SqlitePreferenceStore.Open(store, new MemoryLog());
        Assert.Equal(340, after.GetInt("my_Exp", -1));
        Assert.Equal(1234, after.GetInt("my_Money", -1));
    }
}
