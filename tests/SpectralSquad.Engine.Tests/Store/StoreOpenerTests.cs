/*
 * Checks what StoreOpener does with each state the store path can be in: use the file, move it
 * aside as ".unreadable-N" and start a fresh one, or fall back to a store in memory. A test builds
 * the state on disk, opens it, checks Notice, IsSaved, KeptAt and some values, and often compares
 * the bytes left on disk with those from before. Garbage and MakeStoreBytes produce the damage,
 * while Snapshot and AssertSameContent prove that a kept file was not changed. Most notices are
 * compared as whole sentences, so a change of wording must be made here too.
 */
using Microsoft.Data.Sqlite;
using SpectralSquad.Engine.Diagnostics;
using SpectralSquad.Engine.Store;

namespace SpectralSquad.Engine.Tests.Store;

public sealed class StoreOpenerTests : IDisposable
{
    private readonly TestFolder _folder = new();
    private readonly MemoryLog _log = new();

    [Fact]
    public void A_first_run_creates_the_file_without_a_notice()
    {
        // Neither "new" nor "folder" exists yet, so Open has to create the parent folders as well.
        var path = _folder.Path(Path.Combine("new", "folder", TestFolder.StoreName));
        using (var opened = new StoreOpener(_log).Open(path))
        {
            Assert.Null(opened.Notice);
            Assert.True(opened.IsSaved);
            Assert.Null(opened.KeptAt);
            Assert.Equal(path, opened.FilePath);
            Assert.Equal(500, opened.Store.GetInt("my_Money", 500));
            // 600 differs from the default of 500, so the second open can only get it from the
            // file.
            opened.Store.SetInt("my_Money", 600);
        }

        using (var opened = new StoreOpener(_log).Open(path))
        {
            Assert.Null(opened.Notice);
            Assert.Equal(600, opened.Store.GetInt("my_Money", 500));
        }
    }

    /// <summary>Ways a file can sit at the store path and not be a usable store.</summary>
    public static TheoryData<string> UnreadableKinds => new(UnreadableMakers.Keys);

    /// <summary>
    /// Maps the name of a case to the action that builds it at a given path. Only the names travel
    /// through the theory data, since delegates cannot be serialised by xUnit. An entry added here
    /// becomes a test case by itself, because UnreadableKinds lists the keys.
    /// </summary>
    private static readonly Dictionary<string, Action<string>> UnreadableMakers = new()
    {
        ["garbage bytes"] = path => File.WriteAllBytes(path, Garbage(3000, seed: 1)),
        ["a text file"] = path => File.WriteAllText(path, "my_Money=500\nmy_Exp=0\n"),
        ["a SQLite header and then garbage"] = path => File.WriteAllBytes(path, [.. "SQLite format 3\0"u8, .. Garbage(4000, seed: 2)]),
        ["a store truncated to half"] = path => MakeStoreBytes(path, bytes => bytes[..(bytes.Length / 2)]),
        ["a store cut after its first page"] = path => MakeStoreBytes(path, bytes => bytes[..4096]),
        ["a store cut inside its header"] = path => MakeStoreBytes(path, bytes => bytes[..60]),
        ["a store with a damaged page"] = path => MakeStoreBytes(path, bytes =>
        {
            // Overwrites bytes 4096 to 8191 and leaves the first 4096 alone, so the file still
            // starts with a valid header and the damage shows only when more of it is read.
            Garbage(4096, seed: 3).CopyTo(bytes, 4096);
            return bytes;
        }),
        ["a database of another program"] = path => TestFolder.Sql(path, "CREATE TABLE users (id INTEGER PRIMARY KEY, name TEXT)", "INSERT INTO users VALUES (1, 'ann')"),
        ["a progress table with other columns"] = path => TestFolder.Sql(path, "CREATE TABLE progress (name TEXT, amount REAL)", "INSERT INTO progress VALUES ('a', 1.5)"),
        ["a progress table whose values are text"] = path => TestFolder.Sql(path, "CREATE TABLE progress (key TEXT PRIMARY KEY, value TEXT)", "INSERT INTO progress VALUES ('my_Money', '500')"),
        ["a progress table with an extra column"] = path => TestFolder.Sql(path, "CREATE TABLE progress (key TEXT PRIMARY KEY, value INTEGER, note TEXT)"),
        ["the right table under another program's id"] = path => TestFolder.Sql(path, "CREATE TABLE progress (key TEXT PRIMARY KEY, value INTEGER)", "PRAGMA application_id = 1234"),
        ["a folder in the way"] = path =>
        {
            // The file lies one level down, so keeping the folder aside must carry the whole tree
            // and not just its top.
            Directory.CreateDirectory(Path.Combine(path, "inner"));
            File.WriteAllText(Path.Combine(path, "inner", "note.txt"), "keep me");
        },
    };

