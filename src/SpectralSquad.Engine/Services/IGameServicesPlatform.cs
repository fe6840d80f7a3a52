namespace SpectralSquad.Engine.Services;

/// <summary>Outcome of a sign-in.</summary>
public enum SignInStatus
{
    /// <summary>Signed in.</summary>
    Success,
    /// <summary>The player or the platform cancelled.</summary>
    Canceled,
    /// <summary>The platform could not be reached or failed.</summary>
    InternalError,
}

/// <summary>An outside game-services platform: sign-in, leaderboard scores, achievement progress and their views.
/// Its callbacks may arrive on any thread.</summary>
public interface IGameServicesPlatform
{
    /// <summary>Tells the platform which world it shows its views in (once, when the world is made).</summary>
    void Attach(World world);

    /// <summary>Makes the platform the game's social service.</summary>
    void Activate();

    /// <summary>Signs the player in; <paramref name="callback"/> gets the status.</summary>
    void Authenticate(Action<SignInStatus> callback);

    /// <summary>Reports a score on a leaderboard; <paramref name="callback"/> gets whether it was taken.</summary>
    void ReportScore(long score, string leaderboardId, Action<bool> callback);

    /// <summary>Reports an achievement's progress in percent; <paramref name="callback"/> gets whether it was taken.</summary>
    void ReportProgress(string achievementId, double progress, Action<bool> callback);

    /// <summary>Opens the platform's view of one leaderboard (main thread).</summary>
    void ShowLeaderboardUI(string leaderboardId);

    /// <summary>Opens the platform's achievements view (main thread).</summary>
    void ShowAchievementsUI();
}
