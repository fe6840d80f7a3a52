using SpectralSquad.Engine.Scene;
using SpectralSquad.Engine.Store;
using SpectralSquad.Engine.Testing;
using SpectralSquad.Game.Content;
using SpectralSquad.Game.Office;
using SpectralSquad.Game.Scenes;
using SpectralSquad.Game.Scenes.Loading;
using SpectralSquad.Game.Scenes.Menu;
using SpectralSquad.Game.Scenes.Office;

namespace SpectralSquad.Game.Tests.Hub;

/// <summary>Builds harnesses over the real hub scenes. Missions are stand-ins that only say which scene
/// loaded, and the content can be given building files for chosen missions (the office only opens
/// missions that have one).</summary>
internal static class HubFixture
{
    public static readonly GameContent Real = GameContent.Load();

    // One copy for the whole run, shared by the hub tests; its folder goes when the test process ends.
    private static readonly Lazy<GameContent> AllBuilt = new(() =>
    {
        var folder = new TestFolder("hub-content");
        AppDomain.CurrentDomain.ProcessExit += (_, _) => folder.Dispose();
        return ContentWithBuildings(folder, Enumerable.Range(1, 12));
    });

    /// <summary>Real hub content plus an (empty) building file for every mission.</summary>
    public static GameContent WithAllBuildings => AllBuilt.Value;

    /// <summary>A copy of the hub's content in <paramref name="folder"/> with building files for the given missions only.</summary>
    public static GameContent ContentWithBuildings(TestFolder folder, IEnumerable<int> missions)
    {
        var root = folder.Path("content");
        Directory.CreateDirectory(root);
        File.Copy(Path.Combine(Real.Root, "README.md"), Path.Combine(root, "README.md"));
        File.Copy(Path.Combine(Real.Root, GameSettings.FileName), Path.Combine(root, GameSettings.FileName));
        foreach (var dir in new[] { "office", "menu" })
        {
            Directory.CreateDirectory(Path.Combine(root, dir));
            foreach (var f in Directory.GetFiles(Path.Combine(Real.Root, dir)))
                File.Copy(f, Path.Combine(root, dir, Path.GetFileName(f)));
        }
        var content = new GameContent(root);
        Directory.CreateDirectory(Path.Combine(root, "buildings"));
        foreach (var m in missions) File.WriteAllText(content.BuildingPath(m), "");
        return content;
    }

    /// <summary>The three hub scenes from <paramref name="content"/>, and stand-in missions 3..14.</summary>
    public static SceneRegistry Scenes(GameContent? content = null)
    {
        content ??= WithAllBuildings;
        var scenes = new SceneRegistry()
            .Register(GameScenes.Menu, "Main menu", new MenuScene(content).Build)
            .Register(GameScenes.Office, "Office", new OfficeScene(content).Build)
            .Register(GameScenes.Loading, "Loading screen", new LoadingScene(content).Build);
        for (int n = GameScenes.FirstMission; n <= GameScenes.LastMission; n++)
        {
            int scene = n;
            scenes.Register(scene, "Mission stand-in", w => w.CreateObject("MissionStandIn" + scene));
        }
        return scenes;
    }

    public static Harness Harness(IPreferenceStore? store = null, GameContent? content = null, string? notice = null) =>
        new(Scenes(content), store: store ?? new InMemoryPreferenceStore(), playerNotice: notice);

    /// <summary>A store holding the given keys.</summary>
    public static InMemoryPreferenceStore Store(params (string Key, int Value)[] values)
    {
        var store = new InMemoryPreferenceStore();
        foreach (var (k, v) in values) store.SetInt(k, v);
        return store;
    }

    /// <summary>The office loaded over <paramref name="store"/>, one frame stepped so the refresh has run.</summary>
    public static Harness Office(IPreferenceStore? store = null, GameContent? content = null)
    {
        var h = Harness(store, content);
        h.Load(GameScenes.Office).Step();
        return h;
    }

    public static officeControl Control(this Harness h) => h.Component<officeControl>("Main Camera");

    public static int Clicks(this Harness h) => h.Audio.Played.Count(p => p.Clip == "click" && Math.Abs(p.Volume - 0.7f) < 1e-6f);
}
