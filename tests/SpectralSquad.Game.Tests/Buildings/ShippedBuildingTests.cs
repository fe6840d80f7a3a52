using SpectralSquad.Game.Content;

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
