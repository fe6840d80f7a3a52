using System.Globalization;

namespace SpectralSquad.Bench;

/// <summary>The mission frame as a benchmark subcommand: mission 1, or another mission by number.</summary>
internal sealed class MissionFrameFigure : IBenchmark
{
    private readonly int _mission;

    public MissionFrameFigure(int mission = 1) => _mission = mission;

    public string Name => _mission == 1 ? "mission-frame" : "mission" + _mission.ToString(CultureInfo.InvariantCulture) + "-frame";

    public string Description => _mission == 1
        ? "headless frame of mission 1 with the team walking: median time, bytes per frame"
        : "headless frame of mission " + _mission.ToString(CultureInfo.InvariantCulture) + " with the team walking, every rat and door light running: median time, bytes per frame";

    public IEnumerable<Figure> Run()
    {
        var r = MissionFrameBenchmark.Run(mission: _mission);
        var c = CultureInfo.InvariantCulture;
        var label = _mission == 1 ? "mission" : "mission " + _mission.ToString(c);
        yield return new Figure(label + " frame, median", r.MedianMicroseconds.ToString("F2", c) + " µs", "≤ 25 µs");
        yield return new Figure(label + " frame, 95th percentile", r.P95Microseconds.ToString("F2", c) + " µs");
        yield return new Figure(label + " bytes per frame, median", r.MedianBytes.ToString(c) + " B", "0 B");
        yield return new Figure(label + " bytes per frame, mean", r.MeanBytes.ToString("F1", c) + " B");
    }
}
