/*
 * Checks how DesktopOptions.Parse turns command-line arguments, and one environment variable, into
 * the settings of a run. Parse returns either an options object or null with an error, so each
 * test looks at one or the other. Besides values read directly, the tests pin settings that follow
 * from others, such as a fixed step, a run without vsync or a replay without a window. They also
 * pin which options may not be combined.
 */
namespace SpectralSquad.Desktop.Tests.Options;

public sealed class DesktopOptionsTests
{
    /// <summary>
    /// The seed is ulong.MaxValue, the largest that fits, so reading it through a signed or
    /// narrower type would fail here.
    /// </summary>
    [Fact]
    public void Every_option_is_read_with_its_value()
    {
        var o = DesktopOptions.Parse(new[]
        {
            "--store", "/tmp/p.db", "--scene", "3", "--seed", "18446744073709551615",
            "--screenshot", "shot.png", "--frames", "12", "--sandbox",
        }, out var error);

        Assert.True(o is not null, error);
        Assert.Equal("/tmp/p.db", o.StorePath);
        Assert.Equal(3, o.Scene);
        Assert.Equal(ulong.MaxValue, o.Seed);
        Assert.Equal("shot.png", o.ScreenshotPath);
        Assert.Equal(12, o.Frames);
        Assert.True(o.Sandbox);
        // No argument above asks for FixedStep by name; it follows from the others given.
        Assert.True(o.FixedStep, "a screenshot run must step fixed frames to be reproducible");
    }

    [Fact]
    public void With_no_options_the_game_starts_at_the_menu_with_a_clock_seed()
    {
        var o = DesktopOptions.Parse(Array.Empty<string>(), out var error);

        Assert.True(o is not null, error);
        Assert.Equal(0, o.Scene);
        // Null means that no seed was chosen, which differs from a chosen seed of 0. Frames
        // likewise stays null when no limit is given.
        Assert.Null(o.Seed);
        Assert.Null(o.Frames);
        Assert.False(o.FixedStep, "normal play follows real frame time");
    }

    /// <summary>
    /// 14 is the last number accepted and 15 the first refused; a null scene in a row means that
    /// Parse must refuse the value.
    /// </summary>
    [Theory]
    [InlineData("0", 0)]
    [InlineData("14", 14)]
    [InlineData("15", null)]
    [InlineData("99", null)]
    [InlineData("100", null)]
    public void Scene_numbers_run_from_the_menu_to_the_last_mission(string value, int? scene)
    {
        var o = DesktopOptions.Parse(new[] { "--scene", value }, out var error);

        // A refusal makes o null, so o?.Scene is null too and one comparison serves both kinds of
        // row.
        Assert.Equal(scene, o?.Scene);
        if (scene is null) Assert.Contains("from 0 to 14", error);
    }

    /// <summary>
    /// Were --sandbox taken as the path, the run would use a store of that name and silently lose
    /// the switch. Attached with '=', a value may start with dashes.
    /// </summary>
    [Fact]
    public void A_value_that_looks_like_the_next_option_is_not_taken_as_a_path()
    {
        var o = DesktopOptions.Parse(new[] { "--store", "--sandbox" }, out var error);

        Assert.Null(o);
        Assert.Contains("--store needs", error);
    }

    [Fact]
    public void A_bench_switch_reports_figures_and_waits_the_given_time()
    {
        var o = DesktopOptions.Parse(new[] { "--scene", "2", "--bench-switch", "14", "--bench-after", "4000" }, out var error);

        Assert.True(o is not null, error);
        Assert.Equal(14, o.BenchSwitchScene);
        Assert.Equal(4000, o.BenchSwitchAfterMs);
        // Neither setting is among the arguments; --bench-switch turns both on.
        Assert.True(o.BenchReport && o.NoVsync, "a switch is measured without vsync, with the report");
    }

    [Fact]
    public void The_start_up_timeline_comes_with_the_report_and_without_vsync()
    {
        var o = DesktopOptions.Parse(new[] { "--scene", "0", "--bench-startup" }, out var error);

        Assert.True(o is not null, error);
        Assert.True(o.BenchStartup && o.BenchReport && o.NoVsync, "the start-up is measured as the other figures are");
    }

