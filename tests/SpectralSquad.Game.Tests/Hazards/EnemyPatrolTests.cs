/*
 * Runs rats round their waypoint circuits in a live mission and checks where they stand, which way
 * they face and whom they hurt. Most tests describe a rat in one line of building text, start a
 * mission from it and step it frame by frame, reading position from the transform and progress
 * from the patrol's currentTarget. Distances follow from speed over 60, the length of a frame
 * here. The last test builds a bare scene instead, so that the speed is left at its default.
 */
using System.Numerics;
using SpectralSquad.Engine.Physics;
using SpectralSquad.Engine.Scene;
using SpectralSquad.Game.Content.Buildings;
using SpectralSquad.Game.Hazards;
using SpectralSquad.Game.Mission;
using SpectralSquad.Game.Tests.Mission;

namespace SpectralSquad.Game.Tests.Hazards;

/// <summary>Rats walking their circuits in a running mission.</summary>
public sealed class EnemyPatrolTests
{
    /// <summary>
    /// Path points in a rat line are offsets from this room centre, so expected world positions are
    /// built by adding the same offset to it.
    /// </summary>
    private static readonly Vector2 Hall = BuildingGrid.RoomCenter(0, 1);

    private static MissionRun Run(string ratLine) =>
        new(building: HazardFixture.Parse(HazardFixture.Text(hallLines: ratLine)));

    private static GameObject Rat(MissionRun run) => run.H.GetAny("Rat");
    private static Vector2 At(GameObject o) => new(o.Transform.Position.X, o.Transform.Position.Y);

    [Fact]
    public void A_rat_on_one_waypoint_walks_to_it_then_stands_there_its_index_back_at_0_every_frame()
    {
        var run = Run("enemy rat speed 0.5 path 0,-0.4");
        var rat = Rat(run);
        var patrol = rat.GetComponent<enemyControl>()!;
        var waypoint = Hall + new Vector2(0f, -0.4f);
        // Starting 0.3 to the left at 0.5 units a second, or 1/120 a frame, the walk takes about
        // 36 frames; the 90 below cover both arriving and standing.
        rat.Transform.Position = new Vector3(waypoint + new Vector2(-0.3f, 0f), 0f);

        for (int frame = 1; frame <= 90; frame++)
        {
            run.Step();
            Assert.Equal(0, patrol.currentTarget);
        }
        Assert.Equal(waypoint, At(rat));
        run.Step(30);
        // Exact equality is meant: a rat that overshot and corrected itself round the point would
        // fail here.
        Assert.Equal(waypoint, At(rat));
        Assert.Equal(0, patrol.currentTarget);
    }

    [Fact]
    public void A_rat_at_speed_10_walks_A_B_C_A_without_pausing_landing_exactly_on_each_and_never_more_than_a_sixth_per_frame()
    {
        // Legs of 0.95, 0.7 and 1.18: none a whole number of 1/6 steps, so each arrival is a clipped step.
        var run = Run("enemy rat speed 10 path -0.5,-0.5 0.45,-0.5 0.45,0.2");
        var rat = Rat(run);
        Vector2 a = Hall + new Vector2(-0.5f, -0.5f), b = Hall + new Vector2(0.45f, -0.5f), c = Hall + new Vector2(0.45f, 0.2f);
        // The lookup matches exact float coordinates, so a near miss is not an arrival. That is
        // what proves the last step of a leg is clipped to the waypoint.
        var names = new Dictionary<Vector2, string> { [a] = "A", [b] = "B", [c] = "C" };

        var arrivals = new List<(string Name, int Frame)>();
        var last = At(rat);
        for (int frame = 1; frame <= 80; frame++)
        {
            run.Step();
            var p = At(rat);
            float moved = Vector2.Distance(p, last);
            Assert.True(moved > 0f, $"the rat paused at frame {frame}");
            Assert.True(moved <= 10f / 60f + 1e-5f, $"frame {frame}: moved {moved}");
            if (names.TryGetValue(p, out var name)) arrivals.Add((name, frame));
            last = p;
        }

        // A lap takes 19 frames, so 80 frames hold about 12 arrivals. Without this floor the
        // sequence comparisons below could pass on a nearly empty list.
        Assert.True(arrivals.Count >= 9, $"only {arrivals.Count} arrivals in 80 frames");
        // B comes first because the rat starts on A.
        string[] order = { "B", "C", "A" };
        Assert.Equal(arrivals.Select((_, i) => order[i % 3]), arrivals.Select(x => x.Name));
        // ceil(leg × 6) frames per leg: A→B 6, B→C 5, C→A 8.
        int[] legFrames = { 5, 8, 6 };
        // Gaps start at the first arrival, B, so legFrames is rotated to begin with B→C; the
        // opening A→B leg is checked on its own as frame 6.
        var gaps = arrivals.Zip(arrivals.Skip(1), (x, y) => y.Frame - x.Frame).ToArray();
        Assert.Equal(6, arrivals[0].Frame);
        Assert.Equal(gaps.Select((_, i) => legFrames[i % 3]), gaps);
    }

