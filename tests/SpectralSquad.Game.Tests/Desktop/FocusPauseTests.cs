/*
 * Checks how a mission answers when the window loses focus, reading the pause from the world's
 * time scale: 0 is paused, 1 is running. Losing focus pauses a running mission, getting it back
 * does not resume it, and only missions that are still being played are affected.
 */
using SpectralSquad.Engine.Audio;
using SpectralSquad.Game.Tests.Mission;

namespace SpectralSquad.Game.Tests.Desktop;

public class FocusPauseTests
{
    [Fact]
    public void A_mission_pauses_with_its_sound_when_the_window_loses_the_focus_and_stays_paused_until_the_player_resumes()
    {
        var run = new MissionRun();
        run.Step(10);
        var sound = run.H.GetAny("Main Camera").GetComponent<AudioSource>()!;
        Assert.False(sound.IsPaused);

        run.H.SetFocus(false);
        Assert.Equal(0f, run.H.World.Time.Scale);
        Assert.True(sound.IsPaused, "the mission's sound should pause with it");
        Assert.True(run.H.IsShown("PausedText"));

        // Frames run both before and after the focus returns, so a delayed resume would show too.
        run.Step(30);
        run.H.SetFocus(true);
        run.Step(30);
        Assert.Equal(0f, run.H.World.Time.Scale);

        run.H.TapButton("ButtonPause");
        Assert.Equal(1f, run.H.World.Time.Scale);
        Assert.False(sound.IsPaused);
    }

    [Fact]
    public void Losing_the_focus_while_paused_keeps_the_pause_rather_than_ending_it()
    {
        var run = new MissionRun();
        run.Step(10);
        run.H.TapButton("ButtonPause");
        run.H.SetFocus(false).SetFocus(true).SetFocus(false);
        Assert.Equal(0f, run.H.World.Time.Scale);
    }

    [Fact]
    public void A_mission_that_has_ended_is_not_paused_by_losing_the_focus()
    {
        // All four members are stored as dead before the mission starts, so it ends at once and
        // shows its ButtonsDead.
        var run = new MissionRun(store => { for (int n = 1; n <= 4; n++) store.SetInt("PlayerDead_" + n, 1); });
        run.Step(5);
        Assert.True(run.H.IsShown("ButtonsDead"));
        run.H.SetFocus(false);
        Assert.Equal(1f, run.H.World.Time.Scale);
    }

    [Fact]
    public void A_mission_that_starts_while_the_window_is_in_the_background_starts_paused_but_the_office_does_not_pause()
    {
        var h = new Engine.Testing.Harness(MissionRun.Scenes(), 1, new Engine.Store.InMemoryPreferenceStore());
        // The focus stays lost across the next Load, so the mission begins in the background.
        h.Load(Scenes.GameScenes.Office).Step(3).SetFocus(false).Step(3);
        Assert.Equal(1f, h.World.Time.Scale);
        h.Load(MissionRun.Scene).Step(3);
        Assert.Equal(0f, h.World.Time.Scale);
        Assert.True(h.IsShown("PausedText"));
    }
}
