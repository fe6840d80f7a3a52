namespace SpectralSquad.Game.Services.Local;

/// <summary>A score as the leaderboard lists it: the value and when it was first reported.</summary>
public readonly record struct ScoreEntry(long Score, DateTimeOffset FirstReported);

/// <summary>An achievement's state: the best progress reported and when it first reached 100 %.</summary>
public readonly record struct AchievementState(double Progress, DateTimeOffset? UnlockedAt)
{
    public bool Unlocked => UnlockedAt is not null;
}

/// <summary>What the local game-services stand-in keeps: every report with its time.</summary>
public interface IServiceRecords
{
    void AddScore(string leaderboardId, long score, DateTimeOffset at);

    void AddProgress(string achievementId, double progress, DateTimeOffset at);

    /// <summary>The best distinct scores of a leaderboard, highest first, each with its first report.</summary>
    IReadOnlyList<ScoreEntry> BestScores(string leaderboardId, int count);

    AchievementState Achievement(string achievementId);
}
