/*
 * Drives the mission's director through whole frames and checks who is in control, what the camera
 * does and which sounds and panels follow. Saved deaths go into the store before the mission is
 * created, because the starting member is already chosen at creation. A switch is spread over
 * time: currentPlayer changes first, the next frame enables the new member's control, and the
 * camera arrives a little later. The assertions therefore depend on how many frames were stepped
 * before them.
 */
using System.Numerics;
using SpectralSquad.Engine.Audio;
using SpectralSquad.Engine.Input;
using SpectralSquad.Engine.Physics;
using SpectralSquad.Engine.Presentation;
using SpectralSquad.Game.Mission;
using SpectralSquad.Game.Progress;

namespace SpectralSquad.Game.Tests.Mission;

public class DirectorTests
{
    /// <summary>
    /// Counts triggers since the mission was created, so a test can tell one fade from two, which
    /// looking at the animator's present state would not show.
    /// </summary>
    private static int Fades(MissionRun run) => run.H.Component<Animator>("WhiteToBlack").TriggerCount;

    private static int Clicks(MissionRun run) => run.H.Audio.Played.Count(p => p.Clip == "click");

    /// <summary>
    /// The starting member is chosen at creation, but control, click and fade come with the first
    /// frame and the camera jump only after it. The checks follow that order, so moving a step
    /// between them changes what they prove.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1 }, 2, true)]
    [InlineData(new[] { 1 }, 2, false)]      // its room is the one the camera already shows
    [InlineData(new[] { 1, 2 }, 3, true)]
    [InlineData(new[] { 1, 2, 3 }, 4, true)]
    public void Dead_first_members_hand_the_start_to_the_lowest_living_one(int[] dead, int current, bool cameraMoves)
    {
        var run = new MissionRun(s => { foreach (var n in dead) s.SetInt(ProgressKeys.PlayerDead(n), 1); });
        var d = run.Director;
        // Member 2's camera position is made equal to the present one before the first frame,
        // which performs the switch. The click is still expected, but no fade.
        if (!cameraMoves) d.camPosPlayer2 = run.Camera;
        Assert.Equal(current, d.currentPlayer);
        for (int n = 1; n <= 4; n++)
            Assert.True(run.H.Component<Light2D>("Player" + n).Enabled == (n == current), $"light of member {n} at creation");
        var camBefore = run.Camera;

        run.Step();
        Assert.True(run.Control(current).Enabled, "the first frame switches to the living member");
        Assert.Equal(BodyType.Dynamic, run.H.Component<Body>("Player" + current).Type);
        Assert.Equal(1, Clicks(run));
        // The fade has been triggered by now, yet the camera must not have moved; it jumps during
        // the next 0.1 seconds.
        Assert.Equal(camBefore, run.Camera);
        Assert.Equal(cameraMoves ? 1 : 0, Fades(run));

        run.H.StepSeconds(0.1f);
        // The cases start with member 2, 3 or 4, so the last arm stands for member 4.
        var camPos = current switch { 2 => d.camPosPlayer2, 3 => d.camPosPlayer3, _ => d.camPosPlayer4 };
        Assert.Equal(new Vector3(camPos.X, camPos.Y, -10f), run.Camera);
        Assert.Equal(cameraMoves ? 1 : 0, Fades(run));
        Assert.True(run.H.IsShown("ButtonSkill" + current), "the current member's skill button is shown");
        for (int n = 1; n <= 4; n++)
            if (n != current) Assert.False(run.H.IsShown("ButtonSkill" + n), $"skill button {n} hidden");
    }

    [Fact]
    public void Member_one_alive_means_no_switch_no_click_and_no_camera_move()
    {
        var run = new MissionRun();
        var cam = run.Camera;
        run.H.StepSeconds(0.5f);
        Assert.Equal(0, Clicks(run));
        Assert.Equal(cam, run.Camera);
        Assert.Equal(BodyType.Static, run.H.Component<Body>("Player2").Type);
        Assert.True(run.Control(1).Enabled);
    }

    /// <summary>
    /// With nobody left to hand the start to, one frame must be enough to freeze the team and show
    /// the failure panel.
    /// </summary>
    [Fact]
    public void All_four_dead_shows_the_failure_end_in_the_first_frame()
    {
        var run = new MissionRun(s => { for (int n = 1; n <= 4; n++) s.SetInt(ProgressKeys.PlayerDead(n), 1); });
        run.Step();
        Assert.True(run.H.IsShown("ButtonsDead"));
        Assert.True(run.H.IsShown("SpriteSiatka"));
        Assert.False(run.H.IsShown("ButtonsLabel"));
        Assert.False(run.H.IsShown("ButtonsSuccess"));
        Assert.Contains("Game Over", run.H.Log.Lines);
        Assert.Equal("This time it failed. Gather your strength and try again.", run.Dialog);
        // The fallback of -1 tells a missing key from a stored amount, so this proves that failure
        // wrote no money at all.
        Assert.Equal(-1, run.H.Store.GetInt(ProgressKeys.my_Money, -1));
        for (int n = 1; n <= 4; n++) Assert.False(run.Control(n).Enabled, $"member {n} frozen");
    }

