namespace SpectralSquad.Engine.Services;

/// <summary>The game's way to the game-services platform. Callbacks are passed to the main thread and dropped
/// if their scene has ended.</summary>
public sealed class GameServices
{
    private readonly MainThreadQueue _queue;

    internal GameServices(IGameServicesPlatform platform, MainThreadQueue queue)
    {
        Platform = platform;
        _queue = queue;
    }

    /// <summary>The outside platform.</summary>
    public IGameServicesPlatform Platform { get; }

    /// <summary>Makes the platform the game's social service.</summary>
    public void Activate() => Platform.Activate();

    /// <summary>Signs the player in; <paramref name="callback"/> runs on the main thread.</summary>
    public void Authenticate(Action<SignInStatus> callback)
    {
        int scene = _queue.Scene;
        Platform.Authenticate(status => _queue.Post(scene, "Authenticate", () => _queue.Invoke("Authenticate", callback, h => h(status))));
    }

    /// <summary>Reports a score; <paramref name="callback"/> runs on the main thread.</summary>
    public void ReportScore(long score, string leaderboardId, Action<bool> callback)
    {
        int scene = _queue.Scene;
        Platform.ReportScore(score, leaderboardId, ok => _queue.Post(scene, "ReportScore", () => _queue.Invoke("ReportScore", callback, h => h(ok))));
    }

    /// <summary>Reports an achievement's progress; <paramref name="callback"/> runs on the main thread.</summary>
    public void ReportProgress(string achievementId, double progress, Action<bool> callback)
    {
        int scene = _queue.Scene;
        Platform.ReportProgress(achievementId, progress,
            ok => _queue.Post(scene, "ReportProgress", () => _queue.Invoke("ReportProgress", callback, h => h(ok))));
    }

    /// <summary>Opens the platform's view of one leaderboard.</summary>
    public void ShowLeaderboardUI(string leaderboardId) => Platform.ShowLeaderboardUI(leaderboardId);

    /// <summary>Opens the platform's achievements view.</summary>
    public void ShowAchievementsUI() => Platform.ShowAchievementsUI();
}
