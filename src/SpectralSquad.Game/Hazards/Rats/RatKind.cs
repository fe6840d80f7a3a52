using System.Numerics;
using SpectralSquad.Game.Content.Buildings;
using SpectralSquad.Game.Hazards.Kind;
using SpectralSquad.Game.Scenes.MissionBuild;

namespace SpectralSquad.Game.Hazards.Rats;

/// <summary>
/// Rats: "enemy rat speed S path X,Y ..." under a room sets a rat walking its waypoints in order, then from the first
/// again, with a trigger zone tagged "Enemy" that hurts by touch like a ghost's.
/// </summary>
internal sealed class RatKind : HazardKind
{
    /// <summary>The kinds of patrolling enemy a building file may name.</summary>
    public static readonly IReadOnlyList<string> EnemyKinds = Array.AsReadOnly(new[] { "rat" });

    /// <summary>Enemies in one building, and points on one enemy's path, at most.</summary>
    public const int MaxEnemies = 24, MaxWaypointsPerEnemy = 16;

    public override string Name => "rats";

    public override HazardSight Sight { get; } = new(HazardLook.MovingHostile, "Enemy", "Rat", new HazardPicture[]
    {
        new("enemy_rat", HazardMotion.Beat), new("enemy_rat_walk1", HazardMotion.Beat), new("enemy_rat_walk2", HazardMotion.Beat),
    });

    public override IReadOnlyList<string> RoomStatements { get; } = new[] { "enemy" };

    public override IReadOnlyList<IBuildingLint> Lints { get; } = new IBuildingLint[] { new EnemiesLint() };

    public override IReadOnlyList<IBuildingLint> Limits { get; } = new IBuildingLint[] { new RatLimitsLint() };

    internal override void ReadRoomStatement(BuildingParser.Reader line, RawRoom room, string key, List<BuildingParser.Token> args)
    {
        if (args.Count == 0) { line.Error("expected enemy KIND speed S path X,Y ..."); return; }
        var kind = args[0].Text;
        bool ok = true;
        if (!EnemyKinds.Contains(kind)) { line.Error($"unknown enemy kind '{kind}' (one of {string.Join(", ", EnemyKinds)})"); ok = false; }
        var o = line.Options(args.Skip(1).ToList(), "enemy", new[] { "speed", "path" }, "path");
        if (o is null) return;
        if (BuildingParser.Reader.One(o, "speed") is not { } sp || !o.TryGetValue("path", out var pathTokens)) { line.Error("expected enemy KIND speed S path X,Y ..."); return; }
        var speed = line.Positive(sp, "enemy speed");
        var path = new List<Vector2>();
        foreach (var t in pathTokens)
            if (line.Pair(t.Text, "waypoint") is { } p) path.Add(p); else ok = false;
        // The patrol indexes its waypoints; an empty circuit has nothing to walk to.
        if (ok && path.Count == 0) { line.Error("enemy needs at least one waypoint after 'path'"); ok = false; }
        if (ok && speed is not null) room.Enemies.Add(new RawEnemy(kind, speed.Value, path, line.Here));
    }

    internal override Func<BuildingDefinition, BuildingDefinition> Resolve(BuildingDraft draft, List<BuildingError> errors)
    {
        var enemies = draft.Raw.Rooms.SelectMany(r => r.Enemies.Select(e =>
            new EnemyDefinition(e.Kind, e.Speed, e.Path.Select(p => draft.Rooms[r].Center + p).ToList(), e.Source))).ToList();
        return b => b with { Enemies = enemies };
    }

    internal override void Build(MissionContext mission)
    {
        foreach (var enemy in mission.Building.Enemies) RatBuilder.Build(mission.World, enemy);
    }

    /// <summary>At most <see cref="MaxEnemies"/> rats, each with at most <see cref="MaxWaypointsPerEnemy"/> points.</summary>
    private sealed class RatLimitsLint : IBuildingLint
    {
        public IEnumerable<BuildingError> Check(BuildingSpace space)
        {
            var enemies = space.Building.Enemies;
            if (enemies.Count > MaxEnemies)
                yield return new(enemies[MaxEnemies].Source, $"the building has {enemies.Count} enemies; at most {MaxEnemies}");
            foreach (var e in enemies)
                if (e.Waypoints.Count > MaxWaypointsPerEnemy)
                    yield return new(e.Source, $"enemy path has {e.Waypoints.Count} points; at most {MaxWaypointsPerEnemy}");
        }
    }
}
