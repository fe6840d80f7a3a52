/*
 * Appends raw reports to two lists and works out best scores and achievement state from them on
 * each query. One lock guards both lists.
 */
namespace SpectralSquad.Game.Services.Local;

/// <summary>Service records kept in memory, for a store that is itself in memory.</summary>
public sealed class MemoryServiceRecords : IServiceRecords
{
    private readonly object _gate = new();
    private readonly List<(string Board, long Score, DateTimeOffset At)> _scores = new();
    private readonly List<(string Id, double Progress, DateTimeOffset At)> _progress = new();

    public void AddScore(string leaderboardId, long score, DateTimeOffset at)
    {
        lock (_gate) _scores.Add((leaderboardId, score, at));
    }

    public void AddProgress(string achievementId, double progress, DateTimeOffset at)
    {
        lock (_gate) _progress.Add((achievementId, progress, at));
    }

    public IReadOnlyList<ScoreEntry> BestScores(string leaderboardId, int count)
    {
        // Equal scores merge under their earliest time: 50, 70, 50 with count 2 gives 70, then 50.
        // ToArray runs the lazy query before the lock is released.
        lock (_gate)
            return _scores.Where(s => s.Board == leaderboardId).GroupBy(s => s.Score)
                .Select(g => new ScoreEntry(g.Key, g.Min(s => s.At))).OrderByDescending(e => e.Score).Take(count).ToArray();
    }

    public AchievementState Achievement(string achievementId)
    {
        lock (_gate)
        {
            var mine = _progress.Where(p => p.Id == achievementId).ToArray();
            if (mine.Length == 0) return new AchievementState(0, null);
            // The nullable cast lets Min return null when no report reached 100; 40, 100, 100
            // unlocks at the earlier time of the two 100s.
            var done = mine.Where(p => p.Progress >= 100).Select(p => (DateTimeOffset?)p.At).DefaultIfEmpty(null).Min();
            return new AchievementState(mine.Max(p => p.Progress), done);
        }
    }
}
