using System.Diagnostics;
using System.Runtime.Versioning;
using System.Text;
using SpectralSquad.Desktop.Platform;
using SpectralSquad.Engine.Testing;

namespace SpectralSquad.Desktop.Tests.Window;

/// <summary>
/// The Linux release's "SpectralSquad" is a launcher that puts the memory settings in the environment before the
/// program starts, so the program finds them there and does not start itself again. Here it starts a stand-in
/// program beside it that writes down the environment and arguments it got: the launcher must add exactly what the
/// program's own new start would, keep what the player set, and pass arguments, exit code and streams through.
/// </summary>
[SupportedOSPlatform("linux")]
public sealed class LinuxLauncherTests : IDisposable
{
    private readonly TestFolder _folder = new("launcher");

    public void Dispose() => _folder.Dispose();

    public static TheoryData<string, string[]> Environments => new()
    {
        { "nothing set", Array.Empty<string>() },
        { "the player's arena count", new[] { "MALLOC_ARENA_MAX=4" } },
        { "an empty value is the player's too", new[] { "MALLOC_ARENA_MAX=" } },
        { "the player's gen0 budget", new[] { "DOTNET_GCgen0size=0x1000000" } },
        { "the runtime's old prefix", new[] { "COMPlus_GCgen0size=0x2000000" } },
        { "glibc's tunable", new[] { "GLIBC_TUNABLES=glibc.malloc.tcache_count=0:glibc.malloc.arena_max=8" } },
        { "another tunable only", new[] { "GLIBC_TUNABLES=glibc.malloc.tcache_count=0" } },
        { "both the player's", new[] { "MALLOC_ARENA_MAX=2", "DOTNET_GCgen0size=0x800000" } },
        { "switched off, any case", new[] { "SPECTRALSQUAD_RELAUNCH=Off" } },
        { "switched on by another word", new[] { "SPECTRALSQUAD_RELAUNCH=no" } },
    };

    [LinuxTheory]
    [MemberData(nameof(Environments))]
    public void The_launcher_adds_what_the_programs_own_new_start_would_and_the_program_then_starts_no_second_time(string what, string[] player)
    {
        var playerValues = player.Select(e => e.Split('=', 2)).ToDictionary(p => p[0], p => p[1]);
        var expected = LinuxRelaunch.Plan(name => playerValues.GetValueOrDefault(name)).Add;

        var (exitCode, environment, _, _) = Launch(playerValues, Array.Empty<string>());

        Assert.Equal(0, exitCode);
        foreach (var (name, value) in expected)
            Assert.True(environment.GetValueOrDefault(name) == value, $"{what}: {name}={environment.GetValueOrDefault(name)}, not {value}");
        // glibc rewrites GLIBC_TUNABLES in the started program's own environment block, so only the others are compared.
        foreach (var (name, value) in playerValues.Where(p => p.Key != "GLIBC_TUNABLES"))
            Assert.True(environment.GetValueOrDefault(name) == value, $"{what}: the player's {name} became {environment.GetValueOrDefault(name)}");
        var added = LinuxRelaunch.Settings.Where(s => environment.ContainsKey(s.Name) && !playerValues.ContainsKey(s.Name)).Select(s => s.Name);
        Assert.True(added.SequenceEqual(expected.Select(e => e.Name)), $"{what}: added {string.Join(",", added)}");
        Assert.True(environment.GetValueOrDefault(LinuxRelaunch.MarkerVariable) == (expected.Count == 0 ? null : string.Join(",", expected.Select(e => e.Name))),
            $"{what}: mark {environment.GetValueOrDefault(LinuxRelaunch.MarkerVariable)}");
        // What the program sees leaves its own new start nothing to add.
        Assert.Empty(LinuxRelaunch.Plan(name => environment.GetValueOrDefault(name)).Add);
    }

    [LinuxFact]
    public void Arguments_exit_code_and_streams_pass_through_the_launcher_unchanged()
    {
        var args = new[] { "--store", "a folder with  spaces/it's \"$HOME\" *\tgrüße ☠.db", "", "-", "--", "$(echo no)" };

        var (exitCode, _, arguments, output) = Launch(new Dictionary<string, string>(), args, exitWith: 3);

        Assert.Equal(3, exitCode);
        Assert.Equal(args, arguments);
        Assert.Equal("stand-in program's own output", output.Trim());
    }

    /// <summary>Runs a copy of the launcher started through a link in another folder (as a player's link to it would
    /// be), beside a stand-in program that writes its environment and arguments to files and exits with <paramref name="exitWith"/>.</summary>
    private (int ExitCode, Dictionary<string, string> Environment, string[] Arguments, string Output) Launch(
        IReadOnlyDictionary<string, string> player, string[] args, int exitWith = 0)
    {
        var game = Directory.CreateDirectory(_folder.Path("game folder")).FullName;
        var launcher = Path.Combine(game, "SpectralSquad");
        File.Copy(LauncherSource(), launcher);
        var seen = _folder.Path("seen");
        var standIn = Path.Combine(game, "SpectralSquad.Desktop");
        File.WriteAllText(standIn, $"#!/bin/sh\nprintf '%s\\0' \"$@\" > '{seen}.args'\ncat /proc/$$/environ > '{seen}.env'\necho \"stand-in program's own output\"\nexit {exitWith}\n");
        File.SetUnixFileMode(standIn, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        File.SetUnixFileMode(launcher, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var link = _folder.Path("link to it");
        File.CreateSymbolicLink(link, launcher);

        var start = new ProcessStartInfo(link) { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        foreach (var name in new[] { "MALLOC_ARENA_MAX", "DOTNET_GCgen0size", "COMPlus_GCgen0size", "GLIBC_TUNABLES", LinuxRelaunch.SwitchVariable, LinuxRelaunch.MarkerVariable })
            start.Environment.Remove(name);
        foreach (var (name, value) in player) start.Environment[name] = value;
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(30_000), "the launcher did not end");

        var environment = new Dictionary<string, string>();
        foreach (var entry in Encoding.UTF8.GetString(File.ReadAllBytes(seen + ".env")).Split('\0', StringSplitOptions.RemoveEmptyEntries))
            if (entry.Split('=', 2) is [var name, var value]) environment[name] = value;
        var arguments = Encoding.UTF8.GetString(File.ReadAllBytes(seen + ".args")).Split('\0')[..^1];
        return (p.ExitCode, environment, arguments, output);
    }

    private static string LauncherSource()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "SpectralSquad.sln"))) folder = folder.Parent;
        Assert.NotNull(folder);
        return Path.Combine(folder.FullName, "tools", "release", "linux", "SpectralSquad");
    }
}

/// <summary>A test of a Linux-only part (a shell launcher, /proc): skipped, with the reason, elsewhere.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "The launcher is Linux's.";
    }
}

/// <summary>A table of Linux-only cases: skipped, with the reason, elsewhere.</summary>
public sealed class LinuxTheoryAttribute : TheoryAttribute
{
    public LinuxTheoryAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "The launcher is Linux's.";
    }
}