    /// <summary>
    /// Zero is refused for the number of switches, though 0 is a valid scene for --scene. "-1"
    /// fails as a scene number here, with the same message as a word.
    /// </summary>
    [Theory]
    [InlineData("--bench-switch", "x", "--bench-switch needs a scene number")]
    [InlineData("--bench-switch", "-1", "--bench-switch needs a scene number")]
    [InlineData("--bench-after", "soon", "--bench-after needs a number of milliseconds")]
    [InlineData("--bench-switches", "0", "--bench-switches needs a number of switches")]
    [InlineData("--bench-switches", "many", "--bench-switches needs a number of switches")]
    public void A_bad_bench_switch_is_refused(string option, string value, string message)
    {
        var o = DesktopOptions.Parse(new[] { option, value }, out var error);

        Assert.Null(o);
        // The message must open with the option's name; "--bench-switch needs" and
        // "--bench-switches needs" differ early enough for this to tell the two options apart.
        Assert.StartsWith(message, error, StringComparison.Ordinal);
    }

    // The options, whether they parse, whether the replay runs without a window, and a word of the refusal.
    [Theory]
    [InlineData("--replay g.replay", true, false, null)]
    [InlineData("--replay g.replay --headless", true, true, null)]
    [InlineData("--replay g.replay --frames 30", true, true, null)]
    [InlineData("--replay g.replay --frames 30 --screenshot s.png", true, false, null)]
    [InlineData("--record g.replay --scene 3 --seed 2", true, false, null)]
    [InlineData("--replay g.replay --record h.replay", false, false, "takes no --record")]
    [InlineData("--replay g.replay --seed 3", false, false, "takes no")]
    [InlineData("--headless", false, false, "--headless is for --replay")]
    [InlineData("--record", false, false, "--record needs a file name")]
    [InlineData("--replay", false, false, "--replay needs a replay file")]
    [InlineData("--autoplay --scene 3 --record g.replay", true, false, null)]
    [InlineData("--autoplay --scene 14 --replay g.replay", false, false, "--autoplay plays a mission")]
    [InlineData("--autoplay --scene 5 --script click_1,2_at_frame_3", false, false, "without --sandbox, --replay or --script")]
    public void Replay_options_combine_sensibly(string args, bool parses, bool headless, string? message)
    {
        // Underscores become spaces only after the split, so click_1,2_at_frame_3 arrives as the
        // single argument "click 1,2 at frame 3". The lookup answers null for every variable,
        // which keeps the machine's own environment out of the result.
        var o = DesktopOptions.Parse(args.Split(' ').Select(a => a.Replace('_', ' ')).ToArray(), _ => null, out var error);

        Assert.Equal(parses, o is not null);
        // In the rows, --frames makes a replay run without a window even without --headless,
        // unless a screenshot is also asked for. For refused rows the headless column is not
        // looked at.
        if (o is not null) Assert.Equal(headless, o.HeadlessReplay);
        if (message is not null) Assert.Contains(message, error);
    }

    // SPECTRALSQUAD_SERVICES, the options beside it, and whether the game starts: the option wins, and the commands that
    // play nothing do not read it.
    [Theory]
    [InlineData("offline", "--scene 1", true)]
    [InlineData("ONLINE", "--scene 1", true)]
    [InlineData("", "--scene 1", true)]
    [InlineData("bogus", "--scene 1", false)]
    [InlineData(" offline", "--scene 1", false)]
    [InlineData("bogus", "--services offline", true)]
    [InlineData("bogus", "--version", true)]
    [InlineData("bogus", "--check-content", true)]
    public void The_services_variable_takes_what_the_option_takes(string value, string args, bool parses)
    {
        // Only the one variable gets the row's value; any other name reads as unset.
        var o = DesktopOptions.Parse(args.Split(' '), name => name == "SPECTRALSQUAD_SERVICES" ? value : null, out var error);

        Assert.Equal(parses, o is not null);
        // The value is quoted untouched, so the leading space in " offline" shows the player why
        // it was refused. Letter case does not matter, as the ONLINE row shows.
        if (!parses) Assert.Equal($"SPECTRALSQUAD_SERVICES is '{value}'; it takes online or offline, as --services does.", error);
    }
}
