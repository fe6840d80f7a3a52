using System.Globalization;
using Microsoft.Data.Sqlite;
using SpectralSquad.Engine.Diagnostics;

namespace SpectralSquad.Game.Services.Local;

/// <summary>
/// The game-services stand-in's records in the progress file, in two tables of their own (the preference table is
/// never touched). A table that is missing is created; one that is damaged (wrong columns, unreadable rows) is made
/// anew and said so in the log: these records are the stand-in's, never the player's progress. A name taken by
/// something that is not a table (a view, say), or a table that cannot be made anew, is left as it is and said once:
/// its records are then not kept for the rest of the run, and the game goes on without them.
/// </summary>
public sealed class ServiceTables : IServiceRecords
{
    private const string Scores = "service_scores";
    private const string Progress = "service_achievements";
    private static readonly string[] ScoreColumns = { "leaderboard", "score", "reported_at" };
    private static readonly string[] ProgressColumns = { "achievement", "progress", "reported_at" };

    private readonly string _connection;
    private readonly ILog _log;
    private readonly object _gate = new();

    /// <summary>Tables the stand-in cannot use this run, with the reason already logged.</summary>
    private readonly HashSet<string> _unusable = new(StringComparer.Ordinal);

    /// <summary>Failures already logged, so one that repeats with every report is said once.</summary>
    private readonly HashSet<string> _said = new(StringComparer.Ordinal);

