/*
 * Runs the content check, the building loader and the mission scene on a scratch copy of the
 * shipped content whose buildings folder starts out empty. xUnit creates a new instance for each
 * test, so the constructor prepares the copy anew and Dispose releases it afterwards. Tests put
 * buildings in place with Write, mostly using the text of shipped mission 1, whole or with one
 * word changed.
 */
using SpectralSquad.Engine.Testing;
using SpectralSquad.Game.Content;
using SpectralSquad.Game.Content.Buildings;
using SpectralSquad.Game.Content.Checks;

namespace SpectralSquad.Game.Tests.Buildings;

public sealed class ContentCheckTests : IDisposable
{
    private readonly TestFolder _folder = new("buildings-check");
    private readonly string _root;

    // The shipped content with no building at all: each test writes the ones it needs.
    public ContentCheckTests()
    {
        // The deletion below must work on the copied root; aimed at the located folder it would
        // remove the shipped buildings.
        _root = _folder.CopyFolder(ContentLocator.Find(AppContext.BaseDirectory), "content");
        foreach (var f in Directory.GetFiles(Path.Combine(_root, "buildings"))) File.Delete(f);
    }

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The number is padded to two digits, so mission 2 becomes mission02.building, the name the
    /// reported problems carry.
    /// </summary>
    private void Write(int mission, string text) =>
        File.WriteAllText(Path.Combine(_root, "buildings", $"mission{mission:00}.building"), text);

    /// <summary>
    /// Reads from the located content, because the copy's own buildings were deleted.
    /// </summary>
    private static string Shipped(int mission) =>
        File.ReadAllText(new GameContent(ContentLocator.Find(AppContext.BaseDirectory)).BuildingPath(mission));

    [Fact]
    public void Problems_are_printed_one_a_line_with_a_closing_count()
    {
        // Mission 1 has to be present and valid, or its absence would add a problem of its own.
        Write(1, Shipped(1));
        Write(2, "title \"Broken\"\nrewardMoney 1\nrewardExp x\n");
        var output = new StringWriter();
        int problems = ContentCheck.Run(new GameContent(_root), output);
        var lines = output.ToString().TrimEnd().Split('\n').Select(l => l.TrimEnd('\r')).ToList();
        // The last line is the closing count, so the problems are one fewer than the lines.
        Assert.Equal(problems, lines.Count - 1);
        Assert.Contains("content/buildings/mission02.building:3: bad whole number 'x' for rewardExp", lines);
        Assert.Contains("content/buildings/mission02.building:1: building has no rooms", lines);
        Assert.Equal($"content check: {problems} problems", lines[^1]);
    }

    [Fact]
    public void A_missing_first_mission_is_a_problem_and_later_ones_are_locked_not_broken()
    {
        // A valid building in slot 2 leaves the missing mission 1 as the one problem.
        Write(2, Shipped(1));
        var output = new StringWriter();
        Assert.Equal(1, ContentCheck.Run(new GameContent(_root), output));
        Assert.StartsWith("content/buildings/mission01.building:0: mission 1 has no building file", output.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void The_loader_refuses_a_building_that_parses_but_fails_a_rule()
    {
        // The changed name still parses but is not in the furniture table. Assert.Single below
        // relies on the edit causing exactly one error.
        Write(1, Shipped(1).Replace("furniture Zegar", "furniture Zegarek", StringComparison.Ordinal));
        var result = BuildingLoader.Load(new GameContent(_root), 1);
        Assert.Null(result.Definition);
        var error = Assert.Single(result.Errors);
        Assert.StartsWith("content/buildings/mission01.building:", error.ToString(), StringComparison.Ordinal);
        Assert.EndsWith("furniture 'Zegarek' is not in the furniture table (names are case-sensitive)", error.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_mission_load_reuses_the_checked_building_until_its_file_changes()
    {
        Write(1, Shipped(1));
        var content = new GameContent(_root);
        // The scenes and the assertions share this content object, and so its Buildings cache.
        var h = new Harness(SpectralSquad.Game.Scenes.GameScenes.Create(content));
        h.Load(SpectralSquad.Game.Scenes.GameScenes.MissionScene(1));
        var first = content.Buildings.Load(1);
        Assert.NotNull(h.World.Find("Player1"));
        Assert.Same(first, content.Buildings.Load(1));

        // An edit is checked on the next load: refused while broken, played again once mended.
        Write(1, Shipped(1).Replace("furniture Zegar", "furniture Zegarek", StringComparison.Ordinal));
        h.Load(SpectralSquad.Game.Scenes.GameScenes.MissionScene(1));
        // A refused building leaves the mission without its players.
        Assert.Null(h.World.Find("Player1"));
        Assert.Contains(content.Buildings.Load(1).Errors, e => e.ToString().Contains("'Zegarek' is not in the furniture table", StringComparison.Ordinal));
        Write(1, Shipped(1));
        h.Load(SpectralSquad.Game.Scenes.GameScenes.MissionScene(1));
        Assert.NotNull(h.World.Find("Player1"));
        var mended = content.Buildings.Load(1);
        // The mended text equals the first one, yet the result is a new object: the earlier result
        // is not brought back.
        Assert.NotSame(first, mended);
        Assert.Same(mended, content.Buildings.Load(1));
    }
}
