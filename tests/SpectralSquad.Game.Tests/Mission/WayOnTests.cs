/*
 * Follows the ways out of a mission's states: all members fallen, success, paused, and standing
 * beside a teammate with items to take. The tests bring a MissionRun into such a state and then
 * read the buttons, the current scene, the count of scene loads and the time scale. The count
 * matters because a retry loads the same scene again, which the current scene alone would not
 * show. Scene changes are read after a further step.
 */
using System.Numerics;
using SpectralSquad.Engine.Input;
using SpectralSquad.Engine.Presentation;
using SpectralSquad.Game.Mission;
using SpectralSquad.Game.Presentation;
using SpectralSquad.Game.Progress;

namespace SpectralSquad.Game.Tests.Mission;

/// <summary>Every screen of a mission leads on: the failure end to the office, the paused plate back to play,
/// and the take-from-member buttons say what a press will do.</summary>
public class WayOnTests
{
    /// <summary>
    /// Stores all four deaths as the mission is set up, so it opens in its failure state; two steps
    /// let the panel appear.
    /// </summary>
    private static MissionRun AllFallen()
    {
        var run = new MissionRun(s => { for (int n = 1; n <= 4; n++) s.SetInt(ProgressKeys.PlayerDead(n), 1); });
        run.Step(2);
        return run;
    }

    [Fact]
    public void With_every_member_fallen_the_failure_panel_and_the_top_bar_offer_no_retry_and_the_panel_leads_to_the_office()
    {
        var run = AllFallen();
        Assert.True(run.H.IsShown("ButtonsDead"));
        Assert.False(run.H.IsShown("DeadRetry"));
        Assert.Contains("office", run.H.Label("DeadText"), StringComparison.Ordinal);
        // Where the top bar's retry stands, a tap reloads nothing.
        var retry = run.H.GetAny("ButtonRetry");
        // GetAny finds the button although it is inactive, and its position is still needed for
        // the tap below.
        Assert.False(retry.ActiveSelf, "the top bar's retry is not offered");
        var at = retry.Transform.Position;
        run.H.TapInterface(new Vector2(at.X, at.Y));
        run.Step(2);
        // The one load is the mission's own; a retry would have made it two.
        Assert.Equal(1, run.H.World.ScenesLoaded);
        Assert.True(run.H.IsShown("ButtonsDead"));

        run.H.TapButton("DeadOffice");
        run.Step();
        Assert.Equal(1, run.H.World.CurrentScene);
    }

    [Fact]
    public void The_top_bar_s_retry_goes_in_the_frame_the_last_member_falls_and_stays_while_one_still_stands()
    {
        var run = new MissionRun(s => { for (int n = 2; n <= 4; n++) s.SetInt(ProgressKeys.PlayerDead(n), 1); });
        run.Step();
        Assert.True(run.H.IsShown("ButtonRetry"), "one member can still play");
        // A life of 9 is under the 9.7 limit, so stepping on kills member 1, the last one
        // standing.
        run.Status(1).playerLife = 9f;
        run.Step(2);
        Assert.False(run.H.GetAny("ButtonRetry").ActiveSelf);
    }

    [Fact]
    public void The_success_panel_keeps_its_retry()
    {
        var run = new MissionRun();
        run.Step();
        run.Director.successMision = true;
        run.Step();
        run.H.TapButton("SuccessRetry");
        run.Step();
        Assert.Equal(MissionRun.Scene, run.H.World.CurrentScene);
        Assert.Equal(2, run.H.World.ScenesLoaded);
    }

