/*
 * Drives the controls panel as a player would, choosing a key by tapping its row's button and then
 * striking the key, and checks the label shown, the stored setting and the effect in a mission.
 * LoopRun supplies the game with its store and can reopen it to stand for a restart. The last test
 * skips the panel and loads a bad stored number straight into a KeyMap.
 */
using System.Numerics;
using SpectralSquad.Engine.Input;
using SpectralSquad.Engine.Testing;
using SpectralSquad.Game.Scenes;
using SpectralSquad.Game.Settings;
using SpectralSquad.Game.Tests.Loop;

using static SpectralSquad.Game.Tests.Desktop.KeyFrames;

namespace SpectralSquad.Game.Tests.Desktop;

public class ControlsPanelTests
{
    /// <summary>
    /// Rows count from 0: here row 0 is walk up, 2 walk down and 8 the skill. The text is the key's
    /// name, or 'press a key' while the row waits for one.
    /// </summary>
    private static string KeyShown(Harness h, int row) =>
        h.GetAny("ButtonKey" + row).FindChild("Text")!.GetComponent<Engine.Presentation.TextLabel>()!.Text;

    private static void Strike(Harness h, KeyStrokes strokes) => h.Input(Keyed(strokes));

    private static void OpenControls(LoopRun run)
    {
        run.Tap("ButtonSettings");
        run.Tap("ButtonControls");
    }

    [Fact]
    public void A_key_chosen_in_the_controls_panel_walks_after_a_restart_over_the_real_store_and_a_new_game_keeps_it()
    {
        using var run = new LoopRun();
        run.H.Load(GameScenes.Menu).Step(3);
        OpenControls(run);
        Assert.Equal("W", KeyShown(run.H, 0));
        run.Tap("ButtonKey0");
        Assert.Equal("press a key", KeyShown(run.H, 0));
        Strike(run.H, KeyStrokes.Tap(KeyCode.I));
        Assert.Equal("I", KeyShown(run.H, 0));
        // A chord with Shift goes through the same store and restart, so the modifier must survive
        // along with the key.
        run.Tap("ButtonKey5");
        Strike(run.H, ShiftTap(KeyCode.Q));
        Assert.Equal("Shift+Q", KeyShown(run.H, 5));
        run.Tap("ButtonControlsClose").Tap("ButtonSettingsClose");
        // Starting a new game comes after the choice on purpose: it must not reset the chosen
        // keys.
        run.Tap("ButtonNewGame", framesAfter: 10);

        var (shown, moved, movedByOldKey) = run.Reopened(GameScenes.FirstMission, h =>
        {
            h.Step(10);
            var member = h.Component<SpectralSquad.Game.Mission.playerControl>("Player1");
            float y0 = member.Transform.Position.Y;
            Strike(h, KeyStrokes.Press(KeyCode.W));
            h.Step(30);
            Strike(h, KeyStrokes.Release(KeyCode.W));
            float y1 = member.Transform.Position.Y;
            Strike(h, KeyStrokes.Press(KeyCode.I));
            h.Step(30);
            Strike(h, KeyStrokes.Release(KeyCode.I));
            float y2 = member.Transform.Position.Y;
            h.TapButton("ButtonPause");
            h.TapButton("ButtonSettings");
            h.TapButton("ButtonControls");
            return (KeyShown(h, 0) + " " + KeyShown(h, 5), y2 - y1, y1 - y0);
        });
        Assert.Equal("I Shift+Q", shown);
        Assert.True(moved > 0.2f, $"I should walk up now, moved {moved}");
        // The old key must do nothing whatever, so this is an exact zero, while the new key only
        // has to pass a threshold.
        Assert.Equal(0f, movedByOldKey);
    }

    [Fact]
    public void A_key_another_control_has_swaps_the_two_Esc_keeps_the_old_key_and_a_key_of_fixed_use_is_refused_without_acting()
    {
        using var run = new LoopRun();
        run.H.Load(GameScenes.Menu).Step(3);
        OpenControls(run);

        run.Tap("ButtonKey0");
        // S already belongs to walk down in row 2. Row 0 takes it and row 2 receives W, so neither
        // control is left without a key.
        Strike(run.H, KeyStrokes.Tap(KeyCode.S));
        Assert.Equal("S W", KeyShown(run.H, 0) + " " + KeyShown(run.H, 2));
        Assert.Equal("Walk up: S. Walk down moved to W.", run.H.Label("ControlsNote"));

        run.Tap("ButtonKey8");
        Strike(run.H, KeyStrokes.Tap(KeyCode.Escape));
        Assert.Equal("F", KeyShown(run.H, 8));
        Assert.True(run.H.IsShown("ControlsPanel"), "Esc while choosing keeps the old key and leaves the panel open");

        run.Tap("ButtonKey8");
        // M has a fixed use, so the row goes on waiting and the stored mute setting stays 0. The G
        // that follows is accepted without tapping the row again.
        Strike(run.H, KeyStrokes.Tap(KeyCode.M));
        Assert.Equal("press a key", KeyShown(run.H, 8));
        Assert.Equal(0, run.Store.GetInt(SettingsKeys.Muted, 0));
        Strike(run.H, KeyStrokes.Tap(KeyCode.G));
        Assert.Equal("G", KeyShown(run.H, 8));

        // Both halves of the swap must be stored, or a restart would give two controls the same
        // key.
        Assert.Equal(new KeyChord(KeyCode.S).Stored, run.Store.GetInt("controls_walk_up", 0));
        Assert.Equal(new KeyChord(KeyCode.W).Stored, run.Store.GetInt("controls_walk_down", 0));
        Assert.Equal(new KeyChord(KeyCode.G).Stored, run.Store.GetInt("controls_skill", 0));
        run.Tap("ButtonControlsDefaults");
        Assert.Equal("W S F", KeyShown(run.H, 0) + " " + KeyShown(run.H, 2) + " " + KeyShown(run.H, 8));
        Strike(run.H, KeyStrokes.Tap(KeyCode.Escape));
        Assert.False(run.H.IsShown("ControlsPanel"));
        Assert.True(run.H.IsShown("SettingsPanel"), "Esc closes the controls panel on top, not the settings beneath");
    }

    /// <summary>
    /// The rows are zero, a negative number, 1048576 (1 shifted left by 20), a modifier on its own,
    /// and Esc, which the panel uses to cancel a choice.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    [InlineData(1 << 20)]
    [InlineData((int)KeyCode.LeftShift)]
    [InlineData((int)KeyCode.Escape)]
    public void A_hand_broken_stored_key_reads_as_the_default(int stored)
    {
        var store = new Engine.Store.InMemoryPreferenceStore();
        store.SetInt("controls_skill", stored);
        var map = new KeyMap();
        // Binding Z first shows that Load puts the default F back, rather than leaving the map as
        // it found it.
        map.Bind(Keys.Skill, new KeyChord(KeyCode.Z));
        ControlsKeys.Load(store, map);
        Assert.Equal(new KeyChord(KeyCode.F), map.ChordOf(Keys.Skill));
    }
}
