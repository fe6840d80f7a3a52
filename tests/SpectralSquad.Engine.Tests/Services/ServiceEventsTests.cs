/*
 * Checks that answers from the advertisement and game services reach the game's handlers on the
 * main thread, during a frame, and only while the scene that asked is still there. The tests load
 * one of two small scenes, ask for something through the world, let the test service answer, often
 * from another thread, and then step frames to deliver the answer. An assert placed between the
 * answer and the step shows that nothing is delivered early. Scene changes made before the answer
 * show that late events are dropped.
 */
using System.Collections.Concurrent;
using SpectralSquad.Engine.Scene;
using SpectralSquad.Engine.Services;
using SpectralSquad.Engine.Testing;
using SpectralSquad.Engine.Tests.Runtime;

namespace SpectralSquad.Engine.Tests.Services;

public class ServiceEventsTests
{
    /// <summary>Runs <paramref name="action"/> on a thread of its own and waits for it, as a service's thread would.</summary>
    internal static void OnOtherThread(Action action)
    {
        // Join means the action has finished, and its events have been raised, before the caller
        // goes on. An exception inside would not come back to the caller, so asserts belong
        // outside the action.
        var t = new Thread(() => action());
        t.Start();
        t.Join();
    }

    /// <summary>
    /// Each scene holds one object with a Probe. Nothing is loaded until the caller calls Load,
    /// which returns the harness for chaining.
    /// </summary>
    private static Harness TwoScenes() =>
        new(new SceneRegistry().Register(0, "a", w => w.CreateObject("A").AddComponent<Probe>())
            .Register(1, "b", w => w.CreateObject("B").AddComponent<Probe>()));

    [Fact]
    public void Events_fired_from_many_threads_are_each_handled_once_on_the_main_thread_in_order_per_source()
    {
        var h = TwoScenes().Load(0);
        int mainThread = Environment.CurrentManagedThreadId;
        const int sources = 8, perSource = 500;
        var ads = Enumerable.Range(0, sources).Select(_ => h.World.Ads.CreateRewarded("unit")).ToArray();
        var seen = Enumerable.Range(0, sources).Select(_ => new List<int>()).ToArray();
        var wrongThread = 0;
        for (int s = 0; s < sources; s++)
        {
            // The handler needs its own copy: a for loop has one variable for all its rounds, so a
            // captured s would be 8 by the time events arrive and would index past the end of
            // seen.
            int source = s;
            ads[s].OnUserEarnedReward += r =>
            {
                // If handlers did run on several threads, a plain increment could lose counts;
                // Interlocked keeps the number right in just the case the test looks for.
                if (Environment.CurrentManagedThreadId != mainThread) Interlocked.Increment(ref wrongThread);
                seen[source].Add((int)r.Amount);
            };
            ads[s].LoadAd(AdRequest.Default());
        }
        var units = h.Ads!.OfKind(AdKind.Rewarded);
        // The barrier holds the threads until all eight are ready, so that their events overlap
        // instead of arriving one source after another.
        using var start = new Barrier(sources);
        var threads = Enumerable.Range(0, sources).Select(s => new Thread(() =>
        {
            start.SignalAndWait();
            for (int i = 0; i < perSource; i++) units[s].Raise(new AdEvent(AdEventKind.EarnedReward, Amount: i));
        })).ToArray();
        // Frames keep running while the threads fire, as they would in the game.
        foreach (var t in threads) t.Start();
        while (threads.Any(t => t.IsAlive)) h.Step();
        // A thread can raise its last events after the loop's final frame has taken what was
        // waiting. This extra frame delivers them; without it Pending could still be above zero.
        h.Step();

        Assert.Equal(0, wrongThread);
        // Every source raises 0 to 499 in order, so a lost, repeated or reordered event breaks the
        // equality. Order between sources is not checked.
        for (int s = 0; s < sources; s++) Assert.Equal(Enumerable.Range(0, perSource), seen[s]);
        Assert.Equal(0, h.World.ServiceEvents.Pending);
    }

