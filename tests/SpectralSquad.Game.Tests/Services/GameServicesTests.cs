/*
 * Checks what the menu, the office and the success panel send to the game services: sign-ins,
 * achievement reports, scores and opened views. Office starts the office scene on a prepared
 * store, and SignIn answers the pending requests with a chosen status. The scripted services keep
 * each report with a Taken flag, which lets a test tell a refused report from an accepted one, and
 * list the views in the order they were opened.
 */
using SpectralSquad.Engine.Services;
using SpectralSquad.Engine.Testing;
using SpectralSquad.Game.Progress;
using SpectralSquad.Game.Services;
using SpectralSquad.Game.Tests.Hub;
using static SpectralSquad.Game.Tests.Services.ServiceThreads;

namespace SpectralSquad.Game.Tests.Services;

public class GameServicesTests
{
    /// <summary>
    /// The identifiers the game is expected to report under; they have to agree with the ones in
    /// its settings.
    /// </summary>
    private const string Board = "CgkIhouseLbPlayer1";
    private const string Seasoned = "CgkIhouseAchSeason";
    private const string Resurrection = "CgkIhouseAchResurr";

    /// <summary>
    /// Each pair seeds one stored key. The frame after the load lets the scene's start code run, so
    /// its sign-in request is already waiting on return.
    /// </summary>
    private static Harness Office(params (string Key, int Value)[] stored)
    {
        var h = new Harness(HubFixture.Scenes(), store: HubFixture.Store(stored));
        h.Load(1).Step();
        return h;
    }

