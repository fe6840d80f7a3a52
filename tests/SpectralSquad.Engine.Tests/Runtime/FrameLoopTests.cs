/*
 * Checks that a FrameLoop drives a world just as stepping that world directly does, and that what
 * it records plays back to the same state. Each test builds its worlds through NewWorld, so two of
 * them start alike and can be compared after the same frames. Frames enter through Step one at a
 * time or through Play as a list. The hook or recorder is set on the loop first, so that it sees
 * the frames from the beginning.
 */
using System.Numerics;
using SpectralSquad.Engine.Input;
using SpectralSquad.Engine.Replay;
using SpectralSquad.Engine.Scene;
using SpectralSquad.Engine.Store;

namespace SpectralSquad.Engine.Tests.Runtime;

public class FrameLoopTests
{
    private static World NewWorld()
    {
        var world = new World(new WorldOptions
        {
            Scenes = new SceneRegistry().Register(0, "test", w => w.CreateObject("Thing").AddComponent<Probe>()),
            Store = new InMemoryPreferenceStore(),
        });
        world.LoadSceneNow(0);
        return world;
    }

    [Fact]
    public void What_runs_beside_the_world_moves_on_after_each_step_by_that_frames_seconds()
    {
        // Awkward steps, so a hook called before the step or with another frame's seconds shows.
        float[] steps = [0.1f, 1f / 60f, 0.016912f, 0.25f];
        var world = NewWorld();
        // The twin is stepped directly with the same seconds and input, so its clock gives the
        // value the hook should read after each step.
        var twin = NewWorld();
        var seen = new List<(float Seconds, float Now)>();
        var loop = new FrameLoop(world) { AfterStep = s => seen.Add((s, world.Time.Now)) };
        var expected = new List<(float, float)>();
        foreach (var s in steps)
        {
            loop.Step(s, InputFrame.Idle(new Vector2(-1f, -1f)));
            twin.Step(s, InputFrame.Idle(new Vector2(-1f, -1f)));
            expected.Add((s, twin.Time.Now));
        }

        // The floats are compared without tolerance, because both worlds add the same steps in the
        // same order.
        Assert.Equal(expected, seen);
        Assert.Equal(steps.Length, loop.Frames);
    }

    [Fact]
    public void A_recorded_loop_keeps_every_frame_and_plays_back_to_the_same_state()
    {
        var world = NewWorld();
        var loop = new FrameLoop(world) { Recorder = new ReplayRecorder(world, 1, "hash", 0) };
        loop.Step(1f / 60f, InputFrame.Press(new Vector2(12f, 34f)));
        loop.Step(0.1f, new InputFrame(new Vector2(12f, 34f), false, true, Keys.Escape));
        loop.Step(1f / 60f, InputFrame.Idle(new Vector2(12f, 34f)));
        var replay = loop.Recorder!.Finish();

        Assert.Equal([1f / 60f, 0.1f, 1f / 60f], replay.Frames.Select(f => f.Seconds));
        // Playback starts from a freshly loaded scene, as the recording did; from any other state
        // the digests could differ.
        var again = NewWorld();
        new FrameLoop(again).Play(replay.Frames, replay.Frames.Count);
        Assert.Equal(replay.FinalDigest, StateDigest.Of(again));
        Assert.Equal(again.Time.Now, world.Time.Now);
    }

    [Fact]
    public void A_recorder_of_another_world_or_more_frames_than_given_are_refused()
    {
        var world = NewWorld();
        var other = NewWorld();
        var loop = new FrameLoop(world);

        Assert.Throws<ArgumentException>(() => loop.Recorder = new ReplayRecorder(other, 1, "hash", 0));
        var frames = new[] { new ReplayFrame(1f / 60f, InputFrame.Idle(Vector2.Zero)) };
        // Two frames are asked for where one is given, and the count staying at 0 shows that the
        // one valid frame was not played before the refusal.
        Assert.Throws<ArgumentOutOfRangeException>(() => loop.Play(frames, 2));
        Assert.Equal(0, loop.Frames);
    }
}
