using System.Diagnostics;

namespace SpectralSquad.Desktop.Tests.Window;

/// <summary>The clicks go through the display's pointer, so no other window may open over this one meanwhile.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AloneOnTheDisplay
{
    public const string Name = "Alone on the display";
}

/// <summary>Clicks that arrive faster than a frame, in the real window.</summary>
[Collection(AloneOnTheDisplay.Name)]
public sealed class QuickClickWindowTests
{
    private const int Clicks = 8;

    [DisplayTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_click_is_one_tap_whether_it_lasts_less_than_a_frame_or_several(bool held)
    {
        var run = DesktopProcess.Run(new[] { "--sandbox", "--frames", "600" }, whileRunning: (p, log) => ClickTheLampButton(p, log, held));

        Assert.True(run.ExitCode == 0, run.All);
        var toggles = run.Error.Split('\n').Count(l => l.Contains("Sandbox: lamp switched", StringComparison.Ordinal));
        Assert.True(toggles == Clicks, $"{toggles} taps from {Clicks} {(held ? "held" : "quick")} clicks\n{run.Error}");
    }

    private static void ClickTheLampButton(Process process, Func<string> log, bool held)
    {
        using var x = new X11Clicks();
        ulong window = 0;
        for (int i = 0; i < 200 && window == 0 && !process.HasExited; i++)
        {
            Thread.Sleep(50);
            window = x.WindowOf(process.Id);
        }

        Assert.True(window != 0, "the program's window did not appear");
        // The window appears before the game is built; on a busy machine that can take seconds, and clicks sent
        // before the program reads its pointer would be lost. The scene's start line comes just before the first frame.
        for (int i = 0; i < 600 && !log().Contains("Starting scene", StringComparison.Ordinal) && !process.HasExited; i++)
            Thread.Sleep(50);
        Assert.True(log().Contains("Starting scene", StringComparison.Ordinal), "the program never started its scene\n" + log());
        // Let the first frames pass, then click the lamp button (270,760 in the 540x960 game image).
        Thread.Sleep(1000);
        var (width, height) = x.SizeOf(window);
        float scale = Math.Min(width / 540f, height / 960f);
        int px = (int)((width - 540 * scale) / 2 + 270 * scale);
        int py = (int)((height - 960 * scale) / 2 + 760 * scale);
        x.MoveTo(window, px, py);
        for (int i = 0; i < Clicks; i++)
        {
            // Well apart, as a person clicks, even when frames slow down on a busy machine.
            Thread.Sleep(300);
            if (held) x.SlowClick(TimeSpan.FromMilliseconds(80));
            else x.QuickClick();
        }
    }
}
