using System.Globalization;
using Microsoft.Data.Sqlite;
using SpectralSquad.Engine.Diagnostics;

namespace SpectralSquad.Engine.Store;

/// <summary>
/// The preference store kept in a SQLite file: one table <c>progress(key TEXT PRIMARY KEY, value INTEGER)</c>
/// in WAL journal mode with <c>synchronous = FULL</c>. Every <see cref="SetInt"/> is its own committed
/// transaction, so a write is on disk when the call returns and a process killed at any moment keeps every
/// finished write. Values are read once when the store opens (the file is the truth) and then served from
/// memory, so reads never touch the disk. Main thread only.
/// </summary>
public sealed class SqlitePreferenceStore : IPreferenceStore, IDisposable
{
    /// <summary>The one table of the store.</summary>
    public const string TableName = "progress";

    /// <summary>
    /// Written to the file header (<c>PRAGMA application_id</c>) so that a file of another program is
    /// recognised as such and never taken over. The bytes spell "SPSQ".
    /// </summary>
    public const int ApplicationId = 0x53505351;

    /// <summary>Schema version written to <c>PRAGMA user_version</c>.</summary>
    public const int SchemaVersion = 1;

    // SQLite keeps these beside a database; they belong to it and travel with it.
    internal static readonly IReadOnlyList<string> CompanionSuffixes = Array.AsReadOnly(["-wal", "-shm", "-journal"]);

    private const string CreateTableSql =
        "CREATE TABLE progress (key TEXT PRIMARY KEY NOT NULL, value INTEGER)";

    private const string WriteSql =
        "INSERT INTO progress (key, value) VALUES ($key, $value) " +
        "ON CONFLICT (key) DO UPDATE SET value = excluded.value";

    private const int SqliteError = 1;
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;
    private const int SqliteReadOnly = 8;

    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _write;
    private readonly SqliteParameter _writeKey;
    private readonly SqliteParameter _writeValue;
    private readonly ILog _log;
    private readonly Dictionary<string, int> _values;
    private readonly Dictionary<string, string> _unreadableValues;
    private readonly HashSet<string> _reportedKeys = new(StringComparer.Ordinal);
    private bool _disposed;

    private SqlitePreferenceStore(string filePath, SqliteConnection connection, ILog log)
    {
        FilePath = filePath;
        _connection = connection;
        _log = log;
        (_values, _unreadableValues) = ReadValues(connection);

        _write = connection.CreateCommand();
        _write.CommandText = WriteSql;
        _writeKey = _write.Parameters.Add("$key", SqliteType.Text);
        _writeValue = _write.Parameters.Add("$value", SqliteType.Integer);
        _writeKey.Value = string.Empty;
        _writeValue.Value = 0;
        _write.Prepare();
    }

    /// <summary>The full path of the store file.</summary>
    public string FilePath { get; }

    /// <summary>
    /// Opens the store at <paramref name="path"/>, creating a fresh file when there is none.
    /// Never modifies a file it cannot use: it throws <see cref="UnreadableStoreException"/> instead, and
    /// <see cref="SqliteException"/> or <see cref="IOException"/> when the file system refuses.
    /// Most callers want <see cref="StoreOpener"/>, which handles both.
    /// </summary>
    public static SqlitePreferenceStore Open(string path, ILog log)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(log);
        var fullPath = Path.GetFullPath(path);

        if (Directory.Exists(fullPath))
        {
            throw new UnreadableStoreException(fullPath, "a folder is in the way");
        }

        if (File.Exists(fullPath))
        {
            CheckHeader(fullPath);
            CheckReadable(fullPath);
        }
        else
        {
            // A leftover log or journal without its database would be replayed into a fresh file and damage
            // it (and it may hold the last writes). A lone "-shm" index is harmless: SQLite rebuilds it.
            foreach (var suffix in (ReadOnlySpan<string>)["-wal", "-journal"])
            {
                var leftover = new FileInfo(fullPath + suffix);
                if (leftover.Exists && leftover.Length > 0)
                {
                    throw new UnreadableStoreException(fullPath, $"the database is missing but its {suffix} file is there");
                }
            }

            CreateFresh(fullPath);
        }

