/*
 * Pins down how released ghosts move, freeze, leave, hurt members and look, by kind. Nearly every
 * test starts a shortened mission 1 through GhostRun, waits until the third ghost is out, then
 * overwrites its position, target, direction or freeze time and steps a known number of frames.
 * Kind 1 drifts diagonally and turns at the edges, while kinds 2 and 3 walk to drawn targets.
 * Values must be set after the ghost's first frame, which WaitFor includes, because that frame
 * picks the starting directions.
 */
using System.Numerics;
using SpectralSquad.Engine.Physics;
using SpectralSquad.Engine.Presentation;
using SpectralSquad.Game.Content.Buildings;
using SpectralSquad.Game.Hazards;
using SpectralSquad.Game.Mission;
using SpectralSquad.Game.Tests.Mission;

namespace SpectralSquad.Game.Tests.Hazards;

public class GhostBehaviourTests
{
    /// <summary>Mission 1 with one ghost of the kind out ("Ghost3(Clone)": the schedule starts at the third template).</summary>
    private static (MissionRun Run, ghostControl Ghost) OneGhost(int kind, float speed, ulong seed = 1)
    {
        // The schedule starts at index 2, so the first two entries are fillers that are not
        // released; they are there because kinds replaces the whole template list and the third
        // must exist.
        var run = GhostRun.Start(interval: 0.1f, first: 2, seed: seed, kinds: new[] { (1, 1f), (1, 1f), (kind, speed) });
        run.WaitFor(3);
        return (run, run.GhostControl(3));
    }

    private static void Put(ghostControl g, Vector2 p, float depth = 0f) => g.Transform.Position = new Vector3(p, depth);

    /// <summary>Moves the ghost into the middle of mission 1's middle room: released beyond the rooms, it would be drawn faded.</summary>
    private static void InARoom(MissionRun run, ghostControl g)
    {
        Put(g, BuildingGrid.RoomCenter(1, 1) - new Vector2(0f, 0.5f));
        run.Step();
    }

    [Fact]
    public void Kind_1_from_the_centre_going_down_right_is_mirrored_and_turns_just_past_the_right_edge()
    {
        var (run, g) = OneGhost(kind: 1, speed: 1.5f);
        // This is the middle of the roaming rectangle, x from -3.6 to 6 and y from -5.5 to 4.1. At
        // 0.025 a frame the right edge is 4.8 units or about 192 frames away, well inside the 400
        // allowed.
        Put(g, new Vector2(1.2f, -0.7f));
        g.ghostOrientationX = 1;
        g.ghostOrientationY = -1;
        g.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        float step = 1.5f / 60f;
        var last = g.At();
        for (int frame = 0; frame < 400; frame++)
        {
            run.Step();
            var p = g.At();
            // The direction flips in the same frame that carries the ghost past 6, so its position
            // then lies at most one step beyond the edge.
            if (g.ghostOrientationX == -1)
            {
                Assert.InRange(p.X, 6f + 1e-6f, 6f + step + 1e-5f);
                Assert.Equal(1f, g.Transform.LocalScale.X);
                // The previous position must still be at or before the edge; together with the
                // range above this leaves exactly one frame in which the turn can happen.
                Assert.True(last.X <= 6f, $"frame {frame}: it should have turned at the first step past x = 6, not later");
                Assert.Equal(0f, g.Transform.Position.Z);
                return;
            }
            Assert.Equal(step, p.X - last.X, 4);
            Assert.Equal(-step, p.Y - last.Y, 4);
            Assert.Equal(-1f, g.Transform.LocalScale.X);
            last = p;
        }
        // Reached only if the loop ends without a turn; otherwise the test would pass having
        // checked nothing but straight flight.
        Assert.Fail("the ghost never turned at x = 6");
    }

