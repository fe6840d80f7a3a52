namespace SpectralSquad.Desktop.Tests.Memory;

public sealed class SceneGarbageTests
{
    private const int Delay = SceneGarbage.DelayFrames;

    // The world's count of scenes loaded, step by step, and the steps after which a collection is asked for.
    public static TheoryData<int[], int[]> Steps => new()
    {
        // The first scene is no change, however long it stays.
        { Loads((0, 1), (30, 1)), Array.Empty<int>() },
        // One collection a few frames after each scene loaded, not one per step in it.
        { Loads((0, 1), (5, 2), (40, 3), (80, 3)), new[] { 5 + Delay, 40 + Delay } },
        // Scenes loaded while one is due (a scene every frame) share it; the next load after it asks again.
        { Loads((0, 1), (1, 2), (2, 3), (20, 4), (40, 4)), new[] { 1 + Delay, 20 + Delay } },
        // Several loads within one step are one change.
        { Loads((0, 1), (2, 4), (30, 4)), new[] { 2 + Delay } },
    };

    // Steps 0..the last given, each with the count of the latest entry at or before it.
    private static int[] Loads(params (int Step, int Loaded)[] changes)
    {
        var steps = new int[changes[^1].Step + 1];
        for (int i = 0; i < steps.Length; i++) steps[i] = changes.Last(c => c.Step <= i).Loaded;
        return steps;
    }

    [Theory]
    [MemberData(nameof(Steps))]
    public void A_background_collection_follows_a_few_frames_after_a_scene_is_loaded(int[] loaded, int[] collectedAfter)
    {
        var collected = new List<int>();
        int step = 0;
        var garbage = new SceneGarbage(() => collected.Add(step));
        for (; step < loaded.Length; step++) garbage.AfterStep(loaded[step]);
        Assert.Equal(collectedAfter, collected);
    }

    [Fact]
    public void The_collection_it_asks_for_is_a_full_one()
    {
        var garbage = new SceneGarbage();
        garbage.AfterStep(1);
        int before = GC.CollectionCount(2);
        for (int i = 0; i <= SceneGarbage.DelayFrames; i++) garbage.AfterStep(2);
        Assert.True(SpinWait.SpinUntil(() => GC.CollectionCount(2) > before, TimeSpan.FromSeconds(10)), "no full collection followed the change");
    }
}
