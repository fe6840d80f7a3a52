/*
 * Checks how a tap becomes a walk, and how walks end at a target, a door or a wall. Each test
 * builds its own MissionRun and steps it once before it touches the members. Most of the work is
 * then done by setting a target or sending a tap and stepping frames until something visible
 * changes, such as a contact, a fade trigger or a moved target. The door tests also follow the
 * camera position that the director keeps for each member.
 */
using System.Numerics;
using SpectralSquad.Engine.Presentation;

namespace SpectralSquad.Game.Tests.Mission;

public class MovementTests
{
    /// <summary>
    /// The rows bracket the band's edges. The lower limit lies between 0.355 and 0.365 of the
    /// height from the bottom. The upper one lies between 0.80 and 0.83, and drops to between 0.74
    /// and 0.78 while an action button shows.
    /// </summary>
    [Theory]
    [InlineData(0.30f, false, false)]   // bottom band
    [InlineData(0.355f, false, false)]  // just under the lower limit
    [InlineData(0.365f, false, true)]
    [InlineData(0.37f, false, true)]
    [InlineData(0.80f, false, true)]
    [InlineData(0.83f, false, false)]   // top bar
    [InlineData(0.78f, true, false)]    // above the action strip's limit while a button shows
    [InlineData(0.74f, true, true)]
    [InlineData(0.365f, true, true)]
    public void A_tap_walks_only_inside_the_walking_band(float yFromBottom, bool actionShown, bool walks)
    {
        var run = new MissionRun();
        run.Step();
        if (actionShown) run.WalkInto(1, "Zegar");
        // Read after WalkInto, which sets a target of its own; read earlier, the comparison would
        // see that change instead of the tap's.
        var before = run.Control(1).target;
        run.H.TapScreenFraction(0.3f, yFromBottom);
        Assert.True((run.Control(1).target != before) == walks, $"tap at {yFromBottom} with action button {actionShown}");
    }

    /// <summary>
    /// A press can hide the very button that was tapped, and the same tap must not then count as a
    /// tap on the floor. Each setup brings up the button under test, and the target is compared
    /// right after the tap.
    /// </summary>
    [Theory]
    [InlineData("ButtonSearch", "furniture")]
    [InlineData("ButtonTake", "found")]
    [InlineData("ButtonLeave", "found")]
    [InlineData("ButtonHideItemA", "empty")]
    [InlineData("ButtonPlayerItemA", "member")]
    [InlineData("ButtonPlayerItemB", "member")]
    public void A_tap_on_an_action_button_never_walks_even_when_its_press_hides_the_buttons(string button, string setup)
    {
        var run = new MissionRun();
        run.Step();
        switch (setup)
        {
            case "furniture":
                run.WalkInto(1, "Kandelabr");
                break;
            case "found":
                run.WalkInto(1, "Kandelabr");
                run.H.TapButton("ButtonSearch");
                break;
            case "empty":
                run.Control(1).equipA = "Crucifix";
                run.WalkInto(1, "Zegar");
                run.H.TapButton("ButtonSearch");
                break;
            case "member":
                // Both of member 2's slots are filled so that the button for either slot has an
                // item behind it.
                run.Control(2).equipA = "Skull";
                run.Control(2).equipB = "Holy Water";
                var p1 = run.Member(1).Transform.Position;
                run.Place(2, new Vector2(p1.X + 0.5f, p1.Y));
                run.WalkInto(1, run.Member(2));
                break;
        }
        var stand = run.Member(1).Transform.Position;
        var target = run.Control(1).target;
        run.H.TapButton(button);
        Assert.Equal(target, run.Control(1).target);
        // Thirty frames give a wrongly started walk time to show as a changed position.
        run.Step(30);
        Assert.Equal(stand, run.Member(1).Transform.Position);
    }

    [Theory]
    [InlineData(-0.5f, -1f)]
    [InlineData(0.5f, 1f)]
    public void A_tap_turns_the_member_towards_it(float dx, float scaleX)
    {
        var run = new MissionRun();
        run.Step();
        var p = run.Member(1).Transform.Position;
        // The member first faces the other way, so the test cannot pass on the facing it already
        // had.
        run.Member(1).Transform.LocalScale = new Vector3(-scaleX, 1f, 1f);
        run.H.TapWorld(new Vector2(p.X + dx, p.Y));
        Assert.Equal(scaleX, run.Member(1).Transform.LocalScale.X);
    }

