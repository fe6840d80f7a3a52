/*
 * Changes sound, full screen and hint settings through the panel, the keys or the store itself,
 * and checks both the captions on screen and what DesktopSettings.Read makes of the stored values.
 * Volumes are stored as whole steps from 0 to 10 and shown as percentages, so 5 reads as 50 %.
 * Shown gathers the panel's captions into one string, and Reopened starts again over the saved
 * data to prove that a change lasts.
 */
using SpectralSquad.Engine.Input;
using SpectralSquad.Game.Hints;
using SpectralSquad.Game.Scenes;
using SpectralSquad.Game.Settings;
using SpectralSquad.Game.Tests.Loop;

namespace SpectralSquad.Game.Tests.Desktop;

public class SettingsTests
{
    /// <summary>
    /// The settings panel must be in the scene, and the order of the parts is fixed by the strings
    /// the tests compare with.
    /// </summary>
    private static string Shown(Engine.Testing.Harness h) =>
        string.Join(" | ", h.Label("MusicText"), h.Label("EffectsText"), Caption(h, "ButtonMute"), Caption(h, "ButtonFullscreen"), Caption(h, "ButtonHints"));

    private static string Caption(Engine.Testing.Harness h, string button) =>
        h.GetAny(button).FindChild("Text")!.GetComponent<Engine.Presentation.TextLabel>()!.Text;

    [Fact]
    public void Settings_changed_in_the_menu_survive_a_restart_over_the_real_store_and_a_new_game()
    {
        using var run = new LoopRun();
        run.H.Load(GameScenes.Menu).Step(3);
        run.Tap("ButtonSettings");
        Assert.Equal("Music 60 % | Effects 80 % | Sound: on | Full screen: off | Hints: on", Shown(run.H));
        // Music goes 60, 50, 40 and back to 50, effects from 80 down to 50. Mute comes after the
        // volume taps because a volume change unmutes, which would spoil the expected "Sound:
        // off".
        run.Tap("ButtonMusicDown").Tap("ButtonMusicDown").Tap("ButtonEffectsDown").Tap("ButtonEffectsDown").Tap("ButtonEffectsDown")
            .Tap("ButtonMusicUp").Tap("ButtonMute").Tap("ButtonFullscreen").Tap("ButtonHints");
        Assert.Equal("Music 50 % | Effects 50 % | Sound: off | Full screen: on | Hints: off", Shown(run.H));
        run.Tap("ButtonSettingsClose");
        run.Tap("ButtonNewGame", framesAfter: 10);

        var reopened = run.Reopened(GameScenes.Menu, h =>
        {
            h.TapButton("ButtonSettings");
            return (Shown(h), DesktopSettings.Read(h.Store));
        });
        Assert.Equal("Music 50 % | Effects 50 % | Sound: off | Full screen: on | Hints: off", reopened.Item1);
        // Muting leaves the stored steps at 5 and 5; only the volumes derived from them read as 0,
        // so unmuting can bring the old levels back.
        Assert.Equal(new DesktopSettings(5, 5, true, true), reopened.Item2);
        Assert.Equal((0f, 0f), (reopened.Item2.MusicVolume, reopened.Item2.EffectsVolume));
    }

    [Theory]
    [InlineData("Music", SettingsKeys.Music)]
    [InlineData("Effects", SettingsKeys.Effects)]
    public void Each_volume_stops_at_silence_and_at_full_leaves_the_other_alone_and_a_change_unmutes(string row, string key)
    {
        using var run = new LoopRun();
        run.H.Load(GameScenes.Menu).Step(3);
        run.Tap("ButtonSettings");
        // Music starts at step 6 and effects at 8, so twelve taps go past the top and the surplus
        // ones test the limit of 10.
        for (int i = 0; i < 12; i++) run.Tap("Button" + row + "Up");
        Assert.Equal(10, run.Store.GetInt(key, -1));
        run.Tap("ButtonMute");
        // Ten taps lead from 10 to 0 and two more test the floor. The sound is muted beforehand,
        // so these taps must also unmute it.
        for (int i = 0; i < 12; i++) run.Tap("Button" + row + "Down");
        var s = DesktopSettings.Read(run.Store);
        Assert.Equal(0, row == "Music" ? s.Music : s.Effects);
        // The other row must still have its own default: effects when music was changed, music
        // when effects were.
        Assert.Equal(row == "Music" ? SettingsKeys.DefaultVolume : SettingsKeys.DefaultMusic, row == "Music" ? s.Effects : s.Music);
        Assert.False(s.Muted);
    }