    [Theory]
    [InlineData(2, 0.04f)]
    [InlineData(2, 0.0999f)]
    [InlineData(3, 0.05f)]
    public void Kinds_2_and_3_near_their_target_pick_a_new_one_and_move_in_the_same_frame(int kind, float gap)
    {
        var (run, g) = OneGhost(kind, speed: 0.9f);
        var here = new Vector2(0.5f, -1f);
        Put(g, here);
        // The old target lies nearer than the distance at which a new one is drawn; 0.0999 probes
        // close to that limit, and the next test shows that 0.162 is beyond it.
        var old = here + new Vector2(gap, 0f);
        g.target = old;
        run.Step();
        Assert.NotEqual(old, g.target);
        var p = g.At();
        // A full step of 0.015 in the redraw frame shows that choosing a target does not cost the
        // ghost a frame.
        Assert.Equal(0.9f / 60f, Vector2.Distance(here, p), 4);
        var toward = Vector2.Normalize(g.target - here);
        Assert.Equal(1f, Vector2.Dot(Vector2.Normalize(p - here), toward), 3);
        // Kinds 2 and 3 carry their own y as depth, so it must follow the step just taken.
        Assert.Equal(p.Y, g.Transform.Position.Z);
        Assert.Equal(g.target.X > p.X ? -1f : 1f, g.Transform.LocalScale.X);
    }

    [Fact]
    public void A_kind_2_ghost_lands_exactly_on_a_target_within_one_step_and_then_keeps_its_facing()
    {
        var (run, g) = OneGhost(kind: 2, speed: 12f);   // 0.2 a frame
        Put(g, new Vector2(0f, 0f));
        g.target = new Vector2(0.135f, 0.09f);           // 0.162 away: too far to re-target, within one step
        g.Transform.LocalScale = new Vector3(1f, 1f, 1f);
        run.Step();
        // Exact equality shows that the step is cut from 0.2 to the 0.162 left, instead of
        // carrying the ghost past the target.
        Assert.Equal(new Vector2(0.135f, 0.09f), g.At());
        Assert.Equal(0.09f, g.Transform.Position.Z);
        // Standing on the target's x the facing is left as it was, although the step went right.
        Assert.Equal(1f, g.Transform.LocalScale.X);
    }

    /// <summary>
    /// Kind 3 draws within 2 units of itself, cut to the rectangle: from x = 5.5 the window 3.5 to
    /// 7.5 ends at 6, and from y = -5 the window -7 to -3 starts at -5.5. Kind 2 draws from the
    /// whole rectangle wherever it stands.
    /// </summary>
    [Theory]
    [InlineData(3, 5.5f, 0f, 3.5f, 6f, -2f, 2f)]
    [InlineData(3, -3f, -5f, -3.6f, -1f, -5.5f, -3f)]
    [InlineData(2, 5.5f, 0f, -3.6f, 6f, -5.5f, 4.1f)]
    public void New_targets_are_drawn_in_the_kinds_window_and_never_outside_the_rectangle(int kind, float x, float y,
        float minX, float maxX, float minY, float maxY)
    {
        var (run, g) = OneGhost(kind, speed: 0.001f);
        var targets = new List<Vector2>();
        for (int i = 0; i < 300; i++)
        {
            Put(g, new Vector2(x, y));
            // A target under the ghost's own feet forces a redraw in the next step. Ghost and
            // target are both put back in every round, so all 300 draws share one window.
            g.target = new Vector2(x, y);
            run.Step();
            targets.Add(g.target);
        }
        Assert.All(targets, t =>
        {
            Assert.InRange(t.X, minX, maxX);
            Assert.InRange(t.Y, minY, maxY);
        });
        // The draws use the whole window, up to its clamped edges.
        float spanX = maxX - minX, spanY = maxY - minY;
        // An even spread of 300 draws would miss a given outer twentieth with a chance of
        // 0.95^300, about 2 in 10 million, so a failure points to a narrower window.
        Assert.True(targets.Max(t => t.X) > maxX - spanX * 0.05f && targets.Min(t => t.X) < minX + spanX * 0.05f, "x window not used");
        Assert.True(targets.Max(t => t.Y) > maxY - spanY * 0.05f && targets.Min(t => t.Y) < minY + spanY * 0.05f, "y window not used");
    }

