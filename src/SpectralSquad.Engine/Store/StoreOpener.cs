using SpectralSquad.Engine.Diagnostics;

namespace SpectralSquad.Engine.Store;

/// <summary>
/// Opens the saved progress at a path and never fails: a file that cannot be read as the store is moved
/// aside intact (never overwritten, never deleted) and the game starts fresh with a notice saying where
/// the old file is; if no file can be written at all, the game gets an in-memory store and a notice that
/// progress will not be saved.
/// </summary>
public sealed class StoreOpener
{
    private const int MaxAsideNumber = 10_000;

    private readonly ILog _log;
    private readonly Func<string, ILog, SqlitePreferenceStore> _openFile;

    /// <summary>Creates an opener that writes what it does to <paramref name="log"/>.</summary>
    public StoreOpener(ILog log)
        : this(log, SqlitePreferenceStore.Open)
    {
    }

    /// <summary>For tests: replaces the step that opens a store file, to simulate a refusing file system.</summary>
    internal StoreOpener(ILog log, Func<string, ILog, SqlitePreferenceStore> openFile)
    {
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(openFile);
        _log = log;
        _openFile = openFile;
    }

    /// <summary>The name an unreadable file at <paramref name="path"/> is kept under: <c>path.unreadable-N</c>.</summary>
    public static string AsideName(string path, int number) => $"{path}.unreadable-{number}";

    /// <summary>Opens the store at <paramref name="path"/>. Never throws for anything the disk does.</summary>
    public StoreOpenResult Open(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var fullPath = path;
        try
        {
            fullPath = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(fullPath);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _log.Write($"Saved progress: cannot create the folder for {fullPath} ({e.Message}); progress will not be saved.");
            return InMemory(fullPath, CannotCreateNotice(fullPath), keptAt: null);
        }

        var existed = Path.Exists(fullPath);
        if (existed && !Directory.Exists(fullPath) && !FileAccessCheck.IsRegularFile(fullPath))
        {
            // Opening a pipe blocks until something writes into it; a device swallows what is written.
            _log.Write($"Saved progress: {fullPath} is not a regular file (a pipe or a device); left it as it is; progress will not be saved.");
            return InMemory(fullPath, $"Saved progress at {fullPath} is not a file the game can use. It was left as it is. Progress will not be saved.", keptAt: null);
        }

        if (existed && !Directory.Exists(fullPath) && !CanWrite(fullPath)) return ReadOnly(fullPath, "it is read-only");
        var folderOfFile = Path.GetDirectoryName(fullPath);
        if (!existed && !string.IsNullOrEmpty(folderOfFile) && !FileAccessCheck.IsWritable(folderOfFile))
            return CannotCreate(fullPath, new IOException("its folder is read-only"));

        // The game must start whatever the disk does, so every failure here becomes a notice.
        try
        {
            var store = _openFile(fullPath, _log);
            _log.Write($"Saved progress: {fullPath}");
            return new StoreOpenResult(store, fullPath, isSaved: true, notice: null, keptAt: null);
        }
        catch (UnreadableStoreException e)
        {
            return KeepAsideAndStartFresh(fullPath, e.Reason);
        }
        catch (NewerStoreException e)
        {
            return ReadOnly(fullPath, e.Message,
                $"Saved progress at {fullPath} comes from a newer version of the game. It was left as it is. Progress will not be saved.");
        }
        catch (Exception e)
        {
            return existed ? CannotWrite(fullPath, e) : CannotCreate(fullPath, e);
        }
    }

    // The file and the folder it lives in: SQLite's log and index are made beside the file.
    private static bool CanWrite(string fullPath)
    {
        var folder = Path.GetDirectoryName(fullPath);
        return FileAccessCheck.IsWritable(fullPath) && (string.IsNullOrEmpty(folder) || FileAccessCheck.IsWritable(folder));
    }

