using System.Diagnostics;
using System.Globalization;
using SpectralSquad.Engine.Testing;

namespace SpectralSquad.Bench;

/// <summary>
/// Runs the real program (a child process, as a window needs its own main thread) without vsync and reads the
/// figures it reports: start to first drawn frame, frames per second, resident memory.
/// </summary>
internal sealed class WindowBenchmark : IBenchmark
{
    private const int Runs = 5;
    private readonly string[] _sceneArgs;
    private readonly string _what;
    private readonly string _budget;

    private WindowBenchmark(string name, string what, string budget, string[] sceneArgs)
    {
        Name = name;
        _what = what;
        _budget = budget;
        _sceneArgs = sceneArgs;
    }

    public string Name { get; }

    public string Description => _what switch
    {
        "fps" => $"frames per second in the window, no vsync ({string.Join(' ', _sceneArgs)}), {Runs} runs",
        "first" => $"start of the process to the first drawn frame ({string.Join(' ', _sceneArgs)}), {Runs} runs",
        "switch" => $"first-visit scene switch in a fresh process ({string.Join(' ', _sceneArgs)}), {Runs} runs",
        "switches" => $"memory over scene switches in the window ({string.Join(' ', _sceneArgs)}), {Runs} runs",
        "startup" => $"start-up timeline beside a bare Raylib-cs window ({string.Join(' ', _sceneArgs)}), {Runs} runs each, interleaved",
        "first-seconds" => $"the window's first seconds beside a bare Raylib-cs loop ({string.Join(' ', _sceneArgs)}), {Runs} runs each, interleaved",
        _ => $"resident memory after 600 frames ({string.Join(' ', _sceneArgs)}), {Runs} runs",
    };

    public static WindowBenchmark Fps(string name, params string[] sceneArgs) => new(name, "fps", "≥ 120 fps", sceneArgs);

    public static WindowBenchmark FirstFrame(string name, params string[] sceneArgs) =>
        new(name, "first", sceneArgs.Contains("0") ? "≤ 400 ms" : "", sceneArgs);

    /// <summary>The time since the process started at each start-up step (--bench-startup), run by run beside the bare
    /// window's same steps, with the machine's load: where the wait before the first frame goes.</summary>
    public static WindowBenchmark Startup(string name, params string[] sceneArgs) =>
        new(name, "startup", "first frame ≤ 400 ms and ≤ 1.5 × the bare window's", sceneArgs.Append("--bench-startup").ToArray());

    /// <summary>A scene's first seconds in the window, run by run beside the bare loop's: the worst frames of the first
    /// five seconds (first pictures, sizes and sounds, collections) and the frames after the first second.</summary>
    public static WindowBenchmark FirstSeconds(string name, params string[] sceneArgs) =>
        new(name, "first-seconds", "99.9th percentile ≤ 1.5 × the bare loop's", sceneArgs);

    public static WindowBenchmark Memory(string name, params string[] sceneArgs) => new(name, "memory", "≤ 200 MB", sceneArgs);

    /// <summary>Starts in <paramref name="from"/>, loads <paramref name="to"/> after <paramref name="afterMs"/> of real
    /// time (what a player spends there first) and reports the switch to the new scene's first drawn frame.</summary>
    public static WindowBenchmark Switch(string name, int from, int to, int afterMs) =>
        new(name, "switch", "≤ 50 ms", new[] { "--scene", Num(from), "--bench-switch", Num(to), "--bench-after", Num(afterMs) });

    /// <summary>Goes from the menu through every scene, <paramref name="switches"/> switches, and reports memory after
    /// the first hundred and after the last: flat means the scenes leave nothing behind.</summary>
    public static WindowBenchmark Switches(string name, int switches) =>
        new(name, "switches", "flat, ≤ 200 MB", new[] { "--scene", "0", "--bench-switches", Num(switches) });

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>"median ms (min–max)" of the runs.</summary>
    private static string Spread(List<double> values, string format, string unit)
    {
        var c = CultureInfo.InvariantCulture;
        values.Sort();
        string u = unit.Length > 0 ? " " + unit : "";
        return $"{values[values.Count / 2].ToString(format, c)}{u} ({values[0].ToString(format, c)}–{values[^1].ToString(format, c)})";
    }

