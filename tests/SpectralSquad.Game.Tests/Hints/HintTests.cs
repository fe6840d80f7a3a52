/*
 * Checks when the hint strip appears, that each topic shows only once, and how that memory is
 * reset. A store key per topic holds 1 once its hint has been met, and it outlives retries,
 * restarts and new games until the settings button sets it back to 0. The tests step the game
 * frame by frame through Shows, or put keys in the store beforehand to choose which hints are
 * still due. One test measures the laid-out text instead, to keep every hint within two lines.
 */
using SpectralSquad.Engine.Testing;
using SpectralSquad.Game.Hints;
using SpectralSquad.Game.Progress;
using SpectralSquad.Game.Scenes;
using SpectralSquad.Game.Tests.Loop;
using SpectralSquad.Game.Tests.Mission;
using Topic = SpectralSquad.Game.Hints.HintKeys.Topic;

namespace SpectralSquad.Game.Tests.Hints;

public class HintTests
{
    /// <summary>
    /// The scene number of the first mission, as passed to Load.
    /// </summary>
    private const int Mission1 = 3;

    /// <summary>
    /// Null while no hint is on show.
    /// </summary>
    private static HintKeys.Topic? Showing(Harness h) => h.GetAny("Hints").GetComponent<hintStrip>()!.Showing;

    /// <summary>Steps up to <paramref name="frames"/> and says whether <paramref name="topic"/> was on show at any of them,
    /// checking each time that the strip shows its line and the dialog line stays the game's own.</summary>
    private static bool Shows(Harness h, Topic topic, int frames = 120)
    {
        // The loop doesn't stop at the first sighting, so the strip and the dialog line are
        // checked on every frame the topic is on show. The default of 120 frames is two seconds.
        bool seen = false;
        for (int i = 0; i < frames; i++)
        {
            h.Step();
            if (Showing(h) != topic) continue;
            seen = true;
            Assert.True(h.IsShown("HintStrip"));
            Assert.Equal(HintKeys.TextOf(topic), h.Label("HintText"));
            Assert.NotEqual(HintKeys.TextOf(topic), h.Label("TextDialog"));
        }
        return seen;
    }

    /// <summary>
    /// One long sequence on a single store, so each stage depends on the key the stage before it
    /// left behind.
    /// </summary>
    [Fact]
    public void A_hint_shows_once_over_retries_restarts_and_a_new_game_and_again_after_show_hints_again()
    {
        using var run = new LoopRun();
        run.H.Load(Mission1);
        Assert.True(Shows(run.H, Topic.Steering), "the first mission shows how to steer");
        Assert.Equal(1, run.Store.GetInt(HintKeys.KeyOf(Topic.Steering), 0));
        Assert.Equal(" ", run.H.Label("TextDialog"));
        run.H.StepSeconds(7f);
        Assert.False(run.H.IsShown("HintStrip"), "a hint goes after a few seconds");

        run.Tap("ButtonRetry", framesAfter: 5);
        Assert.Equal(Mission1, run.Scene);
        Assert.False(Shows(run.H, Topic.Steering), "a retried mission does not show it again");
        Assert.False(run.Reopened(Mission1, h => Shows(h, Topic.Steering)), "nor a restarted game");

        run.H.Load(GameScenes.Menu).Step(3);
        run.Tap("ButtonNewGame", framesAfter: 10);
        Assert.Equal(1, run.Store.GetInt(ProgressKeys.firstGame, 0));
        // A new game resets progress but must leave the hint key at 1.
        Assert.Equal(1, run.Store.GetInt(HintKeys.KeyOf(Topic.Steering), 0));

        run.H.Load(GameScenes.Menu).Step(3);
        run.Tap("ButtonSettings").Tap("ButtonHintsAgain");
        Assert.Equal("Hints reset", run.H.GetAny("ButtonHintsAgain").FindChild("Text")!.GetComponent<Engine.Presentation.TextLabel>()!.Text);
        // The default of -1 means that every topic's key must really have been written as 0, not
        // merely be absent.
        Assert.All(HintKeys.All, t => Assert.Equal(0, run.Store.GetInt(HintKeys.KeyOf(t), -1)));
        run.Tap("ButtonSettingsClose");
        run.H.Load(Mission1);
        Assert.True(Shows(run.H, Topic.Steering), "after Show hints again it shows once more");
    }

    [Fact]
    public void Show_hints_again_from_the_paused_missions_settings_shows_a_hint_met_in_that_mission_once_more()
    {
        var run = new MissionRun();
        Assert.True(Shows(run.H, Topic.Steering));
        run.H.StepSeconds(7f);
        // The order is a path through the panels: pause, open settings, reset, close settings, and
        // pause again to resume.
        foreach (var button in new[] { "ButtonPause", "ButtonSettings", "ButtonHintsAgain", "ButtonSettingsClose", "ButtonPause" })
        {
            var p = run.H.Get(button).Transform.Position;
            run.H.TapInterface(new System.Numerics.Vector2(p.X, p.Y));
            run.H.Step(2);
        }
        // Confirms that the second press on pause set time running again; a hint timed by a
        // stopped clock would not come or go.
        Assert.Equal(1f, run.H.World.Time.Scale);
        Assert.True(Shows(run.H, Topic.Steering), "shown again in the same mission");
        run.H.StepSeconds(7f);
        Assert.False(Shows(run.H, Topic.Steering, frames: 300), "and then only once");
    }

    [Fact]
    public void Winning_mission_one_with_taps_meets_search_and_the_altars_items_and_each_shows_in_its_turn()
    {
        // Steering is marked as met so that it takes no turn ahead of the hints under test.
        var run = new MissionRun(store => store.SetInt(HintKeys.KeyOf(Topic.Steering), 1));
        run.Step(10);
        new MissionPlayer(run).WinMissionOne();
        var store = run.H.Store;
        Assert.Equal(1, store.GetInt(HintKeys.KeyOf(Topic.Search), 0));
        Assert.Equal(1, store.GetInt(HintKeys.KeyOf(Topic.AltarItem), 0));
        // Nobody fell: that hint waits for its time.
        Assert.Equal(0, store.GetInt(HintKeys.KeyOf(Topic.Fallen), 0));
        Assert.True(run.H.IsShown("ButtonsSuccess"));
        Assert.False(run.H.IsShown("HintStrip"), "the end panel is not covered by a hint");
    }

    [Fact]
    public void A_member_fallen_before_the_mission_is_met_at_its_start_after_the_steering_hint()
    {
        // The flag makes two hints due at the start. Steering comes first, and 60 * 9 frames, nine
        // seconds, leave time for it to go and the fallen hint to follow.
        var run = new MissionRun(store => store.SetInt("PlayerDead_4", 1));
        Assert.True(Shows(run.H, Topic.Steering));
        Assert.True(Shows(run.H, Topic.Fallen, frames: 60 * 9), "the fallen hint follows once the steering hint has gone");
    }

    [Fact]
    public void Every_hint_fits_its_strip_in_at_most_two_lines()
    {
        var run = new MissionRun();
        var label = run.H.GetAny("HintText").GetComponent<Engine.Presentation.TextLabel>()!;
        foreach (var topic in HintKeys.All)
        {
            label.Text = HintKeys.TextOf(topic);
            var mesh = label.Mesh;
            // The mesh has four vertices per character. Taking the same corner of each and
            // counting the distinct heights gives the number of lines.
            int lines = Enumerable.Range(0, mesh.CharacterCount).Select(c => mesh.Vertices[c * 4 + 1].Y).Distinct().Count();
            Assert.True(lines <= 2, $"{topic}: {lines} lines");
        }
    }
}
