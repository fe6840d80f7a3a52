/*
 * Exercises the loading screen, which shows the chosen building, waits about four seconds and then
 * opens that mission's scene. The stored currentLevel drives it: mission n leads to scene n + 2,
 * and a missing or out-of-range number leads to mission 3. Tests that measure the wait set the
 * frame length to 0.1 seconds first, so a number of steps translates directly into time.
 */
using SpectralSquad.Engine.Presentation;
using SpectralSquad.Game.Menu;
using SpectralSquad.Game.Scenes;

namespace SpectralSquad.Game.Tests.Hub;

public class LoadingScreenTests
{
    [Theory]
    [InlineData(1, 1, 3)]
    [InlineData(12, 12, 14)]
    [InlineData(null, 3, 5)]
    public void Shows_the_building_and_opens_its_mission_after_four_seconds(int? chosen, int building, int scene)
    {
        var store = chosen is int c ? HubFixture.Store(("currentLevel", c)) : HubFixture.Store();
        var h = HubFixture.Harness(store);
        h.FrameSeconds = 0.1f;
        h.Load(GameScenes.Loading).Step();

        Assert.Equal("building_" + building, h.Component<SpriteRenderer>("Building").Sprite?.Name);
        Assert.Equal(scene, h.Component<levelLoad>("Loader").sceneANumber);
        // With the first step this makes 39 frames, or 3.9 seconds, so the wait must still be
        // running. Three more frames bring it to 4.2 seconds, past the end.
        h.Step(38);
        Assert.Equal(GameScenes.Loading, h.World.CurrentScene);
        h.Step(3);
        Assert.Equal(scene, h.World.CurrentScene);
        Assert.True(h.IsShown("MissionStandIn" + scene));
    }

    [Fact]
    public void NextLevel_during_the_wait_starts_a_second_wait_and_the_first_to_end_loads()
    {
        var h = HubFixture.Harness(HubFixture.Store(("currentLevel", 2)));
        h.FrameSeconds = 0.1f;
        h.Load(GameScenes.Loading).Step(20);
        h.Press("Building");
        Assert.Equal(2, h.World.Sequences.Count);
        // The first wait is now 4.2 seconds old and the second only 2.2, so the change to scene 4
        // (mission 2) can only come from the first.
        h.Step(22);
        Assert.Equal(4, h.World.CurrentScene);
        Assert.Empty(h.Audio.Played);
    }

    [Fact]
    public void The_progress_bar_fills_over_the_wait()
    {
        var h = HubFixture.Harness();
        h.FrameSeconds = 0.1f;
        h.Load(GameScenes.Loading).Step(20);
        var fill = h.Component<SpriteRenderer>("ProgressFill");
        // Twenty frames of 0.1 seconds are half the wait. The margin of 10 either way allows for a
        // frame or two of difference.
        Assert.InRange(fill.Size.X, 190f, 210f);
    }

    /// <summary>
    /// 0 and 13 lie just outside the valid range on either side; the other two are far out.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(13)]
    [InlineData(-5)]
    [InlineData(99999)]
    public void A_stored_mission_outside_1_to_12_falls_back_to_mission_3_and_is_logged(int stored)
    {
        var h = HubFixture.Harness(HubFixture.Store(("currentLevel", stored)));
        h.Load(GameScenes.Loading).Step();
        Assert.Equal("building_3", h.Component<SpriteRenderer>("Building").Sprite?.Name);
        Assert.Equal(5, h.Component<levelLoad>("Loader").sceneANumber);
        Assert.Contains(h.Log.Lines, l => l.Contains("currentLevel " + stored, StringComparison.Ordinal));
        h.StepSeconds(4.1f);
        Assert.Equal(5, h.World.CurrentScene);
    }
}