    [Fact]
    public void A_rat_faces_left_heading_left_and_right_heading_right_keeps_its_facing_on_a_vertical_leg_and_stays_at_depth_0()
    {
        var run = Run("enemy rat speed 1 path -0.5,-0.5 0.4,-0.5 0.4,-0.1");
        var rat = Rat(run);
        // Ten frames at speed 1 cover about 0.17 of the 0.9 leg, so the rat is still heading
        // right.
        run.Step(10);
        Assert.Equal(-1f, rat.Transform.LocalScale.X); // towards larger x: mirrored (the picture faces left)
        // The first leg runs at 0.5 below the centre, so being above 0.45 below it means the rat
        // is already climbing the vertical leg.
        run.StepUntil(() => At(rat).Y > Hall.Y - 0.45f, 120);
        Assert.Equal(-1f, rat.Transform.LocalScale.X);
        // Left of 0.3 after the climb, the rat is on the slanting leg home, which heads left.
        run.StepUntil(() => At(rat).X < Hall.X + 0.3f, 120);
        Assert.Equal(1f, rat.Transform.LocalScale.X);
        Assert.Equal(0f, rat.Transform.Position.Z);
    }

    [Fact]
    public void A_rat_hurts_a_member_standing_idle_who_is_static_because_the_rat_is_kinematic()
    {
        // Member 2 stands at -0.5,-0.6 and is not steered; the rat's circuit runs through it.
        var run = Run("enemy rat speed 0.4 path -0.8,-0.6 -0.2,-0.6");
        run.Step(2);
        Assert.Equal(BodyType.Static, run.Member(2).GetComponent<Body>()!.Type);
        Assert.Equal(BodyType.Kinematic, Rat(run).GetComponent<Body>()!.Type);
        Assert.Equal("Enemy", Rat(run).Tag);
        // At 0.4 units a second, 3 s is 1.2 units, a whole lap of this 0.6 path, so the rat passes
        // over member 2 in both directions.
        run.H.StepSeconds(3f);
        Assert.True(run.Status(2).playerLife < 10f, $"member 2 kept {run.Status(2).playerLife}");
        Assert.Equal(10f, run.Status(1).playerLife);
    }

    [Fact]
    public void A_waypoint_index_past_the_end_heads_for_the_first_waypoint_instead_of_failing()
    {
        var run = Run("enemy rat speed 0.5 path -0.5,-0.5 0.5,-0.5");
        var patrol = Rat(run).GetComponent<enemyControl>()!;
        run.Step();
        // The circuit has two waypoints, so 7 is far out of range; one step must bring the index
        // back to 0.
        patrol.currentTarget = 7;
        run.Step();
        Assert.Equal(0, patrol.currentTarget);
        run.H.StepSeconds(3f);
        Assert.InRange(patrol.currentTarget, 0, 1);
    }

    [Fact]
    public void A_paused_mission_stops_its_rats()
    {
        var run = Run("enemy rat speed 0.4 path -0.8,-0.6 0.8,-0.6");
        run.Step(5);
        run.H.TapButton("ButtonPause");
        Assert.Equal(0f, run.H.World.Time.Scale);
        // The reference is read one step into the pause, so it holds only what happens while time
        // stands still. Unpaused, the 60 frames below would carry the rat 0.4 units.
        run.Step();
        var held = At(Rat(run));
        run.Step(60);
        Assert.Equal(held, At(Rat(run)));
    }

    /// <summary>A rat placed without a speed (a hand-made scene) walks at 10 units a second: a sixth per frame.</summary>
    [Fact]
    public void A_rat_given_no_speed_walks_ten_units_a_second()
    {
        GameObject? rat = null;
        var scenes = new SceneRegistry().Register(0, "Rat alone", w =>
        {
            rat = w.CreateObject("Rat");
            // The waypoint is 5 units off, far more than a sixth, so the measured step is a full
            // one and not clipped by arrival.
            rat.AddComponent<enemyControl>().targetEnemy.Add(new Vector2(5f, 0f));
        });
        var h = new Engine.Testing.Harness(scenes).Load(0);
        h.Step();
        var before = At(rat!);
        h.Step();
        Assert.Equal(10f / 60f, Vector2.Distance(before, At(rat!)), 5);
    }
}
