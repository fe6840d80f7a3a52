using Microsoft.Data.Sqlite;
using SpectralSquad.Game.Scenes;

namespace SpectralSquad.Game.Tests.Loop;

/// <summary>The office over a real file whose write lock another program holds: the purchase goes through,
/// the frames go on, and the file gets the purchase, in order, once the lock is free.</summary>
public class LockedStoreTests
{
    private static long? InFile(string path, string key)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false, Mode = SqliteOpenMode.ReadOnly }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = $"SELECT value FROM progress WHERE key = '{key}'";
        return command.ExecuteScalar() is long v ? v : null;
    }

    [Fact]
    public void Training_under_a_held_lock_plays_on_and_is_saved_when_the_lock_goes()
    {
        using var run = new LoopRun();
        run.Store.SetInt("my_Money", 1000);
        run.H.Load(GameScenes.Office).Step();

        using var other = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = run.StorePath, Pooling = false }.ToString());
        other.Open();
        using (var begin = other.CreateCommand())
        {
            begin.CommandText = "BEGIN IMMEDIATE";
            begin.ExecuteNonQuery();
        }

        run.Tap("Player1ButtonDef");
        run.Tap("Player1ButtonDef");
        Assert.Equal("Coins: 700", run.H.Label("MoneyText"));
        Assert.Equal("DEF\n10%", run.H.Label("Player1DefText"));
        Assert.Equal(4, run.Store.PendingWrites);
        Assert.Equal(1000, InFile(run.StorePath, "my_Money"));

        using (var commit = other.CreateCommand())
        {
            commit.CommandText = "COMMIT";
            commit.ExecuteNonQuery();
        }

        run.H.Step();
        Assert.Equal(0, run.Store.PendingWrites);
        Assert.Equal(700, InFile(run.StorePath, "my_Money"));
        Assert.Equal(10, InFile(run.StorePath, "Player1Def"));
        // A program started now shows what the player bought.
        Assert.Equal("Coins: 700", run.Reopened(GameScenes.Office, h => h.Label("MoneyText")));
    }
}
