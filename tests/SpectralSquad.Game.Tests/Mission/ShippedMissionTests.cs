using SpectralSquad.Engine.Testing;
using SpectralSquad.Game.Content;
using SpectralSquad.Game.Scenes;

namespace SpectralSquad.Game.Tests.Mission;

public class ShippedMissionTests
{
    public static TheoryData<int> Missions()
    {
        var content = GameContent.Load();
        var data = new TheoryData<int>();
        for (int n = 1; n <= 12; n++) if (content.HasBuilding(n)) data.Add(n);
        return data;
    }

    [Theory]
    [MemberData(nameof(Missions))]
    public void Every_shipped_building_becomes_a_playable_mission(int mission)
    {
        var h = new Harness(GameScenes.Create(GameContent.Load()));
        h.Load(GameScenes.MissionScene(mission)).Step(60);
        Assert.True(h.IsShown("Main Camera"), $"mission {mission} started");
        Assert.False(h.IsShown("ErrorText"), $"mission {mission} has no building errors");
        for (int n = 1; n <= 4; n++) Assert.True(h.IsShown("Player" + n), $"mission {mission}: member {n} present");
        Assert.True(h.IsShown("Altair"), $"mission {mission}: altar present");
    }
}
