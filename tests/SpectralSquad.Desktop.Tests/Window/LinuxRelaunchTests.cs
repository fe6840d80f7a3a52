using System.Text;
using SpectralSquad.Desktop.Platform;
using SpectralSquad.Engine.Testing;

namespace SpectralSquad.Desktop.Tests.Window;

/// <summary>
/// On Linux the game starts itself again at once with its memory settings in the environment. Seen from outside, in
/// the running game's /proc entry: the settings are in force in the same process, a player's own value is kept, the
/// arguments are the player's byte for byte, and the exit code and standard streams are still the player's.
/// </summary>
public sealed class LinuxRelaunchTests : IDisposable
{
    private const string Arena = "MALLOC_ARENA_MAX", Gen0 = "DOTNET_GCgen0size";
    private readonly TestFolder _folder = new("relaunch");

    public void Dispose() => _folder.Dispose();

    public static TheoryData<string, string?, string?, string?, string?, string?> Environments => new()
    {
        // case, the player's MALLOC_ARENA_MAX, DOTNET_GCgen0size, SPECTRALSQUAD_RELAUNCH; what the game then runs with
        { "nothing set", null, null, null, "1", "0x400000" },
        { "the player's arena count", "4", null, null, "4", "0x400000" },
        { "the player's gen0 budget", null, "0x1000000", null, "1", "0x1000000" },
        { "both the player's", "2", "0x800000", null, "2", "0x800000" },
        { "switched off", null, null, "off", null, null },
    };

    [DisplayTheory]
    [MemberData(nameof(Environments))]
    public void The_running_game_has_the_memory_settings_the_player_did_not_set_in_the_same_process(
        string what, string? playerArena, string? playerGen0, string? switchValue, string? expectedArena, string? expectedGen0)
    {
        var (run, environ, _) = RunAndLook(new[] { "--scene", "0", "--frames", "240" }, new Dictionary<string, string?>
        {
            [Arena] = playerArena,
            [Gen0] = playerGen0,
            ["COMPlus_GCgen0size"] = null,
            ["GLIBC_TUNABLES"] = null,
            [LinuxRelaunch.SwitchVariable] = switchValue,
            [LinuxRelaunch.MarkerVariable] = null,
        });

        Assert.True(run.ExitCode == 0, $"{what}: exit code {run.ExitCode}\n{run.All}");
        Assert.True(environ.GetValueOrDefault(Arena) == expectedArena, $"{what}: {Arena}={environ.GetValueOrDefault(Arena)}");
        Assert.True(environ.GetValueOrDefault(Gen0) == expectedGen0, $"{what}: {Gen0}={environ.GetValueOrDefault(Gen0)}");
        bool startedAgain = switchValue is null && (playerArena is null || playerGen0 is null);
        Assert.True(environ.ContainsKey(LinuxRelaunch.MarkerVariable) == startedAgain, $"{what}: started again: {!startedAgain}\n{run.Log}");
        Assert.True(run.Log.Contains("Started with the memory settings", StringComparison.Ordinal) == startedAgain, $"{what}\n{run.Log}");
        if (switchValue == "off") Assert.Contains("SPECTRALSQUAD_RELAUNCH=off: started without", run.Log);
    }

    [DisplayFact]
    public void The_arguments_survive_the_new_start_byte_for_byte()
    {
        // A store path a shell would mangle: spaces, quotes, a dollar, a star, a tab, letters beyond ASCII.
        var folder = Directory.CreateDirectory(_folder.Path("a folder with  spaces")).FullName;
        var store = Path.Combine(folder, "it's \"$HOME\" *\tgrüße ☠.db");
        var args = new[] { "--store", store, "--scene", "0", "--frames", "240" };

        var (run, environ, commandLine) = RunAndLook(args, new Dictionary<string, string?> { [Arena] = null, [Gen0] = null, [LinuxRelaunch.SwitchVariable] = null });

        Assert.True(run.ExitCode == 0, run.All);
        Assert.True(environ.ContainsKey(LinuxRelaunch.MarkerVariable), "the game did not start again\n" + run.Log);
        Assert.Equal(new[] { DesktopProcess.ProgramPath }.Concat(args), commandLine.Skip(1));
        // The game itself took the path as given: its progress is in that very file.
        Assert.True(File.Exists(store), $"no store at {store}: {string.Join(", ", Directory.GetFiles(folder))}");
    }

    [Fact]
    public void Exit_codes_and_standard_streams_are_still_the_players_after_the_new_start()
    {
        var clean = new Dictionary<string, string?> { [Arena] = null, [Gen0] = null, [LinuxRelaunch.SwitchVariable] = null };

        var version = DesktopProcess.Run(new[] { "--version" }, clean);
        var refused = DesktopProcess.Run(new[] { "--scene", "99" }, clean);

        Assert.Equal((0, $"Spectral Squad {GameVersion.Text}"), (version.ExitCode, version.Output.Trim()));
        Assert.Equal(2, refused.ExitCode);
        Assert.Contains("--scene", refused.StandardError);
    }

