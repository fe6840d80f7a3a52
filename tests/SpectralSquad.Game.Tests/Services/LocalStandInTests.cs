/*
 * Plays the game against LocalServices, whose advertising and game services answer by a time of
 * their own and not by the game's frames. With starts a scene wired to one LocalServices, and Pass
 * moves that time on before stepping the game. Tests therefore handle two kinds of time: Pass for
 * loads, sign-ins and opening views, and StepSeconds for the countdown on a card. Results are read
 * from what the player would see, from the log, from the store and from the services' own records.
 */
using System.Numerics;
using SpectralSquad.Engine.Input;
using SpectralSquad.Engine.Store;
using SpectralSquad.Engine.Testing;
using SpectralSquad.Game.Progress;
using SpectralSquad.Game.Services.Local;
using SpectralSquad.Game.Tests.Hub;
using SpectralSquad.Game.Tests.Mission;

namespace SpectralSquad.Game.Tests.Services;

/// <summary>The local stand-ins the program plays with, answering from their own thread.</summary>
public class LocalStandInTests
{
    /// <summary>
    /// Wires advertising and game services to the same LocalServices, and uses an empty store when
    /// none is given. One frame has run on return, so the scene's first requests are already out.
    /// </summary>
    private static Harness With(LocalServices s, int scene, IPreferenceStore? store = null, ulong seed = 1)
    {
        var h = new Harness(MissionRun.Scenes(), seed, store ?? new InMemoryPreferenceStore(), advertising: s.Ads, gameServices: s.Games);
        h.Load(scene).Step();
        return h;
    }

    /// <summary>Lets the stand-ins' time pass, then one frame for the game to take their answers.</summary>
    private static void Pass(LocalServices s, Harness h, double seconds)
    {
        s.Pass(seconds);
        h.Step();
    }

    [Fact]
    public void The_office_banner_and_reward_button_wait_for_the_load_then_the_rewarded_card_counts_down_pays_and_closes()
    {
        using var s = new LocalServices();
        // SeedDrawing(321) gives a seed whose reward draw is 321, which lets the payout be checked
        // exactly: 500 + 321 = 821.
        var h = With(s, 1, HubFixture.Store(("my_Money", 500)), ServiceThreads.SeedDrawing(321));
        // The load time is split in two halves: after the first the banner must still be hidden,
        // after the second the load is due.
        Pass(s, h, HouseAdvertising.LoadSeconds / 2);
        Assert.False(h.IsShown("HouseBanner"));
        Pass(s, h, HouseAdvertising.LoadSeconds / 2);
        h.Step();
        Assert.True(h.IsShown("HouseBanner"));
        Assert.Contains("HandleRewardedAdLoaded event received", h.Log.Lines);

        h.TapButton("AdsRewarded");
        Assert.True(h.IsShown("HouseCard"));
        Assert.Equal("Reward in 5 s", h.Label("Countdown"));
        // With 2.5 of the 5 seconds gone, the 2.5 left are shown as 3, and nothing may be paid
        // yet.
        h.StepSeconds(2.5f);
        Assert.Equal("Reward in 3 s", h.Label("Countdown"));
        Assert.Equal(500, h.Store.GetInt(ProgressKeys.my_Money, 0));
        h.StepSeconds(2.5f);
        Assert.Equal("Reward earned!", h.Label("Countdown"));
        // The label changes first; the reward then needs a frame to reach the game, which pays it
        // into the store.
        h.Step();
        Assert.Equal(821, h.Store.GetInt(ProgressKeys.my_Money, 0));
        Assert.Equal("You gained 321GC.", h.Label("TextDialog"));

        h.TapButton("HouseCardClose");
        h.Step();
        Assert.False(h.IsShown("HouseCard"));
        Assert.Contains("HandleRewardedAdClosed event received", h.Log.Lines);
        // This line goes with a payout, so a count of one shows that closing the card did not pay
        // a second time.
        Assert.Equal(1, h.Log.Lines.Count(l => l == "NAGRODA"));
    }

