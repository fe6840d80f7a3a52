using SpectralSquad.Game.Content;

namespace SpectralSquad.Game.Tests.Code;

/// <summary>
/// The game's namespaces form layers: a namespace never uses one that, directly or through others, uses it back.
/// </summary>
public class NamespaceCycleTests
{
    private const string Game = "SpectralSquad.Game.";

    // The hazard kinds' one remaining knot: each kind reads its own building-file statement and builds its own
    // pieces, while the building parser and the mission builder go through the kinds' table. Nothing else may join it.
    private static readonly string[] HazardKnot =
    {
        "Content", "Content.Buildings", "Hazards", "Hazards.DoorLights", "Hazards.Ghosts", "Hazards.Lava", "Hazards.Rats",
        "Scenes.MissionBuild",
    };

    // The pairs inside the knot that use each other directly; any other such pair is new.
    private static readonly (string, string)[] HazardKnotPairs =
    {
        ("Content.Buildings", "Hazards"), ("Hazards", "Hazards.DoorLights"), ("Hazards", "Hazards.Ghosts"),
        ("Hazards", "Hazards.Lava"), ("Hazards", "Hazards.Rats"), ("Hazards", "Scenes.MissionBuild"),
    };

    private static readonly Lazy<NamespaceGraph> Graph = new(() => new NamespaceGraph(typeof(GameContent).Assembly));

    [Fact]
    public void The_reader_sees_uses_through_signatures_and_method_bodies()
    {
        // What the cycle checks stand on: a use only a method body makes (the mission scene asks the kinds' table to
        // build) and one only a signature makes (a kind builds from the mission's context) are both seen.
        var g = Graph.Value;
        Assert.True(g.UsesNamespace(Game + "Scenes.MissionBuild", Game + "Hazards"));
        Assert.True(g.UsesNamespace(Game + "Hazards", Game + "Scenes.MissionBuild"));
        Assert.False(g.UsesNamespace(Game + "Content", Game + "Scenes.MissionBuild"));
    }

    [Fact]
    public void No_namespace_outside_the_hazard_knot_takes_part_in_a_cycle()
    {
        var g = Graph.Value;
        var known = HazardKnot.Select(n => Game + n).ToHashSet(StringComparer.Ordinal);
        var problems = g.Cycles().Where(c => !c.IsSubsetOf(known))
            .Select(c => "cycle: " + string.Join(", ", c.Except(known)) + " with " + string.Join(", ", c.Intersect(known)))
            .ToList();
        Assert.True(problems.Count == 0, string.Join('\n', problems));
    }

    [Fact]
    public void No_two_namespaces_use_each_other_but_the_known_pairs_of_the_hazard_knot()
    {
        var g = Graph.Value;
        var known = HazardKnotPairs.Select(p => (Game + p.Item1, Game + p.Item2)).ToHashSet();
        var problems = new List<string>();
        foreach (var (from, uses) in g.Uses)
            foreach (var (to, why) in uses)
                if (string.CompareOrdinal(from, to) < 0 && g.UsesNamespace(to, from) && !known.Contains((from, to)))
                    problems.Add($"{from} <-> {to}: {string.Join(", ", why.Take(3))} / {string.Join(", ", g.Uses[to][from].Take(3))}");
        Assert.True(problems.Count == 0, string.Join('\n', problems));
    }
}
