using System.Globalization;
using System.Numerics;
using SpectralSquad.Engine.Store;
using SpectralSquad.Engine.Testing;
using SpectralSquad.Game.Content;
using SpectralSquad.Game.Content.Buildings;
using SpectralSquad.Game.Scenes;

namespace SpectralSquad.Desktop.Tests.Window;

/// <summary>Mission 1 in the real window with its ghosts coming every 20 s, the shortest a building may ask, instead
/// of its minute (a copy of the content with that one line changed): the first ghost comes, member 2 freezes it, the radar
/// shows it.</summary>
public sealed class GhostWindowTests : IDisposable
{
    private readonly TestFolder _folder = new("ghosts-window");
    private readonly string _content;

    public GhostWindowTests()
    {
        _content = _folder.Path("content");
        Copy(ContentLocator.Find(AppContext.BaseDirectory), _content);
        var file = Path.Combine(_content, "buildings", "mission01.building");
        var lines = File.ReadAllLines(file);
        int at = Array.FindIndex(lines, l => l.TrimStart().StartsWith("ghosts ", StringComparison.Ordinal));
        Assert.True(at >= 0, "mission 1 has no ghosts line");
        lines[at] = "ghosts interval 20 first 0";
        File.WriteAllLines(file, lines);
    }

    public void Dispose() => _folder.Dispose();

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) Copy(d, Path.Combine(to, Path.GetFileName(d)));
    }

    private Vector2 Where(string name)
    {
        var h = new Harness(GameScenes.Create(GameContent.Load(_content)), 1, new InMemoryPreferenceStore());
        h.Load(GameScenes.MissionScene(1)).Step();
        var p = h.GetAny(name).Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    private static string Click(Vector2 p, int frame) =>
        string.Create(CultureInfo.InvariantCulture, $"click {p.X:F0},{p.Y:F0} at frame {frame}; ");

    [DisplayFact]
    public void The_first_ghost_comes_is_frozen_by_member_2_and_shows_on_the_radar()
    {
        Assert.True(BuildingLoader.Load(GameContent.Load(_content), 1).Ok, "the changed building does not load");
        var png = _folder.Path("frozen.png");
        var sockets = new[] { Where("WhitePoint1"), Where("WhitePoint2"), Where("WhitePoint3") };
        var skill = Where("ButtonSkill1");   // every member's skill button sits in the same place
        // Ghost 1 comes at about frame 1201, ghost 2 at about 2401: select member 2, freeze between, look at 1290.
        string script = Click(Where("LifeBack2"), 20) + Click(skill, 1240);
        var run = DesktopProcess.Run(new[]
        {
            "--scene", "3", "--seed", "1", "--frames", "1290", "--screenshot", png, "--script", script,
        }, new Dictionary<string, string?> { ["SPECTRALSQUAD_CONTENT"] = _content });
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.All}");
        var image = PngImage.Read(png);

        bool White(int x, int y)
        {
            int i = (y * image.Width + x) * image.Channels;
            return image.Pixels[i] > 225 && image.Pixels[i + 1] > 225 && image.Pixels[i + 2] > 225;
        }
        Assert.False(White((int)sockets[0].X, (int)sockets[0].Y), "ghost 1's dot is still in its socket");
        Assert.True(White((int)sockets[1].X, (int)sockets[1].Y), "ghost 2's dot left its socket before its release");
        Assert.True(White((int)sockets[2].X, (int)sockets[2].Y), "ghost 3's dot left its socket before its release");

        // Somewhere on the map above the tray there is a white dot: the ghost that is out.
        var panel = Where("RadarBack");
        int whiteOnMap = 0;
        for (int y = (int)panel.Y - 80; y < (int)sockets[0].Y - 12; y++)
            for (int x = (int)panel.X - 72; x < (int)panel.X + 72; x++)
                if (White(x, y)) whiteOnMap++;
        Assert.True(whiteOnMap >= 4, $"no ghost dot on the map ({whiteOnMap} white pixels)");

        // Member 2's skill button is grey: its mana went on the freeze.
        int brightest = 0;
        for (int y = (int)skill.Y - 30; y < (int)skill.Y + 30; y++)
            for (int x = (int)skill.X - 30; x < (int)skill.X + 30; x++)
            {
                int i = (y * image.Width + x) * image.Channels;
                brightest = Math.Max(brightest, Math.Max(image.Pixels[i], Math.Max(image.Pixels[i + 1], image.Pixels[i + 2])));
            }
        Assert.True(brightest <= 140, $"the skill button is not greyed (brightest channel {brightest})");
    }
}