    [Theory]
    [InlineData(GameScenes.Menu)]
    [InlineData(GameScenes.Office)]
    [InlineData(GameScenes.Loading)]
    [InlineData(3)]
    public void M_and_F11_switch_sound_and_full_screen_in_every_scene_and_an_open_panel_shows_it(int scene)
    {
        using var run = new LoopRun();
        run.H.Load(scene).Step(3);
        run.H.PressKey(Keys.M);
        var muted = DesktopSettings.Read(run.Store);
        Assert.Equal(new DesktopSettings(SettingsKeys.DefaultMusic, SettingsKeys.DefaultVolume, true, false), muted);
        Assert.Equal((0f, 0f), (muted.MusicVolume, muted.EffectsVolume));
        // Both keys arrive in one press and both must act: M turns the sound on again while F11
        // turns full screen on.
        run.H.PressKey(Keys.F11 | Keys.M);
        Assert.Equal(new DesktopSettings(SettingsKeys.DefaultMusic, SettingsKeys.DefaultVolume, false, true), DesktopSettings.Read(run.Store));
        if (scene == GameScenes.Menu)
        {
            run.Tap("ButtonSettings");
            // The sound is on at this point, so M mutes it again and the open panel has to show
            // the change without being reopened.
            run.H.PressKey(Keys.M);
            Assert.StartsWith("Music 60 % | Effects 80 % | Sound: off", Shown(run.H), StringComparison.Ordinal);
        }
    }

    [Theory]
    [InlineData(-3, 0)]
    [InlineData(99, 10)]
    [InlineData(7, 7)]
    public void A_hand_edited_volume_reads_as_the_nearest_one_the_panel_can_set(int stored, int read)
    {
        // No scene is loaded, so the limiting is done by Read itself: -3 becomes 0, 99 becomes 10,
        // and 7 stays as it is.
        var store = new Engine.Store.InMemoryPreferenceStore();
        store.SetInt(SettingsKeys.Music, stored);
        store.SetInt(SettingsKeys.Effects, stored);
        Assert.Equal((read, read), (DesktopSettings.Read(store).Music, DesktopSettings.Read(store).Effects));
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(42, 10)]
    public void The_one_volume_of_earlier_versions_becomes_the_effects_volume_once_and_is_not_read_again(int old, int effects)
    {
        using var run = new LoopRun();
        // The old key has to be stored before the first load, and no effects volume is stored
        // beside it, which is the case where the old value is taken over.
        run.Store.SetInt(SettingsKeys.OldVolume, old);
        run.H.Load(GameScenes.Menu).Step(3);
        Assert.Equal(new DesktopSettings(SettingsKeys.DefaultMusic, effects, false, false), DesktopSettings.Read(run.Store));
        run.Tap("ButtonSettings").Tap("ButtonEffectsDown");
        // The old key is still there, untouched, but the stored effects volume wins from now on.
        Assert.Equal(old, run.Store.GetInt(SettingsKeys.OldVolume, -1));
        // For an old value of 42 the effects volume starts at 10 and one tap makes it 9; reading
        // the old key again after the restart would give 10.
        Assert.Equal(effects - 1, run.Reopened(GameScenes.Office, h => DesktopSettings.Read(h.Store).Effects));
    }

    [Fact]
    public void Hints_off_in_the_settings_show_no_hint_in_a_mission()
    {
        using var run = new LoopRun();
        run.H.Load(GameScenes.Menu).Step(3);
        run.Tap("ButtonSettings").Tap("ButtonHints").Tap("ButtonSettingsClose");
        // The fallback is 1, so a 0 here means the panel really wrote the setting.
        Assert.Equal(0, run.Store.GetInt(HintKeys.Enabled, 1));
        run.H.Load(3).Step(240);
        Assert.False(run.H.IsShown("HintStrip"));
        // The steering topic's stored value must also stay at 0, so a hint that is switched off
        // leaves no trace in the store either.
        Assert.Equal(0, run.Store.GetInt(HintKeys.KeyOf(HintKeys.Topic.Steering), 0));
    }
}
