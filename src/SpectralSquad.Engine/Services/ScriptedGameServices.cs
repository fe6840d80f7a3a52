namespace SpectralSquad.Engine.Services;

/// <summary>
/// The headless game-services stand-in: sign-ins wait until a test answers them; reports are recorded and answered
/// at once (taken while signed in, refused otherwise); views are counted. Safe to drive from any thread.
/// </summary>
public sealed class ScriptedGameServices : IGameServicesPlatform
{
    private readonly object _gate = new();
    private readonly List<Action<SignInStatus>> _pendingSignIns = new();
    private readonly List<Report> _reports = new();
    private readonly List<string> _views = new();

    /// <summary>One report as the platform received it.</summary>
    public readonly record struct Report(string Id, double Value, bool IsScore, bool Taken);

    /// <summary>Whether a sign-in has succeeded.</summary>
    public bool SignedIn { get; private set; }

    /// <summary>Activations asked for.</summary>
    public int Activations { get; private set; }

    /// <summary>Sign-ins waiting for an answer.</summary>
    public int PendingSignIns
    {
        get { lock (_gate) return _pendingSignIns.Count; }
    }

    /// <summary>Every report, oldest first.</summary>
    public IReadOnlyList<Report> Reports
    {
        get { lock (_gate) return _reports.ToArray(); }
    }

    /// <summary>Views opened: "leaderboard:ID" or "achievements".</summary>
    public IReadOnlyList<string> Views
    {
        get { lock (_gate) return _views.ToArray(); }
    }

    /// <inheritdoc />
    public void Attach(World world) { }

    /// <inheritdoc />
    public void Activate()
    {
        lock (_gate) Activations++;
    }

    /// <inheritdoc />
    public void Authenticate(Action<SignInStatus> callback)
    {
        lock (_gate) _pendingSignIns.Add(callback);
    }

    /// <summary>Answers every waiting sign-in (any thread); returns how many.</summary>
    public int CompleteSignIn(SignInStatus status)
    {
        Action<SignInStatus>[] waiting;
        lock (_gate)
        {
            waiting = _pendingSignIns.ToArray();
            _pendingSignIns.Clear();
            if (status == SignInStatus.Success) SignedIn = true;
        }
        foreach (var w in waiting) w(status);
        return waiting.Length;
    }

    /// <inheritdoc />
    public void ReportScore(long score, string leaderboardId, Action<bool> callback) => Record(leaderboardId, score, true, callback);

    /// <inheritdoc />
    public void ReportProgress(string achievementId, double progress, Action<bool> callback) => Record(achievementId, progress, false, callback);

    private void Record(string id, double value, bool score, Action<bool> callback)
    {
        bool taken;
        lock (_gate)
        {
            taken = SignedIn;
            _reports.Add(new Report(id, value, score, taken));
        }
        callback(taken);
    }

    /// <inheritdoc />
    public void ShowLeaderboardUI(string leaderboardId)
    {
        lock (_gate) _views.Add("leaderboard:" + leaderboardId);
    }

    /// <inheritdoc />
    public void ShowAchievementsUI()
    {
        lock (_gate) _views.Add("achievements");
    }
}