    /// <summary>
    /// The answer is given on another thread and takes effect in a game frame, so the step belongs
    /// to the helper: without it a check would still see the state before the sign-in.
    /// </summary>
    private static void SignIn(Harness h, SignInStatus status = SignInStatus.Success)
    {
        OnOtherThread(() => h.GameServices!.CompleteSignIn(status));
        h.Step();
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 0)]
    [InlineData(1, 2)]
    public void The_won_mission_achievement_is_reported_at_start_only_after_a_win_and_again_once_signed_in(int achievement1, int reports)
    {
        // A value of -1 means the key is not passed to the store, a case of its own beside a
        // stored 0; both must report nothing.
        var h = achievement1 < 0 ? Office() : Office(("Achievement_1", achievement1));
        Assert.Equal(1, h.GameServices!.Activations);
        SignIn(h);
        var seasoned = h.GameServices.Reports.Where(r => r.Id == Seasoned).ToArray();
        Assert.Equal(reports, seasoned.Length);
        if (reports > 0)
        {
            // The first went out before the sign-in had finished and was refused; the second is taken.
            Assert.Equal(new[] { false, true }, seasoned.Select(r => r.Taken));
            Assert.All(seasoned, r => Assert.Equal(100.0, r.Value));
        }
    }

    [Theory]
    [InlineData(SignInStatus.Success, "Successfully Authenticated")]
    [InlineData(SignInStatus.Canceled, "Failed to Authenticate")]
    [InlineData(SignInStatus.InternalError, "Failed to Authenticate")]
    public void The_sign_in_writes_its_log_line_on_the_game_thread(SignInStatus status, string line)
    {
        var h = Office();
        Assert.DoesNotContain(line, h.Log.Lines);
        SignIn(h, status);
        // The two endings cover success and failure, so a total of one rules out both a repeated
        // line and a line for the opposite outcome.
        Assert.Equal(1, h.Log.Lines.Count(l => l.EndsWith("Authenticated", StringComparison.Ordinal) || l.EndsWith("Authenticate", StringComparison.Ordinal)));
        Assert.Contains(line, h.Log.Lines);
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 0)]
    [InlineData(1234, 1234)]
    public void The_leaderboard_button_posts_the_stored_experience_then_opens_the_view(int exp, long posted)
    {
        // A negative exp leaves my_Exp out of the seeded keys; the button must then post a score
        // of 0, not skip the post.
        var h = exp < 0 ? Office() : Office(("my_Exp", exp));
        SignIn(h);
        int clicks = h.Clicks();
        h.TapButton("ButtonLeaderboard");
        var score = Assert.Single(h.GameServices!.Reports, r => r.IsScore);
        Assert.Equal((Board, (double)posted, true), (score.Id, score.Value, score.Taken));
        Assert.Equal(new[] { "leaderboard:" + Board }, h.GameServices.Views);
        Assert.Equal(posted, h.Component<GPGSSetup>("Main Camera").bestScore);
        Assert.Equal(clicks, h.Clicks()); // the game-services buttons play no click
    }

    [Fact]
    public void The_achievements_button_opens_the_view_and_reports_nothing()
    {
        var h = Office();
        h.TapButton("ButtonAchievements");
        Assert.Equal(new[] { "achievements" }, h.GameServices!.Views);
        Assert.Empty(h.GameServices.Reports);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 0)]
    [InlineData(3, 0)]
    [InlineData(4, 0)]
    public void Reviving_member_1_reports_the_resurrection_and_the_others_do_not(int member, int reports)
    {
        // 5000 is enough for a revival, so the member's number is all that differs between the
        // cases.
        var h = Office(("PlayerDead_" + member, 1), ("my_Money", 5000));
        SignIn(h);
        h.Step(); // the revival button shows with the refresh
        h.TapButton("RevivalPlayer" + member);
        // With -1 as the fallback a missing key fails too: the revival has to write the 0.
        Assert.Equal(0, h.Store.GetInt("PlayerDead_" + member, -1));
        var done = h.GameServices!.Reports.Where(r => r.Id == Resurrection).ToArray();
        Assert.Equal(reports, done.Length);
        // Assert.All passes on an empty list, so for members 2 to 4 the count above is what
        // decides.
        Assert.All(done, r => Assert.True(r.Taken && r.Value == 100.0));
    }

    [Fact]
    public void A_refused_revival_of_member_1_reports_nothing()
    {
        // Ten coins do not cover the price. The key that still reads 1 below proves that the tap
        // was refused, so the missing report is not the result of a tap that went astray.
        var h = Office(("PlayerDead_1", 1), ("PlayerDead_2", 1), ("my_Money", 10));
        SignIn(h);
        h.Step();
        h.TapButton("RevivalPlayer1");
        Assert.Equal(1, h.Store.GetInt("PlayerDead_1", 0));
        Assert.DoesNotContain(h.GameServices!.Reports, r => r.Id == Resurrection);
    }

    [Fact]
    public void A_sign_in_answered_after_the_office_was_left_is_dropped()
    {
        var h = Office(("Achievement_1", 1));
        h.TapButton("MainMenu").Step();
        Assert.Equal(2, h.GameServices!.PendingSignIns); // the office's, now stale, and the menu's own
        SignIn(h);
        h.Step(2);
        // Only the menu's client hears the answer and sends its report again; the office's is gone with its scene.
        Assert.Single(h.Log.Lines, l => l == "Successfully Authenticated");
        // The two false entries are the start reports of the office and of the menu, both sent
        // before any answer; the true one is the menu's repeat after its sign-in. A client still
        // listening from the office would add a fourth.
        Assert.Equal(new[] { false, false, true }, h.GameServices.Reports.Where(r => r.Id == Seasoned).Select(r => r.Taken));
    }

    [Fact]
    public void The_menu_offers_the_leaderboard_and_the_achievements_too()
    {
        var h = new Harness(HubFixture.Scenes(), store: HubFixture.Store(("my_Exp", 77)));
        h.Load(0).Step();
        SignIn(h);
        h.TapButton("ButtonLeaderboard");
        h.TapButton("ButtonAchievements");
        Assert.Equal((Board, 77.0), (h.GameServices!.Reports.Single(r => r.IsScore).Id, h.GameServices.Reports.Single(r => r.IsScore).Value));
        Assert.Equal(new[] { "leaderboard:" + Board, "achievements" }, h.GameServices.Views);
    }

    [Fact]
    public void Post_score_on_the_success_panel_sends_the_experience_just_won_without_opening_a_view()
    {
        var run = new Mission.MissionRun(s => s.SetInt(ProgressKeys.my_Exp, 1000));
        run.Step();
        OnOtherThread(() => run.H.GameServices!.CompleteSignIn(SignInStatus.Success));
        // The reward is set before the raised flag is acted on, because ending the mission works
        // the payout into the stored experience that the button then posts.
        run.Director.rewardExp = 150;
        run.Director.successMision = true;
        run.Step(2);
        run.H.TapButton("SuccessPostScore");
        var score = Assert.Single(run.H.GameServices!.Reports, r => r.IsScore);
        Assert.Equal((Board, 1165.0, true), (score.Id, score.Value, score.Taken)); // 150 + 150 × 10 / 100 on 1000
        Assert.Empty(run.H.GameServices.Views);
    }
}
