/*
 * Covers the main menu: starting or continuing a game, its panels, quitting, the start-up notice
 * and the banner. The stored firstGame flag decides the path, since without it a new game starts
 * at once and with it the player is asked first. Presses act on a harness and the results are read
 * from the store, the click count, the log or the current scene. Scene changes are checked after a
 * further Step, because the press alone is not expected to have completed them.
 */
using SpectralSquad.Engine.Store;
using SpectralSquad.Game.Menu;
using SpectralSquad.Game.Scenes;

namespace SpectralSquad.Game.Tests.Hub;

public class MenuTests
{
    [Fact]
    public void First_run_hides_continue_and_starts_a_new_game_at_once_with_two_clicks()
    {
        var store = new RecordingStore();
        var h = new Engine.Testing.Harness(GameScenes.Create(HubFixture.Real), store: store);
        h.Load(GameScenes.Menu).Step();

        Assert.False(h.IsShown("ButtonContinue"));
        h.Press("ButtonNewGame");

        Assert.False(h.IsShown("NewGameCan"));
        // A single press gives two clicks here, whereas on a later run the same press gives one
        // and only opens the question.
        Assert.Equal(2, h.Clicks());
        Assert.Equal(1, store.GetInt("firstGame", 0));
        h.Step();
        Assert.Equal(GameScenes.Office, h.World.CurrentScene);
    }

    [Fact]
    public void Later_run_shows_continue_and_asks_before_a_new_game()
    {
        var store = HubFixture.Store(("firstGame", 1), ("my_Money", 4321), ("PlantsBuy3", 1));
        var h = HubFixture.Harness(store);
        h.Load(GameScenes.Menu).Step();

        Assert.True(h.IsShown("ButtonContinue"));
        h.Press("ButtonNewGame");
        Assert.True(h.IsShown("NewGameCan"));
        Assert.Equal(1, h.Clicks());
        Assert.Equal(4321, store.GetInt("my_Money", 500));

        h.Press("ButtonNewGameClose");
        Assert.False(h.IsShown("NewGameCan"));
        Assert.Equal(4321, store.GetInt("my_Money", 500));
        // A frame is stepped after closing the question to show that no scene change was left
        // waiting.
        h.Step();
        Assert.Equal(GameScenes.Menu, h.World.CurrentScene);

        h.Press("ButtonNewGame").Press("ButtonNewGamePlay");
        // Reading with -1 as the default proves that 500 was really written, since a missing key
        // would give -1.
        Assert.Equal(500, store.GetInt("my_Money", -1));
        Assert.Equal(0, store.GetInt("PlantsBuy3", -1));
        h.Step();
        Assert.Equal(GameScenes.Office, h.World.CurrentScene);
    }

    [Fact]
    public void New_game_writes_every_starting_value_in_order_and_leaves_the_achievement_and_chosen_mission()
    {
        var store = new RecordingStore();
        store.SetInt("Achievement_1", 1);
        store.SetInt("currentLevel", 7);
        store.SetInt("my_Exp", 9000);
        // The setup writes are recorded as well, so they are cleared to leave only what the new
        // game writes.
        store.Writes.Clear();
        var h = HubFixture.Harness(store);
        h.Load(GameScenes.Menu).Step().Press("ButtonNewGame");

        // The list is compared in order, so moving a write in the game breaks this test even if
        // the final values agree. Plants and wallpapers alternate by number: PlantsBuy1,
        // WallpapersBuy1, PlantsBuy2 and so on up to 11.
        var expected = new List<(string, int)> { ("firstGame", 1) };
        for (int n = 1; n <= 4; n++) expected.Add(("PlayerDead_" + n, 0));
        expected.AddRange(new[] { ("my_Money", 500), ("my_Exp", 0), ("my_Lvl", 1) });
        for (int n = 1; n <= 4; n++)
            foreach (var s in new[] { "Def", "Spd", "Res" }) expected.Add(("Player" + n + s, 0));
        expected.AddRange(new[] { ("m_Plant", 0), ("m_Wallpaper", 0) });
        for (int n = 1; n <= 11; n++) { expected.Add(("PlantsBuy" + n, 0)); expected.Add(("WallpapersBuy" + n, 0)); }

        Assert.Equal(expected, store.Writes);
        // The defaults 0 and 3 differ from the stored 1 and 7, so a deleted key would be noticed
        // as well as an overwritten one.
        Assert.Equal(1, store.GetInt("Achievement_1", 0));
        Assert.Equal(7, store.GetInt("currentLevel", 3));
    }

    [Fact]
    public void Continue_loads_the_office_without_writing_anything()
    {
        var store = new RecordingStore();
        store.SetInt("firstGame", 1);
        store.Writes.Clear();
        var h = HubFixture.Harness(store);
        h.Load(GameScenes.Menu).Step().Press("ButtonContinue").Step();

        // The office has already loaded by this point, so the check covers its loading as well as
        // the press on the continue button.
        Assert.Empty(store.Writes);
        Assert.Equal(GameScenes.Office, h.World.CurrentScene);
        Assert.Equal(1, h.Clicks());
    }

    [Theory]
    [InlineData("ButtonIntroduction", "IntroductionCan", "ButtonIntroductionClose")]
    [InlineData("ButtonCredits", "CreditsCan", "ButtonCreditsClose")]
    public void Panels_open_and_close_with_a_click_each(string open, string panel, string close)
    {
        var h = HubFixture.Harness();
        h.Load(GameScenes.Menu).Step();
        Assert.False(h.IsShown(panel));
        h.Press(open);
        Assert.True(h.IsShown(panel));
        h.Press(close);
        Assert.False(h.IsShown(panel));
        Assert.Equal(2, h.Clicks());
    }

    [Fact]
    public void Quit_logs_and_asks_the_application_to_quit()
    {
        var h = HubFixture.Harness();
        h.Load(GameScenes.Menu).Step().Press("ButtonQuit");
        Assert.True(h.Application.QuitRequested);
        Assert.Contains("app quit", h.Log.Lines);
        Assert.Equal(1, h.Clicks());
    }

    [Fact]
    public void A_start_up_notice_is_shown_on_the_dialog_line_once()
    {
        const string notice = "Saved progress could not be read; it was kept at /tmp/save.broken-1.";
        var h = HubFixture.Harness(notice: notice);
        h.Load(GameScenes.Menu).Step();
        Assert.Equal(notice, h.Label("TextDialog"));
        // Showing the notice also clears it from the world, which is why the second load of the
        // menu in the same harness must not show it again.
        Assert.Null(h.World.PlayerNotice);

        h.Load(GameScenes.Menu).Step();
        Assert.NotEqual(notice, h.Label("TextDialog"));
    }

    [Fact]
    public void The_menu_places_its_banner()
    {
        var h = HubFixture.Harness();
        h.Load(GameScenes.Menu).Step();
        Assert.NotNull(h.World.Find("AdsBanner(Clone)"));
        Assert.Equal(GameScenes.Office, h.Component<menuControl>("Menu").sceneANumber);
    }
}
