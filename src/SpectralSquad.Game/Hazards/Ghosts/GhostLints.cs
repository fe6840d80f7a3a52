using SpectralSquad.Game.Content.Buildings;

namespace SpectralSquad.Game.Hazards.Ghosts;

/// <summary>The spawner releases three templates in turn, each of a kind with a movement rule (1, 2 or 3). A line
/// left out could leave fewer, so this waits for a building read whole.</summary>
public sealed class GhostsLint : IBuildingLint
{
    public bool NeedsEveryLine => true;

    public IEnumerable<BuildingError> Check(BuildingSpace space)
    {
        var b = space.Building;
        var ghosts = b.Ghosts.Ghosts;
        if (ghosts.Count != 3)
        {
            var at = ghosts.Count > 3 ? ghosts[3].Source : ghosts.Count > 0 ? ghosts[^1].Source : new SourceLine(b.SourceFile, 1);
            yield return new(at, $"a building has exactly three ghost templates, this one has {ghosts.Count}");
        }
        foreach (var g in ghosts)
            if (g.Kind is < 1 or > 3) yield return new(g.Source, $"ghost kind must be 1, 2 or 3, not {g.Kind}");
    }
}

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
                yield return new(g.Source, $"ghost speed {BuildingSpace.Num(g.Speed)} is outside {BuildingSpace.Num(MinSpeed)}..{BuildingSpace.Num(MaxSpeed)}");
        if (schedule.Interval is < MinInterval or > MaxInterval)
        {
            var at = schedule.Source ?? new SourceLine(space.Building.SourceFile, 1);
            yield return new(at, $"ghost interval {BuildingSpace.Num(schedule.Interval)} s is outside {BuildingSpace.Num(MinInterval)}..{BuildingSpace.Num(MaxInterval)} s");
        }
    }
}
