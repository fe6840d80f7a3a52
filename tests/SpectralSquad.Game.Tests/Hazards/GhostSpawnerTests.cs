/*
 * Checks when, where and with which message ghosts are released, and what stops the releases. Each
 * test shortens mission 1's schedule through GhostRun and watches for the clones by name as frames
 * pass. A pause must shift the schedule by its own length, and an exorcism must end it and send
 * ghosts already out to the exit. The generator's currentGhost serves as a template index that
 * moves on with every release.
 */
using System.Numerics;
using SpectralSquad.Engine.Input;
using SpectralSquad.Game.Hazards;
using SpectralSquad.Game.Mission;
using SpectralSquad.Game.Tests.Mission;

namespace SpectralSquad.Game.Tests.Hazards;

public class GhostSpawnerTests
{
    /// <summary>
    /// Messages belong to the template and not to the order of release: a schedule that starts at
    /// index 1 opens with the second one.
    /// </summary>
    private const string First = "The first of the ghosts has visited the area!!";
    private const string Second = "Another ghost has appeared within your range. Be careful!";
    private const string Third = "The third apparition has started searching for its victim!";

    /// <summary>Frames of 0.25 s and an interval of 1 s are exact in binary, so "strictly after" can be seen:
    /// the first frame (t = 0.25) sets next = 1.25; a release at t = next would be one frame early.</summary>
    [Theory]
    [InlineData(0, new[] { 1.5f, 2.75f, 4.0f }, new[] { 1, 2, 3 })]
    [InlineData(1, new[] { 1.5f, 2.75f }, new[] { 2, 3 })]
    [InlineData(2, new[] { 1.5f }, new[] { 3 })]
    public void Ghosts_come_strictly_after_each_interval_from_the_first_template_on(int first, float[] times, int[] ghosts)
    {
        // Traced from index 0: next is 1.25, so the first release comes at 1.5; that sets next to
        // 2.5, passed at 2.75, then 3.75, passed at 4.0.
        var run = GhostRun.Start(interval: 1f, first: first, frameSeconds: 0.25f);
        var released = new List<(float Time, int Ghost, string Dialog)>();
        // Forty frames are 10 s, well past the last expected release, so a late extra one would
        // show in the sound count below.
        for (int frame = 0; frame < 40; frame++)
        {
            run.Step();
            for (int k = 1; k <= 3; k++)
                if (run.Ghost(k) is not null && !released.Exists(r => r.Ghost == k))
                    released.Add((run.H.World.Time.Now, k, run.Dialog));
        }
        // Exact comparison of times works because sums of 0.25 are free of rounding; another frame
        // length would need a tolerance.
        Assert.Equal(times, released.Select(r => r.Time).ToArray());
        Assert.Equal(ghosts, released.Select(r => r.Ghost).ToArray());
        string[] messages = { First, Second, Third };
        Assert.Equal(ghosts.Select(g => messages[g - 1]).ToArray(), released.Select(r => r.Dialog).ToArray());
        foreach (var (_, k, _) in released)
        {
            var p = run.Ghost(k)!.At();
            Assert.InRange(p.X, -3.6f, 6f);
            Assert.InRange(p.Y, -5.5f, 4.1f);
        }
        // The index ends one past the last template whichever one came first.
        Assert.Equal(3, run.H.Component<ghostGenerator>("GhostGenerator").currentGhost);
        Assert.Equal(ghosts.Length, run.H.Audio.Played.Count(p => p.Clip == "ghost_appear"));
    }

    [Fact]
    public void Ghosts_are_released_all_over_the_rectangle_and_never_outside_it()
    {
        var at = new List<Vector2>();
        for (ulong seed = 1; seed <= 30; seed++)
        {
            // The tiny speed keeps ghosts practically where they were released, since positions
            // are read some frames later.
            var run = GhostRun.Start(interval: 0.1f, seed: seed, kinds: new[] { (3, 0.0001f), (3, 0.0001f), (3, 0.0001f) });
            run.WaitFor(3, maxFrames: 60);
            for (int k = 1; k <= 3; k++) at.Add(run.Ghost(k)!.At());
        }
        Assert.All(at, p => Assert.InRange(p.X, -3.6f, 6f));
        Assert.All(at, p => Assert.InRange(p.Y, -5.5f, 4.1f));
        // 90 uniform draws reach within 0.6 of every edge: a range narrower at either end, or one axis drawn from
        // the other's, does not.
        Assert.True(at.Min(p => p.X) < -3.0f && at.Max(p => p.X) > 5.4f, $"x spread {at.Min(p => p.X)}..{at.Max(p => p.X)}");
        Assert.True(at.Min(p => p.Y) < -4.9f && at.Max(p => p.Y) > 3.5f, $"y spread {at.Min(p => p.Y)}..{at.Max(p => p.Y)}");
    }

    [Fact]
    public void A_pause_delays_every_later_release_by_its_length()
    {
        static List<long> ReleaseFrames(int pauseFrames)
        {
            var run = GhostRun.Start(interval: 2f);
            var frames = new List<long>();
            for (int i = 0; i < 600; i++)
            {
                // One round of the loop stands for one frame, and a tap takes the place of a step.
                // Pausing in round 30 and resuming in round 30 + pauseFrames therefore holds the
                // mission for exactly pauseFrames rounds.
                if (i == 30 && pauseFrames > 0) run.H.TapButton("ButtonPause");
                else if (i == 30 + pauseFrames && pauseFrames > 0) run.H.TapButton("ButtonPause");
                else run.Step();
                // Starting at the first ghost not yet logged records each one once, in the round
                // it appears.
                for (int k = frames.Count + 1; k <= 3 && run.Ghost(k) is not null; k++) frames.Add(i);
            }
            return frames;
        }
        var plain = ReleaseFrames(0);
        var paused = ReleaseFrames(137);
        // All three releases must fall within the 600 rounds; the paused run has its last near 8.3
        // s of 10.
        Assert.Equal(3, plain.Count);
        Assert.Equal(plain.Select(f => f + 137), paused);
    }

    [Fact]
    public void An_exorcism_before_the_first_release_means_no_ghost_ever()
    {
        var run = GhostRun.Start(interval: 1f);
        // Half a second is short of the 1 s interval, so nothing is out yet when the exorcism
        // comes.
        run.Step(30);
        run.Exorcise();
        run.H.StepSeconds(10f);
        Assert.All(GhostRun.Copies, name => Assert.False(run.H.IsShown(name), name));
        Assert.Equal(0, run.H.Component<ghostGenerator>("GhostGenerator").currentGhost);
    }

    [Fact]
    public void An_exorcism_between_the_second_and_third_release_stops_the_third_and_sends_the_two_off()
    {
        var run = GhostRun.Start(interval: 1f);
        run.WaitFor(2);
        run.Exorcise();
        // The farthest corner of the release area is about 16.9 units from the exit, or 8.5 s at 2
        // units a second, so 12 s is enough from anywhere.
        run.H.StepSeconds(12f);
        Assert.Null(run.Ghost(3));
        for (int k = 1; k <= 2; k++)
        {
            Assert.Equal(new System.Numerics.Vector2(-10f, 0f), run.Ghost(k)!.At());
            Assert.Equal(1f, run.Ghost(k)!.Transform.LocalScale.X);
        }
    }
}
