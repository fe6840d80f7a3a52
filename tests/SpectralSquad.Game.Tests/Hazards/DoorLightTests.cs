using System.Numerics;
using SpectralSquad.Engine.Physics;
using SpectralSquad.Engine.Presentation;
using SpectralSquad.Engine.Scene;
using SpectralSquad.Game.Content.Buildings;
using SpectralSquad.Game.Hazards;
using SpectralSquad.Game.Mission;
using SpectralSquad.Game.Tests.Mission;

namespace SpectralSquad.Game.Tests.Hazards;

/// <summary>Lit doors in a running mission: when they decide, what a decision shows on both sides, and whether
/// a member gets through.</summary>
public sealed class DoorLightTests
{
    private static readonly Vector2 Hall = BuildingGrid.RoomCenter(0, 1);
    private static readonly Vector2 Study = BuildingGrid.RoomCenter(1, 1);

    private static MissionRun Run(float interval, ulong seed = 1) =>
        new(seed: seed, building: HazardFixture.Parse(HazardFixture.Text(door: "door right light " + interval.ToString(System.Globalization.CultureInfo.InvariantCulture))));

    private static doorControl Door(MissionRun run) => run.H.GetAny("DoorLight").GetComponent<doorControl>()!;

    /// <summary>Both sides of the one door, as each room shows it: light, leaf picture, passage zone.</summary>
    private static (string Light, string Leaf, bool Zone)[] Sides(MissionRun run)
    {
        var lights = run.H.World.Objects.FindAll("DoorLight");
        var leaves = run.H.World.Objects.FindAll("DoorLeaf");
        Assert.Equal(2, lights.Count);
        Assert.Equal(2, leaves.Count);
        var zones = new[] { run.H.GetAny("DoorRight"), run.H.GetAny("DoorLeft") };
        return Enumerable.Range(0, 2).Select(i => (
            lights[i].GetComponent<SpriteRenderer>()!.Sprite!.Name,
            leaves[i].GetComponent<SpriteRenderer>()!.Sprite!.Name.Replace("doorleaf_v_", "", StringComparison.Ordinal),
            zones[i].GetComponent<BoxCollider>()!.Enabled)).ToArray();
    }

    [Fact]
    public void Before_its_first_decision_a_door_is_open_and_it_decides_one_frame_after_start_then_every_interval()
    {
        var run = Run(10f);
        var door = Door(run);
        Assert.All(Sides(run), s => Assert.Equal(("doorlight_green", "open", true), s));

        run.Step();
        float start = run.H.World.Time.Now;
        Assert.Equal(start, door.next); // started, not yet decided
        run.Step();
        float first = run.H.World.Time.Now;
        Assert.Equal(first + 10f, door.next);

        // Frames of 0.03 s never land on a whole 10 s, so "the first frame after" is one clear frame.
        run.H.FrameSeconds = 0.03f;
        var decisions = new List<float> { first };
        float seen = door.next;
        for (int frame = 0; frame < 1500; frame++)
        {
            run.Step();
            if (door.next != seen) { decisions.Add(run.H.World.Time.Now); seen = door.next; }
        }
        Assert.Equal(5, decisions.Count); // at about 0, 10, 20, 30 and 40 s
        for (int k = 1; k < decisions.Count; k++)
        {
            float gap = decisions[k] - decisions[k - 1];
            // The first frame after 10 s have passed: strictly more than 10, by at most one frame.
            Assert.InRange(gap, 10f + 1e-4f, 10.03f + 1e-4f);
        }
    }

    [Fact]
    public void Every_decision_drives_both_sides_alike_and_about_two_in_three_open_the_door()
    {
        // A decision about every other frame: many decisions in a short run.
        var run = Run(0.02f, seed: 7);
        var door = Door(run);
        int decisions = 0, open = 0;
        float seen = door.next;
        for (int frame = 0; frame < 3000; frame++)
        {
            run.Step();
            var sides = Sides(run);
            Assert.Equal(sides[0], sides[1]);
            var (light, leaf, zone) = sides[0];
            Assert.Equal(zone ? "doorlight_green" : "doorlight_red", light);
            Assert.Equal(zone ? "open" : "closed", leaf);
            if (door.next != seen) { decisions++; if (zone) open++; seen = door.next; }
        }
        Assert.True(decisions > 1000, $"{decisions} decisions");
        Assert.InRange(open / (double)decisions, 0.62, 0.72);
    }

    /// <summary>The first seed whose first decision leaves the door in the wanted state (and for 30 s after).</summary>
    private static MissionRun RunWithFirstDecision(bool open)
    {
        for (ulong seed = 1; seed < 60; seed++)
        {
            var run = Run(30f, seed);
            run.Step(3);
            if (Sides(run)[0].Zone == open) return run;
        }
        throw new InvalidOperationException("no seed found");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_member_walking_into_the_door_passes_only_while_it_is_open(bool open)
    {
        var run = RunWithFirstDecision(open);
        Assert.Equal(Hall, new Vector2(run.Camera.X, run.Camera.Y));
        // Member 1 stands at 0.6,-0.2; walk it at the gap, past the zone.
        run.H.TapWorld(Hall + new Vector2(1.15f, -0.2f));
        run.H.StepSeconds(2f);
        var p = run.Member(1).Transform.Position;
        var room = open ? Study : Hall;
        Assert.Equal(room, new Vector2(run.Camera.X, run.Camera.Y));
        Assert.Equal(room, MissionRun.RoomOf(new Vector2(p.X, p.Y)));
    }

    [Fact]
    public void A_member_waiting_at_a_closed_door_goes_through_when_it_opens()
    {
        MissionRun? run = null;
        for (ulong seed = 1; seed < 60 && run is null; seed++)
        {
            var r = Run(3f, seed);
            r.Step(3);
            if (!Sides(r)[0].Zone) run = r;
        }
        Assert.NotNull(run);
        run!.H.TapWorld(Hall + new Vector2(1.15f, -0.2f));
        run.H.StepSeconds(1.5f);
        Assert.Equal(Hall, new Vector2(run.Camera.X, run.Camera.Y));
        Assert.True(run.StepUntil(() => Sides(run)[0].Zone, 60 * 60), "the door never opened");
        run.H.StepSeconds(0.5f);
        Assert.Equal(Study, new Vector2(run.Camera.X, run.Camera.Y));
    }

    [Fact]
    public void The_switching_sound_plays_when_a_decision_changes_the_door_in_the_room_on_screen_and_only_then()
    {
        var run = Run(0.5f, seed: 3);
        var door = Door(run);
        int changes = 0;
        bool was = true;
        float seen = door.next;
        run.H.Audio.Clear();
        for (int frame = 0; frame < 60 * 20; frame++)
        {
            run.Step();
            if (door.next == seen) continue;
            seen = door.next;
            bool now = Sides(run)[0].Zone;
            if (now != was) changes++;
            was = now;
        }
        Assert.True(changes > 5, $"{changes} changes");
        Assert.Equal(changes, run.H.Audio.Played.Count(p => p.Clip == "door_switch"));
    }
}