    [Theory]
    [MemberData(nameof(UnreadableKinds))]
    public void An_unreadable_file_is_kept_aside_intact_and_the_game_starts_fresh(string kind)
    {
        var path = _folder.StorePath;
        UnreadableMakers[kind](path);
        // Taken before the opener touches the path, as the reference for what must be found under
        // the kept name.
        var before = Snapshot(path);
        var keptAt = path + ".unreadable-1";

        using (var opened = new StoreOpener(_log).Open(path))
        {
            Assert.True(opened.Notice == $"Saved progress could not be read. It was kept at {keptAt}. Starting fresh.", $"{kind}: notice '{opened.Notice}'; log: {string.Join(" | ", _log.Lines)}");
            Assert.Equal(keptAt, opened.KeptAt);
            Assert.True(opened.IsSaved, kind);
            Assert.Equal(500, opened.Store.GetInt("my_Money", 500));
            // Read back by the second open below, which proves that the original path now holds a
            // working file and not a store in memory.
            opened.Store.SetInt("my_Money", 700);
        }

        // Compared after the fresh store was written and closed, so a write that went to the kept
        // file by mistake would show as well.
        AssertSameContent(before, Snapshot(keptAt), kind);
        Assert.Contains(_log.Lines, line => line.Contains(keptAt, StringComparison.Ordinal));

        // The second open must be an ordinary one: a fresh store that was itself refused would
        // bring another notice and lose the 700.
        using (var opened = new StoreOpener(_log).Open(path))
        {
            Assert.True(opened.Notice is null, $"{kind}: the fresh store reopened with '{opened.Notice}'");
            Assert.Equal(700, opened.Store.GetInt("my_Money", 500));
        }

        // Exactly two entries may remain: no companion files and no second kept copy.
        Assert.Equal([TestFolder.StoreName, TestFolder.StoreName + ".unreadable-1"], _folder.Names());
    }

    [Fact]
    public void The_companion_files_move_along_with_an_unreadable_file()
    {
        var path = _folder.StorePath;
        // SQLite finds companion files by name alone. Any left at the old path would be paired
        // with the fresh database, so all four must move together.
        File.WriteAllBytes(path, Garbage(2000, seed: 4));
        File.WriteAllBytes(path + "-wal", Garbage(500, seed: 5));
        File.WriteAllBytes(path + "-shm", Garbage(300, seed: 6));
        File.WriteAllBytes(path + "-journal", Garbage(100, seed: 7));
        // Keyed by suffix, with the empty suffix standing for the database itself.
        var before = new[] { "", "-wal", "-shm", "-journal" }.ToDictionary(s => s, s => File.ReadAllBytes(path + s));

        using (var opened = new StoreOpener(_log).Open(path))
        {
            Assert.Equal(path + ".unreadable-1", opened.KeptAt);
        }

        foreach (var (suffix, bytes) in before)
        {
            // The suffix follows the new name, as in ".unreadable-1-wal", so the kept database and
            // its companions still belong together by SQLite's naming.
            Assert.True(bytes.AsSpan().SequenceEqual(File.ReadAllBytes(path + ".unreadable-1" + suffix)), $"'{suffix}' was not kept intact");
        }
    }

    [Fact]
    public void A_second_unreadable_file_gets_the_next_free_name()
    {
        var path = _folder.StorePath;
        File.WriteAllBytes(path, Garbage(1000, seed: 8));
        using (var opened = new StoreOpener(_log).Open(path))
        {
            Assert.Equal(path + ".unreadable-1", opened.KeptAt);
        }

        // Overwrites the fresh store that the first open created. Number 1 is now taken, so this
        // file must get number 2 and leave the first copy alone.
        File.WriteAllBytes(path, Garbage(1000, seed: 9));
        using (var opened = new StoreOpener(_log).Open(path))
        {
            Assert.Equal(path + ".unreadable-2", opened.KeptAt);
            Assert.Contains(path + ".unreadable-2", opened.Notice, StringComparison.Ordinal);
        }

        // A name is free only when its companion names are free too.
        File.WriteAllText(path + ".unreadable-3-wal", "stray");
        // ".unreadable-3" itself does not exist, but a database moved there would pick up the
        // stray file as its log. The expected number is therefore 4.
        File.WriteAllBytes(path, Garbage(1000, seed: 10));
        using (var opened = new StoreOpener(_log).Open(path))
        {
            Assert.Equal(path + ".unreadable-4", opened.KeptAt);
        }

        // Garbage gives the same bytes for the same length and seed, so the expected content is
        // simply made again. This shows that later moves did not overwrite earlier copies.
        Assert.Equal(Garbage(1000, seed: 8), File.ReadAllBytes(path + ".unreadable-1"));
        Assert.Equal(Garbage(1000, seed: 9), File.ReadAllBytes(path + ".unreadable-2"));
        Assert.Equal(Garbage(1000, seed: 10), File.ReadAllBytes(path + ".unreadable-4"));
        Assert.Equal("stray", File.ReadAllText(path + ".unreadable-3-wal"));
    }