    /// <summary>The file stays exactly as it is; the session plays from what can be read of it.</summary>
    private StoreOpenResult ReadOnly(string fullPath, string why, string? readableNotice = null)
    {
        var values = StoreFile.TryReadValues(fullPath);
        _log.Write(values is null
            ? $"Saved progress: {fullPath} is not written to ({why}) and cannot be read; left it as it is; progress will not be saved."
            : $"Saved progress: {fullPath} is not written to ({why}); read {values.Count} values from it; progress will not be saved.");
        var store = values is null ? new InMemoryPreferenceStore() : new InMemoryPreferenceStore(values);
        var notice = values is null
            ? $"Saved progress at {fullPath} could not be opened. Progress will not be saved."
            : readableNotice ?? $"Saved progress at {fullPath} can be read but not written. Progress will not be saved.";
        return new StoreOpenResult(store, fullPath, isSaved: false, notice, keptAt: null);
    }

    private StoreOpenResult KeepAsideAndStartFresh(string fullPath, string reason)
    {
        string keptAt;
        try
        {
            keptAt = MoveAside(fullPath);
        }
        catch (Exception e)
        {
            _log.Write($"Saved progress: {fullPath} cannot be read ({reason}) and cannot be moved aside ({e.Message}); it was left as it is and progress will not be saved.");
            return InMemory(fullPath, $"Saved progress could not be read. It was left at {fullPath}. Progress will not be saved.", keptAt: null);
        }

        _log.Write($"Saved progress: {fullPath} cannot be read ({reason}); kept it at {keptAt} and started fresh.");
        try
        {
            var store = _openFile(fullPath, _log);
            return new StoreOpenResult(store, fullPath, isSaved: true, KeptAndFreshNotice(keptAt), keptAt);
        }
        catch (Exception e)
        {
            _log.Write($"Saved progress: cannot create a fresh store at {fullPath} ({e.Message}); progress will not be saved.");
            return InMemory(fullPath, $"Saved progress could not be read. It was kept at {keptAt}. Progress will not be saved.", keptAt);
        }
    }

    // The file may still be readable (a file system mounted read-only, say): then the session starts from it.
    private StoreOpenResult CannotWrite(string fullPath, Exception e) => ReadOnly(fullPath, e.Message);

    private StoreOpenResult CannotCreate(string fullPath, Exception e)
    {
        _log.Write($"Saved progress: cannot create {fullPath} ({e.Message}); progress will not be saved.");
        return InMemory(fullPath, CannotCreateNotice(fullPath), keptAt: null);
    }

    /// <summary>
    /// Moves the file (or folder) at <paramref name="fullPath"/> and its SQLite companions to the first
    /// <c>.unreadable-N</c> name that is free for all of them, and returns that name.
    /// </summary>
    private static string MoveAside(string fullPath)
    {
        for (var number = 1; number <= MaxAsideNumber; number++)
        {
            var candidate = AsideName(fullPath, number);
            if (Path.Exists(candidate) || StoreFile.CompanionSuffixes.Any(suffix => Path.Exists(candidate + suffix)))
            {
                continue;
            }

            MoveEntry(fullPath, candidate);
            foreach (var suffix in StoreFile.CompanionSuffixes)
            {
                MoveEntry(fullPath + suffix, candidate + suffix);
            }

            return candidate;
        }

        throw new IOException($"all the names up to {AsideName(fullPath, MaxAsideNumber)} are taken");
    }

    private static void MoveEntry(string from, string to)
    {
        if (Directory.Exists(from))
        {
            Directory.Move(from, to);
        }
        else if (File.Exists(from))
        {
            File.Move(from, to, overwrite: false);
        }
    }

    private static StoreOpenResult InMemory(string path, string notice, string? keptAt) =>
        new(new InMemoryPreferenceStore(), path, isSaved: false, notice, keptAt);

    private static string KeptAndFreshNotice(string keptAt) =>
        $"Saved progress could not be read. It was kept at {keptAt}. Starting fresh.";

    private static string CannotCreateNotice(string path) =>
        $"Saved progress cannot be created at {path}. Progress will not be saved.";
}