        // ReadWrite, not ReadWriteCreate: if the file vanished meanwhile, fail rather than make a half-made one.
        var connection = Connect(fullPath, SqliteOpenMode.ReadWrite);
        try
        {
            PrepareForWriting(connection, fullPath);
            return new SqlitePreferenceStore(fullPath, connection, log);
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
    internal static IReadOnlyDictionary<string, int>? TryReadValues(string path)
    {
        try
        {
            if (!File.Exists(path))
            {
                return null;
            }

            CheckHeader(path);
            return WithReadOnlyConnection(path, connection =>
                Inspect(connection, path, quickCheck: true) == SchemaState.Empty
                    ? new Dictionary<string, int>()
                    : ReadValues(connection).Values);
        }
        catch (Exception e) when (e is SqliteException or UnreadableStoreException or IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <inheritdoc />
    public int GetInt(string key, int defaultValue)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var value))
        {
            return value;
        }

        if (_unreadableValues.Count > 0 && _unreadableValues.TryGetValue(key, out var what) && _reportedKeys.Add(key))
        {
            _log.Write($"Saved progress: the value of '{key}' in {FilePath} is {what}, not a 32-bit integer; reading the default {defaultValue}.");
        }

        return defaultValue;
    }

    /// <inheritdoc />
    /// <remarks>
    /// The value is committed to the file before this returns. If the file system refuses the write
    /// (disk full, file removed), the failure is logged and the value is kept in memory for this session:
    /// the game goes on rather than crash.
    /// </remarks>
    public void SetInt(string key, int value)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        ArgumentNullException.ThrowIfNull(key);
        _writeKey.Value = key;
        _writeValue.Value = value;
        try
        {
            _write.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            _log.Write($"Saved progress: could not write '{key}' = {value} to {FilePath}: {e.Message}");
        }

