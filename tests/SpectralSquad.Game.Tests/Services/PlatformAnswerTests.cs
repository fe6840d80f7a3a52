/*
 * Checks the notices that accompany the local services' answers: a brief message after a score is
 * posted, and a mark beside the reward button that follows its load. s.Pass moves the services'
 * time while Step and StepSeconds move the game's, so an answer is seen after both have moved on.
 * The game's own dialog line and button colour are checked to stay as they were.
 */
using SpectralSquad.Engine.Presentation;
using SpectralSquad.Engine.Store;
using SpectralSquad.Engine.Testing;
using SpectralSquad.Game.Services;
using SpectralSquad.Game.Services.Local;
using SpectralSquad.Game.Tests.Hub;
using SpectralSquad.Game.Tests.Mission;

namespace SpectralSquad.Game.Tests.Services;

/// <summary>The stand-ins answer as real platforms do, in notices of their own: the game still ignores the results.</summary>
public class PlatformAnswerTests
{
    /// <summary>
    /// The mission is running but not yet won on return: the caller raises successMision itself,
    /// after choosing whether the sign-in gets its time first.
    /// </summary>
    private static MissionRun WonMission(LocalServices s)
    {
        var run = new MissionRun(new Harness(MissionRun.Scenes(), 1, new InMemoryPreferenceStore(), advertising: s.Ads, gameServices: s.Games));
        run.H.Load(MissionRun.Scene).Step();
        return run;
    }

    [Theory]
    [InlineData(false, true, serviceNotice.Posted)]
    [InlineData(false, false, serviceNotice.NotSignedIn)]
    [InlineData(true, true, serviceNotice.Offline)]
    public void Post_score_gets_the_platform_s_own_brief_notice_and_leaves_the_dialog_line_alone(bool offline, bool waitForSignIn, string notice)
    {
        using var s = new LocalServices(offline);
        var run = WonMission(s);
        // The offline case waits as well, so its notice comes from being offline and not from
        // asking before the sign-in was answered.
        if (waitForSignIn) { s.Pass(LocalGameServices.SignInSeconds); run.Step(); }
        run.Director.successMision = true;
        run.Step();
        // Read after the mission has ended and before the tap, so that a change caused by the
        // posted score would show.
        string dialog = run.Dialog;
        run.H.TapButton("SuccessPostScore");
        Assert.False(run.H.IsShown(serviceNotice.ObjectName), "the answer takes a moment");
        s.Pass(LocalGameServices.ReportSeconds);
        run.Step();
        Assert.Equal(notice, run.H.GetAny(serviceNotice.ObjectName).FindChild("Text")!.GetComponent<TextLabel>()!.Text);
        Assert.Equal(dialog, run.Dialog);
        // The extra 0.1 s carries the game just past the notice's time, so the check does not fall
        // on the very frame where it ends.
        run.H.StepSeconds(serviceNotice.Seconds + 0.1f);
        Assert.False(run.H.IsShown(serviceNotice.ObjectName), "brief");
    }

    [Theory]
    [InlineData(false, rewardReadyMark.Loading, "")]
    [InlineData(true, rewardReadyMark.Loading, rewardReadyMark.NoneCame)]
    public void The_reward_button_s_loading_mark_stands_beside_a_plain_white_button_until_its_card_has_loaded(
        bool offline, string before, string after)
    {
        using var s = new LocalServices(offline);
        var h = new Harness(MissionRun.Scenes(), 1, HubFixture.Store(("my_Money", 500)), advertising: s.Ads, gameServices: s.Games);
        h.Load(1).Step();
        var mark = h.Component<TextLabel>("RewardReadyMark");
        var picture = h.Component<SpriteRenderer>("ButtonChild");
        Assert.True(mark.Enabled);
        Assert.Equal(before, mark.Text);
        Assert.Equal(Color4.White, picture.Color);
        int clicks = h.Audio.Played.Count(p => p.Clip == "click");
        h.TapButton("AdsRewarded");
        Assert.Equal(clicks + 1, h.Audio.Played.Count(p => p.Clip == "click"));
        Assert.False(h.IsShown("HouseCard"), "a tap only clicks");

        // This is the moment the load is answered either way: online the card arrives, offline the
        // answer is that none came.
        s.Pass(HouseAdvertising.LoadSeconds);
        h.Step(2);
        // An empty expected text means the mark is switched off because the card has loaded;
        // offline it stays on with its other text.
        Assert.Equal(after.Length > 0, mark.Enabled);
        if (after.Length > 0) Assert.Equal(after, mark.Text);
    }
}
