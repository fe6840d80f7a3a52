using SpectralSquad.Game.Content;

namespace SpectralSquad.Game.Tests.Code;

/// <summary>
/// The game's namespaces form layers: a namespace never uses one that, directly or through others, uses it back.
/// </summary>
public class NamespaceCycleTests
{
    private const string Game = "SpectralSquad.Game.";

    private static readonly Lazy<NamespaceGraph> Graph = new(() => new NamespaceGraph(typeof(GameContent).Assembly));

    [Fact]
    public void The_reader_sees_uses_through_signatures_and_method_bodies()
    {
        // What the cycle checks stand on: a use only a method body makes (the table hands the kinds to the mission's
        // builders) and one only a signature makes (a kind builds from the mission's context) are both seen, and the
        // builders do not use the kinds back.
        var g = Graph.Value;
        Assert.True(g.UsesNamespace(Game + "Hazards", Game + "Scenes.MissionBuild"));
        Assert.True(g.UsesNamespace(Game + "Hazards.Lava", Game + "Scenes.MissionBuild"));
        Assert.False(g.UsesNamespace(Game + "Scenes.MissionBuild", Game + "Hazards"));
        Assert.False(g.UsesNamespace(Game + "Content", Game + "Scenes.MissionBuild"));
    }

    [Fact]
    public void No_namespace_takes_part_in_a_cycle()
    {
        var g = Graph.Value;
        var problems = g.Cycles().Select(c => "cycle: " + string.Join(", ", c)).ToList();
        Assert.True(problems.Count == 0, string.Join('\n', problems));
    }

    [Fact]
    public void No_two_namespaces_use_each_other()
    {
        var g = Graph.Value;
        var problems = new List<string>();
        foreach (var (from, uses) in g.Uses)
            foreach (var (to, why) in uses)
                if (string.CompareOrdinal(from, to) < 0 && g.UsesNamespace(to, from))
                    problems.Add($"{from} <-> {to}: {string.Join(", ", why.Take(3))} / {string.Join(", ", g.Uses[to][from].Take(3))}");
        Assert.True(problems.Count == 0, string.Join('\n', problems));
    }
}