        _values[key] = value;
        _unreadableValues.Remove(key);
    }

    /// <summary>Closes the file. SQLite folds the write-ahead log into the database as it closes.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _write.Dispose();
        _connection.Dispose();
    }

    /// <summary>Runs <c>PRAGMA name</c> on the store's own connection (for tests: journal mode, synchronous).</summary>
    internal string Pragma(string name)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        using var command = _connection.CreateCommand();
        command.CommandText = "PRAGMA " + name;
        return Convert.ToString(command.ExecuteScalar(), CultureInfo.InvariantCulture) ?? string.Empty;
    }

    private static SqliteConnection Connect(string path, SqliteOpenMode mode)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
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
        {
            length = file.ReadAtLeast(header, header.Length, throwOnEndOfStream: false);
        }

        if (length == 0)
        {
            return;
        }

        if (length < header.Length)
        {
            throw new UnreadableStoreException(path, $"it is too short to be a database ({length} bytes)");
        }

        if (!header[..16].SequenceEqual("SQLite format 3\0"u8))
        {
            throw new UnreadableStoreException(path, "it is not a SQLite database");
        }

        // Page size: a power of two from 512 to 32768, or 1 for 65536; the payload fractions are fixed.
        var pageSize = (header[16] << 8) | header[17];
        var pageSizeIsValid = pageSize == 1 || (pageSize is >= 512 and <= 32768 && (pageSize & (pageSize - 1)) == 0);
        if (!pageSizeIsValid || header[21] != 64 || header[22] != 32 || header[23] != 32)
        {
            throw new UnreadableStoreException(path, "its database header is damaged");
        }
    }

    /// <summary>
    /// Checks an existing file on a read-only connection, so that a file found unusable has not been
    /// touched in any way: no journal mode change, no checkpoint on close.
    /// </summary>
    private static void CheckReadable(string path)
    {
        try
        {
            WithReadOnlyConnection(path, connection =>
            {
                if (Inspect(connection, path, quickCheck: true) == SchemaState.Ours)
                {
                    // Reading every row finds damage that the quick check can miss.
                    ReadValues(connection);
                }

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
                if (!walExisted && wal.Exists && wal.Length == 0)
                {
                    wal.Delete();
                }

                if (!shmExisted && !Path.Exists(path + "-wal"))
                {
                    File.Delete(path + "-shm");
                }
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
        foreach (var suffix in CompanionSuffixes)
        {
            File.Delete(temporary + suffix);
        }

        using (var connection = Connect(temporary, SqliteOpenMode.ReadWriteCreate))
        {
            Execute(connection, "PRAGMA journal_mode = WAL");
            Execute(connection, CreateTableSql);
            Execute(connection, $"PRAGMA application_id = {ApplicationId}");
            Execute(connection, $"PRAGMA user_version = {SchemaVersion}");
        }

        // Closing folded the log into the file, so the file alone is the whole store; a rename is atomic,
        // so the store path never names a half-made file.
        File.Move(temporary, path, overwrite: false);
    }

    private static void PrepareForWriting(SqliteConnection connection, string path)
    {
        var state = Inspect(connection, path, quickCheck: false);

        var mode = Convert.ToString(Scalar(connection, "PRAGMA journal_mode = WAL"), CultureInfo.InvariantCulture);
        if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
        {
            throw new IOException($"{path}: SQLite refused the WAL journal mode (it stayed '{mode}')");
        }

        // FULL: each commit is synced to the log before it returns. fullfsync matters on macOS only,
        // where a plain fsync does not reach the disk platter.
        Execute(connection, "PRAGMA synchronous = FULL");
        Execute(connection, "PRAGMA fullfsync = ON");

        if (state == SchemaState.Empty)
        {
            Execute(connection, CreateTableSql);
        }

        if (Convert.ToInt64(Scalar(connection, "PRAGMA application_id"), CultureInfo.InvariantCulture) == 0)
        {
            Execute(connection, $"PRAGMA application_id = {ApplicationId}");
            Execute(connection, $"PRAGMA user_version = {SchemaVersion}");
        }
    }

    private enum SchemaState
    {
        Empty,
        Ours,
    }

    /// <summary>Decides whether the file is a store, an empty database, or something else (throws).</summary>
    private static SchemaState Inspect(SqliteConnection connection, string path, bool quickCheck)
    {
        if (quickCheck)
        {
            var verdict = Convert.ToString(Scalar(connection, "PRAGMA quick_check(1)"), CultureInfo.InvariantCulture);
            if (verdict != "ok")
            {
                throw new UnreadableStoreException(path, $"it is damaged ({verdict})");
            }
        }

        var applicationId = Convert.ToInt64(Scalar(connection, "PRAGMA application_id"), CultureInfo.InvariantCulture);
        if (applicationId != 0 && applicationId != ApplicationId)
        {
            throw new UnreadableStoreException(path, $"it belongs to another program (application id {applicationId})");
        }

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

        if (objects.Count == 0)
        {
            // An empty database (a zero-length file, say) holds nothing to lose: it becomes the store.
            return SchemaState.Empty;
        }

        if (!hasTable)
        {
            throw new UnreadableStoreException(path, $"it has no {TableName} table (it holds {string.Join(", ", objects)})");
        }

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
                var index = columns.Count - 1;
                shapeIsRight &= index switch
                {
                    0 => name == "key" && type.Equals("TEXT", StringComparison.OrdinalIgnoreCase) && primaryKey == 1,
                    1 => name == "value" && type.Equals("INTEGER", StringComparison.OrdinalIgnoreCase) && primaryKey == 0,
                    _ => false,
                };
            }
        }

        if (!shapeIsRight || columns.Count != 2)
        {
            throw new UnreadableStoreException(path, $"its {TableName} table has the columns ({string.Join(", ", columns)})");
        }

        return SchemaState.Ours;
    }

    /// <summary>
    /// Reads every row. Values that are not 32-bit integers (a hand-edited file) are set apart with a
    /// description, so a read of them can log once and return its default.
    /// </summary>
    private static (Dictionary<string, int> Values, Dictionary<string, string> Unreadable) ReadValues(SqliteConnection connection)
    {
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        var unreadable = new Dictionary<string, string>(StringComparer.Ordinal);
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, value, typeof(value) FROM progress";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            if (reader.IsDBNull(0))
            {
                continue;
            }

            var key = reader.GetString(0);
            var type = reader.GetString(2);
            if (type == "integer")
            {
                var number = reader.GetInt64(1);
                if (number is >= int.MinValue and <= int.MaxValue)
                {
                    values[key] = (int)number;
                }
                else
                {
                    unreadable[key] = $"{number}, outside the 32-bit range";
                }
            }
            else
            {
                unreadable[key] = type switch
                {
                    "null" => "empty (null)",
                    "text" => $"the text '{Shorten(reader.GetString(1))}'",
                    "real" => $"the fraction {reader.GetDouble(1).ToString(CultureInfo.InvariantCulture)}",
                    _ => $"a {type} value",
                };
            }
        }

        return (values, unreadable);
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