    /// <summary>The release's SpectralSquad (on Linux its launcher) as a player starts it: the settings are in force in the
    /// process it plays in, with the player's arguments.</summary>
    [PublishedFact]
    public void The_published_program_runs_with_its_memory_settings()
    {
        var (run, environ, commandLine) = RunAndLook(new[] { "--scene", "0", "--frames", "240" },
            new Dictionary<string, string?> { [Arena] = null, [Gen0] = null, [LinuxRelaunch.SwitchVariable] = null },
            PublishedFactAttribute.Executable);

        Assert.True(run.ExitCode == 0, run.All);
        Assert.Equal(("1", "0x400000"), (environ.GetValueOrDefault(Arena), environ.GetValueOrDefault(Gen0)));
        Assert.Equal(new[] { "--scene", "0", "--frames", "240" }, commandLine.Skip(1));
    }

    [Fact]
    public void A_new_start_that_cannot_be_made_comes_back_with_the_reason_instead_of_ending_the_program()
    {
        var reason = LinuxRelaunch.Restart(new[] { (Arena, "1") }, program: _folder.Path("no such program"));

        Assert.False(string.IsNullOrWhiteSpace(reason));
    }

    public static TheoryData<string, string[], int> Plans => new()
    {
        // case, the environment as NAME=VALUE, settings to add
        { "nothing set", Array.Empty<string>(), 2 },
        { "an empty value is the player's too", new[] { "MALLOC_ARENA_MAX=" }, 1 },
        { "the runtime's old prefix", new[] { "COMPlus_GCgen0size=0x2000000" }, 1 },
        { "glibc's tunable", new[] { "GLIBC_TUNABLES=glibc.malloc.tcache_count=0:glibc.malloc.arena_max=8" }, 1 },
        { "another tunable only", new[] { "GLIBC_TUNABLES=glibc.malloc.tcache_count=0" }, 2 },
        { "all set", new[] { "MALLOC_ARENA_MAX=2", "DOTNET_GCgen0size=0x800000" }, 0 },
        { "switched off, any case", new[] { "SPECTRALSQUAD_RELAUNCH=OFF" }, 0 },
        { "already started again", new[] { "SPECTRALSQUAD_RELAUNCHED=MALLOC_ARENA_MAX" }, 0 },
    };

    [Theory]
    [MemberData(nameof(Plans))]
    public void Only_the_settings_the_player_has_not_made_are_added(string what, string[] environment, int added)
    {
        var values = environment.Select(e => e.Split('=', 2)).ToDictionary(p => p[0], p => (string?)p[1]);

        var plan = LinuxRelaunch.Plan(values.GetValueOrDefault);

        Assert.True(plan.Add.Count == added, $"{what}: {string.Join(", ", plan.Add)}");
        Assert.All(plan.Add, a => Assert.False(values.ContainsKey(a.Name), $"{what}: the player's {a.Name} overridden"));
    }

    [Fact]
    public void A_program_the_game_starts_gets_the_players_environment_back()
    {
        var environment = new Dictionary<string, string?>
        {
            ["MALLOC_ARENA_MAX"] = "1",
            ["DOTNET_GCgen0size"] = "0x2000000",
            [LinuxRelaunch.MarkerVariable] = "MALLOC_ARENA_MAX",
            ["PATH"] = "/usr/bin",
        };

        LinuxRelaunch.LeaveOut(environment);

        // The game's own addition goes; the player's gen0 budget and everything else stay.
        Assert.Equal(new[] { "DOTNET_GCgen0size", "PATH" }, environment.Keys.Order(StringComparer.Ordinal));
    }

    /// <summary>Runs the program and reads its environment and arguments from /proc while it plays, once its log shows the scene started.</summary>
    private static (DesktopProcess.Result Run, Dictionary<string, string> Environ, List<string> CommandLine) RunAndLook(
        string[] args, IReadOnlyDictionary<string, string?> environment, string? executable = null)
    {
        var environ = new Dictionary<string, string>();
        var commandLine = new List<string>();
        var run = DesktopProcess.Run(args, environment, executable, whileRunning: (process, log) =>
        {
            var deadline = DateTime.UtcNow.AddSeconds(60);
            while (DateTime.UtcNow < deadline && !process.HasExited && !log().Contains("Starting scene", StringComparison.Ordinal)) Thread.Sleep(20);
            Assert.False(process.HasExited, "the program ended before it could be looked at\n" + log());
            foreach (var entry in Read($"/proc/{process.Id}/environ"))
                if (entry.Split('=', 2) is [var name, var value]) environ[name] = value;
            commandLine.AddRange(Read($"/proc/{process.Id}/cmdline"));
        });
        return (run, environ, commandLine);
    }

    private static string[] Read(string procFile) => Encoding.UTF8.GetString(File.ReadAllBytes(procFile)).TrimEnd('\0').Split('\0');
}
