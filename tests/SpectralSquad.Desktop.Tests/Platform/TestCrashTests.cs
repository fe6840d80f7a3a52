using SpectralSquad.Desktop.Platform;

namespace SpectralSquad.Desktop.Tests.Platform;

/// <summary>The crash tests' hook runs after every frame of every game, so without a planned crash it must cost nothing.</summary>
public sealed class TestCrashTests
{
    [Fact]
    public void Without_a_planned_crash_the_frame_hook_allocates_nothing()
    {
        Assert.True(string.IsNullOrEmpty(Environment.GetEnvironmentVariable(TestCrash.EnvironmentVariable)));
        TestCrash.AfterFrame(1);
        // The hook's first, untiered code is what a player's first seconds run.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 2; frame < 200; frame++) TestCrash.AfterFrame(frame);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
