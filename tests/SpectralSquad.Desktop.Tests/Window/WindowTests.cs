/*
 * Runs the desktop program as a separate process and judges it from outside, by its exit code, its
 * error output and a PNG it writes. DesktopProcess.Run returns once there is an exit code, so the
 * checks read finished output. The exit code is checked first, with the output as the failure
 * message, so a crash is not mistaken for a missing log line. Pictures and configuration files go
 * into a folder held by the test instance.
 */
using SpectralSquad.Engine.Testing;
using SpectralSquad.Game.Content;
using SpectralSquad.Game.Scenes;

namespace SpectralSquad.Desktop.Tests.Window;

/// <summary>The real program in a real window (under Xvfb in CI).</summary>
public sealed class WindowTests : IDisposable
{
    private readonly TestFolder _folder = new("window");

    public void Dispose() => _folder.Dispose();

    /// <summary>Every scene the build registers, plus the sandbox.</summary>
    public static TheoryData<int> Scenes()
    {
        var data = new TheoryData<int>();
        // The numbers come from the scene registry itself, so a newly registered scene gets its
        // own screenshot test without a change here.
        foreach (var n in GameScenes.Create(GameContent.Load()).BuildNumbers) data.Add(n);
        return data;
    }

    [DisplayTheory]
    [MemberData(nameof(Scenes))]
    public void Screenshot_of_each_scene_is_a_full_size_picture_with_content(int scene)
    {
        var png = _folder.Path($"scene{scene}.png");
        // The sandbox is started by its own switch, while other scenes are chosen by number.
        var args = scene == GameScenes.Sandbox
            ? new[] { "--sandbox" }
            : new[] { "--scene", scene.ToString(System.Globalization.CultureInfo.InvariantCulture) };
        var run = DesktopProcess.Run(args.Concat(new[] { "--seed", "7", "--screenshot", png, "--frames", "30" }));

        Assert.True(run.ExitCode == 0, $"scene {scene}: exit code {run.ExitCode}\n{run.All}");
        // The space after the number matters: without it, scene 1 would also be satisfied by a
        // line about scene 12.
        Assert.Contains($"Starting scene {scene} ", run.Error);
        var image = PngImage.Read(png);
        Assert.Equal((540, 960), (image.Width, image.Height));
        int colours = image.DistinctColours();
        // Size alone would pass for a picture of one flat colour, so the count of distinct colours
        // stands for drawn content.
        Assert.True(colours >= 200, $"scene {scene}: only {colours} distinct colours; the picture is (nearly) blank");
    }

    [DisplayFact]
    public void A_scripted_click_on_the_lamp_button_reaches_its_handler()
    {
        // The click comes at frame 5 of 20, which leaves the later frames for the press to be
        // handled before the program exits.
        var run = DesktopProcess.Run(new[] { "--sandbox", "--frames", "20", "--script", "click 270,760 at frame 5" });

        Assert.True(run.ExitCode == 0, run.All);
        Assert.Contains("Sandbox: lamp switched on", run.Error);
    }

    [DisplayFact]
    public void A_click_beside_the_button_does_not_press_it()
    {
        // Same height as the lamp click but 210 further left, so only the horizontal hit test can
        // tell them apart.
        var run = DesktopProcess.Run(new[] { "--sandbox", "--frames", "20", "--script", "click 60,760 at frame 5" });

        Assert.True(run.ExitCode == 0, run.All);
        // The text stops before "on", so a switch in either direction would fail the test.
        Assert.DoesNotContain("Sandbox: lamp switched", run.Error);
    }

    [DisplayFact]
    public void Without_a_sound_device_the_game_runs_silent_and_says_so_once()
    {
        // An ALSA configuration that defines no devices, and no sound server to fall back to.
        var emptyConfig = _folder.Path("empty-asound.conf");
        File.WriteAllText(emptyConfig, "");
        var run = DesktopProcess.Run(new[] { "--sandbox", "--frames", "20", "--script", "click 270,760 at frame 5" },
            new Dictionary<string, string?>
            {
                ["ALSA_CONFIG_PATH"] = emptyConfig,
                ["PULSE_SERVER"] = "unix:/nonexistent/pulse",
                ["PIPEWIRE_REMOTE"] = "/nonexistent/pipewire",
            });

        Assert.True(run.ExitCode == 0, run.All);
        // Lines are counted because a plain Contains would also pass if the message were repeated.
        var silent = run.Error.Split('\n').Count(l => l.Contains("running silent", StringComparison.Ordinal));
        Assert.True(silent == 1, $"expected one 'running silent' line, got {silent}\n{run.Error}");
        // The game itself carried on: the button still works.
        Assert.Contains("Sandbox: lamp switched on", run.Error);
    }
}
