using System.Numerics;
using SpectralSquad.Engine.Testing;
using SpectralSquad.Game.Content;
using SpectralSquad.Game.Scenes;

namespace SpectralSquad.Desktop.Tests.Window;

/// <summary>A lit door in the real window: mission 2's changing room, seen after selecting Hector there.</summary>
public sealed class DoorLightWindowTests : IDisposable
{
    private readonly TestFolder _folder = new("door-light-window");

    public void Dispose() => _folder.Dispose();

    /// <summary>Where Hector's portrait is and, once he is selected, where the two lamps of his room's lit door
    /// are drawn, in window pixels: read from the same scene run headless, so a re-laid band moves them too.</summary>
    private static (Vector2 Portrait, (int X, int Y)[] Lamps) Layout()
    {
        var h = new Harness(GameScenes.Create(GameContent.Load()), seed: 1);
        h.Load(4).Step(2);
        var well = h.GetAny("LifeBack2").Transform.Position;
        h.TapInterface(new Vector2(well.X, well.Y)).Step(30);
        var camera = h.World.MainCamera!;
        var lamps = h.World.Objects.FindAll("DoorLight")
            .Select(o => camera.WorldToInterface(new Vector2(o.Transform.Position.X, o.Transform.Position.Y)))
            .Where(p => p.X is > 0 and < 540 && p.Y is > 0 and < 960)
            .Select(p => ((int)MathF.Round(p.X), (int)MathF.Round(p.Y))).ToArray();
        return (new Vector2(well.X, well.Y), lamps);
    }

    // Seeds whose first decision closes the door (1) and opens it (3).
    [DisplayTheory]
    [InlineData(1)]
    [InlineData(3)]
    public void Both_lamps_of_the_door_show_one_clear_signal_colour(int seed)
    {
        var (portrait, lamps) = Layout();
        Assert.Equal(2, lamps.Length);
        var c = System.Globalization.CultureInfo.InvariantCulture;
        var png = _folder.Path($"mission2-{seed}.png");
        var run = DesktopProcess.Run(new[]
        {
            "--scene", "4", "--seed", seed.ToString(c), "--store", _folder.Path($"p{seed}.db"),
            "--script", $"click {(int)portrait.X},{(int)portrait.Y} at frame 5", "--screenshot", png, "--frames", "40",
        });
        Assert.True(run.ExitCode == 0, run.All);

        var image = PngImage.Read(png);
        var colours = lamps.Select(l => Signal(image, l.X, l.Y)).ToArray();
        Assert.All(colours, c => Assert.True(c is "red" or "green", $"seed {seed}: a lamp shows no clear signal ({string.Join(", ", colours)})"));
        Assert.Equal(colours[0], colours[1]);
    }

    /// <summary>"red" or "green" when most of the strongly coloured pixels around the point are that colour.</summary>
    private static string Signal(PngImage image, int cx, int cy)
    {
        int red = 0, green = 0;
        for (int y = cy - 10; y <= cy + 10; y++)
            for (int x = cx - 10; x <= cx + 10; x++)
            {
                int i = (y * image.Width + x) * image.Channels;
                int r = image.Pixels[i], g = image.Pixels[i + 1];
                if (r > 110 && r - g > 60) red++;
                if (g > 100 && g - r > 40) green++;
            }
        if (red >= 15 && green < 3) return "red";
        if (green >= 15 && red < 3) return "green";
        return $"unclear (red {red}, green {green})";
    }
}
