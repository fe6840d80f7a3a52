using SpectralSquad.Game.Scenes;

namespace SpectralSquad.Game.Tests.Hub;

/// <summary>The hub's scenes run a frame every sixtieth of a second while the player reads them: a frame in which
/// nothing changes must leave nothing for the collector (its pauses are the hitches a player sees).</summary>
public class QuietFrameTests
{
    [Theory]
    [InlineData(GameScenes.Menu)]
    [InlineData(GameScenes.Office)]
    [InlineData(GameScenes.Loading)]
    public void A_frame_in_which_nothing_changes_allocates_nothing(int scene)
    {
        var store = HubFixture.Store(("my_Money", 5000), ("my_Exp", 700), ("Player2Def", 10), ("Player3Status", 1));
        var h = HubFixture.Harness(store);
        h.Load(scene).Step(120);
        long before = GC.GetAllocatedBytesForCurrentThread();
        h.Step(120);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }
}
