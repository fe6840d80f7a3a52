/*
 * Puts the shipped buildings through the content check and the documentation's example through the
 * parser and check, so a rule change that breaks either one fails here.
 */
using SpectralSquad.Game.Content;
using SpectralSquad.Game.Content.Checks;

namespace SpectralSquad.Game.Tests.Buildings;

public class ShippedBuildingTests
{
    [Fact]
    public void Every_shipped_building_passes_the_content_check()
    {
        var content = GameContent.Load(ContentLocator.Find(AppContext.BaseDirectory));
        var output = new StringWriter();
        int problems = ContentCheck.Run(content, output);
        Assert.True(problems == 0, output.ToString());
        Assert.True(content.HasBuilding(1), "mission 1 must ship a building");
    }
}

public class DocumentedExampleTests
{
    [Fact]
    public void The_example_in_the_format_documentation_loads_cleanly()
    {
        var root = Path.GetDirectoryName(ContentLocator.Find(AppContext.BaseDirectory))!;
        var doc = File.ReadAllText(Path.Combine(root, "docs", "buildings.md"));
        // Takes the text between the first pair of code fences after the heading. A language word
        // on the opening fence would become the example's first line.
        var example = doc.Split("## Example")[1].Split("```")[1];
        var result = Content.Buildings.BuildingLoader.Check(Content.Buildings.BuildingParser.Parse(example, "docs/buildings.md", 1));
        Assert.True(result.Ok, string.Join("\n", result.Errors));
    }
}
