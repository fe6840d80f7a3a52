/*
 * Checks when the full-screen advertisement is requested and shown at a mission's end, with
 * scripted advertising that answers when a test tells it to. EndedMission drives a mission to a
 * win or a loss and stops once the request is out. The test then completes the load from another
 * thread and steps the game to see the effect.
 */
using SpectralSquad.Engine.Services;
using SpectralSquad.Game.Progress;
using SpectralSquad.Game.Services;
using SpectralSquad.Game.Tests.Mission;
using static SpectralSquad.Game.Tests.Services.ServiceThreads;

namespace SpectralSquad.Game.Tests.Services;

public class FullScreenAdTests
{
    private static MissionRun EndedMission(bool success)
    {
        var run = new MissionRun(s =>
        {
            // A loss is prepared by storing all four members as dead before the mission starts; a
            // win comes from raising the director's flag after the first frame.
            if (!success) for (int n = 1; n <= 4; n++) s.SetInt(ProgressKeys.PlayerDead(n), 1);
        });
        run.Step();
        if (success) run.Director.successMision = true;
        run.Step(2); // the end, then the copy's first frame, where it asks for its advertisement
        return run;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Each_mission_end_places_one_full_screen_advertisement_shown_in_the_first_frame_after_its_load_and_only_once(bool success)
    {
        var run = EndedMission(success);
        var h = run.H;
        var unit = Assert.Single(h.Ads!.OfKind(AdKind.FullScreen));
        Assert.Equal("house-fullscreen-unit-0002", unit.UnitId);
        var copy = h.Component<adSense>("MyAdsFull");
        h.Step(20);
        // Twenty frames without an answer must leave it unshown: a request alone is not enough.
        Assert.Equal(0, unit.Shows);
        Assert.False(copy.adOnscreen);

        OnOtherThread(() => h.Ads.CompleteLoads(AdKind.FullScreen));
        h.Step();
        Assert.Equal(1, unit.Shows);
        Assert.True(copy.adOnscreen);
        Assert.Contains("HandleAdLoaded event received", h.Log.Lines);

        // Loaded again later (a service may report twice): this copy never shows again.
        unit.Raise(new AdEvent(AdEventKind.Loaded));
        h.Step(10);
        Assert.Equal(1, unit.Shows);
    }

    [Fact]
    public void No_full_screen_advertisement_is_asked_for_while_the_mission_is_played()
    {
        var run = new MissionRun();
        run.Step(120);
        Assert.Empty(run.H.Ads!.OfKind(AdKind.FullScreen));
        Assert.Single(run.H.Ads.OfKind(AdKind.Banner));
        Assert.False(run.H.IsShown("MyAdsFull"));
    }
}