    [Fact]
    public void A_late_event_of_an_ended_scene_is_dropped_and_its_advertisements_are_released()
    {
        var h = TwoScenes().Load(0);
        var ad = h.World.Ads.CreateInterstitial("unit");
        var banner = h.World.Ads.CreateBannerView("banner", AdSize.Banner, AdPosition.Bottom);
        int loaded = 0;
        ad.OnAdLoaded += () => loaded++;
        ad.LoadAd(AdRequest.Default());
        banner.LoadAd(AdRequest.Default());
        h.Step();

        // Both loads are still unanswered here; the step lets the scene change happen before the
        // service replies.
        h.World.LoadScene(1);
        h.Step();
        // The service answers after the scene has gone.
        OnOtherThread(() => h.Ads!.CompleteLoads());
        h.Step(3);

        Assert.Equal(0, loaded);
        Assert.False(ad.IsLoaded());
        // The interstitial and the banner both had a load open, so more than one late event may be
        // counted.
        Assert.True(h.World.ServiceEvents.Dropped >= 1);
        Assert.All(h.Ads!.Units, u => Assert.True(u.Destroyed, u.Kind + " not released with its scene"));
        Assert.Empty(h.World.Ads.Live);
    }

    [Fact]
    public void A_load_is_seen_by_the_whole_frame_it_is_delivered_in_and_a_show_uses_it_up()
    {
        var h = TwoScenes().Load(0);
        var ad = h.World.Ads.CreateInterstitial("unit");
        var probe = h.Component<Probe>("A");
        var seenInUpdate = new List<bool>();
        probe.OnUpdate = _ => seenInUpdate.Add(ad.IsLoaded());
        ad.LoadAd(AdRequest.Default());
        h.Step();
        OnOtherThread(() => h.Ads!.CompleteLoads());
        Assert.False(ad.IsLoaded()); // not before the main thread has taken the event
        h.Step();
        // The first frame saw no load and the second saw it delivered before Update, giving false
        // then true. The first Show uses the load up, so the second finds nothing to show: Shows
        // stays 1 and the third frame records false.
        ad.Show();
        ad.Show();
        h.Step();

        Assert.Equal(new[] { false, true, false }, seenInUpdate);
        Assert.Equal(1, h.Ads!.Units[0].Shows);
    }

    [Fact]
    public void A_throwing_handler_is_logged_with_its_name_and_event_and_the_other_handlers_and_the_game_go_on()
    {
        var h = TwoScenes().Load(0);
        var ad = h.World.Ads.CreateRewarded("unit");
        var after = new List<string>();
        ad.OnAdFailedToShow += BrokenHandler;
        ad.OnAdFailedToShow += m => after.Add(m);
        ad.LoadAd(AdRequest.Default());
        h.Ads!.Units[0].Raise(new AdEvent(AdEventKind.FailedToShow, "busy"));
        h.Step(2);

        Assert.Equal(new[] { "busy" }, after);
        Assert.Contains(h.Log.Lines, l => l.Contains("BrokenHandler") && l.Contains("FailedToShow") && l.Contains("boom"));
        // One update for each of the two frames: the throwing handler did not cost the game a
        // frame.
        Assert.Equal(2, h.Component<Probe>("A").Count("Update"));
    }

    /// <summary>
    /// A named method rather than a lambda, because the test searches the log line for this name.
    /// </summary>
    private static void BrokenHandler(string message) => throw new InvalidOperationException("boom");

    [Fact]
    public void Game_service_callbacks_run_on_the_main_thread_and_not_after_their_scene()
    {
        var h = TwoScenes().Load(0);
        int mainThread = Environment.CurrentManagedThreadId;
        // The bag can be filled from any thread, so a callback on the wrong one is recorded and
        // then fails the comparison. Its order is not fixed, which does no harm as both expected
        // entries are equal.
        var statuses = new ConcurrentBag<(SignInStatus, int)>();
        h.World.GameServices.Authenticate(s => statuses.Add((s, Environment.CurrentManagedThreadId)));
        // Two requests are now open, and the single sign-in result below must answer both.
        h.World.GameServices.Authenticate(s => statuses.Add((s, Environment.CurrentManagedThreadId)));
        OnOtherThread(() => h.GameServices!.CompleteSignIn(SignInStatus.Success));
        Assert.Empty(statuses);
        h.Step();
        Assert.Equal(new[] { (SignInStatus.Success, mainThread), (SignInStatus.Success, mainThread) }, statuses.ToArray());

        var late = new List<bool>();
        h.World.GameServices.Authenticate(_ => late.Add(true));
        // The third request is still open when its scene ends, so its callback must stay silent
        // although two more frames run.
        h.World.LoadSceneNow(1);
        OnOtherThread(() => h.GameServices!.CompleteSignIn(SignInStatus.Canceled));
        h.Step(2);
        Assert.Empty(late);
    }
}