    [Fact]
    public void The_full_screen_card_covers_the_success_panel_until_closed_and_then_its_buttons_work()
    {
        using var s = new LocalServices();
        // MissionRun is given a ready harness so that it plays against the local services; the
        // scene therefore has to be loaded by hand on the next line.
        var run = new MissionRun(new Harness(MissionRun.Scenes(), 1, new InMemoryPreferenceStore(), advertising: s.Ads, gameServices: s.Games));
        run.H.Load(MissionRun.Scene).Step();
        run.Director.successMision = true;
        run.Step(2);
        Pass(s, run.H, HouseAdvertising.LoadSeconds);
        run.Step();
        Assert.True(run.H.IsShown("HouseCard"));
        Assert.Contains("HandleAdOpening event received", run.H.Log.Lines);

        // TapButton throws for a button that is covered, so the tap is sent to the button's
        // position on the screen instead. The card must take it, which shows in the scene staying
        // the same.
        var office = run.H.Get("SuccessOffice").Transform.Position;
        run.H.TapInterface(new Vector2(office.X, office.Y)).Step();
        Assert.Equal(MissionRun.Scene, run.H.World.CurrentScene);

        run.H.TapButton("HouseCardClose").Step();
        Assert.Contains("HandleAdClosed event received", run.H.Log.Lines);
        run.H.TapButton("SuccessOffice").Step();
        Assert.Equal(1, run.H.World.CurrentScene);
    }

    [Fact]
    public void Banners_do_not_pile_up_from_scene_to_scene()
    {
        using var s = new LocalServices();
        var h = With(s, 1);
        // Starting from the office, this goes to the menu and back twice and completes a load each
        // time. A banner left over from an earlier scene would make FindAll return two.
        foreach (int scene in new[] { 0, 1, 0, 1 })
        {
            h.World.LoadScene(scene);
            h.Step();
            Pass(s, h, HouseAdvertising.LoadSeconds);
            h.Step();
            Assert.Single(h.World.Objects.FindAll("HouseBanner"));
        }
    }

    [Fact]
    public void Offline_nothing_loads_the_sign_in_fails_and_reports_are_refused()
    {
        using var s = new LocalServices(offline: true);
        // An achievement and a score are both ready to be sent, so the empty records below come
        // from refusals and not from having nothing to report.
        var h = With(s, 1, HubFixture.Store(("Achievement_1", 1), ("my_Exp", 700)));
        Pass(s, h, 5);
        h.Step();
        Assert.Contains("Failed to Authenticate", h.Log.Lines);
        Assert.False(h.IsShown("HouseBanner"));
        h.TapButton("AdsRewarded");
        Assert.False(h.IsShown("HouseCard"));

        h.TapButton("ButtonLeaderboard");
        Pass(s, h, LocalGameServices.ViewSeconds);
        // The view still opens when offline, but carries this message in place of rows.
        Assert.Equal("The game services are offline.", h.Label("Empty"));
        Assert.Empty(s.Records.BestScores("CgkIhouseLbPlayer1", 10));
        Assert.False(s.Records.Achievement("CgkIhouseAchSeason").Unlocked);
        Pass(s, h, 1);
        // Passes when my_Money was never written as well as when it is 500; a paid reward would
        // have changed it.
        Assert.Equal(500, h.Store.GetInt(ProgressKeys.my_Money, 500));
    }

