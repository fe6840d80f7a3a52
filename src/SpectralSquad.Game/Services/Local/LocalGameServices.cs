using SpectralSquad.Engine;
using SpectralSquad.Engine.Scene;
using SpectralSquad.Engine.Services;

namespace SpectralSquad.Game.Services.Local;

/// <summary>
/// The game-services stand-in: a local profile that signs in after a moment; while signed in, scores and
/// achievement progress are kept with their times, and its views list them in panels drawn in the game's
/// window. Reports and views before the sign-in are refused, as the platform would. Offline, the sign-in fails.
/// The records are written and read on the stand-in's own thread, so the game never waits for the file.
/// </summary>
public sealed class LocalGameServices : IGameServicesPlatform
{
    public const double SignInSeconds = 0.8;
    public const double ReportSeconds = 0.2;
    public const double ViewSeconds = 0.3;

    private readonly IServiceRecords _records;
    private readonly IServiceDelay _delay;
    private readonly TimeProvider _clock;
    private readonly IReadOnlyList<(string Id, string Title, string Description)> _achievements;
    // Touched on the game's thread only: the notice on screen, and the one view at a time.
    private readonly OverlaySlot _notice = new();
    private readonly OverlaySlot _view = new();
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
        var at = _clock.GetUtcNow();
        var world = _world;
        int scene = world?.ServiceEvents.Scene ?? 0;
        _delay.After(ReportSeconds, () =>
        {
            if (taken) _records.AddScore(leaderboardId, score, at);
            callback(taken);
            // The platform answers a posted score with a brief notice of its own; the game ignores the result.
            string line = taken ? serviceNotice.Posted : Offline ? serviceNotice.Offline : serviceNotice.NotSignedIn;
            world?.ServiceEvents.Post(scene, "ScoreNotice", () => _notice.Replace(() => serviceNotice.Show(world, line)));
        });
    }

    public void ReportProgress(string achievementId, double progress, Action<bool> callback)
    {
        bool taken = _signedIn;
        var at = _clock.GetUtcNow();
        _delay.After(ReportSeconds, () =>
        {
            if (taken) _records.AddProgress(achievementId, progress, at);
            callback(taken);
        });
    }

    public void ShowLeaderboardUI(string leaderboardId) =>
        OpenView(ServiceViews.LeaderboardTitle, world =>
        {
            var scores = _records.BestScores(leaderboardId, ServiceViews.LeaderboardRows);
            return () => ServiceViews.Leaderboard(world, scores, _clock.LocalTimeZone);
        });

    public void ShowAchievementsUI() =>
        OpenView(ServiceViews.AchievementsTitle, world =>
        {
            var rows = _achievements.Select(a => (a.Title, a.Description, _records.Achievement(a.Id))).ToArray();
            return () => ServiceViews.Achievements(world, rows, _clock.LocalTimeZone);
        });

    // A view opens after a moment: its records are read on the stand-in's thread (after any report sent just
    // before it), then drawn on the game's thread, in the scene that asked for it.
    private void OpenView(string title, Func<World, Func<GameObject>> read)
    {
        var world = _world;
        if (world is null) return;
        bool signedIn = _signedIn;
        int scene = world.ServiceEvents.Scene;
        _delay.After(ViewSeconds, () =>
        {
            Func<GameObject> draw = signedIn ? read(world) : () => ServiceViews.NotSignedIn(world, title, Offline);
            // One view at a time, as on a phone: a second tap before the first view opened must not stack another
            // under the close button.
            world.ServiceEvents.Post(scene, title + "View", () => _view.ShowUnlessShown(draw));
        });
    }
}