    [Fact]
    public void The_paused_plate_s_resume_plays_on_and_the_pause_button_shows_play_only_while_paused()
    {
        var run = new MissionRun();
        run.Step();
        var pause = run.H.Component<Button>("ButtonPause");
        Assert.Equal("ui_pause", pause.NormalSprite?.Name);
        run.H.TapButton("ButtonPause");
        run.Step();
        Assert.Equal(0f, run.H.World.Time.Scale);
        Assert.Equal("ui_play", pause.NormalSprite?.Name);
        Assert.Equal("ui_play", run.H.Component<SpriteRenderer>("ButtonPause").Sprite?.Name);
        Assert.True(run.H.IsShown("PausedRestart") && run.H.IsShown("PausedOffice"));
        int clicks = run.H.Audio.Played.Count(p => p.Clip == "click");

        run.H.TapButton("PausedResume");
        // Read right after the tap, before any further step; that the plate is gone is checked one
        // step later.
        Assert.Equal(1f, run.H.World.Time.Scale);
        Assert.False(run.H.Component<Engine.Audio.AudioSource>("Main Camera").IsPaused, "the director's sound plays on");
        Assert.Equal(clicks + 1, run.H.Audio.Played.Count(p => p.Clip == "click"));
        run.Step();
        Assert.False(run.H.IsShown("PausedResume"));
        Assert.Equal("ui_pause", pause.NormalSprite?.Name);
    }

    /// <summary>
    /// Both ways out are taken while the time scale is 0; a scale carried into the next scene would
    /// leave it frozen.
    /// </summary>
    [Theory]
    [InlineData("PausedRestart", MissionRun.Scene)]
    [InlineData("PausedOffice", 1)]
    public void The_paused_plate_leads_out_like_the_top_bar_and_the_next_scene_runs_at_full_speed(string button, int scene)
    {
        var run = new MissionRun();
        run.Step();
        run.H.PressKey(Keys.Escape);
        Assert.Equal(0f, run.H.World.Time.Scale);
        run.H.TapButton(button);
        run.Step();
        Assert.Equal(scene, run.H.World.CurrentScene);
        Assert.Equal(1f, run.H.World.Time.Scale);
    }

    /// <summary>
    /// The cases are both of member 1's slots free, only B free, and none free.
    /// </summary>
    [Theory]
    [InlineData("", "", false)]
    [InlineData("Skull", "", false)]
    [InlineData("Skull", "Crucifix", true)]
    public void Take_buttons_show_the_teammate_s_items_and_with_both_slots_full_grey_out_but_a_tap_still_only_takes_the_button(
        string ownA, string ownB, bool full)
    {
        var run = new MissionRun();
        run.Step();
        var giver = run.Control(2);
        giver.equipA = "Holy Grail";
        giver.equipB = "Holy Water";
        run.Control(1).equipA = ownA;
        run.Control(1).equipB = ownB;
        var p1 = run.Member(1).Transform.Position;
        // Member 2 is set half a unit beside member 1 at the same height, and the walk then makes
        // the contact that brings up the take buttons.
        run.Place(2, new Vector2(p1.X + 0.5f, p1.Y));
        run.WalkInto(1, run.Member(2));
        run.Step();
        foreach (var (slot, item) in new[] { ("A", "item_holy_grail"), ("B", "item_holy_water") })
        {
            var button = run.H.Get("ButtonPlayerItem" + slot);
            Assert.Equal(item, button.FindChild("TakeItem")!.GetComponent<SpriteRenderer>()!.Sprite?.Name);
            Assert.Equal(full, button.FindChild("HandsFull")!.ActiveSelf);
            var face = button.GetComponent<SpriteRenderer>()!.Color;
            Assert.Equal(full ? takeOffer.Unavailable : Color4.White, face);
        }

        string dialog = run.Dialog;
        run.H.TapButton("ButtonPlayerItemA");
        Assert.False(run.H.IsShown("ButtonPlayerItemA"), "the pressed button goes");
        Assert.Equal(full ? "Holy Grail" : "", giver.equipA);
        // The Grail goes to the first free slot. Holding nothing, member 1 gets it in A; holding a
        // Skull in A, it gets it in B; holding Skull and Crucifix, it keeps both and the giver
        // keeps the Grail.
        Assert.Equal(full ? ownA : ownA.Length == 0 ? "Holy Grail" : ownA, run.Control(1).equipA);
        Assert.Equal(full ? ownB : ownA.Length == 0 ? "" : "Holy Grail", run.Control(1).equipB);
        Assert.Equal(dialog, run.Dialog);
    }
}