    public ServiceTables(string path, ILog log)
    {
        // A short wait for another program's lock: these records are never worth a stuck stand-in.
        _connection = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = 2,
        }.ToString();
        _log = log;
    }

    private bool _checked;

    // The tables are checked on first use, on the caller's thread (the stand-in's own), never at construction.
    private SqliteConnection Open()
    {
        var c = new SqliteConnection(_connection);
        c.Open();
        if (!_checked)
        {
            try
            {
                Ensure(c, Scores, ScoreColumns, ScoreDefinition);
                Ensure(c, Progress, ProgressColumns, ProgressDefinition);
            }
            catch
            {
                c.Dispose();
                throw;
            }
            _checked = true;
        }
        return c;
    }

    private const string ScoreDefinition = "leaderboard TEXT NOT NULL, score INTEGER NOT NULL, reported_at TEXT NOT NULL";
    private const string ProgressDefinition = "achievement TEXT NOT NULL, progress REAL NOT NULL, reported_at TEXT NOT NULL";

    /// <summary>Makes <paramref name="table"/> usable: created when missing, made anew when damaged; true when it was
    /// made (either way). One that cannot be (not a table, or the remake refused) is marked unusable and said once.</summary>
    private bool Ensure(SqliteConnection c, string table, string[] columns, string definition)
    {
        if (_unusable.Contains(table)) return false;
        using (var kind = c.CreateCommand())
        {
            kind.CommandText = "SELECT type FROM sqlite_master WHERE name = $name COLLATE NOCASE AND type <> 'table' LIMIT 1;";
            kind.Parameters.AddWithValue("$name", table);
            if (kind.ExecuteScalar() is string type)
            {
                GiveUp(table, $"is a {type}, not a table, and is left as it is");
                return false;
            }
        }
        var found = new List<string>();
        using (var info = c.CreateCommand())
        {
            info.CommandText = $"PRAGMA table_info({table});";
            using var r = info.ExecuteReader();
            while (r.Read()) found.Add(r.GetString(1));
        }
        if (found.Count > 0 && found.SequenceEqual(columns)) return false;
        try
        {
            Remake(c, table, definition, found.Count > 0);
        }
        catch (SqliteException e)
        {
            GiveUp(table, (found.Count > 0 ? $"is damaged (columns {string.Join(", ", found)}) and" : "is missing and") + $" could not be made ({e.Message})");
            return false;
        }
        if (found.Count > 0) _log.Write($"Game-services table {table} was damaged (columns {string.Join(", ", found)}); made anew.");
        return true;
    }

    private void GiveUp(string table, string what)
    {
        if (_unusable.Add(table)) _log.Write($"Game-services table {table} {what}; its records are not kept this run.");
    }

    private static void Remake(SqliteConnection c, string table, string definition, bool drop)
    {
        using var t = c.BeginTransaction();
        using var cmd = c.CreateCommand();
        cmd.Transaction = t;
        cmd.CommandText = (drop ? $"DROP TABLE IF EXISTS {table}; " : "") + $"CREATE TABLE IF NOT EXISTS {table} ({definition});";
        cmd.ExecuteNonQuery();
        t.Commit();
    }

    public void AddScore(string leaderboardId, long score, DateTimeOffset at) =>
        Write(Scores, ScoreColumns, ScoreDefinition,
            $"INSERT INTO {Scores} (leaderboard, score, reported_at) VALUES ($id, $value, $at);", leaderboardId, score, at);

    public void AddProgress(string achievementId, double progress, DateTimeOffset at) =>
        Write(Progress, ProgressColumns, ProgressDefinition,
            $"INSERT INTO {Progress} (achievement, progress, reported_at) VALUES ($id, $value, $at);", achievementId, progress, at);

    private void Write(string table, string[] columns, string definition, string sql, string id, object value, DateTimeOffset at)
    {
        lock (_gate)
        {
            for (int attempt = 0; ; attempt++)
            {
                try
                {
                    using var c = Open();
                    if (_unusable.Contains(table)) return;
                    using var cmd = c.CreateCommand();
                    cmd.CommandText = sql;
                    cmd.Parameters.AddWithValue("$id", id);
                    cmd.Parameters.AddWithValue("$value", value);
                    cmd.Parameters.AddWithValue("$at", at.ToString("O", CultureInfo.InvariantCulture));
                    cmd.ExecuteNonQuery();
                    return;
                }
                catch (SqliteException e) when (attempt == 0 && Remade(table, columns, definition))
                {
                    // The table went missing or bad while the game ran and is made again: try once more.
                    _log.Write($"Game-services table {table} could not be written ({e.Message}); made anew.");
                }
                catch (SqliteException e)
                {
                    if (_said.Add(table + ": " + e.Message))
                        _log.Write($"Game-services table {table} could not be written ({e.Message}); reports to it are not kept while this lasts.");
                    return;
                }
            }
        }
    }

    /// <summary>After a failed write: the table checked again, true when it was made anew (so the write is worth one
    /// more try).</summary>
    private bool Remade(string table, string[] columns, string definition)
    {
        try
        {
            using var c = new SqliteConnection(_connection);
            c.Open();
            return Ensure(c, table, columns, definition);
        }
        catch (SqliteException)
        {
            return false;
        }
    }

    public IReadOnlyList<ScoreEntry> BestScores(string leaderboardId, int count)
    {
        var best = new Dictionary<long, DateTimeOffset>();
        foreach (var (value, at) in Read(Scores, "score", leaderboardId))
        {
            if (value is not long score) continue;
            if (!best.TryGetValue(score, out var first) || at < first) best[score] = at;
        }
        return best.Select(kv => new ScoreEntry(kv.Key, kv.Value)).OrderByDescending(e => e.Score).Take(count).ToArray();
    }

    public AchievementState Achievement(string achievementId)
    {
        double max = 0;
        DateTimeOffset? unlocked = null;
        foreach (var (value, at) in Read(Progress, "progress", achievementId))
        {
            double p = value switch { double d => d, long l => l, _ => double.NaN };
            if (double.IsNaN(p)) continue;
            max = Math.Max(max, p);
            if (p >= 100 && (unlocked is null || at < unlocked)) unlocked = at;
        }
        return new AchievementState(max, unlocked);
    }

    // Rows that do not read as a value and a time are skipped: one bad row must not hide the rest.
    private List<(object Value, DateTimeOffset At)> Read(string table, string column, string id)
    {
        var rows = new List<(object, DateTimeOffset)>();
        lock (_gate)
        {
            try
            {
                using var c = Open();
                if (_unusable.Contains(table)) return rows;
                using var cmd = c.CreateCommand();
                string key = table == Scores ? "leaderboard" : "achievement";
                cmd.CommandText = $"SELECT {column}, reported_at FROM {table} WHERE {key} = $id;";
                cmd.Parameters.AddWithValue("$id", id);
                using var r = cmd.ExecuteReader();
                while (r.Read())
                {
                    var v = r.GetValue(0);
                    if (r.GetValue(1) is string text &&
                        DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var at))
                        rows.Add((v, at));
                }
            }
            catch (SqliteException e)
            {
                if (_said.Add(table + " read: " + e.Message))
                    _log.Write($"Game-services table {table} could not be read ({e.Message}); showing nothing from it.");
            }
        }
        return rows;
    }
}
