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
    public const string TableName = StoreFile.TableName;

    /// <summary>
    /// Written to the file header (<c>PRAGMA application_id</c>) so that a file of another program is
    /// recognised as such and never taken over. The bytes spell "SPSQ".
    /// </summary>
    public const int ApplicationId = 0x53505351;

    /// <summary>Schema version written to <c>PRAGMA user_version</c>.</summary>
    public const int SchemaVersion = 1;

    private const string WriteSql =
        "INSERT INTO progress (key, value) VALUES ($key, $value) " +
        "ON CONFLICT (key) DO UPDATE SET value = excluded.value";

    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _write;
    private readonly SqliteParameter _writeKey;
    private readonly SqliteParameter _writeValue;
    private readonly ILog _log;
    private readonly Dictionary<string, int> _values;
    private readonly Dictionary<string, string> _unreadableValues;
    private readonly HashSet<string> _reportedKeys = new(StringComparer.Ordinal);
    private bool _disposed;

    private SqlitePreferenceStore(string filePath, SqliteConnection connection, StoredValues stored, ILog log)
    {
        FilePath = filePath;
        _connection = connection;
        _log = log;
        _values = stored.Values;
        _unreadableValues = stored.Unreadable;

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
        var (connection, stored) = StoreFile.OpenForWriting(fullPath);
        try
        {
            return new SqlitePreferenceStore(fullPath, connection, stored, log);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <inheritdoc />
    public int GetInt(string key, int defaultValue)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var value)) return value;
        if (_unreadableValues.Count > 0 && _unreadableValues.TryGetValue(key, out var what) && _reportedKeys.Add(key))
            _log.Write($"Saved progress: the value of '{key}' in {FilePath} is {what}, not a 32-bit integer; reading the default {defaultValue}.");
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
        if (_disposed) return;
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
}
