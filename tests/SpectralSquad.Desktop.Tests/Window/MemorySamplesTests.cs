using System.Globalization;
using System.Text.RegularExpressions;

namespace SpectralSquad.Desktop.Tests.Window;

/// <summary>--bench-samples in the real program, as the soak reads it: resident memory beside the managed heap while it
/// runs, then the run's start, end and peak.</summary>
public sealed partial class MemorySamplesTests
{
    [DisplayFact]
    public void The_program_samples_its_memory_while_it_runs_and_ends_with_the_figures_of_the_run()
    {
        var run = DesktopProcess.Run(new[] { "--scene", "0", "--seed", "1", "--frames", "150", "--bench-samples", "1" });

        Assert.True(run.ExitCode == 0, run.All);
        var samples = Sample().Matches(run.Output).Select(m => (Rss: Number(m, "rss"), Managed: Number(m, "managed"))).ToArray();
        Assert.True(samples.Length >= 2, run.Output);
        // A window with its pictures made is far bigger than its managed heap, which is not empty either.
        Assert.All(samples, s => Assert.True(s.Rss > 50 && s.Managed > 0 && s.Managed < s.Rss, $"rss {s.Rss} MB, managed {s.Managed} MB"));
        var figures = Figure().Matches(run.Output).ToDictionary(m => m.Groups["name"].Value, m => Number(m, "value"));
        foreach (var name in new[] { "soak-start-rss-mb", "soak-end-rss-mb", "soak-peak-rss-mb", "soak-rss-growth-mb", "soak-end-managed-mb" })
            Assert.True(figures.ContainsKey(name), $"no bench: {name}\n{run.Output}");
        Assert.Equal(samples.Max(s => s.Rss), figures["soak-peak-rss-mb"], 1);
        Assert.Equal(figures["soak-end-rss-mb"] - figures["soak-start-rss-mb"], figures["soak-rss-growth-mb"], 1);
    }

    private static double Number(Match m, string group) => double.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);

    [GeneratedRegex(@"^bench-sample: \d+ s rss (?<rss>[0-9.]+) MB, managed (?<managed>[0-9.]+) MB", RegexOptions.Multiline)]
    private static partial Regex Sample();

    [GeneratedRegex(@"^bench: (?<name>soak-[a-z-]+) (?<value>-?[0-9.]+)\r?$", RegexOptions.Multiline)]
    private static partial Regex Figure();
}