    [Fact]
    public void A_log_left_without_its_database_is_kept_aside_not_replayed()
    {
        var path = _folder.StorePath;
        var wal = Garbage(800, seed: 11);
        // Only the log exists, without a database. A new database at this path would be paired
        // with it, so the opener must move the log away first and report it like an unreadable
        // store.
        File.WriteAllBytes(path + "-wal", wal);

        using (var opened = new StoreOpener(_log).Open(path))
        {
            Assert.Equal($"Saved progress could not be read. It was kept at {path}.unreadable-1. Starting fresh.", opened.Notice);
            Assert.True(opened.IsSaved);
        }

        Assert.Equal(wal, File.ReadAllBytes(path + ".unreadable-1-wal"));
        // The notice names this path although only its "-wal" companion exists, because there was
        // no database to move.
        Assert.False(File.Exists(path + ".unreadable-1"));
    }

    [Fact]
    public void A_lone_index_file_does_not_stop_a_first_run()
    {
        var path = _folder.StorePath;
        // The "-shm" file is only an index that SQLite can rebuild from the log. It holds no
        // progress of its own, so unlike a lone "-wal" it must not cause a notice.
        File.WriteAllBytes(path + "-shm", Garbage(32768, seed: 13));

        using (var opened = new StoreOpener(_log).Open(path))
        {
            Assert.Null(opened.Notice);
            opened.Store.SetInt("my_Money", 650);
        }

        using (var opened = new StoreOpener(_log).Open(path))
        {
            Assert.Null(opened.Notice);
            Assert.Equal(650, opened.Store.GetInt("my_Money", 500));
        }
    }

    [Fact]
    public void When_no_file_can_be_created_progress_lives_in_memory_with_a_notice()
    {
        // A file where the folder should be: no store can be made below it (works for root too).
        var blocker = _folder.Path("blocker");
        File.WriteAllText(blocker, "not a folder");
        var path = Path.Combine(blocker, "saves", TestFolder.StoreName);

        using var opened = new StoreOpener(_log).Open(path);

        // This wording differs from the unreadable case: no earlier progress was found or moved,
        // there is just no place to save.
        Assert.Equal($"Saved progress cannot be created at {path}. Progress will not be saved.", opened.Notice);
        Assert.False(opened.IsSaved);
        Assert.IsType<InMemoryPreferenceStore>(opened.Store);
        // The fallback must still work as a store for the session, so the game can read back what
        // it wrote.
        opened.Store.SetInt("my_Money", 800);
        Assert.Equal(800, opened.Store.GetInt("my_Money", 500));
        // The file in the way is not the opener's to move or replace, so it must be unchanged.
        Assert.Equal("not a folder", File.ReadAllText(blocker));
        Assert.NotEmpty(_log.Lines);
    }

    [Fact]
    public void When_the_fresh_file_cannot_be_made_after_moving_aside_progress_lives_in_memory()
    {
        var path = _folder.StorePath;
        var garbage = Garbage(1000, seed: 12);
        File.WriteAllBytes(path, garbage);
        // Counts the calls to the injected open function. The first sees 0 and runs the real Open,
        // which refuses the garbage. Later calls fail as a full disk would, after the old file has
        // been moved.
        var calls = 0;
        var opener = new StoreOpener(_log, (p, log) => calls++ == 0 ? SqlitePreferenceStore.Open(p, log) : throw new IOException("No space left on device"));

        using var opened = opener.Open(path);

        // The notice has to tell both facts: where the old file went, and that this session will
        // not be saved.
        Assert.Equal($"Saved progress could not be read. It was kept at {path}.unreadable-1. Progress will not be saved.", opened.Notice);
        Assert.False(opened.IsSaved);
        Assert.Equal(500, opened.Store.GetInt("my_Money", 500));
        Assert.Equal(garbage, File.ReadAllBytes(path + ".unreadable-1"));
    }

