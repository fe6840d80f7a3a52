using System.Globalization;

namespace SpectralSquad.Bench;

/// <summary>The mission frame as a benchmark subcommand.</summary>
internal sealed class MissionFrameFigure : IBenchmark
{
    public string Name => "mission-frame";

    public string Description => "headless frame of mission 1 with the team walking: median time, bytes per frame";

    public IEnumerable<Figure> Run()
    {
        var r = MissionFrameBenchmark.Run();
        var c = CultureInfo.InvariantCulture;
        yield return new Figure("mission frame, median", r.MedianMicroseconds.ToString("F2", c) + " µs", "≤ 25 µs");
        yield return new Figure("mission frame, 95th percentile", r.P95Microseconds.ToString("F2", c) + " µs");
        yield return new Figure("mission bytes per frame, median", r.MedianBytes.ToString(c) + " B", "0 B");
        yield return new Figure("mission bytes per frame, mean", r.MeanBytes.ToString("F1", c) + " B");
    }
}
