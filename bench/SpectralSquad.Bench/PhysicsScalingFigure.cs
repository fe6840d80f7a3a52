/*
 * Repeats mission 1's frame through MissionFrameBenchmark.Run with growing numbers of extra
 * bodies, for each pairing of body type and layout, and reports each median with its increase over
 * the same pairing's run without extras.
 */
using System.Globalization;
using SpectralSquad.Engine.Physics;

namespace SpectralSquad.Bench;

/// <summary>Mission 1's frame with 0, 10, 100 and 1000 extra moving bodies, apart or packed in contact and pushing
/// each other: how physics scales.</summary>
internal sealed class PhysicsScalingFigure : IBenchmark
{
    public string Name => "physics-scaling";

    public string Description => "headless mission 1 frame with 0/10/100/1000 extra kinematic and dynamic bodies apart, dynamic ones in contact";

    public IEnumerable<Figure> Run()
    {
        var c = CultureInfo.InvariantCulture;
        foreach (var (type, packed) in new[] { (BodyType.Kinematic, false), (BodyType.Dynamic, false), (BodyType.Dynamic, true) })
        {
            double baseline = 0;
            foreach (int n in new[] { 0, 10, 100, 1000 })
            {
                // A tenth of the frames at 1000 bodies, where each step has the most bodies to
                // move.
                var r = MissionFrameBenchmark.Run(1, frames: n >= 1000 ? 600 : 6000, extraBodies: n, extraType: type, warmUpSeconds: 2.0, packed: packed);
                // Zero has to stay first in the counts, as the later rows subtract its median:
                // 12.0 µs and then 30.5 µs prints "30.5 µs (+18.5)".
                if (n == 0) baseline = r.MedianMicroseconds;
                string budget = n switch { 100 => "≤ 20 µs added", 1000 => "≤ 150 µs added", _ => "" };
                string what = type.ToString().ToLowerInvariant() + (packed ? " bodies in contact" : " bodies");
                yield return new Figure($"mission 1 frame + {n,4} {what}",
                    $"{r.MedianMicroseconds.ToString("F1", c)} µs (+{(r.MedianMicroseconds - baseline).ToString("F1", c)})", budget);
            }
        }
    }
}
