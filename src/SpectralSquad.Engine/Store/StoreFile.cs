using System.Buffers.Binary;
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace SpectralSquad.Engine.Store;

/// <summary>
/// Everything about the store's file short of reading and writing values: deciding whether a file at the
/// path is a store, creating a fresh one, and connecting. Shared by <see cref="SqlitePreferenceStore"/> and
/// <see cref="StoreOpener"/>, so both judge a file by the same rules.
/// </summary>
internal static class StoreFile
{
    public const string TableName = "progress";

    // SQLite keeps these beside a database; they belong to it and travel with it.
    public static readonly IReadOnlyList<string> CompanionSuffixes = Array.AsReadOnly(["-wal", "-shm", "-journal"]);

    private const string CreateTableSql = "CREATE TABLE progress (key TEXT PRIMARY KEY NOT NULL, value INTEGER)";

    private const int SqliteError = 1;
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;
    private const int SqliteReadOnly = 8;

    private enum SchemaState { Empty, Ours }

    /// <summary>
    /// Opens a read-write connection on the store at <paramref name="fullPath"/>, creating a fresh file when
    /// there is none, and reads its values. Never modifies a file it cannot use: it throws
    /// <see cref="UnreadableStoreException"/> instead, and <see cref="SqliteException"/> or
    /// <see cref="IOException"/> when the file system refuses.
    /// </summary>
    public static (SqliteConnection Connection, StoreRows Values) OpenForWriting(string fullPath)
    {
        if (Directory.Exists(fullPath)) throw new UnreadableStoreException(fullPath, "a folder is in the way");
        var checkedAlready = false;
        if (File.Exists(fullPath))
        {
            CheckHeader(fullPath);
            checkedAlready = CheckReadable(fullPath);
        }
        else
        {
            RefuseOrphanedJournal(fullPath);
            CreateFresh(fullPath);
            checkedAlready = true;
        }

        // ReadWrite, not ReadWriteCreate: if the file vanished meanwhile, fail rather than make a half-made one.
        var connection = Connect(fullPath, SqliteOpenMode.ReadWrite);
        try
        {
            PrepareForWriting(connection, fullPath, check: !checkedAlready);
            return (connection, ReadValues(connection));
        }
        catch (SqliteException e) when (IsFileProblem(e))
        {
            connection.Dispose();
            throw new UnreadableStoreException(fullPath, e.Message, e);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Reads the integer values of the store file at <paramref name="path"/> without changing anything,
    /// or returns null when the file is missing or cannot be read as a store.
    /// </summary>
    public static IReadOnlyDictionary<string, int>? TryReadValues(string path)
    {
        try
        {
            if (!File.Exists(path)) return null;
            CheckHeader(path);
            return WithReadOnlyConnection(path, connection =>
                Inspect(connection, path, check: true, newerIsReadable: true) == SchemaState.Empty
                    ? new Dictionary<string, int>()
                    : ReadValues(connection).Values);
        }
        catch (Exception e) when (e is SqliteException or UnreadableStoreException or IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public static SqliteConnection Connect(string path, SqliteOpenMode mode, bool immutable = false)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            // Immutable: read without locks or side files, for a folder the game may not write into.
            DataSource = immutable ? new Uri(path).AbsoluteUri + "?immutable=1" : path,
            Mode = mode,
            Cache = SqliteCacheMode.Private,
            // A pooled connection would keep the file open after Dispose; the opener may need to move it.
            Pooling = false,
            // Seconds to wait for another process (say, the sqlite3 tool) to release a lock.
            DefaultTimeout = 5,
        };
        var connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    // A leftover log or journal without its database would be replayed into a fresh file and damage
    // it (and it may hold the last writes). A lone "-shm" index is harmless: SQLite rebuilds it.
    private static void RefuseOrphanedJournal(string fullPath)
    {
        foreach (var suffix in (ReadOnlySpan<string>)["-wal", "-journal"])
        {
            var leftover = new FileInfo(fullPath + suffix);
            if (leftover.Exists && leftover.Length > 0)
                throw new UnreadableStoreException(fullPath, $"the database is missing but its {suffix} file is there");
        }
    }

    /// <summary>
    /// Rejects a file whose first 100 bytes are not a SQLite header before SQLite sees it: SQLite
    /// would otherwise treat companion files lying beside it (a "-journal") as its own and change them.
    /// A zero-length file is an empty database.
    /// </summary>
    private static void CheckHeader(string path)
    {
        Span<byte> header = stackalloc byte[100];
        int length;
        using (var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
            length = file.ReadAtLeast(header, header.Length, throwOnEndOfStream: false);

        if (length == 0) return;
        if (length < header.Length) throw new UnreadableStoreException(path, $"it is too short to be a database ({length} bytes)");
        if (!header[..16].SequenceEqual("SQLite format 3\0"u8)) throw new UnreadableStoreException(path, "it is not a SQLite database");

        // Page size: a power of two from 512 to 32768, or 1 for 65536; the payload fractions are fixed.
        var pageSize = (header[16] << 8) | header[17];
        var pageSizeIsValid = pageSize == 1 || (pageSize is >= 512 and <= 32768 && (pageSize & (pageSize - 1)) == 0);
        if (!pageSizeIsValid || header[21] != 64 || header[22] != 32 || header[23] != 32)
            throw new UnreadableStoreException(path, "its database header is damaged");

        // SQLite reads a cut last page as if the missing bytes were zeros and calls the file sound.
        var fileLength = new FileInfo(path).Length;
        var pageBytes = pageSize == 1 ? 65536L : pageSize;
        if (fileLength % pageBytes != 0)
            throw new UnreadableStoreException(path, $"it is cut short ({fileLength} bytes is not a whole number of {pageBytes}-byte pages)");

        // The page count in the header is current when its change counter matches; a log may add pages.
        var pageCount = BinaryPrimitives.ReadUInt32BigEndian(header[28..]);
        var countIsCurrent = BinaryPrimitives.ReadUInt32BigEndian(header[24..]) == BinaryPrimitives.ReadUInt32BigEndian(header[92..]);
        var log = new FileInfo(path + "-wal");
        if (countIsCurrent && pageCount > 0 && !(log.Exists && log.Length > 0) && fileLength < pageCount * pageBytes)
            throw new UnreadableStoreException(path, $"it is cut short ({fileLength / pageBytes} of its {pageCount} pages)");
    }

    /// <summary>
    /// Checks an existing file on a read-only connection, so that a file found unusable has not been
    /// touched in any way: no journal mode change, no checkpoint on close.
    /// </summary>
    /// <returns>True when the file was checked; false when only the read-write connection can do it.</returns>
    private static bool CheckReadable(string path)
    {
        try
        {
            return WithReadOnlyConnection(path, connection =>
            {
                // Reading every row finds damage that the integrity check can miss.
                if (Inspect(connection, path, check: true, newerIsReadable: false) == SchemaState.Ours) ReadValues(connection);
                return true;
            });
        }
        catch (SqliteException e) when (IsFileProblem(e))
        {
            throw new UnreadableStoreException(path, e.Message, e);
        }
        catch (SqliteException e) when ((e.SqliteErrorCode & 0xFF) == SqliteReadOnly)
        {
            // A read-only connection cannot roll back a journal left by a crashed transaction. The header
            // is sound, so this is a real database: the read-write connection that follows lets SQLite
            // recover it as it always does, and inspects it again.
            return false;
        }
    }

    /// <summary>
    /// Runs <paramref name="read"/> on a read-only connection. SQLite creates a "-shm" index (and an empty
    /// "-wal") for a read-only reader of a WAL database and cannot remove them as it closes; those made
    /// here hold nothing, so they are removed, leaving the folder as it was.
    /// </summary>
    private static T WithReadOnlyConnection<T>(string path, Func<SqliteConnection, T> read)
    {
        var walExisted = Path.Exists(path + "-wal");
        var shmExisted = Path.Exists(path + "-shm");
        var folder = Path.GetDirectoryName(path);
        if (!walExisted && folder is not null && !FileAccessCheck.IsWritable(folder))
        {
            using var sealedConnection = Connect(path, SqliteOpenMode.ReadOnly, immutable: true);
            return read(sealedConnection);
        }

        try
        {
            using var connection = Connect(path, SqliteOpenMode.ReadOnly);
            return read(connection);
        }
        finally
        {
            try
            {
                var wal = new FileInfo(path + "-wal");
                if (!walExisted && wal.Exists && wal.Length == 0) wal.Delete();
                if (!shmExisted && !Path.Exists(path + "-wal")) File.Delete(path + "-shm");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Leftover index files do no harm; SQLite reuses or rebuilds them.
            }
        }
    }

    /// <summary>Makes a new store file under a temporary name and renames it into place when complete.</summary>
    private static void CreateFresh(string path)
    {
        // The temporary file only ever holds an empty store, so one left by a killed process can go.
        var temporary = path + ".creating";
        File.Delete(temporary);
        foreach (var suffix in CompanionSuffixes) File.Delete(temporary + suffix);

        using (var connection = Connect(temporary, SqliteOpenMode.ReadWriteCreate))
        {
            Execute(connection, "PRAGMA journal_mode = WAL");
            Execute(connection, CreateTableSql);
            Execute(connection, $"PRAGMA application_id = {SqlitePreferenceStore.ApplicationId}");
            Execute(connection, $"PRAGMA user_version = {SqlitePreferenceStore.SchemaVersion}");
        }

        // Closing folded the log into the file, so the file alone is the whole store; a rename is atomic,
        // so the store path never names a half-made file.
        File.Move(temporary, path, overwrite: false);
    }

    private static void PrepareForWriting(SqliteConnection connection, string path, bool check)
    {
        var state = Inspect(connection, path, check, newerIsReadable: false);

        var mode = Convert.ToString(Scalar(connection, "PRAGMA journal_mode = WAL"), CultureInfo.InvariantCulture);
        if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
            throw new IOException($"{path}: SQLite refused the WAL journal mode (it stayed '{mode}')");

        // FULL: each commit is synced to the log before it returns. fullfsync matters on macOS only,
        // where a plain fsync does not reach the disk platter.
        Execute(connection, "PRAGMA synchronous = FULL");
        Execute(connection, "PRAGMA fullfsync = ON");

        if (state == SchemaState.Empty) Execute(connection, CreateTableSql);
        if (Convert.ToInt64(Scalar(connection, "PRAGMA application_id"), CultureInfo.InvariantCulture) == 0)
        {
            Execute(connection, $"PRAGMA application_id = {SqlitePreferenceStore.ApplicationId}");
            Execute(connection, $"PRAGMA user_version = {SqlitePreferenceStore.SchemaVersion}");
        }
    }

    /// <summary>
    /// Decides whether the file is a store, an empty database, or something else (throws). The full
    /// integrity check, unlike the quick one, compares every index with its table: a changed byte in an
    /// index page ("row N missing from index") passes the quick check and is then written into.
    /// </summary>
    private static SchemaState Inspect(SqliteConnection connection, string path, bool check, bool newerIsReadable)
    {
        if (check)
        {
            var verdict = Convert.ToString(Scalar(connection, "PRAGMA integrity_check(1)"), CultureInfo.InvariantCulture);
            if (verdict != "ok") throw new UnreadableStoreException(path, $"it is damaged ({verdict})");
        }

        var applicationId = Convert.ToInt64(Scalar(connection, "PRAGMA application_id"), CultureInfo.InvariantCulture);
        if (applicationId != 0 && applicationId != SqlitePreferenceStore.ApplicationId)
            throw new UnreadableStoreException(path, $"it belongs to another program (application id {applicationId})");

        // A later game may have changed the file in ways this one does not know: read it, never write it.
        var version = Convert.ToInt64(Scalar(connection, "PRAGMA user_version"), CultureInfo.InvariantCulture);
        if (applicationId != 0 && version > SqlitePreferenceStore.SchemaVersion && !newerIsReadable)
            throw new NewerStoreException(path, version);

        var objects = new List<string>();
        var hasTable = false;
        using (var command = connection.CreateCommand())
        {
            command.CommandText = "SELECT type, name FROM sqlite_schema WHERE name NOT LIKE 'sqlite!_%' ESCAPE '!'";
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                var type = reader.GetString(0);
                var name = reader.GetString(1);
                objects.Add($"{type} {name}");
                hasTable |= type == "table" && string.Equals(name, TableName, StringComparison.OrdinalIgnoreCase);
            }
        }

        // An empty database (a zero-length file, say) holds nothing to lose: it becomes the store.
        if (objects.Count == 0) return SchemaState.Empty;
        if (!hasTable) throw new UnreadableStoreException(path, $"it has no {TableName} table (it holds {string.Join(", ", objects)})");

        var columns = new List<string>();
        var shapeIsRight = true;
        using (var command = connection.CreateCommand())
        {
            command.CommandText = $"SELECT name, type, pk FROM pragma_table_info('{TableName}')";
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                var name = reader.GetString(0);
                var type = reader.GetString(1);
                var primaryKey = reader.GetInt64(2);
                columns.Add($"{name} {type}{(primaryKey > 0 ? " primary key" : string.Empty)}");
                shapeIsRight &= (columns.Count - 1) switch
                {
                    0 => name == "key" && type.Equals("TEXT", StringComparison.OrdinalIgnoreCase) && primaryKey == 1,
                    1 => name == "value" && type.Equals("INTEGER", StringComparison.OrdinalIgnoreCase) && primaryKey == 0,
                    _ => false,
                };
            }
        }

        if (!shapeIsRight || columns.Count != 2)
            throw new UnreadableStoreException(path, $"its {TableName} table has the columns ({string.Join(", ", columns)})");
        return SchemaState.Ours;
    }

    /// <summary>
    /// Reads every row. Values that are not 32-bit integers (a hand-edited file) are set apart with a
    /// description, so a read of them can log once and return its default.
    /// </summary>
    private static StoreRows ReadValues(SqliteConnection connection)
    {
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        var unreadable = new Dictionary<string, string>(StringComparer.Ordinal);
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, value, typeof(value) FROM progress";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            if (reader.IsDBNull(0)) continue;
            var key = reader.GetString(0);
            var type = reader.GetString(2);
            if (type == "integer")
            {
                var number = reader.GetInt64(1);
                if (number is >= int.MinValue and <= int.MaxValue) values[key] = (int)number;
                else unreadable[key] = $"{number}, outside the 32-bit range";
                continue;
            }

            unreadable[key] = type switch
            {
                "null" => "empty (null)",
                "text" => $"the text '{Shorten(reader.GetString(1))}'",
                "real" => $"the fraction {reader.GetDouble(1).ToString(CultureInfo.InvariantCulture)}",
                _ => $"a {type} value",
            };
        }

        return new StoreRows(values, unreadable);
    }

    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "...";

    /// <summary>Errors that say the file itself is bad, as opposed to a lock, a full disk or a permission.</summary>
    private static bool IsFileProblem(SqliteException e) =>
        (e.SqliteErrorCode & 0xFF) is SqliteCorrupt or SqliteNotADatabase or SqliteError;

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }
}
