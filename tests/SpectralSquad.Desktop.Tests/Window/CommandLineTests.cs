/*
 * Runs the real program as a child process through DesktopProcess.Run and judges it by its exit
 * code and the text it leaves. The codes expected here are 0 for success, 1 when the game cannot
 * start or the content check finds problems, and 2 for a wrong option or services value. An
 * environment entry of null is removed from the child, which is how a test takes the display away.
 * Tests that need faulty content plant it in a temporary copy and name that copy in
 * SPECTRALSQUAD_CONTENT, leaving the shipped content unchanged.
 */
using SpectralSquad.Engine.Testing;
using SpectralSquad.Game.Content;

namespace SpectralSquad.Desktop.Tests.Window;

/// <summary>What the program does before it ever opens a window.</summary>
public sealed class CommandLineTests
{
    // A Wayland session without XWayland is no display to raylib's X11 window either (it used to end in a crash).
    [Theory]
    [InlineData(null)]
    [InlineData("wayland-0")]
    public void Without_a_display_it_exits_with_a_clear_message_not_a_crash(string? wayland)
    {
        // Both variables are set explicitly so the machine's own session cannot leak in; a null
        // wayland removes that one too. Five frames keep the run short should a window open after
        // all.
        var run = DesktopProcess.Run(new[] { "--sandbox", "--frames", "5" },
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = wayland });