    [Fact]
    public void A_new_ghost_starts_with_each_direction_up_or_down_by_half_and_mirrors_when_heading_right()
    {
        var seen = new HashSet<(int, int)>();
        for (ulong seed = 1; seed <= 24; seed++)
        {
            // At this speed the ghost hardly moves, so the directions read are in practice those
            // it started with.
            var (run, g) = OneGhost(kind: 1, speed: 0.0001f, seed: seed);
            Assert.Contains(g.ghostOrientationX, new[] { -1, 1 });
            Assert.Contains(g.ghostOrientationY, new[] { -1, 1 });
            Assert.Equal(g.ghostOrientationX == 1 ? -1f : 1f, g.Transform.LocalScale.X);
            seen.Add((g.ghostOrientationX, g.ghostOrientationY));
        }
        // Four pairs means that x and y are drawn independently; one draw shared by both would
        // give only two.
        Assert.Equal(4, seen.Count);
    }

    [Fact]
    public void Over_many_ghosts_each_start_direction_is_plus_or_minus_one_about_half_the_time()
    {
        // Copies of the real template made as the spawner makes them, all starting in one frame from one generator.
        var (run, _) = OneGhost(kind: 1, speed: 0.0001f);
        var template = run.H.Component<ghostGenerator>("GhostGenerator").ghostTemplates[0];
        var ghosts = Enumerable.Range(0, 600)
            .Select(_ => run.H.World.Instantiate(template, new Vector3(1f, 0f, 0f)).GetComponent<ghostControl>()!).ToList();
        // The copies take their directions in their first frame, so nothing can be read from them
        // before this step.
        run.Step();
        Assert.All(ghosts, g => Assert.Equal(g.ghostOrientationX == 1 ? -1f : 1f, g.Transform.LocalScale.X));
        // With 600 even draws the share has a standard deviation of about 0.02, so 0.08 either way
        // is nearly four of them.
        Assert.InRange(ghosts.Count(g => g.ghostOrientationX == 1) / 600f, 0.42f, 0.58f);
        Assert.InRange(ghosts.Count(g => g.ghostOrientationY == 1) / 600f, 0.42f, 0.58f);
    }

    [Fact]
    public void Freezing_twice_ten_seconds_apart_holds_the_ghost_until_thirty_seconds_after_the_second()
    {
        var run = GhostRun.Start(interval: 0.1f, first: 2, kinds: new[] { (1, 1f), (1, 1f), (2, 0.5f) });
        run.WaitFor(3);
        var g = run.GhostControl(3);
        // Member 2 has to be selected first, since the freeze is that member's skill.
        SkillRuns.Select(run, 2);
        run.H.TapButton("ButtonSkill2");
        float dt = 1f / 60f;
        Assert.Equal(30f - dt, g.freezeGhost, 4);   // the tap's own frame already counts
        run.H.StepSeconds(10f);
        run.Status(2).manaPlayer = 1;   // as a potion of mana would
        run.H.TapButton("ButtonSkill2");
        Assert.Equal(30f - dt, g.freezeGhost, 4);   // set back to 30, not added
        var frozenAt = g.At();
        // From 29.983 s left, 29.9 s leaves about five frames of freeze; the 0.2 s that follow use
        // those up and leave some seven frames for moving.
        run.H.StepSeconds(29.9f);
        Assert.Equal(frozenAt, g.At());
        run.H.StepSeconds(0.2f);
        Assert.NotEqual(frozenAt, g.At());
    }

    [Fact]
    public void The_frame_in_which_a_freeze_runs_out_still_stands_and_the_next_one_moves()
    {
        // Quarter-second frames count 30 s down to exactly 0, so the last frozen frame is a sharp edge.
        var run = GhostRun.Start(interval: 0.1f, first: 2, frameSeconds: 0.25f, kinds: new[] { (1, 1f), (1, 1f), (2, 0.5f) });
        run.WaitFor(3);
        var g = run.GhostControl(3);
        SkillRuns.Select(run, 2);
        run.H.TapButton("ButtonSkill2");
        var frozenAt = g.At();
        int frames = 0;
        // The freeze is tested before the step, so the loop body also covers the frame that brings
        // it to 0, in which the ghost must still stand. The tap leaves 29.75 s, or 119 rounds; 200
        // only stops an endless loop.
        while (g.freezeGhost > 0f && frames++ < 200)
        {
            run.Step();
            Assert.Equal(frozenAt, g.At());
        }
        Assert.Equal(0f, g.freezeGhost);
        run.Step();
        Assert.NotEqual(frozenAt, g.At());
    }

