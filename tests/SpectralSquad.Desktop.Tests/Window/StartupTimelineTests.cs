using System.Globalization;
using System.Text.RegularExpressions;

namespace SpectralSquad.Desktop.Tests.Window;

/// <summary>--bench-startup in the real program, as the benchmark reads it: each start-up step with its time since the
/// process started, in the order the steps happen, the first frame last.</summary>
public sealed partial class StartupTimelineTests
{
    // Steps that follow one another on the main thread (the work beside it, such as the store, may come in any order).
    private static readonly string[] MainThreadSteps =
    {
        "main", "options", "log", "content-read", "content-checked", "window-asked", "raylib-gl", "window",
        "window-fitted", "sound-device", "font", "world-taken", "renderer", "first-frame-stepped", "first-frame-rendered",
        "first-frame-shown",
    };

    // Made beside the window, in this order, before the main thread takes them.
    private static readonly string[] WorldSteps = { "store", "services", "world", "first-scene-built", "world-taken" };

    [DisplayFact]
    public void The_start_up_steps_come_in_the_order_they_happen_each_timed_from_the_process_start()
    {
        var run = DesktopProcess.Run(new[] { "--scene", "0", "--seed", "1", "--frames", "3", "--bench-startup" });

        Assert.True(run.ExitCode == 0, run.All);
        var steps = Step().Matches(run.Output).Select(m => (Name: m.Groups["step"].Value, Ms: Number(m, "ms"))).ToList();
        var names = steps.Select(s => s.Name).ToList();
        Assert.Equal(names.Distinct().Count(), names.Count);
        // Printed in the order reached, so the times never go back.
        for (int i = 1; i < steps.Count; i++)
            Assert.True(steps[i].Ms >= steps[i - 1].Ms, $"{steps[i].Name} at {steps[i].Ms} ms after {steps[i - 1].Name} at {steps[i - 1].Ms} ms\n{run.Output}");
        int previous = -1;
        foreach (var step in MainThreadSteps)
        {
            int at = names.IndexOf(step);
            Assert.True(at > previous, $"step {step} missing or out of order in: {string.Join(", ", names)}");
            previous = at;
        }
        previous = -1;
        foreach (var step in WorldSteps)
        {
            int at = names.IndexOf(step);
            Assert.True(at > previous, $"step {step} missing or out of order in: {string.Join(", ", names)}");
            previous = at;
        }
        // The runtime takes a while to reach our code, and the first frame's figure is the last step's time or a little more.
        var first = Number(Figure().Match(run.Output), "ms");
        Assert.True(steps[0].Ms > 0 && steps[0].Ms < first, $"main at {steps[0].Ms} ms, first frame at {first} ms");
        Assert.InRange(first - steps.First(s => s.Name == "first-frame-shown").Ms, 0, 1000);
        Assert.Matches(@"(?m)^bench: first-frame-jit-methods \d+\r?$", run.Output);
    }

    [DisplayFact]
    public void Without_the_option_the_report_has_no_start_up_steps()
    {
        var run = DesktopProcess.Run(new[] { "--scene", "0", "--seed", "1", "--frames", "3", "--bench-report" });

        Assert.True(run.ExitCode == 0, run.All);
        Assert.Matches(Figure(), run.Output);
        Assert.DoesNotContain("bench: startup-", run.Output);
        // raylib's everyday messages stay out of the log, as before the timeline.
        Assert.DoesNotContain("raylib Info", run.Log);
    }

    /// <summary>The first seconds' frames are the second frame on (the first is the start-up's figure), each timed
    /// start to start, so a 30-frame run counts frames 2 to 29.</summary>
    [DisplayFact]
    public void The_first_seconds_figures_count_the_frames_after_the_first()
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var run = DesktopProcess.Run(new[] { "--scene", "0", "--seed", "1", "--frames", "30", "--bench-report" });
        var took = clock.Elapsed;

        Assert.True(run.ExitCode == 0, run.All);
        double Get(string name) =>
            double.Parse(Regex.Match(run.Output, $@"(?m)^bench: {name} (\S+)\r?$").Groups[1].Value, CultureInfo.InvariantCulture);
        // A whole run shorter than the five seconds has every frame in them; on a machine too busy for that, fewer.
        if (took < TimeSpan.FromSeconds(BenchFrames.FirstSeconds)) Assert.Equal(28, Get("first-seconds-frames"));
        else Assert.InRange(Get("first-seconds-frames"), 1, 28);
        Assert.InRange(Get("first-seconds-frames-over-33ms"), 0, 28);
        Assert.True(Get("first-seconds-frame-ms-max") > 0, run.Output);
    }

    /// <summary>The darkness and glow are made for the first frame only where it has lights (mission 1 starts dark);
    /// the menu's first frame goes without them, and they are made after it.</summary>
    [DisplayTheory]
    [InlineData(0, false)]
    [InlineData(3, true)]
    public void The_lights_are_made_before_the_first_frame_only_when_it_has_lights(int scene, bool beforeFirstFrame)
    {
        var run = DesktopProcess.Run(new[] { "--scene", scene.ToString(CultureInfo.InvariantCulture), "--seed", "1", "--frames", "3", "--bench-startup" });

        Assert.True(run.ExitCode == 0, run.All);
        var names = Step().Matches(run.Output).Select(m => m.Groups["step"].Value).ToList();
        Assert.Contains("first-frame-rendered", names);
        if (beforeFirstFrame) Assert.InRange(names.IndexOf("lights-made"), names.IndexOf("first-scene-built") + 1, names.IndexOf("first-frame-rendered") - 1);
        else Assert.DoesNotContain("lights-made", names);
    }

    private static double Number(Match m, string group) => double.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);

    [GeneratedRegex(@"^bench: startup-(?<step>[a-z-]+?)-ms (?<ms>-?[0-9]+)\r?$", RegexOptions.Multiline)]
    private static partial Regex Step();

    [GeneratedRegex(@"^bench: first-frame-ms (?<ms>[0-9]+)\r?$", RegexOptions.Multiline)]
    private static partial Regex Figure();
}
