/*
 * Opens panels in the menu, office and mission scenes by tapping their buttons, then presses
 * Escape, Enter or Space and checks what closed, which scene is current and what the store holds.
 * Scene builds every harness from stored integers, so a test picks its starting situation by the
 * keys it passes. The Closing table covers panels that a key dismisses; the other tests cover keys
 * that lead to another scene, toggle the pause or confirm a question.
 */
using SpectralSquad.Engine.Input;
using SpectralSquad.Engine.Store;
using SpectralSquad.Engine.Testing;
using SpectralSquad.Game.Progress;
using SpectralSquad.Game.Scenes;
using SpectralSquad.Game.Tests.Mission;

namespace SpectralSquad.Game.Tests.Desktop;

public class PanelKeyTests
{
    /// <summary>
    /// The values are stored before the harness loads the scene, so the scene is built from them;
    /// five frames then let it settle.
    /// </summary>
    private static Harness Scene(int scene, params (string Key, int Value)[] stored)
    {
        var store = new InMemoryPreferenceStore();
        foreach (var (k, v) in stored) store.SetInt(k, v);
        var h = new Harness(MissionRun.Scenes(), 1, store);
        h.Load(scene).Step(5);
        return h;
    }

    private static readonly (string, int) SavedGame = (ProgressKeys.firstGame, 1);

    // Scene, the buttons tapped to open the panel, the key, the panel that must be gone, the scene after.
    public static TheoryData<int, string[], Keys, string, int> Closing => new()
    {
        { GameScenes.Menu, ["ButtonIntroduction"], Keys.Escape, "IntroductionCan", GameScenes.Menu },
        { GameScenes.Menu, ["ButtonIntroduction"], Keys.Enter, "IntroductionCan", GameScenes.Menu },
        { GameScenes.Menu, ["ButtonCredits"], Keys.Space, "CreditsCan", GameScenes.Menu },
        { GameScenes.Menu, ["ButtonNewGame"], Keys.Escape, "NewGameCan", GameScenes.Menu },
        { GameScenes.Menu, ["ButtonSettings"], Keys.Escape, "SettingsPanel", GameScenes.Menu },
        { GameScenes.Menu, ["ButtonSettings"], Keys.Enter, "SettingsPanel", GameScenes.Menu },
        { GameScenes.Office, ["ButtonPlantsOpen"], Keys.Escape, "PlantShop", GameScenes.Office },
        { GameScenes.Office, ["ButtonWallpapersOpen"], Keys.Escape, "WallpaperShop", GameScenes.Office },
        { GameScenes.Office, ["MissionListOpen"], Keys.Escape, "MissionList", GameScenes.Office },
        { MissionRun.Scene, ["ButtonPause", "ButtonSettings"], Keys.Escape, "SettingsPanel", MissionRun.Scene },
    };

    [Theory]
    [MemberData(nameof(Closing))]
    public void A_key_closes_the_top_panel_and_nothing_beneath_it(int scene, string[] open, Keys key, string panel, int sceneAfter)
    {
        var h = Scene(scene, SavedGame);
        // In the mission row the first tap pauses and the second opens the settings above the
        // pause, so order in the array matters. The frames after each tap give a panel time to
        // appear.
        foreach (var b in open) { h.TapButton(b); h.Step(40); }
        Assert.True(h.IsShown(panel), $"{panel} should be open");
        // Clock scale and store are captured after the panel has opened, so the later comparison
        // sees the key's effect alone and not that of the opening taps.
        float scale = h.World.Time.Scale;
        var before = ((IStoreSnapshot)h.Store).Snapshot();

        h.PressKey(key).Step(3);

        Assert.False(h.IsShown(panel), $"{key} should close {panel}");
        Assert.Equal(sceneAfter, h.World.CurrentScene);
        Assert.Equal(scale, h.World.Time.Scale);     // the pause under the settings stays
        // An unchanged store matters most for the new game question, where Escape must dismiss it
        // without touching the saved progress.
        Assert.Equal(before, ((IStoreSnapshot)h.Store).Snapshot());
    }

    [Fact]
    public void Esc_goes_back_where_no_panel_is_open_pause_in_a_mission_the_menu_from_the_office()
    {
        var mission = Scene(MissionRun.Scene);
        mission.PressKey(Keys.Escape);
        Assert.Equal(0f, mission.World.Time.Scale);
        // The second Escape lifts the pause that the first one set, taking the scale from 0 back
        // to 1.
        mission.PressKey(Keys.Escape);
        Assert.Equal(1f, mission.World.Time.Scale);

        var office = Scene(GameScenes.Office, SavedGame);
        office.PressKey(Keys.Escape).Step(3);
        Assert.Equal(GameScenes.Menu, office.World.CurrentScene);

        var menu = Scene(GameScenes.Menu, SavedGame);
        menu.PressKey(Keys.Escape).Step(3);
        // In the menu Escape has nowhere to go back to: the scene stays and no quit is requested.
        Assert.Equal((GameScenes.Menu, false), (menu.World.CurrentScene, menu.Application.QuitRequested));
    }

    [Theory]
    [InlineData(Keys.Enter)]
    [InlineData(Keys.Space)]
    [InlineData(Keys.Escape)]
    public void The_end_panel_s_main_button_takes_the_team_to_the_office(Keys key)
    {
        // With all four members stored as dead, the mission shows its end panel within the five
        // frames Scene runs, without any play.
        var h = Scene(MissionRun.Scene, ("PlayerDead_1", 1), ("PlayerDead_2", 1), ("PlayerDead_3", 1), ("PlayerDead_4", 1));
        Assert.True(h.IsShown("ButtonsDead"));
        h.PressKey(key).Step(3);
        Assert.Equal(GameScenes.Office, h.World.CurrentScene);
    }

    [Fact]
    public void Enter_on_the_new_game_question_starts_the_new_game_as_its_yes_button_does()
    {
        // The odd sum of 4321 makes the reset visible, as the saved money must give way to the
        // default.
        var h = Scene(GameScenes.Menu, SavedGame, (ProgressKeys.my_Money, 4321));
        h.TapButton("ButtonNewGame");
        h.Step(10);
        h.PressKey(Keys.Enter).Step(3);
        Assert.Equal(ProgressKeys.DefaultMoney, h.Store.GetInt(ProgressKeys.my_Money, 0));
        // Leaving the menu shows that Enter confirmed the question; Escape on the same panel stays
        // in the menu.
        Assert.NotEqual(GameScenes.Menu, h.World.CurrentScene);
    }
}
