using SpectralSquad.Engine.Scene;
using SpectralSquad.Game.Content;

namespace SpectralSquad.Game.Scenes;

/// <summary>
/// Every scene of the game by build number: 0 main menu, 1 office, 2 loading screen, 3..14 missions 1..12
/// (mission n is scene n + 2). The sandbox is not part of the game's numbering.
/// </summary>
public static class GameScenes
{
    public const int Menu = SceneNumbers.Menu;
    public const int Office = SceneNumbers.Office;
    public const int Loading = SceneNumbers.Loading;
    public const int FirstMission = Missions.FirstScene;
    public const int LastMission = Missions.LastScene;
    public const int Sandbox = 100;

    /// <summary>Build number of mission <paramref name="mission"/> (1..12).</summary>
    public static int MissionScene(int mission) => Missions.SceneOf(mission);

    /// <summary>The registry of every scene, built from the content folder.</summary>
    public static SceneRegistry Create(GameContent content)
    {
        var scenes = new SceneRegistry
        {
            BeforeEachBuild = w =>
            {
                content.RegisterAssets(w);
                Ui.SettingsBuilder.AddShortcuts(w);
            },
        };
        // Each scene family registers itself here.
        scenes.Register(Menu, "Main menu", new Menu.MenuScene(content).Build);
        scenes.Register(Office, "Office", new Office.OfficeScene(content).Build);
        scenes.Register(Loading, "Loading screen", new Loading.LoadingScene(content).Build);
        scenes.Register(Sandbox, "Sandbox", Scenes.Sandbox.SandboxScene.Build);
        MissionBuild.MissionScene.Register(scenes, content);
        return scenes;
    }
}
