namespace SpectralSquad.Desktop.Tests.Memory;

public sealed class SceneGarbageTests
{
    // The world's count of scenes loaded, step by step.
    public static TheoryData<int[], int> Steps => new()
    {
        // The first scene is no change, however long it stays.
        { new[] { 1, 1, 1 }, 0 },
        // One collection per scene loaded, not per step in it.
        { new[] { 1, 1, 2, 2, 2, 3 }, 2 },
        // Several loads within one step (a scene that goes straight on to the next) are one collection.
        { new[] { 1, 4, 4, 5 }, 2 },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void A_background_collection_follows_each_scene_loaded(int[] loaded, int collections)
    {
        int collected = 0;
        var garbage = new SceneGarbage(() => collected++);
        foreach (int n in loaded) garbage.AfterStep(n);
        Assert.Equal(collections, collected);
    }

    [Fact]
    public void The_collection_it_asks_for_is_a_full_one()
    {
        var garbage = new SceneGarbage();
        garbage.AfterStep(1);
        int before = GC.CollectionCount(2);
        garbage.AfterStep(2);
        Assert.True(SpinWait.SpinUntil(() => GC.CollectionCount(2) > before, TimeSpan.FromSeconds(10)), "no full collection followed the change");
    }
}