        Assert.Equal(1, run.ExitCode);
        Assert.Contains("no display", run.Error);
        Assert.DoesNotContain("Unhandled exception", run.All);
        // Three spaces and "at" begin a .NET stack trace line, so a trace printed without the
        // usual heading is caught as well.
        Assert.DoesNotContain("   at ", run.All);
    }

    /// <summary>
    /// The first string is the expected message and the rest become the program's arguments. The
    /// rows sit at the edges of the ranges: scene 15 is the first past the limit of 14, and
    /// autoplay is refused for scene 2, just below the first mission, 3.
    /// </summary>
    [Theory]
    [InlineData("Unknown option '--fly'", "--fly")]
    [InlineData("--scene needs", "--scene", "one")]
    [InlineData("--scene needs", "--scene", "-1")]
    [InlineData("--scene needs a scene number from 0 to 14", "--scene", "15")]
    [InlineData("--scene needs a scene number from 0 to 14", "--scene", "99")]
    [InlineData("--scene needs a scene number from 0 to 14", "--scene", "100")]
    [InlineData("--frames needs", "--frames", "0")]
    [InlineData("--seed needs", "--seed", "12x")]
    [InlineData("--store needs", "--store")]
    [InlineData("--screenshot needs --frames", "--screenshot", "out.png")]
    [InlineData("--script", "--script", "tap 1,2 at frame 3")]
    [InlineData("--autoplay plays a mission: start it with --scene 3 to 14", "--autoplay")]
    [InlineData("--autoplay plays a mission", "--autoplay", "--scene", "0")]
    [InlineData("--autoplay plays a mission", "--autoplay", "--scene", "2")]
    [InlineData("--autoplay plays a mission", "--autoplay", "--sandbox")]
    public void Bad_options_exit_with_code_2_and_say_what_is_wrong(string message, params string[] args)
    {
        // No display needed: options are checked first.
        var run = DesktopProcess.Run(args, new Dictionary<string, string?> { ["DISPLAY"] = null });

        // With the display removed, a run that got past the option check would end with 1, so 2
        // also proves the order of the checks.
        Assert.Equal(2, run.ExitCode);
        Assert.Contains(message, run.Error);
        Assert.Contains("--help", run.Error);
    }

    [Theory]
    [InlineData("bogus")]
    [InlineData("off")]
    public void A_services_variable_that_is_neither_online_nor_offline_is_refused_as_the_option_is(string value)
    {
        // DISPLAY is left as the machine has it, so the refusal must come with or without one.
        var run = DesktopProcess.Run(new[] { "--scene", "1", "--frames", "5" }, new Dictionary<string, string?> { ["SPECTRALSQUAD_SERVICES"] = value });

        Assert.Equal(2, run.ExitCode);
        Assert.Contains($"SPECTRALSQUAD_SERVICES is '{value}'; it takes online or offline", run.Error);
    }

    [Fact]
    public void The_shipped_content_passes_its_check()
    {
        var run = DesktopProcess.Run(new[] { "--check-content" }, new Dictionary<string, string?> { ["DISPLAY"] = null });

        // The whole output is the failure message, so a failing run shows which content file is at
        // fault.
        Assert.True(run.ExitCode == 0, run.All);
        Assert.Contains("content check: 0 problems", run.Output);
    }

    [Fact]
    public void The_content_check_reports_a_planted_fault_with_file_and_line_and_fails()
    {
        using var folder = new TestFolder("planted-sound");
        var root = folder.CopyFolder(ContentLocator.Find(AppContext.BaseDirectory), "content");
        var click = Path.Combine(root, "sounds", "click.sound");
        File.WriteAllText(click, "sparkle everywhere\n" + File.ReadAllText(click));

        var run = DesktopProcess.Run(new[] { "--check-content" }, new Dictionary<string, string?>
        {
            ["SPECTRALSQUAD_CONTENT"] = root,
            ["DISPLAY"] = null,
        });

        Assert.Equal(1, run.ExitCode);
        Assert.Contains("content/sounds/click.sound:1: unknown command 'sparkle'", run.Output);
        Assert.Contains("content check: 1 problems", run.Output);
    }

    // Checked before the window opens, so these run with or without a display.
    // With a display (the test's own, or a made-up one) the check still comes before any window.
    [Theory]
    [InlineData(false, "")]
    [InlineData(true, "--frames")]
    public void A_broken_office_table_at_start_is_a_message_naming_it_not_a_crash(bool withDisplay, string option)
    {
        // Gives an empty string for no display, the test's own DISPLAY if it is set and not empty,
        // and otherwise ":99". The empty string is turned into null below, which removes the
        // variable.
        var display = !withDisplay ? "" : Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } d ? d : ":99";
        using var folder = new TestFolder("broken-office");
        var root = folder.CopyFolder(ContentLocator.Find(AppContext.BaseDirectory), "content");
        // The line has no equals sign, so it breaks the 'key = value' form. It lands at the end of
        // the table, so the checks below accept any line number.
        File.AppendAllText(Path.Combine(root, "office", "levels.txt"), "nextLevelValue 1 2 3\n");
        // An empty option means a start with no arguments at all; otherwise it is passed with the
        // value 5.
        var args = option.Length == 0 ? Array.Empty<string>() : new[] { option, "5" };

        var run = DesktopProcess.Run(args, new Dictionary<string, string?>
        {
            ["SPECTRALSQUAD_CONTENT"] = root,
            ["DISPLAY"] = display.Length == 0 ? null : display,
        });

        // A missing display also exits with 1, so the messages below are what show that the table
        // stopped the start.
        Assert.Equal(1, run.ExitCode);
        Assert.Contains("the game cannot start", run.Error);
        Assert.Matches(@"content/office/levels\.txt:\d+: expected 'key = value'", run.Error);
        // The reason is in the log file too, opened beside the start-up and settled on the way out.
        Assert.Matches(@"content/office/levels\.txt:\d+: expected 'key = value'", run.Log);
        Assert.DoesNotContain("Unhandled exception", run.All);
        Assert.DoesNotContain("   at ", run.All);
    }

    [Fact]
    public void Help_lists_every_option_and_exits_0()
    {
        var run = DesktopProcess.Run(new[] { "--help" }, new Dictionary<string, string?> { ["DISPLAY"] = null });

        Assert.Equal(0, run.ExitCode);
        // Only the names in this list are looked for, so a new option is covered once it is added
        // here.
        foreach (var option in new[] { "--store", "--scene", "--seed", "--screenshot", "--frames", "--sandbox", "--check-content", "--help" })
            Assert.Contains(option, run.Output);
    }
}
