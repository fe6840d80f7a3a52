/*
 * Feeds the mission two kinds of damaged data and checks that it stays usable. One test seeds a
 * single out-of-range number into the progress store before the mission is created, then checks
 * the limited values and that member 1 can still walk. The other writes a copy of a building file
 * with one furniture name spoiled, loads the scene from that folder, and expects an error screen
 * from which the office can be reached.
 */
using SpectralSquad.Engine.Scene;
using SpectralSquad.Engine.Testing;
using SpectralSquad.Game.Content;
using SpectralSquad.Game.Progress;
using SpectralSquad.Game.Scenes;
using SpectralSquad.Game.Scenes.MissionBuild;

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
        // Each case seeds one key, so a zero sum means that neither 7 nor -1 was taken for a
        // death.
        int dead = run.Director.m_Player1Status + run.Director.m_Player2Status + run.Director.m_Player3Status + run.Director.m_Player4Status;
        Assert.Equal(0, dead);
        for (int n = 1; n <= 4; n++)
        {
            // The ceiling is 0.8 × 1.3 = 1.04, with 1e-4 for float rounding, so a stored 100000
            // must be capped and int.MinValue must not give a negative speed.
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
    public void A_broken_building_file_shows_file_line_and_reason_and_offers_the_office()
    {
        var real = GameContent.Load();
        using var folder = new TestFolder("broken-building");
        var root = folder.FullName;
        File.Copy(Path.Combine(real.Root, "README.md"), Path.Combine(root, "README.md"));
        Directory.CreateDirectory(Path.Combine(root, "buildings"));
        var lines = File.ReadAllLines(real.BuildingPath(1)).ToList();
        int zegar = lines.FindIndex(l => l.Contains("furniture Zegar", StringComparison.Ordinal));
        lines[zegar] = lines[zegar].Replace("Zegar", "Tabel", StringComparison.Ordinal);
        File.WriteAllLines(Path.Combine(root, "buildings", "mission01.building"), lines);
        var content = new GameContent(root);
        var scenes = new SceneRegistry();
        MissionScene.Register(scenes, content);
        scenes.Register(GameScenes.Office, "Office", w => w.CreateObject("Office"));
        var h = new Harness(scenes);
        h.Load(MissionRun.Scene).Step();

        Assert.False(h.IsShown("Main Camera"), "the broken mission does not start");
        var text = h.Label("ErrorText");
        string at = "mission01.building:" + (zegar + 1);
        Assert.Contains(at, text);
        Assert.Contains("Tabel", text);
        Assert.Contains(h.Log.Lines, l => l.Contains(at, StringComparison.Ordinal));
        h.TapButton("ButtonOffice").Step();
        Assert.Equal(GameScenes.Office, h.World.CurrentScene);
    }
}
