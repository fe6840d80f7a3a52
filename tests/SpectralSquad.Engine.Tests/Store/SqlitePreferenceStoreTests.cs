using SpectralSquad.Engine.Diagnostics;
using SpectralSquad.Engine.Store;

namespace SpectralSquad.Engine.Tests.Store;

public sealed class SqlitePreferenceStoreTests : IDisposable
{
    private readonly TestFolder _folder = new();
    private readonly MemoryLog _log = new();

    [Fact]
    public void Reopening_keeps_every_value()
    {
        using (var store = SqlitePreferenceStore.Open(_folder.StorePath, _log))
        {
            // Two writes to one key: the later one must win, so the reopened store reads 1234 and
            // not 500.
            store.SetInt("my_Money", 500);
            store.SetInt("my_Money", 1234);
            // These two keys differ only in the case of their first letter and must stay separate.
            // A case-insensitive key would leave one row, and 15 would be lost to -3.
            store.SetInt("Player2Def", 15);
            store.SetInt("player2Def", -3);
            store.SetInt("min", int.MinValue);
            store.SetInt("max", int.MaxValue);
        }

        using (var store = SqlitePreferenceStore.Open(_folder.StorePath, _log))
        {
            Assert.Equal(1234, store.GetInt("my_Money", 0));
            Assert.Equal(15, store.GetInt("Player2Def", 0));
            Assert.Equal(-3, store.GetInt("player2Def", 0));
            Assert.Equal(int.MinValue, store.GetInt("min", 0));
            Assert.Equal(int.MaxValue, store.GetInt("max", 0));
            // This key was never written, so the 3 is the caller's default. The reads above pass
            // 0, which differs from their stored values, so a lost key would show.
            Assert.Equal(3, store.GetInt("currentLevel", 3));
        }

        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void The_store_runs_in_wal_mode_with_full_sync()
    {
        using var store = SqlitePreferenceStore.Open(_folder.StorePath, _log);
        store.SetInt("k", 1);

        Assert.Equal("wal", store.Pragma("journal_mode"));
        // Unlike the journal mode, this setting belongs to a connection and not to the file, so
        // only the store's own connection can answer for it.
        Assert.Equal("2", store.Pragma("synchronous")); // 2 = FULL
        // WAL is a property of the file, seen by any other connection too.
        Assert.Equal("wal", TestFolder.Scalar(_folder.StorePath, "PRAGMA journal_mode"));
        // The cast matters: SQLite integers arrive as boxed longs, and a boxed int of the same
        // value would not compare equal.
        Assert.Equal((long)SqlitePreferenceStore.ApplicationId, TestFolder.Scalar(_folder.StorePath, "PRAGMA application_id"));
    }

    [Fact]
    public void Each_write_is_committed_before_it_returns()
    {
        using var store = SqlitePreferenceStore.Open(_folder.StorePath, _log);
        store.SetInt("PlayerDead_3", 1);
        // Another connection sees it while the store is still open: it is committed, not buffered.
        Assert.Equal(1L, TestFolder.Scalar(_folder.StorePath, "SELECT value FROM progress WHERE key = 'PlayerDead_3'"));
        // The first write inserted the row and this one changes it, so both ways of writing are
        // shown to commit.
        store.SetInt("PlayerDead_3", 0);
        Assert.Equal(0L, TestFolder.Scalar(_folder.StorePath, "SELECT value FROM progress WHERE key = 'PlayerDead_3'"));
    }

    [Fact]
    public void The_file_is_the_truth_when_the_store_opens()
    {
        // Opened and closed only to create the progress table that the raw INSERT below needs.
        using (SqlitePreferenceStore.Open(_folder.StorePath, _log))
        {
        }

        TestFolder.Sql(_folder.StorePath, "INSERT INTO progress (key, value) VALUES ('my_Exp', 42)");

        using var store = SqlitePreferenceStore.Open(_folder.StorePath, _log);
        Assert.Equal(42, store.GetInt("my_Exp", 0));
    }

    [Fact]
    public void Closing_leaves_only_the_database_file()
    {
        using (var store = SqlitePreferenceStore.Open(_folder.StorePath, _log))
        {
            store.SetInt("k", 1);
        }

        // In WAL mode SQLite keeps "-wal" and "-shm" files beside an open database and removes
        // them when the last connection closes. A connection left open would leave extra names
        // here.
        Assert.Equal([TestFolder.StoreName], _folder.Names());
    }

    /// <summary>
    /// Columns: kind, SQL literal, expected result. The test passes 7 as the default, so an
    /// expected 7 means the stored value was refused. 1099511627776 fits SQLite's 64-bit integer
    /// but not an int, and -2147483649 is one below int.MinValue.
    /// </summary>
    public static TheoryData<string, string, int> HandEditedValues => new()
    {
        { "text", "'abc'", 7 },
        { "fraction", "3.5", 7 },
        { "too big", "1099511627776", 7 },
        { "too small", "-2147483649", 7 },
        { "null", "NULL", 7 },
        { "blob", "x'00ff'", 7 },
        // SQLite's integer affinity turns these into integers, so they read as such.
        { "text that is a number", "'42'", 42 },
        { "whole fraction", "5.0", 5 },
        { "largest int", "2147483647", int.MaxValue },
    };

    [Theory]
    [MemberData(nameof(HandEditedValues))]
    public void A_value_that_is_not_an_integer_reads_as_the_default_and_is_logged_once(string kind, string sqlValue, int expected)
    {
        using (SqlitePreferenceStore.Open(_folder.StorePath, _log))
        {
        }

        TestFolder.Sql(_folder.StorePath, $"INSERT INTO progress (key, value) VALUES ('edited', {sqlValue})");

        using (var store = SqlitePreferenceStore.Open(_folder.StorePath, _log))
        {
            Assert.True(expected == store.GetInt("edited", 7), kind);
            Assert.True(expected == store.GetInt("edited", 7), kind);
            // Counted after two reads, so logging on each read would give 2. Refused rows are
            // recognised by their expected 7, so a row whose valid value is 7 would break this
            // check.
            Assert.Equal(expected == 7 ? 1 : 0, _log.Lines.Count(line => line.Contains("'edited'", StringComparison.Ordinal)));

            // An ordinary write must replace the bad value, both for this session and after the
            // next open.
            store.SetInt("edited", 9);
            Assert.Equal(9, store.GetInt("edited", 7));
        }

        using (var store = SqlitePreferenceStore.Open(_folder.StorePath, _log))
        {
            Assert.Equal(9, store.GetInt("edited", 7));
        }
    }

    [Fact]
    public void A_hand_made_table_of_the_right_shape_is_taken_as_the_store()
    {
        // Only the columns match here: no application id is set and the journal mode is SQLite's
        // default. Open must accept the table and then add both, as the last two checks show.
        TestFolder.Sql(_folder.StorePath,
            "CREATE TABLE progress (key TEXT PRIMARY KEY, value INTEGER)",
            "INSERT INTO progress VALUES ('my_Money', 900)");

        using var store = SqlitePreferenceStore.Open(_folder.StorePath, _log);
        Assert.Equal(900, store.GetInt("my_Money", 500));
        Assert.Equal("wal", store.Pragma("journal_mode"));
        Assert.Equal(SqlitePreferenceStore.ApplicationId.ToString(System.Globalization.CultureInfo.InvariantCulture), store.Pragma("application_id"));
    }

    [Fact]
    public void An_empty_file_becomes_the_store()
    {
        // SQLite treats a zero-length file as a valid database without tables, so this must count
        // as a first run and not as damage.
        File.WriteAllBytes(_folder.StorePath, []);

        using (var store = SqlitePreferenceStore.Open(_folder.StorePath, _log))
        {
            Assert.Equal(500, store.GetInt("my_Money", 500));
            store.SetInt("my_Money", 10);
        }

        using (var store = SqlitePreferenceStore.Open(_folder.StorePath, _log))
        {
            Assert.Equal(10, store.GetInt("my_Money", 500));
        }
    }

    [Fact]
    public void A_store_used_after_dispose_throws()
    {
        var store = SqlitePreferenceStore.Open(_folder.StorePath, _log);
        store.Dispose();
        // The second Dispose must do nothing, while a read or write after it must throw.
        store.Dispose();
        Assert.Throws<ObjectDisposedException>(() => store.GetInt("k", 0));
        Assert.Throws<ObjectDisposedException>(() => store.SetInt("k", 0));
    }

    public void Dispose() => _folder.Dispose();
}
