using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;
using SpectralSquad.Engine.Diagnostics;
using SpectralSquad.Engine.Store;
using SpectralSquad.Engine.Testing;
using SpectralSquad.Game.Content;
using SpectralSquad.Game.Progress;
using SpectralSquad.Game.Scenes;

namespace SpectralSquad.Desktop.Tests.Window;

/// <summary>
/// The program as a desktop program: it says why it cannot start on a display without OpenGL, its first window fits a
/// small screen, its log goes where the system keeps logs, and a crash leaves a report and the saved progress whole.
/// These run the published build a player downloads when CI names it, else this build's program.
/// </summary>
public sealed partial class DesktopSystemTests : IDisposable
{
    private readonly TestFolder _folder = new("desktop-system");

    public void Dispose() => _folder.Dispose();

    private static string? Published =>
        Environment.GetEnvironmentVariable(PublishedFactAttribute.Variable) is { Length: > 0 } p ? p : null;

    /// <summary>No GLX at all (a remote desktop, a VM without GL), and a driver below 3.3 (Mesa told to offer only 3.0).</summary>
    [XvfbTheory]
    [InlineData(false, null, "the X server has no GLX extension")]
    [InlineData(true, "3.0", "its OpenGL driver cannot make an OpenGL 3.3 core context")]
    public void Without_OpenGL_3_3_it_says_so_in_one_line_and_exits_1_before_any_window(bool glx, string? mesaVersion, string reason)
    {
        using var display = PrivateXvfb.Start(1024, 768, glx);

        var run = DesktopProcess.Run(new[] { "--sandbox", "--frames", "30" },
            new Dictionary<string, string?> { ["DISPLAY"] = display.Name, ["MESA_GL_VERSION_OVERRIDE"] = mesaVersion }, Published);

        Assert.True(run.ExitCode == 1, $"exit code {run.ExitCode}\n{run.All}");
        var lines = run.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal(new[] { $"Spectral Squad needs OpenGL 3.3; this display offers none: {reason}." }, lines);
        Assert.Equal("", run.Output.Trim());
        // The log, opened beside the start-up, still has the reason when the program stops inside the window's making.
        Assert.Contains($"Spectral Squad needs OpenGL 3.3; this display offers none: {reason}.", run.Log);
        Assert.DoesNotContain("Starting scene", run.Log);
    }

    /// <summary>DISPLAY names a server that is not there (it was closed, or the name is mistyped): GLFW cannot start, and
    /// the game says which display before raylib would crash.</summary>
    [XvfbFact]
    public void A_display_that_is_not_there_is_named_in_one_line_and_exits_1()
    {
        var missing = _folder.Path("no-such-server") + ":0";

        var run = DesktopProcess.Run(new[] { "--sandbox", "--frames", "30" },
            new Dictionary<string, string?> { ["DISPLAY"] = missing, ["SPECTRALSQUAD_STORE"] = _folder.Path("progress.db") }, Published);

        Assert.True(run.ExitCode == 1, $"exit code {run.ExitCode}\n{run.All}");
        var lines = run.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal(new[] { $"Spectral Squad needs OpenGL 3.3; this display offers none: the X display '{missing}' cannot be opened." }, lines);
        Assert.Contains($"Spectral Squad needs OpenGL 3.3; this display offers none: the X display '{missing}' cannot be opened.", run.Log);
        Assert.DoesNotContain("Starting scene", run.Log);
    }

    [XvfbFact]
    public void On_a_1024x768_screen_the_first_window_fits_with_room_for_the_panel_and_its_class_matches_the_menu_entry()
    {
        using var display = PrivateXvfb.Start(1024, 768, glx: true);
        (int W, int H) size = default, place = default, screen = default;
        string? windowClass = null;

        var run = DesktopProcess.Run(new[] { "--sandbox", "--frames", "600" },
            new Dictionary<string, string?> { ["DISPLAY"] = display.Name, ["SPECTRALSQUAD_STORE"] = _folder.Path("progress.db") }, Published,
            whileRunning: (process, log) =>
            {
                using var x = new X11Clicks(display.Name);
                screen = x.ScreenSize();
                var deadline = DateTime.UtcNow.AddSeconds(30);
                while (DateTime.UtcNow < deadline && !log().Contains("Starting scene", StringComparison.Ordinal)) Thread.Sleep(50);
                // Measured a few frames after the first one, once the window is shown at its own size.
                Thread.Sleep(500);
                var window = x.WindowOf(process.Id);
                Assert.True(window != 0, "no window of the program on the display\n" + log());
                size = x.SizeOf(window);
                place = x.PlaceOf(window);
                windowClass = x.ClassOf(window);
                process.Kill();
            });

        Assert.Equal((1024, 768), screen);
        // Portrait in the game's own shape, 80 pixels of the height left to the title bar and panel, all on the screen.
        Assert.True(size.H <= 768 - 80 && size.H >= 600, $"window {size.W}x{size.H} on a 1024x768 screen\n{run.All}");
        Assert.Equal(size.H * 540, size.W * 960);
        Assert.True(place.W >= 0 && place.H >= 0 && place.W + size.W <= 1024 && place.H + size.H <= 768, $"window at {place} sized {size}");
        var desktopFile = File.ReadAllLines(MenuEntry());
        Assert.Contains($"StartupWMClass={windowClass}", desktopFile);
    }