    /// <summary>
    /// With no sideways distance there is no side to turn to, so the facing set here, -1, has to
    /// survive. The target's height is compared within 0.01 because the point goes through
    /// interface coordinates and back.
    /// </summary>
    [Fact]
    public void A_tap_at_the_members_own_x_keeps_its_facing_and_still_sets_the_target()
    {
        var run = new MissionRun();
        run.Step();
        var p = run.Member(1).Transform.Position;
        run.Member(1).Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        var cam = run.H.World.MainCamera!;
        var ui = cam.WorldToInterface(new Vector2(p.X, p.Y + 0.3f));
        run.H.TapInterface(ui);
        Assert.Equal(-1f, run.Member(1).Transform.LocalScale.X);
        Assert.True(MathF.Abs(run.Control(1).target.Y - (p.Y + 0.3f)) < 0.01f, "target set by the tap");
    }

    [Fact]
    public void Walking_shows_state_two_and_arrival_state_one_with_depth_equal_to_height()
    {
        var run = new MissionRun();
        run.Step();
        var p = run.Member(1).Transform.Position;
        var target = new Vector2(p.X + 0.3f, p.Y - 0.2f);
        run.Control(1).target = target;
        run.Step(2);
        var anim = run.H.Component<Animator>("Player1");
        Assert.Equal(2, anim.GetInteger("States"));
        // Arrival is compared exactly, not within a tolerance, and z must equal the target's y.
        // The idle state is read one frame later.
        Assert.True(run.StepUntil(() => run.Member(1).Transform.Position == new Vector3(target, target.Y), 120), "lands exactly on the target");
        run.Step();
        Assert.Equal(1, anim.GetInteger("States"));
        Assert.Equal(run.Member(1).Transform.Position.Y, run.Member(1).Transform.Position.Z);
    }

    /// <summary>
    /// dx and dy are the member's jump, cdx and cdy the camera's. Through DoorRight, a member that
    /// enters at x 3.00 comes out at 3.45 while the camera moves 2.4 to the right.
    /// </summary>
    [Theory]
    [InlineData("DoorRight", 0.45f, 0f, 2.4f, 0f)]
    [InlineData("DoorLeft", -0.45f, 0f, -2.4f, 0f)]
    [InlineData("DoorUp", 0f, 0.89f, 0f, 2.4f)]
    [InlineData("DoorDown", 0f, -0.89f, 0f, -2.4f)]
    public void A_door_pass_moves_member_and_camera_and_the_director_keeps_the_room(string door, float dx, float dy, float cdx, float cdy)
    {
        var run = new MissionRun();
        run.Step();
        var zone = run.H.Get(door);
        var (min, max) = MissionRun.Box(zone);
        var centre = (min + max) * 0.5f;
        // Stand just outside the zone on the side a member comes from, and put the camera in that room.
        var outside = centre - new Vector2(MathF.Sign(dx) * 0.25f, MathF.Sign(dy) * 0.2f);
        run.Place(1, outside);
        var camObj = run.H.Get("Main Camera");
        // Sign gives 0 on the axis the door does not use, so the offsets apply along one axis. For
        // DoorRight the member stands 0.25 left of the zone's centre and the camera 1.15 left of
        // it.
        var room = outside - new Vector2(MathF.Sign(dx) * 0.9f, MathF.Sign(dy) * 0.9f);
        camObj.Transform.Position = new Vector3(room, -10f);
        var cam = run.Camera;
        run.Control(1).target = centre;
        var fades = run.H.Component<Animator>("WhiteToBlack");
        // The fade's trigger marks the frame of entry. The member's position is read there, before
        // the jump, and again 0.12 s later, after it.
        int before = fades.TriggerCount;
        Assert.True(run.StepUntil(() => fades.TriggerCount > before, 60), $"member never entered {door}");
        var entered = run.Member(1).Transform.Position;
        run.H.StepSeconds(0.12f);
        var now = run.Member(1).Transform.Position;
        Assert.Equal(entered.X + dx, now.X, 3);
        Assert.Equal(entered.Y + dy, now.Y, 3);
        Assert.Equal(now.Y, now.Z, 3);
        Assert.Equal(new Vector3(cam.X + cdx, cam.Y + cdy, -10f), run.Camera);
        Assert.Equal(run.Camera, run.Director.camPosPlayer1);

        var passedCam = run.Camera;
        // The other member must have a different camera position, or the switch would leave the
        // camera in place and the NotEqual check would fail. Member 3 is used when member 2 shares
        // the position.
        int other = run.Director.camPosPlayer2 != passedCam ? 2 : 3;
        run.SwitchTo(other);
        Assert.NotEqual(passedCam, run.Camera);
        run.SwitchTo(1);
        Assert.Equal(passedCam, run.Camera);
    }

