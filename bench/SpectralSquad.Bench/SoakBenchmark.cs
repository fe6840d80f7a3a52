using System.Diagnostics;
using System.Globalization;
using SpectralSquad.Engine.Testing;

namespace SpectralSquad.Bench;

/// <summary>
/// A long run of the real program at the player's pace (vsync on, as a player has it): the menu left alone, or
/// missions played over and over by the autoplayer. Resident memory and the managed heap are sampled by the program
/// itself (--bench-samples); the figures are their start (after the first minute), end and peak. Its length is
/// SPECTRALSQUAD_SOAK_MINUTES (default 5): an hour is 60.
/// </summary>
internal sealed class SoakBenchmark : IBenchmark
{
    public const string MinutesVariable = "SPECTRALSQUAD_SOAK_MINUTES";
    private const int SampleSeconds = 10;
    private readonly string[] _sceneArgs;

    private SoakBenchmark(string name, string what, string[] sceneArgs)
    {
        Name = name;
        Description = $"{what} for {Minutes} min with vsync: resident memory and managed heap, start / end / peak ({MinutesVariable})";
        _sceneArgs = sceneArgs;
    }

    public static SoakBenchmark Menu() => new("menu-soak", "the menu left alone", new[] { "--scene", "0" });

    public static SoakBenchmark Missions() => new("mission-soak", "mission 1 played again and again by the autoplayer", new[] { "--scene", "3", "--autoplay" });

    public string Name { get; }

    public string Description { get; }

    private static int Minutes =>
        int.TryParse(Environment.GetEnvironmentVariable(MinutesVariable), NumberStyles.None, CultureInfo.InvariantCulture, out int m) && m > 0 ? m : 5;

    public IEnumerable<Figure> Run()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && OperatingSystem.IsLinux())
        {
            yield return new Figure(Name, "skipped: no DISPLAY (run under Xvfb)");
            yield break;
        }
        var samples = RunProgram();
        if (samples.Count == 0) throw new InvalidOperationException("the desktop program printed no memory samples");
        // The start is the first sample after a minute, when start-up's pictures, sounds and scenes are all made.
        var first = samples.FirstOrDefault(s => s.Seconds >= 60, samples[0]);
        var last = samples[^1];
        var c = CultureInfo.InvariantCulture;
        string Mb(double x) => x.ToString("F1", c) + " MB";
        yield return new Figure($"{Name}: resident start / end / peak",
            $"{Mb(first.Rss)} / {Mb(last.Rss)} / {Mb(samples.Max(s => s.Rss))} over {last.Seconds / 60:F0} min");
        yield return new Figure($"{Name}: resident growth after the first minute", Mb(last.Rss - first.Rss), "≤ 3 MB");
        yield return new Figure($"{Name}: managed heap start / end / peak",
            $"{Mb(first.Managed)} / {Mb(last.Managed)} / {Mb(samples.Max(s => s.Managed))}");
    }

    private readonly record struct Sample(double Seconds, double Rss, double Managed);

    /// <summary>Runs the program for the soak's minutes of real time and returns its samples.</summary>
    private List<Sample> RunProgram()
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(DesktopProgram.Path);
        foreach (var a in _sceneArgs) start.ArgumentList.Add(a);
        foreach (var a in new[] { "--seed", "1", "--bench-samples", SampleSeconds.ToString(CultureInfo.InvariantCulture) })
            start.ArgumentList.Add(a);
        using var folder = new TestFolder("soak");
        start.Environment["SPECTRALSQUAD_STORE"] = folder.Path("progress.db");
        start.Environment["SPECTRALSQUAD_LOG"] = folder.Path("log.txt");

        var samples = new List<Sample>();
        using var p = Process.Start(start) ?? throw new InvalidOperationException("dotnet could not be started");
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not { } line || !line.StartsWith("bench-sample: ", StringComparison.Ordinal)) return;
            // The samples go to the terminal as they come, so a long soak shows it is alive.
            Console.Error.WriteLine($"{Name}: {line}");
            var f = line.Split(' ');
            if (f.Length > 7 && double.TryParse(f[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var t) &&
                double.TryParse(f[4], NumberStyles.Float, CultureInfo.InvariantCulture, out var rss) &&
                double.TryParse(f[7], NumberStyles.Float, CultureInfo.InvariantCulture, out var managed))
                lock (samples) samples.Add(new Sample(t, rss, managed));
        };
        p.BeginOutputReadLine();
        bool ended = p.WaitForExit(TimeSpan.FromMinutes(Minutes));
        if (ended) throw new InvalidOperationException($"the desktop program ended early, with {p.ExitCode}");
        p.Kill(entireProcessTree: true);
        p.WaitForExit();
        lock (samples) return samples.ToList();
    }
}
