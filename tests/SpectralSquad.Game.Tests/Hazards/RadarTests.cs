/*
 * Plays missions in the test harness and reads the radar panel back from the scene: member and
 * ghost dots, room, door and altar marks, the fallen socket and the frame round the room in view.
 * A test places or releases something, steps the run so that the radar updates, then compares a
 * mark's local position with the map transform, world x * 0.0625 - 0.08 and world y * 0.0625 +
 * 0.08. Several tests pause the mission before measuring, because the radar still follows
 * positions then while the objects themselves hold still.
 */
using System.Numerics;
using SpectralSquad.Game.Content;
using SpectralSquad.Game.Content.Buildings;
using SpectralSquad.Game.Hazards;
using SpectralSquad.Game.Mission;
using SpectralSquad.Game.Progress;
using SpectralSquad.Game.Tests.Mission;

namespace SpectralSquad.Game.Tests.Hazards;

public class RadarTests
{
    /// <summary>
    /// Reads the local position, so the result is in the panel's own units and does not shift with
    /// the camera; depth is dropped.
    /// </summary>
    private static Vector2 Dot(MissionRun run, string name)
    {
        var p = run.H.GetAny(name).Transform.LocalPosition;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// The tolerance absorbs float rounding only: 1e-5 on the map is 0.00016 world units.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual, string what)
    {
        Assert.True(Vector2.Distance(expected, actual) < 1e-5f, $"{what}: expected {expected}, got {actual}");
    }

    /// <summary>
    /// The expected values are written out instead of computed, so a changed scale or offset fails
    /// here. Row 1: 6 * 0.0625 - 0.08 = 0.295 and 4.1 * 0.0625 + 0.08 = 0.33625.
    /// </summary>
    [Theory]
    [InlineData(1, "YellowPoint", 6f, 4.1f, 0.295f, 0.33625f)]
    [InlineData(2, "VioletPoint", -3.6f, -5.5f, -0.305f, -0.26375f)]
    [InlineData(3, "RedPoint", 0f, 0f, -0.08f, 0.08f)]
    [InlineData(4, "GreenPoint", 1.5f, -2.3f, 0.01375f, -0.06375f)]
    public void Each_member_has_its_colour_dot_at_the_map_transform_of_its_position(int member, string dot, float x, float y,
        float rx, float ry)
    {
        var run = new MissionRun();
        run.Step();
        // Paused, physics does not push the steered member off the building's outer walls; the radar still runs.
        run.H.TapButton("ButtonPause");
        // Depth is set to y here, which makes the zero z asserted below meaningful: the member's
        // depth must not reach its dot.
        run.Member(member).Transform.Position = new Vector3(x, y, y);
        run.Step();
        AssertNear(new Vector2(rx, ry), Dot(run, dot), dot);
        Assert.Equal(0f, run.H.GetAny(dot).Transform.LocalPosition.Z);
    }

    /// <summary>
    /// Follows a ghost dot through its three states: waiting in the tray, tracking a released
    /// ghost, and hidden once the ghost has been sent off.
    /// </summary>
    [Fact]
    public void Ghost_dots_wait_off_the_map_until_their_ghost_is_out_then_follow_it_out_of_the_building()
    {
        var run = GhostRun.Start(interval: 1f);
        run.Step();
        // Kept for the whole test, since a dot whose ghost is not out yet must stay exactly here.
        var waiting = new[] { Dot(run, "WhitePoint1"), Dot(run, "WhitePoint2"), Dot(run, "WhitePoint3") };
        // The tray lies below the map: no waiting dot can be read as a ghost in a room.
        Assert.All(waiting, w => Assert.True(w.Y < -0.26375f - 0.01f, $"waiting dot at {w} is on the map"));
        // Three different places, so that no waiting dot covers another.
        Assert.Equal(3, waiting.Distinct().Count());

        run.WaitFor(1);
        run.H.TapButton("ButtonPause");   // so the ghost cannot move after the radar within the frame
        run.Step();
        var g = run.Ghost(1)!.Transform.Position;
        AssertNear(new Vector2(g.X * 0.0625f - 0.08f, g.Y * 0.0625f + 0.08f), Dot(run, "WhitePoint1"), "ghost 1");
        AssertNear(waiting[1], Dot(run, "WhitePoint2"), "ghost 2 before its release");
        AssertNear(waiting[2], Dot(run, "WhitePoint3"), "ghost 3 before its release");

        // The same button resumes the mission; without this the second ghost would not come out.
        run.H.TapButton("ButtonPause");
        run.WaitFor(2);
        run.Exorcise();
        // Twelve seconds is many times the 1 s release interval, so ghost 3 still waiting
        // afterwards shows that the exorcism ended the releases.
        run.H.StepSeconds(12f);
        // Working the transform backwards, (-0.705 + 0.08) / 0.0625 = -10 and (0.08 - 0.08) /
        // 0.0625 = 0, so a ghost that is gone stands at world (-10, 0), left of the map.
        AssertNear(new Vector2(-0.705f, 0.08f), Dot(run, "WhitePoint1"), "ghost 1 gone");
        AssertNear(new Vector2(-0.705f, 0.08f), Dot(run, "WhitePoint2"), "ghost 2 gone");
        AssertNear(waiting[2], Dot(run, "WhitePoint3"), "ghost 3, never released");
        // Off the panel the dots are not drawn over the rest of the band; the one in its socket still is.
        Assert.False(run.H.Component<SpectralSquad.Engine.Presentation.SpriteRenderer>("WhitePoint1").Enabled);
        Assert.True(run.H.Component<SpectralSquad.Engine.Presentation.SpriteRenderer>("WhitePoint3").Enabled);
    }

    /// <summary>
    /// The last column names a member who is still alive, to show that one death does not hide the
    /// other dots.
    /// </summary>
    [Theory]
    [InlineData(1, "YellowPoint", "VioletPoint")]
    [InlineData(2, "VioletPoint", "YellowPoint")]
    [InlineData(3, "RedPoint", "YellowPoint")]
    [InlineData(4, "GreenPoint", "YellowPoint")]
    public void A_member_dead_from_the_start_lies_in_the_fallen_socket_under_the_map_and_is_not_tracked(int member, string dot, string living)
    {
        // The death is written to the saved progress before the mission is built, unlike a kill
        // during play, which leaves the dot tracking the body.
        var run = new MissionRun(s => s.SetInt(ProgressKeys.PlayerDead(member), 1));
        run.Step();
        var radar = run.H.Component<ghostRadar>("Radar");
        // A local function and not a value, so that the second call, after the member has been
        // moved, reads the radar's field afresh.
        Vector3 Cord() => member switch
        {
            1 => radar.player1Cord,
            2 => radar.player2Cord,
            3 => radar.player3Cord,
            _ => radar.player4Cord,
        };
        int status = member switch
        {
            1 => radar.player1Status,
            2 => radar.player2Status,
            3 => radar.player3Status,
            _ => radar.player4Status,
        };
        var recorded = Cord();
        Assert.True(run.H.IsShown(dot));
        Assert.True(run.H.IsShown(living));
        Assert.Equal(1, status);
        // Its dot lies in the fallen socket, below the map where no room is, and in none of the ghosts' sockets.
        var at = Dot(run, dot);
        var socket = run.H.Get("RadarFallen");
        // Half the drawn size on each side of the centre gives the socket's edges; the dot's
        // centre must lie strictly inside them.
        var half = socket.GetComponent<SpectralSquad.Engine.Presentation.SpriteRenderer>()!.Size * 0.5f;
        var c = new Vector2(socket.Transform.LocalPosition.X, socket.Transform.LocalPosition.Y);
        Assert.True(at.X > c.X - half.X && at.X < c.X + half.X && at.Y > c.Y - half.Y && at.Y < c.Y + half.Y, $"{dot} at {at}, socket at {c}");
        Assert.True(at.Y < -0.26375f - 0.01f, $"{dot} at {at} is on the map");
        foreach (var ghost in new[] { "WhitePoint1", "WhitePoint2", "WhitePoint3" })
            Assert.True(Vector2.Distance(at, Dot(run, ghost)) > 0.02f, $"{dot} sits on {ghost}");
        // Tracked, this position would give (0.17, 0.205) on the map; the recorded coordinate must
        // not change at all.
        run.Member(member).Transform.Position = new Vector3(4f, 2f, 2f);
        run.Step();
        Assert.Equal(recorded, Cord());
    }

    /// <summary>
    /// Two dots in one socket have to be laid out next to each other, and the socket appears only
    /// when somebody has fallen.
    /// </summary>
    [Fact]
    public void Two_members_fallen_before_the_mission_share_the_socket_side_by_side_and_without_any_no_socket_is_drawn()
    {
        var none = new MissionRun();
        none.Step();
        Assert.False(none.H.IsShown("RadarFallen"));

        var run = new MissionRun(s => { s.SetInt(ProgressKeys.PlayerDead(2), 1); s.SetInt(ProgressKeys.PlayerDead(4), 1); });
        run.Step();
        Assert.True(run.H.IsShown("RadarFallen"));
        var violet = Dot(run, "VioletPoint");
        var green = Dot(run, "GreenPoint");
        Assert.Equal(violet.Y, green.Y, 5);
        // The gap is turned from panel units into pixels, because overlap is a matter of drawn
        // dots: the centres must be at least 11 pixels apart.
        Assert.True(MathF.Abs(violet.X - green.X) * SpectralSquad.Game.Scenes.MissionBuild.RadarBuilder.PixelsPerUnit >= 11f, "the two dots overlap");
    }

    [Fact]
    public void The_four_member_dots_differ_in_shape_and_each_name_under_the_portraits_shows_its_members_shape()
    {
        var run = new MissionRun();
        run.Step();
        string[] dots = { "YellowPoint", "VioletPoint", "RedPoint", "GreenPoint" };
        // Compares picture names, so two dots that differ in colour alone count as the same shape.
        string? Shape(string o) => run.H.Component<SpectralSquad.Engine.Presentation.SpriteRenderer>(o).Sprite?.Name;
        Assert.Equal(4, dots.Select(Shape).Distinct().Count());
        // The order of the array carries the member number: dots[0] belongs to member 1 and so to
        // RadarKey1.
        for (int n = 1; n <= 4; n++) Assert.Equal(Shape(dots[n - 1]), Shape("RadarKey" + n));
    }

    [Fact]
    public void A_lit_doors_mark_changes_shape_as_well_as_colour_with_its_door_and_the_altar_is_marked()
    {
        // Mission 2 has lit doors; paused, their own decisions cannot change them under the test.
        var loaded = BuildingLoader.Load(GameContent.Load(), 2);
        var run = new MissionRun(building: loaded);
        run.Step(3);
        run.H.TapButton("ButtonPause");
        var lamps = run.H.World.Objects.All.Select(o => o.GetComponent<radarDoorLamp>()).OfType<radarDoorLamp>().ToList();
        Assert.NotEmpty(lamps);
        foreach (var lamp in lamps)
        {
            // The test switches the passage zone itself, and the step afterwards lets the lamp
            // read the new state and redraw its bar.
            lamp.zone!.Enabled = true;
            run.Step();
            // Copied out before the zone is switched, because the same bar is redrawn for the
            // closed state.
            var open = (lamp.bar!.Sprite?.Name, lamp.bar.Color);
            lamp.zone.Enabled = false;
            run.Step();
            var closed = (lamp.bar.Sprite?.Name, lamp.bar.Color);
            Assert.StartsWith("ui_radar_door_open", open.Item1);
            Assert.StartsWith("ui_radar_door_closed", closed.Item1);
            Assert.NotEqual(open.Item2, closed.Item2);
        }
        var altar = run.H.Get("RadarAltar").Transform.LocalPosition;
        AssertNear(RoomDot(new Vector3(loaded.Definition!.Altar.Center, 0f)), new Vector2(altar.X, altar.Y), "altar");
    }

    /// <summary>
    /// A member who dies during the mission keeps its place on the map: the dot follows the body,
    /// then the revived member, and does not go to the fallen socket.
    /// </summary>
    [Fact]
    public void A_member_killed_and_revived_is_tracked_throughout()
    {
        var run = new MissionRun();
        run.Step();
        SkillRuns.Kill(run, 1);
        run.Member(1).Transform.Position = new Vector3(-1f, 1f, 1f);   // where its body lies
        run.Step();
        AssertNear(new Vector2(-1f * 0.0625f - 0.08f, 1f * 0.0625f + 0.08f), Dot(run, "YellowPoint"), "member 1 dead");
        SkillRuns.Select(run, 3);
        // Member 3 has to be selected first; its skill is what brings member 1 back, as the next
        // line confirms.
        run.H.TapButton("ButtonSkill3");
        Assert.True(run.Status(1).playerIsLife);
        run.Member(1).Transform.Position = new Vector3(2.5f, -3f, -3f);
        run.Step();
        AssertNear(new Vector2(2.5f * 0.0625f - 0.08f, -3f * 0.0625f + 0.08f), Dot(run, "YellowPoint"), "member 1 revived");
        Assert.True(run.H.IsShown("YellowPoint"));
    }

    [Fact]
    public void The_panel_maps_the_buildings_rooms_and_doors_and_frames_the_room_in_view()
    {
        var run = new MissionRun();
        run.Step();
        var building = BuildingLoader.Load(GameContent.Load(), 1).Definition!;
        var rooms = run.H.World.Objects.FindAll("RadarRoom").Select(o => new Vector2(o.Transform.LocalPosition.X, o.Transform.LocalPosition.Y)).ToList();
        Assert.Equal(building.Rooms.Count, rooms.Count);
        foreach (var r in building.Rooms)
            Assert.Contains(rooms, p => Vector2.Distance(p, new Vector2(r.Center.X * 0.0625f - 0.08f, r.Center.Y * 0.0625f + 0.08f)) < 1e-5f);
        Assert.Equal(building.Doors.Count, run.H.World.Objects.FindAll("RadarDoor").Count);

        // Fetched once, but its transform is read again after the view moves, so both checks see
        // the frame's current place.
        var view = run.H.Get("RadarView");
        AssertNear(RoomDot(run.Camera), new Vector2(view.Transform.LocalPosition.X, view.Transform.LocalPosition.Y), "first room");
        // Member 3 starts elsewhere; selecting it moves the view and the frame with it.
        var before = run.Camera;
        SkillRuns.Select(run, 3);
        // Without a real camera move the last check would also pass for a frame that stands still.
        Assert.NotEqual(before, run.Camera);
        run.Step();
        AssertNear(RoomDot(run.Camera), new Vector2(view.Transform.LocalPosition.X, view.Transform.LocalPosition.Y), "member 3's room");
    }

    /// <summary>
    /// The map transform for a world position, z ignored: one world unit is 1/16 of a panel unit,
    /// and the world origin lands at (-0.08, 0.08).
    /// </summary>
    private static Vector2 RoomDot(Vector3 camera) => new(camera.X * 0.0625f - 0.08f, camera.Y * 0.0625f + 0.08f);

    [Theory]
    [InlineData("Main Camera")]
    [InlineData("TextDialog")]
    public void Without_the_camera_or_the_dialog_line_ghosts_spawner_and_radar_carry_on_without_failing(string missing)
    {
        var run = GhostRun.Start(interval: 0.5f);
        if (missing == "Main Camera")
        {
            run.WaitFor(1);
            // Renaming keeps the object in the scene but makes a search by its name come up empty.
            // It happens after ghost 1 is out, so there is a ghost to watch.
            run.H.Get(missing).Name = "Renamed " + missing;
            var p = run.Ghost(1)!.At();
            // Six release intervals pass, enough for ghost 2 to have appeared if the spawner were
            // still working.
            run.H.StepSeconds(3f);
            // Without the camera a ghost stands still and the spawner releases no more; the radar still follows.
            Assert.Equal(p, run.Ghost(1)!.At());
            Assert.Null(run.Ghost(2));
            run.Member(2).Transform.Position = new Vector3(1.5f, -2.3f, -2.3f);
            run.Step();
            AssertNear(new Vector2(0.01375f, -0.06375f), Dot(run, "VioletPoint"), "member 2");
            AssertNear(new Vector2(p.X * 0.0625f - 0.08f, p.Y * 0.0625f + 0.08f), Dot(run, "WhitePoint1"), "ghost 1");
        }
        else
        {
            // Renamed before any ghost is released, so all three releases have to manage without
            // the line.
            run.H.Get(missing).Name = "Renamed " + missing;
            run.H.StepSeconds(3f);
            // No dialog line: the ghosts still come and roam, silently as far as the line goes.
            Assert.NotNull(run.Ghost(3));
            var p = run.Ghost(1)!.At();
            run.Step(10);
            Assert.NotEqual(p, run.Ghost(1)!.At());
            // Within the one step the ghost may take after the radar in a frame.
            Assert.Equal(run.Ghost(1)!.Transform.Position.X * 0.0625f - 0.08f, Dot(run, "WhitePoint1").X, 3);
        }
    }

    [Theory]
    [InlineData(2)]
    [InlineData(12)]
    public void A_lit_doors_bars_on_the_radar_show_it_open_or_closed_and_other_doors_keep_their_colour(int mission)
    {
        // Compares each lamp with its door's passage zone frame by frame while the doors switch on
        // their own, with a fixed seed so that the run repeats.
        var building = BuildingLoader.Load(GameContent.Load(), mission).Definition!;
        var h = new SpectralSquad.Engine.Testing.Harness(MissionRun.Scenes(), seed: 3);
        h.Load(SpectralSquad.Game.Scenes.GameScenes.MissionScene(mission));
        h.Step();
        var bars = h.World.Objects.FindAll("RadarDoor");
        var lamps = bars.Select(b => b.GetComponent<radarDoorLamp>()).OfType<radarDoorLamp>().ToList();
        int litSides = building.Doors.Count(d => d.Light is not null);
        // The building lists a doorway once but its doors by side, so one lit doorway gives two
        // lit doors and two lamps.
        Assert.Equal(2 * building.Doorways.Count(d => d.LightInterval is not null), litSides);
        Assert.Equal(litSides, lamps.Count);
        // Collects the near and far zones of each control, since a lamp may watch either side.
        var doorZones = h.World.Objects.FindAll("DoorLight").Select(o => o.GetComponent<doorControl>()).OfType<doorControl>()
            .SelectMany(c => new[] { c.my_PassageZone, c.my_FarPassageZone }).ToHashSet();
        Assert.All(lamps, l => Assert.Contains(l.zone, doorZones));

        var sprite = (SpectralSquad.Engine.Scene.GameObject b) => b.GetComponent<SpectralSquad.Engine.Presentation.SpriteRenderer>()!;
        bool sawClosed = false, sawOpen = false;
        // 2400 frames are 40 s at 60 a second, longer than the 30 s upper limit on a light
        // interval.
        for (int frame = 0; frame < 40 * 60; frame++)
        {
            h.Step();
            foreach (var l in lamps)
            {
                var expected = l.zone!.Enabled ? radarDoorLamp.Open : radarDoorLamp.Closed;
                Assert.Equal(expected, sprite(l.GameObject).Color);
                sawClosed |= !l.zone.Enabled;
                sawOpen |= l.zone.Enabled;
            }
        }
        // Guards the loop above, which would also pass if the doors stayed in one state
        // throughout.
        Assert.True(sawClosed && sawOpen, "no door both opened and closed in 40 s");
        Assert.All(bars.Where(b => b.GetComponent<radarDoorLamp>() is null),
            b => Assert.Equal(SpectralSquad.Game.Scenes.MissionBuild.RadarBuilder.DoorColor, sprite(b).Color));
    }
}
