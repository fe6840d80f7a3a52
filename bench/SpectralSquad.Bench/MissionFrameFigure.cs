/*
 * Plays mission 1 and the mission numbered Missions.Count through MissionFrameBenchmark.Run and
 * turns each result into three table rows. As Run is an iterator, a mission is played only when
 * the caller asks for its first row.
 */
using System.Globalization;
using SpectralSquad.Game.Content;

namespace SpectralSquad.Bench;

/// <summary>The mission frame as a benchmark subcommand: mission 1 and mission 12, played.</summary>
internal sealed class MissionFrameFigure : IBenchmark
{
    public string Name => "mission-frame";

    public string Description => "headless frame of missions 1 and 12 with the team walking into lava and enemies, taps: median time, bytes per frame";

    public IEnumerable<Figure> Run()
    {
        var c = CultureInfo.InvariantCulture;
        foreach (int mission in new[] { 1, Missions.Count })
        {
            var r = MissionFrameBenchmark.Run(mission);
            // A mission that had ended, or whose time stood still, when measuring finished still
            // gives its times, so the row's name says NOT RUNNING in place of the count alive.
            string state = r.Running ? $"{r.Alive} alive" : "NOT RUNNING";
            string what = $"mission {mission} frame ({state}; {r.Zones} lava, {r.Enemies} enemies, {r.Ghosts} ghosts, {r.Lights} lights)";
            yield return new Figure($"{what}, median", r.MedianMicroseconds.ToString("F2", c) + " µs", "≤ 25 µs");
            yield return new Figure($"mission {mission} frame, 95th percentile", r.P95Microseconds.ToString("F2", c) + " µs");
            yield return new Figure($"mission {mission} bytes per frame, median / mean / max",
                $"{r.MedianBytes.ToString(c)} / {r.MeanBytes.ToString("F1", c)} / {r.MaxBytes.ToString(c)} B", "0 B");
        }
    }
}
