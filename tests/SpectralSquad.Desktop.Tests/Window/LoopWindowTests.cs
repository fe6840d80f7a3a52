using System.Globalization;
using System.Numerics;
using SpectralSquad.Engine.Diagnostics;
using SpectralSquad.Engine.Store;
using SpectralSquad.Engine.Testing;
using SpectralSquad.Game.Content;
using SpectralSquad.Game.Office;
using SpectralSquad.Game.Progress;
using SpectralSquad.Game.Scenes;

namespace SpectralSquad.Desktop.Tests.Window;

/// <summary>The loop played with scripted clicks in the real window, one program run after another over one
/// saved-progress file, as a player closing and starting the game again would.</summary>
public sealed class LoopWindowTests : IDisposable
{
    private readonly TestFolder _folder = new("loop-window");
    private readonly string _store;

    public LoopWindowTests() => _store = _folder.Path("progress.db");

    public void Dispose() => _folder.Dispose();

    // Where the game draws an object, read from the same scene built headless.
    private static Vector2 Where(int scene, string name)
    {
        var h = new Harness(GameScenes.Create(GameContent.Load()), 1, new InMemoryPreferenceStore());
        h.Load(scene).Step();
        var p = scene >= GameScenes.FirstMission && name.StartsWith("Player", StringComparison.Ordinal)
            ? h.World.MainCamera!.WorldToInterface(new Vector2(h.GetAny(name).Transform.Position.X, h.GetAny(name).Transform.Position.Y))
            : new Vector2(h.GetAny(name).Transform.Position.X, h.GetAny(name).Transform.Position.Y);
        return p;
    }

    private static string Click(int scene, string name, int frame)
    {
        var p = Where(scene, name);
        return string.Create(CultureInfo.InvariantCulture, $"click {p.X:F0},{p.Y:F0} at frame {frame}; ");
    }

    private DesktopProcess.Result Play(int scene, int frames, string script)
    {
        var run = DesktopProcess.Run(new[]
        {
            "--store", _store, "--seed", "1", "--scene", scene.ToString(CultureInfo.InvariantCulture),
            "--frames", frames.ToString(CultureInfo.InvariantCulture), "--script", script,
        });
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.All}");
        return run;
    }

    private int Stored(string key, int fallback = -1)
    {
        using var store = SqlitePreferenceStore.Open(_store, new MemoryLog());
        return store.GetInt(key, fallback);
    }

    private void Store(string key, int value)
    {
        using var store = SqlitePreferenceStore.Open(_store, new MemoryLog());
        store.SetInt(key, value);
    }

    private static int Count(string text, string line) => text.Split('\n').Count(l => l.TrimEnd() == line);

    [DisplayFact]
    public void The_loop_in_the_window_keeps_each_step_across_program_runs()
    {
        // New game, the mission list, mission 1 through the loading screen; tapping member 1 shows the mission is running.
        int menu = GameScenes.Menu, office = GameScenes.Office, mission = GameScenes.MissionScene(1);
        var run = Play(menu, 310, Click(menu, "ButtonNewGame", 5) + Click(office, "MissionListOpen", 15)
            + Click(office, "ButtonLvl1", 55) + Click(mission, "Player1", 300));
        Assert.Equal(1, Stored(ProgressKeys.firstGame));
        Assert.Equal(1, Stored(ProgressKeys.currentLevel));
        Assert.Equal(ProgressKeys.DefaultMoney, Stored(ProgressKeys.my_Money));
        Assert.True(Count(run.Error, "clicked") == 1, $"mission 1 was not running after the loading screen\n{run.Error}");

        // As a lost mission leaves it: the failure end leads only to the office, which revives member 1 for free.
        for (int n = 1; n <= 4; n++) Store(ProgressKeys.PlayerDead(n), 1);
        run = Play(mission, 30, Click(mission, "DeadOffice", 5) + Click(office, "RevivalPlayer1", 15));
        Assert.True(Count(run.Error, "Game Over") == 1, $"the failure end, once\n{run.Error}");
        Assert.Equal(0, Stored(ProgressKeys.PlayerDead(1)));
        Assert.Equal(1, Stored(ProgressKeys.PlayerDead(2)));
        Assert.Equal(ProgressKeys.DefaultMoney, Stored(ProgressKeys.my_Money));

        // A plant, the main menu, continue, and training in the continued office.
        Play(office, 70, Click(office, "ButtonPlantsOpen", 5) + Click(office, "ButtonPlant_1", 15) + Click(office, "ButtonPlantsClose", 25)
            + Click(office, "MainMenu", 35) + Click(menu, "ButtonContinue", 45) + Click(office, "Player1ButtonDef", 55));
        Assert.Equal(1, Stored(ProgressKeys.PlantsBuy(1)));
        Assert.Equal(1, Stored(ProgressKeys.m_Plant));
        Assert.Equal(5, Stored(ProgressKeys.Training(1, "Def")));
        Assert.Equal(ProgressKeys.DefaultMoney - officeControl.DecorPrice(1) - officeControl.TrainingPrice(0), Stored(ProgressKeys.my_Money));
    }
}