    [Fact]
    public void A_store_that_can_be_read_but_not_written_is_used_in_memory_and_left_alone()
    {
        var path = _folder.StorePath;
        using (var store = SqlitePreferenceStore.Open(path, _log))
        {
            store.SetInt("my_Money", 1500);
            store.SetInt("PlayerDead_2", 1);
        }

        // Read after the store was closed, when SQLite has moved its log into the main file, so
        // these bytes hold both values.
        var before = File.ReadAllBytes(path);
        // Code 8 is SQLite's read-only error. The injected function fails on each call, so the
        // 1500 and 1 checked below can only come from the opener reading the file in another way.
        var opener = new StoreOpener(_log, (_, _) => throw new SqliteException("attempt to write a readonly database", 8));

        using (var opened = opener.Open(path))
        {
            Assert.Equal($"Saved progress at {path} can be read but not written. Progress will not be saved.", opened.Notice);
            Assert.False(opened.IsSaved);
            Assert.Null(opened.KeptAt);
            Assert.Equal(1500, opened.Store.GetInt("my_Money", 500));
            Assert.Equal(1, opened.Store.GetInt("PlayerDead_2", 0));
            // Goes to the store in memory only. The byte comparison below would fail if it reached
            // the file.
            opened.Store.SetInt("my_Money", 1);
        }

        Assert.Equal(before, File.ReadAllBytes(path));
        // A readable file is not an unreadable one, so nothing may be moved aside and no companion
        // files may stay behind.
        Assert.Equal([TestFolder.StoreName], _folder.Names());
    }

    /// <summary>
    /// The seed makes the bytes repeatable, so tests can build the expected content again, and
    /// different seeds keep the files in one test apart.
    /// </summary>
    private static byte[] Garbage(int length, int seed)
    {
        var bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    /// <summary>Writes a real store with enough keys for several pages, then replaces its bytes by <paramref name="damage"/>.</summary>
    private static void MakeStoreBytes(string path, Func<byte[], byte[]> damage)
    {
        using (var store = SqlitePreferenceStore.Open(path, new MemoryLog()))
        {
            for (var i = 0; i < 600; i++)
            {
                store.SetInt($"PlantsBuy{i}", i);
            }
        }

        // The store must be closed first: SQLite then moves its log into the main file and deletes
        // it. A log left behind could restore the pages that are about to be damaged.
        var bytes = File.ReadAllBytes(path);
        // Over 16384 bytes, half the file is still more than two pages, and both the cut at 4096
        // and the overwritten second page hit real data. A smaller sample would make those cases
        // meaningless.
        Assert.True(bytes.Length > 4 * 4096, $"the sample store has only {bytes.Length} bytes");
        File.WriteAllBytes(path, damage(bytes));
    }

    /// <summary>Every file under a path (the path itself when it is a file), by relative name.</summary>
    private static SortedDictionary<string, byte[]> Snapshot(string path)
    {
        // Ordinal sorting gives equal sets of names the same order, which the comparison of keys
        // relies on.
        var files = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        if (File.Exists(path))
        {
            files[""] = File.ReadAllBytes(path);
        }
        else if (Directory.Exists(path))
        {
            // Marks the path as a folder, so an empty folder differs from a missing path, which
            // gives an empty result.
            files["/"] = [];
            foreach (var file in Directory.EnumerateFiles(path, "*", SearchOption.AllDirectories))
            {
                // Names are relative to the root, so a folder compares equal to its copy under
                // another name.
                files[Path.GetRelativePath(path, file)] = File.ReadAllBytes(file);
            }
        }

        return files;
    }

    private static void AssertSameContent(SortedDictionary<string, byte[]> expected, SortedDictionary<string, byte[]> actual, string kind)
    {
        // The names are compared first, so the lookup by name in the loop cannot miss, and extra
        // files fail the test too.
        Assert.True(expected.Keys.SequenceEqual(actual.Keys), $"{kind}: kept entries [{string.Join(", ", actual.Keys)}], expected [{string.Join(", ", expected.Keys)}]");
        foreach (var (name, bytes) in expected)
        {
            Assert.True(bytes.AsSpan().SequenceEqual(actual[name]), $"{kind}: '{name}' changed when kept aside");
        }
    }

    public void Dispose() => _folder.Dispose();
}