    /// <summary>
    /// The pass moves the camera some time after the fade starts, so a switch can fall in between.
    /// The new room must then be stored for member 1, who walked through, and not for member 2, who
    /// is current by the time the wait ends.
    /// </summary>
    [Fact]
    public void A_switch_asked_for_during_a_door_pass_leaves_the_new_room_with_the_member_who_passed()
    {
        var run = new MissionRun();
        run.Step();
        var (min, max) = MissionRun.Box(run.H.Get("DoorRight"));
        var centre = (min + max) * 0.5f;
        run.Place(1, centre - new Vector2(0.25f, 0f));
        var cam = run.Camera;
        var member2Room = run.Director.camPosPlayer2;
        run.Control(1).target = centre;
        var fades = run.H.Component<Animator>("WhiteToBlack");
        int before = fades.TriggerCount;
        Assert.True(run.StepUntil(() => fades.TriggerCount > before, 60), "member 1 never entered the door");
        run.H.TapButton("LifeBack2");   // the portrait, while the pass still waits
        // Long enough for both the waiting pass and the switch to finish before the positions are
        // compared.
        run.H.StepSeconds(0.3f);
        Assert.True(run.Control(2).Enabled, "member 2 is steered");
        Assert.Equal(new Vector3(cam.X + 2.4f, cam.Y, -10f), run.Director.camPosPlayer1);
        Assert.Equal(member2Room, run.Director.camPosPlayer2);
        Assert.Equal(member2Room, run.Camera);
        run.H.TapButton("LifeBack1");
        run.H.StepSeconds(0.3f);
        Assert.Equal(run.Director.camPosPlayer1, run.Camera);
    }

    /// <summary>
    /// Doors within 0.8 of the start are ruled out so that the walk meets the wall and not a door
    /// zone. First throws if no wall qualifies.
    /// </summary>
    [Fact]
    public void A_solid_contact_stops_the_member()
    {
        var run = new MissionRun();
        run.Step();
        var p1 = run.Member(1).Transform.Position;
        // The nearest wide wall with free floor below its middle.
        var (wall, start) = run.H.World.Objects.All
            .Where(o => o.Name == "Wall" && o.ActiveInHierarchy)
            .Select(o => MissionRun.Box(o))
            .Where(b => b.Max.X - b.Min.X > 0.4f)
            .Select(b => (Box: b, Start: new Vector2((b.Min.X + b.Max.X) * 0.5f, b.Min.Y - 0.2f)))
            .Where(c => run.Free(1, c.Start))
            .Where(c => !run.H.World.Objects.All.Any(o => o.Name.StartsWith("Door", StringComparison.Ordinal)
                && Vector2.Distance(new Vector2(o.Transform.Position.X, o.Transform.Position.Y), c.Start) < 0.8f))
            .OrderBy(c => Vector2.Distance(c.Start, new Vector2(p1.X, p1.Y))).First();
        var p = new Vector3(start, start.Y);
        run.Place(1, start);
        // The target lies beyond the wall, so it can fall below the wall's lower edge only when
        // the contact resets it. That is the sign the next line waits for.
        run.Control(1).target = new Vector2(p.X, wall.Max.Y + 0.5f);
        Assert.True(run.StepUntil(() => run.Control(1).target.Y < wall.Min.Y, 60), "the wall stops the walk");
        var stopped = run.Member(1).Transform.Position;
        run.H.StepSeconds(0.5f);
        Assert.Equal(stopped, run.Member(1).Transform.Position);
        // With the wall's lower edge at 1.00, the member may stand no higher than 0.94.
        Assert.True(stopped.Y + 0.07f <= wall.Min.Y + 0.01f, "member stays below the wall");
    }
}
