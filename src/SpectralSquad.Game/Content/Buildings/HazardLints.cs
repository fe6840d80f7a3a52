using System.Globalization;
using System.Numerics;

namespace SpectralSquad.Game.Content.Buildings;

// The rules for what haunts a building: ghost tuning, rat circuits and door lights.

/// <summary>Ghost speeds and the release interval within what a mission can be played at: a ghost slower than
/// 0.1 never arrives, one faster than 1.5 outruns every member; releases closer than 20 s flood the building,
/// further apart than 300 s leave it empty.</summary>
public sealed class GhostTuningLint : IBuildingLint
{
    public const float MinSpeed = 0.1f, MaxSpeed = 1.5f;
    public const float MinInterval = 20f, MaxInterval = 300f;

    public IEnumerable<BuildingError> Check(BuildingSpace space)
    {
        var schedule = space.Building.Ghosts;
        foreach (var g in schedule.Ghosts)
            if (g.Speed is < MinSpeed or > MaxSpeed)
                yield return new(g.Source, $"ghost speed {Num(g.Speed)} is outside {Num(MinSpeed)}..{Num(MaxSpeed)}");
        if (schedule.Interval is < MinInterval or > MaxInterval)
        {
            var at = schedule.Source ?? new SourceLine(space.Building.SourceFile, 1);
            yield return new(at, $"ghost interval {Num(schedule.Interval)} s is outside {Num(MinInterval)}..{Num(MaxInterval)} s");
        }
    }

    internal static string Num(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}

/// <summary>
/// A rat walks straight from waypoint to waypoint and back to the first, through anything in its way, so every
/// leg of its circuit (the closing one too) is checked whole with the rat's box: inside one room's floor, clear of
/// walls, furniture, the altar and lava. Its speed is held to a sane range.
/// </summary>
public sealed class EnemiesLint : IBuildingLint
{
    public const float MinSpeed = 0.1f, MaxSpeed = 1.5f;

    // Sampling step along a leg: well under the rat box's smaller side, so no solid can slip between samples.
    private const float Sample = 0.01f;

    private static readonly Box Rectangle = new(new(BuildingGrid.MinX, BuildingGrid.MinY), new(BuildingGrid.MaxX, BuildingGrid.MaxY));

    public IEnumerable<BuildingError> Check(BuildingSpace space)
    {
        foreach (var e in space.Building.Enemies)
        {
            if (e.Speed is < MinSpeed or > MaxSpeed)
                yield return new(e.Source, $"rat speed {GhostTuningLint.Num(e.Speed)} is outside {GhostTuningLint.Num(MinSpeed)}..{GhostTuningLint.Num(MaxSpeed)}");
            var problem = PathProblem(space, e.Waypoints);
            if (problem is not null) yield return new(e.Source, problem);
        }
    }

    private static string? PathProblem(BuildingSpace space, IReadOnlyList<Vector2> path)
    {
        foreach (var p in path)
        {
            if (!Rectangle.Contains(p)) return $"waypoint {BuildingSpace.Point(p)} is outside the building's rectangle";
            if (space.RoomAt(p) is not { } r || !BuildingSpace.FloorOf(r).Contains(Box.At(p, BuildingGrid.RatBox)))
                return $"waypoint {BuildingSpace.Point(p)} is not on a room's floor";
        }
        var room = space.RoomAt(path[0])!;
        var floor = BuildingSpace.FloorOf(room);
        for (int i = 0; i < path.Count; i++)
        {
            var a = path[i];
            var b = path[(i + 1) % path.Count];
            if (!ReferenceEquals(space.RoomAt(b), room))
                return $"rat path {Leg(a, b)} leaves room {BuildingSpace.RoomName(room)}: a circuit stays in one room";
            int steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(a, b) / Sample));
            for (int k = 0; k <= steps; k++)
            {
                var box = Box.At(Vector2.Lerp(a, b, k / (float)steps), BuildingGrid.RatBox);
                if (!floor.Contains(box)) return $"rat path {Leg(a, b)} leaves the floor of room {BuildingSpace.RoomName(room)}";
                if (space.SolidAt(box) is { } what) return $"rat path {Leg(a, b)} runs into {what}";
                foreach (var h in space.Hazards)
                    if (h.Box.Overlaps(box)) return $"rat path {Leg(a, b)} crosses lava (line {h.Hazard.Source.Line})";
            }
        }
        return null;
    }

    private static string Leg(Vector2 a, Vector2 b) => BuildingSpace.Point(a) + " -> " + BuildingSpace.Point(b);
}

/// <summary>A door light decides between 3 and 30 s: faster flickers past a member at the door, slower keeps a
/// closed door shut for most of a mission. A lit door still counts for reachability, since it reopens.</summary>
public sealed class DoorLightsLint : IBuildingLint
{
    public const float MinInterval = 3f, MaxInterval = 30f;

    public IEnumerable<BuildingError> Check(BuildingSpace space)
    {
        foreach (var d in space.Building.Doorways)
            if (d.Near.Light is { } light && light.Interval is < MinInterval or > MaxInterval)
                yield return new(light.Source, $"door light interval {GhostTuningLint.Num(light.Interval)} s is outside {GhostTuningLint.Num(MinInterval)}..{GhostTuningLint.Num(MaxInterval)} s");
    }
}
