/*
 * Checks the office's rewarded advertisement from its load to the payout, with scripted
 * advertising that acts when a test says so. Office starts the scene and with it the request,
 * LoadOnServiceThread completes the load, and Rewarded finds the unit on which a test raises
 * events by hand. An event takes effect in a later game frame, so results are checked after a
 * Step. The reward is a seeded draw, which makes the amount repeatable for a given seed.
 */
using SpectralSquad.Engine.Presentation;
using SpectralSquad.Engine.Services;
using SpectralSquad.Engine.Testing;
using SpectralSquad.Game.Progress;
using SpectralSquad.Game.Tests.Hub;
using static SpectralSquad.Game.Tests.Services.ServiceThreads;

namespace SpectralSquad.Game.Tests.Services;

public class RewardedAdTests
{
    private static Harness Office(ulong seed = 1, int money = 500)
    {
        var h = new Harness(HubFixture.Scenes(), seed, HubFixture.Store(("my_Money", money)));
        h.Load(1).Step();
        return h;
    }

    /// <summary>
    /// Single fails on none or on several, so each use also checks that the office has asked for
    /// exactly one. The unit is still found after its release, which the last test relies on.
    /// </summary>
    private static ScriptedAdvertising.Unit Rewarded(Harness h) => Assert.Single(h.Ads!.OfKind(AdKind.Rewarded));

    /// <summary>
    /// The load completes off the game's thread, and the step lets the game take it; until then a
    /// tap on the button would show nothing.
    /// </summary>
    private static void LoadOnServiceThread(Harness h)
    {
        OnOtherThread(() => h.Ads!.CompleteLoads(AdKind.Rewarded));
        h.Step();
    }

    /// <summary>
    /// The lowest draw, the highest and one in between, on two balances: 257 on top of 1234 must
    /// store 1491.
    /// </summary>
    [Theory]
    [InlineData(100, 500, 600)]
    [InlineData(500, 500, 1000)]
    [InlineData(257, 1234, 1491)]
    public void A_watched_advertisement_pays_its_draw_into_the_store_and_both_labels(int reward, int balance, int stored)
    {
        var h = Office(SeedDrawing(reward), balance);
        LoadOnServiceThread(h);
        h.TapButton("AdsRewarded");
        Assert.Equal(1, Rewarded(h).Shows);

        OnOtherThread(() => Rewarded(h).Raise(new AdEvent(AdEventKind.EarnedReward, Amount: 10, RewardType: "coins")));
        Assert.Equal(balance, h.Store.GetInt(ProgressKeys.my_Money, 0)); // nothing paid off the game's thread
        h.Step();

        Assert.Equal(stored, h.Store.GetInt(ProgressKeys.my_Money, 0));
        Assert.Equal(stored, h.Control().my_Money);
        Assert.Equal("Coins: " + stored, h.Label("MoneyText"));
        Assert.Equal("You gained " + reward + "GC.", h.Label("TextDialog"));
        // The log is cut down to the advertising lines and compared as a whole, which also fixes
        // their order: loaded, rewarded, paid.
        Assert.Equal(new[] { "HandleRewardedAdLoaded event received", "HandleRewardedAdRewarded event received for 10 coins", "NAGRODA" },
            h.Log.Lines.Where(l => l.StartsWith("Handle", StringComparison.Ordinal) || l == "NAGRODA"));
        Assert.Contains(h.Audio.Played, p => p.Clip == "bonus" && Math.Abs(p.Volume - 0.7f) < 1e-6f);
    }

    [Fact]
    public void The_reward_is_always_within_100_to_500()
    {
        var draws = new List<int>();
        for (ulong seed = 1; seed <= 150; seed++)
        {
            // A start with 0 coins makes the final balance equal to the draw. If nothing were
            // stored, the -1 read below would fall outside the range.
            var h = Office(seed, 0);
            LoadOnServiceThread(h);
            h.TapButton("AdsRewarded");
            Rewarded(h).Raise(new AdEvent(AdEventKind.EarnedReward));
            h.Step();
            draws.Add(h.Store.GetInt(ProgressKeys.my_Money, -1));
        }
        Assert.All(draws, d => Assert.InRange(d, 100, 500));
        // The range holds 401 amounts; more than 100 different ones from 150 seeds rules out a
        // draw that is constant or keeps to a narrow band.
        Assert.True(draws.Distinct().Count() > 100, "the seeds should spread the reward over the range");
    }

