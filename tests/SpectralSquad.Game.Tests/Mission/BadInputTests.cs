using SpectralSquad.Game.Progress;
using SpectralSquad.Game.Scenes.Mission;

namespace SpectralSquad.Game.Tests.Mission;

public class BadInputTests
{
    [Theory]
    [InlineData("PlayerDead_2", 7)]
    [InlineData("PlayerDead_1", -1)]
    [InlineData("Player1Spd", 100000)]
    [InlineData("Player3Def", -50)]
    [InlineData("Player2Res", int.MaxValue)]
    [InlineData("Player4Spd", int.MinValue)]
    public void A_hand_edited_value_out_of_range_does_not_break_the_mission(string key, int value)
    {
        var run = new MissionRun(s => s.SetInt(key, value));
        run.Step();
        int dead = run.Director.m_Player1Status + run.Director.m_Player2Status + run.Director.m_Player3Status + run.Director.m_Player4Status;
        Assert.Equal(0, dead);
        for (int n = 1; n <= 4; n++)
        {
            Assert.InRange(run.Control(n).speed, 0f, 0.8f * 1.3f + 1e-4f);
            Assert.InRange(run.Status(n).playerDef, 0, 40);
            Assert.InRange(run.Status(n).playerRes, 0, 50);
        }
        var p = run.Member(1).Transform.Position;
        run.Control(1).target = new System.Numerics.Vector2(p.X + 0.2f, p.Y);
        run.H.StepSeconds(1f);
        Assert.True(run.Member(1).Transform.Position.X > p.X, $"{key}={value}: member 1 still walks");
        Assert.False(run.H.IsShown("ButtonsDead"), $"{key}={value}: no failure end");
    }

    [Fact]
    public void A_broken_building_shows_file_line_and_reason_and_offers_the_office()
    {
        var problems = new[]
        {
            new BuildingProblem("mission01.building", 12, "unknown furniture 'Tabel'"),
            new BuildingProblem("mission01.building", 30, "member 3 has no start room"),
        };
        var run = new MissionRun(building: BuildingLoad.Failed(problems));
        run.Step();
        Assert.False(run.H.IsShown("Main Camera"), "the mission does not start");
        var text = run.H.Label("ErrorText");
        Assert.Contains("mission01.building:12: unknown furniture 'Tabel'", text);
        Assert.Contains("mission01.building:30: member 3 has no start room", text);
        Assert.Contains(run.H.Log.Lines, l => l.Contains("mission01.building:12", StringComparison.Ordinal));
        run.H.Press("ButtonOffice");
        run.Step();
        Assert.Equal(1, run.H.World.CurrentScene);
    }
}
