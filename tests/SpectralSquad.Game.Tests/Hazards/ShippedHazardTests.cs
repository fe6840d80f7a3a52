/*
 * Loads each shipped mission twice, as a parsed building and as a running scene, and checks that
 * the rats and lit doors in the scene carry the values from the building. Rats and door controls
 * are matched to their definitions by index, so the scene has to list them in the building's
 * order.
 */
using SpectralSquad.Engine.Physics;
using SpectralSquad.Engine.Testing;
using SpectralSquad.Game.Content;
using SpectralSquad.Game.Content.Buildings;
using SpectralSquad.Game.Hazards;
using SpectralSquad.Game.Mission;
using SpectralSquad.Game.Scenes;
using SpectralSquad.Game.Tests.Mission;

namespace SpectralSquad.Game.Tests.Hazards;

/// <summary>Every shipped mission builds a rat for every rat line and one door control for every lit door,
/// wired to both of its sides.</summary>
public sealed class ShippedHazardTests
{
    public static TheoryData<int> Missions => new(Enumerable.Range(1, Content.Missions.Count));

    [Theory]
    [MemberData(nameof(Missions))]
    public void Each_rat_line_patrols_and_each_lit_door_has_one_control_for_both_sides(int mission)
    {
        var building = BuildingLoader.Load(GameContent.Load(), mission).Definition!;
        var h = new Harness(MissionRun.Scenes(), seed: 5);
        h.Load(GameScenes.MissionScene(mission));
        // A few frames let the components start before their fields are read.
        h.Step(3);

        var rats = h.World.Objects.FindAll("Rat");
        Assert.Equal(building.Enemies.Count, rats.Count);
        for (int i = 0; i < rats.Count; i++)
        {
            var patrol = rats[i].GetComponent<enemyControl>()!;
            // Compares the waypoints one by one in order, so a reversed route fails too.
            Assert.Equal(building.Enemies[i].Waypoints, patrol.targetEnemy);
            Assert.Equal(building.Enemies[i].Speed, patrol.speed);
            // A rat is moved by its patrol and not by forces, and touches members as a trigger
            // without pushing them.
            Assert.Equal(BodyType.Kinematic, rats[i].GetComponent<Body>()!.Type);
            Assert.True(rats[i].GetComponent<BoxCollider>()!.IsTrigger);
        }

        var lit = building.Doorways.Where(d => d.LightInterval is not null).ToList();
        var controls = h.World.Objects.FindAll("DoorLight").Select(o => o.GetComponent<doorControl>()).OfType<doorControl>().ToList();
        Assert.Equal(lit.Count, controls.Count);
        for (int i = 0; i < lit.Count; i++)
        {
            var c = controls[i];
            Assert.Equal(lit[i].LightInterval!.Value, c.frameRate);
            Assert.Equal(lit[i].Near.Name, c.my_PassageZone!.GameObject.Name);
            Assert.Equal(lit[i].Far.Name, c.my_FarPassageZone!.GameObject.Name);
            // Both sides must agree, or the door would be open from one room and closed from the
            // other.
            Assert.Equal(c.my_PassageZone.Enabled, c.my_FarPassageZone.Enabled);
            Assert.NotNull(c.m_FarLightPicture);
            Assert.NotSame(c.m_LightPicture, c.m_FarLightPicture);
        }
    }
}