    [Fact]
    public void A_pause_stops_ghosts_and_their_freeze_alike()
    {
        var run = GhostRun.Start(interval: 0.1f);
        run.WaitFor(3);
        run.GhostControl(1).freezeGhost = 5f;
        run.H.TapButton("ButtonPause");
        // Read after the tap, so that any time counted before the pause took hold is not mistaken
        // for a leak.
        var frozen = run.GhostControl(1).freezeGhost;
        var where = new[] { run.Ghost(1)!.At(), run.Ghost(2)!.At(), run.Ghost(3)!.At() };
        run.H.StepSeconds(3f);
        Assert.Equal(frozen, run.GhostControl(1).freezeGhost);
        Assert.Equal(where, new[] { run.Ghost(1)!.At(), run.Ghost(2)!.At(), run.Ghost(3)!.At() });
        run.H.TapButton("ButtonPause");
        run.H.StepSeconds(1f);
        Assert.True(run.GhostControl(1).freezeGhost < frozen);
        // Ghost 2 is used because ghost 1 still has about 4 s of freeze left and could not show
        // movement.
        Assert.NotEqual(where[1], run.Ghost(2)!.At());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void At_the_exorcism_a_ghost_frozen_or_not_heads_out_at_two_units_a_second_and_stays_at_the_exit(bool frozen)
    {
        var (run, g) = OneGhost(kind: 3, speed: 0.3f);
        Put(g, new Vector2(2f, 3f), 3f);
        if (frozen) g.freezeGhost = 30f;
        run.Exorcise();   // the exorcism frame: the ghost may already have taken its first step out
        var start = g.At();
        run.Step(30);
        // Thirty frames at 2 units a second make 1 unit. The ghost's own speed of 0.3 would give
        // 0.15, and a freeze that still held would give 0.
        Assert.Equal(2f * 30f / 60f, Vector2.Distance(start, g.At()), 3);
        Assert.Equal(1f, Vector2.Dot(Vector2.Normalize(g.At() - start), Vector2.Normalize(new Vector2(-10f, 0f) - start)), 3);
        Assert.Equal(g.At().Y, g.Transform.Position.Z);
        Assert.Equal(1f, g.Transform.LocalScale.X);
        // The exit is about 12.4 units from (2, 3), some 6.2 s of travel, so the rest of this time
        // checks that the ghost stays there.
        run.H.StepSeconds(10f);
        Assert.Equal(new Vector2(-10f, 0f), g.At());
        Assert.True(run.H.IsShown("Ghost3(Clone)"), "a ghost that left stays in the scene");
        Assert.True(run.H.Get("Ghost3(Clone)").FindChild("Sprite")!.FindChild("Leaving")!.ActiveSelf, "no leaving look");
    }

    /// <summary>The members not being steered are static; the ghost's kinematic body still meets them.</summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(2, true)]
    [InlineData(4, true)]
    public void A_ghost_touching_a_member_drains_its_life_frozen_or_not_steered_or_idle(int member, bool frozen)
    {
        var (run, g) = OneGhost(kind: 3, speed: 0.3f);
        var body = run.H.Component<Body>("Player" + member);
        Assert.Equal(member == 1 ? BodyType.Dynamic : BodyType.Static, body.Type);
        Assert.Equal(BodyType.Kinematic, g.GetComponent<Body>()!.Type);
        g.freezeGhost = frozen ? 30f : 0f;
        // With no speed of its own the unfrozen ghost stays on the member too, so both cases have
        // the same contact time.
        g.ghostSpeed = 0f;
        var m = run.Member(member).Transform.Position;
        Put(g, new Vector2(m.X, m.Y - 0.2f));
        run.H.StepSeconds(0.3f);
        // Life drains at 0.5 a second, so 0.3 s of contact should leave about 9.85; the bounds
        // allow 0.26 to 0.34 s for the frames at either end.
        Assert.InRange(run.Status(member).playerLife, 10f - 0.5f * 0.34f, 10f - 0.5f * 0.26f);
        Assert.Contains(run.H.Audio.Played, p => p.Clip == "enemy_contact" && p.SourceObject == "Player" + member);
    }

    /// <summary>Figures sort by their foot line, so a ghost is drawn in front of what stands behind its hem and
    /// behind what stands in front of it, in the bottom rooms as in the top ones, whatever its kind.</summary>
    [Theory]
    [InlineData(1, -4.3f)]
    [InlineData(1, 3.1f)]
    [InlineData(2, -4.3f)]
    [InlineData(3, 3.1f)]
    public void A_ghosts_picture_sorts_by_its_hem_while_a_kind_1_ghost_keeps_depth_0(int kind, float y)
    {
        var (run, g) = OneGhost(kind, speed: 0.5f);
        // Paused, the ghost stays at the height it is put while its picture's depth is still
        // updated.
        run.H.TapButton("ButtonPause");
        Put(g, new Vector2(1.3f, y), kind == 1 ? 0f : y);
        run.Step();
        var picture = run.H.Get("Ghost3(Clone)").FindChild("Sprite")!;
        Assert.Equal(y, picture.Transform.Position.Z, 4);
        // For kind 1 the depth is applied to the picture alone and the ghost itself stays at 0;
        // for the others both carry y.
        Assert.Equal(kind == 1 ? 0f : y, g.Transform.Position.Z, 4);
    }

    [Fact]
    public void A_frozen_ghost_shows_its_frost_and_an_icy_tint_and_thaws_back()
    {
        var (run, g) = OneGhost(kind: 2, speed: 0.5f);
        InARoom(run, g);
        var sprite = run.H.Get("Ghost3(Clone)").FindChild("Sprite")!;
        var frost = sprite.FindChild("Frost")!;
        Assert.False(frost.ActiveSelf);
        // Half a second survives the single step below, and the 0.6 s after it outlasts the rest.
        g.freezeGhost = 0.5f;
        run.Step();
        Assert.True(frost.ActiveSelf);
        Assert.Equal(ghostLook.Frozen, sprite.GetComponent<SpriteRenderer>()!.Color);
        run.H.StepSeconds(0.6f);
        Assert.False(frost.ActiveSelf);
        Assert.Equal(ghostLook.Roaming, sprite.GetComponent<SpriteRenderer>()!.Color);
    }

    [Theory]
    [InlineData(1, "ghost_kind1")]
    [InlineData(2, "ghost_kind2")]
    [InlineData(3, "ghost_kind3")]
    public void Each_kind_wears_its_own_picture_with_an_enemy_zone_over_it_and_a_faint_glow(int kind, string picture)
    {
        var (run, g) = OneGhost(kind, speed: 0.3f);
        InARoom(run, g);
        var o = run.H.Get("Ghost3(Clone)");
        Assert.Equal("Enemy", o.Tag);
        var r = o.FindChild("Sprite")!.GetComponent<SpriteRenderer>()!;
        Assert.Equal(picture, r.Sprite!.Name);
        var zone = o.GetComponent<BoxCollider>()!;
        Assert.True(zone.IsTrigger);
        // The zone covers the middle of the picture and stays inside it.
        Assert.InRange(zone.Size.X, r.Size.X * 0.4f, r.Size.X);
        Assert.InRange(zone.Size.Y, r.Size.Y * 0.5f, r.Size.Y);
        // The picture's local position and the zone's offset are both measured from the ghost
        // object, so they can be compared directly.
        float middle = r.Transform.LocalPosition.Y;
        Assert.InRange(zone.Offset.Y, middle - r.Size.Y * 0.2f, middle + r.Size.Y * 0.2f);
        var glow = o.GetComponent<Light2D>()!;
        Assert.True(glow.IsActiveAndEnabled);
        Assert.InRange(glow.Intensity, 0.1f, 0.6f);
        Assert.Equal(kind, g.currentGhost);
    }
}
