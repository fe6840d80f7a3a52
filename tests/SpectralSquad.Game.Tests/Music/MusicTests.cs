/*
 * Checks which loop a scene asks for, when the music holds, how tension rises and falls, and that
 * music leaves the game's state alone. Game() and Tap() serve the tests that start from a plain
 * scene, while the ghost test starts from GhostRun. Tension runs from 0 to 1 and is read from the
 * harness's audio only after stepping, because it moves towards its target over time.
 */
using System.Numerics;
using SpectralSquad.Engine.Audio;
using SpectralSquad.Engine.Replay;
using SpectralSquad.Engine.Scene;
using SpectralSquad.Engine.Store;
using SpectralSquad.Engine.Testing;
using SpectralSquad.Game.Hazards;
using SpectralSquad.Game.Mission;
using SpectralSquad.Game.Music;
using SpectralSquad.Game.Scenes;
using SpectralSquad.Game.Tests.Hazards;
using SpectralSquad.Game.Tests.Mission;

namespace SpectralSquad.Game.Tests.Music;

public class MusicTests
{
    /// <summary>
    /// Each call gets a new in-memory store, so no progress carries over, and three steps let the
    /// scene ask for its music before anything is read.
    /// </summary>
    private static Harness Game(int scene, ulong seed = 1)
    {
        var h = new Harness(MissionRun.Scenes(), seed, new InMemoryPreferenceStore());
        h.Load(scene).Step(3);
        return h;
    }

    private static void Tap(Harness h, string button)
    {
        var p = h.Get(button).Transform.Position;
        h.TapInterface(new Vector2(p.X, p.Y));
        // The steps let the press and what follows from it take effect before the caller looks.
        h.Step(2);
    }

    /// <summary>
    /// A mission's scene number is the mission's own plus two, so 3 and 14 are missions 1 and 12.
    /// </summary>
    [Theory]
    [InlineData(GameScenes.Menu, "music_hub", null)]
    [InlineData(GameScenes.Office, "music_hub", null)]
    [InlineData(GameScenes.Loading, "music_hub", null)]
    [InlineData(3, "music_mission", "music_mission_tense")]
    [InlineData(14, "music_mission", "music_mission_tense")]
    [InlineData(GameScenes.Sandbox, null, null)]
    public void Each_scene_asks_for_its_loop_and_a_mission_starts_calm(int scene, string? track, string? tense)
    {
        var h = Game(scene);
        Assert.Equal(new MusicState(track, tense, 0f, false), h.Audio.Music);
    }

    [Fact]
    public void The_music_holds_while_the_game_is_paused_and_goes_on_when_it_is_resumed_and_the_directors_source_does_the_same()
    {
        var h = Game(4);
        Tap(h, "ButtonPause");
        Assert.Equal(0f, h.World.Time.Scale);
        Assert.True(h.Audio.Music.Paused);
        Assert.True(h.GetAny("Main Camera").GetComponent<AudioSource>()!.IsPaused);
        Tap(h, "ButtonPause");
        Assert.Equal(1f, h.World.Time.Scale);
        Assert.False(h.Audio.Music.Paused);
        Assert.False(h.GetAny("Main Camera").GetComponent<AudioSource>()!.IsPaused);
    }

    [Fact]
    public void A_rat_beside_the_steered_member_raises_the_tension_to_full_and_it_falls_slowly_once_the_rat_is_gone()
    {
        // Mission 2 has rats; one is carried next to the steered member, as if it had walked there.
        var h = Game(4);
        var rat = h.World.Objects.All.First(o => o.GetComponent<enemyControl>() is not null);
        // With its control off the rat stays where the test puts it.
        rat.GetComponent<enemyControl>()!.Enabled = false;
        var director = h.Component<cameraControl>("Main Camera");
        var member = h.GetAny("Player" + director.currentPlayer).Transform.Position;
        rat.Transform.Position = member + new Vector3(0.5f, 0f, 0f);
        h.StepSeconds(1f);
        Assert.Equal(1f, h.Audio.Music.Tension);
        rat.Transform.Position = member + new Vector3(30f, 30f, 0f);
        h.StepSeconds(1f);
        // Down at 0.35 a second: the tension lets go more slowly than it came.
        Assert.InRange(h.Audio.Music.Tension, 0.6f, 0.7f);
        // About 0.65 is left after the first second, and three more could take 1.05, so the
        // tension must stop at 0.
        h.StepSeconds(3f);
        Assert.Equal(0f, h.Audio.Music.Tension);
    }

    [Fact]
    public void A_ghost_out_in_the_building_raises_the_tension_part_way()
    {
        var run = GhostRun.Start(interval: 2f);
        run.Step(3);
        Assert.Equal(0f, run.H.Audio.Music.Tension);
        run.WaitFor(1);
        var music = run.H.Get("Shortcuts").GetComponent<musicControl>()!;
        Assert.InRange(music.TargetTension(), musicControl.GhostOutTension, 1f);
        run.H.StepSeconds(1f);
        // The small margin allows for float rounding when the tension comes to rest just at
        // GhostOutTension.
        Assert.True(run.H.Audio.Music.Tension >= musicControl.GhostOutTension - 1e-4f, $"tension {run.H.Audio.Music.Tension}");
    }

    [Fact]
    public void Music_leaves_the_state_digest_of_a_played_game_exactly_as_it_is_without_music()
    {
        string Played(bool music)
        {
            var h = new Harness(MissionRun.Scenes(), 1, new InMemoryPreferenceStore());
            h.Load(3);
            // Both components go off before the first step, so the silent game asks for no track
            // and its music state stays at the default.
            if (!music)
                foreach (var c in new Component[] { h.Get("Shortcuts").GetComponent<musicControl>()!, h.Get("Shortcuts").GetComponent<MusicSource>()! })
                    c.Enabled = false;
            var run = new MissionRun(h);
            run.Step(10);
            new MissionPlayer(run).WinMissionOne();
            run.Step(30);
            if (!music) Assert.Equal(default, h.Audio.Music);
            else Assert.Equal("music_mission", h.Audio.Music.Track);
            return StateDigest.Of(h.World);
        }

        // Both games use the same seed and the same player, so the music is the only difference
        // between the two digests.
        Assert.Equal(Played(music: false), Played(music: true));
    }
}
