using System.Globalization;
using Microsoft.Data.Sqlite;
using SpectralSquad.Engine.Diagnostics;

namespace SpectralSquad.Game.Services.Local;

/// <summary>
/// The game-services stand-in's records in the progress file, in two tables of their own (the preference table is
/// never touched). A table that is missing is created; one that is damaged (wrong columns, unreadable rows) is made
/// anew and said so in the log: these records are the stand-in's, never the player's progress.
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

    private void Ensure(SqliteConnection c, string table, string[] columns, string definition)
    {
        var found = new List<string>();
        using (var info = c.CreateCommand())
        {
            info.CommandText = $"PRAGMA table_info({table});";
            using var r = info.ExecuteReader();
            while (r.Read()) found.Add(r.GetString(1));
        }
        if (found.Count > 0 && found.SequenceEqual(columns)) return;
        if (found.Count > 0) _log.Write($"Game-services table {table} was damaged (columns {string.Join(", ", found)}); made anew.");
        Remake(c, table, definition, found.Count > 0);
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
                    using var cmd = c.CreateCommand();
                    cmd.CommandText = sql;
                    cmd.Parameters.AddWithValue("$id", id);
                    cmd.Parameters.AddWithValue("$value", value);
                    cmd.Parameters.AddWithValue("$at", at.ToString("O", CultureInfo.InvariantCulture));
                    cmd.ExecuteNonQuery();
                    return;
                }
                catch (SqliteException e) when (attempt == 0)
                {
                    // The table went missing or bad while the game ran: make it again and try once more.
                    _log.Write($"Game-services table {table} could not be written ({e.Message}); made anew.");
                    try
                    {
                        using var c = Open();
                        Ensure(c, table, columns, definition);
                    }
                    catch (SqliteException) { }
                }
                catch (SqliteException e)
                {
                    _log.Write($"Game-services table {table} could not be written ({e.Message}); this report is not kept.");
                    return;
                }
            }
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
                _log.Write($"Game-services table {table} could not be read ({e.Message}); showing nothing from it.");
            }
        }
        return rows;
    }
}
