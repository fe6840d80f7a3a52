using SpectralSquad.Engine.Input;
using SpectralSquad.Game.Scenes;
using SpectralSquad.Game.Settings;
using SpectralSquad.Game.Tests.Loop;

namespace SpectralSquad.Game.Tests.Desktop;

public class SettingsTests
{
    private static string Shown(Engine.Testing.Harness h) =>
        string.Join(" | ", h.Label("VolumeText"), Caption(h, "ButtonMute"), Caption(h, "ButtonFullscreen"));

    private static string Caption(Engine.Testing.Harness h, string button) =>
        h.GetAny(button).FindChild("Text")!.GetComponent<Engine.Presentation.TextLabel>()!.Text;

    [Fact]
    public void Settings_changed_in_the_menu_survive_a_restart_over_the_real_store_and_a_new_game()
    {
        using var run = new LoopRun();
        run.H.Load(GameScenes.Menu).Step(3);
        run.Tap("ButtonSettings");
        Assert.Equal("Volume 80 % | Sound: on | Full screen: off", Shown(run.H));
        run.Tap("ButtonVolumeDown").Tap("ButtonVolumeDown").Tap("ButtonVolumeDown").Tap("ButtonMute").Tap("ButtonFullscreen");
        Assert.Equal("Volume 50 % | Sound: off | Full screen: on", Shown(run.H));
        run.Tap("ButtonSettingsClose");
        run.Tap("ButtonNewGame", framesAfter: 10);

        var reopened = run.Reopened(GameScenes.Menu, h =>
        {
            h.TapButton("ButtonSettings");
            return (Shown(h), DesktopSettings.Read(h.Store));
        });
        Assert.Equal("Volume 50 % | Sound: off | Full screen: on", reopened.Item1);
        Assert.Equal(new DesktopSettings(5, true, true), reopened.Item2);
        Assert.Equal(0f, reopened.Item2.MasterVolume);
    }

    [Fact]
    public void The_volume_stops_at_silence_and_at_full_and_a_change_of_volume_unmutes()
    {
        using var run = new LoopRun();
        run.H.Load(GameScenes.Menu).Step(3);
        run.Tap("ButtonSettings");
        for (int i = 0; i < 12; i++) run.Tap("ButtonVolumeUp");
        Assert.Equal(10, run.Store.GetInt(SettingsKeys.Volume, -1));
        run.Tap("ButtonMute");
        for (int i = 0; i < 12; i++) run.Tap("ButtonVolumeDown");
        Assert.Equal(new DesktopSettings(0, false, false), DesktopSettings.Read(run.Store));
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
        Assert.Equal(new DesktopSettings(SettingsKeys.DefaultVolume, true, false), DesktopSettings.Read(run.Store));
        run.H.PressKey(Keys.F11 | Keys.M);
        Assert.Equal(new DesktopSettings(SettingsKeys.DefaultVolume, false, true), DesktopSettings.Read(run.Store));
        if (scene == GameScenes.Menu)
        {
            run.Tap("ButtonSettings");
            run.H.PressKey(Keys.M);
            Assert.StartsWith("Volume 80 % | Sound: off", Shown(run.H), StringComparison.Ordinal);
        }
    }

    [Theory]
    [InlineData(-3, 0)]
    [InlineData(99, 10)]
    [InlineData(7, 7)]
    public void A_hand_edited_volume_reads_as_the_nearest_one_the_panel_can_set(int stored, int read)
    {
        var store = new Engine.Store.InMemoryPreferenceStore();
        store.SetInt(SettingsKeys.Volume, stored);
        Assert.Equal(read, DesktopSettings.Read(store).Volume);
    }
}
