using System.Numerics;
using SpectralSquad.Game.Content.Buildings;

namespace SpectralSquad.Game.Hazards.Rats;

/// <summary>
/// A rat walks straight from waypoint to waypoint and back to the first, through anything in its way, so every
/// leg of its circuit (the closing one too) is checked whole with the rat's box: inside one room's floor, clear of
/// walls, furniture, the altar and what hurts on the floor (lava). Its speed is held to a sane range.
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
                yield return new(e.Source, $"rat speed {BuildingSpace.Num(e.Speed)} is outside {BuildingSpace.Num(MinSpeed)}..{BuildingSpace.Num(MaxSpeed)}");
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
                foreach (var h in space.FloorHazards)
                    if (h.Box.Overlaps(box)) return $"rat path {Leg(a, b)} crosses {h.What} (line {h.Source.Line})";
            }
        }
        return null;
    }

    private static string Leg(Vector2 a, Vector2 b) => BuildingSpace.Point(a) + " -> " + BuildingSpace.Point(b);
}
