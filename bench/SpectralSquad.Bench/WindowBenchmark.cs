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
    private readonly string[] _sceneArgs;
    private readonly string _what;

    private WindowBenchmark(string name, string what, string[] sceneArgs)
    {
        Name = name;
        _what = what;
        _sceneArgs = sceneArgs;
    }

    public string Name { get; }

    public string Description => _what switch
    {
        "fps" => $"frames per second in the window, no vsync ({string.Join(' ', _sceneArgs)})",
        "first" => $"start of the process to the first drawn frame ({string.Join(' ', _sceneArgs)})",
        _ => $"resident memory after 600 frames ({string.Join(' ', _sceneArgs)})",
    };

    public static WindowBenchmark Fps(string name, params string[] sceneArgs) => new(name, "fps", sceneArgs);

    public static WindowBenchmark FirstFrame(string name, params string[] sceneArgs) => new(name, "first", sceneArgs);

    public static WindowBenchmark Memory(string name, params string[] sceneArgs) => new(name, "memory", sceneArgs);

    public IEnumerable<Figure> Run()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && OperatingSystem.IsLinux())
        {
            yield return new Figure(Name, "skipped: no DISPLAY (run under Xvfb)");
            yield break;
        }
        var c = CultureInfo.InvariantCulture;
        switch (_what)
        {
            case "first":
            {
                // The first run warms the disk cache; the median of the rest is the figure.
                var times = new List<double>();
                var outside = new List<double>();
                for (int i = 0; i < 6; i++)
                {
                    var r = RunProgram(1);
                    if (i == 0) continue;
                    times.Add(r.Get("first-frame-ms"));
                    outside.Add(r.FirstLineMs);
                }
                times.Sort();
                outside.Sort();
                yield return new Figure($"{Name}", times[times.Count / 2].ToString("F0", c) + " ms", "1500 ms (menu)");
                yield return new Figure($"{Name} (seen by the parent)", outside[outside.Count / 2].ToString("F0", c) + " ms");
                break;
            }
            case "fps":
            {
                var r = RunProgram(1200);
                yield return new Figure(Name, r.Get("fps").ToString("F0", c) + " fps", "120 fps (mission)");
                break;
            }
            default:
            {
                var r = RunProgram(600);
                yield return new Figure(Name, r.Get("rss-mb").ToString("F0", c) + " MB", "200 MB");
                yield return new Figure($"{Name} (peak)", r.Get("peak-rss-mb").ToString("F0", c) + " MB");
                break;
            }
        }
    }

    private sealed class Report
    {
        public Dictionary<string, double> Values { get; } = new();
        public double FirstLineMs { get; set; }
        public double Get(string key) => Values.TryGetValue(key, out var v) ? v : double.NaN;
    }

    private Report RunProgram(int frames)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(DesktopProgram.Path);
        foreach (var a in _sceneArgs) start.ArgumentList.Add(a);
        foreach (var a in new[] { "--bench-report", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--seed", "1" })
            start.ArgumentList.Add(a);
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
        if (p.ExitCode != 0) throw new InvalidOperationException($"the desktop program exited with {p.ExitCode}");
        return report;
    }
}
