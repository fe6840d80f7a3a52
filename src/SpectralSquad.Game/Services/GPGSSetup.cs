using SpectralSquad.Engine.Scene;
using SpectralSquad.Engine.Services;
using SpectralSquad.Game.Office;
using SpectralSquad.Game.Progress;

namespace SpectralSquad.Game.Services;

/// <summary>The game-services client: signs in at start, posts the experience to the leaderboard, reports the two
/// achievements and opens the platform's views. Results are ignored apart from the sign-in's log line.</summary>
public sealed class GPGSSetup : Component, IResurrectionAchievement
{
    public int bestScore;
    public int my_Achievement_1;

    /// <summary>The platform's identifiers (from the settings file).</summary>
    public GPGSIds ids = GPGSIds.None;

    protected override void Start()
    {
        my_Achievement_1 = World.Store.GetInt(ProgressKeys.Achievement_1, 0);
        World.GameServices.Activate();
        World.GameServices.Authenticate(ProcessAuthentication);
        if (my_Achievement_1 == 1) AchievementSeasonedInBattle();
    }

    public void ProcessAuthentication(SignInStatus status)
    {
        if (status != SignInStatus.Success)
        {
            World.Log.Write("Failed to Authenticate");
            return;
        }
        World.Log.Write("Successfully Authenticated");
        // The report at start almost always goes out before the sign-in has finished and is refused; send it again.
        if (my_Achievement_1 == 1) AchievementSeasonedInBattle();
    }

    public void AchievementSeasonedInBattle() => ReportDone(ids.achievement_seasoned_in_battle, "achievement_seasoned_in_battle");

    public void AchievementResurrection() => ReportDone(ids.achievement_resurrection, "achievement_resurrection");

    public void ShowLeaderboard()
    {
        if (!PostExperience()) return;
        World.GameServices.ShowLeaderboardUI(ids.leaderboard_player_level);
    }

    public void SaveResult() => PostExperience();

    public void ShowAchievements() => World.GameServices.ShowAchievementsUI();

    private bool PostExperience()
    {
        bestScore = World.Store.GetInt(ProgressKeys.my_Exp, 0);
        if (Missing(ids.leaderboard_player_level, "leaderboard_player_level")) return false;
        World.GameServices.ReportScore(bestScore, ids.leaderboard_player_level, _ => { });
        return true;
    }

    private void ReportDone(string id, string name)
    {
        if (Missing(id, name)) return;
        World.GameServices.ReportProgress(id, 100.0, _ => { });
    }

    private bool Missing(string id, string name)
    {
        if (id.Length > 0) return false;
        World.Log.Write($"No {name} identifier in {ServiceSettings.FileName}: nothing is sent for it.");
        return true;
    }
}
