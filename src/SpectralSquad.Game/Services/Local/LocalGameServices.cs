using SpectralSquad.Engine;
using SpectralSquad.Engine.Services;

namespace SpectralSquad.Game.Services.Local;

/// <summary>
/// The game-services stand-in: a local profile that signs in after a moment; while signed in, scores and
/// achievement progress are kept with their times, and its views list them in panels drawn in the game's
/// window. Reports and views before the sign-in are refused, as the platform would. Offline, the sign-in fails.
/// </summary>
public sealed class LocalGameServices : IGameServicesPlatform
{
    public const double SignInSeconds = 0.8;
    public const double ReportSeconds = 0.2;

    private readonly IServiceRecords _records;
    private readonly IServiceDelay _delay;
    private readonly TimeProvider _clock;
    private readonly IReadOnlyList<(string Id, string Title, string Description)> _achievements;
    private volatile bool _signedIn;
    private World? _world;

    public LocalGameServices(IServiceRecords records, IServiceDelay delay, TimeProvider clock, bool offline, GPGSIds ids)
    {
        _records = records;
        _delay = delay;
        _clock = clock;
        Offline = offline;
        _achievements = new[]
        {
            (ids.achievement_seasoned_in_battle, "Seasoned in battle", "Win a mission."),
            (ids.achievement_resurrection, "Resurrection", "Bring Ringo back in the office."),
        };
    }

    public bool Offline { get; }

    public bool SignedIn => _signedIn;

    public void Attach(World world) => _world = world;

    public void Activate() { }

    public void Authenticate(Action<SignInStatus> callback) =>
        _delay.After(SignInSeconds, () =>
        {
            if (Offline)
            {
                callback(SignInStatus.InternalError);
                return;
            }
            _signedIn = true;
            callback(SignInStatus.Success);
        });

    public void ReportScore(long score, string leaderboardId, Action<bool> callback)
    {
        bool taken = _signedIn;
        if (taken) _records.AddScore(leaderboardId, score, _clock.GetUtcNow());
        _delay.After(ReportSeconds, () => callback(taken));
    }

    public void ReportProgress(string achievementId, double progress, Action<bool> callback)
    {
        bool taken = _signedIn;
        if (taken) _records.AddProgress(achievementId, progress, _clock.GetUtcNow());
        _delay.After(ReportSeconds, () => callback(taken));
    }

    public void ShowLeaderboardUI(string leaderboardId)
    {
        if (_world is null) return;
        if (!_signedIn) { ServiceViews.NotSignedIn(_world, "Leaderboard", Offline); return; }
        ServiceViews.Leaderboard(_world, _records.BestScores(leaderboardId, ServiceViews.LeaderboardRows), _clock.LocalTimeZone);
    }

    public void ShowAchievementsUI()
    {
        if (_world is null) return;
        if (!_signedIn) { ServiceViews.NotSignedIn(_world, "Achievements", Offline); return; }
        var rows = _achievements.Select(a => (a.Title, a.Description, _records.Achievement(a.Id))).ToArray();
        ServiceViews.Achievements(_world, rows, _clock.LocalTimeZone);
    }
}
