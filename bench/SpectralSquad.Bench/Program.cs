using SpectralSquad.Game.Scenes;

namespace SpectralSquad.Bench;

internal static class Program
{
    // One entry per subcommand. Scene families add their figures here (e.g. "mission-frame", "menu-first-frame").
    private static IBenchmark[] Benchmarks() => new IBenchmark[]
    {
        HeadlessFrameBenchmark.Sandbox(),
        WindowBenchmark.Fps("window-fps", "--sandbox"),
        WindowBenchmark.FirstFrame("first-frame", "--sandbox"),
        WindowBenchmark.Memory("memory", "--sandbox"),
        new MissionFrameFigure(),
        new PhysicsScalingFigure(),
        new SceneSwitchBenchmark(),
        // Loading screen to mission after its 4 s; menu to office after a second, as a player's first tap.
        WindowBenchmark.Switch("switch-loading-mission1", GameScenes.Loading, GameScenes.FirstMission, 4000),
        WindowBenchmark.Switch("switch-loading-mission12", GameScenes.Loading, GameScenes.LastMission, 4000),
        WindowBenchmark.Switch("switch-menu-office", GameScenes.Menu, GameScenes.Office, 1000),
        WindowBenchmark.Fps("mission-window-fps", "--scene", Scene(GameScenes.FirstMission)),
        WindowBenchmark.FirstFrame("menu-first-frame", "--scene", Scene(GameScenes.Menu)),
        WindowBenchmark.Startup("startup-timeline", "--scene", Scene(GameScenes.Menu)),
        WindowBenchmark.FirstSeconds("mission-first-seconds", "--scene", Scene(GameScenes.FirstMission)),
        WindowBenchmark.Memory("mission-memory", "--scene", Scene(GameScenes.FirstMission)),
        WindowBenchmark.Switches("memory-switches", 500),
        new HauntedFrameBenchmark(),
        WindowBenchmark.Fps("mission12-window-fps", "--scene", Scene(GameScenes.LastMission)),
        new StoreBenchmark(),
        new ReplayBenchmark(),
        SoakBenchmark.Menu(),
        SoakBenchmark.Missions(),
    };

    private static string Scene(int scene) => scene.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static int Main(string[] args)
    {
        var all = Benchmarks();
        if (args.Length == 0 || args[0] is "--help" or "-h")
        {
            Console.WriteLine("Usage: dotnet run -c Release --project bench/SpectralSquad.Bench -- <figure>... | all\n");
            foreach (var b in all) Console.WriteLine($"  {b.Name,-16} {b.Description}");
            Console.WriteLine($"  {"all",-16} every figure above");
            return args.Length == 0 ? 2 : 0;
        }
        var chosen = new List<IBenchmark>();
        foreach (var a in args)
        {
            if (a == "all") { chosen.AddRange(all); continue; }
            var b = all.FirstOrDefault(x => x.Name == a);
            if (b is null)
            {
                Console.Error.WriteLine($"Unknown figure '{a}'. Known: {string.Join(", ", all.Select(x => x.Name))}, all.");
                return 2;
            }
            chosen.Add(b);
        }
#if DEBUG
        Console.WriteLine("note: a Debug build; run with -c Release for real figures.");
#endif
        var rows = new List<Figure>();
        foreach (var b in chosen.Distinct()) rows.AddRange(b.Run());
        Print(rows);
        return 0;
    }

    private static void Print(List<Figure> rows)
    {
        int w0 = Math.Max(6, rows.Max(r => r.Name.Length));
        int w1 = Math.Max(5, rows.Max(r => r.Value.Length));
        Console.WriteLine($"| {"figure".PadRight(w0)} | {"value".PadRight(w1)} | budget");
        Console.WriteLine($"|-{new string('-', w0)}-|-{new string('-', w1)}-|-------");
        foreach (var r in rows) Console.WriteLine($"| {r.Name.PadRight(w0)} | {r.Value.PadRight(w1)} | {r.Budget}");
    }
}