    public IEnumerable<Figure> Run()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && OperatingSystem.IsLinux())
        {
            yield return new Figure(Name, "skipped: no DISPLAY (run under Xvfb)");
            yield break;
        }
        // One run first that is not counted: it warms the disk cache, as a player's second start would be.
        switch (_what)
        {
            case "first":
                {
                    var times = new List<double>();
                    var outside = new List<double>();
                    RunProgram(1);
                    for (int i = 0; i < Runs; i++)
                    {
                        var r = RunProgram(1);
                        times.Add(r.Get("first-frame-ms"));
                        outside.Add(r.FirstLineMs);
                    }
                    yield return new Figure($"{Name}, median (range)", Spread(times, "F0", "ms"), _budget);
                    yield return new Figure($"{Name} (seen by the parent)", Spread(outside, "F0", "ms"));
                    break;
                }
            case "startup":
                {
                    foreach (var figure in StartupTimeline()) yield return figure;
                    break;
                }
            case "first-seconds":
                {
                    foreach (var figure in FirstSecondsBesideBare()) yield return figure;
                    break;
                }
            case "switch":
                {
                    var times = new List<double>();
                    var builds = new List<double>();
                    int warm = 0;
                    RunProgram(100_000);
                    for (int i = 0; i < Runs; i++)
                    {
                        var r = RunProgram(100_000);
                        times.Add(r.Get("switch-ms"));
                        builds.Add(r.Get("switch-build-ms"));
                        if (r.Get("warm-up-done") == 1) warm++;
                    }
                    yield return new Figure($"{Name}, median (range)", Spread(times, "F1", "ms") + $", warm-up done in {warm}/{Runs}", _budget);
                    if (!builds.Any(double.IsNaN)) yield return new Figure($"{Name}, of which the step that builds", Spread(builds, "F1", "ms"));
                    break;
                }
            case "switches":
                {
                    var figures = new (string Key, string What)[]
                    {
                        ("rss-mb-after-100-switches", "resident after 100 switches"),
                        ("rss-mb-after-all-switches", "resident after the last switch"),
                        ("managed-mb-after-100-switches", "managed heap after 100 switches"),
                        ("managed-mb-after-all-switches", "managed heap after the last switch"),
                        ("peak-rss-mb", "resident, peak"),
                    };
                    var values = figures.ToDictionary(f => f.Key, _ => new List<double>());
                    var growth = new List<double>();
                    for (int i = 0; i < Runs; i++)
                    {
                        var r = RunProgram(1_000_000);
                        foreach (var (key, _) in figures) values[key].Add(r.Get(key));
                        growth.Add(r.Get("rss-mb-after-all-switches") - r.Get("rss-mb-after-100-switches"));
                    }
                    foreach (var (key, what) in figures)
                        yield return new Figure($"{Name}: {what}", Spread(values[key], "F1", "MB"), key.StartsWith("rss", StringComparison.Ordinal) || key == "peak-rss-mb" ? "≤ 200 MB" : "");
                    yield return new Figure($"{Name}: resident growth, 100th to last switch", Spread(growth, "F1", "MB"), "flat");
                    break;
                }
            case "fps":
                {
                    var fps = new List<double>();
                    var frames = new Dictionary<string, List<double>>();
                    foreach (var (key, _, _, _) in WindowFrameFigures) frames[key] = new List<double>();
                    for (int i = 0; i < Runs; i++)
                    {
                        var r = RunProgram(1200);
                        fps.Add(r.Get("fps"));
                        foreach (var (key, _, _, _) in WindowFrameFigures) frames[key].Add(r.Get(key));
                    }
                    yield return new Figure($"{Name}, median (range)", Spread(fps, "F0", "fps"), _budget);
                    // The window's own frames after its first second, as the player gets them.
                    foreach (var (key, what, unit, budget) in WindowFrameFigures)
                        if (!frames[key].Any(double.IsNaN))
                            yield return new Figure($"{Name}: {what}", Spread(frames[key], unit == "ms" ? "F1" : "F0", unit), budget);
                    break;
                }
            default:
                {
                    var rss = new List<double>();
                    var peak = new List<double>();
                    for (int i = 0; i < Runs; i++)
                    {
                        var r = RunProgram(600);
                        rss.Add(r.Get("rss-mb"));
                        peak.Add(r.Get("peak-rss-mb"));
                    }
                    yield return new Figure($"{Name}, median (range)", Spread(rss, "F0", "MB"), _budget);
                    yield return new Figure($"{Name} (peak)", Spread(peak, "F0", "MB"));
                    break;
                }
        }
    }

    /// <summary>The --bench-report lines of the window's frames: key, what it is, unit, budget.</summary>
    private static readonly (string Key, string What, string Unit, string Budget)[] WindowFrameFigures =
    {
        ("alloc-bytes-per-frame", "managed bytes per frame, mean", "B", "0 B"),
        ("frame-ms-p50", "frame time, median", "ms", ""),
        ("frame-ms-p99", "frame time, 99th percentile", "ms", ""),
        ("frame-ms-p999", "frame time, 99.9th percentile", "ms", "≤ 1.5 × a bare Raylib loop's"),
        ("frame-ms-max", "frame time, worst", "ms", ""),
        ("frames-over-33ms", "frames over 33 ms", "", ""),
        ("gen2-collections", "full collections after the first frame", "", ""),
        ("gc-pause-ms", "collector pauses after the first frame", "ms", ""),
    };

    /// <summary>The first seconds' figures and the window's frames after its first second, each beside the bare loop's.</summary>
    private static readonly (string Key, string What, string Unit)[] FirstSecondsFigures =
    {
        ("first-seconds-frame-ms-max", "worst frame of the first 5 s (from the second frame)", "ms"),
        ("first-seconds-frames-over-33ms", "frames over 33 ms in the first 5 s", ""),
        ("frame-ms-p50", "after the first second: frame time, median", "ms"),
        ("frame-ms-p99", "after the first second: frame time, 99th percentile", "ms"),
        ("frame-ms-p999", "after the first second: frame time, 99.9th percentile", "ms"),
        ("frame-ms-max", "after the first second: frame time, worst", "ms"),
        ("gen2-collections", "full collections after the first frame", ""),
        ("gc-pause-ms", "collector pauses after the first frame", "ms"),
        ("draw-quads-per-frame", "after the first second: quads drawn per frame (sprites, glyphs), mean", ""),
        ("draw-calls-per-frame", "after the first second: draw calls per frame, mean", ""),
    };

    private List<Figure> FirstSecondsBesideBare()
    {
        var (game, bare, loads) = BesideBare(900, asTheFirstFrame: false);
        var figures = new List<Figure> { new($"{Name}: load average (1 min) through the runs", Spread(loads, "F0", "")) };
        foreach (var (key, what, unit) in FirstSecondsFigures)
        {
            var mine = game.Select(r => r.Get(key)).Where(v => !double.IsNaN(v)).ToList();
            var theirs = bare.Select(r => r.Get(key)).Where(v => !double.IsNaN(v)).ToList();
            if (mine.Count == 0) continue;
            string format = unit == "ms" ? "F1" : "F0";
            figures.Add(new Figure($"{Name}: {what}", Spread(mine, format, unit) + (theirs.Count > 0 ? "; bare " + Spread(theirs, format, unit) : "")));
        }
        foreach (var (key, what, budget) in new[]
        {
            ("frame-ms-p999", "99.9th percentile / the bare loop's, run by run", "≤ 1.5 ×"),
            ("first-seconds-frame-ms-max", "worst frame of the first 5 s / the bare loop's, run by run", ""),
        })
        {
            var ratio = game.Zip(bare, (g, b) => g.Get(key) / b.Get(key)).Where(v => !double.IsNaN(v)).ToList();
            if (ratio.Count > 0) figures.Add(new Figure($"{Name}: {what}", Spread(ratio, "F2", "×"), budget));
        }
        return figures;
    }

    private sealed class Report
    {
        public Dictionary<string, double> Values { get; } = new();
        public double FirstLineMs { get; set; }
        public double Get(string key) => Values.TryGetValue(key, out var v) ? v : double.NaN;
    }

    /// <summary>The bare window and the game in turns, <see cref="Runs"/> runs each after one of the game's not counted,
    /// with the machine's load before each pair and after the last. The bare loop draws as many quads in as many draw
    /// calls as that first run's frames did (its first frame's, for the start-up), so the two draw alike.</summary>
    private (List<Report> Game, List<Report> Bare, List<double> Loads) BesideBare(int frames, bool asTheFirstFrame)
    {
        var game = new List<Report>();
        var bare = new List<Report>();
        var loads = new List<double>();
        var sized = RunProgram(frames);
        string prefix = asTheFirstFrame ? "first-frame-draw-" : "draw-";
        string suffix = asTheFirstFrame ? "" : "-per-frame";
        double quads = sized.Get(prefix + "quads" + suffix), calls = sized.Get(prefix + "calls" + suffix);
        if (double.IsNaN(quads) || double.IsNaN(calls) || quads < 1 || calls < 1)
            throw new InvalidOperationException($"the game reported no draw counts to give the bare loop ({prefix}quads{suffix})");
        // Less the one quad in its own call that shows the game's image in the window, which the bare loop draws too.
        var bareArgs = new[] { Num(frames), Num((int)Math.Round(quads) - 1), Num(Math.Max(1, (int)Math.Round(calls) - 1)) };
        for (int i = 0; i < Runs; i++)
        {
            loads.Add(LoadAverage());
            bare.Add(Run(DesktopProgram.BareWindowPath, bareArgs));
            game.Add(RunProgram(frames));
        }
        loads.Add(LoadAverage());
        return (game, bare, loads);
    }

    private List<Figure> StartupTimeline()
    {
        var (game, bare, loads) = BesideBare(120, asTheFirstFrame: true);
        // The game's steps in the order reached, each beside the bare window's step of the same name where it has one.
        var steps = game[0].Values.Keys.Where(k => k.StartsWith("startup-", StringComparison.Ordinal) && k.EndsWith("-ms", StringComparison.Ordinal))
            .OrderBy(k => Median(game, k)).ToList();
        var figures = new List<Figure> { new($"{Name}: load average (1 min) through the runs", Spread(loads, "F0", "")) };
        foreach (var key in steps)
        {
            var mine = game.Select(r => r.Get(key)).Where(v => !double.IsNaN(v)).ToList();
            var theirs = bare.Select(r => r.Get(key)).Where(v => !double.IsNaN(v)).ToList();
            string step = key["startup-".Length..^"-ms".Length];
            figures.Add(new Figure($"{Name}: {step}", Spread(mine, "F0", "ms") + (theirs.Count > 0 ? "; bare " + Spread(theirs, "F0", "ms") : "")));
        }
        var first = game.Select(r => r.Get("first-frame-ms")).ToList();
        var bareFirst = bare.Select(r => r.Get("first-frame-ms")).ToList();
        var ratio = game.Zip(bare, (g, b) => g.Get("first-frame-ms") / b.Get("first-frame-ms")).ToList();
        figures.Add(new Figure($"{Name}: first frame", Spread(first, "F0", "ms") + "; bare " + Spread(bareFirst, "F0", "ms"), "≤ 400 ms"));
        figures.Add(new Figure($"{Name}: first frame / the bare window's, run by run", Spread(ratio, "F2", "×"), "≤ 1.5 ×"));
        figures.Add(new Figure($"{Name}: the first frame's quads (sprites, glyphs) and draw calls",
            $"{Median(game, "first-frame-draw-quads"):F0} in {Median(game, "first-frame-draw-calls"):F0}; bare {Median(bare, "draw-quads-per-frame"):F0} in {Median(bare, "draw-calls-per-frame"):F0}"));
        foreach (var (key, what) in new[] { ("first-frame-jit-methods", "methods compiled at run time by the first frame"), ("first-frame-jit-ms", "time spent compiling them, every thread") })
            figures.Add(new Figure($"{Name}: {what}", Spread(game.Select(r => r.Get(key)).ToList(), "F0", key.EndsWith("ms", StringComparison.Ordinal) ? "ms" : "")));
        return figures;
    }

    private static double Median(List<Report> runs, string key)
    {
        var values = runs.Select(r => r.Get(key)).Where(v => !double.IsNaN(v)).Order().ToList();
        return values.Count == 0 ? double.MaxValue : values[values.Count / 2];
    }

    /// <summary>The machine's load over the last minute (Linux), NaN elsewhere: window figures are read beside it.</summary>
    private static double LoadAverage()
    {
        try
        {
            var text = File.ReadAllText("/proc/loadavg");
            return double.Parse(text.Split(' ')[0], CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            return double.NaN;
        }
    }

    private Report RunProgram(int frames) =>
        Run(DesktopProgram.Path, _sceneArgs.Concat(new[] { "--bench-report", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--seed", "1" }));

    /// <summary>Runs <paramref name="assembly"/> with <paramref name="arguments"/> and a fresh store, and reads its bench lines.
    /// The game's own program is the published one named by SPECTRALSQUAD_BENCH_PROGRAM when that is set (a player's
    /// build: self-contained, compiled ahead), else the build's assembly through dotnet.</summary>
    private static Report Run(string assembly, IEnumerable<string> arguments)
    {
        var published = assembly == DesktopProgram.Path ? DesktopProgram.Published : null;
        var start = new ProcessStartInfo(published ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (published is null) start.ArgumentList.Add(assembly);
        foreach (var a in arguments) start.ArgumentList.Add(a);
        // A fresh store for every run, removed with its folder when the run is over.
        using var folder = new TestFolder("bench");
        start.Environment["SPECTRALSQUAD_STORE"] = folder.Path("progress.db");

        var report = new Report();
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(start) ?? throw new InvalidOperationException("dotnet could not be started");
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        string? line;
        while ((line = p.StandardOutput.ReadLine()) is not null)
        {
            if (!line.StartsWith("bench: ", StringComparison.Ordinal)) continue;
            var parts = line["bench: ".Length..].Split(' ');
            if (parts.Length == 2 && double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var v))
            {
                if (parts[0] == "first-frame-ms") report.FirstLineMs = clock.Elapsed.TotalMilliseconds;
                report.Values[parts[0]] = v;
            }
        }
        if (!p.WaitForExit(120_000)) p.Kill(entireProcessTree: true);
        if (p.ExitCode != 0) throw new InvalidOperationException($"{System.IO.Path.GetFileName(assembly)} exited with {p.ExitCode}");
        return report;
    }
}