    [Fact]
    public void The_leaderboard_lists_the_best_experience_with_dates_and_closes_by_button_or_Esc()
    {
        using var s = new LocalServices();
        // Seeds the same score on two days and a far higher one on another board. The list must
        // show 300 once, with the earlier day, and leave the other board's 99999 out, so with the
        // posted 1450 there are two rows and no Score3.
        s.Records.AddScore("CgkIhouseLbPlayer1", 300, new DateTimeOffset(2026, 12, 1, 20, 15, 0, TimeSpan.Zero));
        s.Records.AddScore("CgkIhouseLbPlayer1", 300, new DateTimeOffset(2026, 12, 3, 8, 0, 0, TimeSpan.Zero));
        s.Records.AddScore("other-board", 99999, new DateTimeOffset(2026, 12, 2, 8, 0, 0, TimeSpan.Zero));
        var h = With(s, 1, HubFixture.Store(("my_Exp", 1450)));
        Pass(s, h, LocalGameServices.SignInSeconds);
        Assert.Contains("Successfully Authenticated", h.Log.Lines);

        // The tap itself posts the stored 1450, which is why its row carries the services' current
        // time and not one of the seeded dates.
        h.TapButton("ButtonLeaderboard");
        Assert.False(h.IsShown("LeaderboardPanel")); // the view takes a moment to open
        Pass(s, h, LocalGameServices.ViewSeconds);
        Assert.Equal(("1450 EXP", "2026-12-24 09:30"), (h.Label("Score1"), h.Label("Date1")));
        Assert.Equal(("300 EXP", "2026-12-01 20:15"), (h.Label("Score2"), h.Label("Date2")));
        Assert.False(h.IsShown("Score3"));
        Assert.Throws<InvalidOperationException>(() => h.TapButton("ButtonAchievements")); // the panel is over the office

        h.PressKey(Keys.Escape).Step();
        Assert.False(h.IsShown("LeaderboardPanel"));
        h.TapButton("ButtonLeaderboard");
        Pass(s, h, LocalGameServices.ViewSeconds);
        h.TapButton("ServicePanelClose").Step();
        Assert.False(h.IsShown("LeaderboardPanel"));
    }

    /// <summary>
    /// In all three cases the panel shown belongs to the first tap: the second request is dropped,
    /// whether it asks for the same view or for the other one.
    /// </summary>
    [Theory]
    [InlineData("ButtonLeaderboard", "ButtonLeaderboard", "LeaderboardPanel")]
    [InlineData("ButtonLeaderboard", "ButtonAchievements", "LeaderboardPanel")]
    [InlineData("ButtonAchievements", "ButtonLeaderboard", "AchievementsPanel")]
    public void A_second_tap_before_the_view_opens_does_not_stack_a_second_view_under_the_close_button(string first, string second, string shown)
    {
        using var s = new LocalServices();
        var h = With(s, 1);
        Pass(s, h, LocalGameServices.SignInSeconds);
        h.TapButton(first);
        h.TapButton(second); // the view has not opened yet, so the button still takes the tap
        Pass(s, h, LocalGameServices.ViewSeconds);
        Assert.True(h.IsShown(shown));

        // One close has to be enough. A second view stacked underneath would leave its panel on
        // the screen and keep the office covered.
        h.TapButton("ServicePanelClose").Step();
        Assert.False(h.IsShown("LeaderboardPanel"));
        Assert.False(h.IsShown("AchievementsPanel"));
        h.TapButton("ButtonLeaderboard"); // the office is reachable again, and a new request opens a view
        Pass(s, h, LocalGameServices.ViewSeconds);
        Assert.True(h.IsShown("LeaderboardPanel"));
    }

    [Fact]
    public void The_achievements_view_shows_both_locked_or_unlocked_with_when()
    {
        using var s = new LocalServices();
        // The stored Achievement_1 unlocks the first entry at sign-in; the second stays locked
        // until member 1 is revived further down.
        var h = With(s, 1, HubFixture.Store(("Achievement_1", 1), ("PlayerDead_1", 1), ("PlayerDead_2", 1)));
        Pass(s, h, LocalGameServices.SignInSeconds);
        h.Step();
        h.TapButton("ButtonAchievements");
        Pass(s, h, LocalGameServices.ViewSeconds);
        Assert.Equal(("Seasoned in battle", "Unlocked 2026-12-24 09:30"), (h.Label("Title1"), h.Label("Status1")));
        Assert.Equal(("Resurrection", "Locked"), (h.Label("Title2"), h.Label("Status2")));
        h.TapButton("ServicePanelClose").Step();

        // The clock moves to the next day before the revival, so the two unlock times can be told
        // apart: the new entry takes the new time and the first must keep its old one.
        s.Clock.Now = new DateTimeOffset(2026, 12, 25, 18, 5, 0, TimeSpan.Zero);
        h.TapButton("RevivalPlayer1");
        h.TapButton("ButtonAchievements");
        Pass(s, h, LocalGameServices.ViewSeconds);
        Assert.Equal("Unlocked 2026-12-24 09:30", h.Label("Status1"));
        Assert.Equal("Unlocked 2026-12-25 18:05", h.Label("Status2"));
    }
}