    [Fact]
    public void Tapping_a_member_selects_it_and_the_previous_one_stands()
    {
        var run = new MissionRun();
        run.Step();
        run.Control(1).target = new Vector2(run.Member(1).Transform.Position.X + 0.3f, run.Member(1).Transform.Position.Y);
        run.Step(3);
        // The animator's States value is 2 while the member walks and must be back at 1 once
        // another member is selected.
        Assert.Equal(2, run.H.Component<Animator>("Player1").GetInteger("States"));
        var p1 = run.Member(1).Transform.Position;
        run.Place(2, new Vector2(p1.X - 0.1f, p1.Y - 0.4f));
        var p2 = run.Member(2).Transform.Position;
        run.H.TapWorld(new Vector2(p2.X, p2.Y));
        Assert.Contains("clicked", run.H.Log.Lines);
        Assert.Equal(2, run.Director.currentPlayer);
        run.Step();
        Assert.True(run.Control(2).Enabled);
        Assert.False(run.Control(1).Enabled);
        Assert.Equal(1, run.H.Component<Animator>("Player1").GetInteger("States"));
        Assert.Equal(BodyType.Static, run.H.Component<Body>("Player1").Type);
        // Only a few frames have passed, too few to cover the 0.3 units to the target. Member 1
        // still has somewhere to go, so its standing still shows that losing the selection stops
        // it.
        var stoodAt = run.Member(1).Transform.Position;
        run.H.StepSeconds(0.5f);
        Assert.Equal(stoodAt, run.Member(1).Transform.Position);
    }

    /// <summary>
    /// The portrait is tapped at its place on the interface, so the member's position in the
    /// building plays no part. A dead member, or a finished exorcism, must leave member 1 selected
    /// and member 3's control disabled.
    /// </summary>
    [Theory]
    [InlineData("alive", 3)]
    [InlineData("dead", 1)]
    [InlineData("after the exorcism", 1)]
    public void Pressing_a_portrait_selects_that_member_wherever_it_stands(string state, int expected)
    {
        var run = new MissionRun(store => { if (state == "dead") store.SetInt("PlayerDead_3", 1); });
        run.Step();
        if (state == "after the exorcism") run.Director.successMision = true;
        var well = run.H.GetAny("LifeBack3").Transform.Position;
        run.H.TapInterface(new Vector2(well.X, well.Y));
        run.Step(2);
        Assert.Equal(expected, run.Director.currentPlayer);
        Assert.Equal(expected == 3, run.Control(3).Enabled);
    }

    [Fact]
    public void A_member_is_selected_by_a_tap_on_its_picture_not_only_its_feet()
    {
        var run = new MissionRun();
        run.Step();
        var p1 = run.Member(1).Transform.Position;
        run.Place(2, new Vector2(p1.X + 0.5f, p1.Y));
        var p2 = run.Member(2).Transform.Position;
        run.H.TapWorld(new Vector2(p2.X, p2.Y + 0.35f)); // the head, well above the feet box
        Assert.Equal(2, run.Director.currentPlayer);
    }

    [Theory]
    [InlineData("dead")]
    [InlineData("current")]
    [InlineData("after exorcism")]
    public void Tapping_changes_nothing_for_a_dead_or_current_member_or_after_the_exorcism(string kind)
    {
        var run = new MissionRun(s => s.SetInt(ProgressKeys.PlayerDead(2), kind == "dead" ? 1 : 0));
        run.Step();
        if (kind == "after exorcism") run.Director.successMision = true;
        // Taken as a baseline after setup, so that only clicks caused by the selection attempt
        // count.
        int clicks = Clicks(run);
        var tapped = run.H.Component<clickPlayer1>(kind == "current" ? "Player1" : "Player2");
        // Calls the selection handler directly, without a tap, so a refusal must come from the
        // handler's own checks and not from a tap that missed.
        tapped.TestLife();
        run.Step(10);
        Assert.Equal(1, run.Director.currentPlayer);
        Assert.Equal(clicks, Clicks(run));
    }

    [Fact]
    public void Pause_freezes_members_and_sequences_and_the_second_press_resumes()
    {
        var run = new MissionRun();
        run.Step();
        var ambient = run.H.Component<AudioSource>("Main Camera");
        Assert.True(ambient.IsPlaying, "ambient sound runs");
        var p = run.Member(1).Transform.Position;
        run.Control(1).target = new Vector2(p.X + 0.5f, p.Y);
        run.H.TapButton("ButtonPause");
        p = run.Member(1).Transform.Position;   // the frame of the tap itself still ran at full speed
        Assert.Equal(0f, run.H.World.Time.Scale);
        Assert.True(ambient.IsPaused);
        // Selecting a member while time stands still leaves the switch pending: m_PlayerChange
        // must stay false for the 30 paused frames, and member 2 gets control only after Escape
        // resumes the mission.
        run.Director.currentPlayer = 2;    // a switch starts the camera sequence, which must wait
        Assert.True(run.H.IsShown("PausedText"), "the notice shows in the frame of the tap");
        run.Step(30);
        Assert.True(run.H.IsShown("PausedText"), "a paused mission says so");
        Assert.Equal(p, run.Member(1).Transform.Position);
        Assert.False(run.Director.m_PlayerChange, "the camera transfer waits while paused");

        run.H.PressKey(Keys.Escape);
        Assert.Equal(1f, run.H.World.Time.Scale);
        Assert.False(ambient.IsPaused);
        run.H.StepSeconds(0.15f);
        Assert.True(run.Control(2).Enabled);
        Assert.False(run.H.IsShown("PausedText"), "the notice leaves with the pause");
    }

    [Theory]
    [InlineData("ButtonRetry", MissionRun.Scene)]
    [InlineData("ButtonOffice", 1)]
    public void Retry_and_office_load_their_scenes(string button, int scene)
    {
        var run = new MissionRun();
        run.Step();
        run.H.TapButton(button);
        Assert.Equal(1, Clicks(run));
        run.Step();
        Assert.Equal(scene, run.H.World.CurrentScene);
        // The load that started the mission counts too, so 2 means the button caused exactly one
        // more, even when it reloads the same scene.
        Assert.Equal(2, run.H.World.ScenesLoaded);
    }
}
