/*
 * Checks the placing of advertisements and the identifiers behind them: one bottom banner for each
 * scene tried, buttons that stay clear of it, and a game that carries on when settings.txt lacks
 * an identifier. Scene loads a scene and steps one frame, by which time the banner has been asked
 * for. The last test works on content of its own in a test folder, because it has to edit the
 * settings.
 */
using SpectralSquad.Engine.Input;
using SpectralSquad.Engine.Services;
using SpectralSquad.Engine.Testing;
using SpectralSquad.Game.Content;
using SpectralSquad.Game.Services.Local;
using SpectralSquad.Game.Tests.Hub;
using SpectralSquad.Game.Tests.Mission;

namespace SpectralSquad.Game.Tests.Services;

public class PlacementTests
{
    private static Harness Scene(int scene)
    {
        var h = new Harness(MissionRun.Scenes());
        h.Load(scene).Step();
        return h;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(14)]
    public void Menu_office_and_missions_each_ask_for_one_bottom_banner_released_with_the_scene(int scene)
    {
        var h = Scene(scene);
        var banner = Assert.Single(h.Ads!.OfKind(AdKind.Banner));
        Assert.Equal(("house-banner-unit-0001", AdSize.Banner, AdPosition.Bottom, 1), (banner.UnitId, banner.Size, banner.Position, banner.Loads));
        Assert.True(h.Ads.Initializations >= 1);

        // The office goes to the menu and the others go to the office, so the scene really changes
        // in all four cases.
        h.World.LoadScene(scene == 1 ? 0 : 1);
        h.Step(2);
        Assert.True(banner.Destroyed, "a banner is released with its scene");
        // OfKind still lists a banner after its release, so the old and the new make two, of which
        // one is alive.
        Assert.Equal(2, h.Ads.OfKind(AdKind.Banner).Count);
        Assert.Single(h.Ads.OfKind(AdKind.Banner), b => !b.Destroyed);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(8)]
    public void No_button_of_a_scene_lies_under_the_bottom_banner(int scene)
    {
        var h = Scene(scene);
        float top = h.World.Screen.Height - HouseAdViews.BannerHeight;
        // A button's position is its centre and Y grows downwards, so Y plus half the height is
        // its lower edge. Offending buttons are collected by name, which makes a failure readable.
        var under = h.World.Objects.All.Select(o => o.GetComponent<Button>()).OfType<Button>()
            .Where(b => b.Transform.Position.Y + b.Size.Y / 2 > top).Select(b => b.GameObject.Name).ToArray();
        Assert.Empty(under);
    }

    [Fact]
    public void An_identifier_missing_from_the_settings_is_logged_and_the_other_placements_run()
    {
        using var folder = new TestFolder("missing-identifier");
        var content = HubFixture.ContentWithBuildings(folder, Enumerable.Range(1, 12));
        var path = Path.Combine(content.Root, GameSettings.FileName);
        // ReadAllLines has the whole file in memory before the write begins, so the same path can
        // be read and written in one statement.
        File.WriteAllLines(path, File.ReadAllLines(path).Where(l => !l.StartsWith("ad_unit_banner", StringComparison.Ordinal)
            && !l.StartsWith("achievement_resurrection", StringComparison.Ordinal)));
        var h = new Harness(HubFixture.Scenes(content), store: HubFixture.Store(("PlayerDead_1", 1), ("my_Money", 5000)));
        h.Load(1).Step(2);

        Assert.Contains("No banner unit identifier (ad_unit_banner) in settings.txt: this scene shows no banner.", h.Log.Lines);
        Assert.Empty(h.Ads!.OfKind(AdKind.Banner));
        Assert.Single(h.Ads.OfKind(AdKind.Rewarded));
        h.TapButton("RevivalPlayer1");
        Assert.Contains("No achievement_resurrection identifier in settings.txt: nothing is sent for it.", h.Log.Lines);
        // The revival goes through even though its report cannot be sent. With 1 as the fallback,
        // a missing key would fail.
        Assert.Equal(0, h.Store.GetInt("PlayerDead_1", 1));
    }
}
