/*
 * Checks what StoreOpener does with a SQLite store that is damaged, cut short, read-only, missing,
 * replaced by a pipe or marked as newer. Typically a test makes a played store, spoils it or its
 * surroundings, opens it, and compares the notice, the values read and the bytes left on disk. Two
 * outcomes recur: a damaged file is kept under another name and play starts fresh, while a file
 * that may only be read stays in place and changes live in memory. The helpers also ask SQLite
 * directly, which gives the tests a verdict that does not come from the opener.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Microsoft.Data.Sqlite;
using SpectralSquad.Engine.Diagnostics;
using SpectralSquad.Engine.Store;

namespace SpectralSquad.Engine.Tests.Store;

/// <summary>
/// Store files a player's machine can really hold: bytes changed on disk, a file cut short, read-only files
/// and folders, a pipe, a file from a newer game. None may be written into as if it were sound.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class HostileStoreFileTests : IDisposable
{
    /// <summary>
    /// The damage, the cuts and the index offset are all worked out from this size, so they hit the
    /// intended places only while the store uses pages of 4096 bytes.
    /// </summary>
    private const int PageSize = 4096;

    private readonly TestFolder _folder = new();
    private readonly MemoryLog _log = new();

    /// <summary>A store as a played game leaves it: the new-game keys, some progress, some training.</summary>
    private static void MakePlayedStore(string path)
    {
        // The store is closed on return, so callers can read and rewrite the file. It gets a log
        // of its own, which leaves _log to the opener under test.
        using var store = SqlitePreferenceStore.Open(path, new MemoryLog());
        store.SetInt("firstGame", 1);
        store.SetInt("my_Money", 1250);
        store.SetInt("my_Exp", 930);
        store.SetInt("my_Lvl", 1);
        for (var n = 1; n <= 4; n++)
        {
            // Only player 3 is marked dead and each skill is 5 * n, so Player2Def is 10; the
            // read-only test relies on both.
            store.SetInt($"PlayerDead_{n}", n == 3 ? 1 : 0);
            foreach (var skill in (string[])["Def", "Spd", "Res"]) store.SetInt($"Player{n}{skill}", 5 * n);
        }

        for (var n = 1; n <= 11; n++)
        {
            store.SetInt($"PlantsBuy{n}", n % 2);
            store.SetInt($"WallpapersBuy{n}", n % 3 == 0 ? 1 : 0);
        }

        store.SetInt("m_Plant", 3);
        store.SetInt("m_Wallpaper", 6);
        store.SetInt("currentLevel", 4);
        store.SetInt("Achievement_1", 1);
    }

    /// <summary>A played store with three bytes changed past its first page (a damaged header is refused by other checks).</summary>
    private static byte[] MakeDamagedStore(string path, int seed)
    {
        MakePlayedStore(path);
        var bytes = File.ReadAllBytes(path);
        // For a file of the same length, a seed gives the same offsets and masks on each run, so a
        // failing seed can be repeated.
        var random = new Random(seed);
        // Offsets start at 4096 to spare the first page. The mask is 1 to 255, because XOR with 0
        // would change nothing. Two rounds may pick the same offset, so fewer than three bytes can
        // end up different.
        for (var i = 0; i < 3; i++) bytes[random.Next(PageSize, bytes.Length)] ^= (byte)random.Next(1, 256);
        File.WriteAllBytes(path, bytes);
        return bytes;
    }

    /// <summary>
    /// Gives "ok" for a sound file and otherwise the first problem found, as the argument 1 limits
    /// the report to one. A file too damaged to query throws instead, and the message then becomes
    /// the verdict, so callers need only compare with "ok".
    /// </summary>
    private static string Integrity(string path)
    {
        // On a copy: even a read-only connection may leave index files beside the one under test.
        var copy = path + ".check";
        File.Copy(path, copy, overwrite: true);
        try
        {
            return Convert.ToString(TestFolder.Scalar(copy, "PRAGMA integrity_check(1)")) ?? "";
        }
        catch (SqliteException e)
        {
            return e.Message;
        }
        finally
        {
            // Pooled connections may still hold the copy open, so they are let go before it is
            // deleted. Deleting a companion file that was never made does nothing.
            SqliteConnection.ClearAllPools();
            foreach (var suffix in (string[])["", "-wal", "-shm"]) File.Delete(copy + suffix);
        }
    }

    /// <summary>
    /// Only one value is read, so this counts on the index over the keys being the one index in the
    /// store. SQLite numbers pages from 1, hence the subtraction where the result is used.
    /// </summary>
    private static int IndexRootPage(string path) =>
        Convert.ToInt32(TestFolder.Scalar(path, "SELECT rootpage FROM sqlite_schema WHERE type = 'index'"));

    /// <summary>
    /// Shared check for files that must be refused. The array before must hold the file's bytes as
    /// they were at the moment of opening, and no earlier kept file may lie beside it, since the
    /// name is expected to end in 1.
    /// </summary>
    private void AssertKeptAsideIntact(string path, byte[] before, string what)
    {
        var keptAt = path + ".unreadable-1";
        using (var opened = new StoreOpener(_log).Open(path))
        {
            Assert.True(opened.KeptAt == keptAt, $"{what}: opened as '{opened.Notice ?? "good"}'; log: {string.Join(" | ", _log.Lines)}");
            Assert.Equal($"Saved progress could not be read. It was kept at {keptAt}. Starting fresh.", opened.Notice);
            // The played store holds 1250, so getting the default of 500 shows that the opened
            // store is a fresh one.
            Assert.Equal(500, opened.Store.GetInt("my_Money", 500));
            // This write must land in the fresh store only; the kept file is compared after the
            // store has been closed.
            opened.Store.SetInt("my_Money", 700);
        }

        Assert.True(before.AsSpan().SequenceEqual(File.ReadAllBytes(keptAt)), $"{what}: the kept file is not the file as it was");
    }

    [Fact]
    public void A_changed_byte_in_the_key_index_is_found_and_the_file_kept_aside()
    {
        var path = _folder.StorePath;
        MakePlayedStore(path);
        var bytes = File.ReadAllBytes(path);
        // The last cell of the index page holds the alphabetically first key near the page's end;
        // a changed letter there leaves every page well-formed but the index out of step with the table.
        var page = (IndexRootPage(path) - 1) * PageSize;
        // The two bytes at offset 5 of a b-tree page header give the start of its cell content,
        // high byte first, counted from the start of the page. The search for a lowercase letter
        // begins there. Page 2, for example, starts at byte (2 - 1) * 4096 = 4096.
        var cellContent = BinaryPrimitives.ReadUInt16BigEndian(bytes.AsSpan(page + 5));
        var letter = Array.FindIndex(bytes, page + cellContent, b => b is >= (byte)'a' and <= (byte)'z');
        // The letter moves on by one, as a to b, and z goes back to y, so the byte remains a
        // lowercase letter and the text stays valid.
        bytes[letter] = (byte)(bytes[letter] == 'z' ? 'y' : bytes[letter] + 1);
        File.WriteAllBytes(path, bytes);
        // The quick check does not compare an index with its table, so it passes this file while
        // the full integrity check does not. An opener that ran only the quick check would take
        // the file as good.
        Assert.Equal("ok", Convert.ToString(TestFolder.Scalar(path, "PRAGMA quick_check")));
        Assert.NotEqual("ok", Integrity(path));

        AssertKeptAsideIntact(path, bytes, "index damage");
    }

    /// <summary>Seeds whose few changed bytes SQLite's own integrity check calls damage; the others are skipped.</summary>
    public static TheoryData<int> DamageSeeds => new(Enumerable.Range(1, 40));

    [Theory]
    [MemberData(nameof(DamageSeeds))]
    public void A_store_with_a_few_changed_bytes_that_sqlite_calls_damaged_is_never_opened_as_good(int seed)
    {
        var path = _folder.StorePath;
        var bytes = MakeDamagedStore(path, seed);
        var verdict = Integrity(path);
        // A change in unused space or inside a stored value can leave a file that SQLite accepts.
        // Such a seed ends here with nothing checked, which is why the next test counts the
        // damaged ones.
        if (verdict == "ok") return;

        AssertKeptAsideIntact(path, bytes, $"seed {seed} ({verdict})");
    }

    [Fact]
    public void Most_of_the_damage_seeds_really_damage_the_file()
    {
        // Keeps the table above honest: it must mostly exercise damaged files, not skip them.
        var damaged = 0;
        foreach (var seed in Enumerable.Range(1, 40))
        {
            // A name for each seed means a newly made store each time; with one shared path,
            // MakePlayedStore would open the file damaged by the seed before.
            var path = _folder.Path($"seed{seed}.db");
            MakeDamagedStore(path, seed);
            if (Integrity(path) != "ok") damaged++;
        }

        // The bar is a quarter of the seeds, so up to thirty may still be skipped by the theory
        // above.
        Assert.True(damaged >= 10, $"only {damaged} of 40 seeds damage the file");
    }

    public static TheoryData<string> Cuts => new() { "its last byte", "its last page", "half a page" };

    [Theory]
    [MemberData(nameof(Cuts))]
    public void A_store_cut_short_is_kept_aside(string cut)
    {
        var path = _folder.StorePath;
        MakePlayedStore(path);
        var bytes = File.ReadAllBytes(path);
        // Cutting a whole page leaves a length that is still a multiple of 4096, so an uneven
        // length alone cannot reveal it. The last arm takes any other name, so a new entry in Cuts
        // needs an arm of its own or it will drop 2048 bytes.
        bytes = cut switch
        {
            "its last byte" => bytes[..^1],
            "its last page" => bytes[..^PageSize],
            _ => bytes[..^(PageSize / 2)],
        };
        File.WriteAllBytes(path, bytes);

        AssertKeptAsideIntact(path, bytes, cut);
    }

    public static TheoryData<string> ReadOnlyPlaces => new() { "the file", "its folder", "both" };

    [Theory]
    [MemberData(nameof(ReadOnlyPlaces))]
    public void A_read_only_store_is_read_and_never_written_and_the_player_is_told(string readOnly)
    {
        // The tests may run as root, whom the system lets write anything: the game goes by the permission
        // bits, so the file or folder is made read-only by clearing every write bit.
        var folder = _folder.Path("saves");
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, TestFolder.StoreName);
        MakePlayedStore(path);
        var before = File.ReadAllBytes(path);
        var folderMode = File.GetUnixFileMode(folder);
        // Each condition leaves out one case, so "both" passes the two of them. The folder keeps
        // its execute bits, without which the file inside could not be reached.
        if (readOnly != "its folder") File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        if (readOnly != "the file") File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute);
        try
        {
            using (var opened = new StoreOpener(_log).Open(path))
            {
                Assert.False(opened.IsSaved, $"{readOnly}: opened as saved; log: {string.Join(" | ", _log.Lines)}");
                Assert.Equal($"Saved progress at {path} can be read but not written. Progress will not be saved.", opened.Notice);
                Assert.Equal(1250, opened.Store.GetInt("my_Money", 500));
                Assert.Equal(10, opened.Store.GetInt("Player2Def", 0));
                Assert.Equal(1, opened.Store.GetInt("PlayerDead_3", 0));
                // The new value must be seen by later reads of this opened store, yet the byte
                // comparison after closing must find the file unchanged.
                opened.Store.SetInt("my_Money", 1);
                Assert.Equal(1, opened.Store.GetInt("my_Money", 500));
            }

            Assert.True(before.AsSpan().SequenceEqual(File.ReadAllBytes(path)), $"{readOnly}: the file changed");
            // The store must be the only entry: no journal, index or kept-aside file may appear
            // beside it.
            Assert.Equal([TestFolder.StoreName], Directory.GetFileSystemEntries(folder).Select(Path.GetFileName));
        }
        finally
        {
            // The write permissions come back even after a failed assert, so that the folder can
            // be cleaned up.
            File.SetUnixFileMode(folder, folderMode);
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
    }

    [Fact]
    public void A_missing_store_in_a_read_only_folder_is_not_created_and_play_goes_on_in_memory()
    {
        var folder = _folder.Path("saves");
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, TestFolder.StoreName);
        var folderMode = File.GetUnixFileMode(folder);
        File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            // Declared inside the try, so the store is disposed before the finally block makes the
            // folder writable again.
            using var opened = new StoreOpener(_log).Open(path);
            Assert.False(opened.IsSaved);
            Assert.Equal($"Saved progress cannot be created at {path}. Progress will not be saved.", opened.Notice);
            Assert.Empty(Directory.GetFileSystemEntries(folder));
        }
        finally
        {
            File.SetUnixFileMode(folder, folderMode);
        }
    }

    [Fact]
    public async Task A_pipe_at_the_store_path_is_refused_at_once_and_left_where_it_is()
    {
        var path = _folder.StorePath;
        // 0x1B6 is octal 666, read and write for everyone before the umask is applied. A result of
        // 0 means the pipe was made.
        Assert.Equal(0, mkfifo(path, 0x1B6));

        // Opening a pipe for reading waits for a writer; the open must not.
        var open = Task.Run(() => new StoreOpener(_log).Open(path));
        // The open runs on another thread and is given 20 seconds, so a hang becomes a failed
        // assert instead of a test run that stands still.
        var first = await Task.WhenAny(open, Task.Delay(TimeSpan.FromSeconds(20)));
        Assert.True(first == open, "the open hangs on the pipe");
        using var opened = await open;

        Assert.False(opened.IsSaved);
        Assert.Equal($"Saved progress at {path} is not a file the game can use. It was left as it is. Progress will not be saved.", opened.Notice);
        Assert.Equal(500, opened.Store.GetInt("my_Money", 500));
        Assert.Equal([TestFolder.StoreName], _folder.Names());
        Assert.Contains(_log.Lines, line => line.Contains("not a regular file", StringComparison.Ordinal));
    }

    [Fact]
    public void A_store_from_a_newer_game_is_read_but_never_written()
    {
        var path = _folder.StorePath;
        MakePlayedStore(path);
        // A version one above SchemaVersion is what marks the store as newer; the extra table
        // gives it content this version does not know.
        TestFolder.Sql(path, $"PRAGMA user_version = {SqlitePreferenceStore.SchemaVersion + 1}", "CREATE TABLE later_things (id INTEGER PRIMARY KEY)");
        // Letting go of pooled connections before the reference bytes are read keeps them from
        // altering the file afterwards.
        SqliteConnection.ClearAllPools();
        var before = File.ReadAllBytes(path);

        using (var opened = new StoreOpener(_log).Open(path))
        {
            Assert.False(opened.IsSaved);
            // A newer store is left at its path, not set aside under another name like a damaged
            // one.
            Assert.Null(opened.KeptAt);
            Assert.Equal($"Saved progress at {path} comes from a newer version of the game. It was left as it is. Progress will not be saved.", opened.Notice);
            Assert.Equal(1250, opened.Store.GetInt("my_Money", 500));
            opened.Store.SetInt("my_Money", 3);
        }

        Assert.True(before.AsSpan().SequenceEqual(File.ReadAllBytes(path)), "the newer file changed");
        Assert.Equal([TestFolder.StoreName], _folder.Names());
    }

    [Fact]
    public void A_store_with_tables_of_its_own_beside_the_progress_table_opens_as_good()
    {
        var path = _folder.StorePath;
        MakePlayedStore(path);
        // The version is not raised here, unlike in the test above, so an unknown table alone must
        // not get a store refused.
        TestFolder.Sql(path, "CREATE TABLE services (name TEXT PRIMARY KEY, state INTEGER)", "INSERT INTO services VALUES ('board', 2)");
        SqliteConnection.ClearAllPools();

        using var opened = new StoreOpener(_log).Open(path);
        Assert.True(opened.IsSaved, opened.Notice);
        Assert.Null(opened.Notice);
        Assert.Equal(1250, opened.Store.GetInt("my_Money", 500));
    }

    /// <summary>
    /// The path is passed as UTF-8, and the result is 0 on success or -1 with the error number set.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    public void Dispose() => _folder.Dispose();
}
