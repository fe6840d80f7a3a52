/*
 * Starts the building missions found in the game content and checks that they come up without
 * errors and that their floors are tiled. Missions() gives the mission numbers, and xUnit runs
 * each theory once per number. Every run builds its own harness from newly loaded content, so no
 * state passes from one mission to the next.
 */
using SpectralSquad.Engine.Testing;
using SpectralSquad.Game.Content;
using SpectralSquad.Game.Content.Buildings;
using SpectralSquad.Game.Scenes;

namespace SpectralSquad.Game.Tests.Mission;

public class ShippedMissionTests
{
    public static TheoryData<int> Missions()
    {
        var content = GameContent.Load();
        var data = new TheoryData<int>();
        // Numbers without a building are skipped, so a gap in 1 to 12 gives fewer cases and not a
        // failure.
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

    [Theory]
    [MemberData(nameof(Missions))]
    public void Every_floor_is_laid_in_tiles_that_cover_its_room(int mission)
    {
        var h = new Harness(GameScenes.Create(GameContent.Load()));
        h.Load(GameScenes.MissionScene(mission)).Step();
        var tiles = h.World.Presentation.Sprites
            .Where(s => s.IsActiveAndEnabled && s.Sprite?.Name.StartsWith("floor_", StringComparison.Ordinal) == true).ToList();
        Assert.NotEmpty(tiles);
        // A floor picture is one tile: stretched over a whole room its seams read as blocks of light.
        Assert.All(tiles, t => Assert.True(t.Size.X <= 0.81f && t.Size.Y <= 0.81f, $"mission {mission}: a floor picture {t.Size} wide"));
        float area = tiles.Sum(t => t.Size.X * t.Size.Y);
        int rooms = h.World.Objects.All.Count(o => o.Name == "Floor");
        // An object named Floor stands for one room, a square of side RoomSpacing. With the tile
        // size capped above, the summed area must come to that many squares, so a missing or
        // doubled tile shows.
        Assert.Equal(rooms * BuildingGrid.RoomSpacing * BuildingGrid.RoomSpacing, area, 2);
    }
}
