using System.Globalization;
using Microsoft.Data.Sqlite;
using SpectralSquad.Engine.Diagnostics;
using SQLitePCL;

namespace SpectralSquad.Engine.Store;

/// <summary>
/// The preference store kept in a SQLite file: one table <c>progress(key TEXT PRIMARY KEY, value INTEGER)</c>
/// in WAL journal mode with <c>synchronous = FULL</c>. Every <see cref="SetInt"/> is committed before it
/// returns, so a process killed at any moment keeps every finished write. Values are read once when the
/// store opens (the file is the truth) and then served from memory, so reads never touch the disk.
/// When another program holds the file's write lock, writes wait in order in memory and
/// <see cref="RetryPendingWrites"/> commits them once the lock is free; nothing ever waits for the lock.
/// Main thread only.
/// </summary>
public sealed class SqlitePreferenceStore : IPreferenceStore, IRetryingStore, IStoreSnapshot, IDisposable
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

    /// <summary>Failed attempts in a row (one a frame when retried by the world) before the player is told.</summary>
    public const int AttemptsBeforeProblem = 120;

    private const int SqliteOk = 0;
    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;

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
    private readonly List<KeyValuePair<string, int>> _pending = [];
    private int _failedAttempts;
    private string? _lastFailure;
    private bool _disposed;

    private SqlitePreferenceStore(string filePath, SqliteConnection connection, StoreRows stored, ILog log)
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

        // The lock is asked for without waiting: SQLite's busy handler, and the client library's own
        // retry loop around it, would hold the frame for seconds.
        raw.sqlite3_busy_timeout(connection.Handle, 0);
    }

    /// <summary>The full path of the store file.</summary>
    public string FilePath { get; }

    /// <summary>Writes made but not yet committed to the file, oldest first.</summary>
    public int PendingWrites => _pending.Count;

    /// <inheritdoc />
    public string? Problem => _failedAttempts >= AttemptsBeforeProblem
        ? "Progress is not being saved: the save file is busy or refuses writes. The game keeps trying."
        : null;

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
    public IReadOnlyDictionary<string, int> Snapshot() => new Dictionary<string, int>(_values, StringComparer.Ordinal);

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
    /// The value is committed to the file before this returns, unless the file cannot take it now (another
    /// program holds its lock, the disk is full): then it waits with the earlier waiting writes, in order,
    /// for <see cref="RetryPendingWrites"/>, and reads see it at once all the same.
    /// </remarks>
    public void SetInt(string key, int value)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        ArgumentNullException.ThrowIfNull(key);
        _values[key] = value;
        _unreadableValues.Remove(key);
        _pending.Add(new(key, value));
        CommitPending();
    }

    /// <inheritdoc />
    /// <remarks>One transaction for all of them, as the writes waiting before them; a write that must wait takes the
    /// rest with it.</remarks>
    public void SetAll(IReadOnlyList<KeyValuePair<string, int>> values)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        ArgumentNullException.ThrowIfNull(values);
        foreach (var (key, _) in values) ArgumentNullException.ThrowIfNull(key);
        foreach (var (key, value) in values)
        {
            _values[key] = value;
            _unreadableValues.Remove(key);
            _pending.Add(new(key, value));
        }
        CommitPending();
    }

    /// <summary>Called after each row written inside a transaction, before it commits: a test's way to stop the
    /// program half way through one. Null in play.</summary>
    public Action<string>? RowWritten { get; set; }

    /// <inheritdoc />
    public void RetryPendingWrites()
    {
        if (_disposed || _pending.Count == 0) return;
        CommitPending();
    }

    // All waiting writes go in one transaction, in the order they were made, so the file only ever holds
    // a state the game had.
    private void CommitPending()
    {
        var handle = _connection.Handle!;
        var begun = raw.sqlite3_exec(handle, "BEGIN IMMEDIATE");
        if (begun != SqliteOk)
        {
            Failed(begun is SqliteBusy or SqliteLocked ? "another program is using the file" : raw.sqlite3_errmsg(handle).utf8_to_string());
            return;
        }

        try
        {
            foreach (var (key, value) in _pending)
            {
                _writeKey.Value = key;
                _writeValue.Value = value;
                _write.ExecuteNonQuery();
                RowWritten?.Invoke(key);
            }
        }
        catch (SqliteException e)
        {
            raw.sqlite3_exec(handle, "ROLLBACK");
            Failed(e.Message);
            return;
        }

        var committed = raw.sqlite3_exec(handle, "COMMIT");
        if (committed != SqliteOk)
        {
            var reason = raw.sqlite3_errmsg(handle).utf8_to_string();
            raw.sqlite3_exec(handle, "ROLLBACK");
            Failed(reason);
            return;
        }

        if (_lastFailure is not null)
            _log.Write($"Saved progress: {_pending.Count} waiting writes reached {FilePath} after {_failedAttempts} failed attempts.");
        _pending.Clear();
        _failedAttempts = 0;
        _lastFailure = null;
    }

    private void Failed(string reason)
    {
        _failedAttempts++;
        if (reason != _lastFailure)
            _log.Write($"Saved progress: cannot write to {FilePath} now ({reason}); {_pending.Count} writes wait in memory and are retried.");
        _lastFailure = reason;
        if (_failedAttempts == AttemptsBeforeProblem) _log.Write($"Saved progress: {Problem}");
    }

    /// <summary>
    /// Closes the file. SQLite folds the write-ahead log into the database as it closes. Writes still
    /// waiting get a last short wait for the lock; those that cannot be saved are logged.
    /// </summary>
    public void Dispose()
    {
        if (_disposed) return;
        if (_pending.Count > 0)
        {
            raw.sqlite3_busy_timeout(_connection.Handle, 2000);
            CommitPending();
            if (_pending.Count > 0)
                _log.Write($"Saved progress: {_pending.Count} writes could not be saved to {FilePath} before closing ({_lastFailure}).");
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
}
