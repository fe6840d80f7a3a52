using SpectralSquad.Game.Content.Buildings;
using SpectralSquad.Game.Hazards.Kind;
using SpectralSquad.Game.Scenes.MissionBuild;

namespace SpectralSquad.Game.Hazards.Ghosts;

/// <summary>
/// Ghosts: "ghosts interval S first N" sets the spawner's release interval and first template, and each "ghost kind K
/// speed S" line, in release order, one of the three templates "Ghost1".."Ghost3" whose copies roam the building with
/// a trigger zone tagged "Enemy".
/// </summary>
internal sealed class GhostKind : HazardKind
{
    public override string Name => "ghosts";

    public override HazardSight Sight { get; } = new(HazardLook.MovingHostile, "Enemy", "Ghost", new HazardPicture[]
    {
        new("ghost_kind1", HazardMotion.Diagonal), new("ghost_kind2", HazardMotion.Roams), new("ghost_kind3", HazardMotion.RoamsNearby),
    });

    public override IReadOnlyList<string> BuildingStatements { get; } = new[] { "ghosts", "ghost" };

    public override IReadOnlyList<IBuildingLint> Lints { get; } = new IBuildingLint[] { new GhostsLint(), new GhostTuningLint() };

    internal override void ReadStatement(BuildingParser.Reader line, RawBuilding raw, string key, List<BuildingParser.Token> args)
    {
        if (key == "ghosts")
        {
            if (line.Once(key)) ReadSchedule(line, raw, args);
            return;
        }
        var o = line.Options(args, "ghost", new[] { "kind", "speed" });
        if (o is null) return;
        var k = BuildingParser.Reader.One(o, "kind");
        var s = BuildingParser.Reader.One(o, "speed");
        if (k is null || s is null) { line.Error("expected ghost kind K speed S"); return; }
        var kind = line.Integer(k, "ghost kind");
        var speed = line.Positive(s, "ghost speed");
        if (kind is null || speed is null) return;
        raw.Ghosts.Add(new GhostDefinition(kind.Value, speed.Value, line.Here));
    }

    private static void ReadSchedule(BuildingParser.Reader line, RawBuilding raw, List<BuildingParser.Token> args)
    {
        raw.GhostsLine = line.Here;
        var o = line.Options(args, "ghosts", new[] { "interval", "first" });
        if (o is null) return;
        if (BuildingParser.Reader.One(o, "interval") is { } iv && line.Positive(iv, "ghost interval") is { } interval) raw.GhostInterval = interval;
        if (BuildingParser.Reader.One(o, "first") is { } f && line.Integer(f, "first ghost") is { } first)
        {
            // The spawner indexes its three templates with this; anything else would release nothing or fail.
            if (first is < 0 or > 2) line.Error($"first ghost must be 0, 1 or 2, not {first}");
            else raw.FirstGhost = first;
        }
    }

    internal override Func<BuildingDefinition, BuildingDefinition> Resolve(BuildingDraft draft, List<BuildingError> errors)
    {
        var raw = draft.Raw;
        var schedule = new GhostScheduleDefinition(raw.GhostInterval, raw.FirstGhost, raw.Ghosts) { Source = raw.GhostsLine };
        return b => b with { Ghosts = schedule };
    }

    internal override void Build(MissionContext mission) => GhostBuilder.Build(mission);
}