    /// <summary>
    /// The grey is 1 minus half the distance in seconds to the nearest even second. At 1.25 that
    /// distance is 0.75, giving 0.625; at 2 it is 0, giving 1; at 3 it is 1, giving 0.5. Without a
    /// load the button stays white.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { 1f, 1f, 1f, 1f, 1f, 1f, 1f, 1f })]
    [InlineData(true, new[] { 0.625f, 0.75f, 0.875f, 1f, 0.875f, 0.75f, 0.625f, 0.5f })]
    public void The_reward_button_pulses_from_white_on_even_to_half_grey_on_odd_seconds_only_while_loaded(bool loaded, float[] greys)
    {
        // Quarter-second frames land on values that a float holds exactly, so the greys can be
        // compared without a tolerance.
        var h = new Harness(HubFixture.Scenes(), frameSeconds: 0.25f);
        h.Load(1);
        h.Step(); // start: the advertisement is requested
        if (loaded) OnOtherThread(() => h.Ads!.CompleteLoads(AdKind.Rewarded));
        h.Step(3); // game time 1.0: back to the start of the wave
        var picture = h.Component<SpriteRenderer>("ButtonChild");
        var seen = new List<float>();
        for (int i = 0; i < greys.Length; i++)
        {
            h.Step();
            Assert.Equal(picture.Color.R, picture.Color.G);
            Assert.Equal(picture.Color.R, picture.Color.B);
            Assert.Equal(1f, picture.Color.A);
            seen.Add(picture.Color.R);
        }
        // Game time 1.25, 1.5 … 3.0: grey at 1 and 3, white at 2.
        Assert.Equal(greys, seen);
    }

    [Fact]
    public void A_failed_show_only_logs_and_pays_nothing_and_a_used_advertisement_is_not_offered_again()
    {
        var h = Office();
        LoadOnServiceThread(h);
        h.TapButton("AdsRewarded");
        // Both events are raised before a single step, so the game has two answers waiting for the
        // same frame and must log both.
        OnOtherThread(() =>
        {
            Rewarded(h).Raise(new AdEvent(AdEventKind.FailedToShow, "The advertisement expired."));
            Rewarded(h).Raise(new AdEvent(AdEventKind.Closed));
        });
        h.Step();
        Assert.Contains("HandleRewardedAdFailedToShow event received with message: The advertisement expired.", h.Log.Lines);
        Assert.Contains("HandleRewardedAdClosed event received", h.Log.Lines);
        Assert.Equal(500, h.Store.GetInt(ProgressKeys.my_Money, 500));
        Assert.Equal("Coins: 500", h.Label("MoneyText"));

        // Used up: the button is white again and pressing it only clicks.
        h.Step();
        Assert.Equal(Color4.White, h.Component<SpriteRenderer>("ButtonChild").Color);
        int clicks = h.Clicks();
        h.TapButton("AdsRewarded");
        Assert.Equal(1, Rewarded(h).Shows);
        Assert.Equal(clicks + 1, h.Clicks());
    }

    [Fact]
    public void An_advertisement_that_never_loads_is_never_shown_and_the_button_only_clicks()
    {
        var h = Office();
        OnOtherThread(() => h.Ads!.FailLoads(AdKind.Rewarded, "No fill"));
        // Thirty frames leave room for a late show to turn up before the button is tried.
        h.Step(30);
        h.TapButton("AdsRewarded");
        h.Step();
        Assert.Equal(0, Rewarded(h).Shows);
        Assert.Equal(1, h.Clicks());
        Assert.Equal(Color4.White, h.Component<SpriteRenderer>("ButtonChild").Color);
        Assert.Equal(500, h.Store.GetInt(ProgressKeys.my_Money, 500));
    }

    [Fact]
    public void A_reward_that_arrives_after_the_office_was_left_is_dropped()
    {
        var h = Office();
        LoadOnServiceThread(h);
        h.TapButton("AdsRewarded");
        h.TapButton("MainMenu").Step();
        Assert.Equal(0, h.World.CurrentScene);
        // The advertisement was already on show when the office was left, so the reward is a real
        // answer that merely comes too late; the menu must not pay it.
        OnOtherThread(() => Rewarded(h).Raise(new AdEvent(AdEventKind.EarnedReward, Amount: 10, RewardType: "coins")));
        h.Step(3);
        Assert.Equal(500, h.Store.GetInt(ProgressKeys.my_Money, 500));
        Assert.DoesNotContain("NAGRODA", h.Log.Lines);
        Assert.True(Rewarded(h).Destroyed, "the office's advertisement is released with the office");
    }
}