    [DisplayFact]
    public void A_run_writes_its_time_stamped_log_under_XDG_STATE_HOME_keeps_earlier_runs_and_leaves_the_terminal_quiet()
    {
        var state = _folder.Path("state");
        var environment = new Dictionary<string, string?> { ["SPECTRALSQUAD_LOG"] = null, ["XDG_STATE_HOME"] = state };
        var log = Path.Combine(state, "spectral-squad", "log.txt");

        var first = DesktopProcess.Run(new[] { "--sandbox", "--frames", "20", "--script", "click 270,760 at frame 5" }, environment, Published);
        var second = DesktopProcess.Run(new[] { "--sandbox", "--frames", "20" }, environment, Published);

        Assert.True(first.ExitCode == 0 && second.ExitCode == 0, first.All + second.All);
        var earlier = File.ReadAllLines(FileLog.EarlierRun(log, 1));
        var latest = File.ReadAllLines(log);
        Assert.Contains(earlier, l => l.EndsWith(" Sandbox: lamp switched on", StringComparison.Ordinal));
        Assert.DoesNotContain(latest, l => l.Contains("lamp switched", StringComparison.Ordinal));
        Assert.All(latest, l => Assert.Matches(StampedLine(), l));
        // The game's own words are the log's, not the terminal's.
        Assert.DoesNotContain("Sandbox:", first.StandardError);
        Assert.DoesNotContain("Starting scene", first.StandardError + first.Output);
    }

    [DisplayTheory]
    [InlineData("main")]
    [InlineData("thread")]
    public void A_crash_leaves_a_report_beside_the_log_exits_non_zero_and_the_saved_progress_whole(string where)
    {
        var store = _folder.Path($"{where}-progress.db");
        var log = Path.Combine(_folder.Path($"{where}-logs"), "log.txt");
        var newGame = Where(GameScenes.Menu, "ButtonNewGame");
        var script = string.Create(CultureInfo.InvariantCulture, $"click {newGame.X:F0},{newGame.Y:F0} at frame 5");

        var run = DesktopProcess.Run(new[] { "--scene", "0", "--seed", "1", "--frames", "200", "--script", script }, new Dictionary<string, string?>
        {
            ["SPECTRALSQUAD_STORE"] = store,
            ["SPECTRALSQUAD_LOG"] = log,
            ["SPECTRALSQUAD_TEST_CRASH"] = $"{where}:40",
        }, Published);

        Assert.True(run.ExitCode == 70, $"exit code {run.ExitCode}\n{run.All}");
        var report = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(log)!, "crash-*.txt"));
        var text = File.ReadAllText(report);
        Assert.Contains($"Version: {GameVersion.Text}", text);
        Assert.Matches(@"System:  \S", text);
        Assert.Contains("Scene:   1 (Office)", text);
        Assert.Contains("Starting scene 0 (Main menu)", text);
        Assert.Contains("InvalidOperationException: test crash after frame 40", text);
        Assert.Contains($"A crash report is in {report}", run.StandardError);
        Assert.DoesNotContain("Unhandled exception", run.StandardError);

        // The new game's writes, committed before the crash, are all there, in a file SQLite finds whole.
        using (var connection = new SqliteConnection($"Data Source={store};Pooling=False"))
        {
            connection.Open();
            using var check = connection.CreateCommand();
            check.CommandText = "PRAGMA integrity_check";
            Assert.Equal("ok", check.ExecuteScalar());
        }
        using (var progress = SqlitePreferenceStore.Open(store, new MemoryLog()))
        {
            Assert.Equal(1, progress.GetInt(ProgressKeys.firstGame, -1));
            Assert.Equal(ProgressKeys.DefaultMoney, progress.GetInt(ProgressKeys.my_Money, -1));
        }
        var again = DesktopProcess.Run(new[] { "--scene", "1", "--frames", "10" }, new Dictionary<string, string?> { ["SPECTRALSQUAD_STORE"] = store }, Published);
        Assert.True(again.ExitCode == 0, again.All);
        Assert.DoesNotContain("unreadable", again.All);
    }

    /// <summary>The menu entry shipped beside the published program, else the release's source of it.</summary>
    private static string MenuEntry()
    {
        if (Published is string program) return Path.Combine(Path.GetDirectoryName(program)!, "spectral-squad.desktop");
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "SpectralSquad.sln"))) folder = folder.Parent;
        Assert.NotNull(folder);
        return Path.Combine(folder.FullName, "tools", "release", "linux", "spectral-squad.desktop");
    }

    private static Vector2 Where(int scene, string name)
    {
        var h = new Harness(GameScenes.Create(GameContent.Load()), 1, new InMemoryPreferenceStore());
        h.Load(scene).Step();
        var p = h.GetAny(name).Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    [GeneratedRegex(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} ")]
    private static partial Regex StampedLine();
}
