/*
 * Checks how the world's clock, physics steps, frame count and button presses behave when the time
 * scale or the frame length changes. Where time has to pass, a test loads a scene through
 * TestScene.Load, takes a reading as its baseline, steps frames and compares the difference. What
 * loading and earlier frames added therefore does not matter.
 */
using System.Numerics;
using SpectralSquad.Engine.Input;
using SpectralSquad.Engine.Physics;
using SpectralSquad.Engine.Scene;

namespace SpectralSquad.Engine.Tests.Runtime;

public class TimeTests
{
    [Theory]
    [InlineData(1f, 0.05f)]
    [InlineData(0.5f, 0.025f)]
    [InlineData(0f, 0f)]
    public void Game_time_and_frame_time_follow_the_time_scale_and_real_time_does_not(float scale, float gameDelta)
    {
        var h = TestScene.Load(_ => { }, frameSeconds: 0.05f);
        h.Step(2);
        float before = h.World.Time.Now;
        // With a scale of 0.5, four frames of 0.05 s must add 4 * 0.025 = 0.1 to Now, while
        // UnscaledDelta stays at 0.05.
        h.World.Time.Scale = scale;
        h.Step(4);
        var t = h.World.Time;
        Assert.Equal(gameDelta, t.Delta, 6);
        Assert.Equal(0.05f, t.UnscaledDelta, 6);
        Assert.Equal(before + 4 * gameDelta, t.Now, 5);
    }

    [Fact]
    public void The_physics_step_is_two_hundredths_of_a_second()
    {
        var h = TestScene.Load(_ => { });
        Assert.Equal(0.02f, h.World.Time.FixedStep);
    }

    [Theory]
    [InlineData(0.02f, 50)]
    [InlineData(0.01f, 100)]
    [InlineData(1f / 60f, 60)]
    [InlineData(0.05f, 20)]
    public void Physics_runs_one_step_per_fifty_th_of_a_game_second_whatever_the_frame_length(float frame, int frames)
    {
        var h = TestScene.Load(_ => { }, frameSeconds: frame);
        long before = h.World.Physics.StepCount;
        h.Step(frames);
        // Each case covers about one game second, which is 50 steps of 0.02 s. One step fewer is
        // accepted, since rounding in summed float frame times can leave the last step just short.
        Assert.InRange(h.World.Physics.StepCount - before, 49, 50);
    }

    [Fact]
    public void A_time_scale_of_zero_stops_physics_but_not_button_presses()
    {
        Probe p = null!;
        GameObject mover = null!;
        var h = TestScene.Load(w =>
        {
            w.CreateObject("Wall").AddComponent<BoxCollider>();
            mover = w.CreateObject("Mover");
            mover.AddComponent<Body>();
            mover.AddComponent<BoxCollider>();
            // The mover has a Body and a collider and starts close to the wall, so an X of exactly
            // 0.5 after thirty frames backs up the unchanged step count.
            mover.Transform.Position = new Vector3(0.5f, 0, 0);
            var canvas = w.CreateObject("Canvas");
            canvas.AddComponent<Presentation.Canvas>();
            var pause = w.CreateObject("Pause", canvas);
            pause.Transform.Position = new Vector3(50, 50, 0);
            p = pause.AddComponent<Probe>();
            pause.AddComponent<Button>().Bind(p, nameof(Probe.Handle));
        });
        h.World.Time.Scale = 0f;
        long steps = h.World.Physics.StepCount;
        h.Step(30);
        // The tap lands on the button's position while the scale is still 0, so the press must not
        // depend on game time.
        h.TapInterface(new Vector2(50, 50));

        Assert.Equal(steps, h.World.Physics.StepCount);
        Assert.Equal(0.5f, mover.Transform.Position.X);
        Assert.Equal(1, p.Handled);
    }

    [Fact]
    public void The_clock_keeps_frame_precision_in_a_long_session()
    {
        var h = TestScene.Load(_ => { });
        var p = h.World.CreateObject("Owner").AddComponent<Probe>();
        // Near 200,000 a float moves in steps of 1/64. A clock that summed frames in a float would
        // round each 1/60 s to 0.0156, and sixty frames would give 0.94, which the check to one
        // decimal rejects.
        h.Step(1, 200_000f); // a very long session, in one frame
        float start = h.World.Time.Now;
        h.Step(60);
        Assert.Equal(1f, h.World.Time.Now - start, 1);

        p.StartSequence(p.Steps(0.1f));
        // A wait of 0.1 s is six frames of 1/60 s: five make only 0.083 s, so seq:1 must still be
        // missing until the sixth.
        h.Step(5);
        Assert.DoesNotContain("seq:1", p.Calls);
        h.Step();
        Assert.Contains("seq:1", p.Calls);
    }

    [Fact]
    public void Frames_are_counted_even_while_paused()
    {
        var h = TestScene.Load(_ => { });
        h.World.Time.Scale = 0f;
        long before = h.World.Time.FrameCount;
        h.Step(7);
        Assert.Equal(before + 7, h.World.Time.FrameCount);
    }
}
